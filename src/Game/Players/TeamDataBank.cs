using Engine;
using Game.Manager;
using Game.Palettes;

namespace Game.Players;

/// <summary>
/// The level's five team records. When created it registers every team with the field, in the order of
/// <see cref="Players.Team"/>, so that field ownership and combat identity use the same numbers. A palette
/// chosen during the match recolours the records and the field's cells at once, then tells the listeners.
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
    readonly SkillEffects[] _effects = [.. Enum.GetValues<Team>().Select(_ => new SkillEffects())];
    PaletteService? _palettes;

    /// <summary>One record per team, in the order of the team values.</summary>
    public IReadOnlyList<TeamData> TeamsData => _teamsData;

    /// <summary>Raised after the teams took new colours; the records and the cells already wear them.</summary>
    public event Action? Recoloured;

    protected override void OnCreate()
    {
        var field = Field ?? throw new InvalidOperationException($"team bank '{Name}' has no {nameof(Field)} set to register the teams with");
        foreach (var team in Enum.GetValues<Team>())
        {
            field.TeamRegistration(out int index);
            _teamsData.Add(new TeamData { Team = team, ColorMain = GetTeamColor(team), PainterIndex = index });
        }
        instance = this;
        _palettes = DI.GetService<PaletteService>();
        if (_palettes is not null) _palettes.Chosen += Recolour;
    }

    protected override void OnDestroy()
    {
        if (_palettes is not null) _palettes.Chosen -= Recolour;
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

    /// <summary>What the booster of <paramref name="team"/> changes now; the same record all match, changed in place.</summary>
    public SkillEffects EffectsOf(Team team) => _effects[(int)team];

    /// <summary>Gives every team its colour in <paramref name="palette"/>: the records, the field's cells, then the listeners.</summary>
    public void Recolour(TeamPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        NeutralColor = palette.ColorOf(Team.Neutrals);
        PlayerColor = palette.ColorOf(Team.Player);
        Bot1Color = palette.ColorOf(Team.Bot1);
        Bot2Color = palette.ColorOf(Team.Bot2);
        Bot3Color = palette.ColorOf(Team.Bot3);
        for (int i = 0; i < _teamsData.Count; i++)
        {
            var record = _teamsData[i];
            record.ColorMain = GetTeamColor(record.Team);
            _teamsData[i] = record;
            Field?.SetTeamColour(record.PainterIndex, record.ColorMain);
        }
        Recoloured?.Invoke();
    }
}
