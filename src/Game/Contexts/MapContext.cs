using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;

namespace Game.Contexts;

/// <summary>
/// Registers the descriptions of the world map's levels, keeping ones registered before. A level that carries
/// a present gets its model here: content files hold no models, only the gun kind the level introduces.
/// </summary>
public sealed class MapContext : Component
{
    public AboutLevelData? LevelData;

    protected override void OnEnable()
    {
        if (!DesignerContent.Fill(ref LevelData, this)) return;
        foreach (var level in LevelData.LevelData)
            if (level.isPresent) level.Template ??= PresentTower.Build(level.PresentGun);
        DI.AddData(LevelData, false);
    }
}
