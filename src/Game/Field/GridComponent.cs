using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// Lays the field's cells out on a regular lattice centred on <see cref="offset"/>, when enabled. Cell
/// indexes are ranks in the loop order: z outermost, x fastest.
/// </summary>
public class GridComponent : Component
{
    /// <summary>
    /// More lattice positions than this is a typo in the sizes, not a level: it would take minutes and
    /// gigabytes to build, far beyond what the renderer can draw.
    /// </summary>
    public const int MaxLatticePositions = 1 << 24;

    /// <summary>Size of one cell along x, y, z.</summary>
    public Vector3 cellSqrScale;

    /// <summary>Offset of the lattice's centre from the object; its y is the height of a settled cell.</summary>
    public Vector3 offset;

    /// <summary>Spacing factor per axis: neighbours are <see cref="cellSqrScale"/> × padding apart.</summary>
    public Vector3 padding;

    /// <summary>Positions per axis: the whole numbers 0, 1, 2 … below each component.</summary>
    public Vector3 gridSize;

    /// <summary>Thinning periods per axis when <see cref="chessGrid"/> is on, truncated to whole numbers.</summary>
    public Vector3 modulo;

    /// <summary>Keep only the positions whose running step counts are multiples of <see cref="modulo"/>.</summary>
    public bool chessGrid;

    List<Vector3>? _points;

    /// <summary>The cell positions of the last build; empty while the component is disabled.</summary>
    public IReadOnlyList<Vector3> Points => _points ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();

    protected override void OnEnable() => Grid();

    protected override void OnDisable() => _points = null;

    /// <summary>Rebuilds <see cref="Points"/> from the current parameters and object position.</summary>
    protected virtual void Grid() => Build(static _ => true);

    /// <summary>Builds the lattice, keeping the points that <paramref name="keep"/> accepts.</summary>
    protected void Build(Predicate<Vector3> keep)
    {
        var points = new List<Vector3>();
        _points = points;
        double positions = Steps(gridSize.X) * Steps(gridSize.Y) * Steps(gridSize.Z);
        if (!(positions <= MaxLatticePositions))
            throw new InvalidOperationException(
                $"grid '{Name}': gridSize {gridSize} gives {positions} lattice positions, more than the {MaxLatticePositions} a grid may have");

        var s = cellSqrScale * padding;
        var b = offset + 0.5f * s - 0.5f * gridSize * s;
        var w = Transform.Position;
        float mx = MathF.Truncate(modulo.X), my = MathF.Truncate(modulo.Y), mz = MathF.Truncate(modulo.Z);
        // Never reset: with an odd row length the x count alternates between rows, which makes the chessboard.
        float cx = 0f, cy = 0f, cz = 0f;
        for (int k = 0; k < gridSize.Z; k++)
        {
            for (int j = 0; j < gridSize.Y; j++)
            {
                for (int i = 0; i < gridSize.X; i++)
                {
                    if (!chessGrid || (cx % mx == 0f && cy % my == 0f && cz % mz == 0f))
                    {
                        // The object's z does not move the cells.
                        var point = new Vector3(
                            b.X + cellSqrScale.X * (i * padding.X) + w.X,
                            b.Y + cellSqrScale.Y * (j * padding.Y) + w.Y,
                            b.Z + cellSqrScale.Z * (k * padding.Z));
                        if (keep(point)) points.Add(point);
                    }
                    cx++;
                }
                cy++;
            }
            cz++;
        }
    }

    /// <summary>How many whole numbers from 0 up lie below <paramref name="size"/>; infinite for an infinite size.</summary>
    static double Steps(float size) => size > 0f ? Math.Ceiling((double)size) : 0d;
}
