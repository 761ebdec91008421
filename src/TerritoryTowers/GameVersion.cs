using System.Reflection;

namespace TerritoryTowers;

/// <summary>The game's version and the commit it was built from, both written into the executable at build time.</summary>
public static class GameVersion
{
    public const string Name = "Territory Towers";

    static readonly Assembly Game = typeof(GameVersion).Assembly;

    /// <summary>As in the project, e.g. "0.15.0".</summary>
    public static string Number { get; } =
        Game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The short commit hash, or "unknown" for a build made without git.</summary>
    public static string Commit { get; } =
        Game.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value ?? "unknown";

    /// <summary>"Territory Towers 0.15.0": the window's title.</summary>
    public static string Title => $"{Name} {Number}";

    /// <summary>"Territory Towers 0.15.0 (commit abc1234)": what --version prints and the log starts with.</summary>
    public static string Text => $"{Title} (commit {Commit})";
}
