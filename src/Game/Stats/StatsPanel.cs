using Engine;
using Game.Players;

namespace Game.Stats;

/// <summary>
/// The Statistics panel of the end screens: what the match was, the plot of the shares over time, and per team
/// the towers taken and lost, the shots, the hits, the hit rate and the final share. Close hides it again.
/// </summary>
public sealed class StatsPanel : Component
{
    public UIText? Summary;
    public StatsPlot? Plot;

    /// <summary>The figures table's rows, top first: one per team the record names, the rest hidden.</summary>
    public List<StatsRow> Rows = new();

    public UIButton? CloseButton;

    Action? _close;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Opens the panel on <paramref name="record"/>; none: it says there is nothing to show.</summary>
    public void Show(MatchRecord? record)
    {
        GameObject.SetActive(true);
        if (record is null)
        {
            if (Summary is not null) Summary.Text = "No statistics were recorded for this match.";
            Plot?.GameObject.SetActive(false);
            foreach (var row in Rows) row.GameObject.SetActive(false);
            return;
        }
        if (Summary is not null) Summary.Text = SummaryOf(record);
        if (Plot is not null)
        {
            Plot.GameObject.SetActive(true);
            Plot.Show(record, ColorOf);
        }
        for (int i = 0; i < Rows.Count; i++)
        {
            bool used = i < record.Teams.Count;
            Rows[i].GameObject.SetActive(used);
            if (used) Rows[i].Show(record.Teams[i], ColorOf(record.Teams[i]));
        }
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Whether the panel of <paramref name="screen"/>, if it has one, is open: a screen waits while it is.</summary>
    public static Func<bool> OpenOn(GameObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var panel = screen.GetComponentInChildren<StatsPanel>(includeInactive: true);
        return () => panel is { IsOpen: true };
    }

    protected override void OnEnable()
    {
        _close ??= Close;
        if (CloseButton is not null) CloseButton.OnPress += _close;
    }

    protected override void OnDisable()
    {
        if (CloseButton is not null) CloseButton.OnPress -= _close;
    }

    /// <summary>"Level 3 · Laser Line · won in 1:02".</summary>
    public static string SummaryOf(MatchRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        int seconds = (int)Math.Round(record.Seconds);
        string name = record.LevelName.Length > 0 ? $" · {record.LevelName}" : "";
        return $"Level {record.Level}{name} · {(record.Won ? "won in" : "lost after")} {seconds / 60}:{seconds % 60:00}";
    }

    // The colours the teams wear now, so that a palette chosen since the match applies here too.
    static Color ColorOf(TeamRecord team) => TeamDataBank.instance?.GetTeamColor(team.Team) ?? team.Color;
}
