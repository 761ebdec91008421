namespace Game.Datax;

/// <summary>Booster skills; stored in saves by their 32-bit value.</summary>
public enum Skills
{
    None = 0,
    Dash = 1,
    Speedup = 2,
    Shield = 3,
    Magnet = 4,
    Ghost = 5,
    Spikes = 6,
    BigBrush = 7,
}
