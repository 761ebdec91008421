namespace Engine;

/// <summary>Sets a shader parameter that every later draw can read.</summary>
public sealed record SetGlobalFloatCommand(string Name, float Value) : RenderCommand;
