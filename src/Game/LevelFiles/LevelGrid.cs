using Game.Contexts;

namespace Game.LevelFiles;

/// <summary>The cell lattice and the field's settings.</summary>
public sealed class LevelGrid
{
    /// <summary>Cells along x.</summary>
    public int Columns;

    /// <summary>Cells along z.</summary>
    public int Rows;

    /// <summary>Width and depth of one cell.</summary>
    [Optional] public float CellSize = 1f;

    /// <summary>Height of one cell's box.</summary>
    [Optional] public float CellHeight = 0.5f;

    /// <summary>Distance between neighbouring cells, in cell sizes.</summary>
    [Optional] public float Spacing = 1f;

    /// <summary>Centre of the lattice, [x, z].</summary>
    [Optional] public float[] Center = [0f, 0f];

    /// <summary>True: keep only the cells on the walkable area; false: the full rectangle.</summary>
    [Optional] public bool Shaped = true;

    /// <summary>Drawn size of a cell relative to its box; below 1 leaves gaps between cells.</summary>
    [Optional] public float CellScale = 0.9f;

    /// <summary>Seconds between two counts of who holds how many cells.</summary>
    [Optional] public float CalcOccupiedTimer = 1f;

    /// <summary>Height factor of the wave ridges.</summary>
    [Optional] public float WavesHeightMult = 2f;

    /// <summary>How far inside its circle a painter must reach to take a cell across a front line.</summary>
    [Optional] public float Parameter = 3.5f;
}
