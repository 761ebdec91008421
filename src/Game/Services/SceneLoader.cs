using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Managment;

namespace Game.Services;

/// <summary>
/// Loads the scene of the current world or level, at start-up and again each time the bus asks for the next
/// level. The scenes are those the world has registered under the names of the scene list.
/// </summary>
public sealed class SceneLoader : IService, IServiceInit
{
    LevelSavebleData? savebleData;
    LevelStaticData? staticData;

    /// <summary>The scene chosen last.</summary>
    public string currentWorldName = "";

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    EventsService? _eventsService;
    readonly World _world;

    // The scene loaded last and the position it was loaded at: a level left with the position unchanged (a
    // restart, a loss) is played again rather than walked to through the map.
    string? _loaded;
    (int World, int Level) _loadedAt;

    public SceneLoader(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    public void Init()
    {
        _eventsService = DI.GetService<EventsService>() ?? throw Missing(nameof(EventsService));
        staticData = DI.GetData<LevelStaticData>() ?? throw Missing(nameof(LevelStaticData));
        savebleData = DI.GetData<LevelSavebleData>() ?? throw Missing(nameof(LevelSavebleData));
        // Once, even if the registry calls Init again after another service's Init failed.
        _eventsService.OnNextLevel -= NextLevel;
        _eventsService.OnNextLevel += NextLevel;
        currentWorldName = GetScene();
        WorldLoad(CustomAgain() ?? SceneToPlay(currentWorldName));
    }

    /// <summary>
    /// The scene of the current world (when the list has one per world) or level. Past the end of the list
    /// the ladder goes on with the second scene, reaches the first at twice the length, and cycles from there.
    /// </summary>
    public string GetScene()
    {
        var scenes = (staticData ?? throw NotInitialised()).levelsScene;
        var position = savebleData ?? throw NotInitialised();
        int n = staticData.WorldsOrLevels ? position.world : PlayedLevel.Of(position);
        return scenes[LevelCatalog.IndexOf(n, scenes.Length)];
    }

    /// <summary>
    /// Loads the scene of the (possibly advanced) position, replacing the current one: from the training, the
    /// training again until its last step is saved; with worlds, a level whose position did not move
    /// (restarted or lost) is played again at once instead of through the map.
    /// </summary>
    public void NextLevel()
    {
        bool training = _world.ActiveScene == TutorialScene.Name && DI.GetData<PlayerData>() is { CurrentTutorialStep: not (int)TutorialSteps.Done };
        currentWorldName = training ? TutorialScene.Name : GetScene();
        WorldLoad(training ? TutorialScene.Name : CustomAgain() ?? PlayedAgain() ?? SceneToPlay(currentWorldName));
    }

    /// <summary>The custom level's scene while its end screens play it again (it never moves the ladder); null otherwise.</summary>
    static string? CustomAgain() => DI.GetData<CustomLevelData>() is { PlaysAgain: true } ? CustomLevelData.SceneName : null;

    /// <summary>
    /// The level loaded last, when it is left with the saved position where it was; null otherwise. A pinned
    /// run moves its own ladder, never the saved position: it always plays what its pin names.
    /// </summary>
    string? PlayedAgain()
    {
        var position = savebleData ?? throw NotInitialised();
        bool again = _loaded is not null && DI.GetData<PinnedLevelData>() is null
                     && DI.GetData<WorldLadder>() is { } ladder && ladder.IsLevel(_loaded)
                     && _loadedAt == (position.world, position.level);
        return again ? _loaded : null;
    }

    /// <summary>Replaces every loaded scene by <paramref name="sceneName"/> at the end of the frame.</summary>
    public void WorldLoad(string sceneName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneName);
        _loaded = sceneName;
        if (savebleData is not null) _loadedAt = (savebleData.world, savebleData.level);
        _world.LoadScene(sceneName);
    }

    /// <summary>
    /// A level pinned from outside the game is played straight, without its world's map: the map walks the
    /// saved ladder, which a pinned run leaves alone.
    /// </summary>
    string SceneToPlay(string chosen) =>
        DI.GetData<PinnedLevelData>() is { } pinned && DI.GetData<WorldLadder>() is { } ladder
            ? ladder.LevelSceneOf(pinned.Level)
            : chosen;

    static InvalidOperationException Missing(string what) =>
        new($"the scene loader needs the registered {what}; the application context registers it first");

    static InvalidOperationException NotInitialised() =>
        new($"the scene loader has no level position yet: its {nameof(Init)} has not run");
}
