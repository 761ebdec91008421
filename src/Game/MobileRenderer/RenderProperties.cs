using System.Numerics;
using Engine;

namespace Game.MobileRenderer;

/// <summary>
/// One drawn instance as a submitter hands it over: its colour and its object-to-world transform
/// (row-vector convention, translation in M41..M43).
/// </summary>
public struct RenderProperties
{
    public Color BaseColor;
    public Matrix4x4 Matrix;
}
