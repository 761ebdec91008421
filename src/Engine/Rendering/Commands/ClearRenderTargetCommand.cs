namespace Engine;

/// <summary>Clears buffers of the current target; the depth clears to the far plane.</summary>
public sealed record ClearRenderTargetCommand(RenderTargetClear Clear, Color Color) : RenderCommand;
