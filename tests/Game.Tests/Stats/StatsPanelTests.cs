/*
 * Drives the statistics panel in two ways. Some tests play a short match through EndScreenHost
 * with a MatchRecorder in the scene, then press the end screen's buttons; the recorder must exist
 * before the match is started and ended. The plot test hands the panel a made-up Record() through
 * Show, so that points, marks, labels and table cells can be compared with figures worked out by
 * hand.
 */
using System.Numerics;
using Engine;
using Game.Players;
using Game.Stats;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Stats;

/// <summary>The end screens' Statistics button and the panel it opens: the plot's lines, marks and axes, the figures, and the wait it asks of an autoplayed screen.</summary>
public sealed class StatsPanelTests : IDisposable
{
    readonly EndScreenHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 62.4 s give 63 samples, for seconds 0 to 62. The player's shares climb from 20 to 51 and the
    /// final share of 55.2 is the highest figure of the record, so it decides the height of the
    /// plot's axis.
    /// </summary>
    static MatchRecord Record() => new()
    {
        Level = 3,
        LevelName = "Laser Line",
        Won = true,
        Seconds = 62.4,
        Teams =
        {
            new TeamRecord { Team = Team.Neutrals, Name = "Neutral", Color = Color.Gray, TowersLost = 1, Shares = Enumerable.Repeat(5f, 63).ToArray() },
            new TeamRecord { Team = Team.Player, Name = "Ann", Color = Color.Blue, TowersTaken = 2, Shots = 40, Hits = 13, FinalShare = 55.2f,
                Shares = Enumerable.Range(0, 63).Select(i => 20f + i * 0.5f).ToArray() },
            new TeamRecord { Team = Team.Bot1, Name = "Bot 1", Color = Color.Red, TowersLost = 1, Shots = 9, Hits = 9, FinalShare = 12f,
                Shares = Enumerable.Repeat(30f, 63).ToArray() },
        },
        Changes = { new TowerChange(10, 2, Team.Neutrals, Team.Player), new TowerChange(31.2, 1, Team.Bot1, Team.Player) },
    };

    /// <summary>A recorder in play for the level behind the screens, which has recorded a match when the match ends.</summary>
    MatchRecorder Recorder()
    {
        var recorder = new GameObject("Recorder").AddComponent<MatchRecorder>();
        // Gives the recorder a frame in the scene before the test raises the match's events.
        _host.Screens.Frame();
        return recorder;
    }

    /// <summary>
    /// Looked up anew at each use, because the current UI changes when the end screen appears. The
    /// search includes inactive objects so that a closed panel is found too.
    /// </summary>
    StatsPanel Panel => _host.Service.CurrentUI!.GetComponentInChildren<StatsPanel>(includeInactive: true)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_end_screens_open_the_panel_on_the_match_just_recorded_and_close_it(bool won)
    {
        var recorder = Recorder();
        _host.Started();
        if (won) _host.Events.Finish();
        else _host.Events.GameOver();
        _host.Frame();
        Assert.NotNull(recorder.Record);
        Assert.False(Panel.IsOpen);

        _host.PressDown(_host.ButtonNamed(StatsPanelTemplate.ButtonName));

        Assert.True(Panel.IsOpen);
        // Recorder() sets neither number nor name, so the summary says level 0 and leaves the name
        // out; the match ended as soon as it began, hence 0:00.
        Assert.Equal($"Level 0 · {(won ? "won in" : "lost after")} 0:00", _host.TextNamed("Summary").Text);
        // The first press is let go before the next, so that the close button receives a press of
        // its own.
        _host.Release();
        _host.PressDown(Panel.CloseButton!);
        Assert.False(Panel.IsOpen);
    }

    [Fact]
    public void Every_end_screen_template_has_the_statistics_button_beside_its_main_one()
    {
        foreach (var build in new Func<GameObject>[] { FinishScreenTemplate.Build, FinishScreenIOTemplate.Build, GameOverScreenTemplate.Build, GameOverBonusScreenTemplate.Build })
        {
            var screen = build();
            Assert.Contains(screen.GetComponentsInChildren<UIButton>(includeInactive: true), b => b.Name == StatsPanelTemplate.ButtonName);
            Assert.NotNull(screen.GetComponentInChildren<StatsPanel>(includeInactive: true));
        }
    }

