using Engine;

namespace Game.Field;

/// <summary>
/// The rules applied the plain way: every cell tries every request, and the tower capture rule walks every
/// circle. Too slow for the game, kept as the yardstick the game's solver is checked and measured against.
/// </summary>
internal sealed class ReferenceCaptureSolver : ICaptureSolver
{
    OwnerColours _colours = new();

    public void Prepare(CellBins bins, OwnerColours colours) => _colours = colours;

    public void Solve(in CaptureCells cells, RequestQueue<SquareCaptureData> squares, RequestQueue<CircleCaptureData> circles, float parameter)
    {
        var job = new ReferenceCaptureJob
        {
            Cells = cells,
            Squares = squares.Sorted(),
            SquareCount = squares.Count,
            Circles = circles.Sorted(),
            CircleCount = circles.Count,
            Parameter = parameter,
        };
        Jobs.Run(ref job, cells.Count, Jobs.DefaultBatchSize);
        // Any cell may have changed: a plain recount, at the plain solver's pace.
        _colours.UpdateAll(cells.Owners, cells.Colors);
    }
}
