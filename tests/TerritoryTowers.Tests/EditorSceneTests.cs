using System.Numerics;
using Engine;
using Game.Datax;
using Game.Editor;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using TerritoryTowers.Match;

namespace TerritoryTowers.Tests;

/// <summary>
/// The editor in the whole game, headless, driven by a scripted pointer and keys as a player drives it: a loader's
/// error shows on the field it names, and a level made in it is saved and test-played to a win, after which the
/// editing goes on with the document as it was and nothing of the player's changed.
/// </summary>
[Collection(StartUpCollection.Name)]
public sealed class EditorSceneTests : IDisposable
{
    readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    EditorController Open(string? file = null)
    {
        _game.Director = (MatchDirector)SceneCatalog.Build(SceneCatalog.Editor, _game.World, new MatchSettings { EditorFile = file })!;
        for (int frame = 0; frame < 10; frame++)
        {
            _game.Frame();
            if (_game.World.ActiveScene == EditorScene.Name && _game.World.FindComponent<EditorController>() is { } editor) return editor;
        }
        throw new Xunit.Sdk.XunitException($"the editor did not open; errors: {string.Join("; ", _game.Errors)}");
    }

    void Click(Vector2 pixel)
    {
        _game.Pointer.MoveTo(pixel);
        _game.Pointer.PressPrimary();
        _game.Frame();
        _game.Pointer.ReleasePrimary();
        _game.Frame();
    }

    void Key(Key key, bool control = false)
    {
        _game.Pointer.Control = control;
        _game.Pointer.PressKey(key);
        _game.Frame();
        _game.Pointer.Control = false;
        _game.Frame();
    }

    static Vector2 At(float[] xz) => new(xz[0], xz[1]);

