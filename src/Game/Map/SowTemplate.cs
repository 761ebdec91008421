namespace Game.Map;

/// <summary>What a map sower places.</summary>
public enum SowTemplate
{
    Tree,
    Stone,
}
