using Engine;

namespace Game.Field;

/// <summary>
/// A queued request with the full painter index of whoever asked. Sorted by geometry; the arrival number
/// only separates records that never compare equal (a NaN centre), so that even they keep a fixed order.
/// </summary>
internal readonly struct QueuedRequest<T> : IComparable<QueuedRequest<T>>
    where T : struct, IComparable<T>
{
    public readonly T Data;
    public readonly Int2 PainterIndex;
    readonly int _arrival;

    internal QueuedRequest(T data, Int2 painterIndex, int arrival)
    {
        Data = data;
        PainterIndex = painterIndex;
        _arrival = arrival;
    }

    public int CompareTo(QueuedRequest<T> other)
    {
        int c = Data.CompareTo(other.Data);
        return c != 0 ? c : _arrival.CompareTo(other._arrival);
    }
}
