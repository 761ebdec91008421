namespace Engine;

/// <summary>
/// Clears buffers of the current target (within <see cref="Region"/> when given); the depth clears to the
/// far plane.
/// </summary>
public sealed record ClearRenderTargetCommand(RenderTargetClear Clear, Color Color, ScreenRegion? Region = null) : RenderCommand;
