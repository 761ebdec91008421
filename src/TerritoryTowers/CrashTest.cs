namespace TerritoryTowers;

/// <summary>
/// A crash on request, for trying the crash report. TERRITORY_TOWERS_CRASH_TEST=start makes the game throw once
/// its scene is up (saves loaded), just before the first frame; =thread makes a thread of its own throw there,
/// which ends the process without returning to the main loop.
/// </summary>
public static class CrashTest
{
    public const string Variable = "TERRITORY_TOWERS_CRASH_TEST";

    public const string Start = "start";

    public const string Thread = "thread";

    /// <summary>Where the game is asked to crash; null for a normal run.</summary>
    /// <exception cref="OptionsException">The variable holds something other than a known point.</exception>
    public static string? Point()
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return null;
        return value is Start or Thread ? value : throw new OptionsException($"the environment variable {Variable} may only be '{Start}' or '{Thread}', got '{value}'");
    }

    /// <exception cref="CrashTestException">The game was asked to crash at the start.</exception>
    public static void AtStart(string? asked)
    {
        if (asked == Start) throw Crash(asked);
        if (asked != Thread) return;
        var thread = new System.Threading.Thread(() => throw Crash(asked)) { Name = "crash test" };
        thread.Start();
        // The process ends with the thread; nothing of the game runs meanwhile.
        thread.Join();
    }

    static CrashTestException Crash(string point) => new($"a crash asked for by {Variable}={point}");
}
