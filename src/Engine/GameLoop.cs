namespace Engine;

/// <summary>
/// Drives a world on a back-end: poll, run the world frames owed, draw once, present; until the user quits
/// or a limit is reached.
///
/// The world always advances in frames of exactly <see cref="WorldFrameSeconds"/>: <see cref="Speed"/> times
/// the world's own <see cref="Clock.Speed"/> of them per real frame of that length on average, so the same
/// seed and input play the same game at every speed, in a window or headless. A machine that cannot keep up runs at most <see cref="MaxWorldFramesPerRender"/>
/// per real frame and drops the rest of the backlog: the game slows down, what happens in it does not change.
/// Each press and release polled reaches exactly one world frame, the first one run after it.
/// The loop ends when the back-end asks to quit or the world does (<see cref="World.Quit"/>).
/// </summary>
public sealed class GameLoop
{
    public const double WorldFrameSeconds = 1.0 / 60.0;

    readonly World _world;
    readonly IPlatform _platform;
    double _owedFrames;
    double _speed = 1;
    PointerFrame _pointer;

    public GameLoop(World world, IPlatform platform)
    {
        _world = world;
        _platform = platform;
    }

    /// <summary>Game time per real time at game speed 1: world frames run per real <see cref="WorldFrameSeconds"/>.</summary>
    public double Speed
    {
        get => _speed;
        set
        {
            if (!double.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(Speed), value, "speed must be a finite number > 0");
            _speed = value;
        }
    }

    /// <summary>Catch-up cap: world frames one real frame may run.</summary>
    public int MaxWorldFramesPerRender = 32;

    /// <summary>Stop after this many rendered frames (0: no limit).</summary>
    public int FrameLimit;

    /// <summary>Stop once this much game time passed (0: no limit); checked after every world frame.</summary>
    public double GameSecondsLimit;

    /// <summary>Extra stop condition, asked after every world frame.</summary>
    public Func<bool>? StopWhen;

    /// <summary>A PNG of the last frame is written here before the loop ends.</summary>
    public string? ScreenshotPath;

    public int FramesRendered { get; private set; }

    /// <summary>World frames run, all of game time's steps.</summary>
    public long WorldFrames { get; private set; }

    public void Run()
    {
        if (ScreenshotPath is not null && !_platform.CanDraw)
            throw new InvalidOperationException("a screenshot needs a back-end that draws");
        _world.Draws = _platform.CanDraw;
        // The first real frame runs a world frame even below speed 1, so that the first picture shows the scene.
        _owedFrames = Math.Max(_owedFrames, 1 - _speed);
        while (true)
        {
            double seconds = _platform.BeginFrame();
            // Transitions wait here until a world frame takes them, however many real frames that needs.
            _pointer = _pointer.Then(_platform.PolledPointer);
            bool last = _platform.QuitRequested || _world.QuitRequested;
            int frames = TakeWorldFrames(seconds);
            for (int i = 0; i < frames && !(last && i > 0); i++)
            {
                if (i > 0) _world.EndFrame();
                Input.Feed(_pointer);
                _pointer = _pointer.Settled();
                _world.Update(WorldFrameSeconds);
                WorldFrames++;
                last |= GameSecondsLimit > 0 && _world.Clock.GameTime + 1e-9 >= GameSecondsLimit;
                last |= StopWhen?.Invoke() == true;
                last |= _world.QuitRequested;
            }
            if (frames > 0 && !last) last = RunFastForward();
            FramesRendered++;
            last |= FrameLimit > 0 && FramesRendered >= FrameLimit;
            _platform.Render(_world);
            if (last && ScreenshotPath is not null) _platform.SaveScreenshot(ScreenshotPath);
            if (frames > 0) _world.EndFrame();
            _platform.EndFrame();
            if (last) return;
        }
    }

    /// <summary>Longest stretch of real time a fast-forward runs without drawing, so a window still answers.</summary>
    const double FastForwardSliceSeconds = 0.25;

    /// <summary>The frames a <see cref="World.FastForward"/> asks for, as in the frame loop but with no input; true when the loop is to stop.</summary>
    bool RunFastForward()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_world.FastForward && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds < FastForwardSliceSeconds)
        {
            _world.EndFrame();
            Input.Feed(_pointer.Settled());
            _world.Update(WorldFrameSeconds);
            WorldFrames++;
            if ((GameSecondsLimit > 0 && _world.Clock.GameTime + 1e-9 >= GameSecondsLimit) || StopWhen?.Invoke() == true || _world.QuitRequested)
                return true;
        }
        return false;
    }

    int TakeWorldFrames(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "frame length must be a finite number >= 0");
        _owedFrames += realSeconds / WorldFrameSeconds * _speed * _world.Clock.Speed;
        // The tolerance keeps a run of exact frames (speed 3: 3.0000000000000004 or 2.9999999999999996) steady.
        int frames = (int)Math.Floor(_owedFrames + 1e-9);
        if (frames > MaxWorldFramesPerRender)
        {
            _owedFrames = 0;
            return MaxWorldFramesPerRender;
        }
        _owedFrames = Math.Max(0, _owedFrames - frames);
        return frames;
    }
}
