using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws the world's <see cref="InstancedGroup"/>s in every camera pass: asks each group's culling callback
/// for draw commands, uploads the instance buffers the game changed and issues one indexed draw per
/// command with the cell shader, which reads the instances from the buffer through a buffer texture (see
/// <see cref="InstancedMeshBuffer"/>); rows of settled cells are drawn as one stretched cell each (see
/// <see cref="CellRuns"/>). Materials must name
/// <see cref="CellShaderSource.Name"/>; batches must carry "ObjectToWorld", "WorldToObject" and "_BaseColor".
/// Needs an open window; add it with <see cref="RaylibPlatform.AddPass"/>.
/// </summary>
public sealed unsafe class InstancedBatchPass : IRenderPass, IDisposable
{
    const string ShaderName = "instanced cell";
    const int CullFront = 0;
    const int CullBack = 1;
    const int MatrixBytes = 48;
    const int ColorBytes = 16;
    const int MeshSweepInterval = 600;
    const int TexelBytes = 16;
    // Above the units raylib binds its own textures to when it draws (0 to 3).
    const uint InstanceUnit = 8;
    const uint CornerUnit = 9;
    const uint RunUnit = 10;

    public const string ObjectToWorld = "ObjectToWorld";
    public const string WorldToObject = "WorldToObject";
    public const string BaseColor = "_BaseColor";

    readonly Shader _shader;
    readonly int _viewProjection, _tint, _cornersPerInstance, _regions, _halfViewport, _widen, _spanX;
    readonly CellRuns _runs = new();
    readonly LightingUniforms _lighting;
    readonly InstancedCullingOutput _output = new();
    readonly ConditionalWeakTable<Mesh, InstancedMeshBuffer> _meshes = new();
    readonly List<InstancedMeshBuffer> _liveMeshes = new();
    readonly ConditionalWeakTable<GraphicsBuffer, InstanceBufferUpload> _buffers = new();
    readonly List<InstanceBufferUpload> _liveBuffers = new();
    int _passesSinceSweep;
    bool _disposed;

