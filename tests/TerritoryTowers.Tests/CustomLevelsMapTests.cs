/*
 * Plays the custom levels feature through the real screens, with a GameSession that starts the
 * game, taps buttons and runs frames until a screen shows. Each test first writes its saves and
 * level files into the session's data folder, then starts the game, because the list is expected
 * to show what is there. OpenList leads from the map to the list, Reads turns a row into its
 * visible text, and Decide ends a match by force. The first test also compares the player's money
 * and ladder position with the saved values after a custom match.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace TerritoryTowers.Tests;

/// <summary>The player's own levels reached from the map: the list, a broken file in it, playing one off the ladder, and the Editor button.</summary>
[Collection(StartUpCollection.Name)]
public sealed class CustomLevelsMapTests : IDisposable
{
    /// <summary>
    /// Holds the data folder and the running game, and is disposed after each test.
    /// </summary>
    readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    static string ShippedLevel(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Levels", name);

    /// <summary>
    /// Reading this creates the folder if it is missing and otherwise returns the existing one, so
    /// tests can write levels before the game has started.
    /// </summary>
    string Levels => Directory.CreateDirectory(Path.Combine(_game.Data.Path, "levels")).FullName;

    /// <summary>
    /// Expects the map to be on screen. Single fails unless the map holds exactly one list panel,
    /// and a closed panel stops the test here rather than at a later row.
    /// </summary>
    CustomLevelsPanel OpenList(MapStartScreen map)
    {
        _game.Tap(GameSession.Find<UIButton>(map.GameObject, "CustomLevelsButton"));
        var list = map.GameObject.GetComponentsInChildren<CustomLevelsPanel>().Single();
        Assert.True(list.IsOpen, "Custom levels did not open the list");
        return list;
    }

    static string Reads(cButton row) => GameSession.Reads(row.Button);

    /// <summary>Every tower the player does not hold is taken by the player at once, or the other way round.</summary>
    void Decide(bool win)
    {
        var banks = TeamDataBank.instance!.TeamsData;
        var taker = banks.First(d => d.Team == (win ? Team.Player : Team.Bot1));
        // With win true the filter passes the towers that are not the player's; with win false it
        // passes just the player's own, so a loss leaves the others as they were. One point more
        // than the tower's hit points is enough to bring it down.
        foreach (var tower in _game.Director.Scene!.Towers.Where(t => (t.Team == Team.Player) != win))
            tower.IncomingUnitSolving(tower.HitPoints + 1, taker, projectile: true);
    }

    [Fact]
    public void A_level_from_the_list_is_played_off_the_ladder_a_loss_plays_it_again_and_a_win_leads_back_to_the_map()
    {
        // Ladder level 3 and 250 money are the values that must be unchanged after the custom
        // match is won.
        _game.SaveLevel(3);
        new DataService(_game.Data.Path).SaveData(new BusinessSavebleData { Money = 250 });
        string mine = Path.Combine(Levels, "mine.json");
        File.Copy(ShippedLevel("level02.json"), mine);
        // Raising HitPoints to 90 over a MaxHP of 60 is what makes the loader refuse this copy. It
        // depends on level01.json containing "HitPoints": 39; without that text Replace changes
        // nothing and the file would load as a good level.
        File.WriteAllText(Path.Combine(Levels, "broken.json"), File.ReadAllText(ShippedLevel("level01.json")).Replace("\"HitPoints\": 39", "\"HitPoints\": 90"));
        _game.Start(autoplay: false, throughMap: false);
        var map = _game.RunUntilShown<MapStartScreen>(1, s => s.startButton!.interactable);

        var list = OpenList(map);
        Assert.Equal(2, list.Rows.Count);
        // Rows follow the file names, so broken.json comes before mine.json.
        var (broken, good) = (list.Rows[0], list.Rows[1]);
        Assert.False(broken.Button.IsInteractableInHierarchy, "a file the loader refused can be played");
        Assert.Contains("broken.json: $.Towers[0].HitPoints: 90 is more than MaxHP 60", Reads(broken));
        Assert.Equal("Stepping Stones mine.json", Reads(good));
        // The row is tapped although it is not interactable, to show that the tap neither starts a
        // match nor closes the list.
        _game.Tap(broken.Button);
        Assert.True(_game.OnMap && list.IsOpen, "a tap on a broken file left the map");

        _game.Tap(good.Button);
        var hud = _game.RunUntilShown<GameHUD>(1, h => h.GetComponent<FieldIndicator>()!.LevelText!.Text.Length > 0);
        // Level number 0 together with a file path is how the director marks a match off the
        // ladder.
        Assert.Equal((0, mine), (_game.Director.MatchLevel, _game.Director.MatchLevelFile));
        Assert.Equal("Stepping Stones", hud.GetComponent<FieldIndicator>()!.LevelText!.Text);
        // The hand of ladder level 3 (the player's) teaches nothing here.
        Assert.Null(_game.Director.Scene!.Root.Transform.Find(Game.LevelFiles.LevelBuilder.HintsName));

        // A loss plays the same file again.
        _game.Run(1);
        Decide(win: false);
        var lost = _game.RunUntilShown<GameOverScreen>(1);
        _game.Tap(GameSession.Find<UIButton>(lost.GameObject, "Restart"));
        // Its own start screen, as a level played again has; the balance covers something in the store, so it waits for play.
        var start = _game.RunUntilShown<StartScreen>(1, s => s.startButton!.interactable);
        Assert.Equal("Stepping Stones", start.levelText!.Text);
        // The replay stops at a start screen, so the match begins with this tap; the HUD is
        // awaited afterwards.
        _game.Tap(start.startButton!.Button);
        _game.RunUntilShown<GameHUD>(1);
        Assert.Equal((0, mine), (_game.Director.MatchLevel, _game.Director.MatchLevelFile));
        Assert.NotEmpty(_game.Towers(Team.Player));

        // A win pays nothing, moves no level and leads back to the map of the level the player was at.
        _game.Run(1);
        Decide(win: true);
        var won = _game.RunUntilShown<FinishScreen_IO>(5);
        // Waits out the delay and the counting of the finish screen, with 0.2 seconds to spare, so
        // that a reward paid during the count would show in the sums below.
        _game.Run(FinishScreen.CountDelay + FinishScreen.CountSeconds + 0.2);
        Assert.Equal("Stepping Stones passed!", won.levelText!.Text);
        // The money is checked both in the running game and in the saved file, as either could
        // change without the other.
        Assert.Equal(250, DI.GetData<BusinessSavebleData>()!.Money);
        Assert.Equal(250, _game.Saved<BusinessSavebleData>().Money);
        Assert.Equal(0, _game.Saved<PlayerData>().MoneyScore);
        var saved = _game.Saved<LevelSavebleData>();
        Assert.Equal((1, 3), (saved.world, saved.level));
        _game.Tap(GameSession.Find<UIButton>(won.GameObject, "Continue"));
        map = _game.RunUntilShown<MapStartScreen>(2, s => s.levelText!.Text.Length > 0);
        Assert.Equal("World 1 · level 3", map.levelText!.Text);
        Assert.Null(_game.Director.MatchLevelFile);

        // And play on the map enters the ladder's level again, which pays as ever.
        _game.PlayOnMap();
        // Back on the ladder the number is 3 again and the file is null, so nothing of the custom
        // match is carried over.
        Assert.Equal((3, null), (_game.Director.MatchLevel, _game.Director.MatchLevelFile));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void An_empty_list_points_to_the_editor_whose_button_opens_it()
    {
        _game.SaveLevel(2);
        _game.Start(autoplay: false, throughMap: false);
        var map = _game.RunUntilShown<MapStartScreen>(1, s => s.startButton!.interactable);

        var list = OpenList(map);
        Assert.Empty(list.Rows);
        Assert.True(list.emptyText!.GameObject.ActiveInHierarchy, "an empty folder shows no word of it");
        Assert.Equal("No levels yet — make one in the Editor", list.emptyText.Text);
        _game.Tap(GameSession.Find<UIButton>(list.panel!, "Back"));
        Assert.False(list.IsOpen, "Back left the list open");

        _game.Tap(GameSession.Find<UIButton>(map.GameObject, "EditorButton"));
        // The scene is read one frame after the tap, to let the change take place.
        _game.Frame();
        Assert.Equal(Game.Editor.EditorScene.Name, _game.World.ActiveScene);
    }

    [Fact]
    public void A_long_list_goes_by_pages_of_five_in_file_name_order()
    {
        _game.SaveLevel(2);
        string level = File.ReadAllText(ShippedLevel("level01.json"));
        // Seven files make a page of five and a page of two. The numbers stay at one digit, so
        // that order by name and order by number agree: as text, level-10 would come before
        // level-2.
        for (int i = 1; i <= 7; i++) File.WriteAllText(Path.Combine(Levels, $"level-{i}.json"), level.Replace("\"First Light\"", $"\"Mine {i}\""));
        _game.Start(autoplay: false, throughMap: false);
        var list = OpenList(_game.RunUntilShown<MapStartScreen>(1, s => s.startButton!.interactable));

        Assert.Equal(["Mine 1 level-1.json", "Mine 2 level-2.json", "Mine 3 level-3.json", "Mine 4 level-4.json", "Mine 5 level-5.json"], list.Rows.Select(Reads));
        // The arrows show where paging can go: only forward on the first page, only backward on
        // the last.
        Assert.Equal(("1 / 2", false, true), (list.pageText!.Text, list.previousButton!.GameObject.ActiveSelf, list.nextButton!.GameObject.ActiveSelf));
        _game.Tap(list.nextButton.Button);
        Assert.Equal(["Mine 6 level-6.json", "Mine 7 level-7.json"], list.Rows.Select(Reads));
        Assert.Equal(("2 / 2", true, false), (list.pageText.Text, list.previousButton.GameObject.ActiveSelf, list.nextButton.GameObject.ActiveSelf));
        _game.Tap(list.previousButton.Button);
        Assert.Equal("Mine 1 level-1.json", Reads(list.Rows[0]));
        // Rows of a page left are gone, not just covered: only the five shown take taps.
        Assert.Equal(5, list.list!.GetComponentsInChildren<cButton>().Count);
    }
}
