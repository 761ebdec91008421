/*
 * Checks how a Filler paints the field under its marker objects. Each test adds a Filler to a
 * tower, lists the markers in Blanks, lets two frames pass and then reads the owners of single
 * cells just inside and just outside the expected shapes. An owner is a pair: X is the team's
 * painter, Y tells apart the painters of one team.
 */
using System.Numerics;
using Engine;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

public sealed class FillerTests : IDisposable
{
    readonly TowerScene _scene = new(21, 21);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The component type picks the shape: a DebugSphere marker gives a disc, a DebugSquare marker
    /// a box. The scale is the full width, so 4.2 means a radius of 2.1.
    /// </summary>
    static Transform Marker<T>(Tower tower, Vector3 position, Vector3 scale) where T : Component, new()
    {
        var marker = GameObject.CreateChild(typeof(T).Name, tower.Transform);
        marker.Transform.Position = position;
        marker.Transform.LocalScale = scale;
        marker.AddComponent<T>();
        return marker.Transform;
    }

    [Fact]
    public void The_markers_paint_a_disc_and_a_box_once_in_the_first_owner_colour_each_under_a_painter_of_its_own()
    {
        var tower = _scene.AddTower("A", Team.Bot1, new Vector3(-8, 0, 0), 5);
        var filler = tower.GameObject.AddComponent<Filler>();
        filler.Blanks.Add(Marker<DebugSphere>(tower, new Vector3(0, 0, 0), new Vector3(4.2f, 1, 1)));
        // An empty entry between two markers must be skipped without stopping the one after it.
        filler.Blanks.Add(null);
        filler.Blanks.Add(Marker<DebugSquare>(tower, new Vector3(6, 0, 5), new Vector3(4, 1, 2)));
        _scene.Frame(2);

        var red = _scene.TeamOf(Team.Bot1);
        var disc = _scene.OwnerAt(0, 0);
        var box = _scene.OwnerAt(6, 5);
        Assert.Equal(red.PainterIndex, disc.X);
        Assert.Equal(red.PainterIndex, box.X);
        Assert.NotEqual(tower.GetFullPainterIndex().Y, disc.Y);
        Assert.NotEqual(disc.Y, box.Y);
        // Radius 2.1 around the disc marker; the box spans x 4…8 and z 4…6, its border lines excluded.
        Assert.Equal(disc, _scene.OwnerAt(2, 0));
        Assert.Equal(default, _scene.OwnerAt(3, 0));
        Assert.Equal(box, _scene.OwnerAt(7, 5));
        Assert.Equal(default, _scene.OwnerAt(8, 5));
        Assert.Equal(default, _scene.OwnerAt(6, 6));
        Assert.Equal(red.ColorMain, _scene.Field.CellsColors[_scene.CellAt(5, 5)]);

        // Ten points against the tower's five change its owner, yet the painted cells must keep
        // the first owner's pair.
        tower.IncomingUnitSolving(10, _scene.TeamOf(Team.Player), false);
        _scene.Frame(2);
        Assert.Equal(disc, _scene.OwnerAt(0, 0));
        Assert.Equal(box, _scene.OwnerAt(6, 5));
    }

    [Fact]
    public void Markers_without_a_sphere_paint_boxes()
    {
        var tower = _scene.AddTower("A", Team.Player, new Vector3(-8, 0, -8), 5);
        var filler = tower.GameObject.AddComponent<Filler>();
        var plain = GameObject.CreateChild("Plain", tower.Transform);
        plain.Transform.Position = new Vector3(3, 0, 3);
        // Three wide around 3 spans 1.5 to 4.5, so cell 4 is inside and cell 5 outside.
        plain.Transform.LocalScale = new Vector3(3, 1, 3);
        filler.Blanks.Add(plain.Transform);
        _scene.Frame(2);
        var cell = _scene.OwnerAt(3, 3);
        Assert.Equal(_scene.TeamOf(Team.Player).PainterIndex, cell.X);
        Assert.Equal(cell, _scene.OwnerAt(4, 4));
        Assert.Equal(default, _scene.OwnerAt(5, 3));
    }
}
