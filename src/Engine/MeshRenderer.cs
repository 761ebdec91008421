namespace Engine;

/// <summary>Draws a mesh at its object's transform in one colour.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Color Color = Color.White;

    /// <summary>Unlit renderers show their colour as is, without shading.</summary>
    public bool Unlit;

    protected internal override void OnEnable() => GameObject.World!.Renderers.Add(this);

    protected internal override void OnDisable() => GameObject.World!.Renderers.Remove(this);
}
