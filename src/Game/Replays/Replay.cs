using System.Text.Json.Nodes;
using Engine;
using Game.Datax;

namespace Game.Replays;

/// <summary>
/// A match as it can be played again: what it was built and started from, and the player's inputs by match frame.
/// Everything else in a match follows from these. Written while the match runs, so one left undecided can be
/// rebuilt to the frame where it stopped.
/// </summary>
public sealed class Replay
{
    /// <summary>The layout of the file; a reader refuses any other.</summary>
    public const int FormatVersion = 1;

    public int Version = FormatVersion;

    /// <summary>The version of the game that recorded it: another one may play the same inputs differently.</summary>
    public string GameVersion = "";

    /// <summary>Ladder position (from 1).</summary>
    public int Level;

    /// <summary>The level file as the level list names it, e.g. "Levels/level03.json".</summary>
    public string LevelFile = "";

    /// <summary>SHA-256 of the level file's bytes, in lower-case hex.</summary>
    public string LevelHash = "";

    /// <summary>The seed of the run, for the log; the random states below are what the match draws from.</summary>
    public int Seed;

    /// <summary>The random state as the level was built.</summary>
    public RandomState BuildRandom;

    /// <summary>The random state and the clock as the match started.</summary>
    public RandomState StartRandom;

    public ClockState StartClock;

    /// <summary>How the opponents played ("easy", "normal", "hard"), or empty: as the level file says.</summary>
    public string Difficulty = "";

    /// <summary>The booster's skill in use for the match.</summary>
    public Skills Skill;

    /// <summary>The player's balance as the level was built (it decides whether the strike is offered) and as the match started.</summary>
    public float Money;

    public float StartMoney;

    /// <summary>The player's team was the bot's at the build, with the bot's settings.</summary>
    public bool Autoplay;

    public float AutoplayDelay = 2f;

    public bool AutoplayOnScreenOnly;

    /// <summary>The match started: the start state is known and inputs may follow.</summary>
    public bool Started;

    /// <summary>Match frames run when the file was last written; every input lies before it.</summary>
    public int Frames;

    /// <summary>The player chose to play the level afresh: the match is not offered for resuming any more.</summary>
    public bool Declined;

    public List<ReplayInput> Inputs = new();

    /// <summary>The exit line of the match at its decision; null while undecided.</summary>
    public JsonObject? Result;

    /// <summary>Left undecided after it started, and not declined: it can be resumed.</summary>
    public bool Resumable => Started && Result is null && !Declined;
}
