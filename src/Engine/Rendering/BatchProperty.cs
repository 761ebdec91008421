namespace Engine;

/// <summary>
/// One per-instance shader property of a batch: instance i's value starts at
/// <c>window offset + Offset + i × (the property's size)</c>, the size being fixed by the shader that reads it.
/// </summary>
public readonly record struct BatchProperty(string Name, int Offset);
