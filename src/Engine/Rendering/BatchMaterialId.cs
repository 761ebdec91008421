namespace Engine;

/// <summary>Names a material registered with an <see cref="InstancedGroup"/>; 0 names nothing.</summary>
public readonly record struct BatchMaterialId(int Value)
{
    public bool IsValid => Value > 0;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
