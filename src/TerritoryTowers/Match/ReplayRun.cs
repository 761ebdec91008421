using System.Text.Json.Nodes;
using Game.Contexts;
using Game.Services;
using Game.Replays;

namespace TerritoryTowers.Match;

/// <summary>A replay played from the command line (<c>--replay FILE</c>): the file checked against this game, and its result against the playback's.</summary>
public static class ReplayRun
{
    /// <summary>
    /// The exit line's fields that tell of the match itself; the others (gameSeconds, wins, losses) tell of the whole run
    /// that played it.
    /// </summary>
    public static readonly string[] MatchFields = ["level", "outcome", "matchSeconds", "towerChanges", "mostChangesOfOneTower", "towers", "cells", "money"];

    /// <summary>The replay in <paramref name="path"/>, when this game can play it.</summary>
    /// <exception cref="ReplayException">Unreadable, not a replay, of another game version, or its level file is missing or changed.</exception>
    public static Replay Load(string path)
    {
        var replay = ReplayFile.Read(path);
        if (replay.GameVersion != GameVersion.Number)
            throw new ReplayException($"replay {path} was recorded by {GameVersion.Name} {replay.GameVersion}; this is {GameVersion.Number}");
        if (!replay.Started) throw new ReplayException($"replay {path} holds no match: it was written before its match started");
        string level = LevelPathOf(path, replay);
        if (!File.Exists(level)) throw new ReplayException($"replay {path} is of the level file {replay.LevelFile}, which this game does not have");
        if (MatchReplays.HashOf(level) != replay.LevelHash)
            throw new ReplayException($"replay {path} cannot be played: the level file {replay.LevelFile} changed since the match was recorded");
        return replay;
    }

    /// <summary>
    /// Where the replay's level file is: a level of the ladder names its file in the game's content; a level of the
    /// player's own (ladder position 0) was played from its full path.
    /// </summary>
    static string LevelPathOf(string path, Replay replay)
    {
        if (replay.Level == 0 && Path.IsPathFullyQualified(replay.LevelFile)) return replay.LevelFile;
        try
        {
            return new ContentLoader().PathOf(replay.LevelFile);
        }
        catch (ArgumentException)
        {
            throw new ReplayException($"replay {path}: field 'levelFile' needs a level file of the game, got '{replay.LevelFile}'");
        }
    }

    /// <summary>The run plays the replay's level as it was played: its ladder position (or its own file), difficulty and inputs; the screens go on by themselves.</summary>
    /// <exception cref="ContentException">The replay is of a level of the player's own whose file no longer loads.</exception>
    public static void Configure(MatchSettings settings, Replay replay)
    {
        settings.Replay = replay;
        if (replay.Level == 0) settings.CustomLevel = Game.LevelFiles.CustomLevels.Load(replay.LevelFile);
        else settings.PinnedLevel = replay.Level;
        settings.Difficulty = PreferencesFile.DifficultyNamed(replay.Difficulty);
        settings.ScreensGoOnAfter = MatchDirector.AutoContinueSeconds;
    }

    /// <summary>The playback is over: its match was decided, or it played every frame of one that never was.</summary>
    public static bool Over(MatchDirector director) => director.Outcome != MatchOutcome.None || director.Replays.Inputs is { PlayedOut: true };

    /// <summary>0 when the playback's exit line tells the recorded match's result (or the replay has none); else 1, said on <paramref name="error"/>.</summary>
    public static int Check(string path, Replay replay, JsonObject played, TextWriter error)
    {
        if (replay.Result is not { } recorded) return 0;
        var differences = Differences(recorded, played);
        if (differences.Count == 0) return 0;
        error.WriteLine($"error: replay {path} played to another result than it recorded: {string.Join(", ", differences)} differ");
        return 1;
    }

    /// <summary>The match fields in which <paramref name="played"/> differs from <paramref name="recorded"/>; none when the match played the same.</summary>
    public static List<string> Differences(JsonObject recorded, JsonObject played) =>
        MatchFields.Where(f => !JsonNode.DeepEquals(recorded[f], played[f])).ToList();
}
