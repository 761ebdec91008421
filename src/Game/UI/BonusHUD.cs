using System.Numerics;
using Engine;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The frame of a bonus level: a greeting bubble, a skip control that becomes usable three seconds in, money
/// particles, and a pause screen that shows itself when the window loses the focus.
/// </summary>
public sealed class BonusHUD : Component
{
    const float SkipDelay = 3f;
    const float SkipFadeSeconds = 0.5f;

    /// <summary>Authored; nothing reads it.</summary>
    public UIText? moneyText;
    public GameObject? pauseScreen;
    public UIGroup? skip;

    /// <summary>Carries a <see cref="BubbleUI"/>.</summary>
    public GameObject? textReaction;
    public UIParticleSystem? moneyParticles;

    /// <summary>The pause screen's button that hides it again.</summary>
    public UIButton? resume;

    PressBinding? _resume;
    bool _focused;

    /// <summary>Shows or hides the pause screen; nothing else is paused.</summary>
    public void Pause(bool b) => pauseScreen?.SetActive(b);

    public void TextReaction(string message)
    {
        if (textReaction is null) return;
        GameObject.Instantiate(textReaction, Transform).GetComponent<BubbleUI>()?.Reaction(message);
    }

    /// <summary>Plays the money particles from <paramref name="point"/> (canvas units).</summary>
    public void MoneyCount(Vector3 point)
    {
        if (moneyParticles is null) return;
        moneyParticles.startPoint = point;
        moneyParticles.Play();
    }

    public void ShowSkip()
    {
        if (skip is null) return;
        skip.Interactable = true;
        StartRoutine(GameHUD.Fade(skip, 1f, SkipFadeSeconds));
    }

    protected override void OnEnable()
    {
        Pause(false);
        (_resume ??= new PressBinding(() => Pause(false))).Bind(resume);
        _focused = Application.IsFocused;
    }

    protected override void OnDisable() => _resume?.Unbind();

    protected override void OnStart()
    {
        TextReaction("Bonus level");
        CommonFunctions.Delay(this, ShowSkip, SkipDelay);
    }

    protected override void OnFrame()
    {
        // Leaving the window shows the pause screen; coming back leaves it for the player to dismiss.
        bool focused = Application.IsFocused;
        if (_focused && !focused && pauseScreen is { ActiveSelf: false }) Pause(true);
        _focused = focused;
    }
}
