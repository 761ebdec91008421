namespace Engine;

/// <summary>
/// Marks a non-public field as designer-set: it is copied when a template is instantiated.
/// Public fields are designer-set unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute
{
}
