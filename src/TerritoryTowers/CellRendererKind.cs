namespace TerritoryTowers;

/// <summary>Which buffer layout the cell renderer uses.</summary>
public enum CellRendererKind
{
    /// <summary>All instances in one raw buffer.</summary>
    Raw,

    /// <summary>Instances split into constant-buffer windows.</summary>
    Windowed,
}
