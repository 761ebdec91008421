namespace Engine;

/// <summary>The pictures the interface draws itself, so screens can name one without a graphics reference.</summary>
public enum IconKind
{
    Coin,
    Crystal,
    Chest,
    Key,
    Star,
    Booster,
    Gear,
    Skull,
    Trophy,
    Lock,

    /// <summary>A turning arrow: play the level again.</summary>
    Restart,

    // The booster skills' pictures.
    Dash,
    Speedup,
    Shield,
    Magnet,
    Ghost,
    Spikes,
    BigBrush,

    /// <summary>A hand pointing down with its index finger: the tutorial's "press here".</summary>
    PointingHand,
}
