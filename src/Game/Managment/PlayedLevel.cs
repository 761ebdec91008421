using Game.Datax;
using Game.LevelFiles;
using Game.Manager;

namespace Game.Managment;

/// <summary>
/// The level being played: a level pinned from outside the game, else the saved one. Its number is the one the
/// player knows it by, counted across the worlds when the game has them.
/// </summary>
public static class PlayedLevel
{
    /// <summary>The level number, from 1.</summary>
    public static int Of(LevelSavebleData saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        if (DI.GetData<PinnedLevelData>() is { } pinned) return pinned.Level;
        return DI.GetData<WorldLadder>() is { } ladder ? ladder.Number(saved.world, saved.level) : saved.level;
    }

    /// <summary>The level scene the position plays; null when no scene list is registered.</summary>
    public static string? SceneOf(LevelSavebleData saved)
    {
        int number = Of(saved);
        if (DI.GetData<WorldLadder>() is { } ladder) return ladder.LevelSceneOf(number);
        var scenes = DI.GetData<LevelStaticData>()?.levelsScene;
        return scenes is null || scenes.Length == 0 ? null : scenes[LevelCatalog.IndexOf(number, scenes.Length)];
    }

    /// <summary>The description of the level being played (its level file's); null when nothing is described, as a custom level is not.</summary>
    public static LevelData? Description(AboutLevelData about, LevelSavebleData saved) =>
        CustomLevelData.Playing is not null ? null : LevelCatalog.DescriptionOf(about, SceneOf(saved), Of(saved));

    /// <summary>What the screens call the level being played: "level 3", or a custom level's name (its file's when it names none).</summary>
    public static string Title(LevelSavebleData saved) =>
        CustomLevelData.Playing is { } custom
            ? string.IsNullOrWhiteSpace(custom.Name) ? Path.GetFileName(custom.FilePath) : custom.Name
            : "level " + Of(saved);
}
