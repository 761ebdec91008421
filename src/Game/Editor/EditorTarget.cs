namespace Game.Editor;

/// <summary>
/// What an edit or a selection is about: a tower, an obstacle, a rail, one ring of a walkable area (the outline is
/// ring -1, holes count from 0) and optionally one point of it, or the level as a whole.
/// </summary>
public readonly record struct EditorTarget(EditorTargetKind Kind, int Index = -1, int Ring = -1, int Point = -1)
{
    public static readonly EditorTarget Level = new(EditorTargetKind.Level);

    public static EditorTarget Tower(int index) => new(EditorTargetKind.Tower, index);

    public static EditorTarget Obstacle(int index) => new(EditorTargetKind.Obstacle, index);

    public static EditorTarget Rail(int index) => new(EditorTargetKind.Rail, index);

    /// <summary>Ring -1 is the outline of area <paramref name="area"/>; 0 up its holes.</summary>
    public static EditorTarget AreaRing(int area, int ring, int point = -1) => new(EditorTargetKind.Area, area, ring, point);

    /// <summary>The same ring without a point: errors name rings, selections may name points of them.</summary>
    public EditorTarget WithoutPoint => this with { Point = -1 };

    public override string ToString() => $"{Kind} {Index} (ring {Ring}, point {Point})";
}
