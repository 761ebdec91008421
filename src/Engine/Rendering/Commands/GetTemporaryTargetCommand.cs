namespace Engine;

/// <summary>Takes a temporary render target under a name until it is released.</summary>
public sealed record GetTemporaryTargetCommand(string Name, RenderTargetDescriptor Descriptor) : RenderCommand;
