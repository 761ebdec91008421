using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>
/// Reads level files from the content folder: the strict content reader (unknown, repeated and mistyped
/// fields are errors; fields marked optional may be left out) followed by the level rules. Any mistake is
/// one <see cref="ContentException"/> naming the file, the JSON path and the problem.
/// </summary>
public sealed class LevelLoader
{
    readonly ContentLoader _content;

    /// <summary>Reads from <see cref="ContentLoader.DefaultContentFolder"/>.</summary>
    public LevelLoader()
        : this(new ContentLoader())
    {
    }

    public LevelLoader(ContentLoader content)
    {
        ArgumentNullException.ThrowIfNull(content);
        _content = content;
    }

    /// <summary>The level in the file at <paramref name="relativePath"/> inside the content folder, checked.</summary>
    /// <exception cref="ContentException">The file is missing or has a mistake.</exception>
    public LevelFile Load(string relativePath)
    {
        var level = _content.Load<LevelFile>(relativePath);
        level.FilePath = _content.PathOf(relativePath);
        LevelRules.Check(level, level.FilePath);
        return level;
    }

    /// <summary>Checks a level made in code (or changed after loading) by the same rules as a file.</summary>
    /// <exception cref="ContentException">A rule is broken; the message names <see cref="LevelFile.FilePath"/>, or "level" when it has none.</exception>
    public static void Validate(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelRules.Check(level, string.IsNullOrEmpty(level.FilePath) ? "level" : level.FilePath);
    }
}
