using Engine;

namespace Game.Utilits;

/// <summary>The phone's vibrator. Desktop and headless builds have none, so a request only notes that once.</summary>
public static class Vibration
{
    static bool _reportedMissing;

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds < 0)
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "vibration length must be >= 0 ms");
        if (_reportedMissing) return;
        _reportedMissing = true;
        Log.Info("No vibrator on this device; vibration requests are ignored");
    }

    /// <summary>Forgets that the missing vibrator was reported; for tests only.</summary>
    internal static void Reset() => _reportedMissing = false;
}
