using System.Numerics;
using Engine;

namespace Game.MobileRenderer;

/// <summary>
/// Instances in windows of one constant buffer, for graphics interfaces that read per-instance data only
/// through constant buffers of at most W bytes. A window holds P = ⌊W / 112⌋ instances in three regions
/// (matrices at 48·j, inverses at 48·P + 48·j, colours at 96·P + 16·j) and has its own batch. Each key
/// starts on a fresh window and takes max(1, ⌈n / P⌉) of them.
/// </summary>
/// <remarks>
/// Because every key starts a fresh window, k keys leave up to k − 1 windows partly empty. ⌈capacity / P⌉
/// windows alone would hold a full capacity only as one key (a full field plus its border would not fit),
/// so the buffer has <see cref="SpareWindows"/> more: up to that many extra keys fit at full capacity.
/// </remarks>
public sealed class BRG_OpenGL : BrgContainer
{
    /// <summary>Windows beyond ⌈capacity / P⌉, one for each key after the first that may share the capacity.</summary>
    public const int SpareWindows = 15;

    readonly List<BatchId> m_batchIDs = new();
    readonly List<int> _instancesCountPerPair = new();
    int m_alignedGPUWindowSize;
    int m_maxInstancePerWindow;
    int m_windowCount;

    /// <param name="windowSize">The largest constant-buffer window the platform binds, in bytes.</param>
    public BRG_OpenGL(World world, int windowSize) : base(world)
    {
        if (windowSize < kGpuItemSize || windowSize % 16 != 0)
            throw new ArgumentOutOfRangeException(nameof(windowSize), windowSize, $"a window must be a multiple of 16 bytes holding at least one {kGpuItemSize}-byte instance");
        m_alignedGPUWindowSize = windowSize;
    }

    protected override int PerWindow => m_maxInstancePerWindow;

    protected override int WindowVectors => m_alignedGPUWindowSize / 16;

    protected override int WindowCount => m_windowCount;

    protected override int VisibleListLength => m_maxInstancePerWindow;

    protected override void Layout(int maxInstances)
    {
        m_maxInstancePerWindow = m_alignedGPUWindowSize / kGpuItemSize;
        m_windowCount = (maxInstances + m_maxInstancePerWindow - 1) / m_maxInstancePerWindow + SpareWindows;
        if ((long)m_windowCount * m_alignedGPUWindowSize > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(maxInstances), maxInstances, "too many instances for one buffer");
    }

    protected override GraphicsBuffer CreateBuffer(Vector4[] memory) => GraphicsBuffer.Over(GraphicsBufferTarget.Constant, 16, memory);

    protected override void AddBatches(InstancedGroup group, GraphicsBuffer buffer)
    {
        var properties = Properties(m_maxInstancePerWindow);
        for (int w = 0; w < m_windowCount; w++)
            m_batchIDs.Add(group.AddBatch(properties, buffer, w * m_alignedGPUWindowSize, m_alignedGPUWindowSize));
    }

    protected override void RemoveBatches(InstancedGroup group)
    {
        foreach (var id in m_batchIDs) group.RemoveBatch(id);
        m_batchIDs.Clear();
    }

    protected override bool PlaceSegments(RenderInstanceList items, int[] firstSlot)
    {
        _instancesCountPerPair.Clear();
        foreach (var pair in _pairCounter) _instancesCountPerPair.Add(pair.Value);
        if (_instancesCountPerPair.Count != items.SegmentCount)
            throw new InvalidOperationException($"{items.SegmentCount} submitted arrays for {_instancesCountPerPair.Count} counted keys");
        if (items.Count > _maxInstances) return false;
        // The window counter runs over the keys in submission order; the instances are then written in parallel.
        int window = 0;
        for (int s = 0; s < items.SegmentCount; s++)
        {
            firstSlot[s] = window * m_maxInstancePerWindow;
            window += WindowsFor(items.SegmentLength(s));
        }
        // Many small keys can need more windows than the capacity has, each starting a fresh one.
        return window <= m_windowCount;
    }

    /// <summary>Every window the keys take, as one range from the start.</summary>
    protected override void MarkWritten(GraphicsBuffer buffer, RenderInstanceList items)
    {
        int windows = 0;
        for (int s = 0; s < items.SegmentCount; s++) windows += WindowsFor(items.SegmentLength(s));
        buffer.MarkDirty(0, windows * m_alignedGPUWindowSize);
    }

    protected override void WriteCommands(List<KeyValuePair<Int2, int>> pairs, InstancedCullingOutput output)
    {
        int count = 0;
        foreach (var pair in pairs) count += WindowsFor(pair.Value);
        var commands = output.AllocateDrawCommands(count);
        int window = 0;
        foreach (var (key, instances) in pairs)
        {
            int left = instances;
            for (int w = WindowsFor(instances); w > 0; w--)
            {
                int drawn = Math.Min(m_maxInstancePerWindow, left);
                commands[window] = Command(key, m_batchIDs[window], 0, drawn);
                left -= drawn;
                window++;
            }
        }
    }

    public override void DisposeInstancesCountPerPair() => _instancesCountPerPair.Clear();

    int WindowsFor(int instances) => Math.Max(1, (instances + m_maxInstancePerWindow - 1) / m_maxInstancePerWindow);
}
