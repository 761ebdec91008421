namespace Engine;

/// <summary>Opens a profiling label; the commands up to the matching <see cref="EndSampleCommand"/> count towards it.</summary>
public sealed record BeginSampleCommand(string Label) : RenderCommand;
