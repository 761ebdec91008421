namespace Engine;

/// <summary>How a back-end may bind a <see cref="GraphicsBuffer"/> for instanced drawing.</summary>
public enum GraphicsBufferTarget
{
    /// <summary>Read as one flat array of 4-byte words; a batch covers the whole buffer.</summary>
    Raw,

    /// <summary>Read through windows no larger than <see cref="BatchCapabilities.ConstantBufferWindowSize"/>; each batch names one.</summary>
    Constant,
}
