using Engine;

namespace Game.Field;

/// <summary>Counts the cells per team index; slot 0 holds the cells nobody has captured.</summary>
internal struct CapturedCountJob : IJobParallelFor
{
    public Int2[] Owners;
    public int[] Counts;

    public readonly void Execute(int index)
    {
        int team = Owners[index].X;
        // A request may carry a team index the field never handed out; such cells count for no team.
        if ((uint)team < (uint)Counts.Length) Counts[team]++;
    }
}