    public InstancedBatchPass()
    {
        _shader = ShaderLoader.Load(ShaderName, CellShaderSource.Vertex, CellShaderSource.Fragment);
        try
        {
            _viewProjection = ShaderLoader.Uniform(_shader, ShaderName, "viewProjection");
            _tint = ShaderLoader.Uniform(_shader, ShaderName, "tint");
            _cornersPerInstance = ShaderLoader.Uniform(_shader, ShaderName, "cornersPerInstance");
            _spanX = ShaderLoader.Uniform(_shader, ShaderName, "spanX");
            _regions = ShaderLoader.Uniform(_shader, ShaderName, "regions");
            _halfViewport = ShaderLoader.Uniform(_shader, ShaderName, "halfViewport");
            _widen = ShaderLoader.Uniform(_shader, ShaderName, "widen");
            int instances = ShaderLoader.Uniform(_shader, ShaderName, "instances");
            int corners = ShaderLoader.Uniform(_shader, ShaderName, "corners");
            int runs = ShaderLoader.Uniform(_shader, ShaderName, "runs");
            Rlgl.EnableShader(_shader.Id);
            int unit = (int)InstanceUnit;
            Rlgl.SetUniform(instances, &unit, (int)ShaderUniformDataType.Int, 1);
            unit = (int)CornerUnit;
            Rlgl.SetUniform(corners, &unit, (int)ShaderUniformDataType.Int, 1);
            unit = (int)RunUnit;
            Rlgl.SetUniform(runs, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DisableShader();
            _lighting = new LightingUniforms(_shader, ShaderName);
        }
        catch
        {
            Raylib_cs.Raylib.UnloadShader(_shader);
            throw;
        }
    }

    /// <summary>Smooths the open edges of cells (on by default); off, every pixel shows what covers its centre.</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>Runs drawn in the last <see cref="Draw"/>: rows of instances drawn as one stretched mesh, or single instances (see <see cref="CellRuns"/>).</summary>
    public int LastRuns { get; private set; }

    /// <summary>Draw calls issued in the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Bytes of instance data uploaded in the last <see cref="Draw"/>, creations of GPU copies aside.</summary>
    public long LastUploadBytes { get; private set; }

    /// <summary>The part of <see cref="LastUploadBytes"/> copied through a mapped buffer by several threads.</summary>
    public long LastMappedUploadBytes { get; private set; }

    /// <summary>Instance buffers currently held on the GPU.</summary>
    public int UploadedBufferCount => _liveBuffers.Count;

    public void Draw(Camera camera, World world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(_disposed, this);
        LastDrawCalls = 0;
        LastRuns = 0;
        LastUploadBytes = LastMappedUploadBytes = 0;
        FreeReleasedBuffers();
        if (++_passesSinceSweep >= MeshSweepInterval) FreeCollectedMeshes();
        var groups = world.InstancedGroups;
        if (groups.Count == 0) return;
        var viewProjection = CameraMatrices.ViewProjection(camera, Screen.Aspect);
        bool begun = false;
        try
        {
            for (int g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (!MayBeSeen(group, viewProjection)) continue;
                group.Cull(camera, _output);
                if (!begun)
                {
                    Begin(world.Lighting, viewProjection);
                    begun = true;
                }
                DrawAnswer(camera, group);
            }
        }
        finally
        {
            if (begun)
            {
                Rlgl.DisableVertexArray();
                GlEntryPoints.BindBufferTexture(InstanceUnit, 0);
                GlEntryPoints.BindBufferTexture(CornerUnit, 0);
                GlEntryPoints.BindBufferTexture(RunUnit, 0);
                Rlgl.DisableShader();
                Rlgl.SetCullFace(CullFront);
            }
        }
    }

    void Begin(Lighting lighting, Matrix4x4 viewProjection)
    {
        // raylib's own queued 2D/3D geometry must reach the screen before our buffers are bound.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        _lighting.Set(lighting);
        // The window's size, not rlgl's framebuffer size: that stays at the last render texture's after one is used.
        var half = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Rlgl.SetUniform(_halfViewport, &half, (int)ShaderUniformDataType.Vec2, 1);
        float widen = SmoothEdges ? 1f : 0f;
        Rlgl.SetUniform(_widen, &widen, (int)ShaderUniformDataType.Float, 1);
    }

    void DrawAnswer(Camera camera, InstancedGroup group)
    {
        var commands = _output.DrawCommands;
        var visible = _output.VisibleInstances;
        // What the callback uploaded goes to the GPU in this pass, whether or not this camera draws it.
        foreach (var command in commands) BufferFor(group.GetBatch(command.BatchId).Buffer);
        foreach (var range in _output.DrawRanges)
        {
            var filter = range.Filter;
            if ((camera.CullingMask & (1 << filter.Layer)) == 0) continue;
            if (filter.ShadowCasting == InstancedShadowCasting.ShadowsOnly) continue;
            int end = range.DrawCommandsBegin + range.DrawCommandsCount;
            for (int i = range.DrawCommandsBegin; i < end; i++) DrawCommand(group, i, commands[i], visible);
        }
    }

    void DrawCommand(InstancedGroup group, int index, in InstancedDrawCommand command, ReadOnlySpan<int> visible)
    {
        // The colour pass is split 0; other splits would be shadow cascades, which this back-end has not.
        if (command.VisibleCount == 0 || (command.SplitVisibilityMask & 1) == 0) return;
        if (command.SubMesh != 0)
            throw new InvalidOperationException($"draw command {index}: sub-mesh {command.SubMesh}, but meshes have a single part (0)");
        var material = group.GetMaterial(command.MaterialId);
        if (material.Shader != CellShaderSource.Name)
            throw new InvalidOperationException($"material '{material.Name}': the instanced pass draws the \"{CellShaderSource.Name}\" shader only, not \"{material.Shader}\"");
        var batch = group.GetBatch(command.BatchId);
        int toWorld = PropertyOffset(batch, ObjectToWorld);
        int toObject = PropertyOffset(batch, WorldToObject);
        int color = PropertyOffset(batch, BaseColor);
        var mesh = MeshFor(group.GetMesh(command.MeshId));
        if (mesh.IndicesPerInstance == 0) return;
        var buffer = BufferFor(batch.Buffer);
        int at = batch.WindowOffset;
        int* regions = stackalloc int[3];
        regions[0] = TexelOf(batch, at + toWorld, ObjectToWorld);
        regions[1] = TexelOf(batch, at + toObject, WorldToObject);
        regions[2] = TexelOf(batch, at + color, BaseColor);

        var tint = new Vector4(material.Color.R, material.Color.G, material.Color.B, material.Color.A);
        Rlgl.SetUniform(_tint, &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_regions, regions, (int)ShaderUniformDataType.IVec3, 1);
        int corners = mesh.CornerCount;
        Rlgl.SetUniform(_cornersPerInstance, &corners, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetCullFace((command.Flags & InstancedDrawFlags.FlipWinding) != 0 ? CullBack : CullFront);
        GlEntryPoints.BindBufferTexture(InstanceUnit, buffer.Texture);
        GlEntryPoints.BindBufferTexture(CornerUnit, mesh.CornerTexture);

        // Contiguous stretches of the visible list, split further into rows along x where the mesh allows.
        var slice = visible.Slice(command.VisibleOffset, command.VisibleCount);
        _runs.Clear();
        for (int i = 0; i < slice.Length;)
        {
            int first = slice[i];
            int run = 1;
            while (i + run < slice.Length && slice[i + run] == first + run) run++;
            CheckInWindow(batch, first, run, toWorld, MatrixBytes, ObjectToWorld);
            CheckInWindow(batch, first, run, toObject, MatrixBytes, WorldToObject);
            CheckInWindow(batch, first, run, color, ColorBytes, BaseColor);
            _runs.Add(batch.Buffer.Data, at + toWorld, first, run, mesh.JoinsAlongX);
            i += run;
        }
        _runs.Upload();
        mesh.EnsureInstances(_runs.Count);
        var span = mesh.SpanX;
        Rlgl.SetUniform(_spanX, &span, (int)ShaderUniformDataType.Vec2, 1);
        GlEntryPoints.BindBufferTexture(RunUnit, _runs.Texture);
        Rlgl.EnableVertexArray(mesh.VertexArray);
        GlEntryPoints.DrawTriangles(_runs.Count * mesh.IndicesPerInstance);
        LastDrawCalls++;
        LastRuns += _runs.Count;
    }

    /// <summary>The texel where a property region starts; the shader reads whole four-float texels.</summary>
    static int TexelOf(InstancedBatch batch, int byteOffset, string name) =>
        byteOffset % TexelBytes == 0
            ? byteOffset / TexelBytes
            : throw new InvalidOperationException($"{batch}: '{name}' starts at byte {byteOffset}, not on a {TexelBytes}-byte boundary the cell shader can read from");

    static int PropertyOffset(InstancedBatch batch, string name) =>
        batch.TryGetPropertyOffset(name, out int offset)
            ? offset
            : throw new InvalidOperationException($"{batch} has no property '{name}', which the cell shader reads");

    static void CheckInWindow(InstancedBatch batch, int first, int count, int offset, int size, string name)
    {
        if (first < 0 || offset + ((long)first + count) * size > batch.WindowSize)
            throw new InvalidOperationException($"{batch}: '{name}' of instances {first} to {(long)first + count - 1} runs past the window");
    }

    /// <summary>False only when the group's bounds lie wholly outside one side of the view volume.</summary>
    static bool MayBeSeen(InstancedGroup group, Matrix4x4 viewProjection)
    {
        var c = group.BoundsCenter;
        var e = group.BoundsExtents;
        Span<Vector4> corners = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? c.X - e.X : c.X + e.X,
                (i & 2) == 0 ? c.Y - e.Y : c.Y + e.Y,
                (i & 4) == 0 ? c.Z - e.Z : c.Z + e.Z);
            corners[i] = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
        }
        for (int axis = 0; axis < 3; axis++)
        {
            bool allBelow = true, allAbove = true;
            foreach (var p in corners)
            {
                float v = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
                // NaN (unbounded groups) compares false both ways, which keeps the group.
                allBelow &= v < -p.W;
                allAbove &= v > p.W;
            }
            if (allBelow || allAbove) return false;
        }
        return true;
    }

