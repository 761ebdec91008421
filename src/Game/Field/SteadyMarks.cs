namespace Game.Field;

/// <summary>
/// What the capture solve knows about the cells since the last solve that walked them, which is valid
/// only while nothing else has written them; whoever writes a cell outside the solve (waves, collision
/// marks) must call <see cref="Disturb"/>.
/// </summary>
internal readonly struct SteadyMarks
{
    /// <summary>Per cell: no request changed it in that solve, not even for a while.</summary>
    public readonly bool[] Untouched;

    /// <summary>
    /// Per cell: that solve left it as it found it, and any request it met along the way that was not in
    /// its bin's list did nothing (always true for an untouched cell).
    /// </summary>
    public readonly bool[] Still;

    /// <summary>Per bin: every cell of it is still.</summary>
    public readonly bool[] Bins;

    readonly int[] _cellBin;

    public SteadyMarks(int[] cellBin, int binCount)
    {
        _cellBin = cellBin;
        Untouched = new bool[cellBin.Length];
        Still = new bool[cellBin.Length];
        Bins = new bool[binCount];
    }

    public void Disturb(int cell)
    {
        Untouched[cell] = false;
        Still[cell] = false;
        Bins[_cellBin[cell]] = false;
    }

    public void Clear()
    {
        Array.Clear(Untouched);
        Array.Clear(Still);
        Array.Clear(Bins);
    }
}
