namespace Engine;

/// <summary>Text in the widget's rectangle, lines broken at '\n', placed in it by <see cref="Alignment"/>.</summary>
public sealed class UIText : Widget
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Line height in pixels.</summary>
    public float FontSize = 24f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;
}
