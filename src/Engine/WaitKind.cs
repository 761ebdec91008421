/*
 * Tags a Wait with what its routine resumes on.
 */
namespace Engine;

internal enum WaitKind
{
    None,
    Frame,
    EndOfFrame,
    PhysicsStep,
    GameSeconds,
    RealSeconds,
    /// <summary>
    /// Wait.While uses this too, with its condition negated.
    /// </summary>
    Until,
    Routine,
}
