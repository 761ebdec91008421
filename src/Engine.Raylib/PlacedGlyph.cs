namespace Engine.Raylib;

/// <summary>One glyph placed by text layout: the top-left of its line box at the pen position, in screen pixels.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y);
