using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>The per-frame copy of a beam that the probe fills in.</summary>
public struct BeamData
{
    public Int2 IDS;
    public Vector3 Position;
    public Vector3 Direction;

    /// <summary>The nearest cell along the beam that is not the owner team's.</summary>
    public Vector3 NearestForeignPoint;

    /// <summary>The far end of the owner team's cells along the beam.</summary>
    public Vector3 FarestSelfPonint;

    /// <summary>The first foreign cell when it comes before the end of the own territory, else that end.</summary>
    public readonly Vector3 GetResult() =>
        FieldMath.Distance(NearestForeignPoint, Position) < FieldMath.Distance(FarestSelfPonint, Position)
            ? NearestForeignPoint
            : FarestSelfPonint;
}
