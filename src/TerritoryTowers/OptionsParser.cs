/*
 * Turns the argument list into an Options object, or throws an OptionsException whose message
 * names the option at fault. Parse walks the list once: each case stores its option through
 * helpers that share the index by reference, take the next argument and check its form. The names
 * met are kept in a set, which catches repeats and later tells an option that was given from a
 * default. Rules between options are tested after the loop, so most do not depend on the order
 * typed. Nothing is started here: help, version and icon requests are only recorded.
 */
using System.Globalization;
using Game.Datax;
using Game.Services;

namespace TerritoryTowers;

/// <summary>Parses the command line. Options take their value as the next argument.</summary>
public static class OptionsParser
{
    /// <summary>
    /// Written by hand, not derived from the parser: a new option, or a changed default or limit
    /// such as MaxSpeed, has to be edited here too. The indentation of the closing quotes is
    /// stripped from each line, so no line may start to the left of them.
    /// </summary>
    public const string Usage = """
        usage: TerritoryTowers [options]
          --headless         run without a window (no drawing); without --frames it runs until stopped
                             (Ctrl+C or SIGTERM end it cleanly)
          --frames N         stop after N rendered frames (N >= 1)
          --seed N           seed the random generator with the whole number N
          --screenshot FILE  write a PNG of the last frame to FILE (not with --headless)
          --scene NAME       what to show: match (default, the game), tutorial (the game, starting
                             in the training), field-demo, placeholder, map-demo (the world
                             maps, saves untouched; PLAY counts as a win) or empty (a window that
                             only clears and presents, to measure against)
          --editor [FILE]    open the level editor on FILE (a level file), or on a new level;
                             levels are saved to <data folder>/levels/
          --level N          play level N (from 1) instead of the saved one; the saved level stays
                             (with map-demo: the map shows ladder level N)
          --level-file FILE  play the level in FILE (the shipped levels' format) instead of the saved
                             one, again after every end; the saved level and money stay
          --seconds S        stop after S seconds of game time (S > 0)
          --autoplay [KIND]  a bot plays the Player team and the screens go on by themselves; KIND:
                             idle (nobody plays), reference (a turn every 3 s, only towers on
                             screen) or expert (a turn every 0.5 s); without KIND a turn every 2 s
          --matches N        stop once N matches are decided, won or lost (N >= 1)
          --speed X          game time runs X times as fast as real time (0 < X <= 8)
          --difficulty D     easy, normal or hard: how the opponents play this run; the saved
                             choice stays
          --booster SKILL    every match plays this booster (none, dash, speedup, shield, magnet,
                             ghost, spikes or bigbrush) without using one of yours; the saved
                             boosters and choice stay. With --autoplay, active ones are used as
                             soon as they are ready
          --data-dir DIR     keep saves and the log in DIR instead of the per-user data folder
          --max-fps N        cap the window at N frames a second (default 60; 0: uncapped)
          --frame-times FILE write each rendered frame's length in milliseconds to FILE, one a
                             line, and log their median and 99th percentile at the end
          --renderer KIND    how cells are drawn: raw (default, one instance buffer) or windowed
                             (constant-buffer windows of 16,384 bytes)
          --replay FILE      play the match recorded in FILE (a file of <data folder>/replays) back and
                             stop at its end; the player's saves are not touched
          --version          print the game's version and the commit it was built from
          --write-icons DIR  write the game's icon as PNGs of 16 to 256 pixels into DIR and stop
          -h, --help         show this help
        Numbers may be written as 2.5 or 1e3; where a whole number is needed, 1e3 is taken as 1000
        and a form that names no whole number in range (2.5, 1e10) is refused.
        """;

