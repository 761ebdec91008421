using Engine;

namespace Game.Field;

/// <summary>
/// The requests of one kind queued during a frame: at most one per geometry (the first one stays), walked
/// in the order of their geometry so that who wins an overlap never depends on who asked first.
/// Reuses its storage, so a warm queue allocates nothing.
/// </summary>
internal sealed class RequestQueue<T>
    where T : struct, IEquatable<T>, IComparable<T>
{
    readonly HashSet<T> _geometries = new();
    QueuedRequest<T>[] _items = new QueuedRequest<T>[1];
    int _count;
    bool _sorted = true;

    /// <summary>Starts at 1 and grows by one per request added to a non-empty queue; back to 1 when emptied.</summary>
    public int Capacity { get; private set; } = 1;

    public int Count => _count;

    /// <summary>Queues the request unless one with equal geometry is queued; true when it was added.</summary>
    public bool Add(T data, Int2 painterIndex)
    {
        if (_count > 0)
        {
            if (_geometries.Contains(data)) return false;
            Capacity++;
        }
        _geometries.Add(data);
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = new QueuedRequest<T>(data, painterIndex, _count);
        _count++;
        _sorted = false;
        return true;
    }

    /// <summary>The queued requests in walking order.</summary>
    public ReadOnlySpan<QueuedRequest<T>> InOrder() => new(Sorted(), 0, _count);

    /// <summary>The backing array sorted into walking order; entries from <see cref="Count"/> on are stale.</summary>
    public QueuedRequest<T>[] Sorted()
    {
        if (!_sorted)
        {
            // Sorting a struct that compares itself takes the generic path, which does not allocate.
            Array.Sort(_items, 0, _count);
            _sorted = true;
        }
        return _items;
    }

    public void Clear()
    {
        _geometries.Clear();
        Array.Clear(_items, 0, _count);
        _count = 0;
        _sorted = true;
        Capacity = 1;
    }
}
