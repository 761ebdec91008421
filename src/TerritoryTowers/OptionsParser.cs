using System.Globalization;

namespace TerritoryTowers;

/// <summary>Parses the command line. Options take their value as the next argument.</summary>
public static class OptionsParser
{
    public const string Usage = """
        usage: TerritoryTowers [options]
          --headless         run without a window (no drawing); without --frames it runs until stopped
                             (Ctrl+C or SIGTERM end it cleanly)
          --frames N         stop after N rendered frames (N >= 1)
          --seed N           seed the random generator with the whole number N
          --screenshot FILE  write a PNG of the last frame to FILE (not with --headless)
          --scene NAME       what to show: field-demo (default) or placeholder
          --renderer KIND    how cells are drawn: raw (default, one instance buffer) or windowed
                             (constant-buffer windows of 16,384 bytes)
          -h, --help         show this help
        """;

    /// <exception cref="OptionsException">An unknown option, a missing or bad value, or a conflict.</exception>
    public static Options Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg == "-h" ? "--help" : arg;
            if (!name.StartsWith('-'))
                throw new OptionsException($"unexpected argument '{arg}' (options start with --)");
            if (!seen.Add(name))
                throw new OptionsException($"{name} is given more than once");
            switch (name)
            {
                case "--help":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                {
                    string value = Value(args, ref i, name, "a whole number >= 1");
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new OptionsException($"{name} needs a whole number >= 1, got '{value}'");
                    options.Frames = frames;
                    break;
                }
                case "--seed":
                {
                    string value = Value(args, ref i, name, "a whole number");
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new OptionsException($"{name} needs a whole number from {int.MinValue} to {int.MaxValue}, got '{value}'");
                    options.Seed = seed;
                    break;
                }
                case "--screenshot":
                {
                    string value = Value(args, ref i, name, "a file name");
                    if (value.Trim().Length == 0 || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        throw new OptionsException($"{name} needs a file name, got '{value}'");
                    options.ScreenshotPath = value;
                    break;
                }
                case "--scene":
                {
                    string value = Value(args, ref i, name, "a scene name");
                    if (!SceneCatalog.Names.Contains(value, StringComparer.Ordinal))
                        throw new OptionsException($"{name} needs one of {string.Join(", ", SceneCatalog.Names)}, got '{value}'");
                    options.Scene = value;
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
                default:
                    throw new OptionsException($"unknown option '{arg}'");
            }
        }
        if (options.Headless && options.ScreenshotPath is not null)
            throw new OptionsException("--screenshot cannot be used with --headless: a headless run draws nothing");
        return options;
    }

    static string Value(IReadOnlyList<string> args, ref int i, string name, string what)
    {
        // "--frames --headless" is a forgotten value, not a frame count of "--headless".
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            throw new OptionsException($"{name} needs {what}, got nothing");
        return args[++i];
    }
}
