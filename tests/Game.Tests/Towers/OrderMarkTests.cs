/*
 * Stages a two-tower scene by hand and reads back the line and head that an OrderMark drives as
 * attack orders come and go. AddMarked wires the mark to the ordering tower; a test then adds a
 * Bot2 target 16 units along x, gives the order through the Cannon and steps a frame before it
 * looks. xUnit makes a new instance per case, so no order carries over in the scene.
 */
using System.Numerics;
using Engine;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

/// <summary>The mark on the ground from each of the player's towers with an order to its target.</summary>
public sealed class OrderMarkTests : IDisposable
{
    readonly TowerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    (Tower Tower, OrderMark Mark, LineRenderer Line, GameObject Head) AddMarked(string name, Team team, Vector3 at)
    {
        var tower = _scene.AddTower(name, team, at, 20);
        _scene.AddGun(tower, GunType.MissleProjector, null);
        var mark = tower.GameObject.AddComponent<OrderMark>();
        mark.Tower = tower;
        mark.Line = GameObject.CreateChild("Order", tower.Transform).AddComponent<LineRenderer>();
        var head = GameObject.CreateChild("Order head", tower.Transform);
        mark.Head = head.Transform;
        return (tower, mark, mark.Line, head);
    }

    [Theory]
    [InlineData(Team.Player, true)]
    [InlineData(Team.Bot1, false)] // only the player's own orders are marked
    public void An_order_is_marked_from_the_tower_to_its_target_until_it_is_cancelled(Team team, bool marked)
    {
        var (tower, _, line, head) = AddMarked("Attacker", team, new Vector3(-8f, 0f, 0f));
        var target = _scene.AddTower("Target", Team.Bot2, new Vector3(8f, 0f, 0f), 20);
        var targetGun = _scene.AddGun(target, GunType.MissleProjector, null);
        _scene.Frame();
        // Baseline with no order given: the points counted later can only come from the attack.
        Assert.Equal(0, line.PositionCount);

        // The order must be accepted for Bot1 too, so its empty line comes from the team and not
        // from a refused attack.
        Assert.True(tower.Cannon!.Attack(targetGun));
        _scene.Frame();
        Assert.Equal(marked ? 2 : 0, line.PositionCount);
        Assert.Equal(marked, head.ActiveSelf);
        if (marked)
        {
            // Along the ground between the two, clear of both towers, the head at the far end pointing on.
            var start = line.GetPosition(0);
            var end = line.GetPosition(1);
            Assert.True(start.X > -8f && end.X < 8f && end.X > start.X, $"{start} → {end}");
            Assert.Equal(0f, start.Z, 3);
            Assert.True(head.Transform.Position.X > end.X);
            // A dot product above 0.99 keeps the head within about 8 degrees of +x.
            Assert.True(Vector3.Dot(head.Transform.Forward, Vector3.UnitX) > 0.99f);
        }

        tower.Cannon.TryStopAttack();
        // Thirty frames bound how long the mark may linger after the cancel.
        _scene.Frame(30);
        Assert.Equal(0, line.PositionCount);
        Assert.False(head.ActiveSelf);
    }

    [Fact]
    public void A_tower_taken_from_the_player_stops_showing_its_order()
    {
        var (tower, _, line, _) = AddMarked("Attacker", Team.Player, new Vector3(-8f, 0f, 0f));
        var target = _scene.AddTower("Target", Team.Bot2, new Vector3(8f, 0f, 0f), 20);
        var targetGun = _scene.AddGun(target, GunType.MissleProjector, null);
        _scene.Frame();
        tower.Cannon!.Attack(targetGun);
        _scene.Frame();
        Assert.Equal(2, line.PositionCount);

        // The owner changes with no call to TryStopAttack, and one frame must be enough to clear
        // the line.
        tower.Init(Team.Bot1, false);
        _scene.Frame();
        Assert.Equal(0, line.PositionCount);
    }
}
