using System.Numerics;
using Engine;
using Game.Field;

namespace Game.LevelFiles;

/// <summary>The places a level file describes, in world space, shared by the rules and the builder.</summary>
internal static class LevelGeometry
{
    /// <summary>A ground point [x, z] at height 0.</summary>
    public static Vector3 Ground(float[] xz) => new(xz[0], 0f, xz[1]);

    public static Vector2 Flat(float[] xz) => new(xz[0], xz[1]);

    public static Vector3 Vector(float[] xyz) => new(xyz[0], xyz[1], xyz[2]);

    public static List<NavArea> Areas(LevelFile level) => level.Walkable.Select(area => new NavArea
    {
        Outline = area.Outline.Select(Flat).ToArray(),
        Holes = area.Holes.Select(hole => hole.Select(Flat).ToArray()).ToList(),
    }).ToList();

    /// <summary>Whether a ground point lies on the walkable areas, as the navigation query decides it.</summary>
    public static bool IsWalkable(List<NavArea> areas, Vector2 point)
    {
        foreach (var area in areas)
            if (area.Contains(point, Navigation.EdgeTolerance)) return true;
        return false;
    }

    /// <summary>Sets the lattice of <paramref name="grid"/> from the level; the grid's object stands at the origin.</summary>
    public static void SetLattice(GridComponent grid, LevelGrid lattice)
    {
        grid.cellSqrScale = new Vector3(lattice.CellSize, lattice.CellHeight, lattice.CellSize);
        grid.padding = new Vector3(lattice.Spacing, 1f, lattice.Spacing);
        grid.gridSize = new Vector3(lattice.Columns, 1f, lattice.Rows);
        grid.offset = new Vector3(lattice.Center[0], 0f, lattice.Center[1]);
        grid.modulo = Vector3.One;
        grid.chessGrid = false;
    }

    /// <summary>
    /// How many cells the field will have: the lattice points that the shaped grid keeps (all of them when
    /// the grid is not shaped), computed as the grid computes them so that the count is exact.
    /// </summary>
    public static int CountCells(LevelGrid lattice, List<NavArea> areas)
    {
        var cell = new Vector3(lattice.CellSize, lattice.CellHeight, lattice.CellSize);
        var padding = new Vector3(lattice.Spacing, 1f, lattice.Spacing);
        var size = new Vector3(lattice.Columns, 1f, lattice.Rows);
        var offset = new Vector3(lattice.Center[0], 0f, lattice.Center[1]);
        var s = cell * padding;
        var b = offset + 0.5f * s - 0.5f * size * s;
        if (!lattice.Shaped) return lattice.Columns * lattice.Rows;
        int kept = 0;
        for (int k = 0; k < lattice.Rows; k++)
        {
            float z = b.Z + cell.Z * (k * padding.Z);
            for (int i = 0; i < lattice.Columns; i++)
            {
                float x = b.X + cell.X * (i * padding.X);
                if (IsWalkable(areas, new Vector2(x, z))) kept++;
            }
        }
        return kept;
    }

    /// <summary>Every [x, z] point of the walkable outlines and holes.</summary>
    public static IEnumerable<Vector2> OutlinePoints(LevelFile level) =>
        level.Walkable.SelectMany(area => area.Outline.Concat(area.Holes.SelectMany(h => h))).Select(Flat);
}
