using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>
/// Everything a level scene holds, as one content file: the lattice, the walkable area, the border,
/// obstacles, towers, bots, the bombing ability, the camera, the team colours and its screens. Ground positions are
/// [x, z] pairs; the arena lies in the x–z plane with y up.
/// </summary>
public sealed class LevelFile
{
    /// <summary>Shown to the player and named in logs.</summary>
    public string Name = "";

    /// <summary>
    /// The designer's reason for the level's balance: every side has the same shells and regeneration, so where
    /// one side starts with more (hit points, towers) or its bots play slower or faster, this says why.
    /// </summary>
    [Optional] public string Why = "";

    public LevelGrid Grid = new();

    /// <summary>The walkable regions: the shaped lattice keeps only cells on them, and projectiles bounce off their edges.</summary>
    public List<LevelArea> Walkable = new();

    /// <summary>Rails of posts drawn around the cells.</summary>
    [Optional] public List<LevelRail> Border = new();

    /// <summary>Scenery that blocks lines of sight and removes projectiles flying into it.</summary>
    [Optional] public List<LevelObstacle> Obstacles = new();

    public List<LevelTower> Towers = new();

    /// <summary>One computer opponent per bot team that holds towers.</summary>
    public List<LevelBot> Bots = new();

    [Optional] public LevelBombing Bombing = new();

    [Optional] public LevelCamera Camera = new();

    [Optional] public LevelColors Colors = new();

    /// <summary>The start screen, match display and loss screen it is played through.</summary>
    [Optional] public LevelScreens Screens = new();

    /// <summary>The file it was read from, for messages; set by the loader.</summary>
    [NonSerialized] public string FilePath = "";
}
