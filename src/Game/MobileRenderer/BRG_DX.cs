using Engine;

namespace Game.MobileRenderer;

/// <summary>
/// All instances in one raw buffer of three regions (M = capacity): packed object-to-world matrices at
/// 48·k, packed world-to-object matrices at 48·M + 48·k, colours at 96·M + 16·k. One batch covers it;
/// a key's instances follow those of the keys submitted before it.
/// </summary>
public sealed class BRG_DX : BrgContainer
{
    int _totalGpuBufferSize;
    BatchId _batchID;

    public BRG_DX(World world) : base(world)
    {
    }

    protected override int PerWindow => _maxInstances;

    protected override int WindowVectors => _totalGpuBufferSize / 16;

    protected override int WindowCount => 1;

    protected override int VisibleListLength => _maxInstances;

    protected override void Layout(int maxInstances)
    {
        if ((long)maxInstances * kGpuItemSize > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(maxInstances), maxInstances, "too many instances for one buffer");
        _totalGpuBufferSize = maxInstances * kGpuItemSize;
    }

    protected override GraphicsBuffer CreateBuffer(int sizeInBytes) => new(GraphicsBufferTarget.Raw, sizeInBytes / 4, 4);

    protected override void AddBatches(InstancedGroup group, GraphicsBuffer buffer) =>
        _batchID = group.AddBatch(Properties(_maxInstances), buffer);

    protected override void RemoveBatches(InstancedGroup group) => group.RemoveBatch(_batchID);

    protected override void PlaceSegments(RenderInstanceList items, int[] firstSlot)
    {
        for (int s = 0; s < items.SegmentCount; s++) firstSlot[s] = items.Starts[s];
    }

    protected override int UploadBytes(Dictionary<Int2, int> pairs)
    {
        long total = 0;
        foreach (var pair in pairs) total += pair.Value;
        return total <= _maxInstances ? _totalGpuBufferSize : -1;
    }

    protected override void WriteCommands(List<KeyValuePair<Int2, int>> pairs, InstancedCullingOutput output)
    {
        var commands = output.AllocateDrawCommands(pairs.Count);
        int offset = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            commands[i] = Command(pairs[i].Key, _batchID, offset, pairs[i].Value);
            offset += pairs[i].Value;
        }
    }

    /// <summary>The raw layout needs no per-key counts beyond the shared ones, so one update leaves nothing to release.</summary>
    public override void DisposeInstancesCountPerPair()
    {
    }
}
