using System.Numerics;
using Engine;

namespace Game.MobileRenderer;

/// <summary>
/// What both back-ends share: the instanced group and its registrations, the CPU copy filled by a parallel
/// job, and the culling answer (draw commands, one draw range, every instance visible). The CPU copy is the
/// GPU buffer's own memory: an update marks what it wrote, and the platform uploads that in its next camera
/// pass. The layouts differ in where a key's instances go and which batches the commands use.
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
    // The keys and counts that the buffer holds: the last update that fitted.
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

    /// <summary>Called first whenever the platform asks for draw commands, so that the owner can bring the buffer up to date.</summary>
    public Action? BeforeCulling;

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
        _gpuBuffer = CreateBuffer(_sysmemBuffer);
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
        if (_firstSlot.Length < items.SegmentCount) _firstSlot = new int[Math.Max(items.SegmentCount, _firstSlot.Length * 2)];
        // Over capacity nothing is written: the buffer keeps, and the platform keeps drawing, the last step that fitted.
        if (!PlaceSegments(items, _firstSlot)) return default;
        _drawnPairs.Clear();
        foreach (var pair in _pairCounter) _drawnPairs.Add(pair);
        if (items.Count == 0) return default;
        // Marked now, uploaded in the next camera pass, which comes after the job is complete.
        MarkWritten(_gpuBuffer!, items);
        var job = new PackInstancesJob
        {
            Target = _sysmemBuffer,
            Segments = items.Arrays,
            Starts = items.Starts,
            FirstSlot = _firstSlot,
            SegmentCount = items.SegmentCount,
            PerWindow = PerWindow,
            WindowVectors = WindowVectors,
        };
        return Jobs.Schedule(ref job, PackInstancesJob.BatchesFor(items.Count), 1);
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

    /// <summary>The GPU buffer whose CPU-side memory is <paramref name="memory"/>.</summary>
    protected abstract GraphicsBuffer CreateBuffer(Vector4[] memory);

    protected abstract void AddBatches(InstancedGroup group, GraphicsBuffer buffer);

    protected abstract void RemoveBatches(InstancedGroup group);

    /// <summary>The first global slot of each segment of <paramref name="items"/>; false when they do not all fit.</summary>
    protected abstract bool PlaceSegments(RenderInstanceList items, int[] firstSlot);

    /// <summary>Marks the bytes that the update of <paramref name="items"/> writes, for upload.</summary>
    protected abstract void MarkWritten(GraphicsBuffer buffer, RenderInstanceList items);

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
        BeforeCulling?.Invoke();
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
