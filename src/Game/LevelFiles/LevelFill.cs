using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>A shape of starting territory, painted once in the tower's starting colour.</summary>
public sealed class LevelFill
{
    public FillShape Shape;

    /// <summary>Centre of the shape from the tower, [x, z].</summary>
    [Optional] public float[] Offset = [0f, 0f];

    /// <summary>Circle only.</summary>
    [Optional] public float Diameter;

    /// <summary>Square only: [width, depth].</summary>
    [Optional] public float[] Size = [];
}
