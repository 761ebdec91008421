using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.MobileRenderer;

namespace TerritoryTowers.Tests;

/// <summary>
/// Cells submitted to the renderer service, laid out by either back-end and drawn by the instanced pass,
/// must appear in their own colours where the camera projects them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstancedCellsDrawTests : IDisposable
{
    const float Spacing = 1.5f;
    const float CellHeight = 0.4f;
    const int Columns = 15;
    const int Rows = 10;

    static readonly Color Background = Color.Black;
    static readonly Color[] Palette = { Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Magenta };

    readonly RaylibPlatform _platform;
    readonly InstancedBatchPass _pass;
    readonly TempFolder _temp = new();
    readonly World _world = new();
    readonly Camera _camera;
    RendererService? _service;
    Int2 _cellKey, _postKey, _hiddenKey;

    public InstancedCellsDrawTests(WindowFixture window)
    {
        _platform = window.Platform;
        _pass = new InstancedBatchPass();
        _platform.AddPass(_pass);
        _camera = new GameObject("camera").AddComponent<Camera>();
        _camera.BackgroundColor = Background;
        _camera.Transform.Position = new Vector3(0, 17, -13);
        _camera.Transform.LookAt(new Vector3(0, 0, 0.5f), Vector3.UnitY);
        // Straight down, no ambient: a top face shows its colour unchanged, a side face nothing.
        _world.Lighting.Direction = -Vector3.UnitY;
        _world.Lighting.Color = Color.White;
        _world.Lighting.Ambient = Color.Black;
    }

    public void Dispose()
    {
        _service?.Disable();
        _platform.RemovePass(_pass);
        _pass.Dispose();
        _camera.GameObject.SetActive(false);
        BatchCapabilities.UseRawBuffers();
        _temp.Dispose();
    }

    /// <remarks>
    /// The ten rows of cells are drawn as one run each, except that the constant-buffer layout splits the last
    /// row where its second window starts (cell 146); the posts, boxes with sides across x, are drawn one by one.
    /// Drawing into a small off-screen target first (as icons and interface pictures are made) leaves raylib
    /// reporting that target's size as the framebuffer's; the edges must still be smoothed by screen pixels.
    /// </remarks>
    [Theory]
    [InlineData(false, 2, 10 + 3, false)]
    [InlineData(true, 3, 11 + 3, false)]
    [InlineData(false, 2, 10 + 3, true)]
    public void CellsShowTheirColoursWhereTheCameraProjectsThem(bool constantBuffers, int drawCalls, int runs, bool offScreenFirst)
    {
        var (cells, posts) = Submit(constantBuffers);
        if (offScreenFirst)
        {
            var target = Raylib_cs.Raylib.LoadRenderTexture(48, 48);
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.EndTextureMode();
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
        var image = Draw();

        Assert.Equal(drawCalls, _pass.LastDrawCalls);
        Assert.Equal(runs, _pass.LastRuns);
        // 0 and 145 are in the first window, 146 and 149 in the second; the posts are the second key.
        foreach (int i in new[] { 0, 7, 77, 145, 146, 149 })
            AssertColor(Palette[i % Palette.Length], PixelAt(image, TopOf(cells[i])), $"top of cell {i}");
        for (int i = 0; i < posts.Length; i++)
            AssertColor(posts[i].BaseColor, PixelAt(image, TopOf(posts[i], 2f)), $"top of post {i}");
        AssertColor(Background, PixelAt(image, _camera.WorldToScreenPoint(Centre(0) + new Vector3(Spacing / 2, 0, 0))), "the gap between cells 0 and 1");
    }

    [Fact]
    public void TopFacesAreBrighterThanSidesUnderTheDefaultLight()
    {
        var defaults = new Lighting();
        _world.Lighting.Direction = defaults.Direction;
        _world.Lighting.Ambient = defaults.Ambient;
        // Low enough to see the side that faces it.
        _camera.Transform.Position = new Vector3(0, 5, -14);
        _camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var (cells, _) = Submit(constantBuffers: false);
        var image = Draw();

        int i = 6;
        var top = PixelAt(image, TopOf(cells[i]));
        var side = PixelAt(image, _camera.WorldToScreenPoint(Centre(i) - new Vector3(0, 0, 0.5f)));
        // Cell 6 is green and in the row nearest the camera: its side is a darker green.
        Assert.True(top.G > side.G + 40 && side.G > 20 && side.R < 10 && side.B < 10, $"top {top}, side {side}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CellsChangedAfterTheFirstFrameShowInTheNext(bool constantBuffers)
    {
        // Enough instances besides the cells that what changes is megabytes, which go up through a mapping.
        var hidden = new RenderProperties[30_000];
        for (int i = 0; i < hidden.Length; i++) hidden[i] = new RenderProperties { BaseColor = Color.White, Matrix = Matrix4x4.CreateScale(0f) };
        var (cells, posts) = Submit(constantBuffers, hidden);
        Draw();

        // Every cell changes both colour and place: the cells are mirrored and the palette shifts by one.
        var moved = new RenderProperties[cells.Length];
        for (int i = 0; i < cells.Length; i++)
            moved[i] = new RenderProperties { BaseColor = Palette[(i + 1) % Palette.Length], Matrix = Matrix4x4.CreateTranslation(Centre(cells.Length - 1 - i)) };
        Assert.True(_service!.Submit(_cellKey, moved, moved.Length));
        Assert.True(_service.Submit(_postKey, posts, posts.Length));
        Assert.True(_service.Submit(_hiddenKey, hidden, hidden.Length));
        _service.Render();
        var image = Draw();

        Assert.True(_pass.LastMappedUploadBytes > 0, $"{_pass.LastUploadBytes} bytes uploaded, none of them mapped");
        // Only at places where neither a stale colour nor a stale place would show the expected colour.
        foreach (int p in new[] { 1, 3, 9, 24, 146, 148 })
            AssertColor(Palette[(cells.Length - p) % Palette.Length], PixelAt(image, TopOf(cells[p])), $"top of the cell at place {p}");
    }

    /// <summary>
    /// 150 cells (two windows in the constant-buffer layout) under one key, three taller posts under another;
    /// the cell mesh has only the faces this camera sees, as the field's does. Extra instances, if any, go
    /// under a third key.
    /// </summary>
    (RenderProperties[] Cells, RenderProperties[] Posts) Submit(bool constantBuffers, RenderProperties[]? extra = null)
    {
        if (constantBuffers) BatchCapabilities.UseConstantBuffers();
        else BatchCapabilities.UseRawBuffers();
        _service = new RendererService();
        _service.Init();
        var material = new Material("cells", CellShaderSource.Name);
        _cellKey = _service.GetRenderKey(Primitives.Box(new Vector3(1, CellHeight, 1), BoxFaces.Top | BoxFaces.Back), material);
        _postKey = _service.GetRenderKey(Primitives.Box(new Vector3(1, CellHeight, 1)), material);
        _hiddenKey = _service.GetRenderKey(Primitives.Box(Vector3.One, BoxFaces.Top), material);

        var cells = new RenderProperties[Columns * Rows];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = new RenderProperties { BaseColor = Palette[i % Palette.Length], Matrix = Matrix4x4.CreateTranslation(Centre(i)) };
        Color[] postColors = { Color.Cyan, Color.White, new(1f, 0.5f, 0f) };
        var posts = new RenderProperties[postColors.Length];
        Vector3[] postPlaces = { new(-13, 0, 0), new(13, 0, 0), new(0, 0, 9.5f) };
        for (int i = 0; i < posts.Length; i++)
            posts[i] = new RenderProperties { BaseColor = postColors[i], Matrix = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateTranslation(postPlaces[i]) };
        Assert.True(_service.Submit(_cellKey, cells, cells.Length));
        Assert.True(_service.Submit(_postKey, posts, posts.Length));
        if (extra is not null) Assert.True(_service.Submit(_hiddenKey, extra, extra.Length));
        _service.Render();
        return (cells, posts);
    }

    static Vector3 Centre(int i) => new((i % Columns - (Columns - 1) / 2f) * Spacing, 0, (i / Columns - (Rows - 1) / 2f) * Spacing);

    Vector3 TopOf(in RenderProperties cell, float heightScale = 1f) =>
        _camera.WorldToScreenPoint(cell.Matrix.Translation + new Vector3(0, CellHeight / 2 * heightScale, 0));

    PngImage Draw() => WindowFixture.Shoot(_platform, _world, _temp);

    static (byte R, byte G, byte B) PixelAt(PngImage image, Vector3 screen)
    {
        // Screen points count up from the bottom, image rows down from the top.
        var (r, g, b, _) = image[(int)screen.X, image.Height - 1 - (int)screen.Y];
        return (r, g, b);
    }

    static void AssertColor(Color expected, (byte R, byte G, byte B) actual, string what)
    {
        var (r, g, b) = ((int)MathF.Round(expected.R * 255), (int)MathF.Round(expected.G * 255), (int)MathF.Round(expected.B * 255));
        bool close = Math.Abs(r - actual.R) <= 3 && Math.Abs(g - actual.G) <= 3 && Math.Abs(b - actual.B) <= 3;
        Assert.True(close, $"{what}: expected {(r, g, b)}, got {actual}");
    }
}
