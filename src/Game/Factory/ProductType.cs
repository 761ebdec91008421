/*
 * Kinds the factory copies onto a product; None is the default.
 */
namespace Game.Factory;

public enum ProductType
{
    None = 0,
    Walker = 1,
    Agent = 2,
    Musician = 3,
}
