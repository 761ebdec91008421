namespace Game.Palettes;

/// <summary>A colour in CIELAB under the D65 white: lightness 0 to 100 and the two opponent axes.</summary>
public readonly record struct Lab(double L, double A, double B);
