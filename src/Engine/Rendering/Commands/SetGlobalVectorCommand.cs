using System.Numerics;

namespace Engine;

/// <summary>Sets a four-component shader parameter that every later draw can read.</summary>
public sealed record SetGlobalVectorCommand(string Name, Vector4 Value) : RenderCommand;
