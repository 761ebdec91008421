namespace Game.Contexts;

/// <summary>
/// Marks a content field that may be left out of its file; it then keeps the value the record's own
/// initialiser gives it. Fields without it must be written out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute
{
}
