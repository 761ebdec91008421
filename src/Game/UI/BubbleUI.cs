using System.Collections;
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// A short-lived floating text, optionally with a picture: it fades in while rising, stays, fades out while
/// rising again, and removes itself: with a lifetime of 2 it is gone after 1.5 seconds. Timed in real time, so it plays out over a paused game too.
/// </summary>
public sealed class BubbleUI : Component
{
    public UIImage? imageObj;
    public UIText? textField;
    public BubbleArgs args = new();

    /// <summary>The picture's size; (0, 0) keeps the authored one.</summary>
    public Vector2 spriteSize;

    UIGroup? cg;

    public void Reaction(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        cg = GetComponent<UIGroup>();
        if (textField is not null) textField.Text = message;
        StartRoutine(Life(args.lifetime));
    }

    /// <summary>As <see cref="Reaction(string)"/>, with the picture of texture <paramref name="sprite"/>.</summary>
    public void Reaction(int sprite, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (spriteSize != Vector2.Zero && imageObj is not null)
        {
            var rect = imageObj.Rect;
            rect.SizeDelta = spriteSize;
            imageObj.Rect = rect;
        }
        cg = GetComponent<UIGroup>();
        if (textField is not null) textField.Text = message;
        if (imageObj is not null) imageObj.Texture = sprite;
        StartRoutine(Life(args.lifetime));
    }

    IEnumerator Life(float lifetime)
    {
        float quarter = lifetime * 0.25f;
        var widget = GetComponent<Widget>();
        // The fades and moves run beside the waits: in, shown until half the life, out by three quarters, gone.
        if (args.withMoving && widget is not null) StartRoutine(Move(widget, quarter));
        StartRoutine(Fade(0f, 1f, quarter));
        yield return Wait.ForRealSeconds(lifetime * 0.5f);
        if (args.withMoving && widget is not null) StartRoutine(Move(widget, quarter));
        StartRoutine(Fade(1f, 0f, quarter));
        yield return Wait.ForRealSeconds(quarter);
        GameObject.Destroy();
    }

    IEnumerator Fade(float from, float to, float seconds)
    {
        for (float elapsed = 0f; elapsed < seconds; elapsed += Time.UnscaledDeltaTime)
        {
            if (cg is not null) cg.Alpha = from + (to - from) * Math.Clamp(elapsed / seconds, 0f, 1f);
            yield return Wait.Frame;
        }
        if (cg is not null) cg.Alpha = to;
    }

    IEnumerator Move(Widget widget, float seconds)
    {
        var from = widget.Rect.AnchoredPosition;
        var to = from + new Vector2(args.stepMoving.X, args.stepMoving.Y);
        for (float elapsed = 0f; elapsed < seconds; elapsed += Time.UnscaledDeltaTime)
        {
            SetPosition(widget, Vector2.Lerp(from, to, Math.Clamp(elapsed / seconds, 0f, 1f)));
            yield return Wait.Frame;
        }
        SetPosition(widget, to);
    }

    static void SetPosition(Widget widget, Vector2 position)
    {
        var rect = widget.Rect;
        rect.AnchoredPosition = position;
        widget.Rect = rect;
    }
}
