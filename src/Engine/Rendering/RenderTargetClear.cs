namespace Engine;

/// <summary>Which buffers of the current render target a clear resets.</summary>
[Flags]
public enum RenderTargetClear
{
    None = 0,
    Color = 1,

    /// <summary>The depth (and, where a back-end has one, stencil) buffer.</summary>
    Depth = 2,

    All = Color | Depth,
}
