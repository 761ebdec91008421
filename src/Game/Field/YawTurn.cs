using System.Numerics;

namespace Game.Field;

/// <summary>
/// The turn about the vertical axis that brings a direction onto +z, so that "along the beam" or "ahead of
/// the front" becomes a plain z comparison.
/// </summary>
internal readonly struct YawTurn
{
    const float MinLength = 1e-15f;
    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;

    readonly float _cos;
    readonly float _sin;

    YawTurn(float degrees)
    {
        float radians = degrees * Deg2Rad;
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
    }

    /// <summary>Turns by the angle between <paramref name="direction"/> and +z, to the side that lands on +z.</summary>
    public static YawTurn Towards(Vector3 direction)
    {
        float angle = 0f;
        float length = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
        if (!(length < MinLength))
            angle = MathF.Acos(Math.Clamp(direction.Z / length, -1f, 1f)) * Rad2Deg;
        return new YawTurn(direction.X < 0f ? angle : -angle);
    }

    /// <summary>The world x–z direction that the turn brings onto +z, as x (the turn's −sine) and z (its cosine).</summary>
    public float AlongX => -_sin;
    public float AlongZ => _cos;

    public Vector3 Apply(Vector3 p) => new(TurnedX(p), p.Y, TurnedZ(p));

    public float TurnedX(Vector3 p) => p.X * _cos + p.Z * _sin;

    public float TurnedZ(Vector3 p) => -p.X * _sin + p.Z * _cos;
}
