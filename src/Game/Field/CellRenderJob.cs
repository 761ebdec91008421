using System.Numerics;
using Engine;
using Game.MobileRenderer;

namespace Game.Field;

/// <summary>One drawn instance per cell: its colour and a translation to its centre at the field's scale.</summary>
internal struct CellRenderJob : IJobParallelFor
{
    public Vector3[] Positions;
    public Color[] Colors;
    public RenderProperties[] Items;
    public float Scale;

    public readonly void Execute(int index)
    {
        var p = Positions[index];
        Items[index] = new RenderProperties
        {
            BaseColor = Colors[index],
            Matrix = new Matrix4x4(
                Scale, 0f, 0f, 0f,
                0f, Scale, 0f, 0f,
                0f, 0f, Scale, 0f,
                p.X, p.Y, p.Z, 1f),
        };
    }
}
