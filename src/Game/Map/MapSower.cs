using Game.Contexts;

namespace Game.Map;

/// <summary>Copies of a tree or a stone placed along the path: at every node, or every so far along it.</summary>
public sealed class MapSower
{
    public SowTemplate Template;

    /// <summary>True: one copy at every node; false: one every <see cref="Spacing"/> (+ up to <see cref="SpacingRange"/>) along the path.</summary>
    [Optional] public bool OnSegmentStart;

    [Optional] public float Spacing = 1f;
    [Optional] public float SpacingRange;
    [Optional] public float Scale = 1f;
    [Optional] public float ScaleRange;

    /// <summary>How far to the side of the path, right positive.</summary>
    [Optional] public float Offset;

    [Optional] public float OffsetRange;
    [Optional] public bool RandomYaw;
    [Optional] public int Seed;
}
