namespace Engine;

/// <summary>Every glyph as wide as <see cref="AdvancePerSize"/> times the size: the metrics of a run with no font loaded.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float AdvancePerSize = 0.5f;
    public float LineHeightPerSize = 1f;

    public float LineHeight(int font, float size) => size * LineHeightPerSize;

    public float Ascent(int font, float size) => size * 0.8f;

    public float Advance(int font, int codepoint, float size) => size * AdvancePerSize;

    public float Kerning(int font, int left, int right, float size) => 0;
}
