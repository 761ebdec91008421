using System.Numerics;

namespace Engine;

/// <summary>
/// Batched instanced drawing: the meshes, materials and instance-data batches a game registers, and the
/// callback that answers each camera pass with draw commands over them. Creating a group adds it to
/// <see cref="World.InstancedGroups"/>, where back-ends find it; <see cref="Dispose"/> takes it out.
/// Ids are handed out from 1 and never reused within a group.
/// </summary>
public sealed class InstancedGroup : IDisposable
{
    readonly World _world;
    readonly InstancedCullingCallback _onCulling;
    readonly List<Mesh?> _meshes = new();
    readonly List<Material?> _materials = new();
    readonly List<InstancedBatch?> _batches = new();

    public InstancedGroup(World world, InstancedCullingCallback onCulling)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onCulling);
        _world = world;
        _onCulling = onCulling;
        world.InstancedGroups.Add(this);
    }

    public bool IsDisposed { get; private set; }

    public int MeshCount { get; private set; }

    public int MaterialCount { get; private set; }

    public int BatchCount { get; private set; }

    /// <summary>A box around every instance of the group; a back-end may skip the group for a camera that cannot see it.</summary>
    public Vector3 BoundsCenter { get; private set; }

    public Vector3 BoundsExtents { get; private set; } = new(float.MaxValue);

    public void SetGlobalBounds(Vector3 center, Vector3 extents)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
            throw new ArgumentOutOfRangeException(nameof(center), center, "bounds centre must be finite");
        if (!(extents.X >= 0 && extents.Y >= 0 && extents.Z >= 0))
            throw new ArgumentOutOfRangeException(nameof(extents), extents, "bounds extents must not be negative");
        BoundsCenter = center;
        BoundsExtents = extents;
    }

    public BatchMeshId RegisterMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ThrowIfDisposed();
        _meshes.Add(mesh);
        MeshCount++;
        return new BatchMeshId(_meshes.Count);
    }

    public void UnregisterMesh(BatchMeshId id)
    {
        ThrowIfDisposed();
        _ = GetMesh(id);
        _meshes[id.Value - 1] = null;
        MeshCount--;
    }

    public BatchMaterialId RegisterMaterial(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        ThrowIfDisposed();
        _materials.Add(material);
        MaterialCount++;
        return new BatchMaterialId(_materials.Count);
    }

    public void UnregisterMaterial(BatchMaterialId id)
    {
        ThrowIfDisposed();
        _ = GetMaterial(id);
        _materials[id.Value - 1] = null;
        MaterialCount--;
    }

    /// <summary>
    /// Adds a batch over <paramref name="buffer"/>. A raw buffer is read whole (leave the window at 0, 0); a
    /// constant buffer needs a window: a byte offset and a size of at most
    /// <see cref="BatchCapabilities.ConstantBufferWindowSize"/>, both multiples of 16.
    /// </summary>
    public BatchId AddBatch(ReadOnlySpan<BatchProperty> properties, GraphicsBuffer buffer, int windowOffset = 0, int windowSize = 0)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ThrowIfDisposed();
        ObjectDisposedException.ThrowIf(buffer.IsDisposed, buffer);
        if (buffer.Target == GraphicsBufferTarget.Raw)
        {
            if (windowOffset != 0 || windowSize != 0)
                throw new ArgumentException($"a batch over a raw buffer reads all of it: window ({windowOffset}, {windowSize}) must be (0, 0)", nameof(windowOffset));
            windowSize = buffer.SizeInBytes;
        }
        else
        {
            int largest = BatchCapabilities.ConstantBufferWindowSize;
            if (windowSize <= 0 || windowSize % 16 != 0 || windowSize > largest)
                throw new ArgumentOutOfRangeException(nameof(windowSize), windowSize, $"a constant-buffer window must be a positive multiple of 16 bytes, at most {largest}");
            if (windowOffset < 0 || windowOffset % 16 != 0 || (long)windowOffset + windowSize > buffer.SizeInBytes)
                throw new ArgumentOutOfRangeException(nameof(windowOffset), windowOffset, $"a window of {windowSize} bytes must start at a multiple of 16 inside the {buffer.SizeInBytes}-byte buffer");
        }
        var copy = properties.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            var p = copy[i];
            if (string.IsNullOrEmpty(p.Name)) throw new ArgumentException($"property {i} has no name", nameof(properties));
            if (p.Offset < 0 || p.Offset % 4 != 0 || p.Offset >= windowSize)
                throw new ArgumentException($"property '{p.Name}': offset {p.Offset} must be a multiple of 4 inside the {windowSize}-byte window", nameof(properties));
            for (int j = 0; j < i; j++)
                if (copy[j].Name == p.Name) throw new ArgumentException($"property '{p.Name}' is listed twice", nameof(properties));
        }
        var id = new BatchId(_batches.Count + 1);
        _batches.Add(new InstancedBatch(id, copy, buffer, windowOffset, windowSize));
        BatchCount++;
        return id;
    }

    public void RemoveBatch(BatchId id)
    {
        ThrowIfDisposed();
        _ = GetBatch(id);
        _batches[id.Value - 1] = null;
        BatchCount--;
    }

    public Mesh GetMesh(BatchMeshId id) => Lookup(_meshes, id.Value, "mesh");

    public Material GetMaterial(BatchMaterialId id) => Lookup(_materials, id.Value, "material");

    public InstancedBatch GetBatch(BatchId id) => Lookup(_batches, id.Value, "batch");

    /// <summary>
    /// For back-ends, once per camera pass: empties <paramref name="output"/>, lets the game fill it and checks
    /// that the ranges, ids and visible offsets it gave all exist.
    /// </summary>
    public void Cull(Camera camera, InstancedCullingOutput output)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(output);
        ThrowIfDisposed();
        output.Clear();
        _onCulling(this, camera, output);
        Validate(output);
    }

    void Validate(InstancedCullingOutput output)
    {
        var commands = output.DrawCommands;
        int visible = output.VisibleInstances.Length;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            _ = GetMesh(c.MeshId);
            _ = GetMaterial(c.MaterialId);
            _ = GetBatch(c.BatchId);
            if (c.VisibleOffset < 0 || c.VisibleCount < 0 || (long)c.VisibleOffset + c.VisibleCount > visible)
                throw new InvalidOperationException($"draw command {i}: visible instances {c.VisibleOffset} + {c.VisibleCount} lie outside the list of {visible}");
        }
        foreach (var r in output.DrawRanges)
        {
            if (r.DrawCommandsBegin < 0 || r.DrawCommandsCount < 0 || (long)r.DrawCommandsBegin + r.DrawCommandsCount > commands.Length)
                throw new InvalidOperationException($"draw range {r.DrawCommandsBegin} + {r.DrawCommandsCount} lies outside the {commands.Length} draw commands");
            if ((uint)r.Filter.Layer > 31)
                throw new InvalidOperationException($"draw range at command {r.DrawCommandsBegin}: layer {r.Filter.Layer} is not between 0 and 31");
        }
    }

    /// <summary>Takes the group out of its world and forgets every registration.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _world.InstancedGroups.Remove(this);
        _meshes.Clear();
        _materials.Clear();
        _batches.Clear();
        MeshCount = MaterialCount = BatchCount = 0;
    }

    static T Lookup<T>(List<T?> items, int id, string what) where T : class =>
        id >= 1 && id <= items.Count && items[id - 1] is { } item
            ? item
            : throw new ArgumentException($"{what} id {id} is not registered with this group");

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);
}
