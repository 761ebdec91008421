namespace Engine;

/// <summary>Makes a target the one that clears and mesh drawing go to.</summary>
public sealed record SetRenderTargetCommand(RenderTargetId Target, RenderTargetDepth Depth) : RenderCommand;
