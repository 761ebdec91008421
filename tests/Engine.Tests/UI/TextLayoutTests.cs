/*
 * Checks how text is broken into lines and placed, and when a text widget is laid out again. The
 * first two tests call TextLayout.Layout directly with fixed-width metrics and compare the glyph
 * positions, written as strings such as "0:one|0:two". The last one also goes through a world, a
 * canvas and UI.BuildDrawList, and reads the static TextBlock.Layouts counter around each build.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Layout with a fake font: every glyph 10 wide, lines 20 high (size 20).</summary>
public sealed class TextLayoutTests
{
    static readonly FixedFontMetrics Metrics = new();

    /// <summary>The laid-out lines as text, each with its left edge, and the block's size.</summary>
    static (string Lines, Vector2 Size) Lay(string text, float width, TextAnchor alignment, bool wrap)
    {
        var glyphs = new List<UIGlyph>();
        var size = TextLayout.Layout(Metrics, text, 0, 20, new ScreenRect(0, 0, width, 100), alignment, wrap, glyphs);
        // Glyphs that share a Y form one line, and GroupBy keeps the lines in the order they first
        // appear. A blank line has no glyphs, so "a\nbb\n\ncc" gives three entries, not four.
        var lines = glyphs.GroupBy(g => g.Position.Y).Select(l => $"{l.First().Position.X}:{string.Concat(l.Select(g => char.ConvertFromUtf32(g.Codepoint)))}");
        return (string.Join("|", lines), size);
    }

    [Theory]
    [InlineData("one two three", 100f, false, "0:one two three")]
    [InlineData("one two three", 100f, true, "0:one two|0:three")]
    [InlineData("one two three", 60f, true, "0:one|0:two|0:three")]
    // A word longer than the width breaks between characters.
    [InlineData("abcdefghijkl xy", 50f, true, "0:abcde|0:fghij|0:kl xy")]
    [InlineData("a\nbb\n\ncc", 100f, true, "0:a|0:bb|0:cc")]
    // Spaces at a break are not drawn at the line's start.
    [InlineData("aaaa bbbb", 60f, true, "0:aaaa|0:bbbb")]
    public void LinesBreakAtNewLinesAndWrapAtWords(string text, float width, bool wrap, string lines) =>
        Assert.Equal(lines, Lay(text, width, TextAnchor.UpperLeft, wrap).Lines);

    /// <summary>
    /// The lines are 20 and 40 wide, so in a width of 100 centring leaves 40 and 30 on the left,
    /// and right alignment 80 and 60. Y grows upwards: the 40-high block in the 80-high rectangle
    /// has its top at 80, 60 or 40.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, "0:ab|0:cdef", 80f)]
    [InlineData(TextAnchor.MiddleCenter, "40:ab|30:cdef", 60f)]
    [InlineData(TextAnchor.LowerRight, "80:ab|60:cdef", 40f)]
    public void AlignmentPlacesEachLineAndTheBlock(TextAnchor alignment, string lines, float firstLineTop)
    {
        var glyphs = new List<UIGlyph>();
        var size = TextLayout.Layout(Metrics, "ab\ncdef", 0, 20, new ScreenRect(0, 0, 100, 80), alignment, false, glyphs);
        Assert.Equal(new Vector2(40, 40), size);
        Assert.Equal(firstLineTop, glyphs[0].Position.Y);
        Assert.Equal(lines, string.Join("|", glyphs.GroupBy(g => g.Position.Y).Select(l => $"{l.First().Position.X}:{string.Concat(l.Select(g => (char)g.Codepoint))}")));
    }

    [Fact]
    public void EmptyTextHasNoGlyphsAndAnUnchangedTextIsNotLaidOutAgain()
    {
        Assert.Equal(("", Vector2.Zero), Lay("", 100, TextAnchor.UpperLeft, true));
        var world = new World();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var text = GameObject.CreateChild("text", canvas.Transform).AddComponent<UIText>();
        text.Text = "hello";
        // Widgets are drawn from their first frame on.
        world.Step(0);
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(world, list);
        // The counter is static and other layouts raise it too, so only its change from here on is
        // compared.
        int layouts = TextBlock.Layouts;
        Engine.UI.BuildDrawList(world, list);
        Assert.Equal(layouts, TextBlock.Layouts);
        text.Text = "hello there";
        Engine.UI.BuildDrawList(world, list);
        Assert.Equal(layouts + 1, TextBlock.Layouts);
        Assert.Equal(11, list.Items[0].GlyphCount);
    }
}
