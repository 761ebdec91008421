using Engine;
using Game.Contexts;
using Game.Manager;
using AppContext = Game.Contexts.AppContext;

namespace TerritoryTowers.Match;

/// <summary>
/// The game proper: the application and game contexts (saves, event bus, the player's records) on an object
/// kept across scenes, and the director that loads the levels.
/// </summary>
public static class MatchScene
{
    /// <exception cref="InvalidOperationException">A context could not start (its reason is in the log).</exception>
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
        var director = app.AddComponent<MatchDirector>();
        director.Settings = settings;
        PrepareSaveFolder(appContext.data.SaveFolder);
        app.SetActive(true);
        if (appContext.levelsSO is null || gameContext.data is null)
            throw new InvalidOperationException("the game's designer records could not be loaded; the log names the file and the mistake");
        // What a start scene's frame would do before any level loads: initialise the services just registered.
        DI.Run();
        director.Begin();
        return director;
    }

    /// <summary>Without a folder for the saves no progress could be kept: say so up front, not as failures of every save.</summary>
    static void PrepareSaveFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"cannot keep saves in '{folder}': {e.Message}", e);
        }
    }
}
