using Engine;

namespace Game.Replays;

/// <summary>Finds the match of a level left undecided, the one a start screen offers to resume.</summary>
public static class ResumeFinder
{
    /// <summary>
    /// The newest replay of ladder position <paramref name="level"/> in <paramref name="dataFolder"/>, when it is
    /// resumable and was recorded by <paramref name="gameVersion"/> from the level file as it is now; a newer match
    /// of the level (decided or not) hides an older one. A file that cannot be read is passed over with a warning.
    /// </summary>
    public static (Replay Replay, string Path)? Find(string dataFolder, int level, string levelFile, string levelHash, string gameVersion)
    {
        string folder = ReplayFile.FolderOf(dataFolder);
        if (!Directory.Exists(folder)) return null;
        string suffix = $"_level-{level}";
        var files = Directory.EnumerateFiles(folder, "*.json")
            .Where(f => Path.GetFileNameWithoutExtension(f) is { } stem && (stem.EndsWith(suffix, StringComparison.Ordinal) || stem.Contains(suffix + "_", StringComparison.Ordinal)))
            .OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal);
        foreach (string path in files)
        {
            Replay replay;
            try
            {
                replay = ReplayFile.Read(path);
            }
            catch (ReplayException e)
            {
                Log.Warning($"{e.Message}; it is not offered for resuming");
                continue;
            }
            if (!replay.Started) continue;
            bool same = replay.LevelFile == levelFile && replay.LevelHash == levelHash && replay.GameVersion == gameVersion;
            return replay.Resumable && same ? (replay, path) : null;
        }
        return null;
    }
}
