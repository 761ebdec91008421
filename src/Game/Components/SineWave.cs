/*
 * Turns real time into an offset vector with one clamped sine per axis, keeping no state.
 */
using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>The per-axis sine shared by the wave movers, clamped to ±Axis × Range.</summary>
public static class SineWave
{
    public static Vector3 Offset(Vector3 axis, int sinDirection, float range, float speed, float phaseDelay, Vector2 sinShift)
    {
        float t = (float)Time.RealTime * speed;
        return new Vector3(
            Axis(axis.X, sinDirection, range, phaseDelay, sinShift, t),
            Axis(axis.Y, sinDirection, range, phaseDelay, sinShift, t),
            Axis(axis.Z, sinDirection, range, phaseDelay, sinShift, t));
    }

    static float Axis(float axis, int sinDirection, float range, float phaseDelay, Vector2 sinShift, float t)
    {
        // The axis value scales the sine's pace as well as the limit below.
        float v = (MathF.Sin(sinShift.X + axis * sinDirection * t) + sinShift.Y) * (range + phaseDelay);
        // Without Abs, a negative axis or range would make Math.Clamp throw; axis -0.5 with range
        // 2 gives ±1, and axis 0 gives no offset.
        float limit = MathF.Abs(axis * range);
        return Math.Clamp(v, -limit, limit);
    }
}
