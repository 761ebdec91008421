using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.OutlineFeature;

namespace TerritoryTowers.Tests;

/// <summary>The jump-flood outline drawn in a real window, checked pixel by pixel in the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class OutlineFeatureWindowTests : IDisposable
{
    const int OutlinedLayer = 8;
    static readonly Color Background = Color.Black;
    static readonly Color Red = Color.Red;
    static readonly Color Green = Color.Green;

    // Given in gamma space, so on screen it must come out as (255, 128, 0) after the linear round trip.
    static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    readonly RaylibPlatform _platform;
    readonly RenderFeaturePass _pass;
    readonly TempFolder _temp = new();
    readonly World _world = new();
    readonly ObjectOutlineSettings _settings;

    public OutlineFeatureWindowTests(WindowFixture window)
    {
        _platform = window.Platform;
        _pass = new RenderFeaturePass();
        _platform.AddPass(_pass);
        _settings = new ObjectOutlineSettings
        {
            outlineMaterial = new Material("outline", OutlineShaderSource.ShaderName),
            outlineColor = Orange,
            layerToRender = 1 << OutlinedLayer,
        };
        _world.RenderFeatures.Add(new OutlineMeshesInLayerFeature(_settings));
    }

    public void Dispose()
    {
        _platform.RemovePass(_pass);
        _pass.Dispose();
        foreach (var go in _world.Objects.ToArray()) go.SetActive(false);
        _temp.Dispose();
    }

    [Theory]
    [InlineData(4f, true, 4, 1f)]
    [InlineData(4f, false, 4, 1f)]
    [InlineData(7f, true, 7, 1f)]
    [InlineData(2f, false, 2, 1f)]
    [InlineData(0.5f, true, 1, 0.5f)]
    public void OutlineOfTheConfiguredWidthSurroundsOnlyTheOutlinedBox(float width, bool separable, int pixels, float opacity)
    {
        _settings.outlinePixelWidth = width;
        _settings.useSeperableAxisMethod = separable;
        var camera = AddCamera();
        var outlined = AddBox(new Vector3(-2.5f, 0, 0), 2f, Red, OutlinedLayer);
        var plain = AddBox(new Vector3(2.5f, 0, 0), 2f, Green, 0);
        var expected = Orange * opacity; // over black

        var image = Draw();

        var centre = Pixel(camera, outlined.Transform.Position);
        foreach (var (dx, dy) in Directions)
        {
            var (edge, _) = WalkWhile(image, centre, dx, dy, Red);
            var (end, run) = WalkWhile(image, edge, dx, dy, expected);
            Assert.True(run == pixels, $"going ({dx}, {dy}) from the outlined box's edge at {edge}: {run} outline pixels, expected {pixels} of {ToBytes(expected)}");
            AssertColor(Background, image[end.X, end.Y], $"past the outline at {end}");
        }

        var other = Pixel(camera, plain.Transform.Position);
        foreach (var (dx, dy) in Directions)
        {
            var (edge, _) = WalkWhile(image, other, dx, dy, Green);
            int clear = 2 * pixels + 2;
            var (_, run) = WalkWhile(image, edge, dx, dy, Background, clear);
            Assert.True(run == clear, $"going ({dx}, {dy}) from the other box's edge at {edge}: only {run} background pixels");
        }
        Assert.Contains("JumpFloodProfile", _pass.SampleMilliseconds.Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OutlineHugsBoxesAtTheScreenEdgesWhereTheyOverlapAndOneReachingBehindTheCamera(bool separable)
    {
        _settings.useSeperableAxisMethod = separable;
        var camera = AddCamera();
        AddBox(AtPixel(camera, 0, Screen.Height / 2, 0f), 2f, Red, OutlinedLayer);
        AddBox(AtPixel(camera, Screen.Width, 0, 0f), 1.5f, Red, OutlinedLayer);
        // Its top edge (the front one, nearest the camera) two pixels short of the top of the screen; centred,
        // so that no side face is seen at a grazing angle, where the silhouette loses pixels to the depth test.
        AddBox(AtPixel(camera, Screen.Width / 2, Screen.Height - 3, -0.5f) + new Vector3(0, -0.5f, 0.5f), 1f, Red, OutlinedLayer);
        AddBox(new Vector3(2.5f, 0.5f, 0), 2f, Red, OutlinedLayer);
        AddBox(new Vector3(3.6f, -0.6f, -1.5f), 2f, Red, OutlinedLayer);
        AddBox(new Vector3(-2.5f, 3f, 0), 1.5f, Green, 0);
        var bar = AddBox(new Vector3(-6.5f, -4.5f, -8f), 1f, Red, OutlinedLayer);
        bar.Mesh = Primitives.Box(new Vector3(0.5f, 0.5f, 30f));

        var image = Draw();

        int outline = AssertOutlineFollowsDistance(image, 4, Orange);
        Assert.True(outline > 1500, $"only {outline} outline pixels");
        // The scene does what it says: boxes run off the left and right edges, an outline touches the top.
        Assert.True(Close(Red, image[0, Screen.Height / 2]) && Close(Red, image[Screen.Width - 1, Screen.Height - 1]), "no box across the left or right edge");
        Assert.Contains(Enumerable.Range(Screen.Width / 2 - 20, 40), x => Close(Orange, image[x, 0]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NothingOfTheLastFrameShowsWhenBoxesMoveOrLeaveTheView(bool separable)
    {
        _settings.useSeperableAxisMethod = separable;
        _settings.outlinePixelWidth = 7f;
        AddCamera();
        var a = AddBox(new Vector3(-5, 2, 0), 2f, Red, OutlinedLayer);
        var b = AddBox(new Vector3(5, -2, 0), 1.5f, Red, OutlinedLayer);
        Draw();

        a.Transform.Position = new Vector3(-1.5f, -1, 0);
        b.Transform.Position = new Vector3(3, 1.5f, 0);
        _settings.outlinePixelWidth = 3f;
        AssertOutlineFollowsDistance(Draw(), 3, Orange);

        // Behind the camera and off to the side: nothing of the layer is in view.
        a.Transform.Position = new Vector3(0, 0, -20);
        b.Transform.Position = new Vector3(40, 0, 0);
        Assert.Equal(0, CountColor(Draw(), Orange));
    }

    [Fact]
    public void OutlineWiderThanTheScreenCoversAllOfIt()
    {
        // Too wide for regions around the boxes: every pass covers the whole screen.
        _settings.outlinePixelWidth = 20000f;
        AddCamera();
        AddBox(Vector3.Zero, 2f, Red, OutlinedLayer);

        var image = Draw();

        int red = CountColor(image, Red);
        Assert.True(red > 1000, $"only {red} pixels of the box");
        Assert.Equal(image.Width * image.Height - red, CountColor(image, Orange));
    }

    [Fact]
    public void BoxHiddenBehindAnotherGetsNoOutline()
    {
        AddCamera();
        AddBox(new Vector3(0, 0, 2), 1f, Red, OutlinedLayer);
        var wall = AddBox(Vector3.Zero, 3f, Green, 0);

        Assert.Equal(0, CountColor(Draw(), Orange));

        // The same box in sight has an outline: the count above is not zero for want of drawing.
        wall.Transform.Position = new Vector3(4, 0, 0);
        Assert.True(CountColor(Draw(), Orange) > 100);
    }

    [Fact]
    public void MaterialWithoutOutlinePassesIsNamedAndTheNextFrameRecovers()
    {
        AddCamera();
        AddBox(Vector3.Zero, 1f, Red, OutlinedLayer);
        var outline = _settings.outlineMaterial;
        _settings.outlineMaterial = new Material("plain", "lit");

        var e = Assert.Throws<InvalidOperationException>(() => Draw());
        Assert.Contains("material 'plain' uses shader 'lit', which has no passes here", e.Message);

        // The failed frame must not keep its temporary targets, or every later frame would fail too.
        _settings.outlineMaterial = outline;
        Assert.True(CountColor(Draw(), Orange) > 100);
    }

    // ---- helpers ----

    static readonly (int Dx, int Dy)[] Directions = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    PngImage Draw() => WindowFixture.Shoot(_platform, _world, _temp);

    Camera AddCamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        return camera;
    }

    static MeshRenderer AddBox(Vector3 at, float size, Color color, int layer)
    {
        var renderer = new GameObject("box").AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube(size);
        renderer.Color = color;
        renderer.Unlit = true;
        renderer.Transform.Position = at;
        renderer.GameObject.Layer = layer;
        return renderer;
    }

    /// <summary>Image pixel (rows from the top) of a world point.</summary>
    static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return ((int)screen.X, Screen.Height - 1 - (int)screen.Y);
    }

    /// <summary>Where the ray through a pixel (rows from the bottom) meets the plane at <paramref name="z"/>.</summary>
    static Vector3 AtPixel(Camera camera, float x, float y, float z)
    {
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        return ray.GetPoint((z - ray.Origin.Z) / ray.Direction.Z);
    }

    /// <summary>
    /// Every pixel within <paramref name="width"/> of an outlined (red) pixel shows the outline, and none
    /// from one pixel further on does (between the two it fades). Returns how many show it.
    /// </summary>
    static int AssertOutlineFollowsDistance(PngImage image, int width, Color outline)
    {
        int w = image.Width, h = image.Height, reach = width + 1;
        var nearest = new float[w * h];
        Array.Fill(nearest, float.PositiveInfinity);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!IsSeed(x, y) || (IsSeed(x - 1, y) && IsSeed(x + 1, y) && IsSeed(x, y - 1) && IsSeed(x, y + 1))) continue;
                for (int oy = Math.Max(0, y - reach); oy <= Math.Min(h - 1, y + reach); oy++)
                    for (int ox = Math.Max(0, x - reach); ox <= Math.Min(w - 1, x + reach); ox++)
                        nearest[oy * w + ox] = MathF.Min(nearest[oy * w + ox], MathF.Sqrt((ox - x) * (ox - x) + (oy - y) * (oy - y)));
            }

        int shown = 0;
        var wrong = new List<string>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (IsSeed(x, y)) continue;
                float d = nearest[y * w + x];
                bool isOutline = Close(outline, image[x, y]);
                if (isOutline) shown++;
                if ((d <= width && !isOutline) || (d >= width + 1 && isOutline))
                    wrong.Add($"({x}, {y}) at {d:F2} px {(isOutline ? "has" : "lacks")} the outline");
            }
        Assert.True(wrong.Count == 0, $"{wrong.Count} pixels wrong, e.g. {string.Join("; ", wrong.Take(5))}");
        return shown;

        // Off the image counts as outlined, so that edge pixels are no boundary.
        bool IsSeed(int x, int y) => (uint)x >= (uint)w || (uint)y >= (uint)h || Close(Red, image[x, y]);
    }

    /// <summary>Steps from <paramref name="from"/> while the pixels have <paramref name="color"/> (at most <paramref name="limit"/>): where it stopped and how many matched.</summary>
    static ((int X, int Y) At, int Count) WalkWhile(PngImage image, (int X, int Y) from, int dx, int dy, Color color, int limit = int.MaxValue)
    {
        var at = from;
        int count = 0;
        while (count < limit && Close(color, image[at.X, at.Y]))
        {
            at = (at.X + dx, at.Y + dy);
            count++;
        }
        return (at, count);
    }

    static int CountColor(PngImage image, Color color)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (Close(color, image[x, y])) count++;
        return count;
    }

    static (byte, byte, byte) ToBytes(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    static bool Close(Color expected, (byte R, byte G, byte B, byte A) actual)
    {
        var (r, g, b) = ToBytes(expected);
        return Math.Abs(r - actual.R) <= 4 && Math.Abs(g - actual.G) <= 4 && Math.Abs(b - actual.B) <= 4;
    }

    static void AssertColor(Color expected, (byte R, byte G, byte B, byte A) actual, string what) =>
        Assert.True(Close(expected, actual), $"{what}: expected {ToBytes(expected)}, got {(actual.R, actual.G, actual.B)}");
}
