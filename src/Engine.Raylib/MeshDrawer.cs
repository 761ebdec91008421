using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws a world's mesh renderers with the lit shader, each sub-mesh in its renderer's colour slot (slot 0's
/// colour for sub-meshes past the last slot). Each <see cref="Mesh"/> is uploaded once and again
/// whenever its <see cref="Mesh.Version"/> changes; the GPU copies of meshes that were collected are freed.
/// Needs an open window.
/// </summary>
public sealed unsafe class MeshDrawer : IDisposable
{
    const string ShaderName = "lit mesh";
    const int SweepInterval = 600;

    readonly Shader _shader;
    readonly int _mvp, _normalMatrix, _tint, _unlit;
    readonly LightingUniforms _lighting;
    readonly ConditionalWeakTable<Mesh, GpuMesh> _uploaded = new();
    readonly List<GpuMesh> _live = new();
    int _drawsSinceSweep;
    bool _disposed;

    public MeshDrawer()
    {
        _shader = ShaderLoader.Load(ShaderName, ShaderSource.LitVertex, ShaderSource.LitFragment);
        try
        {
            _mvp = ShaderLoader.Uniform(_shader, ShaderName, "mvp");
            _normalMatrix = ShaderLoader.Uniform(_shader, ShaderName, "normalMatrix");
            _tint = ShaderLoader.Uniform(_shader, ShaderName, "tint");
            _unlit = ShaderLoader.Uniform(_shader, ShaderName, "unlit");
            _lighting = new LightingUniforms(_shader, ShaderName);
        }
        catch
        {
            Raylib_cs.Raylib.UnloadShader(_shader);
            throw;
        }
    }

    /// <summary>Meshes currently held on the GPU.</summary>
    public int UploadedMeshCount => _live.Count;

    /// <summary>
    /// Draws every renderer of <paramref name="world"/> whose layer <paramref name="camera"/> sees: the opaque
    /// ones, or (<paramref name="seeThrough"/>) those with a colour of alpha below 1. See-through ones go after
    /// everything opaque (the instanced cells included) and leave the depth buffer alone, so what lies behind
    /// them still shows.
    /// </summary>
    public void Draw(Camera camera, World world, Matrix4x4 viewProjection, bool seeThrough)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!seeThrough && ++_drawsSinceSweep >= SweepInterval) FreeCollected();
        if (seeThrough)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        try
        {
            DrawRenderers(camera, world, viewProjection, seeThrough);
        }
        finally
        {
            if (seeThrough) Rlgl.EnableDepthMask();
        }
    }

    static bool IsSeeThrough(Engine.Color[] colors)
    {
        foreach (var c in colors)
            if (c.A < 1f) return true;
        return false;
    }

    void DrawRenderers(Camera camera, World world, Matrix4x4 viewProjection, bool seeThrough)
    {
        Rlgl.EnableShader(_shader.Id);
        _lighting.Set(world.Lighting);
        foreach (var renderer in world.Renderers)
        {
            var mesh = renderer.Mesh;
            var go = renderer.GameObject;
            if (mesh is null || (camera.CullingMask & (1 << go.Layer)) == 0 || IsSeeThrough(renderer.Colors) != seeThrough) continue;
            var model = go.Transform.LocalToWorld;
            // A zero scale leaves nothing to see, and no inverse for the normals.
            if (!Matrix4x4.Invert(model, out var inverse)) continue;
            // Row-vector matrices go to GLSL transposed; the normal matrix (inverse transpose) therefore as the plain inverse.
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * viewProjection));
            Rlgl.SetUniformMatrix(_normalMatrix, inverse);
            int unlit = renderer.Unlit ? 1 : 0;
            Rlgl.SetUniform(_unlit, &unlit, (int)ShaderUniformDataType.Int, 1);
            var gpu = GpuFor(mesh);
            var colors = renderer.Colors;
            for (int s = 0; s < gpu.SubMeshCount; s++)
            {
                var c = s < colors.Length ? colors[s] : colors[0];
                var tint = new Vector4(c.R, c.G, c.B, c.A);
                Rlgl.SetUniform(_tint, &tint, (int)ShaderUniformDataType.Vec4, 1);
                gpu.Draw(s);
            }
        }
        Rlgl.DisableShader();
    }

    GpuMesh GpuFor(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version) return gpu;
            gpu.Unload();
            _live.Remove(gpu);
            _uploaded.Remove(mesh);
        }
        gpu = GpuMesh.Upload(mesh);
        _uploaded.Add(mesh, gpu);
        _live.Add(gpu);
        return gpu;
    }

    /// <summary>Frees the GPU copies of meshes nobody holds any more (the weak table forgot them already).</summary>
    public void FreeCollected()
    {
        _drawsSinceSweep = 0;
        _live.RemoveAll(static gpu =>
        {
            if (gpu.Source.TryGetTarget(out _)) return false;
            gpu.Unload();
            return true;
        });
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _live) gpu.Unload();
        _live.Clear();
        _uploaded.Clear();
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
