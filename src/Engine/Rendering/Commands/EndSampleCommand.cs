namespace Engine;

/// <summary>Closes the innermost profiling label, which must carry the same name.</summary>
public sealed record EndSampleCommand(string Label) : RenderCommand;
