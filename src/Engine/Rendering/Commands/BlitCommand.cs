namespace Engine;

/// <summary>
/// Draws one pass of a material's shader over the whole of <see cref="Destination"/>, reading
/// <see cref="Source"/>; the destination becomes the current target, without depth.
/// </summary>
public sealed record BlitCommand(RenderTargetId Source, RenderTargetId Destination, Material Material, int Pass) : RenderCommand;