    [Fact]
    public void Without_a_recorder_in_play_the_end_screen_has_no_statistics_button()
    {
        var recorder = Recorder();
        // The recorder of a level left behind: a scene without one (the training) must not show its record.
        recorder.GameObject.Destroy();
        _host.Started();
        _host.Events.Finish();
        _host.Frame();

        // Searched without includeInactive: the template carries the button, and here it must not
        // be among the active ones.
        Assert.DoesNotContain(_host.Service.CurrentUI!.GetComponentsInChildren<UIButton>(), b => b.Name == StatsPanelTemplate.ButtonName);
    }

    [Fact]
    public void An_autoplayed_end_screen_waits_while_the_panel_is_open()
    {
        Recorder();
        _host.AutoContinue(2f);
        _host.Started();
        _host.Events.Finish();
        _host.Frame();
        _host.PressDown(_host.ButtonNamed(StatsPanelTemplate.ButtonName));

        // These frames are meant to outlast the two seconds of the automatic continue; an empty
        // bus shows that the open panel holds it back.
        for (int i = 0; i < 240; i++) _host.Frame();
        Assert.Empty(_host.Bus);

        _host.Release();
        _host.PressDown(Panel.CloseButton!);
        // After closing, the message comes within 30 frames, and exactly once.
        for (int i = 0; i < 30; i++) _host.Frame();
        Assert.Equal(["next level"], _host.Bus);
    }

    [Fact]
    public void The_plot_has_a_line_per_team_in_its_colour_a_mark_per_change_and_the_table_the_figures()
    {
        _host.Started();
        _host.Events.Finish();
        _host.Frame();
        var panel = Panel;

        panel.Show(Record());
        _host.Frame();

        var plot = panel.Plot!;
        Assert.Equal([Color.Gray, Color.Blue, Color.Red], plot.Lines.Select(l => l.Color));
        // A point a whole second up to the end, then the final share at the end; the shares reach 55 %, so the axis ends at 60 %.
        var player = plot.Lines[1].Points;
        Assert.Equal(64, player.Count);
        // Points are fractions of the plot: x is the time over 62.4 s, y the share over the axis
        // end of 60 %. The first sample, 20 %, therefore lies at a height of 20/60.
        Assert.Equal(new Vector2(0f, 20f / 60f), player[0]);
        Assert.Equal(new Vector2(1f, 55.2f / 60f), player[^1]);
        // The change at 10 s stands at 10/62.4, about 0.16 of the width.
        Assert.Equal(10f / 62.4f, plot.Marks[0].Rect.AnchorMin.X, 5);
        // A mark takes the colour of the new owner: both towers went to the player, though one
        // came from the neutrals and one from Bot 1.
        Assert.Equal([Color.Blue, Color.Blue], plot.Marks.Select(m => m.Color));
        var labels = plot.GameObject.GetComponentsInChildren<UIText>().Select(t => t.Text).ToList();
        Assert.Equal(["0%", "15%", "30%", "45%", "60%"], labels.Where(t => t.EndsWith('%')));
        // The last label is the last full ten seconds before the end at 62.4 s.
        Assert.Equal(["0 s", "10 s", "20 s", "30 s", "40 s", "50 s", "60 s"], labels.Where(t => t.EndsWith(" s")));
        Assert.Equal(["Neutral", "Ann", "Bot 1"], labels.Where(t => t is "Neutral" or "Ann" or "Bot 1"));

        var rows = panel.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(3, rows.Count);
        Assert.Equal(("Ann", Color.Blue), (rows[1].TeamName!.Text, rows[1].TeamName!.Color));
        // The cells are towers taken, towers lost, shots, hits, hit rate and final share. 13 of 40
        // is 32.5 %, shown as 33%.
        Assert.Equal(["2", "0", "40", "13", "33%", "55.2%"], rows[1].Figures.Select(f => f.Text));
        // The neutrals fired no shot, so their hit rate is a dash and not 0%.
        Assert.Equal("–", rows[0].Figures[4].Text);
        Assert.Equal("Level 3 · Laser Line · won in 1:02", panel.Summary!.Text);

        // Shown again on another record, the plot is drawn anew, not over the old one.
        var shorter = Record();
        shorter.Teams.RemoveAt(0);
        panel.Show(shorter);
        _host.Frame();
        // Counted among the child objects and not in plot.Lines, so a line left over from the
        // first record would be found. The thickness tells team lines from other polylines.
        Assert.Equal(2, plot.GameObject.GetComponentsInChildren<UIPolyline>().Count(l => l.Thickness == 3f));
        // Three rows were in use before; the third must be switched off for a record of two teams.
        Assert.Equal(2, panel.Rows.Count(r => r.GameObject.ActiveSelf));
    }
}
