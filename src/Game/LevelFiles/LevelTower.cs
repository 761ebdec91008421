using Game.Contexts;
using Game.Players;

namespace Game.LevelFiles;

/// <summary>One tower: its owner and hit points at the start, its painter's growth, its gun and its starting territory.</summary>
public sealed class LevelTower
{
    /// <summary>Name of the tower's scene object; "Tower N" when left out.</summary>
    [Optional] public string Name = "";

    /// <summary>Where it stands, [x, z]; must be on the walkable area.</summary>
    public float[] Position = [];

    public Team StartTeam;
    public int HitPoints;
    public int MaxHP;

    /// <summary>Whether projectile damage that brings hit points to zero hands the tower to the attacker.</summary>
    [Optional] public bool CannonCaptureTowers = true;

    /// <summary>Seconds per regenerated hit point.</summary>
    [Optional] public float DelayBeforeAddHP = 1f;

    /// <summary>Seconds after a friendly heal during which further heals are refused.</summary>
    [Optional] public float CooldownAfterAddHP = 0.5f;

    /// <summary>Painter size: <see cref="RadiusGrowStep"/> × level × <see cref="PainterScaleCoeficient"/> + <see cref="BaseRadius"/>.</summary>
    [Optional] public float BaseRadius = 10f;

    [Optional] public float RadiusGrowStep = 5f;
    [Optional] public float PainterScaleCoeficient = 1f;

    /// <summary>The [x, z] point the gun faces at rest (its sweep is centred on it); the lattice centre by default.</summary>
    [Optional] public float[] Facing = [0f, 0f];

    public LevelGun Gun = new();

    /// <summary>Shapes painted in the starting owner's colour when the level starts.</summary>
    [Optional] public List<LevelFill> Fill = new();
}
