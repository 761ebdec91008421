using Game.Manager;

namespace Game.Contexts;

/// <summary>The game's switches, authored with the content.</summary>
[Serializable]
public sealed record Parameters : IData
{
    /// <summary>Towers repaint with lifting waves; off, they capture without lifting cells.</summary>
    public bool TowerAnimation = true;

    public bool ProjectileAnimation = true;
}
