namespace Engine;

/// <summary>
/// Draws into the current target, with the camera's view, every enabled mesh renderer on a layer of
/// <see cref="LayerMask"/> that the camera sees, using one pass of a material's shader.
/// </summary>
public sealed record DrawRenderersCommand(int LayerMask, Material Material, int Pass) : RenderCommand;
