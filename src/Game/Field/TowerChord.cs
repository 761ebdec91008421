using System.Numerics;

namespace Game.Field;

/// <summary>
/// The front line that a painter circle A pushes against a circle Q of the team holding a cell: the chord of
/// A's circle parallel to the two circles' common chord, one unit nearer to A's centre. A cell on A's side
/// of it (negative side value) can fall to A.
/// </summary>
internal readonly struct TowerChord
{
    public readonly int Team;
    readonly float _e1X;
    readonly float _e1Z;
    readonly float _alongX;
    readonly float _alongZ;

    TowerChord(int team, float e1X, float e1Z, float e2X, float e2Z)
    {
        Team = team;
        _e1X = e1X;
        _e1Z = e1Z;
        _alongX = e2X - e1X;
        _alongZ = e2Z - e1Z;
    }

    /// <summary>
    /// The chord of A against Q, when the circles overlap and the chord exists (it does not for concentric
    /// circles, or when the shifted chord falls outside A).
    /// </summary>
    public static bool TryCreate(Vector3 pa, float ra, Vector3 pq, float rq, int qTeam, out TowerChord chord)
    {
        chord = default;
        float r = FieldMath.Distance(pa, pq);
        if (!(r < ra + rq) || r == 0f) return false;
        float k = (r * r + ra * ra - rq * rq) / (2f * r) - 1f;
        float h2 = ra * ra - k * k;
        if (!(h2 > 0f)) return false;
        float h = MathF.Sqrt(h2);
        float dx = pq.X - pa.X;
        float dz = pq.Z - pa.Z;
        float mX = pa.X + k * dx / r;
        float mZ = pa.Z + k * dz / r;
        float offX = h * dz / r;
        float offZ = h * dx / r;
        chord = new TowerChord(qTeam, mX + offX, mZ - offZ, mX - offX, mZ + offZ);
        return true;
    }

    /// <summary>The very same line for the very same team, bit for bit.</summary>
    public bool SameAs(in TowerChord other) =>
        Team == other.Team && Bits(_e1X) == Bits(other._e1X) && Bits(_e1Z) == Bits(other._e1Z) &&
        Bits(_alongX) == Bits(other._alongX) && Bits(_alongZ) == Bits(other._alongZ);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    public float Side(Vector3 cell) => _alongZ * (cell.X - _e1X) - _alongX * (cell.Z - _e1Z);
}
