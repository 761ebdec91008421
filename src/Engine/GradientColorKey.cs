namespace Engine;

/// <summary>A colour stop of a <see cref="Gradient"/>; its alpha is ignored (alpha has its own keys).</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
