namespace Engine;

/// <summary>What a tweener's four stored numbers mean.</summary>
internal enum TweenValueKind
{
    /// <summary>No value: a timer that only calls back.</summary>
    None,
    Float,
    Vector2,
    Vector3,
    Color,

    /// <summary>A rotation, turned the shortest way.</summary>
    Quaternion,

    /// <summary>Euler angles run as numbers, so whole turns are kept.</summary>
    Euler,

    /// <summary>A start rotation (stored) turned by Euler angles about its own axes (the end value).</summary>
    AxisAdd,
}
