namespace Engine;

/// <summary>
/// Text in the world (a tower's HP label, say), drawn at the object's position with lines broken at '\n'.
/// It is scaled by the object's lossy scale and always reads left to right, never mirrored; the back-end
/// lets nearer geometry hide it. With <see cref="ScreenSize"/> set it is a screen label instead: drawn over
/// the world at that height whatever the distance, so it reads the same on a small board and a large one.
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

    /// <summary>
    /// Above 0: the line height in pixels of a 720-pixel-high window (times the object's lossy x scale), in the
    /// interface's font, facing the screen and over the world. 0: a text in the world, <see cref="CharacterSize"/> high.
    /// </summary>
    public float ScreenSize;

    /// <summary>Width in pixels (at the 720-pixel height) of the rim drawn round a screen label's glyphs; 0 draws none.</summary>
    public float Outline;

    public Color OutlineColor = Color.Black;

    protected internal override void OnEnable() => GameObject.World!.TextMeshes.Add(this);

    protected internal override void OnDisable() => GameObject.World!.TextMeshes.Remove(this);
}
