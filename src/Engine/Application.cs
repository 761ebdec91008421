namespace Engine;

/// <summary>
/// The application's standing with the desktop. A windowed back-end keeps it current, once per polled frame;
/// headless runs have no window to lose, so they stay focused unless a test says otherwise.
/// </summary>
public static class Application
{
    /// <summary>True while the window has the input focus. Components that react to losing it compare it frame by frame.</summary>
    public static bool IsFocused { get; set; } = true;
}
