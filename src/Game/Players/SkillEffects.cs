namespace Game.Players;

/// <summary>
/// What a team's booster changes in the match right now; every value at its default changes nothing. Towers and
/// guns read the record of their current owner, so a tower taken mid-effect joins it and one lost leaves it.
/// </summary>
public sealed class SkillEffects
{
    /// <summary>The share of an enemy hit's damage the team's towers take.</summary>
    public float DamageTaken = 1f;

    /// <summary>How many times as hard the team's shells hit enemy towers.</summary>
    public float DamageDealt = 1f;

    /// <summary>How many times faster the team's guns fire and sweep.</summary>
    public float GunSpeed = 1f;

    /// <summary>How many times faster the team's shells fly.</summary>
    public float ShellSpeed = 1f;

    /// <summary>The team's shells fly through obstacles and over other sides' ground without wearing down.</summary>
    public bool GhostShells;

    /// <summary>How many times wider the team's towers paint.</summary>
    public float Brush = 1f;

    /// <summary>How many times faster the team's towers regain hit points.</summary>
    public float Regen = 1f;
}
