using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The tutorial's pointing hand over one control: a clear cover exactly on the control, so that a press there
/// goes to the tutorial and not to the control's own action, and the hand with its pulse at the control's
/// centre moved by the step's offset.
/// </summary>
public sealed class TutorialHand : Component
{
    /// <summary>The clear cover; the hand's own widget, placed under the screen root.</summary>
    public UIImage? Cover;

    /// <summary>The hand, its fingertip at its pivot.</summary>
    public UIIcon? Pointer;

    public TouchPointAnimation? Pulse;

    /// <summary>Where the fingertip is, in canvas units from the screen's lower-left corner.</summary>
    public Vector2 Tip { get; private set; }

    /// <summary>Covers <paramref name="control"/> and points at its centre moved by <paramref name="offset"/>.</summary>
    public void Place(Widget control, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(control);
        var area = control.LayoutRect;
        Tip = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f) + offset;
        if (Cover is not null) Cover.Rect = new UIRect(Vector2.Zero, new Vector2(area.X, area.Y), new Vector2(area.Width, area.Height), Vector2.Zero);
        PointAt(Tip - new Vector2(area.X, area.Y));
        ShowPulse(true);
    }

    /// <summary>The fingertip (and the pulse) at <paramref name="position"/>, canvas units in the hand's parent.</summary>
    public void PointAt(Vector2 position)
    {
        if (Pointer is not null) Pointer.Rect = At(Pointer.Rect, position);
        if (Pulse?.Point is { } point) point.Rect = At(point.Rect, position);
    }

    /// <summary>The pulse shows where to tap; a hand showing a drag goes without it.</summary>
    public void ShowPulse(bool show)
    {
        if (Pulse is null) return;
        Pulse.GameObject.SetActive(show);
        if (show) Pulse.Play();
    }

    static UIRect At(UIRect rect, Vector2 position) => new(Vector2.Zero, position, rect.SizeDelta, rect.Pivot);
}
