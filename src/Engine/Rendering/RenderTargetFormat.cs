namespace Engine;

/// <summary>Colour format of a render target.</summary>
public enum RenderTargetFormat
{
    /// <summary>Four 8-bit unsigned normalised channels.</summary>
    RGBA8,

    /// <summary>One 8-bit unsigned normalised channel.</summary>
    R8,

    /// <summary>Two 16-bit signed normalised channels; a back-end may hold them in a wider float format.</summary>
    RG16SNorm,
}
