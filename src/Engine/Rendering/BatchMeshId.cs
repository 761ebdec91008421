namespace Engine;

/// <summary>Names a mesh registered with an <see cref="InstancedGroup"/>; 0 names nothing.</summary>
public readonly record struct BatchMeshId(int Value)
{
    public bool IsValid => Value > 0;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
