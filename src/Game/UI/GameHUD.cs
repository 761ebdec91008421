using System.Collections;
using Engine;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The frame of the match display: the restart button, which leaves the level to load it again, the pause
/// screen and the money panel.
/// </summary>
public class GameHUD : Component
{
    const float CoinFadeSeconds = 1f;
    const float DebugEarn = 1000f;

    public UIButton? Restart;

    /// <summary>The money panel; its opacity group is what <see cref="CoinOnScreen"/> fades in.</summary>
    public GameObject? money;
    public GameObject? pauseScreen;

    /// <summary>Authored; nothing reads it.</summary>
    public GameObject? keyPanel;
    public UIService? ui;

    Action? _sceneChange;

    /// <summary>Pauses the match and shows the pause screen (<paramref name="b"/> true), or resumes it.</summary>
    public void Pause(bool b) => MatchPauseOf(this, pauseScreen, b);

    public void CoinOnScreen()
    {
        var group = money?.GetComponent<UIGroup>();
        if (group is not null) StartRoutine(Fade(group, 1f, CoinFadeSeconds));
    }

    /// <summary>A debugging button: 1000 money.</summary>
    public void DebugMoney() => DI.GetService<BusinessService>()?.EarnApply(DebugEarn);

    public void ScoreOnScreen() { }

    public void DebugReload() { }

    protected override void OnEnable() => Pause(false);

    protected override void OnStart()
    {
        ui ??= DI.GetService<UIService>();
        if (Restart is null || ui is null) return;
        _sceneChange ??= ui.SceneChange;
        Restart.OnClick += _sceneChange;
    }

    protected override void OnDestroy()
    {
        if (Restart is not null && _sceneChange is not null) Restart.OnClick -= _sceneChange;
    }

    /// <summary>The display's pause when it has one; a display without it only shows or hides its screen.</summary>
    internal static void MatchPauseOf(Component display, GameObject? pauseScreen, bool paused)
    {
        var pause = display.GetComponent<MatchPause>();
        if (pause is null) pauseScreen?.SetActive(paused);
        else if (paused) pause.Pause();
        else pause.Resume();
    }

    /// <summary>Fades <paramref name="group"/> from its alpha now to <paramref name="to"/>, in real time so a paused game still shows it.</summary>
    internal static IEnumerator Fade(UIGroup group, float to, float seconds)
    {
        float from = group.Alpha, elapsed = 0f;
        while (elapsed < seconds)
        {
            group.Alpha = from + (to - from) * Math.Clamp(elapsed / seconds, 0f, 1f);
            yield return Wait.Frame;
            elapsed += Time.UnscaledDeltaTime;
        }
        group.Alpha = to;
    }
}
