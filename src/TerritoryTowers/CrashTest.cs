namespace TerritoryTowers;

/// <summary>
/// A crash on request, for trying the crash report: with TERRITORY_TOWERS_CRASH_TEST=start the game throws once
/// its scene is up (saves loaded), just before the first frame.
/// </summary>
public static class CrashTest
{
    public const string Variable = "TERRITORY_TOWERS_CRASH_TEST";

    public const string Start = "start";

    /// <summary>Where the game is asked to crash; null for a normal run.</summary>
    /// <exception cref="OptionsException">The variable holds something other than a known point.</exception>
    public static string? Point()
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return null;
        return value == Start ? value : throw new OptionsException($"the environment variable {Variable} may only be '{Start}', got '{value}'");
    }

    /// <exception cref="CrashTestException">The game was asked to crash at <paramref name="point"/>.</exception>
    public static void At(string? asked, string point)
    {
        if (asked == point) throw new CrashTestException($"a crash asked for by {Variable}={point}");
    }
}
