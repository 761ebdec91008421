namespace Game.MobileRenderer;

/// <summary>
/// The instances of one <see cref="RendererService.Render"/>: the submitted arrays in submission order,
/// read as one list (instance k is the k-th of the concatenation) without copying them together.
/// </summary>
public sealed class RenderInstanceList
{
    RenderProperties[][] _arrays = new RenderProperties[4][];
    int[] _starts = new int[5];

    public int SegmentCount { get; private set; }

    /// <summary>Instances in all segments.</summary>
    public int Count => _starts[SegmentCount];

    /// <summary>The submitted arrays; entries from <see cref="SegmentCount"/> on are unused.</summary>
    internal RenderProperties[][] Arrays => _arrays;

    /// <summary>Where each segment starts in the concatenation; entry <see cref="SegmentCount"/> is the total.</summary>
    internal int[] Starts => _starts;

    /// <summary>Appends the first <paramref name="count"/> items of <paramref name="items"/> as the next segment.</summary>
    public void Add(RenderProperties[] items, int count)
    {
        ArgumentNullException.ThrowIfNull(items);
        if ((uint)count > (uint)items.Length)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"count must lie between 0 and the array's length {items.Length}");
        if (SegmentCount == _arrays.Length)
        {
            Array.Resize(ref _arrays, _arrays.Length * 2);
            Array.Resize(ref _starts, _arrays.Length + 1);
        }
        _arrays[SegmentCount] = items;
        _starts[SegmentCount + 1] = _starts[SegmentCount] + count;
        SegmentCount++;
    }

    public int SegmentLength(int segment)
    {
        if ((uint)segment >= (uint)SegmentCount)
            throw new ArgumentOutOfRangeException(nameof(segment), segment, $"there are {SegmentCount} segments");
        return _starts[segment + 1] - _starts[segment];
    }

    /// <summary>Forgets the segments, letting go of the submitters' arrays.</summary>
    public void Clear()
    {
        Array.Clear(_arrays, 0, SegmentCount);
        SegmentCount = 0;
    }
}
