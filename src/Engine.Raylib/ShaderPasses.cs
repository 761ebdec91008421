/*
 * Builds the outline shader's programs in a fixed order and hands them out by position.
 * LoadOutline compiles them through PassProgram.Load and passes the array to the private
 * constructor; the indexer then serves draws until Unload releases the programs.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The pass programs of a material shader, by pass index.</summary>
internal sealed class ShaderPasses
{
    readonly PassProgram[] _passes;

    ShaderPasses(string name, PassProgram[] passes)
    {
        Name = name;
        _passes = passes;
    }

    public string Name { get; }

    /// <summary>
    /// The unsigned casts fold both bounds into one comparison: -1 becomes 4294967295, so it fails
    /// like an index past the end.
    /// </summary>
    public PassProgram this[int pass] =>
        (uint)pass < (uint)_passes.Length
            ? _passes[pass]
            : throw new InvalidOperationException($"shader '{Name}' has passes 0..{_passes.Length - 1}, not {pass}");

    /// <summary>Needs an open window.</summary>
    public static ShaderPasses LoadOutline()
    {
        const string name = OutlineShaderSource.ShaderName;
        var loaded = new List<PassProgram>();
        try
        {
            // The order of these Add calls fixes the pass indices: mask 0, silhouette 1, seed 2,
            // flood 3, axis flood 4, outline 5, compose 6. Inserting or swapping one renumbers the
            // passes callers ask for.
            loaded.Add(PassProgram.Load($"{name} mask", PassGeometry.Meshes, OutlineShaderSource.MeshVertex, OutlineShaderSource.MaskFragment, depthWrite: true));
            loaded.Add(PassProgram.Load($"{name} silhouette", PassGeometry.Meshes, OutlineShaderSource.MeshVertex, OutlineShaderSource.SilhouetteFragment));
            loaded.Add(PassProgram.Load($"{name} seed", PassGeometry.FullScreen, OutlineShaderSource.FullScreenVertex, OutlineShaderSource.SeedFragment));
            loaded.Add(PassProgram.Load($"{name} flood", PassGeometry.FullScreen, OutlineShaderSource.FullScreenVertex, OutlineShaderSource.FloodFragment,
                floats: new[] { "_JumpFloodStepWidth" }));
            loaded.Add(PassProgram.Load($"{name} axis flood", PassGeometry.FullScreen, OutlineShaderSource.FullScreenVertex, OutlineShaderSource.AxisFloodFragment,
                vectors: new[] { "_JumpFloodAxisWidth" }));
            loaded.Add(PassProgram.Load($"{name} outline", PassGeometry.FullScreen, OutlineShaderSource.FullScreenVertex, OutlineShaderSource.OutlineFragment,
                blend: (Rlgl.ONE_MINUS_DST_ALPHA, Rlgl.ZERO), floats: new[] { "_OutlineWidth" }, vectors: new[] { "_OutlineColor" }));
            loaded.Add(PassProgram.Load($"{name} compose", PassGeometry.FullScreen, OutlineShaderSource.FullScreenVertex, OutlineShaderSource.ComposeFragment,
                blend: (Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA)));
        }
        catch
        {
            // No instance owns the programs yet, so a failure at the third load must unload the
            // first two here before rethrowing.
            foreach (var pass in loaded) pass.Unload();
            throw;
        }
        return new ShaderPasses(name, loaded.ToArray());
    }

    /// <summary>
    /// The array keeps its entries, so the indexer still returns unloaded programs afterwards.
    /// </summary>
    public void Unload()
    {
        foreach (var pass in _passes) pass.Unload();
    }
}
