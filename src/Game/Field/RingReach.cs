namespace Game.Field;

/// <summary>
/// Squared distances from a ring's centre outside which the ring cannot lift a cell, with a margin far
/// above rounding: a cell that no wave of the ring's team has lifted is passed over without a root.
/// </summary>
internal readonly struct RingReach
{
    const double Slack = 1e-5;

    /// <summary>At or beyond this squared distance the cell is past the ridge or past the ring's length.</summary>
    public readonly double Far;

    /// <summary>At or within this squared distance the cell is inside the ridge; -1 when the ridge reaches the centre.</summary>
    public readonly double Near;

    public RingReach(in WaveData wave)
    {
        float halfWidth = wave.Width + 1f;
        float lift = wave.Length - wave.Width;
        double c = wave.CurrentLength;
        double slack = Slack * (Math.Abs(c) + Math.Abs((double)halfWidth) + Math.Abs((double)lift) + 1d);
        double far = Math.Min(c + halfWidth, lift) + slack;
        double near = c - halfWidth - slack;
        Far = double.IsNaN(far) ? double.PositiveInfinity : far <= 0d ? -1d : far * far;
        Near = near > 0d ? near * near : -1d;
    }

    public bool Excludes(float squaredDistance) => squaredDistance >= Far || squaredDistance <= Near;
}
