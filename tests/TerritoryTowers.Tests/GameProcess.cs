using System.Diagnostics;

namespace TerritoryTowers.Tests;

/// <summary>Runs the built game as its own process, with its log in a private data folder.</summary>
internal static class GameProcess
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The project reference copies the game (with its runtime config) next to the tests.</summary>
    public static string Dll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "TerritoryTowers.dll");
            Assert.True(File.Exists(dll), $"the game was not built next to the tests: {dll} is missing");
            Assert.True(File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")), $"{dll} has no runtime config, so 'dotnet' cannot run it");
            return dll;
        }
    }

    /// <param name="window">Needs a display: without DISPLAY the run goes through xvfb-run.</param>
    public static ProcessResult Run(string dataHome, bool window, params string[] args) => Start(dataHome, window, null, args);

    /// <summary>A run without a window, with <paramref name="environment"/> added to the game's.</summary>
    public static ProcessResult RunWith(IReadOnlyDictionary<string, string> environment, string dataHome, params string[] args) =>
        StartOnce(dataHome, false, null, args, environment);

    /// <summary>A window run with this DISPLAY as it is.</summary>
    public static ProcessResult RunOnDisplay(string dataHome, string display, params string[] args) => Start(dataHome, true, display, args);

    /// <remarks>
    /// A busy virtual display now and then refuses the window library's connection just after the game's own
    /// check got through, and the window library then brings the process down before the game can say so.
    /// That happens before the game reads or writes anything, so such a run is started once more.
    /// </remarks>
    static ProcessResult Start(string dataHome, bool window, string? display, string[] args)
    {
        var result = StartOnce(dataHome, window, display, args);
        if (!window || result.ExitCode == 0 || !result.StandardError.Contains("Failed to open display", StringComparison.Ordinal)) return result;
        Thread.Sleep(1000);
        return StartOnce(dataHome, window, display, args);
    }

    static ProcessResult StartOnce(string dataHome, bool window, string? display, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null) start.Environment["DISPLAY"] = display;
        if (window && display is null && !ExecutableSearch.HasDisplay)
        {
            var xvfbRun = ExecutableSearch.OnPath("xvfb-run");
            Assert.True(xvfbRun is not null, "there is no DISPLAY and no xvfb-run to make one: install xvfb (apt-get install -y xvfb)");
            start.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        else start.FileName = "dotnet";
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"'{string.Join(' ', args)}' still ran after {Timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
