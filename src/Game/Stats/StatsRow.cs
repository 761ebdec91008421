using Engine;

namespace Game.Stats;

/// <summary>One row of the figures table: the team's colour and name, then its figures in columns.</summary>
public sealed class StatsRow : Component
{
    public UIImage? Swatch;
    public UIText? TeamName;

    /// <summary>Taken, lost, shots, hits, hit rate, final share.</summary>
    public List<UIText> Figures = new();

    public void Show(TeamRecord team, Color color)
    {
        ArgumentNullException.ThrowIfNull(team);
        if (Swatch is not null) Swatch.Color = color;
        if (TeamName is not null)
        {
            TeamName.Text = team.Name;
            TeamName.Color = color;
        }
        string[] figures =
        [
            team.TowersTaken.ToString(), team.TowersLost.ToString(), team.Shots.ToString(), team.Hits.ToString(),
            team.Shots == 0 ? "–" : $"{Math.Round(team.HitRate * 100, MidpointRounding.AwayFromZero):0}%", $"{Game.UI.ShownText.Of(team.FinalShare)}%",
        ];
        for (int i = 0; i < Figures.Count && i < figures.Length; i++) Figures[i].Text = figures[i];
    }
}
