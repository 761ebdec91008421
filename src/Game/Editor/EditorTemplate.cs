using Game.LevelFiles;
using Game.Players;
using Game.Towers;

namespace Game.Editor;

/// <summary>The level a new one starts from: a square arena with a border, the player's tower, a neutral one and one bot's.</summary>
public static class EditorTemplate
{
    public const string Name = "My level";

    public static LevelFile New()
    {
        var level = new LevelFile
        {
            Name = Name,
            Grid = new LevelGrid { Columns = 56, Rows = 56 },
            Walkable = [new LevelArea { Outline = [[-27f, -27f], [27f, -27f], [27f, 27f], [-27f, 27f]] }],
            Towers =
            [
                Tower([-17f, -17f], Team.Player, 30),
                Tower([0f, 0f], Team.Neutrals, 10),
                Tower([17f, 17f], Team.Bot1, 20),
            ],
            Bots = [new LevelBot { Team = Team.Bot1 }],
        };
        var document = new EditorDocument(level);
        document.BorderAroundArea();
        return document.Level;
    }

    /// <summary>
    /// A tower as the shipped levels make them: a point regained every 4 s, and shells that last 40 cells (the
    /// record's own 3 wear a shell out within a few cells of the enemy's ground).
    /// </summary>
    public static LevelTower Tower(float[] at, Team team, int hitPoints) => new()
    {
        Position = at,
        StartTeam = team,
        HitPoints = hitPoints,
        MaxHP = 60,
        DelayBeforeAddHP = 4f,
        Gun = new LevelGun { Kind = GunType.Cannon, Projectile = new LevelProjectile { HitPoints = 40 } },
    };
}
