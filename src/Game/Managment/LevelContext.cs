using Engine;
using Game.Manager;
using Game.MobileRenderer;
using Game.Services;
using Game.UI;

namespace Game.Managment;

/// <summary>
/// The services of one match scene. Registered when enabled, in the order of their Init steps, each
/// replacing (and disabling) the previous scene's; the auto-start joins on the context's first frame, once
/// the scene's screens are on their way.
/// </summary>
public sealed class LevelContext : Component
{
    readonly RacerService _racers = new();

    protected override void OnEnable()
    {
        foreach (var service in LevelServices()) DI.AddService(service);
    }

    protected override void OnStart() => DI.AddService(new AutoStartService(FindScreens));

    /// <summary>The scene's services in registration order: the standings, and a cell renderer and best result made new for every scene.</summary>
    IService[] LevelServices() => [_racers, new RendererService(), new BestResultService()];

    /// <summary>The screen service whose start screen the auto-start waits for.</summary>
    static IScreenService? FindScreens() => DI.GetService<UIService>();
}
