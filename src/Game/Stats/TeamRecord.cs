using Engine;
using Game.Players;

namespace Game.Stats;

/// <summary>What one team did in a match.</summary>
public sealed class TeamRecord
{
    public Team Team;
    public string Name = "";
    public Color Color;
    public int TowersTaken;
    public int TowersLost;

    /// <summary>Projectiles its guns launched.</summary>
    public int Shots;

    /// <summary>Of those, the ones that reached a tower (an enemy's, a neutral's, or one of its own that it heals).</summary>
    public int Hits;

    /// <summary>Percent of the field held at the end.</summary>
    public float FinalShare;

    /// <summary>Percent of the field held at each whole second from the match start, element i at i seconds.</summary>
    public float[] Shares = [];

    /// <summary>Hits per shot, 0 without shots.</summary>
    public double HitRate => Shots == 0 ? 0 : (double)Hits / Shots;
}
