namespace Engine;

/// <summary>
/// Drives a world on a back-end: poll, update, draw, finish the frame, present; until the user quits
/// or a limit is reached. Physics runs on the clock's fixed step inside <see cref="World.Update"/>.
/// </summary>
public sealed class GameLoop
{
    readonly World _world;
    readonly IPlatform _platform;

    public GameLoop(World world, IPlatform platform)
    {
        _world = world;
        _platform = platform;
    }

    /// <summary>Stop after this many rendered frames (0: no limit).</summary>
    public int FrameLimit;

    /// <summary>Stop once this much game time passed (0: no limit).</summary>
    public double GameSecondsLimit;

    /// <summary>Extra stop condition, asked after every frame.</summary>
    public Func<bool>? StopWhen;

    /// <summary>A PNG of the last frame is written here before the loop ends.</summary>
    public string? ScreenshotPath;

    public int FramesRendered { get; private set; }

    public void Run()
    {
        if (ScreenshotPath is not null && !_platform.CanDraw)
            throw new InvalidOperationException("a screenshot needs a back-end that draws");
        _world.Draws = _platform.CanDraw;
        while (true)
        {
            double seconds = _platform.BeginFrame();
            bool last = _platform.QuitRequested;
            _world.Update(seconds);
            FramesRendered++;
            last |= FrameLimit > 0 && FramesRendered >= FrameLimit;
            last |= GameSecondsLimit > 0 && _world.Clock.GameTime + 1e-9 >= GameSecondsLimit;
            last |= StopWhen?.Invoke() == true;
            _platform.Render(_world);
            if (last && ScreenshotPath is not null) _platform.SaveScreenshot(ScreenshotPath);
            _world.EndFrame();
            _platform.EndFrame();
            if (last) return;
        }
    }
}
