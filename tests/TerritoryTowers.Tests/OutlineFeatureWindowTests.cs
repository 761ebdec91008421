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

    PngImage Draw()
    {
        var path = _temp.File($"{Guid.NewGuid():N}.png");
        _platform.BeginFrame();
        try
        {
            _platform.Render(_world);
            _platform.SaveScreenshot(path);
        }
        finally
        {
            _platform.EndFrame();
        }
        return PngImage.Load(path);
    }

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
