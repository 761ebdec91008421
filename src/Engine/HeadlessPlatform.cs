/*
 * Feeds the game loop a constant frame length and scripted pointer input, and leaves drawing and
 * presenting empty.
 */
namespace Engine;

/// <summary>No window: every frame lasts exactly <see cref="FrameSeconds"/>, input comes from <see cref="Pointer"/>.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(double frameSeconds = 1.0 / 60.0, int width = 1280, int height = 720)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "frame length must be > 0");
        FrameSeconds = frameSeconds;
        // Screen is static, so the size outlives this instance and a later platform overwrites it.
        Screen.Width = width;
        Screen.Height = height;
    }

    public double FrameSeconds { get; }

    public ScriptedPointer Pointer { get; } = new();

    public bool QuitRequested { get; private set; }

    public bool CanDraw => false;

    /// <summary>
    /// Only sets a flag: the loop reads it after its next BeginFrame, runs at most one world frame
    /// and returns.
    /// </summary>
    public void RequestQuit() => QuitRequested = true;

    public PointerFrame PolledPointer { get; private set; }

    public double BeginFrame()
    {
        // Each call uses up one scripted frame, so call it once per real frame.
        PolledPointer = Pointer.NextFrame();
        return FrameSeconds;
    }

    public void Render(World world)
    {
    }

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("a headless run draws nothing, so it has no screenshot");

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
