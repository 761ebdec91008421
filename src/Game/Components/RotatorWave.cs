using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Rocks its object about its starting heading along the chosen axes, on a sine of real time.</summary>
public sealed class RotatorWave : Component
{
    public Vector3 StartPosition;
    public Vector3 Axis;
    public int SinDirection;
    public float Range;
    public float Speed;
    public float PhaseDelay;
    public Vector2 SinShift;

    protected override void OnStart() => StartPosition = Transform.EulerAngles;

    protected override void OnFrame() =>
        Transform.Rotation = MathUtil.Euler(StartPosition + SineWave.Offset(Axis, SinDirection, Range, Speed, PhaseDelay, SinShift));
}
