using Engine;
using Game.Utilits;

namespace Game.UI;

/// <summary>The frame of a bonus level: a greeting bubble, and a skip control that becomes usable three seconds in.</summary>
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

    public void Pause(bool b) => pauseScreen?.SetActive(b);

    public void TextReaction(string message)
    {
        if (textReaction is null) return;
        GameObject.Instantiate(textReaction, Transform).GetComponent<BubbleUI>()?.Reaction(message);
    }

    public void ShowSkip()
    {
        if (skip is null) return;
        skip.Interactable = true;
        StartRoutine(GameHUD.Fade(skip, 1f, SkipFadeSeconds));
    }

    protected override void OnEnable() => Pause(false);

    protected override void OnStart()
    {
        TextReaction("Bonus level");
        CommonFunctions.Delay(this, ShowSkip, SkipDelay);
    }
}
