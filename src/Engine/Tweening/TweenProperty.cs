namespace Engine;

/// <summary>Where a tweener reads and writes its value; transform properties need no delegates.</summary>
internal enum TweenProperty
{
    /// <summary>Through the getter and setter given by game code.</summary>
    Custom,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
}