    /// <exception cref="OptionsException">An unknown option, a missing or bad value, or a conflict.</exception>
    public static Options Parse(IReadOnlyList<string> args)
    {
        // A null list is the caller's mistake, not the user's, so it is no OptionsException. An
        // empty list skips the loop and returns the defaults that Options declares.
        ArgumentNullException.ThrowIfNull(args);
        var options = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The helpers move i onto the value they take, so the loop's own step lands on the next
        // option name. For "--frames 5 --headless", i is 0 at the name, 1 after Whole, and 2 at
        // the next round.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Both spellings become one name before the set sees them, so "-h --help" is refused
            // as a repeat. Messages about unknown options still quote arg as it was typed.
            string name = arg == "-h" ? "--help" : arg;
            if (!name.StartsWith('-'))
                throw new OptionsException($"unexpected argument '{arg}' (options start with --)");
            // Names enter the set before their case runs. The checks below and after the loop rely
            // on this to know which options were typed, even where the value given equals the
            // default.
            if (!seen.Add(name))
                throw new OptionsException($"{name} is given more than once");
            switch (name)
            {
                // Parsing goes on after this flag, so a mistake elsewhere on the line still
                // throws, even when help was asked for.
                case "--help":
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                {
                    // The minimum is 1 because 0 in Options.Frames means no limit: a typed 0 is
                    // refused rather than read as endless.
                    options.Frames = Whole(args, ref i, name, "a whole number >= 1", min: 1);
                    break;
                }
                case "--seed":
                {
                    // Negative seeds are accepted: Value stops only at a double dash, so "--seed
                    // -5" reaches the number check. A missing value is reported with the short
                    // text, a bad one with the full range.
                    options.Seed = Whole(args, ref i, name, "a whole number", min: int.MinValue,
                        wrong: $"a whole number from {int.MinValue} to {int.MaxValue}");
                    break;
                }
                case "--screenshot":
                    options.ScreenshotPath = FileName(args, ref i, name);
                    break;
                case "--frame-times":
                    options.FrameTimesPath = FileName(args, ref i, name);
                    break;
                case "--max-fps":
                    options.MaxFps = Whole(args, ref i, name, "a whole number >= 0 (0: uncapped)", min: 0);
                    break;
                case "--scene":
                {
                    // Both this case and --editor's write options.Scene, so whichever came second
                    // would win silently. The set holds only what has been read so far, so each of
                    // the two cases tests for the other.
                    if (seen.Contains("--editor"))
                        throw new OptionsException("--editor opens the editor's own scene; it cannot be used with --scene");
                    string value = Value(args, ref i, name, "a scene name");
                    if (!SceneCatalog.Names.Contains(value, StringComparer.Ordinal))
                        throw new OptionsException($"{name} needs one of {string.Join(", ", SceneCatalog.Names)}, got '{value}'");
                    options.Scene = value;
                    break;
                }
                case "--editor":
                {
                    if (seen.Contains("--scene"))
                        throw new OptionsException("--editor opens the editor's own scene; it cannot be used with --scene");
                    // The editor goes through the same field as --scene, which is how the
                    // match-only check after the loop covers it as well.
                    options.Scene = SceneCatalog.Editor;
                    // The file is optional: a next argument that is no option names it.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith('-')) options.EditorFile = FileName(args, ref i, name);
                    break;
                }
                case "--renderer":
                {
                    string value = Value(args, ref i, name, "raw or windowed");
                    options.Renderer = value switch
                    {
                        "raw" => CellRendererKind.Raw,
                        "windowed" => CellRendererKind.Windowed,
                        _ => throw new OptionsException($"{name} needs raw or windowed, got '{value}'"),
                    };
                    break;
                }
                case "--level":
                {
                    options.Level = Whole(args, ref i, name, "a whole number >= 1", min: 1);
                    break;
                }
                case "--level-file":
                    options.LevelFile = FileName(args, ref i, name);
                    break;
                case "--seconds":
                    options.Seconds = Number(args, ref i, name, max: double.MaxValue);
                    break;
                case "--speed":
                    // The float form is tested before the cast: a value such as 1e-50 is above 0
                    // as a double but would be stored as a speed of 0.
                    options.Speed = (float)Number(args, ref i, name, max: MaxSpeed, single: true);
                    break;
                case "--autoplay":
                {
                    // The kind is optional: a next argument that is no option names it.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith('-'))
                    {
                        options.Player = PlayerKind.Autoplay;
                        break;
                    }
                    // Taken directly instead of through Value, because the test above has already
                    // shown that a next argument exists and is no option.
                    string value = args[++i];
                    options.Player = value switch
                    {
                        "idle" => PlayerKind.Idle,
                        "reference" => PlayerKind.Reference,
                        "expert" => PlayerKind.Expert,
                        _ => throw new OptionsException($"{name} takes idle, reference or expert (or nothing), got '{value}'"),
                    };
                    break;
                }
                case "--matches":
                    options.Matches = Whole(args, ref i, name, "a whole number >= 1", min: 1);
                    break;
                case "--difficulty":
                {
                    string what = $"one of {PreferencesFile.DifficultyNames}";
                    string value = Value(args, ref i, name, what);
                    options.Difficulty = PreferencesFile.DifficultyNamed(value) ?? throw new OptionsException($"{name} needs {what}, got '{value}'");
                    break;
                }
                case "--booster":
                {
                    string what = $"one of {string.Join(", ", BoosterNames)}";
                    string value = Value(args, ref i, name, what);
                    // The cast to a nullable type makes FirstOrDefault give null when no name
                    // matches. Without it, an unknown name would yield the enum's zero value and
                    // pass as a choice. The comparison is exact, so "Dash" is refused where "dash"
                    // is taken.
                    options.Booster = Enum.GetValues<Skills>().Where(s => NameOf(s) == value).Cast<Skills?>().FirstOrDefault()
                                      ?? throw new OptionsException($"{name} needs {what}, got '{value}'");
                    break;
                }
                case "--data-dir":
                {
                    string value = Value(args, ref i, name, "a folder");
                    // This has to come before FileOnTheWay, which calls Path.GetFullPath: that
                    // throws an ArgumentException on an empty string or a null character, and the
                    // user would not get the option's own message.
                    if (value.Trim().Length == 0 || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        throw new OptionsException($"{name} needs a folder, got '{value}'");
                    // The folder need not exist yet. Only an existing file in its place or above
                    // it is refused, since no folder could be made there.
                    if (FileOnTheWay(value) is { } file)
                        throw new OptionsException($"{name} needs a folder, but '{file}' is a file, not a folder");
                    options.DataDir = value;
                    break;
                }
                case "--replay":
                    options.ReplayPath = FileName(args, ref i, name);
                    break;
                case "--write-icons":
                {
                    string value = Value(args, ref i, name, "a folder");
                    if (value.Trim().Length == 0 || FileOnTheWay(value) is not null)
                        throw new OptionsException($"{name} needs a folder, got '{value}'");
                    options.WriteIconsDir = value;
                    break;
                }
                default:
                    throw new OptionsException($"unknown option '{arg}'");
            }
        }
        // The set already holds --write-icons itself, so a count above 1 means that something else
        // was given, --help included.
        if (options.WriteIconsDir is not null && seen.Count > 1)
            throw new OptionsException("--write-icons stands alone: it writes the icons and starts no game");
        // The set is consulted rather than the values, so even "--scene match", which may change
        // nothing, is refused beside a replay.
        if (options.ReplayPath is not null)
            foreach (var own in new[] { "--level", "--autoplay", "--matches", "--data-dir", "--difficulty", "--seed", "--scene" })
                if (seen.Contains(own))
                    throw new OptionsException($"{own} cannot be used with --replay: the replay says how its match is played");
        if (options.Headless && options.ScreenshotPath is not null)
            throw new OptionsException("--screenshot cannot be used with --headless: a headless run draws nothing");
        // MaxFps is 60 by default, so its value cannot show whether a cap was asked for; the set
        // can.
        if (options.Headless && seen.Contains("--max-fps"))
            throw new OptionsException("--max-fps cannot be used with --headless: a headless run is never capped");
        if (options.Level is not null && options.LevelFile is not null)
            throw new OptionsException("--level and --level-file cannot be used together: each names the level to play");
        // The "or" words join patterns and bind tighter than &&, so an exemption needs both the
        // scene and the option to fit. "--editor --data-dir d" and "--scene map-demo --level 3"
        // pass; "--scene tutorial --level 3" throws.
        if (options.Scene != SceneCatalog.Match)
            foreach (var matchOnly in new[] { "--level", "--level-file", "--autoplay", "--matches", "--data-dir", "--difficulty", "--booster" })
                // The training is the game too, keeping its saves and going on to its levels; its steps are the player's to do. The map
                // demo shows the map of a ladder level.
                if (seen.Contains(matchOnly) && !(options.Scene is SceneCatalog.Tutorial or SceneCatalog.Editor && matchOnly is "--data-dir" or "--difficulty")
                    && !(options.Scene == SceneCatalog.MapDemo && matchOnly == "--level"))
                    throw new OptionsException($"{matchOnly} applies to the match scene only, not to {(options.Scene == SceneCatalog.Editor ? "--editor" : "--scene " + options.Scene)}");
        return options;
    }

