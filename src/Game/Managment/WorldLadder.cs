using Game.Manager;

namespace Game.Managment;

/// <summary>
/// The worlds as the player walks them: world w plays the map scene the scene list gives it (wrapping past the
/// end as the scene loader does) and that map's level scenes in order. Levels are numbered across the worlds
/// for the player and the command line: world 2's first level comes right after world 1's last.
/// Registered by whoever loads the worlds; absent when the scene list has one scene per level.
/// </summary>
public sealed class WorldLadder : IData
{
    readonly string[] _worlds;
    readonly string[][] _levels;

    /// <param name="worlds">The map scenes in world order.</param>
    /// <param name="levelsOf">The level scenes of each map scene, in play order.</param>
    public WorldLadder(IReadOnlyList<string> worlds, Func<string, IReadOnlyList<string>> levelsOf)
    {
        ArgumentNullException.ThrowIfNull(worlds);
        ArgumentNullException.ThrowIfNull(levelsOf);
        if (worlds.Count == 0) throw new ArgumentException("there must be at least one world", nameof(worlds));
        _worlds = [.. worlds];
        _levels = _worlds.Select(w => levelsOf(w).ToArray()).ToArray();
        for (int i = 0; i < _levels.Length; i++)
            if (_levels[i].Length == 0) throw new ArgumentException($"the world '{_worlds[i]}' has no level", nameof(levelsOf));
    }

    /// <summary>The map scene world <paramref name="world"/> (from 1) plays.</summary>
    public string MapOf(int world) => _worlds[Slot(world)];

    /// <summary>The level scenes of world <paramref name="world"/>, in play order.</summary>
    public IReadOnlyList<string> LevelsOf(int world) => _levels[Slot(world)];

    /// <summary>
    /// The number the player knows level 1 of <paramref name="world"/> by: one more than the levels of every
    /// world before it. Far-out worlds (a hand-edited save) end the count at the largest number there is.
    /// </summary>
    public int FirstLevelOf(int world)
    {
        if (world < 1) throw new ArgumentOutOfRangeException(nameof(world), world, "worlds count from 1");
        int n = _worlds.Length;
        // Worlds 1..n play their own slots; from n + 1 on world v plays slot v mod n, a full round every n worlds.
        long before = 0;
        int direct = Math.Min(world - 1, n);
        for (int v = 1; v <= direct; v++) before += _levels[v - 1].Length;
        long beyond = (long)world - 1 - direct;
        if (beyond > 0)
        {
            long rounds = beyond / n, total = _levels.Sum(l => (long)l.Length);
            before += rounds * total;
            for (long v = n + 1 + rounds * n; v < world; v++) before += _levels[v % n].Length;
        }
        return (int)Math.Min(before + 1, int.MaxValue);
    }

    /// <summary>
    /// The number the player knows a saved position by. A level past its world's last (just beaten, before the
    /// map moves on) is already the next world's first.
    /// </summary>
    public int Number(int world, int level)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "levels count from 1");
        return (int)Math.Min((long)FirstLevelOf(world) + level - 1, int.MaxValue);
    }

    /// <summary>The world and the level within it that level number <paramref name="number"/> names.</summary>
    public (int World, int Level) PositionOf(int number)
    {
        if (number < 1) throw new ArgumentOutOfRangeException(nameof(number), number, "level numbers count from 1");
        int world = 1;
        long first = 1;
        // Whole rounds of every world at once, so a number in the millions costs no more than a small one.
        long total = _levels.Sum(l => (long)l.Length);
        int n = _worlds.Length;
        long firstBeyond = 1 + total;
        if (number >= firstBeyond + total)
        {
            long rounds = (number - firstBeyond) / total;
            world = (int)Math.Min(n + 1 + rounds * n, int.MaxValue);
            first = firstBeyond + rounds * total;
        }
        while (number >= first + LevelsOf(world).Count)
        {
            first += LevelsOf(world).Count;
            world++;
        }
        return (world, (int)(number - first + 1));
    }

    /// <summary>The level scene level number <paramref name="number"/> plays.</summary>
    public string LevelSceneOf(int number)
    {
        var (world, level) = PositionOf(number);
        return LevelsOf(world)[level - 1];
    }

    /// <summary>True when <paramref name="scene"/> is one of the maps.</summary>
    public bool IsMap(string scene) => _worlds.Contains(scene);

    /// <summary>True when <paramref name="scene"/> is a level of some world.</summary>
    public bool IsLevel(string scene) => _levels.Any(l => l.Contains(scene));

    int Slot(int world)
    {
        if (world < 1) throw new ArgumentOutOfRangeException(nameof(world), world, "worlds count from 1");
        return world <= _worlds.Length ? world - 1 : world % _worlds.Length;
    }
}
