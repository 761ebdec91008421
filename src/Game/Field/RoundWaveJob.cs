using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>Lifts the cells under each queued ring into a ridge and settles the ones it has passed.</summary>
internal struct RoundWaveJob : IJobParallelFor
{
    public Vector3[] Positions;
    public Int2[] Animated;

    /// <summary>The cells to walk, by job index; each cell once at most.</summary>
    public int[] Cells;

    /// <summary>The capture solve's steady marks, disturbed for every cell whose height changes.</summary>
    public SteadyMarks Steady;

    public QueuedRequest<WaveData>[] Waves;
    public RingReach[] Reach;
    public int WaveCount;
    public float CellBaseY;
    public float WaveHeightMult;

    public readonly void Execute(int k)
    {
        int index = Cells[k];
        ref var position = ref Positions[index];
        ref var animated = ref Animated[index];
        float height = position.Y;
        for (int w = 0; w < WaveCount; w++)
        {
            ref readonly var wave = ref Waves[w].Data;
            var v = Waves[w].PainterIndex;
            if (wave.ToBase && animated == v)
            {
                Settle(ref position, ref animated);
                continue;
            }
            float squared = FieldMath.SquaredDistance(position, wave.StartPosition);
            // Only a lift could touch a cell this team's waves have not marked, and it is out of the ridge's reach.
            if (animated.X != v.X && Reach[w].Excludes(squared)) continue;
            float o = MathF.Sqrt(squared);
            float b = MathF.Abs(o - wave.CurrentLength);
            // A to-base request only brings cells down: the routines send it last, and with tower animation
            // off it is the only one, so a lift here would leave a bump that nothing settles.
            if (!wave.ToBase && b < wave.Width + 1f && o < wave.Length - wave.Width)
            {
                position.Y = FieldMath.Clamp(CellBaseY + WaveHeightMult * (wave.Width - b), CellBaseY, wave.Width);
                animated = v;
            }
            else if (animated.X == v.X && o <= wave.Length)
            {
                Settle(ref position, ref animated);
            }
        }
        if (BitConverter.SingleToInt32Bits(position.Y) != BitConverter.SingleToInt32Bits(height)) Steady.Disturb(index);
    }

    readonly void Settle(ref Vector3 position, ref Int2 animated)
    {
        animated = Int2.Zero;
        position.Y = CellBaseY;
    }
}
