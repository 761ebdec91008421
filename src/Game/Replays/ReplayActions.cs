using Game.Manager;

namespace Game.Replays;

/// <summary>What the level's screens can do with replays: resume the level's undecided match, watch the one just played.</summary>
public sealed class ReplayActions : IData
{
    /// <summary>Rebuilds the level's match left undecided and plays on; null when there is none to resume.</summary>
    public Action? Resume;

    /// <summary>Plays the level's match back in a window of its own; null when it was not recorded.</summary>
    public Action? Watch;
}
