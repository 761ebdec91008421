using Engine;
using Engine.Raylib;
using Game.Datax;
using Game.Players;
using Game.UI;

namespace TerritoryTowers.Tests;

/// <summary>
/// The game's screens drawn in a real window as a player sees them: the start screen of a level that waits for
/// play, the match display and the win screen. Checked on the pixels of the game's own screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests : IDisposable
{
    readonly WindowedGame _window;
    readonly RaylibPlatform _platform;
    readonly GameSession _game;

    public ScreensWindowTests(WindowFixture window)
    {
        _window = new WindowedGame(window);
        _platform = _window.Platform;
        _game = _window.Game;
    }

    public void Dispose() => _window.Dispose();

    PngImage Shoot(string name) => _window.Shoot($"flow-{name}");

    static (int X, int Y, int Width, int Height) Area(Widget widget) => WindowedGame.Area(widget);

    /// <summary>The share of the pixels of <paramref name="area"/>, shrunk by <paramref name="inset"/> on each side, that pass <paramref name="test"/>.</summary>
    static double Share(PngImage image, (int X, int Y, int Width, int Height) area, Func<(int R, int G, int B), bool> test, int inset = 0)
    {
        int hits = 0, all = 0;
        for (int y = area.Y + inset; y < area.Y + area.Height - inset; y++)
        for (int x = area.X + inset; x < area.X + area.Width - inset; x++)
        {
            var (r, g, b, _) = image[x, y];
            all++;
            if (test((r, g, b))) hits++;
        }
        Assert.True(all > 0, $"the area {area} holds no pixels");
        return (double)hits / all;
    }

    /// <summary>The columns of <paramref name="area"/> that hold a pixel passing <paramref name="ink"/>: first and last, or (-1, -1).</summary>
    static (int Left, int Right) InkColumns(PngImage image, (int X, int Y, int Width, int Height) area, Func<(int R, int G, int B), bool> ink)
    {
        int left = -1, right = -1;
        for (int x = area.X; x < area.X + area.Width; x++)
        for (int y = area.Y; y < area.Y + area.Height; y++)
        {
            var (r, g, b, _) = image[x, y];
            if (!ink((r, g, b))) continue;
            if (left < 0) left = x;
            right = x;
            break;
        }
        return (left, right);
    }

    static bool Green((int R, int G, int B) p) => p.G > p.R + 50 && p.G > p.B + 30;

    static bool Light((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 200;

    static bool Dark((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 110;

    static Func<(int R, int G, int B), bool> Near(Color colour) => p =>
        Math.Abs(p.R - colour.R * 255) + Math.Abs(p.G - colour.G * 255) + Math.Abs(p.B - colour.B * 255) < 60;

    /// <summary>A line of text across <paramref name="area"/>: some ink, not filling it, roughly centred.</summary>
    static void AssertCentredText(PngImage image, (int X, int Y, int Width, int Height) area, Func<(int R, int G, int B), bool> ink, string what)
    {
        var (left, right) = InkColumns(image, area, ink);
        Assert.True(left >= 0, $"no ink of {what} in {area}");
        int width = right - left + 1;
        Assert.True(width > area.Width / 10 && width < area.Width * 9 / 10, $"{what} is {width} px wide in an area of {area.Width}");
        float centre = (left + right) / 2f - area.X;
        Assert.True(Math.Abs(centre - area.Width / 2f) < area.Width * 0.15f, $"{what} is not centred: its middle is at {centre} of {area.Width}");
    }

    [Fact]
    public void The_start_screen_the_match_display_and_the_win_screen_show_what_a_player_needs()
    {
        // The window's size is the screen the canvas lays out on.
        _platform.BeginFrame();
        _platform.EndFrame();
        // A chest kept in its slot makes the start screen wait for play, and shows there.
        _game.SaveChest(new ChestItem(ChestState.CanStartTimer, default, 60));
        _game.Start(autoplay: true);

        var start = _game.RunUntilStartScreen();
        _game.Run(StartScreen.PlayLockSeconds + 0.2);
        var shot = Shoot("start");
        Assert.Equal((Engine.Screen.Width, Engine.Screen.Height), (shot.Width, shot.Height));
        var play = GameSession.Find<UIButton>(start.GameObject, "PlayButton");
        var playArea = Area(play);
        double green = Share(shot, playArea, Green, inset: playArea.Height / 4);
        Assert.True(green > 0.6, $"the play button's area {playArea} is green for only {green:P0}");
        var abovePlay = playArea with { Y = playArea.Y - playArea.Height * 2 };
        Assert.True(Share(shot, abovePlay, Green) < 0.1, "green shows well above the play button");
        AssertCentredText(shot, Area(start.levelText!), Light, "the level title");

        _game.Tap(play);
        var hud = _game.RunUntilShown<GameHUD>(1);
        // Long enough for both sides to paint a share of the field.
        _game.Run(6);
        shot = Shoot("match");
        var bank = TeamDataBank.instance!;
        var track = Area(GameSession.Find<UIImage>(hud.GameObject, "Territory"));
        double player = Share(shot, track, Near(bank.GetTeamData(Team.Player).ColorMain));
        double bot = Share(shot, track, Near(bank.GetTeamData(Team.Bot1).ColorMain));
        Assert.True(player > 0.05 && bot > 0.05, $"the territory bar {track} shows the player's colour on {player:P0} and the bot's on {bot:P0}");
        var (playerFrom, _) = InkColumns(shot, track, Near(bank.GetTeamData(Team.Player).ColorMain));
        var (botFrom, _) = InkColumns(shot, track, Near(bank.GetTeamData(Team.Bot1).ColorMain));
        Assert.True(playerFrom < botFrom, "the player's share does not lead the bar");
        AssertCentredText(shot, Area(hud.GetComponent<FieldIndicator>()!.LevelText!), Light, "the level on the match display");

        var won = _game.RunUntilShown<FinishScreen_IO>(120);
        _game.Run(FinishScreen.CountDelay + FinishScreen.CountSeconds + 0.2);
        shot = Shoot("win");
        var card = Area(GameSession.Find<UIImage>(won.GameObject, "Card"));
        var face = GameSession.Find<UIImage>(won.GameObject, "Card").Color;
        double onCard = Share(shot, card, Near(face), inset: card.Height / 10);
        Assert.True(onCard > 0.6, $"the win card {card} shows its face on only {onCard:P0}");
        // The level behind the card is dimmed, not hidden.
        var beside = card with { X = 0, Width = card.X };
        double dimmed = Share(shot, beside, Light);
        Assert.True(dimmed < 0.05, $"{dimmed:P0} of the level beside the card is still bright");
        var next = Area(GameSession.Find<UIButton>(won.GameObject, "Continue"));
        double nextGreen = Share(shot, next, Green, inset: next.Height / 4);
        Assert.True(nextGreen > 0.6, $"the continue button {next} is green for only {nextGreen:P0}");
        AssertCentredText(shot, Area(won.levelText!), Dark, "the level passed");
        var (rewardFrom, rewardTo) = InkColumns(shot, Area(won.payment!), Dark);
        Assert.True(rewardTo - rewardFrom > Area(won.payment!).Width / 8, "the reward is not written beside its coin");
        Assert.Empty(_game.Errors);
    }
}
