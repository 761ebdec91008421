namespace Engine;

/// <summary>Shape of a temporary render target; never mipmapped.</summary>
public readonly record struct RenderTargetDescriptor(
    int Width,
    int Height,
    RenderTargetFormat Format,
    int Samples = 1,
    bool Depth = false,
    bool PointFilter = false)
{
    /// <summary>Throws an <see cref="ArgumentException"/> naming the first bad value.</summary>
    public void Validate(string paramName)
    {
        if (Width <= 0 || Height <= 0)
            throw new ArgumentException($"render target size {Width}x{Height} must be positive in both directions", paramName);
        if (Samples < 1)
            throw new ArgumentException($"render target samples {Samples} must be at least 1", paramName);
        if (!Enum.IsDefined(Format))
            throw new ArgumentException($"render target format {(int)Format} is not a {nameof(RenderTargetFormat)}", paramName);
    }
}
