using Engine;
using Game.Contexts;
using Game.Towers;

namespace Game.Datax;

/// <summary>The world map's description of one level.</summary>
[Serializable]
public class LevelData
{
    public string Description = "";
    public bool isHard;

    /// <summary>The level carries a present, so it waits for the present window before it starts.</summary>
    public bool isPresent;

    /// <summary>The gun kind a present level introduces; its present is a tower of that kind.</summary>
    [Optional] public GunType PresentGun;

    /// <summary>The model the present window shows; made from <see cref="PresentGun"/> for a present level.</summary>
    public GameObject? Template;
}
