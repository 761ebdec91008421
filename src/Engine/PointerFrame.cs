using System.Numerics;

namespace Engine;

/// <summary>The pointer as a back-end saw it during one frame. Position in pixels, origin bottom-left.</summary>
public readonly record struct PointerFrame(
    bool PrimaryDown,
    bool PrimaryHeld,
    bool PrimaryUp,
    bool SecondaryDown,
    bool SecondaryHeld,
    bool SecondaryUp,
    Vector2 Position);
