using Game.Players;

namespace Game.Stats;

/// <summary>A tower changing hands: <see cref="Seconds"/> into the match, the tower's place in the level's registry, its owner before and after.</summary>
public readonly record struct TowerChange(double Seconds, int Tower, Team From, Team To);
