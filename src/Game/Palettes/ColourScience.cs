using Engine;

namespace Game.Palettes;

/// <summary>
/// What a palette is measured with: sRGB to linear light, the simulation of colour vision deficiency of
/// Machado, Oliveira and Fernandes (2009) at severity 1, linear sRGB to CIELAB (D65) and the CIEDE2000
/// colour difference of Sharma, Wu and Dalal (2005).
/// </summary>
public static class ColourScience
{
    // Rows of the published severity-1 matrices, applied to linear sRGB as a column.
    static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    static readonly double[,] Tritanopia =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    // D65 white of sRGB.
    const double WhiteX = 0.95047, WhiteY = 1.0, WhiteZ = 1.08883;

    /// <summary>The simulation matrix of <paramref name="vision"/>; null for normal vision.</summary>
    public static double[,]? MatrixOf(ColourVision vision) => vision switch
    {
        ColourVision.Normal => null,
        ColourVision.Protanopia => Protanopia,
        ColourVision.Deuteranopia => Deuteranopia,
        ColourVision.Tritanopia => Tritanopia,
        _ => throw new ArgumentOutOfRangeException(nameof(vision), vision, "no such colour vision"),
    };

    /// <summary>One sRGB channel (0 to 1) as linear light.</summary>
    public static double ToLinear(double channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>
    /// The linear sRGB of <paramref name="colour"/> as a viewer with <paramref name="vision"/> sees it. The
    /// simulated channels are kept within 0 to 1: a screen shows nothing outside.
    /// </summary>
    public static (double R, double G, double B) SeenLinear(Color colour, ColourVision vision)
    {
        double r = ToLinear(colour.R), g = ToLinear(colour.G), b = ToLinear(colour.B);
        if (MatrixOf(vision) is not { } m) return (r, g, b);
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>Linear sRGB to CIELAB under D65.</summary>
    public static Lab LinearToLab(double r, double g, double b)
    {
        double x = 0.4124564 * r + 0.3575761 * g + 0.1804375 * b;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = 0.0193339 * r + 0.1191920 * g + 0.9503041 * b;
        double fx = F(x / WhiteX), fy = F(y / WhiteY), fz = F(z / WhiteZ);
        return new Lab(116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary><paramref name="colour"/> in CIELAB as a viewer with <paramref name="vision"/> sees it.</summary>
    public static Lab Seen(Color colour, ColourVision vision)
    {
        var (r, g, b) = SeenLinear(colour, vision);
        return LinearToLab(r, g, b);
    }

    /// <summary>The CIEDE2000 difference of two colours (weights kL = kC = kH = 1).</summary>
    public static double Ciede2000(Lab first, Lab second)
    {
        double c1 = Math.Sqrt(first.A * first.A + first.B * first.B);
        double c2 = Math.Sqrt(second.A * second.A + second.B * second.B);
        double c7 = Math.Pow((c1 + c2) / 2.0, 7);
        double g = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Pow25To7)));
        double a1 = (1.0 + g) * first.A, a2 = (1.0 + g) * second.A;
        double c1p = Math.Sqrt(a1 * a1 + first.B * first.B);
        double c2p = Math.Sqrt(a2 * a2 + second.B * second.B);
        double h1 = Hue(first.B, a1), h2 = Hue(second.B, a2);
        bool grey = c1p * c2p == 0.0;

        double dL = second.L - first.L;
        double dC = c2p - c1p;
        double dh = grey ? 0.0 : h2 - h1;
        if (dh > 180.0) dh -= 360.0;
        else if (dh < -180.0) dh += 360.0;
        double dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2.0));

        double meanL = (first.L + second.L) / 2.0;
        double meanC = (c1p + c2p) / 2.0;
        double meanH = grey ? h1 + h2
            : Math.Abs(h1 - h2) <= 180.0 ? (h1 + h2) / 2.0
            : h1 + h2 < 360.0 ? (h1 + h2 + 360.0) / 2.0
            : (h1 + h2 - 360.0) / 2.0;
        double t = 1.0 - 0.17 * Math.Cos(Radians(meanH - 30.0)) + 0.24 * Math.Cos(Radians(2.0 * meanH))
                   + 0.32 * Math.Cos(Radians(3.0 * meanH + 6.0)) - 0.20 * Math.Cos(Radians(4.0 * meanH - 63.0));
        double rotation = 30.0 * Math.Exp(-Math.Pow((meanH - 275.0) / 25.0, 2));
        double meanC7 = Math.Pow(meanC, 7);
        double rc = 2.0 * Math.Sqrt(meanC7 / (meanC7 + Pow25To7));
        double l50 = (meanL - 50.0) * (meanL - 50.0);
        double sl = 1.0 + 0.015 * l50 / Math.Sqrt(20.0 + l50);
        double sc = 1.0 + 0.045 * meanC;
        double sh = 1.0 + 0.015 * meanC * t;
        double rt = -Math.Sin(Radians(2.0 * rotation)) * rc;
        double l = dL / sl, c = dC / sc, h = dH / sh;
        return Math.Sqrt(l * l + c * c + h * h + rt * c * h);
    }

    /// <summary>The CIEDE2000 difference of two colours as a viewer with <paramref name="vision"/> sees them.</summary>
    public static double Difference(Color first, Color second, ColourVision vision) =>
        Ciede2000(Seen(first, vision), Seen(second, vision));

    const double Pow25To7 = 6103515625.0;

    static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;

    static double Hue(double b, double a)
    {
        if (b == 0.0 && a == 0.0) return 0.0;
        double degrees = Math.Atan2(b, a) * 180.0 / Math.PI;
        return degrees < 0.0 ? degrees + 360.0 : degrees;
    }

    static double Radians(double degrees) => degrees * Math.PI / 180.0;

    static double Clamp(double v) => Math.Clamp(v, 0.0, 1.0);
}
