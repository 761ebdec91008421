using System.Globalization;

namespace Engine;

/// <summary>
/// One point of an <see cref="AnimationCurve"/>. Tangents are slopes (value per unit of time);
/// an infinite tangent makes the segment on that side a step.
/// </summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Keyframe({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
