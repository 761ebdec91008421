/*
 * Paints icons with IconPainter into textures, then reads pixels back, either straight from a
 * texture through Alpha and Pixels or from a screenshot of a drawn frame. Textures need a live
 * graphics context, so the class takes its platform from the shared WindowFixture, and its
 * collection keeps these tests from running alongside others that use that window. Colour,
 * coverage and caching are asserted; the two sheets are checked by code mainly for their size and
 * are otherwise meant for a person's eye.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Color = Engine.Color;

namespace TerritoryTowers.Tests;

/// <summary>The painted icons read back from their textures, and a sheet of them with sample texts.</summary>
[Collection(WindowCollection.Name)]
public sealed class IconWindowTests : IDisposable
{
    readonly RaylibPlatform _platform;
    readonly IconPainter _painter = new();
    readonly TempFolder _temp = new();

    public IconWindowTests(WindowFixture window) => _platform = window.Platform;

    /// <summary>
    /// The tests never unload a painted texture themselves, because the painter hands the same one
    /// out again; disposing the painter is their only cleanup here.
    /// </summary>
    public void Dispose()
    {
        _painter.Dispose();
        _temp.Dispose();
    }

    static byte[] Alpha(Texture2D texture)
    {
        // Texture pixels sit in graphics memory, so they are copied into an ordinary image first,
        // which has to be unloaded by hand. The result is row by row: pixel (x, y) is at y * width
        // + x.
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            var alpha = new byte[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                alpha[y * image.Width + x] = RL.GetImageColor(image, x, y).A;
            return alpha;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [Fact]
    public void EveryIconIsASolidPictureWithSoftEdgesOnATransparentSquare()
    {
        const int size = 64;
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            var texture = _painter.Paint(kind, size);
            Assert.Equal((size, size), (texture.Width, texture.Height));
            var alpha = Alpha(texture);
            foreach (int corner in new[] { 0, size - 1, size * (size - 1), size * size - 1 })
                Assert.True(alpha[corner] == 0, $"{kind}: a corner is not transparent");
            // At 64 px the solid count must lie between 409 and 3686 of 4096, which rules out both
            // a nearly empty picture and a filled square.
            int solid = alpha.Count(a => a == 255), soft = alpha.Count(a => a is > 0 and < 255);
            Assert.True(solid >= size * size / 10 && solid <= size * size * 9 / 10, $"{kind}: {solid} solid pixels");
            // Scaled down from four times the size, an edge pixel is partly covered.
            Assert.True(soft > size, $"{kind}: only {soft} partly covered pixels");
        }
    }

    [Fact]
    public void TheGearHasAHoleAndIconsArePaintedOncePerSize()
    {
        var gear = _painter.Paint(IconKind.Gear, 40);
        // Index 820 is the pixel at (20, 20), beside the exact centre of a 40 px square, so alpha
        // 0 there means the hole goes right through.
        Assert.Equal(0, Alpha(gear)[20 * 40 + 20]);
        // Equal texture ids show that the second call returned the stored texture instead of
        // painting another; one pixel more in size gives a separate texture.
        Assert.Equal(gear.Id, _painter.Paint(IconKind.Gear, 40).Id);
        Assert.NotEqual(gear.Id, _painter.Paint(IconKind.Gear, 41).Id);
        Assert.Throws<ArgumentOutOfRangeException>(() => _painter.Paint(IconKind.Gear, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _painter.Paint(IconKind.Gear, IconPainter.MaxSize + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => _painter.Paint((IconKind)99, 40));
    }

    /// <summary>
    /// The cases sit on and just past the steps: 16 stays 16 while 16.5 goes up to 32. Zero and
    /// NaN, which fails every ordering comparison, must still give the smallest size, and 4000 must
    /// stop at the largest.
    /// </summary>
    [Theory]
    [InlineData(0f, 16)]
    [InlineData(1f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.5f, 32)]
    [InlineData(47.9f, 48)]
    [InlineData(48f, 48)]
    [InlineData(511f, IconPainter.MaxSize)]
    [InlineData(4000f, IconPainter.MaxSize)]
    [InlineData(float.NaN, 16)]
    public void IconsArePaintedAtTheNextStepUpCappedAtTheLargestSize(float pixels, int painted) =>
        Assert.Equal(painted, IconPainter.SizeFor(pixels));

    [Fact]
    public void IconWidgetsDrawTheirPictureTintedAndFadedWhereTheirRectsSay()
    {
        var world = new World();
        try
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            // Places a 100 px coin whose lower left corner is at (x, 20). With x at 20, 140 and
            // 260 the coins do not overlap, and their centres are (70, 70), (190, 70) and (310,
            // 70), the points sampled below.
            UIIcon Icon(float x, Color color)
            {
                var icon = GameObject.CreateChild("icon", canvas.Transform).AddComponent<UIIcon>();
                icon.Rect = new UIRect(Vector2.Zero, new Vector2(x, 20), new Vector2(100, 100), Vector2.Zero);
                icon.Kind = IconKind.Coin;
                icon.Color = color;
                return icon;
            }
            Icon(20, Color.White);
            Icon(140, Color.White).GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
            Icon(260, new Color(1, 0, 0));

            // Widgets are drawn from their first frame on.
            world.Step(1.0 / 60);
            var image = WindowFixture.Shoot(_platform, world, _temp);
            (byte, byte, byte) At(int x, int y)
            {
                // Widget positions count up from the bottom while image rows count down from the
                // top, so y = 70 is read from row Height - 71.
                var (r, g, b, _) = image[x, image.Height - 1 - y];
                return (r, g, b);
            }
            // The coin's face is gold (255, 200, 58); the corners of its square stay the background.
            AssertNear((255, 200, 58), At(70, 70), "the coin's face");
            // Three pixels inside the widget's square but outside the round coin, so the black
            // background must show through.
            AssertNear((0, 0, 0), At(23, 23), "the corner of the coin's square");
            // Half of (255, 200, 58) over black is (127.5, 100, 29). The red tint below multiplies
            // by (1, 0, 0), which leaves only the 255 of red.
            AssertNear((128, 100, 29), At(190, 70), "the half-faded coin over black");
            AssertNear((255, 0, 0), At(310, 70), "the coin tinted red");
        }
        finally
        {
            // ToArray takes a snapshot, so deactivating objects cannot disturb the list being
            // walked.
            foreach (var go in world.Objects.ToArray()) go.SetActive(false);
        }
    }

    static RlColor[] Pixels(Texture2D texture)
    {
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            var pixels = new RlColor[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = RL.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    static readonly IconKind[] SkillIcons = [IconKind.Dash, IconKind.Speedup, IconKind.Shield, IconKind.Magnet, IconKind.Ghost, IconKind.Spikes, IconKind.BigBrush];

    /// <summary>For looking at: the skills' pictures at 128 and 48 px, written to $TT_SHOTS/skill-icons.png when TT_SHOTS is set.</summary>
    [Fact]
    public void TheSkillsPicturesTellApartAtTheSizesTheCardsAndTheMatchButtonUse()
    {
        const int small = 48;
        var faces = SkillIcons.ToDictionary(k => k, k => Pixels(_painter.Paint(k, small)));
        // Two pictures alike in most pixels would be told apart by nobody at a glance.
        foreach (var a in SkillIcons)
        foreach (var b in SkillIcons.Where(b => b > a))
        {
            // Zip pairs pixels at the same position, and a pair differs when its three channel
            // gaps add up to more than 90; 30 in each channel is exactly 90 and does not count.
            // Alpha is ignored. More than 576 of the 2304 pixels must differ.
            int differing = faces[a].Zip(faces[b]).Count(p =>
                Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 90);
            Assert.True(differing > small * small / 4, $"{a} and {b} differ in only {differing} of {small * small} pixels");
        }

        var path = Path.Combine(WindowFixture.ShotsFolder() ?? _temp.Path, "skill-icons.png");
        // Painted before the frame opens, so the calls inside it only fetch stored textures; the
        // small size is already stored from the comparison above.
        foreach (var kind in SkillIcons) _painter.Paint(kind, 128);
        _platform.BeginFrame();
        try
        {
            RL.ClearBackground(new RlColor(46, 52, 70, 255));
            for (int i = 0; i < SkillIcons.Length; i++)
            {
                // Four large pictures to a row: i = 5 lands at (150, 144). The second row ends at
                // y = 272, clear of the small ones at 290.
                RL.DrawTexture(_painter.Paint(SkillIcons[i], 128), 10 + i % 4 * 140, 8 + i / 4 * 136, RlColor.White);
                RL.DrawTexture(_painter.Paint(SkillIcons[i], small), 10 + i * 60, 290, RlColor.White);
            }
            _platform.SaveScreenshot(path);
        }
        finally
        {
            // Closes the frame even when drawing or saving throws, so the shared window is not
            // left inside an open frame for the next test.
            _platform.EndFrame();
        }
        var shot = PngImage.Load(path);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.Width, shot.Height));
    }

    /// <summary>
    /// Four levels of slack per channel absorb rounding, such as 127.5 becoming 127 or 128. The
    /// expected values are ints, so the differences can go negative before Abs.
    /// </summary>
    static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 4 && Math.Abs(expected.G - actual.G) <= 4 && Math.Abs(expected.B - actual.B) <= 4,
            $"{what}: expected {expected}, got {actual}");

    /// <summary>For looking at: written to $TT_SHOTS/font-sheet.png when TT_SHOTS is set.</summary>
    [Fact]
    public void ASheetOfTextsAndIconsDraws()
    {
        var files = FontLocator.Find(out var reason) ?? throw new InvalidOperationException(reason);
        using var font = TrueTypeFont.Load(files, out reason) ?? throw new InvalidOperationException(reason);
        // The two \U characters lie beyond U+FFFF and take two chars each in a string, so they
        // show whether text is handled by codepoint and not by char.
        string[] samples = ["Zoë ★ \U0001F600 \U0001FAE8", "BEST: 37.5%", "3 level passed!", "Open now", "max"];
        foreach (var s in samples) font.EnsureCodepoints(s);
        // The skills' pictures have a sheet of their own, below.
        var kinds = Enum.GetValues<IconKind>().Where(k => k < IconKind.Dash).ToArray();
        foreach (var kind in kinds)
        {
            _painter.Paint(kind, 48);
            _painter.Paint(kind, 24);
        }
        var path = Path.Combine(WindowFixture.ShotsFolder() ?? _temp.Path, "font-sheet.png");
        var glyphs = new List<PlacedGlyph>();
        void Text(int face, string text, float x, float y, float size, RlColor color, float outline = 0)
        {
            // One list serves all the texts, so it is emptied first. The span below is a view of
            // the list's own storage and holds only until the list changes, which is why it is
            // drawn at once.
            glyphs.Clear();
            GlyphRun.Line(font, face, text, x, y, size, glyphs);
            font.DrawGlyphs(face, CollectionsMarshal.AsSpan(glyphs), size, color, outline, new RlColor(20, 20, 40, 255));
        }
        _platform.BeginFrame();
        try
        {
            RL.ClearBackground(new RlColor(46, 52, 70, 255));
            float y = 8;
            foreach (int size in new[] { 12, 14, 18, 24 })
            {
                Text(0, $"{size} px: level 3 · 1,250 coins → Territory Towers", 10, y, size, RlColor.White);
                y += font.LineHeight(0, size) + 2;
            }
            Text(1, "level 3", 10, y, 48, RlColor.White, outline: 3);
            // Shares its row with the 48 px text, so y moves on only once, by the taller line's
            // height.
            Text(0, samples[0], 200, y + 4, 32, new RlColor(255, 220, 120, 255));
            y += font.LineHeight(1, 48);
            Text(1, samples[1], 10, y, 28, new RlColor(120, 230, 140, 255), outline: 2);
            Text(0, samples[2], 200, y, 28, RlColor.White);
            Text(1, samples[4], 430, y, 28, RlColor.Gold, outline: 2);
            y += font.LineHeight(1, 28) + 4;
            for (int i = 0; i < kinds.Length; i++)
            {
                RL.DrawTexture(_painter.Paint(kinds[i], 48), 10 + i * 60, (int)y, RlColor.White);
                // Both sizes are centred on the same column: 10 + 24 and 22 + 12 are both 34. The
                // small icon starts 6 px under the large one and ends at y + 78, above the text at
                // y + 84.
                RL.DrawTexture(_painter.Paint(kinds[i], 24), 22 + i * 60, (int)y + 54, RlColor.White);
            }
            Text(1, "96", 10, y + 84, 96, RlColor.White, outline: 2);
            Text(0, samples[3], 150, y + 100, 40, RlColor.White);
            _platform.SaveScreenshot(path);
        }
        finally
        {
            _platform.EndFrame();
        }
        // Loading the file back proves that a readable PNG was written at the full window size;
        // how the texts look is not asserted.
        var shot = PngImage.Load(path);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.Width, shot.Height));
    }
}
