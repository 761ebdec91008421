using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// The match display's pause screen: a dim veil over the whole field, so that no tower beneath it can be
/// dragged, on a canvas of its own over every other (the level's buttons, the hint hand, the bubbles the
/// display makes as the match goes), with "Paused" and a column of Resume, Restart level, Settings and Quit; Settings opens the same
/// panel as the start screens.
/// </summary>
public static class PauseScreenTemplate
{
    const float ButtonWidth = 320f;
    const float ButtonHeight = 68f;
    const float Step = 84f;

    /// <summary>Above the hint hand's canvas.</summary>
    const int SortOrder = 2;

    /// <summary>Adds the pause screen, hidden, to the display <paramref name="root"/> and the pause to it.</summary>
    public static MatchPause Build(GameObject root)
    {
        var pause = root.AddComponent<MatchPause>();
        var veil = Child("Pause", root);
        var canvas = veil.AddComponent<Canvas>();
        canvas.ReferenceResolution = ScreenTemplates.ReferenceResolution;
        canvas.SortOrder = SortOrder;
        var dim = veil.AddComponent<UIImage>();
        dim.Rect = UIRect.Fill;
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        veil.SetActive(false);
        pause.pauseScreen = veil;
        Text("Title", veil, Box(0.5f, 0.5f, 0, 2 * Step, 600, 90), "Paused", 64);
        pause.resume = Button("Resume", veil, Box(0.5f, 0.5f, 0, Step, ButtonWidth, ButtonHeight), "Resume", Play).Button;
        pause.restart = Button("Restart", veil, Box(0.5f, 0.5f, 0, 0, ButtonWidth, ButtonHeight), "Restart level", ScreenParts.Plain).Button;
        var gear = Button("Settings", veil, Box(0.5f, 0.5f, 0, -Step, ButtonWidth, ButtonHeight), "Settings", ScreenParts.Plain);
        pause.quit = Button("Quit", veil, Box(0.5f, 0.5f, 0, -2 * Step, ButtonWidth, ButtonHeight), "Quit", ScreenParts.Plain).Button;
        pause.settings = StartScreenTemplate.SettingsPanel(veil, gear);
        return pause;
    }
}
