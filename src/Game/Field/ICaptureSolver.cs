namespace Game.Field;

/// <summary>Resolves one frame's square and circle requests against every cell.</summary>
internal interface ICaptureSolver
{
    /// <summary>
    /// Called once the cells exist; their x and z never change afterwards. <paramref name="colours"/> is kept
    /// in step with the cells by the field between solves; a solver reports the cells it changes to it.
    /// </summary>
    void Prepare(CellBins bins, OwnerColours colours);

    void Solve(in CaptureCells cells, RequestQueue<SquareCaptureData> squares, RequestQueue<CircleCaptureData> circles, float parameter);
}
