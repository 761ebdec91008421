using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.MobileRenderer;

namespace TerritoryTowers.Tests;

/// <summary>
/// A fixed frame of a large lattice, some cells lifted by a wave and a few tall posts, compared with the
/// picture the former pass (one instanced draw of every mesh vertex per cell) made of the same frame:
/// Fixtures/cells-reference.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CellPictureTests : IDisposable
{
    const int Columns = 120;
    const int Rows = 90;
    const float Spacing = 1f;

    static readonly string Reference = Path.Combine(AppContext.BaseDirectory, "Fixtures", "cells-reference.png");

    readonly RaylibPlatform _platform;
    readonly InstancedBatchPass _pass;
    readonly TempFolder _temp = new();
    readonly World _world = new();
    readonly Camera _camera;
    readonly RendererService _service = new();

    public CellPictureTests(WindowFixture window)
    {
        _platform = window.Platform;
        _pass = new InstancedBatchPass();
        _platform.AddPass(_pass);
        _camera = new GameObject("camera").AddComponent<Camera>();
        _camera.BackgroundColor = new Color(0.2f, 0.22f, 0.25f);
        // Low over the near edge, so that the far rows shrink to a pixel or less.
        _camera.Transform.Position = new Vector3(0, 28, -62);
        _camera.Transform.LookAt(new Vector3(0, 0, 10), Vector3.UnitY);
        BatchCapabilities.UseRawBuffers();
        _service.Init();
    }

    public void Dispose()
    {
        _service.Disable();
        _platform.RemovePass(_pass);
        _pass.Dispose();
        _camera.GameObject.SetActive(false);
        _temp.Dispose();
    }

    [Fact]
    public void TheFrameMatchesTheFormerPassPicture()
    {
        Submit();
        var image = Shoot("cells-now.png");
        Assert.True(File.Exists(Reference), $"the reference picture {Reference} is missing");
        var (mean, differing) = Difference(PngImage.Load(Reference), image);
        Assert.True(mean < 1.0 && differing < 0.01, $"mean difference {mean:F3} per channel, {differing:P2} of the pixels differ by more than 24");
    }

    void Submit()
    {
        var material = new Material("cells", CellShaderSource.Name);
        var cellKey = _service.GetRenderKey(Primitives.Box(new Vector3(0.9f, 0.3f, 0.9f), BoxFaces.Top | BoxFaces.Back), material);
        var postKey = _service.GetRenderKey(Primitives.Box(Vector3.One), material);
        var cells = new RenderProperties[Columns * Rows];
        for (int i = 0; i < cells.Length; i++)
        {
            int x = i % Columns, z = i / Columns;
            var place = new Vector3((x - Columns / 2) * Spacing, 0, (z - Rows / 2) * Spacing);
            // A ring of lifted cells, as a capture wave leaves them, so that their sides show.
            float ring = MathF.Abs(new Vector2(place.X + 20, place.Z + 15).Length() - 12f);
            if (ring < 1.5f) place.Y = 0.6f * (1.5f - ring);
            cells[i] = new RenderProperties { BaseColor = Color.FromHSV((x / 17 + z / 13) % 5 / 5f, 0.7f, 0.9f), Matrix = Matrix4x4.CreateTranslation(place) };
        }
        var posts = new RenderProperties[4];
        for (int i = 0; i < posts.Length; i++)
            posts[i] = new RenderProperties
            {
                BaseColor = Color.FromHSV(i / 4f + 0.1f, 0.5f, 1f),
                Matrix = Matrix4x4.CreateScale(1.5f, 3f, 1.5f) * Matrix4x4.CreateRotationY(0.4f * i) * Matrix4x4.CreateTranslation(new Vector3(-30 + 20 * i, 1.5f, -10 + 8 * i)),
            };
        Assert.True(_service.Submit(cellKey, cells, cells.Length));
        Assert.True(_service.Submit(postKey, posts, posts.Length));
        _service.Render();
    }

    /// <summary>One frame of no time, kept in $TT_SHOTS under <paramref name="name"/> when that is set.</summary>
    PngImage Shoot(string name)
    {
        _world.Update(0);
        try
        {
            return WindowFixture.Save(_platform, _world, _temp.File(name));
        }
        finally
        {
            _world.EndFrame();
        }
    }

    /// <summary>Mean absolute difference per channel, and the share of pixels where a channel differs by more than 24.</summary>
    static (double Mean, double Differing) Difference(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0, differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                int dr = Math.Abs(r1 - r2), dg = Math.Abs(g1 - g2), db = Math.Abs(b1 - b2);
                sum += dr + dg + db;
                if (Math.Max(dr, Math.Max(dg, db)) > 24) differing++;
            }
        long pixels = (long)a.Width * a.Height;
        return (sum / (3.0 * pixels), differing / (double)pixels);
    }
}
