namespace Engine;

/// <summary>Gives back a temporary render target taken by <see cref="GetTemporaryTargetCommand"/>.</summary>
public sealed record ReleaseTemporaryTargetCommand(string Name) : RenderCommand;
