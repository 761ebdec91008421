/*
 * Listens to the engine log to check that Vibration.Vibrate, on a machine without a vibrator,
 * writes one note however many valid requests follow, and that a negative length throws.
 */
using Engine;
using Game.Utilits;

namespace Game.Tests.Utilits;

public sealed class VibrationTests
{
    [Fact]
    public void Without_a_vibrator_requests_are_ignored_and_noted_once()
    {
        var lines = new List<(LogLevel Level, string Message)>();
        void Collect(LogLevel level, string message) => lines.Add((level, message));
        // The note is written once only, so a request made by an earlier test could have used it
        // up already.
        Vibration.Reset();
        Log.Written += Collect;
        try
        {
            Vibration.Vibrate(20);
            Vibration.Vibrate(50);
            Vibration.Vibrate(0);
        }
        finally
        {
            Log.Written -= Collect;
        }

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("vibrator", line.Message);
    }

    [Fact]
    public void A_negative_length_is_refused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Vibration.Vibrate(-1));
        Assert.Equal("milliseconds", error.ParamName);
    }
}
