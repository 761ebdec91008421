using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Game.OutlineFeature;

namespace TerritoryTowers.Bench;

/// <summary>
/// The jump-flood outline in a 1280×720 window, frame-rate cap off: a ground plane seen from above at an
/// angle with ten towers (cylinders) spread over the screen, all on the outlined layer. One iteration is one
/// rendered frame up to and including EndFrame. NoOutline is the same frame with the feature switched off,
/// so the difference to it is what the outline costs. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class OutlineBenchmarks
{
    const int OutlinedLayer = 8;

    static readonly Vector3[] Towers =
    {
        new(-14, 0, 8), new(-5, 0, 9), new(6, 0, 7), new(15, 0, 9),
        new(-10, 0, 0), new(1, 0, 1), new(11, 0, -1),
        new(-15, 0, -8), new(-3, 0, -7), new(9, 0, -9),
    };

    RaylibPlatform _platform = null!;
    RenderFeaturePass _pass = null!;
    World _world = null!;

    [GlobalSetup(Target = nameof(NoOutline))]
    public void SetUpWithoutOutline() => Open(outline: false);

    [GlobalSetup(Target = nameof(Outline))]
    public void SetUpOutline() => Open(outline: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        _pass.Dispose();
        _platform.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void NoOutline() => Frame();

    [Benchmark]
    public void Outline() => Frame();

    void Frame()
    {
        _platform.BeginFrame();
        _platform.Render(_world);
        _world.EndFrame();
        _platform.EndFrame();
    }

    void Open(bool outline)
    {
        _platform = new RaylibPlatform(1280, 720, "outline benchmark") { TargetFps = 0 };
        _pass = new RenderFeaturePass();
        _platform.AddPass(_pass);
        _world = new World();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 26, -22);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);

        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(60, 40);
        ground.Color = new Color(0.35f, 0.55f, 0.3f);
        var tower = Primitives.Cylinder(0.8f, 3f);
        foreach (var at in Towers)
        {
            var renderer = new GameObject("tower").AddComponent<MeshRenderer>();
            renderer.Mesh = tower;
            renderer.Color = new Color(0.8f, 0.3f, 0.25f);
            renderer.Transform.Position = at + new Vector3(0, 1.5f, 0);
            renderer.GameObject.Layer = OutlinedLayer;
        }

        var settings = new ObjectOutlineSettings
        {
            isEnabled = outline,
            outlineMaterial = new Material("outline", OutlineShaderSource.ShaderName),
            outlineColor = new Color(1f, 0.85f, 0.2f),
            layerToRender = 1 << OutlinedLayer,
        };
        _world.RenderFeatures.Add(new OutlineMeshesInLayerFeature(settings));
        // First frames compile shaders and take the temporary targets.
        for (int i = 0; i < 10; i++) Frame();
    }
}
