using System.Numerics;
using Engine;

namespace Game.MobileRenderer;

/// <summary>
/// What both back-ends share: the instanced group and its registrations, the CPU copy filled by a parallel
/// job, and the culling answer (upload, draw commands, one draw range, every instance visible).
/// The layouts differ in where a key's instances go and which batches the commands use.
/// </summary>
public abstract class BrgContainer : IConteinerBRG
{
    /// <summary>Bytes per instance: two packed 3×4 matrices and a colour.</summary>
    public const int kGpuItemSize = 112;

    const float BoundsExtent = 524288f;
    const ushort AllSplits = 0xff;

    // The names the cell shader reads the three regions by.
    const string ObjectToWorld = "ObjectToWorld";
    const string WorldToObject = "WorldToObject";
    const string BaseColor = "_BaseColor";

    readonly World _world;
    // The keys and counts that the GPU copy holds: the last update that fitted.
    readonly List<KeyValuePair<Int2, int>> _drawnPairs = new();
    int[] _firstSlot = new int[4];

    // The platform's ids in registration order, so that a render key's halves index them.
    readonly List<BatchMaterialId> _materialIDs = new();
    readonly List<BatchMeshId> _meshIDs = new();
    bool _castShadows;
    Vector4[] _sysmemBuffer = Array.Empty<Vector4>();
    InstancedGroup? _group;
    GraphicsBuffer? _gpuBuffer;

    protected int _maxInstances;
    protected Dictionary<Int2, int> _pairCounter = new();

    protected BrgContainer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The group this back-end draws through, once initialised.</summary>
    public InstancedGroup? Group => _group;

    public void Init(Dictionary<Int2, int> pairs, int maxInstances, bool castShadows)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxInstances);
        if (_group is not null) throw new InvalidOperationException($"{GetType().Name} is initialised already");
        _pairCounter = pairs;
        _maxInstances = maxInstances;
        _castShadows = castShadows;
        Layout(maxInstances);
        _sysmemBuffer = new Vector4[WindowCount * WindowVectors];
        _gpuBuffer = CreateBuffer(_sysmemBuffer.Length * 16);
        _group = new InstancedGroup(_world, OnPerformCulling);
        _group.SetGlobalBounds(Vector3.Zero, new Vector3(BoundsExtent));
        AddBatches(_group, _gpuBuffer);
    }

    public void Shutdown()
    {
        if (_group is null) return;
        RemoveBatches(_group);
        foreach (var id in _materialIDs) _group.UnregisterMaterial(id);
        foreach (var id in _meshIDs) _group.UnregisterMesh(id);
        _materialIDs.Clear();
        _meshIDs.Clear();
        _group.Dispose();
        _group = null;
        _gpuBuffer?.Dispose();
        _gpuBuffer = null;
        _sysmemBuffer = Array.Empty<Vector4>();
        _drawnPairs.Clear();
    }

    public JobHandle UpdateMatrices(RenderInstanceList items, JobHandle jobFence)
    {
        ArgumentNullException.ThrowIfNull(items);
        ThrowIfNotInitialised();
        jobFence.Complete();
        if (items.Count == 0) return default;
        if (_firstSlot.Length < items.SegmentCount) _firstSlot = new int[Math.Max(items.SegmentCount, _firstSlot.Length * 2)];
        PlaceSegments(items, _firstSlot);
        var job = new PackInstancesJob
        {
            Target = _sysmemBuffer,
            Segments = items.Arrays,
            Starts = items.Starts,
            FirstSlot = _firstSlot,
            SegmentCount = items.SegmentCount,
            PerWindow = PerWindow,
            WindowVectors = WindowVectors,
            WindowCount = WindowCount,
        };
        return Jobs.Schedule(ref job, items.Count, Jobs.DefaultBatchSize);
    }

    public void RegisterMesh(Mesh mesh)
    {
        ThrowIfNotInitialised();
        _meshIDs.Add(_group!.RegisterMesh(mesh));
    }

    public void RegisterMaterial(Material material)
    {
        ThrowIfNotInitialised();
        _materialIDs.Add(_group!.RegisterMaterial(material));
    }

    public abstract void DisposeInstancesCountPerPair();

    /// <summary>Instances per window (all of them for the raw layout).</summary>
    protected abstract int PerWindow { get; }

    /// <summary>Four-float groups per window.</summary>
    protected abstract int WindowVectors { get; }

    protected abstract int WindowCount { get; }

    /// <summary>Length of the visible-instance list the commands index into.</summary>
    protected abstract int VisibleListLength { get; }

    /// <summary>Sets the layout fields for a capacity of <paramref name="maxInstances"/>.</summary>
    protected abstract void Layout(int maxInstances);

    protected abstract GraphicsBuffer CreateBuffer(int sizeInBytes);

    protected abstract void AddBatches(InstancedGroup group, GraphicsBuffer buffer);

    protected abstract void RemoveBatches(InstancedGroup group);

    /// <summary>The first global slot of each segment of <paramref name="items"/>.</summary>
    protected abstract void PlaceSegments(RenderInstanceList items, int[] firstSlot);

    /// <summary>Bytes of the CPU copy to upload for the current counts, or −1 when they exceed the capacity.</summary>
    protected abstract int UploadBytes(Dictionary<Int2, int> pairs);

    /// <summary>The draw commands for <paramref name="pairs"/>, in their order.</summary>
    protected abstract void WriteCommands(List<KeyValuePair<Int2, int>> pairs, InstancedCullingOutput output);

    /// <summary>The three per-instance properties at their region offsets inside a window.</summary>
    protected static BatchProperty[] Properties(int perWindow) => new[]
    {
        new BatchProperty(ObjectToWorld, 0),
        new BatchProperty(WorldToObject, 48 * perWindow),
        new BatchProperty(BaseColor, 96 * perWindow),
    };

    protected InstancedDrawCommand Command(Int2 key, BatchId batch, int visibleOffset, int visibleCount) => new()
    {
        MeshId = _meshIDs[key.X],
        MaterialId = _materialIDs[key.Y],
        BatchId = batch,
        VisibleOffset = visibleOffset,
        VisibleCount = visibleCount,
        SubMesh = 0,
        SplitVisibilityMask = AllSplits,
        Flags = InstancedDrawFlags.None,
    };

    void OnPerformCulling(InstancedGroup group, Camera camera, InstancedCullingOutput output)
    {
        int bytes = UploadBytes(_pairCounter);
        if (bytes >= 0)
        {
            _gpuBuffer!.SetData<Vector4>(_sysmemBuffer.AsSpan(0, bytes / 16));
            _drawnPairs.Clear();
            foreach (var pair in _pairCounter) _drawnPairs.Add(pair);
        }
        WriteCommands(_drawnPairs, output);

        var ranges = output.AllocateDrawRanges(1);
        ranges[0] = new InstancedDrawRange
        {
            DrawCommandsBegin = 0,
            DrawCommandsCount = output.DrawCommands.Length,
            Filter = new InstancedFilterSettings
            {
                RenderingLayerMask = 1,
                Layer = 0,
                MotionVectors = InstancedMotionVectors.Camera,
                ShadowCasting = _castShadows ? InstancedShadowCasting.On : InstancedShadowCasting.Off,
                ReceiveShadows = true,
                StaticShadowCaster = false,
                AllDepthSorted = false,
            },
        };

        var visible = output.AllocateVisibleInstances(VisibleListLength);
        for (int i = 0; i < visible.Length; i++) visible[i] = i;
    }

    void ThrowIfNotInitialised()
    {
        if (_group is null) throw new InvalidOperationException($"{GetType().Name} is not initialised (or was shut down)");
    }
}
