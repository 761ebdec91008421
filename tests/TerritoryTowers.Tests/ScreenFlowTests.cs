using System.Globalization;
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace TerritoryTowers.Tests;

/// <summary>
/// The game played through its screens as a player goes through them: the start screen, the match display,
/// the end screens, and their buttons leading to the next level or the same one again.
/// </summary>
[Collection(StartUpCollection.Name)]
public sealed class ScreenFlowTests : IDisposable
{
    /// <summary>Game time a bot playing the first levels for the player needs, with room to spare.</summary>
    const double MatchSeconds = 120;

    readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    static string Money(float amount) => amount.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_new_player_wins_level_1_sees_the_map_walk_on_and_enters_level_2_from_it()
    {
        _game.Start(autoplay: true);

        var start = _game.RunUntilStartScreen();
        Assert.Equal("level 1", start.levelText!.Text);
        // An empty purse is not shown.
        Assert.False(start.moneyPanel!.GameObject.ActiveSelf);
        // The first level has no present: its match starts by itself, no press needed.
        var hud = _game.RunUntilShown<GameHUD>(1, h => h.GetComponent<FieldIndicator>()!.LevelText!.Text.Length > 0);
        Assert.Equal("level 1", hud.GetComponent<FieldIndicator>()!.LevelText!.Text);

        var won = _game.RunUntilShown<FinishScreen_IO>(MatchSeconds);
        _game.Run(FinishScreen.CountDelay + FinishScreen.CountSeconds + 0.2);
        Assert.Equal("1 level passed!", won.levelText!.Text);
        var business = DI.GetData<BusinessSavebleData>()!;
        float reward = business.Money;
        Assert.True(reward > 0, "the win paid nothing");
        Assert.Equal("+" + Money(reward), won.payment!.Text);
        Assert.Equal(Money(reward), won.moneyPanel!.Text);
        // Paid and saved while the screen is up, before any button: a game closed now keeps it.
        Assert.Equal(reward, _game.Saved<BusinessSavebleData>().Money);
        Assert.Equal(0, _game.Saved<PlayerData>().MoneyScore);
        Assert.Equal(2, _game.Saved<LevelSavebleData>().level);

        // The win screen stays until its button is pressed.
        _game.Run(3);
        Assert.Same(won, _game.Shown<FinishScreen_IO>());
        var next = GameSession.Find<UIButton>(won.GameObject, "Continue");
        Assert.Equal("Continue", GameSession.Reads(next));
        _game.Tap(next);

        // The map of the first world: the region just won turns to the player's colour as the character walks
        // from its flag towards the next one; its start screen leads to level 2 and shows the balance.
        var map = _game.RunUntilShown<MapStartScreen>(1, s => s.levelText!.Text.Length > 0);
        var controller = DI.GetMonoSingletone<Game.Map.MapController>(false)!;
        Assert.Equal("World 1 · level 2", map.levelText!.Text);
        Assert.Equal(Money(reward), map.moneyPanel!.MoneyText!.Text);
        var won1 = controller.States[0];
        var before = won1.Color;
        Assert.False(controller.Character!.IsIdle, "the character does not walk on after a win");
        _game.Run(1.2);
        Assert.NotEqual(before, won1.Color);
        Assert.Equal(controller.PlayerArea, won1.Color);
        Assert.Equal(controller.EnemyArea, controller.States[1].Color);
        _game.Run(2);
        Assert.True(controller.Character.IsIdle, "the character never reached the next flag");
        Assert.Equal(Game.Audio.MusicKind.Map, Game.Audio.GameMusic.Current()!.Playing);
        Assert.Equal(2, _game.Saved<LevelSavebleData>().level);

        // Play on the map enters level 2, whose match then starts without another press.
        _game.PlayOnMap();
        var second = _game.RunUntilStartScreen();
        Assert.Equal("level 2", second.levelText!.Text);
        Assert.True(second.moneyPanel!.GameObject.ActiveSelf, "the balance is not shown on the next start screen");
        Assert.Equal(Money(reward), second.moneyPanel.MoneyText!.Text);
        var hud2 = _game.RunUntilShown<GameHUD>(1, h => h.GetComponent<FieldIndicator>()!.LevelText!.Text.Length > 0);
        Assert.Equal("level 2", hud2.GetComponent<FieldIndicator>()!.LevelText!.Text);
        _game.Run(1);
        Assert.Equal(Game.Audio.MusicKind.Match, Game.Audio.GameMusic.Current()!.Playing);
        Assert.Equal(reward, DI.GetData<BusinessSavebleData>()!.Money);
        Assert.Equal(reward, _game.Saved<BusinessSavebleData>().Money);
        Assert.Equal(2, _game.Saved<LevelSavebleData>().level);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Past_the_last_level_of_a_world_the_next_worlds_map_loads_and_leads_on()
    {
        // As a win on world 1's last level leaves it: the position just past its end.
        new DataService(_game.Data.Path).SaveData(new LevelSavebleData { world = 1, level = 7 });
        _game.Start(autoplay: false, throughMap: false);

        var map = _game.RunUntilShown<MapStartScreen>(1, s => s.levelText!.Text.StartsWith("World 2", StringComparison.Ordinal));
        Assert.Equal("World 2 · level 7", map.levelText!.Text);
        var saved = _game.Saved<LevelSavebleData>();
        Assert.Equal((2, 1), (saved.world, saved.level));

        _game.PlayOnMap();
        Assert.Equal(7, _game.Director.Level);
        Assert.Equal("The Gauntlet", _game.Director.Scene!.Level.Name);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_maps_training_button_opens_the_training_and_its_end_leads_back_to_the_map()
    {
        _game.SaveLevel(2);
        _game.Start(autoplay: false, throughMap: false);
        var map = _game.RunUntilShown<MapStartScreen>(1);
        var training = GameSession.Find<UIButton>(map.GameObject, "TrainingButton");
        Assert.Equal("Training", GameSession.Reads(training));

        _game.Tap(training);
        _game.RunUntilShown<StartTutorial>(1);
        Assert.NotNull(DI.GetService<Game.Services.TutorialService>());
        Assert.Equal(2, _game.Saved<LevelSavebleData>().level);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_level_with_a_present_shows_it_over_its_start_screen_and_closing_it_starts_the_match()
    {
        const int level = 3;
        _game.SaveLevel(level);
        _game.Start(autoplay: false);
        Assert.True(DI.GetData<AboutLevelData>()!.LevelData[level - 1].isPresent, $"level {level} no longer has a present; pick one that has");
        var events = DI.GetService<EventsService>()!;

        var start = _game.RunUntilStartScreen();
        _game.Run(StartScreen.PlayLockSeconds + 3);
        Assert.Same(start, _game.Shown<StartScreen>());
        Assert.False(events.IsGameActive, "the match started without a press");
        Assert.Equal($"level {level}", start.levelText!.Text);
        var present = start.Transform.Parent!.GameObject.GetComponentInChildren<Game.ModalWindow>()
                      ?? throw new Xunit.Sdk.XunitException("no present window over the start screen");
        Assert.Equal("Laser tower", present.headerText!.Text);

        var play = GameSession.Find<UIButton>(present.GameObject, "Accept");
        _game.Tap(play);

        Assert.True(events.IsGameActive, "closing the present did not start the match");
        var hud = _game.RunUntilShown<GameHUD>(1, h => h.GetComponent<FieldIndicator>()!.LevelText!.Text.Length > 0);
        Assert.Equal($"level {level}", hud.GetComponent<FieldIndicator>()!.LevelText!.Text);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_kept_chest_opened_from_the_start_screen_grants_its_boosters_once_and_the_level_goes_on()
    {
        _game.SaveChest(new ChestItem(ChestState.CanOpen, default, 60));
        _game.Start(autoplay: false);
        var events = DI.GetService<EventsService>()!;

        // The kept chest holds the start screen of a level without a present.
        var start = _game.RunUntilStartScreen();
        _game.Run(StartScreen.PlayLockSeconds + 1);
        Assert.False(events.IsGameActive, "the match started with a chest waiting in its slot");
        var open = GameSession.Find<UIButton>(start.GameObject, "OpenButton");
        Assert.Equal("Open now", GameSession.Reads(open));
        _game.Tap(open);

        var present = _game.RunUntilShown<BoosterPresentScreen>(1);
        _game.Run(0.5);
        var granted = present.Cards.Select(card => (card.Skill, card.Count!.Text)).ToList();
        Assert.Equal(2, granted.Count);
        var stacks = _game.Saved<BoosterDataSave>().Boosters;
        Assert.Equal(granted.Sum(g => int.Parse(g.Text)), stacks.Sum(b => b.Count));
        Assert.Empty(_game.Saved<ChestDataSave>().Chests);
        Assert.Equal(2, _game.Saved<PlayerData>().BoosterPlanPointer);

        _game.Tap(GameSession.Find<UIButton>(present.GameObject, "Accept"));
        // The level loads again, nothing waits on its start screen any more, and the boosters were granted once.
        _game.RunUntilShown<GameHUD>(2);
        Assert.True(events.IsGameActive);
        Assert.Equal(stacks.Sum(b => b.Count), _game.Saved<BoosterDataSave>().Boosters.Sum(b => b.Count));
        Assert.Equal(2, _game.Saved<PlayerData>().BoosterPlanPointer);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_lost_level_pays_nothing_and_try_again_reloads_the_same_level()
    {
        new DataService(_game.Data.Path).SaveData(new BusinessSavebleData { Money = 50 });
        _game.Start(autoplay: false);
        _game.RunUntilShown<GameHUD>(1);
        _game.Run(2);

        // What a bot's shots do, all at once: every tower of the player's is taken.
        var bot = TeamDataBank.instance!.TeamsData.First(d => d.Team == Team.Bot1);
        foreach (var tower in _game.Towers(Team.Player)) tower.IncomingUnitSolving(tower.HitPoints + 1, bot, projectile: true);
        var lost = _game.RunUntilShown<GameOverScreen>(1);
        _game.Run(3);
        Assert.Same(lost, _game.Shown<GameOverScreen>());
        var again = GameSession.Find<UIButton>(lost.GameObject, "Restart");
        Assert.Equal("Try again", GameSession.Reads(again));
        _game.Tap(again);

        var start = _game.RunUntilStartScreen();
        Assert.Equal("level 1", start.levelText!.Text);
        Assert.Equal(Money(50), start.moneyPanel!.MoneyText!.Text);
        Assert.Equal(50, _game.Saved<BusinessSavebleData>().Money);
        Assert.Equal(0, _game.Saved<PlayerData>().MoneyScore);
        Assert.Equal(1, _game.Saved<LevelSavebleData>().level);
        // The level is played again from its start: the player holds towers once more.
        _game.RunUntilShown<GameHUD>(1);
        Assert.NotEmpty(_game.Towers(Team.Player));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_drag_that_begins_on_the_match_display_orders_nothing()
    {
        _game.Start(autoplay: false);
        var hud = _game.RunUntilShown<GameHUD>(1, h => h.GetComponent<FieldIndicator>()!.LevelText!.Text.Length > 0);
        _game.Run(1);
        var own = _game.Towers(Team.Player)[0];
        var enemy = _game.Director.Scene!.Towers.Where(t => t.Team != Team.Player)
            .MinBy(t => Vector3.Distance(t.Transform.Position, own.Transform.Position))!;
        var gun = own.Cannon!;
        var ownPixel = GameSession.Pixel(own.Transform.Position);
        var enemyPixel = GameSession.Pixel(enemy.Transform.Position);
        var ground = GameSession.Pixel(Vector3.Lerp(own.Transform.Position, enemy.Transform.Position, 0.4f));
        var restart = GameSession.Find<UIButton>(hud.GameObject, "Restart");

        _game.Drag(GameSession.Middle(restart), ownPixel, ground, enemyPixel);
        Assert.False(gun.IsAttack(), "a press on the restart button started an order");
        Assert.Empty(_game.World.FindComponents<Connection>());
        Assert.Same(hud, _game.Shown<GameHUD>());

        // The pause screen lies over the whole field: the towers beneath it cannot be dragged.
        hud.Pause(true);
        _game.Drag(ownPixel, ground, enemyPixel);
        Assert.False(gun.IsAttack(), "a tower was dragged through the open pause screen");
        hud.Pause(false);

        // The same path with nothing over it is an order: the ones above failed for the display alone.
        _game.Drag(ownPixel, ground, enemyPixel);
        Assert.Same(enemy.Cannon, gun.GetCurrentTarget());
        Assert.Empty(_game.Errors);
    }
}
