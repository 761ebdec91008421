namespace Engine;

/// <summary>Sets a colour shader parameter that every later draw can read; the colour is passed as given.</summary>
public sealed record SetGlobalColorCommand(string Name, Color Value) : RenderCommand;
