using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using System.Text.Json.Nodes;
using Game.Replays;
using Game.Services;
using TerritoryTowers.Match;

namespace TerritoryTowers;

public static class Program
{
    /// <returns>0 on a normal end, 1 when something failed, 2 for a bad command line, 3 when the game crashed.</returns>
    public static int Main(string[] args)
    {
        Options options;
        string? crashAt;
        try
        {
            options = OptionsParser.Parse(args);
            crashAt = CrashTest.Point();
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(OptionsParser.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(OptionsParser.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Text);
            return 0;
        }

        if (options.WriteIconsDir is not null) return WriteIcons(options.WriteIconsDir);

        Replay? replay = null;
        string? scratch = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayRun.Load(replayPath);
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 2;
            }
            // The playback's balance, boosters and records are its own: the player's saves are never touched.
            scratch = Directory.CreateTempSubdirectory("territory-towers-replay-").FullName;
            DataService.DefaultDataFolder = scratch;
        }
        if (options.DataDir is not null) DataService.DefaultDataFolder = Path.GetFullPath(options.DataDir);
        OpenLogFile();
        // A thread of the game's own that fails ends the process without coming back here; it still leaves its report.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => ReportCrash((Exception)e.ExceptionObject, args);
        try
        {
            return Run(options, crashAt, replay);
        }
        catch (Exception e) when (CrashReport.IsCrash(e))
        {
            ReportCrash(e, args);
            return 3;
        }
        catch (Exception e)
        {
            // One line for the user; the whole story goes to the log file only.
            Log.ToFileOnly(LogLevel.Error, $"the game stopped: {e}");
            string details = Log.FilePath is null ? "" : $" (details in {Log.FilePath})";
            Console.Error.WriteLine($"error: {FirstLine(e.Message)}{details}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
            if (scratch is not null) DeleteQuietly(scratch);
        }
    }

    static void ReportCrash(Exception e, string[] args) => CrashReport.Report(e, args, DataService.DefaultDataFolder, Console.Error);

    static int Run(Options options, string? crashAt, Replay? replay)
    {
        if (options.Seed is { } seed) Engine.Random.InitState(seed);
        if (replay is not null) Engine.Random.InitState(replay.Seed);
        using IPlatform platform = options.Headless ? new HeadlessPlatform() : OpenWindow(options);
        Action requestQuit = platform switch
        {
            HeadlessPlatform headless => headless.RequestQuit,
            RaylibPlatform window => window.RequestQuit,
            _ => throw new InvalidOperationException($"no way to stop a {platform.GetType().Name}"),
        };
        // Ctrl+C and SIGTERM end the loop after the current frame, so the log and a screenshot still get written.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; requestQuit(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; requestQuit(); });

        if (options.Renderer == CellRendererKind.Windowed) BatchCapabilities.UseConstantBuffers();
        else BatchCapabilities.UseRawBuffers();
        // Cells first, so that the outline (after opaque geometry) sees them as part of the picture.
        // The passes hold GPU objects: they go before the window does.
        using var cells = platform is RaylibPlatform ? new InstancedBatchPass() : null;
        using var features = platform is RaylibPlatform ? new RenderFeaturePass() : null;
        if (platform is RaylibPlatform raylib)
        {
            raylib.AddPass(cells!);
            raylib.AddPass(features!);
        }

        var world = new World();
        var settings = SettingsFor(options.Player);
        settings.PinnedLevel = options.Level;
        // Checked before anything starts: a broken file stops the run with its one line.
        settings.CustomLevel = options.LevelFile is null ? null : Game.LevelFiles.CustomLevels.Load(options.LevelFile);
        settings.Difficulty = options.Difficulty;
        settings.Booster = options.Booster;
        settings.EditorFile = options.EditorFile;
        if (replay is not null) ReplayRun.Configure(settings, replay);
        var director = SceneCatalog.Build(options.Scene, world, settings);
        WindowKeeper.AddTo(world, platform as RaylibPlatform, Game.Manager.DI.GetService<PreferencesService>());
        // Made now, so that a path that cannot be written fails before a long measurement, not after it.
        if (options.FrameTimesPath is not null) File.WriteAllText(options.FrameTimesPath, "");
        var timed = options.FrameTimesPath is null ? null : new FrameTimes(platform);
        var loop = new GameLoop(world, timed ?? platform)
        {
            Speed = options.Speed,
            FrameLimit = options.Frames,
            GameSecondsLimit = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
            StopWhen = replay is not null && director is not null ? () => ReplayRun.Over(director)
                : options.Matches > 0 && director is not null ? () => director.Wins + director.Losses >= options.Matches : null,
        };
        // The version and the seed, also one picked from the clocks: with them any run can be played again. Only now, after
        // the saves folder was checked: a first line before it would take the room on a nearly full disk the check looks for.
        Log.Info($"{GameVersion.Text}: {(options.Headless ? "headless" : "window")}, frames {(options.Frames > 0 ? options.Frames : "unlimited")}, seed {Engine.Random.Seed}");
        CrashTest.AtStart(crashAt);
        var wall = Stopwatch.StartNew();
        loop.Run();
        double gameSeconds = world.Clock.GameTime;
        Log.Info($"{GameVersion.Name}: ended after {loop.FramesRendered} frames, {gameSeconds:0.##} s of game time in {wall.Elapsed.TotalSeconds:0.##} s");
        if (timed is not null)
        {
            Log.Info(timed.Summary());
            timed.Write(options.FrameTimesPath!);
        }
        if (director is null) return 0;
        director.Replays.Leave();
        string line = MatchReport.Line(director, gameSeconds);
        Console.WriteLine(line);
        // A playback stopped before its end (closed, or cut short by --seconds or --frames) has nothing to compare.
        if (replay is null || !ReplayRun.Over(director)) return 0;
        return ReplayRun.Check(options.ReplayPath!, replay, JsonNode.Parse(line)!.AsObject(), Console.Error);
    }

