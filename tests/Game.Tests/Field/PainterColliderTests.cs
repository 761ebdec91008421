/*
 * Checks what a painter asks of a real field over time: which circle it presses, where, for which
 * team, and when an animated repaint takes its place. The shared host is a single row of 41 cells
 * from x = -20 to 20, with one painter at x = 3 that stays idle until a test calls Init. The
 * painter's requests are still queued when a frame ends and are resolved by the next frame's step.
 * Tests therefore read Queued after one frame, but owners and colours only after two.
 */
using System.Numerics;
using Engine;
using Game.Field;
using Game.Players;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

public sealed class PainterColliderTests : IDisposable
{
    /// <summary>
    /// Created by the field initializer, so the field exists before the constructor registers teams
    /// with it and adds the painter.
    /// </summary>
    readonly FieldHost _host = new(new Vector3(41, 1, 1));
    readonly PainterCollider _painter;
    readonly TeamData _red;
    readonly TeamData _blue;

    public PainterColliderTests()
    {
        _host.Field.TeamRegistration(out int red);
        _host.Field.TeamRegistration(out int blue);
        _red = new TeamData { Team = Team.Bot1, ColorMain = Red, PainterIndex = red };
        _blue = new TeamData { Team = Team.Bot2, ColorMain = Blue, PainterIndex = blue };
        var go = new GameObject("Painter");
        go.Transform.Position = new Vector3(3, 0, 0);
        go.Transform.LocalScale = new Vector3(8, 1, 8);
        _painter = go.AddComponent<PainterCollider>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The circles waiting for the field's next step. The step empties the queue, so this shows
    /// only what was asked after the latest one.
    /// </summary>
    CircleCaptureData[] Queued() => _host.Field.CircleRequests.InOrder().ToArray().Select(r => r.Data).ToArray();

    [Fact]
    public void An_idle_painter_presses_nothing()
    {
        _host.Frame(2);
        Assert.Empty(Queued());
    }

    [Fact]
    public void A_painter_presses_half_its_scale_around_where_it_was_at_its_last_repaint()
    {
        // Scale 8 gives radius 4. Init counts as a repaint and fixes the position at x = 3; moving
        // the object below changes nothing until TowerCapture repaints.
        _painter.Init(_red, false);
        _host.Frame();
        var circle = Assert.Single(Queued());
        Assert.Equal(new Vector3(3, 0, 0), circle.Position);
        Assert.Equal(4f, circle.Radius);
        Assert.Equal(Red, circle.Color);
        Assert.False(circle.StrongCapture);

        _painter.Transform.Position = new Vector3(-6, 0, 0);
        _host.Frame();
        Assert.Equal(new Vector3(3, 0, 0), Assert.Single(Queued()).Position);

        _painter.TowerCapture(false);
        _host.Frame();
        Assert.Equal(new Vector3(-6, 0, 0), Assert.Single(Queued()).Position);
    }

    [Fact]
    public void Init_again_keeps_the_painter_number_and_takes_the_new_team_and_colour()
    {
        _painter.Init(_red, false);
        var first = _painter.GetFullIndex();
        _host.Frame(2);
        int cell = _host.CellAt(3, 0);
        Assert.Equal(first, _host.Field.CellsOwners[cell]);

        _painter.Init(_blue, false);
        _host.Frame(2);

        var second = _painter.GetFullIndex();
        // X is the team and Y the painter's own number: a second Init replaces X and keeps Y.
        Assert.Equal(new Int2(_blue.PainterIndex, first.Y), second);
        Assert.Equal(new Int2(_red.PainterIndex, 1), first);
        // The painter's old cells follow it to its new team.
        for (int x = 0; x <= 6; x++)
        {
            // The circle spans -1 to 7, so x from 0 to 6 stays clear of its rim.
            Assert.Equal(second, _host.Field.CellsOwners[_host.CellAt(x, 0)]);
            Assert.Equal(Blue, _host.Field.CellsColors[_host.CellAt(x, 0)]);
        }
    }

    [Fact]
    public void Strongly_held_old_cells_follow_only_an_animated_repaint()
    {
        _painter.Init(_red, true);
        // 70 frames outlast the one-second wave, whose strong circles leave their mark on the
        // cells.
        _host.Frame(70);
        int cell = _host.CellAt(3, 0);
        Assert.True(_host.Field.CellStrongCapture[cell]);

        _painter.Init(_blue, false);
        _host.Frame(2);
        // A plain repaint presses without strength, so the strongly held cell stays with the old
        // team.
        Assert.Equal(_red.PainterIndex, _host.Field.CellsOwners[cell].X);

        _painter.Init(_blue, true);
        _host.Frame(70);
        Assert.Equal(_blue.PainterIndex, _host.Field.CellsOwners[cell].X);
        Assert.Equal(Blue, _host.Field.CellsColors[cell]);
    }

    [Fact]
    public void During_the_second_after_an_animated_repaint_only_the_wave_presses()
    {
        _painter.Init(_red, true);
        var pressedByPainter = new List<bool>();
        for (int frame = 0; frame < 75; frame++)
        {
            _host.Frame();
            // The wave's circles are strong and the painter's own are not, so a weak circle in the
            // queue means that the painter itself is pressing.
            pressedByPainter.Add(Queued().Any(c => !c.StrongCapture));
        }

        // 1 s of frames at 60 per second; allow one frame either side for where the timer lands.
        Assert.All(pressedByPainter.Take(59), Assert.False);
        Assert.All(pressedByPainter.Skip(62), Assert.True);
        Assert.Contains(Queued(), c => c.Radius == 4f && !c.StrongCapture);
    }

    [Fact]
    public void Without_a_field_a_painter_does_nothing()
    {
        // Takes the field out of DI before the new painter is added, so it has none to register
        // with: its painter number stays 0, while the team still comes from Init.
        Game.Manager.DI.Reset();
        var go = new GameObject("Stray");
        var stray = go.AddComponent<PainterCollider>();
        stray.Init(_red, true);
        _host.Frame(3);
        Assert.Equal(new Int2(_red.PainterIndex, 0), stray.GetFullIndex());
        Assert.Empty(_host.Errors);
    }
}
