using Game.Datax;
using Game.LevelFiles;
using Game.Players;
using Game.Replays;

namespace TerritoryTowers.Match;

/// <summary>What the command line says about the matches to play.</summary>
public sealed class MatchSettings
{
    /// <summary>Plays this ladder position (from 1) instead of the saved one, and keeps the saved one as it is.</summary>
    public int? PinnedLevel;

    /// <summary>Plays this level, off the ladder, instead of the saved one (checked by the strict loader beforehand).</summary>
    public LevelFile? CustomLevel;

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

    /// <summary>The level file the editor opens; null: a new level.</summary>
    public string? EditorFile;

    /// <summary>Plays this difficulty for the run instead of the saved one, and keeps the saved one as it is.</summary>
    public Difficulty? Difficulty;

    /// <summary>Every match plays this booster without using one of the player's, whose boosters and choice stay as saved.</summary>
    public Skills? Booster;

    /// <summary>Plays this recorded match back instead of the saved level; the player's inputs are ignored.</summary>
    public Replay? Replay;
}
