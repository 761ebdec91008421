using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A single line of editable text. A press on it takes the keyboard (and puts the caret at the nearest
/// character boundary), a press elsewhere or Enter ends the edit. While it has the keyboard it takes the
/// characters typed and pasted (control characters never, others as <see cref="CharacterFilter"/> allows, up
/// to <see cref="MaxLength"/> characters as a reader counts them) and the editing keys. The text scrolls just
/// enough to keep the caret in view and is clipped to the field.
/// </summary>
public sealed class UITextField : Widget
{
    public const double BlinkSeconds = 0.5;

    readonly TextBlock _block = new();
    readonly TextBlock _placeholderBlock = new();
    readonly StringBuilder _edit = new();
    [Designer] string _text = "";
    int _caret;
    float _scroll;
    double _caretMoved;

    public Color Color = new(1f, 1f, 1f);
    public Color TextColor = Color.Black;
    public Color PlaceholderColor = new(0f, 0f, 0f, 0.4f);
    public float CornerRadius;
    public float FontSize = 24f;

    /// <summary>Space between the frame and the text, canvas units.</summary>
    public float Padding = 8f;

    public string Placeholder = "";

    /// <summary>Most characters (as a reader counts them: an emoji is one); 0: no limit.</summary>
    public int MaxLength;

    /// <summary>Whether a code point may be typed; control characters are refused before it is asked.</summary>
    public Func<int, bool>? CharacterFilter;

    public bool Interactable = true;

    /// <summary>The text after each edit.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>The text when the edit ended (Enter, or the keyboard went elsewhere).</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Set from code: trimmed to the limit, no events.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = Accept("", value ?? "");
            _caret = Math.Min(_caret, _text.Length);
        }
    }

    /// <summary>Caret position, in UTF-16 units, always at a character boundary.</summary>
    public int Caret => _caret;

    /// <summary>How far the text is shifted left to keep the caret in view, in pixels.</summary>
    public float Scroll => _scroll;

    public bool IsFocused => UI.Focused == this;

    internal override bool TakesPointerEvents => true;

    internal override bool Interactive => Interactable && base.Interactive;

    internal override void OnPointer(UIPointerEvent e)
    {
        if (e != UIPointerEvent.Press) return;
        _caret = IndexAt(Input.PointerPosition.X);
        _caretMoved = GameObject.World?.Clock.RealTime ?? 0;
    }

    internal void RaiseEndEdit() => OnEndEdit?.Invoke(_text);

    /// <summary>Applies a frame of typing; true when Enter ended the edit.</summary>
    internal bool Edit(in KeyboardFrame keys)
    {
        if (keys.IsEmpty) return false;
        var before = _text;
        _edit.Clear().Append(_text);
        if (!string.IsNullOrEmpty(keys.Typed)) Insert(keys.Typed);
        if (keys.Pasted is not null) Insert(keys.Pasted);
        var k = keys.Keys;
        if ((k & EditKeys.Backspace) != 0 && _caret > 0)
        {
            int start = PreviousBoundary(_caret);
            _edit.Remove(start, _caret - start);
            _caret = start;
        }
        if ((k & EditKeys.Delete) != 0 && _caret < _edit.Length)
            _edit.Remove(_caret, NextBoundary(_caret) - _caret);
        if ((k & EditKeys.Left) != 0) _caret = PreviousBoundary(_caret);
        if ((k & EditKeys.Right) != 0) _caret = NextBoundary(_caret);
        if ((k & EditKeys.Home) != 0) _caret = 0;
        if ((k & EditKeys.End) != 0) _caret = _edit.Length;
        _text = _edit.ToString();
        _caretMoved = GameObject.World?.Clock.RealTime ?? 0;
        if (_text != before) OnValueChanged?.Invoke(_text);
        return (k & EditKeys.Enter) != 0;
    }

    void Insert(string typed)
    {
        var accepted = Accept(_edit.ToString(), typed);
        _edit.Insert(_caret, accepted);
        _caret += accepted.Length;
    }

    /// <summary>The part of <paramref name="added"/> that may join <paramref name="current"/>: allowed characters, within the limit.</summary>
    string Accept(string current, string added)
    {
        var kept = new StringBuilder(added.Length);
        foreach (var rune in added.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029) continue;
            if (CharacterFilter is not null && !CharacterFilter(rune.Value)) continue;
            kept.Append(rune.ToString());
        }
        if (MaxLength <= 0) return kept.ToString();
        int room = MaxLength - new StringInfo(current).LengthInTextElements;
        if (room <= 0) return "";
        var result = kept.ToString();
        var elements = new StringInfo(result);
        return elements.LengthInTextElements <= room ? result : elements.SubstringByTextElements(0, room);
    }

    int PreviousBoundary(int index)
    {
        int at = 0;
        var text = _edit.ToString();
        while (at < index)
        {
            int next = at + StringInfo.GetNextTextElementLength(text, at);
            if (next >= index) return at;
            at = next;
        }
        return 0;
    }

    int NextBoundary(int index)
    {
        var text = _edit.ToString();
        return index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);
    }

    /// <summary>Pen positions in pixels before each UTF-16 index of the shown text that starts a rune.</summary>
    float AdvanceTo(int index, float pixelSize)
    {
        var metrics = UI.FontMetrics;
        float x = 0;
        int previous = -1;
        for (int i = 0; i < index && i < _text.Length;)
        {
            Rune.DecodeFromUtf16(_text.AsSpan(i), out var rune, out int used);
            if (previous >= 0) x += metrics.Kerning(0, previous, rune.Value, pixelSize);
            x += metrics.Advance(0, rune.Value, pixelSize);
            previous = rune.Value;
            i += used;
        }
        return x;
    }

    /// <summary>The character boundary nearest to screen x <paramref name="x"/>.</summary>
    int IndexAt(float x)
    {
        float scale = CanvasScale;
        float local = x - (PixelRect.X + Padding * scale) + _scroll;
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; ; i += StringInfo.GetNextTextElementLength(_text, i))
        {
            float distance = MathF.Abs(AdvanceTo(i, FontSize * scale) - local);
            if (distance < bestDistance) (best, bestDistance) = (i, distance);
            if (i >= _text.Length) break;
        }
        return best;
    }

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        var rect = PixelRect;
        list.AddRect(rect, Interactive ? Color : new Color(Color.R * 0.8f, Color.G * 0.8f, Color.B * 0.8f, Color.A), CornerRadius * context.Scale, context);
        float pad = Padding * context.Scale;
        var inner = new ScreenRect(rect.X + pad, rect.Y, MathF.Max(0, rect.Width - 2 * pad), rect.Height);
        var clipped = context with { Clip = UI.Intersect(context.Clip, inner) };
        float pixelSize = FontSize * context.Scale;
        float caretX = AdvanceTo(_caret, pixelSize);
        // Just enough scroll to keep the caret inside, none when the text fits.
        _scroll = Math.Clamp(_scroll, MathF.Max(0, caretX - inner.Width), caretX);
        _scroll = MathF.Min(_scroll, MathF.Max(0, AdvanceTo(_text.Length, pixelSize) - inner.Width));
        bool focused = IsFocused;
        if (_text.Length == 0 && !focused)
        {
            _placeholderBlock.Draw(list, clipped, inner, Placeholder, 0, FontSize, TextAnchor.MiddleLeft, false, PlaceholderColor, 0, Color.Clear);
            return;
        }
        var shifted = new ScreenRect(inner.X - _scroll, inner.Y, MathF.Max(inner.Width, AdvanceTo(_text.Length, pixelSize)) + _scroll, inner.Height);
        _block.Draw(list, clipped, shifted, _text, 0, FontSize, TextAnchor.MiddleLeft, false, TextColor, 0, Color.Clear);
        if (!focused || (int)((context.RealTime - _caretMoved) / BlinkSeconds) % 2 != 0) return;
        float lineHeight = UI.FontMetrics.LineHeight(0, pixelSize);
        var caret = new ScreenRect(inner.X + caretX - _scroll, rect.Y + (rect.Height - lineHeight) / 2, MathF.Max(1, context.Scale * 2), lineHeight);
        list.AddRect(caret, TextColor, 0, clipped);
    }
}
