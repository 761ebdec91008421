/*
 * Holds an RGBA colour as four floats and converts it to and from HSV, bytes and hex text. FromHex
 * reads digit pairs through HexByte and HexDigit, then scales them in FromBytes, while Lerp clamps
 * its factor and leaves the blending to LerpUnclamped. Operations return new values and share no
 * state, so calls need no order. Range checks sit in FromHSV and the hex parser; the arithmetic
 * accepts whatever the components hold.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// Linear RGBA colour with float components, nominally 0..1. Components are not clamped on
/// construction so that arithmetic (tints, additive blends) can overshoot and be clamped later.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// The opaque default applies only through this constructor: default(Color) has zero alpha and
    /// equals Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 1f, 0f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside [0, 1] extrapolates: from 0.2 to 0.5 with t = 2 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    /// <summary>
    /// Hue wraps (1.25 is the same hue as 0.25) because it is an angle; saturation and value must
    /// lie in [0,1].
    /// </summary>
    public static Color FromHSV(float h, float s, float v, float a = 1f)
    {
        if (!float.IsFinite(h))
            throw new ArgumentOutOfRangeException(nameof(h), h, "Hue must be a finite number.");
        // Negating the range test also rejects NaN, for which both comparisons are false.
        if (!(s >= 0f && s <= 1f))
            throw new ArgumentOutOfRangeException(nameof(s), s, "Saturation must lie in [0, 1].");
        if (!(v >= 0f && v <= 1f))
            throw new ArgumentOutOfRangeException(nameof(v), v, "Value must lie in [0, 1].");

        // Floor also wraps negative hues: -0.25 becomes 0.75, which is sector 4.5.
        float sector = (h - MathF.Floor(h)) * 6f;
        // A tiny negative hue can round up to a full turn, making sector 6. The cap then gives i =
        // 5 and f = 1, so q equals p and the result matches hue 0.
        int i = Math.Min((int)sector, 5);
        float f = sector - i;
        // p is the lowest channel; across a sector q falls from v to p and t rises from p to v.
        // Hue 0.75 at full s and v gives t = 0.5 in case 4, so (0.5, 0, 1).
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue comes back in [0,1); grey colours report hue 0 and saturation 0.</summary>
    public static void ToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        // Black has max 0, so the test avoids dividing by zero.
        s = max > 0f ? delta / max : 0f;
        // With equal channels no hue exists, and the divisions by delta below would fail to give a
        // number.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }

        float sector;
        // The largest channel picks the base sector: red 0, green 2, blue 4. Ties take the earlier
        // branch, so yellow gets 1 from red's and hue 1/6.
        if (max == c.R)
            sector = (c.G - c.B) / delta;
        else if (max == c.G)
            sector = 2f + (c.B - c.R) / delta;
        else
            sector = 4f + (c.R - c.G) / delta;

        h = sector / 6f;
        // Red's branch goes negative when blue exceeds green: magenta gives -1/6, which becomes
        // 5/6.
        if (h < 0f)
            h += 1f;
        // Adding 1 to a tiny negative hue can round to exactly 1, which must return as 0.
        if (h >= 1f)
            h -= 1f;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (hex digits in either case).</summary>
    public static Color FromHex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Testing the length first keeps text[0] and the later digit positions in range, even for
        // empty text.
        if ((text.Length != 7 && text.Length != 9) || text[0] != '#')
            throw new FormatException($"Colour '{text}' is not in the form #RRGGBB or #RRGGBBAA.");

        byte r = HexByte(text, 1);
        byte g = HexByte(text, 3);
        byte b = HexByte(text, 5);
        byte a = text.Length == 9 ? HexByte(text, 7) : (byte)255;
        return FromBytes(r, g, b, a);
    }

    /// <summary>
    /// The first digit is the high one: "8F" gives 8 * 16 + 15 = 143.
    /// </summary>
    private static byte HexByte(string text, int at) => (byte)(HexDigit(text, at) * 16 + HexDigit(text, at + 1));

    private static int HexDigit(string text, int at)
    {
        char c = text[at];
        if (c >= '0' && c <= '9')
            return c - '0';
        if (c >= 'a' && c <= 'f')
            return c - 'a' + 10;
        if (c >= 'A' && c <= 'F')
            return c - 'A' + 10;
        throw new FormatException($"Colour '{text}' has '{c}' at position {at}, which is not a hex digit.");
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so halving opaque white leaves alpha 0.5; WithAlpha can restore it.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(float k, Color c) => c * k;

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Comparison is exact, without tolerance, but float.Equals counts NaN as equal to NaN, so a
    /// colour always equals itself.
    /// </summary>
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
