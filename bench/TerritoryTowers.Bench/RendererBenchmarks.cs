using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Game.MobileRenderer;

namespace TerritoryTowers.Bench;

/// <summary>
/// A full arena of cells (181 × 181 = 32,761) in a 1280×720 window, frame-rate cap off. One iteration of
/// a frame benchmark is one rendered frame up to and including EndFrame: the batched path (fill, upload,
/// one indexed draw of all cells) against one draw call per cell through the ordinary mesh renderers. CpuSide is the
/// instanced path without drawing: the parallel fill of matrices, inverses and colours and the upload of
/// what the fill changed to the GPU. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmarks
{
    const int Side = 181;
    const float Spacing = 1f;

    RaylibPlatform _platform = null!;
    InstancedBatchPass _pass = null!;
    World _world = null!;
    Camera _camera = null!;
    Camera _blindCamera = null!;
    RendererService _service = null!;
    RenderProperties[] _cells = null!;
    Int2 _key;
    float _phase;

    public int Cells => Side * Side;

    /// <summary>Edge smoothing in the cell shader; the naive frame has none either way.</summary>
    [Params(false, true)]
    public bool SmoothEdges;

    [GlobalSetup(Targets = new[] { nameof(InstancedFrame), nameof(CpuSide) })]
    public void SetUpInstanced()
    {
        Open();
        _pass.SmoothEdges = SmoothEdges;
        _service = new RendererService();
        _service.Init();
        _key = _service.GetRenderKey(CellMesh(), new Material("cells", CellShaderSource.Name));
        _cells = new RenderProperties[Cells];
        for (int i = 0; i < _cells.Length; i++)
            _cells[i] = new RenderProperties { BaseColor = Shade(i), Matrix = Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(Place(i)) };
        // Sees nothing (no layer), so its pass asks for the commands and uploads without drawing.
        _blindCamera = new GameObject("blind camera").AddComponent<Camera>();
        _blindCamera.CullingMask = 0;
        _blindCamera.Enabled = false;
        // Past the first calls (job holders, answer arrays, GPU copies, JIT tiers) a step allocates nothing;
        // warming here keeps that start-up out of the few operations the memory diagnoser samples.
        for (int i = 0; i < 200; i++) CpuSide();
    }

    [GlobalSetup(Target = nameof(NaiveFrame))]
    public void SetUpNaive()
    {
        Open();
        var mesh = CellMesh();
        for (int i = 0; i < Cells; i++)
        {
            var renderer = new GameObject("cell").AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Color = Shade(i);
            renderer.Transform.Position = Place(i);
            renderer.Transform.LocalScale = new Vector3(0.9f);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _service?.Disable();
        _pass.Dispose();
        _platform.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void NaiveFrame()
    {
        _platform.BeginFrame();
        _platform.Render(_world);
        _world.EndFrame();
        _platform.EndFrame();
    }

    [Benchmark]
    public void InstancedFrame()
    {
        _platform.BeginFrame();
        FillStep();
        _platform.Render(_world);
        _world.EndFrame();
        _platform.EndFrame();
    }

    [Benchmark]
    public void CpuSide()
    {
        FillStep();
        _pass.Draw(_blindCamera, _world);
    }

    /// <summary>What the field does every physics step: every cell's transform and colour, then Render.</summary>
    void FillStep()
    {
        // The cells bob a little so that every step's data differs, as during a wave.
        _phase += 0.1f;
        for (int i = 0; i < _cells.Length; i += 97) _cells[i].Matrix.M42 = 0.2f * MathF.Sin(_phase + i);
        _service.Submit(_key, _cells, _cells.Length);
        _service.Render();
    }

    void Open()
    {
        _platform = new RaylibPlatform(1280, 720, "renderer benchmark") { TargetFps = 0 };
        _pass = new InstancedBatchPass();
        _platform.AddPass(_pass);
        _world = new World();
        _world.Lighting.Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        _camera = new GameObject("camera").AddComponent<Camera>();
        // Over the arena's near edge, looking across it, so that every cell is in view.
        _camera.Transform.Position = new Vector3(0, 130, -150);
        _camera.Transform.LookAt(new Vector3(0, 0, 5), Vector3.UnitY);
    }

    /// <summary>Only the faces a camera in front of and above the arena sees.</summary>
    static Mesh CellMesh() => Primitives.Box(new Vector3(1f, 0.3f, 1f), BoxFaces.Top | BoxFaces.Back);

    static Vector3 Place(int i) => new((i % Side - Side / 2) * Spacing, 0, (i / Side - Side / 2) * Spacing);

    static Color Shade(int i) => Color.FromHSV(i % 5 / 5f, 0.7f, 0.9f);
}
