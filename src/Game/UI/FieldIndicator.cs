using Engine;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.Players;

namespace Game.UI;

/// <summary>
/// The level number and one stacked bar per shown team: bar i fills to the summed share of the field held by
/// the teams 0 to i, so bars drawn over each other read as one bar split by team.
/// </summary>
public sealed class FieldIndicator : Component
{
    public UIText? LevelText;

    /// <summary>One bar per shown team, in team order (the player's first).</summary>
    public List<UIImage> Bars = new();

    /// <summary>The track the bars fill; kept clear of the panels at its sides when the interface is enlarged.</summary>
    public UIImage? Track;

    /// <summary>The track's width when the window has room for it.</summary>
    public float TrackWidth = 420f;

    /// <summary>Canvas units kept free on either side of the track: the standings on the left are this wide with their margins.</summary>
    public float SideRoom = 332f;

    /// <summary>The narrowest track: still reads as a split bar.</summary>
    const float NarrowestTrack = 120f;

    Field.Field? _field;
    TeamDataBank? _dataBank;
    readonly List<TeamData> _teamsData = new();
    readonly int _teamsCount = Enum.GetNames<Team>().Length - 1;
    Action? _onRecoloured;

    protected override void OnStart()
    {
        _field = DI.GetMonoSingletone<Field.Field>(false);
        _dataBank = TeamDataBank.instance;
        if (_dataBank is not null)
        {
            ShowTeams();
            _onRecoloured ??= ShowTeams;
            _dataBank.Recoloured += _onRecoloured;
        }
        var level = DI.GetData<LevelSavebleData>();
        if (LevelText is not null && level is not null) LevelText.Text = PlayedLevel.Title(level);
    }

    protected override void OnDisable()
    {
        if (_dataBank is not null && _onRecoloured is not null) _dataBank.Recoloured -= _onRecoloured;
    }

    /// <summary>Takes the shown teams' records, and their colours for the bars: at the start and after a new palette.</summary>
    void ShowTeams()
    {
        _teamsData.Clear();
        // Player, Bot1 and Bot2: the loop stops below the count of teams other than the neutrals.
        for (int team = 1; team < _teamsCount; team++)
        {
            var data = _dataBank!.GetTeamData((Team)team);
            _teamsData.Add(data);
            if (team - 1 < Bars.Count) Bars[team - 1].Color = data.ColorMain;
        }
    }

    /// <summary>An enlarged interface leaves less canvas across: the track narrows rather than run under the standings.</summary>
    protected override void OnLateFrame()
    {
        var track = Track;
        if (track is null) return;
        float width = Math.Clamp(track.ParentRect().Width - 2f * SideRoom, NarrowestTrack, TrackWidth);
        var rect = track.Rect;
        if (rect.SizeDelta.X == width) return;
        rect.SizeDelta = new(width, rect.SizeDelta.Y);
        track.Rect = rect;
    }

    protected override void OnPhysicsStep()
    {
        if (_field is null) return;
        float sum = 0f;
        for (int i = 0; i < _teamsData.Count; i++)
        {
            _field.GetCapturedStats(_teamsData[i].PainterIndex, out float percent, out _);
            float share = percent / 100f;
            if (i < Bars.Count) Bars[i].FillAmount = sum + share;
            sum += share;
        }
    }
}
