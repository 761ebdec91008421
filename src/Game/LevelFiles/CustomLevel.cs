using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>A level file found among the player's own: the level when the strict loader took it, else why not.</summary>
public sealed record CustomLevel(string FilePath, LevelFile? Level, ContentException? Error)
{
    public string FileName => Path.GetFileName(FilePath);

    /// <summary>What a list shows first: the level's name, or its file's for a file that did not load (or names nothing).</summary>
    public string Title => string.IsNullOrWhiteSpace(Level?.Name) ? FileName : Level.Name;
}
