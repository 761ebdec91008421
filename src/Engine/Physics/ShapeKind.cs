namespace Engine;

/// <summary>Ordered so that pair tests only need the combinations with the simpler shape first.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
