namespace Engine;

/// <summary>A filled rectangle; <see cref="FillAmount"/> shows only its left part (bars), clamped to 0..1.</summary>
public sealed class UIImage : Widget
{
    public Color Color = Color.White;
    public float FillAmount = 1f;
}
