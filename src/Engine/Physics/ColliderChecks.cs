/*
 * Returns a length unchanged, or throws when it is negative, NaN or infinite.
 */
namespace Engine;

internal static class ColliderChecks
{
    public static float Length(float value, string name) =>
        value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number >= 0");
}
