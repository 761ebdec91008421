using System.Runtime.CompilerServices;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of meshes, uploaded on first use and again when <see cref="Mesh.Version"/> changes; the
/// copies of meshes that were collected are freed by <see cref="FreeCollected"/>.
/// </summary>
internal sealed class GpuMeshCache
{
    readonly ConditionalWeakTable<Mesh, GpuMesh> _uploaded = new();
    readonly List<GpuMesh> _live = new();

    public int Count => _live.Count;

    public GpuMesh For(Mesh mesh)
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

    public void FreeCollected() => _live.RemoveAll(static gpu =>
    {
        if (gpu.Source.TryGetTarget(out _)) return false;
        gpu.Unload();
        return true;
    });

    public void Clear()
    {
        foreach (var gpu in _live) gpu.Unload();
        _live.Clear();
        _uploaded.Clear();
    }
}
