namespace Game.Map;

/// <summary>
/// The character's walk along the map path after a win: from the flag of the level just beaten (path parameter
/// level − 2) to a stop just short of the current level's flag (level − 1). A new player, with nothing beaten,
/// stands at the start of the path instead.
/// </summary>
public sealed class MapWalk
{
    /// <summary>How far short of the current level's flag the character stops, in path parameter units.</summary>
    public const float StopShort = 0.15f;

    readonly float _speed;

    /// <param name="level">The saved level number, counted from 1.</param>
    /// <param name="speed">Path parameter units per second.</param>
    public MapWalk(int level, float speed)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "the level number counts from 1");
        if (!float.IsFinite(speed) || speed <= 0f)
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "CharacterSpeed must be a positive number, or the character never arrives");
        _speed = speed;
        Walks = level >= 2;
        Parameter = Walks ? JustBeaten(level) : 0f;
        Stop = level - 1 - StopShort;
    }

    /// <summary>Where the character stands now.</summary>
    public float Parameter { get; private set; }

    /// <summary>The walk ends once <see cref="Parameter"/> is no longer below this.</summary>
    public float Stop { get; }

    /// <summary>False for a new player: the character just stands at the start of the path.</summary>
    public bool Walks { get; }

    public bool Arrived => !Walks || Parameter >= Stop;

    /// <summary>The index of the level just beaten (its region, flag and path node); negative when none is.</summary>
    public static int JustBeaten(int level) => level - 2;

    /// <summary>How the region and flag at <paramref name="index"/> show while <paramref name="level"/> is the current level.</summary>
    public static RegionState StateOf(int index, int level)
    {
        int k = JustBeaten(level);
        return index < k ? RegionState.Beaten : index == k ? RegionState.JustBeaten : RegionState.Unbeaten;
    }

    /// <summary>One frame of walking; the character is placed at <see cref="Parameter"/> before each call.</summary>
    public void Advance(float deltaTime)
    {
        if (!Arrived) Parameter += _speed * deltaTime;
    }
}