    /// <summary>
    /// Used both to match a typed booster and to list the choices in the error, so the two agree
    /// when Skills changes. The invariant form keeps the spelling independent of the system's
    /// language.
    /// </summary>
    static string NameOf(Skills skill) => skill.ToString().ToLowerInvariant();

    static IEnumerable<string> BoosterNames => Enum.GetValues<Skills>().Select(NameOf);

    /// <summary>Past this the physics steps of a 60 fps frame exceed the clock's catch-up cap and the game slows down.</summary>
    const double MaxSpeed = 8;

    /// <param name="single">The value is kept as a float: one that rounds to 0 there (1e-50) is not > 0.</param>
    static double Number(IReadOnlyList<string> args, ref int i, string name, double max, bool single = false)
    {
        string what = max == double.MaxValue ? "a number > 0" : $"a number > 0 and <= {max}";
        string value = Value(args, ref i, name, what);
        // TryParse also accepts "NaN" and "Infinity", hence the finite test: NaN compares false
        // with everything and would slip past both range checks. The invariant culture keeps the
        // point as decimal sign, so "2,5" is refused on every system.
        if (!double.TryParse(value, NumberForms, CultureInfo.InvariantCulture, out double number)
            || !double.IsFinite(number) || number <= 0 || number > max || (single && (float)number <= 0f))
            throw new OptionsException($"{name} needs {what}, got '{value}'");
        return number;
    }

