namespace Engine;

/// <summary>
/// Instance data of one batch: a buffer, the window of it the batch reads (the whole buffer for raw
/// buffers) and where each per-instance property starts inside that window.
/// </summary>
public sealed class InstancedBatch
{
    readonly BatchProperty[] _properties;

    internal InstancedBatch(BatchId id, BatchProperty[] properties, GraphicsBuffer buffer, int windowOffset, int windowSize)
    {
        Id = id;
        _properties = properties;
        Buffer = buffer;
        WindowOffset = windowOffset;
        WindowSize = windowSize;
    }

    public BatchId Id { get; }

    public GraphicsBuffer Buffer { get; }

    /// <summary>Byte offset of the window in <see cref="Buffer"/>.</summary>
    public int WindowOffset { get; }

    /// <summary>Bytes the batch may read from <see cref="WindowOffset"/> on.</summary>
    public int WindowSize { get; }

    public IReadOnlyList<BatchProperty> Properties => _properties;

    /// <summary>Offset of the property inside the window, or false when the batch does not carry it.</summary>
    public bool TryGetPropertyOffset(string name, out int offset)
    {
        foreach (var p in _properties)
        {
            if (p.Name == name)
            {
                offset = p.Offset;
                return true;
            }
        }
        offset = 0;
        return false;
    }

    public override string ToString() => $"batch {Id} ({WindowSize} bytes at {WindowOffset} of a {Buffer})";
}
