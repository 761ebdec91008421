namespace Game.Towers;

/// <summary>What a gun fires.</summary>
public enum GunType
{
    /// <summary>One straight projectile per muzzle per shot.</summary>
    Cannon = 0,

    /// <summary>One short-lived projectile placed where the beam ends; the beam is drawn as a line.</summary>
    Laser = 1,

    /// <summary>One shell per muzzle per shot, lobbed onto the beam's end along a height curve.</summary>
    Mortira = 2,

    /// <summary>Fires nothing: it sweeps, aims and shows its indicators only.</summary>
    MissleProjector = 3,
}
