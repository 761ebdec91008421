namespace Engine;

public enum ParticleEffectKind
{
    /// <summary>All its particles at once, flying out in every direction (again each cycle when looping).</summary>
    Burst,

    /// <summary>A steady stream rising from the spot, like flames.</summary>
    BurningSpot,

    /// <summary>A stream left behind along the object's path, only while it moves.</summary>
    Trail,
}
