using Engine;
using Game.LevelFiles;
using Game.Manager;
using Game.Services;

namespace Game.Editor;

/// <summary>
/// The level editor's two scenes: the editor itself (<see cref="Name"/>) and the test play of the level being edited
/// (<see cref="PlayName"/>), which comes back to the editor at the end of its match or on Esc. The document lives in
/// the registered <see cref="EditorSession"/>, so it survives both.
/// </summary>
public static class EditorScene
{
    public const string Name = "editor";
    public const string PlayName = "editor-play";

    /// <summary>Registers both scenes with <paramref name="world"/>; the editor opens on the registered session, or a new level.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(Name, _ => Build(EditorSession.Current()));
        world.RegisterScene(PlayName, _ => BuildPlay(EditorSession.Current()));
    }

    public static EditorController Build(EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // A scene of its own has its own frame driver: the services go on running while the editor is open.
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        var root = new GameObject("Editor");
        root.SetActive(false);
        var view = root.AddComponent<EditorView>();
        var controller = root.AddComponent<EditorController>();
        controller.Session = session;
        controller.View = view;
        view.Session = session;
        view.Selection = controller.Selection;
        view.SetUp();
        controller.Panel = EditorPanel.Build(root, controller);
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The level last checked, built as a level scene and started at once. It is played for its own sake: its
    /// outcome moves no saved level and pays nothing, there is no bombing to spend money on and no booster is used.
    /// </summary>
    public static EditorPlay BuildPlay(EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var level = LevelValues.Copy(session.ToPlay ?? throw new InvalidOperationException("the test play has no level: the editor checks one before it loads the play"));
        level.Bombing.Enabled = false;
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        var scene = LevelBuilder.Build(level, new LevelBuildOptions { Difficulty = DI.GetService<PreferencesService>()?.Bots });
        TakeOff(scene.Outcome.GameObject);
        if (scene.Root.Transform.Find(LevelBuilder.HintsName) is { } hints) TakeOff(hints.GameObject);
        var go = new GameObject("Test play");
        go.SetActive(false);
        var play = go.AddComponent<EditorPlay>();
        play.Scene = scene;
        play.Session = session;
        go.SetActive(true);
        return play;
    }

    /// <summary>Off before its first frame, so it never registers anywhere.</summary>
    static void TakeOff(GameObject go)
    {
        go.SetActive(false);
        go.Destroy();
    }
}
