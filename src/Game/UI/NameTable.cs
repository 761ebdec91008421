/*
 * Hands each value straight to its widget and skips a widget that is unset, so a row works with
 * only some of its parts.
 */
using Engine;

namespace Game.UI;

/// <summary>One leaderboard row: the participant's colour, an optional state icon, its text on a background.</summary>
public sealed class NameTable : Component
{
    public UIImage? RacerColor;
    public UIImage? StateIcon;
    public UIText? Text;
    public UIImage? bg;

    /// <summary>
    /// Kept apart from the widget, so GetText answers even when Text is null; empty until the first
    /// SetText.
    /// </summary>
    string _text = "";

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        if (Text is not null) Text.Text = text;
    }

    public string GetText() => _text;

    public void SetColorBG(Color color)
    {
        if (bg is not null) bg.Color = color;
    }

    public void SetRacerColor(Color color)
    {
        if (RacerColor is not null) RacerColor.Color = color;
    }

    public void SetTextColor(Color color)
    {
        if (Text is not null) Text.Color = color;
    }

    public void SetActiveStateIcon(bool active)
    {
        if (StateIcon is null) return;
        // Off first even when it is to show, so an icon already active is activated afresh.
        StateIcon.GameObject.SetActive(false);
        if (active) StateIcon.GameObject.SetActive(true);
    }
}
