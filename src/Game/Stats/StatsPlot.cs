using System.Globalization;
using System.Numerics;
using Engine;
using Game.Players;
using Game.UI;

namespace Game.Stats;

/// <summary>
/// The plot of a match's shares over time, drawn by the game itself inside this object's rectangle: the axes
/// with ticks labelled in seconds and percent, one line per team in its colour, a mark on the time axis for each
/// moment a tower changed hands (in the taker's colour), and a legend of the teams' names in their colours below.
/// </summary>
public sealed class StatsPlot : Component
{
    // Room for the tick labels around the drawing area, in canvas units.
    const float Left = 64f, Bottom = 34f, Right = 18f, Top = 10f;
    const float LegendHeight = 34f;
    const int MaxTimeTicks = 8;

    // The share axis ends at the first of these above every share, so that a match of small shares fills the plot too.
    static readonly int[] ShareTops = [20, 40, 60, 80, 100];
    static readonly float[] TimeSteps = [1, 2, 5, 10, 15, 20, 30, 60, 120, 300, 600, 1200, 1800, 3600];
    static readonly Color Grid = Color.FromHex("#D5DCE6");
    static readonly Color Axis = EndScreenLayout.Ink;

    readonly List<UIPolyline> _lines = new();
    readonly List<UIImage> _marks = new();
    GameObject? _content;
    int _top = 100;

    /// <summary>The teams' lines, in the record's team order.</summary>
    public IReadOnlyList<UIPolyline> Lines => _lines;

    /// <summary>The marks of the changes of hands, in the record's order.</summary>
    public IReadOnlyList<UIImage> Marks => _marks;

    /// <summary>Draws <paramref name="record"/>, replacing what was drawn before; <paramref name="colorOf"/> gives each team's colour.</summary>
    public void Show(MatchRecord record, Func<TeamRecord, Color> colorOf)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(colorOf);
        _content?.Destroy();
        _lines.Clear();
        _marks.Clear();
        _content = ScreenParts.Image("Plot", GameObject, UIRect.Fill, Color.Clear).GameObject;

        var area = ScreenParts.Image("Area", _content, UIRect.Stretch(Vector2.Zero, Vector2.One, new Vector2(Left, Bottom + LegendHeight), new Vector2(-Right, -Top)), Color.White);
        float seconds = MathF.Max(1f, (float)record.Seconds);
        float highest = record.Teams.Count == 0 ? 0f : record.Teams.Max(t => t.Shares.Append(t.FinalShare).Max());
        _top = ShareTops.FirstOrDefault(top => highest <= top, 100);
        ShareTicks(area.GameObject);
        TimeTicks(area.GameObject, seconds);
        Line(area.GameObject, "Axes", Axis, 2f, new Vector2(0, 1), Vector2.Zero, new Vector2(1, 0));
        foreach (var team in record.Teams) _lines.Add(TeamLine(area.GameObject, team, seconds, _top, colorOf(team)));
        foreach (var change in record.Changes)
        {
            var taker = record.Teams.FirstOrDefault(t => t.Team == change.To);
            var color = taker is null ? Axis : colorOf(taker);
            float x = Math.Clamp((float)change.Seconds / seconds, 0f, 1f);
            // A faint guide up through the plot ties the moment to the lines.
            Line(area.GameObject, "Guide", color.WithAlpha(0.35f), 1.5f, new Vector2(x, 0f), new Vector2(x, 1f));
            _marks.Add(ScreenParts.Image("Change", area.GameObject, new UIRect(new Vector2(x, 0f), Vector2.Zero, new Vector2(6f, 22f), new Vector2(0.5f, 0.5f)), color, 2f));
        }
        Legend(record, colorOf);
    }

    void ShareTicks(GameObject area)
    {
        for (int percent = 0; percent <= _top; percent += _top / 4)
        {
            float y = (float)percent / _top;
            if (percent > 0) Line(area, "Grid", Grid, 1f, new Vector2(0, y), new Vector2(1, y));
            Label(area, $"{percent}%", new UIRect(new Vector2(0f, y), new Vector2(-8f, 0f), new Vector2(60f, 22f), new Vector2(1f, 0.5f)), TextAnchor.MiddleRight);
        }
    }

    void TimeTicks(GameObject area, float seconds)
    {
        float step = TimeSteps.FirstOrDefault(s => seconds / s <= MaxTimeTicks, TimeSteps[^1]);
        for (float t = 0; t <= seconds + 1e-3f; t += step)
        {
            float x = t / seconds;
            Line(area, "Tick", Axis, 2f, new Vector2(x, 0), new Vector2(x, -0.03f));
            Label(area, $"{t.ToString(CultureInfo.InvariantCulture)} s", new UIRect(new Vector2(x, 0f), new Vector2(0f, -8f), new Vector2(80f, 22f), new Vector2(0.5f, 1f)), TextAnchor.MiddleCenter);
        }
    }

    /// <summary>A share for every whole second, and the last one where the match ended.</summary>
    static UIPolyline TeamLine(GameObject area, TeamRecord team, float seconds, int top, Color color)
    {
        var line = Line(area, team.Team.ToString(), color, 3f);
        for (int i = 0; i < team.Shares.Length && i <= seconds; i++) line.Points.Add(new Vector2(i / seconds, Height(team.Shares[i], top)));
        line.Points.Add(new Vector2(1f, Height(team.FinalShare, top)));
        return line;
    }

    static float Height(float share, int top) => Math.Clamp(share / top, 0f, 1f);

    void Legend(MatchRecord record, Func<TeamRecord, Color> colorOf)
    {
        var legend = ScreenParts.Image("Legend", _content!, UIRect.Stretch(Vector2.Zero, new Vector2(1f, 0f), new Vector2(Left, 0f), new Vector2(-Right, LegendHeight - 6f)), Color.Clear).GameObject;
        float x = 0f;
        foreach (var team in record.Teams)
        {
            var color = colorOf(team);
            ScreenParts.Image("Swatch", legend, new UIRect(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(26f, 5f), new Vector2(0f, 0.5f)), color, 2f);
            var name = Label(legend, team.Name, new UIRect(new Vector2(0f, 0.5f), new Vector2(x + 32f, 0f), new Vector2(170f, 26f), new Vector2(0f, 0.5f)), TextAnchor.MiddleLeft);
            name.Color = color;
            name.Font = 1;
            x += 200f;
        }
        ScreenParts.Image("ChangeKey", legend, new UIRect(new Vector2(0f, 0.5f), new Vector2(x + 10f, 0f), new Vector2(5f, 16f), new Vector2(0.5f, 0.5f)), Axis, 1.5f);
        Label(legend, "a tower changed hands", new UIRect(new Vector2(0f, 0.5f), new Vector2(x + 20f, 0f), new Vector2(260f, 26f), new Vector2(0f, 0.5f)), TextAnchor.MiddleLeft);
    }

    static UIPolyline Line(GameObject parent, string name, Color color, float thickness, params Vector2[] points)
    {
        var line = ScreenParts.Child(name, parent).AddComponent<UIPolyline>();
        line.Rect = UIRect.Fill;
        line.Color = color;
        line.Thickness = thickness;
        line.Points.AddRange(points);
        return line;
    }

    static UIText Label(GameObject parent, string text, UIRect rect, TextAnchor alignment)
    {
        var label = ScreenParts.Text(text, parent, rect, text, 19f, alignment, EndScreenLayout.Muted);
        // On the light card the rim that keeps texts legible over the field only blurs them.
        label.OutlineWidth = 0;
        return label;
    }
}
