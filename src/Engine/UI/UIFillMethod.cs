namespace Engine;

/// <summary>How <see cref="UIImage.FillAmount"/> shows a part of an image.</summary>
public enum UIFillMethod
{
    /// <summary>From the left edge (from the right with <see cref="UIImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (from the top with <see cref="UIImage.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A sector turning clockwise from the top (counter-clockwise with <see cref="UIImage.FillFromEnd"/>).</summary>
    Radial,
}
