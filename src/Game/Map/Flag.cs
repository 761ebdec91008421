using Engine;
using Game.Datax;

namespace Game.Map;

/// <summary>A level's flag on the map: coloured by who holds the level, with a skull for a hard level and an attention sign for one that carries a present.</summary>
public sealed class Flag : Component
{
    public List<MeshRenderer> Renderers = new();
    public GameObject? SkullSign;
    public GameObject? AttentionSign;

    public void SetColor(Color color)
    {
        foreach (var renderer in Renderers) renderer.Color = color;
    }

    public void SetInfobubble(LevelData data)
    {
        SkullSign?.SetActive(data.isHard);
        AttentionSign?.SetActive(data.isPresent);
    }
}
