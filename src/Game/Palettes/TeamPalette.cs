using Engine;
using Game.LevelFiles;
using Game.Players;

namespace Game.Palettes;

/// <summary>The colours of the five teams, as "#RRGGBB".</summary>
public sealed class TeamPalette
{
    public string Neutrals = "";
    public string Player = "";
    public string Bot1 = "";
    public string Bot2 = "";
    public string Bot3 = "";

    /// <summary>The colour of <paramref name="team"/>; a value that names no team is an argument error.</summary>
    public Color ColorOf(Team team) => HexColor.Parse(team switch
    {
        Team.Neutrals => Neutrals,
        Team.Player => Player,
        Team.Bot1 => Bot1,
        Team.Bot2 => Bot2,
        Team.Bot3 => Bot3,
        _ => throw new ArgumentOutOfRangeException(nameof(team), team, "no such team"),
    });

    /// <summary>The written colours with the team each belongs to, in team order.</summary>
    public IEnumerable<(Team Team, string Text)> Written()
    {
        yield return (Team.Neutrals, Neutrals);
        yield return (Team.Player, Player);
        yield return (Team.Bot1, Bot1);
        yield return (Team.Bot2, Bot2);
        yield return (Team.Bot3, Bot3);
    }
}
