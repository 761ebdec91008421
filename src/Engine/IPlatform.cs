namespace Engine;

/// <summary>
/// What a back-end gives the loop: frame timing, input, drawing and a way to quit.
/// A windowed back-end draws the world's cameras; the headless one draws nothing.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>Polls the window and input and returns the real seconds since the previous frame.</summary>
    double BeginFrame();

    /// <summary>The pointer as the last <see cref="BeginFrame"/> polled it: every transition since the poll before.</summary>
    PointerFrame PolledPointer { get; }

    /// <summary>True once the user asked to quit (the window closed).</summary>
    bool QuitRequested { get; }

    bool CanDraw { get; }

    /// <summary>Draws the world as its cameras see it.</summary>
    void Render(World world);

    /// <summary>Writes the frame just drawn as a PNG file.</summary>
    void SaveScreenshot(string path);

    /// <summary>Shows the drawn frame.</summary>
    void EndFrame();
}