    static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left in the temporary folder holds nothing of the player's.
        }
    }

    static RaylibPlatform OpenWindow(Options options)
    {
        try
        {
            string title = options.ReplayPath is null ? GameVersion.Title : $"{GameVersion.Title}: replay of {Path.GetFileName(options.ReplayPath)}";
            return new RaylibPlatform(1280, 720, title) { TargetFps = options.MaxFps };
        }
        catch (InvalidOperationException e)
        {
            // No display, or one that refuses the window: the machine's to fix, not a fault of the game.
            throw new StartUpException(e.Message, e);
        }
    }

    /// <summary>How each kind of player plays; every kind but the touch player leaves the screens to go on by themselves.</summary>
    static MatchSettings SettingsFor(PlayerKind kind)
    {
        var settings = new MatchSettings
        {
            Autoplay = kind is PlayerKind.Autoplay or PlayerKind.Reference or PlayerKind.Expert,
            ScreensGoOnAfter = kind == PlayerKind.Touch ? 0 : MatchDirector.AutoContinueSeconds,
            AutoplayOnScreenOnly = kind == PlayerKind.Reference,
        };
        settings.AutoplayDelay = kind switch
        {
            PlayerKind.Reference => ReferenceTurnSeconds,
            PlayerKind.Expert => ExpertTurnSeconds,
            _ => settings.AutoplayDelay,
        };
        return settings;
    }

    /// <summary>About as often as a person can look, pick and drag.</summary>
    const float ReferenceTurnSeconds = 3f;

    /// <summary>A turn every half second: far quicker than a hand, yet slower than a gun turns to its target.</summary>
    const float ExpertTurnSeconds = 0.5f;

    static void OpenLogFile()
    {
        string path = Path.Combine(DataService.DefaultDataFolder, "TerritoryTowers.log");
        try
        {
            Log.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"no log file: could not open '{path}': {e.Message}");
        }
    }

    static int WriteIcons(string folder)
    {
        try
        {
            foreach (string path in GameIcon.WriteDesktopSizes(folder)) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: --write-icons: {e.Message}");
            return 1;
        }
    }

    internal static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }
}
