namespace Engine;

/// <summary>
/// The one source of time. The loop feeds it world frames of a fixed length (see <see cref="GameLoop"/>), so
/// game time never depends on how fast the machine draws; everything else (routines, tweens, physics steps,
/// delays) reads from it. <see cref="TimeScale"/> scales game time within those frames (0 pauses).
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    float _timeScale = 1f;
    double _speed = 1;
    float _fixedDeltaTime = DefaultFixedDeltaTime;
    double _accumulator;

    /// <summary>Longest game-time step one frame may take; a long stall does not teleport the game.</summary>
    public float MaximumDeltaTime = 1f / 3f;

    /// <summary>Catch-up cap: at most this many physics steps per frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame = 8;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(TimeScale), value, "time scale must be a finite number >= 0");
            _timeScale = value;
        }
    }

    /// <summary>
    /// The game's speed: how many world frames the loop runs for each it would run at 1 (see
    /// <see cref="GameLoop.Speed"/>, which multiplies it). More frames, each the same length, so a faster game
    /// plays the same match; <see cref="TimeScale"/> would lengthen the frames and change it.
    /// </summary>
    public double Speed
    {
        get => _speed;
        set
        {
            if (!double.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(Speed), value, "game speed must be a finite number > 0");
            _speed = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(FixedDeltaTime), value, "physics step must be a finite number > 0");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled length of this frame; inside a physics step it is the physics step.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up (stands still at time scale 0).</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled seconds since start-up.</summary>
    public double RealTime { get; private set; }

    /// <summary>Time of the physics clock: physics steps taken × the step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Number of frames begun, the current one included.</summary>
    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    /// <summary>Read to play a stretch of game again from here; set to continue from a state read before.</summary>
    public ClockState State
    {
        get => new(GameTime, FixedTime, _accumulator);
        set
        {
            if (!double.IsFinite(value.GameTime) || !double.IsFinite(value.FixedTime) || !double.IsFinite(value.PhysicsOwed) || value.PhysicsOwed < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "clock times must be finite and the physics owed >= 0");
            GameTime = value.GameTime;
            FixedTime = value.FixedTime;
            _accumulator = value.PhysicsOwed;
        }
    }

    internal void BeginFrame(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "frame length must be a finite number >= 0");
        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        RealTime += realSeconds;
        double scaled = Math.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        FrameDeltaTime = (float)scaled;
        GameTime += scaled;
        _accumulator += scaled;
    }

    /// <summary>Number of physics steps this frame owes, after the catch-up cap.</summary>
    internal int TakePhysicsSteps()
    {
        int steps = (int)Math.Floor((_accumulator + 1e-9) / _fixedDeltaTime);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - steps * (double)_fixedDeltaTime);
        }
        return steps;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        FixedTime += _fixedDeltaTime;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
