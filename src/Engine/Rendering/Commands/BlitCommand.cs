namespace Engine;

/// <summary>
/// Draws one pass of a material's shader over <see cref="Destination"/> (over <see cref="Region"/> of it
/// when given, else the whole of it), reading <see cref="Source"/>; the destination becomes the current
/// target, without depth.
/// </summary>
public sealed record BlitCommand(RenderTargetId Source, RenderTargetId Destination, Material Material, int Pass, ScreenRegion? Region = null) : RenderCommand;
