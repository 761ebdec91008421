using System.Numerics;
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

    protected override GraphicsBuffer CreateBuffer(Vector4[] memory) => GraphicsBuffer.Over(GraphicsBufferTarget.Raw, 4, memory);

    protected override void AddBatches(InstancedGroup group, GraphicsBuffer buffer) =>
        _batchID = group.AddBatch(Properties(_maxInstances), buffer);

    protected override void RemoveBatches(InstancedGroup group) => group.RemoveBatch(_batchID);

    protected override bool PlaceSegments(RenderInstanceList items, int[] firstSlot)
    {
        if (items.Count > _maxInstances) return false;
        for (int s = 0; s < items.SegmentCount; s++) firstSlot[s] = items.Starts[s];
        return true;
    }

    /// <summary>The used start of each region: the rest holds nothing that is drawn.</summary>
    protected override void MarkWritten(GraphicsBuffer buffer, RenderInstanceList items)
    {
        int n = items.Count;
        buffer.MarkDirty(0, 48 * n);
        buffer.MarkDirty(48 * _maxInstances, 48 * n);
        buffer.MarkDirty(96 * _maxInstances, 16 * n);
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
