namespace Engine;

/// <summary>
/// The part of a target a command's result is needed in: the screen rectangle around each mesh renderer on
/// <see cref="LayerMask"/> that the camera sees, grown by <see cref="Margin"/> pixels, where rectangles
/// that overlap are replaced by the one around both; then every rectangle is shrunk by <see cref="InsetX"/>
/// and <see cref="InsetY"/> pixels. Empty when no such renderer is in view.
/// Regions that share mask and margin shrink the same rectangles, so a chain of passes that each read
/// neighbours up to n pixels away can inset by n at each pass and only ever read what the pass before wrote.
/// A blit draws only inside its region and a clear at least there (it may reach further); a back-end may
/// also ignore regions altogether and draw whole targets. Either way the picture is the same as long as
/// whatever reads a result stays inside the region it was drawn for.
/// </summary>
public sealed record ScreenRegion
{
    public ScreenRegion(int layerMask, int margin, int insetX = 0, int insetY = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(margin);
        if (insetX < 0 || insetX > margin)
            throw new ArgumentOutOfRangeException(nameof(insetX), insetX, $"an inset must lie between 0 and the margin ({margin})");
        if (insetY < 0 || insetY > margin)
            throw new ArgumentOutOfRangeException(nameof(insetY), insetY, $"an inset must lie between 0 and the margin ({margin})");
        LayerMask = layerMask;
        Margin = margin;
        InsetX = insetX;
        InsetY = insetY;
    }

    public int LayerMask { get; }
    public int Margin { get; }
    public int InsetX { get; }
    public int InsetY { get; }

    /// <summary>The same rectangles shrunk by <paramref name="x"/> and <paramref name="y"/> pixels more.</summary>
    public ScreenRegion Inset(int x, int y) => new(LayerMask, Margin, InsetX + x, InsetY + y);

    public override string ToString() => $"layers {LayerMask} margin {Margin} inset {InsetX}, {InsetY}";
}
