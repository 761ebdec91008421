namespace Engine;

/// <summary>How a rotation tween given as Euler angles (degrees) turns.</summary>
public enum RotateMode
{
    /// <summary>To the target orientation the shortest way; whole turns in the angles are lost.</summary>
    Fast,

    /// <summary>Runs the Euler angles from their current values to the given ones, so 0 to 720 spins twice.</summary>
    FastBeyond360,

    /// <summary>Turns by the given angles about the object's own axes, added to its rotation at the start.</summary>
    LocalAxisAdd,
}
