using System.Numerics;

namespace Game.Field;

/// <summary>Resolves one frame's square and circle requests against every cell.</summary>
internal interface ICaptureSolver
{
    /// <summary>Called once the cells exist; their x and z never change afterwards.</summary>
    void Prepare(Vector3[] positions);

    void Solve(in CaptureCells cells, RequestQueue<SquareCaptureData> squares, RequestQueue<CircleCaptureData> circles, float parameter);
}
