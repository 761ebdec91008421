using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Map;
using Game.Services;
using AppContext = Game.Contexts.AppContext;

namespace TerritoryTowers.Match;

/// <summary>
/// The game proper: the application and game contexts (saves, event bus, the player's records) on an object
/// kept across scenes, and the director that loads the levels.
/// </summary>
public static class MatchScene
{
    /// <exception cref="ContentException">A designer record is broken.</exception>
    /// <exception cref="InvalidOperationException">The saves cannot be kept, or a context could not start (the message says why).</exception>
    public static MatchDirector Build(World world, MatchSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var app = new GameObject("App");
        world.KeepAcrossScenes(app);
        app.SetActive(false);
        // In this order: the application context registers the store and the bus that the others use.
        var appContext = app.AddComponent<AppContext>();
        var gameContext = app.AddComponent<GameContext>();
        app.AddComponent<MapContext>();
        var director = app.AddComponent<MatchDirector>();
        director.Settings = settings;
        // A mistake in the designer's records stops the start naming its file, path and problem.
        DesignerContent.Fill(appContext);
        DesignerContent.Fill(gameContext);
        director.Maps = LoadMaps(appContext.levelsSO!.staticData);
        CheckSaveFolder(appContext.data);
        StartContexts(world, app);
        // What a start scene's frame would do before any level loads: initialise the services just registered;
        // the scene loader's Init asks for the level of the saved position.
        DI.Run();
        return director;
    }

    /// <summary>The maps of the worlds the scene list names, each checked; none when it names levels.</summary>
    /// <exception cref="ContentException">A map file is missing or broken.</exception>
    static Dictionary<string, MapFile>? LoadMaps(LevelStaticData scenes)
    {
        if (!scenes.WorldsOrLevels) return null;
        var loader = new MapLoader();
        return scenes.levelsScene.Distinct().ToDictionary(world => world, world => loader.Load(MapLoader.FileOfScene(world)));
    }

    /// <summary>
    /// Without a folder that takes saves no progress could be kept: say so up front, not as failures of every
    /// save. A full disk counts: a session started on it would keep nothing.
    /// </summary>
    static void CheckSaveFolder(DataService data)
    {
        try
        {
            data.CheckWritable();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"cannot keep saves in '{data.SaveFolder}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Enables the contexts and the director. The first of them to fail stops the start with its own reason;
    /// going on would only fail later for want of what it did not register.
    /// </summary>
    static void StartContexts(World world, GameObject app)
    {
        var failures = new List<(Exception Error, Component? Source)>();
        var handler = world.ErrorHandler;
        world.ErrorHandler = (e, source) => failures.Add((e, source));
        try
        {
            app.SetActive(true);
        }
        finally
        {
            world.ErrorHandler = handler;
        }
        if (failures.Count > 0)
        {
            var (error, source) = failures[0];
            throw new InvalidOperationException($"the game could not start ({source?.GetType().Name ?? "start-up"}): {error.Message}", error);
        }
    }
}
