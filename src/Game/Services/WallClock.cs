namespace Game.Services;

/// <summary>
/// The device's local date and time, read through one seam so that chest timers can be tested on a fixed
/// clock. Chest timers run on it while the game is closed.
/// </summary>
public sealed class WallClock
{
    readonly Func<DateTime> _now;

    /// <summary>The device's clock.</summary>
    public static readonly WallClock System = new(() => DateTime.Now);

    public WallClock(Func<DateTime> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        _now = now;
    }

    public DateTime Now => _now();
}
