namespace Engine;

/// <summary>
/// Shows what <see cref="Camera"/> sees (an icon made from meshes), rendered by the back-end into a texture
/// the size of the widget. The camera is meant to be disabled, so that it draws only here, and to see only the
/// layer its meshes are on.
/// </summary>
public sealed class UIRenderImage : Widget
{
    public Camera? Camera;
    public Color Color = Color.White;

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        if (Camera is null) return;
        list.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Render,
            Rect = PixelRect,
            Clip = context.Clip,
            Color = Color.WithAlpha(Color.A * context.Alpha),
            Texture = list.Cameras.Count,
        });
        list.Cameras.Add(Camera);
    }
}
