/*
 * Draws text through the UI fonts in a real window and judges the result by the pixels of a
 * screenshot. Line lays out the glyphs and draws them, Shoot wraps the drawing in one frame and
 * loads the saved image, and InkBox or Count measures it. The window's platform comes from the
 * fixture, while each test gets its own font and temporary folder. The last tests load fonts that
 * cannot be used and check the fallback and its single warning.
 */
using Engine;
using Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TerritoryTowers.Tests;

/// <summary>The interface's TrueType font drawn in a real window and measured in the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontWindowTests : IDisposable
{
    readonly RaylibPlatform _platform;
    readonly TempFolder _temp = new();
    readonly TrueTypeFont _font;
    /// <summary>
    /// Reused by each call of Line, which clears it first; without that, earlier text would be
    /// drawn again.
    /// </summary>
    readonly List<PlacedGlyph> _glyphs = new();

    public FontWindowTests(WindowFixture window)
    {
        _platform = window.Platform;
        // Without a usable font on the machine the constructor throws, and the message carries the
        // locator's or loader's reason.
        var files = FontLocator.Find(out var reason) ?? throw new InvalidOperationException(reason);
        _font = TrueTypeFont.Load(files, out reason) ?? throw new InvalidOperationException(reason);
    }

    public void Dispose()
    {
        _font.Dispose();
        _temp.Dispose();
    }

    PngImage Shoot(Action draw)
    {
        // A test may take several shots, so each gets a unique file name.
        var path = _temp.File($"{Guid.NewGuid():N}.png");
        _platform.BeginFrame();
        try
        {
            RL.ClearBackground(RlColor.Black);
            draw();
            // The screenshot is taken after drawing but before the frame ends, and finally closes
            // the frame even if drawing throws.
            _platform.SaveScreenshot(path);
        }
        finally
        {
            _platform.EndFrame();
        }
        return PngImage.Load(path);
    }

    /// <summary>
    /// Returns the x where the text ends, so a caller can get the advance width as end minus x or
    /// continue another run from there.
    /// </summary>
    float Line(IUIFont font, int face, string text, float x, float y, float size, RlColor color, float outline = 0, RlColor rim = default)
    {
        _glyphs.Clear();
        float end = GlyphRun.Line(font, face, text, x, y, size, _glyphs);
        font.DrawGlyphs(face, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs), size, color, outline, rim);
        return end;
    }

    [Fact]
    public void MetricsAreLinearInSizeAndTheBoldFaceIsItsOwn()
    {
        foreach (int face in new[] { 0, 1 })
        foreach (float size in new[] { 12f, 14f, 24f, 37.5f, 48f, 96f })
        {
            // Size 24 is the reference: at 48 px k is 2, so line height, ascent and advance must
            // all double, to three decimals.
            float k = size / 24f;
            Assert.Equal(_font.LineHeight(face, 24) * k, _font.LineHeight(face, size), 3);
            Assert.Equal(_font.Ascent(face, 24) * k, _font.Ascent(face, size), 3);
            Assert.Equal(_font.Advance(face, 'W', 24) * k, _font.Advance(face, 'W', size), 3);
        }
        // A sans font's ascent lies well inside its line, and bold glyphs are wider.
        Assert.InRange(_font.Ascent(0, 100) / _font.LineHeight(0, 100), 0.6f, 0.95f);
        Assert.True(_font.Advance(1, 'm', 48) > _font.Advance(0, 'm', 48));
    }

    /// <summary>
    /// The required share of solid pixels grows with the size, because soft edge pixels make up
    /// less of a large glyph.
    /// </summary>
    [Theory]
    [InlineData(14f, 0.20)]
    [InlineData(24f, 0.35)]
    [InlineData(48f, 0.55)]
    [InlineData(96f, 0.70)]
    public void TextIsAsWideAsItsAdvancesAndSharpAtEverySize(float size, double solidShare)
    {
        const string text = "Tower";
        float end = 0;
        var shot = Shoot(() => end = Line(_font, 0, text, 20, 40, size, RlColor.White));
        var ink = InkBox.Measure(shot, 0, 0, shot.Width, shot.Height);
        float advances = end - 20;
        // The glyphs' ink spans their advances less the side bearings of the first and last letter.
        Assert.InRange(ink.Width, advances * 0.85, advances + 2);
        // The pen starts at (20, 40). At 48 px the ink's left edge may lie from 18 to 27.2, which
        // leaves room for a side bearing and a little edge blur.
        Assert.InRange(ink.Left, 18, 20 + size * 0.15);
        Assert.InRange(ink.Top, 40, 40 + _font.Ascent(0, size));
        Assert.InRange(ink.Bottom, 40 + _font.Ascent(0, size) * 0.7, 40 + _font.LineHeight(0, size) + 1);
        Assert.True(ink.SolidShare >= solidShare, $"at {size} px only {ink.SolidShare:P0} of the inked pixels are solid");
    }

    [Fact]
    public void ANewCharacterRebuildsTheAtlasAndAnEmojiDrawsAsTheReplacement()
    {
        Assert.True(_font.Has('ë') && _font.Has('★') && _font.Has(0xFFFD));
        // Holds because xUnit builds a new instance, and so a new font, for each test; a shared
        // font could already have the character.
        Assert.False(_font.Has('Ω'));
        _font.EnsureCodepoints("Zoë ★ Ω");
        Assert.True(_font.Has('Ω'));

        // The face has a few emoji, not this newer one.
        const string emoji = "\U0001FAE8";
        _font.EnsureCodepoints(emoji + "\U0001F600");
        Assert.True(_font.Has(0x1F600));
        Assert.False(_font.Has(0x1FAE8));
        // A character the face lacks takes the advance of U+FFFD, so layout and drawing agree on
        // the replacement.
        Assert.Equal(_font.Advance(0, 0xFFFD, 30), _font.Advance(0, 0x1FAE8, 30));
        float start = 0, end = 0;
        var shot = Shoot(() =>
        {
            // The first run's end becomes the emoji's start, so the measured strip below holds
            // only the emoji's place.
            start = Line(_font, 0, "Zoë ★ Ω ", 20, 40, 30, RlColor.White);
            end = Line(_font, 0, emoji, start, 40, 30, RlColor.White);
        });
        Assert.True(InkBox.Measure(shot, (int)start, 40, (int)(end - start), 40).Inked > 20, "the emoji left no mark");
        // 'Ω' drew as itself, not as the replacement box: their ink differs.
        var omega = Shoot(() => Line(_font, 0, "Ω", 20, 40, 30, RlColor.White));
        var box = Shoot(() => Line(_font, 0, "\uFFFD", 20, 40, 30, RlColor.White));
        Assert.NotEqual(InkBox.Measure(omega, 0, 0, 200, 120), InkBox.Measure(box, 0, 0, 200, 120));
    }

    [Fact]
    public void AnOutlineRimsTheGlyphsInItsColour()
    {
        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 60 && p.B < 60;
        static bool White((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;
        // Red can come only from the rim, so the plain shot must have none, while the rimmed one
        // needs both rim and white fill.
        var rimmed = Shoot(() => Line(_font, 1, "HUD 42", 20, 40, 40, RlColor.White, outline: 2, rim: RlColor.Red));
        var plain = Shoot(() => Line(_font, 1, "HUD 42", 20, 40, 40, RlColor.White));
        Assert.True(Count(rimmed, Red) > 200, $"{Count(rimmed, Red)} outline pixels");
        Assert.True(Count(rimmed, White) > 200, $"{Count(rimmed, White)} fill pixels");
        Assert.Equal(0, Count(plain, Red));
    }

    /// <summary>
    /// Looks only at the top left 320 by 120 pixels, so text to be counted has to be drawn there.
    /// </summary>
    static int Count(PngImage shot, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int count = 0;
        for (int y = 0; y < 120; y++)
        for (int x = 0; x < 320; x++)
            if (match(shot[x, y])) count++;
        return count;
    }

    [Fact]
    public void ADamagedFontFileFallsBackToTheBuiltInFontWithOneWarning()
    {
        // It starts like a TrueType file, so only loading it finds the damage.
        var broken = _temp.File("broken.ttf");
        // The valid signature is followed by zeros, so a check of the first bytes alone would
        // accept the file.
        File.WriteAllBytes(broken, [0, 1, 0, 0, .. new byte[200]]);
        IUIFont? font = null;
        var warnings = Warnings(() => font = UIFonts.Load(new FontFiles(broken, broken), null));
        using (font) Assert.IsType<DefaultUIFont>(font);
        // Assert.Single also fails if the warning is missing or repeated.
        Assert.Equal($"text uses the built-in pixel font: the font '{broken}' could not be rasterised at 24 px", Assert.Single(warnings));
    }

    static List<string> Warnings(Action run)
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // The handler must come off again even when the action throws, or it would go on
        // collecting messages from later tests.
        Log.Written += OnLog;
        try
        {
            run();
        }
        finally
        {
            Log.Written -= OnLog;
        }
        return warnings;
    }

    [Fact]
    public void WithoutATrueTypeFontTheBuiltInOneDrawsWithOneWarning()
    {
        IUIFont font = null!;
        var warnings = Warnings(() => font = UIFonts.Load(null, "fontconfig found no font for 'sans-serif': no match"));
        using (font)
        {
            Assert.IsType<DefaultUIFont>(font);
            Assert.Equal("text uses the built-in pixel font: fontconfig found no font for 'sans-serif': no match", Assert.Single(warnings));
            // The built-in font scales linearly too: the advance at 30 px is three times that at
            // 10 px.
            Assert.Equal(font.Advance(0, 'W', 10) * 3, font.Advance(0, 'W', 30), 3);
            font.EnsureCodepoints("Zoë \U0001F600");
            float end = 0;
            var shot = Shoot(() => end = Line(font, 0, "Zoë \U0001F600", 20, 40, 30, RlColor.White));
            var ink = InkBox.Measure(shot, 0, 0, shot.Width, shot.Height);
            // The ink must fill at least 80% of the advance width, so the emoji at the end has to
            // take up its place or the width falls short.
            Assert.InRange(ink.Width, (end - 20) * 0.8, end - 20 + 2);
        }
    }
}
