using Engine;
using Game.Datax;
using Game.Manager;

namespace Game.Contexts;

/// <summary>Registers the descriptions of the world map's levels, keeping ones registered before.</summary>
public sealed class MapContext : Component
{
    public AboutLevelData? LevelData;

    protected override void OnEnable()
    {
        if (DesignerContent.Fill(ref LevelData, this)) DI.AddData(LevelData, false);
    }
}
