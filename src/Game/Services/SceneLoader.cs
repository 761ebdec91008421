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
        WorldLoad(currentWorldName);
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
    /// Loads the scene of the (possibly advanced) position, replacing the current one; from the training, the
    /// training again until its last step is saved.
    /// </summary>
    public void NextLevel()
    {
        bool training = _world.ActiveScene == TutorialScene.Name && DI.GetData<PlayerData>() is { CurrentTutorialStep: not (int)TutorialSteps.Done };
        currentWorldName = training ? TutorialScene.Name : GetScene();
        WorldLoad(currentWorldName);
    }

    /// <summary>Replaces every loaded scene by <paramref name="sceneName"/> at the end of the frame.</summary>
    public void WorldLoad(string sceneName) => _world.LoadScene(sceneName);

    static InvalidOperationException Missing(string what) =>
        new($"the scene loader needs the registered {what}; the application context registers it first");

    static InvalidOperationException NotInitialised() =>
        new($"the scene loader has no level position yet: its {nameof(Init)} has not run");
}
