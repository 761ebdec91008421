/*
 * Bundles parallel arrays in which one index means one cell; copying the struct copies only
 * references, so writes made through it land in the arrays given to the constructor.
 */
using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>The field's per-cell arrays that a capture solve reads and writes.</summary>
internal readonly struct CaptureCells
{
    public readonly Vector3[] Positions;
    public readonly Color[] Colors;
    public readonly Int2[] Owners;
    public readonly int[] CollideWith;
    public readonly bool[] StrongCapture;

    public CaptureCells(Vector3[] positions, Color[] colors, Int2[] owners, int[] collideWith, bool[] strongCapture)
    {
        Positions = positions;
        Colors = colors;
        Owners = owners;
        CollideWith = collideWith;
        StrongCapture = strongCapture;
    }

    /// <summary>
    /// The other arrays need an entry for every position.
    /// </summary>
    public int Count => Positions.Length;
}
