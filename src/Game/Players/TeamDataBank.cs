using Engine;

namespace Game.Players;

/// <summary>
/// The level's five team records. When created it registers every team with the field, in the order of
/// <see cref="Players.Team"/>, so that field ownership and combat identity use the same numbers.
/// </summary>
public sealed class TeamDataBank : Component
{
    /// <summary>The bank of the current level; the next bank to be created replaces it.</summary>
    public static TeamDataBank? instance;

    public Field.Field? Field;
    public Color NeutralColor;
    public Color PlayerColor;
    public Color Bot1Color;
    public Color Bot2Color;
    public Color Bot3Color;

    readonly List<TeamData> _teamsData = new();

    /// <summary>One record per team, in the order of the team values.</summary>
    public IReadOnlyList<TeamData> TeamsData => _teamsData;

    protected override void OnCreate()
    {
        var field = Field ?? throw new InvalidOperationException($"team bank '{Name}' has no {nameof(Field)} set to register the teams with");
        foreach (var team in Enum.GetValues<Team>())
        {
            field.TeamRegistration(out int index);
            _teamsData.Add(new TeamData { Team = team, ColorMain = GetTeamColor(team), PainterIndex = index });
        }
        instance = this;
    }

    /// <summary>The colour set for <paramref name="team"/>; opaque black for a value that names no team.</summary>
    public Color GetTeamColor(Team team) => team switch
    {
        Team.Neutrals => NeutralColor,
        Team.Player => PlayerColor,
        Team.Bot1 => Bot1Color,
        Team.Bot2 => Bot2Color,
        Team.Bot3 => Bot3Color,
        _ => new Color(0f, 0f, 0f, 1f),
    };

    /// <summary>A copy of the record of <paramref name="team"/>; a value outside the five teams is an index error.</summary>
    public TeamData GetTeamData(Team team) => _teamsData[(int)team];
}
