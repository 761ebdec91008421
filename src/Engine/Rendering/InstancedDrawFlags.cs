namespace Engine;

[Flags]
public enum InstancedDrawFlags
{
    None = 0,

    /// <summary>The instances are mirrored (negative determinant), so their front faces wind the other way.</summary>
    FlipWinding = 1,
}