    /// <summary>Decimal and exponent forms, "2.5" and "1e3" alike.</summary>
    const NumberStyles NumberForms = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>
    /// A whole number from <paramref name="min"/> up, in any number form that names one exactly ("1e3" is 1000;
    /// "2.5" and "1e10" are refused). <paramref name="wrong"/> describes the accepted values in the error.
    /// </summary>
    static int Whole(IReadOnlyList<string> args, ref int i, string name, string what, int min, string? wrong = null)
    {
        // For "1e3" the decimal is 1000 and equals its truncation; "2.5" truncates to 2 and is
        // refused; "1e10" is whole but above int.MaxValue. A number too large for decimal makes
        // TryParse return false, so it ends in the same message.
        string value = Value(args, ref i, name, what);
        // decimal, not double: it holds every int exactly and keeps a fraction such as 2147483647.5 visible.
        if (!decimal.TryParse(value, NumberForms, CultureInfo.InvariantCulture, out decimal number)
            || number != decimal.Truncate(number) || number < min || number > int.MaxValue)
            throw new OptionsException($"{name} needs {wrong ?? what}, got '{value}'");
        // The cast cannot overflow: number is whole, at most int.MaxValue, and not below min,
        // which is itself an int.
        return (int)number;
    }

    /// <summary>The first part of <paramref name="folder"/> (itself or a folder above it) that is an existing file; null when none is.</summary>
    static string? FileOnTheWay(string folder)
    {
        for (string? part = Path.GetFullPath(folder); !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
        {
            // The folder itself is returned as the user typed it, a part above it as a full path.
            if (File.Exists(part)) return part == Path.GetFullPath(folder) ? folder : part;
            // Whatever lies above an existing folder must be a folder too, so the climb can stop
            // here.
            if (Directory.Exists(part)) return null;
        }
        return null;
    }

    /// <summary>
    /// Checks only the form of the name, for files to read and files to write alike; whether the
    /// file exists is not tested here.
    /// </summary>
    static string FileName(IReadOnlyList<string> args, ref int i, string name)
    {
        string value = Value(args, ref i, name, "a file name");
        if (value.Trim().Length == 0 || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new OptionsException($"{name} needs a file name, got '{value}'");
        return value;
    }

    /// <summary>
    /// Moves i onto the value and returns it, or throws with i unchanged. Only a double dash marks
    /// a forgotten value: a single one passes, so that negative numbers reach the number helpers,
    /// which then apply their own range.
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i, string name, string what)
    {
        // "--frames --headless" is a forgotten value, not a frame count of "--headless".
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            throw new OptionsException($"{name} needs {what}, got nothing");
        return args[++i];
    }
}
