using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// One running wave: the state its routine would keep between frames. The field steps all of them from one
/// routine, so that a blast or a repaint starts a wave without allocating.
/// </summary>
internal struct WaveRun
{
    public WaveKind Kind;
    public WaveData Wave;

    /// <summary>Capture waves: the circle that grows with the ring.</summary>
    public CircleCaptureData Capture;

    public Int2 PainterIndex;
    public float Elapsed;

    /// <summary>Round and capture waves: the radius of the next step.</summary>
    public float Radius;

    /// <summary>Side waves: where the front starts and ends, and where it is now.</summary>
    public Vector3 Start, End, Front;

    /// <summary>The frame of its first step; the next comes a frame later, as after a routine's first wait.</summary>
    public int StartFrame;
}