    InstancedMeshBuffer MeshFor(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version) return gpu;
            gpu.Unload();
            _liveMeshes.Remove(gpu);
            _meshes.Remove(mesh);
        }
        gpu = InstancedMeshBuffer.Upload(mesh);
        _meshes.Add(mesh, gpu);
        _liveMeshes.Add(gpu);
        return gpu;
    }

    InstanceBufferUpload BufferFor(GraphicsBuffer buffer)
    {
        ObjectDisposedException.ThrowIf(buffer.IsDisposed, buffer);
        if (_buffers.TryGetValue(buffer, out var gpu))
        {
            LastUploadBytes += gpu.Refresh(buffer, out long mapped);
            LastMappedUploadBytes += mapped;
            return gpu;
        }
        gpu = InstanceBufferUpload.Create(buffer);
        _buffers.Add(buffer, gpu);
        _liveBuffers.Add(gpu);
        return gpu;
    }

    void FreeReleasedBuffers()
    {
        for (int i = _liveBuffers.Count - 1; i >= 0; i--)
        {
            var gpu = _liveBuffers[i];
            if (gpu.IsLive) continue;
            gpu.Unload();
            _liveBuffers.RemoveAt(i);
        }
    }

    /// <summary>Frees the GPU copies of meshes nobody holds any more.</summary>
    public void FreeCollectedMeshes()
    {
        _passesSinceSweep = 0;
        for (int i = _liveMeshes.Count - 1; i >= 0; i--)
        {
            var gpu = _liveMeshes[i];
            if (gpu.Source.TryGetTarget(out _)) continue;
            gpu.Unload();
            _liveMeshes.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _liveMeshes) gpu.Unload();
        foreach (var gpu in _liveBuffers) gpu.Unload();
        _liveMeshes.Clear();
        _liveBuffers.Clear();
        _meshes.Clear();
        _buffers.Clear();
        _runs.Unload();
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
