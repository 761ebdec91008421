using System.Text;
using System.Text.Json;
using Game.Datax;
using Game.Manager;
using Game.Players;

namespace TerritoryTowers.Match;

/// <summary>The one line of JSON the executable prints at exit: where the match stands, for scripts and soak runs.</summary>
public static class MatchReport
{
    public static string Line(MatchDirector director, double gameSeconds)
    {
        ArgumentNullException.ThrowIfNull(director);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("level", director.MatchLevel);
            // A custom level is on no ladder: its level is 0 and its file names it.
            if (director.MatchLevelFile is { } file) json.WriteString("levelFile", file);
            json.WriteString("outcome", director.Outcome switch
            {
                MatchOutcome.Win => "win",
                MatchOutcome.Loss => "loss",
                _ => "none",
            });
            // Rounded so that the line reads the same on every run of the same frames.
            json.WriteNumber("gameSeconds", Math.Round(gameSeconds, 3));
            json.WriteNumber("wins", director.Wins);
            json.WriteNumber("losses", director.Losses);
            // The level being played: how long its match has run (to its decision), how often towers changed hands, and
            // the most that one tower did.
            json.WriteNumber("matchSeconds", Math.Round(director.MatchSeconds, 3));
            json.WriteNumber("towerChanges", director.TowerChanges);
            json.WriteNumber("mostChangesOfOneTower", director.MostChangesOfOneTower);
            WriteTeams(json, "towers", director.TowerCounts());
            var cells = director.CellCounts(out int free);
            WriteTeams(json, "cells", cells, free);
            double money = DI.GetData<BusinessSavebleData>()?.Money ?? 0f;
            json.WriteNumber("money", Math.Round(money, 2));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteTeams(Utf8JsonWriter json, string name, Dictionary<Team, int> counts, int? free = null)
    {
        json.WriteStartObject(name);
        foreach (var team in Enum.GetValues<Team>())
            json.WriteNumber(team.ToString(), counts[team]);
        if (free is { } n) json.WriteNumber("free", n);
        json.WriteEndObject();
    }
}
