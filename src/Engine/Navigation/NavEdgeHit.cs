using System.Numerics;

namespace Engine;

/// <summary>Answer of a closest-edge query: the boundary point, its outward normal, the distance to it.</summary>
public struct NavEdgeHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public int Mask;
    public bool Hit;
}
