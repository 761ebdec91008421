using Game.Players;
using Game.Replays;

namespace TerritoryTowers.Match;

/// <summary>What the command line says about the matches to play.</summary>
public sealed class MatchSettings
{
    /// <summary>Plays this ladder position (from 1) instead of the saved one, and keeps the saved one as it is.</summary>
    public int? PinnedLevel;

    /// <summary>The Player team is played by a bot.</summary>
    public bool Autoplay;

    /// <summary>Seconds between the autoplay bot's turns.</summary>
    public float AutoplayDelay = 2f;

    /// <summary>The autoplay bot orders only between towers on screen, as a hand could.</summary>
    public bool AutoplayOnScreenOnly;

    /// <summary>Starts in the training scene instead of the saved level.</summary>
    public bool Tutorial;

    /// <summary>
    /// Seconds after which the start and end screens go on by themselves; 0: they wait for a press. An
    /// autoplayed run from the command line sets <see cref="MatchDirector.AutoContinueSeconds"/>, so nobody
    /// has to press play or continue.
    /// </summary>
    public float ScreensGoOnAfter;

    /// <summary>Plays this difficulty for the run instead of the saved one, and keeps the saved one as it is.</summary>
    public Difficulty? Difficulty;

    /// <summary>Plays this recorded match back instead of the saved level; the player's inputs are ignored.</summary>
    public Replay? Replay;
}
