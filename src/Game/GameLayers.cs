using Engine;

namespace Game;

/// <summary>The game's physics layers (bit numbers for <see cref="GameObject.Layer"/>) and the ray masks made of them.</summary>
public static class GameLayers
{
    /// <summary>Shots in flight. They still meet towers and scenery through their triggers; rays that pick what the player points at look through them.</summary>
    public const int Projectiles = 8;

    /// <summary>What the player's pointer ray sees: everything but shots in flight.</summary>
    public const int PlayerPointer = Physics.AllLayers & ~(1 << Projectiles);
}
