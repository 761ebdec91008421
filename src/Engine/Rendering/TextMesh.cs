namespace Engine;

/// <summary>
/// Text in the world (a tower's HP label, say), drawn at the object's position with lines broken at '\n'.
/// It is scaled by the object's lossy scale and always reads left to right, never mirrored; the back-end
/// lets nearer geometry hide it.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Height of one line in world units, before the object's scale.</summary>
    public float CharacterSize = 1f;

    /// <summary>True: the text lies in the camera's view plane. False: in the object's X/Y plane.</summary>
    public bool FaceCamera = true;

    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    protected internal override void OnEnable() => GameObject.World!.TextMeshes.Add(this);

    protected internal override void OnDisable() => GameObject.World!.TextMeshes.Remove(this);
}