    [Fact]
    public void A_value_the_loader_refuses_turns_its_field_red_with_the_problem_and_undo_clears_it()
    {
        string file = Path.Combine(_game.Data.Path, "mine.json");
        EditorFiles.Write(EditorTemplate.New(), file);
        var editor = Open(file);
        var level = editor.Session.Document.Level;

        Click(editor.View.PixelOf(At(level.Towers[0].Position)));
        Assert.Equal(EditorTarget.Tower(0), editor.Selection.Target);
        var hp = editor.Panel.RowOf(EditorTargetKind.Tower, "HP")!;
        var maxHP = editor.Panel.RowOf(EditorTargetKind.Tower, "Max HP")!;
        Assert.False(hp.Problem.GameObject.ActiveSelf);

        // 30 → 65 in steps of 5: past the tower's 60.
        var plus = GameSession.Find<UIButton>(hp.Root, "+");
        for (int i = 0; i < 7; i++) _game.Tap(plus);
        _game.Frame();

        Assert.Equal(65, editor.Session.Document.Level.Towers[0].HitPoints);
        Assert.Equal(EditorTarget.Tower(0), editor.Selection.Error?.Target);
        Assert.True(hp.Problem.GameObject.ActiveSelf, "the HP field shows no problem");
        Assert.Contains("more than MaxHP 60", hp.Problem.Text);
        Assert.NotEqual(maxHP.Value.Color, hp.Value.Color);
        Assert.False(maxHP.Problem.GameObject.ActiveSelf);

        // A level the loader refuses is not played: the editor stays, and says why.
        Key(Engine.Key.F5);
        Assert.Equal(EditorScene.Name, _game.World.ActiveScene);
        Assert.Contains("cannot be played", editor.Panel.Status);

        Key(Engine.Key.Z, control: true);
        Assert.Equal(60, editor.Session.Document.Level.Towers[0].HitPoints);
        Assert.Null(editor.Selection.Error);
        Assert.False(hp.Problem.GameObject.ActiveSelf);

        // Text that is no number stays in its box, red with what is wrong, and changes nothing; it goes with the selection.
        editor.Apply(hp, () => hp.Write("lots"));
        _game.Frame();
        Assert.Equal(60, editor.Session.Document.Level.Towers[0].HitPoints);
        Assert.True(hp.Problem.GameObject.ActiveSelf);
        Assert.Contains("\"lots\" is not a whole number", hp.Problem.Text);
        Click(editor.View.PixelOf(At(level.Towers[2].Position)));
        Assert.Equal(EditorTarget.Tower(2), editor.Selection.Target);
        Assert.False(hp.Problem.GameObject.ActiveSelf);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_level_made_and_saved_in_the_editor_is_test_played_to_a_win_and_editing_goes_on_with_the_players_records_untouched()
    {
        var saves = new DataService(_game.Data.Path);
        saves.SaveData(new BoosterDataSave { Boosters = { new BoosterItem(Skills.Shield, 2, 1) } });
        saves.SaveData(new PlayerData { SelectedSkill = (int)Skills.Shield });
        saves.SaveData(new BusinessSavebleData { Money = 900f });
        var editor = Open();
        var document = editor.Session.Document;

        // The player's tower, and a bot's weak one right in front of it; the neutral one goes.
        editor.Tool = EditorTool.Delete;
        Click(editor.View.PixelOf(At(document.Level.Towers[1].Position)));
        document.MoveTower(1, new Vector2(-5f, -5f));
        document.SetTowerHitPoints(1, 1);
        Assert.Equal(2, document.Level.Towers.Count);
        _game.Tap(editor.Panel.Buttons["Save"]);
        string saved = Path.Combine(_game.Data.Path, "levels", "my-level.json");
        Assert.Contains(saved, editor.Panel.Status);
        Assert.Null(LevelValues.FirstDifference(document.ToLevelFile(), EditorFiles.Load(saved), typeof(LevelFile)));
        var before = LevelValues.Copy(document.Level);

        // Esc ends a test play at once.
        Key(Engine.Key.F5);
        Assert.Equal(EditorScene.PlayName, _game.World.ActiveScene);
        _game.Run(0.5);
        Key(Engine.Key.Escape);
        Assert.Equal(EditorScene.Name, _game.World.ActiveScene);

        Key(Engine.Key.F5);
        var play = _game.World.FindComponent<EditorPlay>()!;
        _game.Run(0.5);
        Assert.True(play.Started, "the test play's match did not start");
        var towers = play.Scene.Towers;
        var (own, enemy) = (towers[0].Transform.Position, towers[1].Transform.Position);
        _game.Drag(GameSession.Pixel(own), GameSession.Pixel(Vector3.Lerp(own, enemy, 0.5f)), GameSession.Pixel(enemy));
        Assert.Same(towers[1].Cannon, towers[0].Cannon!.GetCurrentTarget());
        for (double t = 0; play.Outcome is null && t < 60; t += GameSession.FrameSeconds) _game.Frame();
        Assert.Equal("won", play.Outcome);

        _game.Run(EditorPlay.OutcomeSeconds + 0.5);
        Assert.Equal(EditorScene.Name, _game.World.ActiveScene);
        var back = _game.World.FindComponent<EditorController>()!;
        Assert.Same(document, back.Session.Document);
        Assert.Null(LevelValues.FirstDifference(before, document.Level, typeof(LevelFile)));
        Assert.Contains("Test play won", back.Panel.Status);

        // Nothing of the player's moved: no level passed, no reward, no booster used, no money spent.
        Assert.Equal(1, _game.Saved<LevelSavebleData>().level);
        Assert.Equal(900f, _game.Saved<BusinessSavebleData>().Money);
        Assert.Equal(900f, DI.GetData<BusinessSavebleData>()!.Money);
        Assert.Equal(0, DI.GetData<PlayerData>()!.MoneyScore);
        var boosters = _game.Saved<BoosterDataSave>().Boosters;
        Assert.Equal(2, Assert.Single(boosters).Count);
        Assert.Equal(2, DI.GetData<BoosterDataSave>()!.Boosters.Single().Count);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Exit_with_unsaved_changes_asks_once_then_leaves_for_the_game_and_the_map_comes_back_to_the_same_document()
    {
        var editor = Open();
        editor.Session.Document.SetName("Unsaved");

        _game.Tap(editor.Panel.Buttons["Exit"]);
        Assert.Equal(EditorScene.Name, _game.World.ActiveScene);
        Assert.Contains("press Exit again", editor.Panel.Status);

        _game.Tap(editor.Panel.Buttons["Exit"]);
        _game.Run(0.2);
        Assert.NotEqual(EditorScene.Name, _game.World.ActiveScene);
        Assert.NotNull(_game.Director.Scene);

        // The scene the map's Editor button loads opens on the document of this run.
        _game.World.LoadScene(EditorScene.Name);
        _game.Run(0.2);
        Assert.Equal("Unsaved", _game.World.FindComponent<EditorController>()!.Session.Document.Level.Name);
        Assert.Empty(_game.Errors);
    }
}
