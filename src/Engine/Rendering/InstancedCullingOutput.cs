namespace Engine;

/// <summary>
/// The answer of a culling callback: draw commands, the draw ranges over them and the visible-instance list
/// the commands index into. A back-end keeps one and reuses it for every pass, so once its arrays have grown
/// to the largest answer, answering allocates nothing. Each <c>Allocate…</c> call sets that part's length and
/// returns it cleared, for the callback to fill.
/// </summary>
public sealed class InstancedCullingOutput
{
    InstancedDrawCommand[] _commands = new InstancedDrawCommand[16];
    InstancedDrawRange[] _ranges = new InstancedDrawRange[4];
    int[] _visible = new int[256];
    int _commandCount;
    int _rangeCount;
    int _visibleCount;

    public ReadOnlySpan<InstancedDrawCommand> DrawCommands => _commands.AsSpan(0, _commandCount);

    public ReadOnlySpan<InstancedDrawRange> DrawRanges => _ranges.AsSpan(0, _rangeCount);

    public ReadOnlySpan<int> VisibleInstances => _visible.AsSpan(0, _visibleCount);

    public Span<InstancedDrawCommand> AllocateDrawCommands(int count) => Allocate(ref _commands, ref _commandCount, count, nameof(count));

    public Span<InstancedDrawRange> AllocateDrawRanges(int count) => Allocate(ref _ranges, ref _rangeCount, count, nameof(count));

    public Span<int> AllocateVisibleInstances(int count) => Allocate(ref _visible, ref _visibleCount, count, nameof(count));

    /// <summary>Empties the answer before the next pass.</summary>
    public void Clear()
    {
        _commandCount = 0;
        _rangeCount = 0;
        _visibleCount = 0;
    }

    static Span<T> Allocate<T>(ref T[] array, ref int length, int count, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count, name);
        if (count > array.Length) array = new T[Math.Max(count, Math.Min(Array.MaxLength, array.Length * 2))];
        length = count;
        var span = array.AsSpan(0, count);
        span.Clear();
        return span;
    }
}
