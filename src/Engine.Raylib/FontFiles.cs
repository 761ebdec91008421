namespace Engine.Raylib;

/// <summary>The regular and bold face of one font family (the bold is the regular file when the family has none).</summary>
public sealed record FontFiles(string Regular, string Bold);
