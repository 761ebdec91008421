using System.Numerics;

namespace Game.Replays;

/// <summary>
/// One thing the player did, in the match frame it was taken (frames count from the match's start). A pointer input
/// carries the pointer's ray as the player's touch cast it: from the camera (<see cref="From"/>) through
/// <see cref="At"/>, both exact world points. A <see cref="Late"/> one came after its frame, while the match was paused.
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, Vector3? From = null, Vector3? At = null, bool Late = false)
{
    public bool IsPointer => Kind is ReplayInputKind.Press or ReplayInputKind.Move or ReplayInputKind.Release;
}
