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

    // The frame whose registry step already ran when the driver started.
    int _steppedFrame = -1;

    /// <remarks>
    /// A scene's driver is made before the rest of its scene, so it starts first: stepping the registry right
    /// then initialises the services that the scene's contexts registered, before the scene's other
    /// components look them up on their own first frame. That frame's step is not repeated.
    /// </remarks>
    protected override void OnStart()
    {
        // Every scene carries a driver; only the first one sets the tweens up.
        var world = GameObject.World!;
        var tweens = world.Tweens;
        if (!tweens.IsInitialized)
            tweens.Init(recycleTweens: true, safeMode: true, TweenLogBehaviour.Default, TweenCapacity, SequenceCapacity);
        _steppedFrame = world.Clock.FrameCount;
        DI.Run();
    }

    protected override void OnFrame()
    {
        if (GameObject.World!.Clock.FrameCount == _steppedFrame) return;
        DI.Run();
    }

    protected override void OnPhysicsStep() => DI.FixedRun();

    protected override void OnDisable() => DI.Disable();
}
