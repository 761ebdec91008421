using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// What one request does to one cell. Both solvers apply requests through these, so they differ only in
/// which requests they bother to try on a cell, never in what a request does.
/// </summary>
internal static class CaptureRules
{
    public static bool InsideSquare(in SquareCaptureData square, Vector3 cell) =>
        square.Corner.X < cell.X && cell.X < square.Corner.X + square.Size.X &&
        square.Corner.Z < cell.Z && cell.Z < square.Corner.Z + square.Size.Y;

    public static void Square(ref CellState cell, Vector3 position, in SquareCaptureData square, Int2 asker)
    {
        int owner = cell.Owner.X;
        if (owner != 0 && owner == asker.X)
        {
            // The asking painter's cells take the colour wherever they lie; its team mates' cells stay.
            if (cell.Owner.Y == asker.Y && !FieldMath.ColorEquals(cell.Color, square.Color)) cell.Color = square.Color;
            return;
        }
        // Blank or foreign: a square ignores strong holding.
        if (InsideSquare(square, position))
        {
            cell.Owner = asker;
            cell.Color = square.Color;
        }
    }

    /// <summary>
    /// Applies a circle at distance <paramref name="d"/>; false when the cell is foreign to a painter circle,
    /// which the caller settles with the tower capture rule.
    /// </summary>
    public static bool Circle(ref CellState cell, in CircleCaptureData circle, Int2 asker, float d)
    {
        int owner = cell.Owner.X;
        if (owner == 0)
        {
            Hit(ref cell, circle, asker, d);
            return true;
        }
        if (owner == asker.X)
        {
            if (cell.Owner.Y == asker.Y && !FieldMath.ColorEquals(cell.Color, circle.Color)) cell.Color = circle.Color;
            if (d < circle.Radius) cell.Owner = asker;
            return true;
        }
        if (circle.InstanceID != 0)
        {
            Hit(ref cell, circle, asker, d);
            return true;
        }
        // A strongly held cell withstands an ordinary painter circle.
        return cell.Strong && !circle.StrongCapture;
    }

    /// <summary>
    /// The part of the tower capture rule that needs no other circle: a foreign cell that this painter
    /// itself painted (its tower changed sides) and that does not wear its colour yet.
    /// </summary>
    public static bool ReclaimsOwnPaint(in CellState cell, in CircleCaptureData circle, Int2 asker, float d) =>
        !FieldMath.ColorEquals(cell.Color, circle.Color) && cell.Owner.Y == asker.Y && d <= circle.Radius;

    /// <summary>All that a circle can do to a cell out of its reach: its own painter's cells take its colour.</summary>
    public static void RecolourOutside(ref CellState cell, in CircleCaptureData circle, Int2 asker)
    {
        if (cell.Owner.X != 0 && cell.Owner == asker && !FieldMath.ColorEquals(cell.Color, circle.Color)) cell.Color = circle.Color;
    }

    static void Hit(ref CellState cell, in CircleCaptureData circle, Int2 asker, float d)
    {
        if (!(d < circle.Radius)) return;
        if (!circle.IsNeutral)
        {
            cell.Owner = asker;
            cell.Color = circle.Color;
            cell.Strong = circle.StrongCapture;
        }
        cell.CollideWith = circle.InstanceID;
    }
}
