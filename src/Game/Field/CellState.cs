using Engine;

namespace Game.Field;

/// <summary>The capture state of one cell, loaded once per solve and written back at the end.</summary>
internal struct CellState
{
    public Int2 Owner;
    public Color Color;
    public int CollideWith;
    public bool Strong;

    public static CellState Load(in CaptureCells cells, int i) => new()
    {
        Owner = cells.Owners[i],
        Color = cells.Colors[i],
        CollideWith = cells.CollideWith[i],
        Strong = cells.StrongCapture[i],
    };

    public readonly void Store(in CaptureCells cells, int i)
    {
        cells.Owners[i] = Owner;
        cells.Colors[i] = Color;
        cells.CollideWith[i] = CollideWith;
        cells.StrongCapture[i] = Strong;
    }

    /// <summary>Every field the same, colours bit for bit: nothing a request wrote is different.</summary>
    public readonly bool SameAs(in CellState other) =>
        Owner == other.Owner && CollideWith == other.CollideWith && Strong == other.Strong && FieldMath.SameBits(Color, other.Color);

    /// <summary>What a tower capture does to the cell.</summary>
    public void TakeByTower(Int2 painterIndex, Color color)
    {
        Owner = painterIndex;
        Color = color;
        CollideWith = 0;
        Strong = false;
    }
}
