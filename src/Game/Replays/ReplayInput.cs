using System.Numerics;

namespace Game.Replays;

/// <summary>
/// One thing the player did, in the match frame it was taken (frames count from the match's start). A pointer input
/// carries the pointer's ray as the player's touch cast it: from the camera (<see cref="From"/>) through
/// <see cref="At"/>, both exact world points.
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, Vector3? From = null, Vector3? At = null)
{
    public bool IsPointer => Kind is ReplayInputKind.Press or ReplayInputKind.Move or ReplayInputKind.Release;
}
