using System.Numerics;

namespace Engine;

/// <summary>One directional light and an ambient term, shared by everything the world draws.</summary>
public sealed class Lighting
{
    /// <summary>Direction the light travels in (from the light towards the scene).</summary>
    public Vector3 Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color Color = Color.White;
    public Color Ambient = new(0.35f, 0.35f, 0.4f);
}
