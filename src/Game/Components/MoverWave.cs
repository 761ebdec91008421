using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Bobs its object about its starting place along the chosen axes, on a sine of real time.</summary>
public sealed class MoverWave : Component
{
    public Vector3 StartPosition;
    public Vector3 Axis;
    public int SinDirection;
    public float Range;
    public float Speed;
    public float PhaseDelay;
    public Vector2 SinShift;

    protected override void OnStart() => StartPosition = Transform.LocalPosition;

    protected override void OnFrame() =>
        Transform.LocalPosition = StartPosition + SineWave.Offset(Axis, SinDirection, Range, Speed, PhaseDelay, SinShift);
}
