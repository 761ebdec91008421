/*
 * Checks the tower registry's queries on towers placed at hand-picked distances along the x and z
 * axes. A tower enters the registry during a frame, not when it is added, so the queries that need
 * towers come after a call to `Frame`. xUnit builds a new instance of the class for each test, so
 * a test starts with an empty registry, and `Dispose` clears the shared services behind it.
 */
using System.Numerics;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

public sealed class TowerScopeTests : IDisposable
{
    readonly TowerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    Tower Add(string name, Team team, float x, float z = 0f) => _scene.AddTower(name, team, new Vector3(x, 0, z), 5);

    [Fact]
    public void Towers_register_once_in_the_order_of_their_first_frames()
    {
        var a = Add("A", Team.Player, 0);
        var b = Add("B", Team.Bot1, 5);
        _scene.Frame();
        var c = Add("C", Team.Bot2, 9);
        _scene.Frame();
        // The tower has already registered itself in its first frame, so this extra call must not
        // add a fourth entry.
        _scene.Scope.RegistrateTower(a);
        Assert.Equal([a, b, c], _scene.Scope.GetTowers());
    }

    [Fact]
    public void The_distance_to_the_closest_is_that_to_the_second_nearest_and_zero_for_a_lone_tower()
    {
        var a = Add("A", Team.Player, 0);
        _scene.Frame();
        Assert.Equal(0f, _scene.Scope.GetDistanceToClosest(a.Transform.Position));

        Add("B", Team.Bot1, 6);
        Add("C", Team.Bot2, 0, 4);
        _scene.Frame();
        // A stands on the asked point and counts as the nearest at 0, so the answer is C at 4,
        // ahead of B at 6.
        Assert.Equal(4f, _scene.Scope.GetDistanceToClosest(a.Transform.Position));
        // From (2, 0, 0) the towers are 2, 4 and about 4.47 away, so the second nearest is now B.
        Assert.Equal(4f, _scene.Scope.GetDistanceToClosest(new Vector3(2, 0, 0)), 0.001f);
    }

    [Fact]
    public void The_distance_to_the_closest_with_no_tower_fails()
    {
        Assert.Throws<InvalidOperationException>(() => _scene.Scope.GetDistanceToClosest(Vector3.Zero));
    }

    [Fact]
    public void The_closest_tower_skips_neutrals_and_prefers_the_first_registered_among_equals()
    {
        // At distance 1 the neutral tower would win over the two at distance 3 if neutrals
        // counted.
        Add("N", Team.Neutrals, 1);
        var first = Add("A", Team.Bot1, -3);
        Add("B", Team.Bot2, 3);
        _scene.Frame();
        Assert.Same(first, _scene.Scope.GetClosestTower(Vector3.Zero));
    }

    [Fact]
    public void With_only_neutral_towers_there_is_no_closest_tower()
    {
        Add("N", Team.Neutrals, 1);
        _scene.Frame();
        Assert.Null(_scene.Scope.GetClosestTower(Vector3.Zero));
    }

    [Fact]
    public void The_closest_of_a_team_is_another_tower_of_that_team()
    {
        var a = Add("A", Team.Bot1, 0);
        var far = Add("B", Team.Bot1, 8);
        var near = Add("C", Team.Bot1, 0, -5);
        Add("D", Team.Player, 1);
        _scene.Frame();
        Assert.Same(near, _scene.Scope.GetClosestByTeam(Team.Bot1, a));
        // From B, A is 8 away and C about 9.43.
        Assert.Same(a, _scene.Scope.GetClosestByTeam(Team.Bot1, far));
        Assert.Null(_scene.Scope.GetClosestByTeam(Team.Bot3, a));
    }

    [Fact]
    public void The_player_tower_is_the_first_the_player_holds_and_asking_when_there_is_none_fails()
    {
        Add("A", Team.Bot1, 0);
        Assert.Throws<InvalidOperationException>(() => _scene.Scope.GetPlayerTower());
        var player = Add("B", Team.Player, 4);
        var gun = _scene.AddGun(player, GunType.MissleProjector, null);
        Add("C", Team.Player, 8);
        _scene.Frame();
        Assert.Same(player, _scene.Scope.GetPlayerTower());
        Assert.Same(gun, _scene.Scope.GetPlayerCannon());
    }
}
