using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// A laser gun's beam, shared with the field: the gun moves it, the field writes <see cref="Result"/>
/// every frame. The field keeps it for its whole life once registered.
/// </summary>
public sealed class BeamDataConteiner
{
    /// <summary>The beam owner's full painter index.</summary>
    public Int2 IDS;

    public Vector3 Position;

    /// <summary>Unit direction of the beam.</summary>
    public Vector3 Direction;

    /// <summary>Where the beam stops on the field, written by the field's frame step.</summary>
    public Vector3 Result;
}
