using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>Lifts and paints the cells under each queued straight front and settles the ones it has passed.</summary>
internal struct SideWaveJob : IJobParallelFor
{
    public Vector3[] Positions;
    public Color[] Colors;
    public Int2[] Animated;
    public QueuedRequest<WaveData>[] Waves;
    public YawTurn[] Turns;
    public int WaveCount;
    public float CellBaseY;
    public float WaveHeightMult;
    public Color Color;

    /// <summary>False when there is no team bank to take the player's colour from; the front then only lifts.</summary>
    public bool Paint;

    /// <summary>The capture solve's steady marks, disturbed for every cell whose height or colour changes.</summary>
    public SteadyMarks Steady;

    public readonly void Execute(int index)
    {
        ref var position = ref Positions[index];
        ref var animated = ref Animated[index];
        float height = position.Y;
        var colour = Colors[index];
        for (int w = 0; w < WaveCount; w++)
        {
            ref readonly var wave = ref Waves[w].Data;
            var v = Waves[w].PainterIndex;
            var turn = Turns[w];
            float dz = turn.TurnedZ(position) - turn.TurnedZ(wave.StartPosition + wave.Direction);
            // Away from the front and not lifted by this team, nothing can happen: s is at least |dz|.
            if (animated.X != v.X && !(MathF.Abs(dz) < wave.Width + 1f)) continue;
            float s = MathF.Sqrt(dz * dz + position.Y * position.Y);
            if (s < wave.Width + 1f)
            {
                position.Y = FieldMath.Clamp(CellBaseY + WaveHeightMult * (wave.Width - s), CellBaseY, wave.Width);
                if (Paint) Colors[index] = Color;
                animated = v;
            }
            else if (animated.X == v.X && s <= wave.Length)
            {
                animated = Int2.Zero;
                position.Y = CellBaseY;
            }
        }
        if (BitConverter.SingleToInt32Bits(position.Y) != BitConverter.SingleToInt32Bits(height) || !FieldMath.SameBits(Colors[index], colour))
            Steady.Disturb(index);
    }
}
