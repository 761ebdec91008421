using Engine;

namespace Game.Manager;

/// <summary>
/// Turns the registry into the frame loop. Failures of services are not caught here: the world reports
/// them, and the next frame starts over.
/// </summary>
public sealed class GameManagerHandler : Component
{
    const int TweenCapacity = 500;
    const int SequenceCapacity = 60;

    protected override void OnStart()
    {
        // Every scene carries a driver; only the first one sets the tweens up.
        var tweens = GameObject.World!.Tweens;
        if (!tweens.IsInitialized)
            tweens.Init(recycleTweens: true, safeMode: true, TweenLogBehaviour.Default, TweenCapacity, SequenceCapacity);
    }

    protected override void OnFrame() => DI.Run();

    protected override void OnPhysicsStep() => DI.FixedRun();

    protected override void OnDisable() => DI.Disable();
}
