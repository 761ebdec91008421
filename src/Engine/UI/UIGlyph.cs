using System.Numerics;

namespace Engine;

/// <summary>One placed glyph: its code point and the top-left of its line box, in pixels, y up.</summary>
public readonly record struct UIGlyph(int Codepoint, Vector2 Position);
