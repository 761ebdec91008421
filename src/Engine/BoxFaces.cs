/*
 * Gives each side its own bit, so sides combine with |.
 */
namespace Engine;

[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Left = 4,
    Right = 8,
    Front = 16,
    Back = 32,
    All = Top | Bottom | Left | Right | Front | Back,
}
