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

    /// <remarks>
    /// Unsmoothed, only rounding may differ, pixel by pixel. Smoothed, the edges of every cell change by up to a
    /// pixel, which on this lattice is a good share of all pixels, so the picture is compared by the means of
    /// 8 × 8 blocks: smoothing spreads a gap over its neighbours but must not move, grow or recolour what is drawn.
    /// Far rows come out a few levels darker than the reference: there its gaps, narrower than a pixel, were
    /// mostly missed, and now count by what they cover.
    /// </remarks>
    [Theory]
    [InlineData(false, 1, 0.5, 0.002)]
    [InlineData(true, 8, 6.0, 0.15)]
    public void TheFrameMatchesTheFormerPassPicture(bool smooth, int block, double maxMean, double maxDiffering)
    {
        _pass.SmoothEdges = smooth;
        Submit();
        var image = Shoot(smooth ? "cells-now.png" : "cells-now-unsmoothed.png");
        Assert.True(File.Exists(Reference), $"the reference picture {Reference} is missing");
        var (mean, differing) = Difference(PngImage.Load(Reference), image, block);
        Assert.True(mean < maxMean && differing < maxDiffering, $"mean difference {mean:F3} per channel, {differing:P2} of the pixels differ by more than 24");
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

    /// <summary>
    /// Over the means of <paramref name="block"/> × <paramref name="block"/> pixel blocks: the mean absolute difference
    /// per channel, and the share of blocks where a channel differs by more than 24.
    /// </summary>
    static (double Mean, double Differing) Difference(PngImage a, PngImage b, int block)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        long differing = 0, blocks = 0;
        for (int by = 0; by + block <= a.Height; by += block)
            for (int bx = 0; bx + block <= a.Width; bx += block)
            {
                double worst = 0;
                for (int c = 0; c < 3; c++)
                {
                    double d = Math.Abs(BlockMean(a, bx, by, block, c) - BlockMean(b, bx, by, block, c));
                    sum += d;
                    worst = Math.Max(worst, d);
                }
                if (worst > 24) differing++;
                blocks++;
            }
        return (sum / (3.0 * blocks), differing / (double)blocks);
    }

    static double BlockMean(PngImage image, int x0, int y0, int block, int channel)
    {
        int sum = 0;
        for (int y = y0; y < y0 + block; y++)
            for (int x = x0; x < x0 + block; x++)
            {
                var (r, g, b, _) = image[x, y];
                sum += channel == 0 ? r : channel == 1 ? g : b;
            }
        return sum / (double)(block * block);
    }
}
