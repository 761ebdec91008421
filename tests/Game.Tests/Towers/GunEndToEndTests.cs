/*
 * Duel() builds both towers, lets one frame pass, gives the attack order and starts the match; the
 * tests then just run time and look at who owns the enemy. The enemy carries a missile projector
 * because an order needs a gun as its target, and that kind fires nothing, so the attacker's
 * shells decide the outcome.
 */
using System.Numerics;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

/// <summary>
/// A whole match in miniature: a player tower ordered to attack an enemy tower 16 units away, each painting its
/// level-sized disc, both regenerating, until the enemy falls (or, for a gun that fires nothing, never does).
/// </summary>
public sealed class GunEndToEndTests : IDisposable
{
    readonly TowerScene _scene = new(41, 9);

    public void Dispose() => _scene.Dispose();

    (Tower Attacker, Gun Gun, Tower Enemy) Duel(GunType kind)
    {
        var attacker = _scene.AddTower("Attacker", Team.Player, new Vector3(-8, 0, 0), 5, painterSize: null);
        var gun = _scene.AddGun(attacker, kind, kind == GunType.MissleProjector ? null : TowerScene.Shell(damage: 2));
        // A straight flight over the 16 units takes about 1.6 s, which leaves time for many shots
        // within the 20 s limit.
        gun.ProjectileSpeed = 10f;
        gun.VisionAngle = 60f;
        if (kind == GunType.Mortira) gun.ProjectileRadius = 3f;
        var enemy = _scene.AddTower("Enemy", Team.Bot1, new Vector3(8, 0, 0), 3, painterSize: null);
        var target = _scene.AddGun(enemy, GunType.MissleProjector, null);
        _scene.Frame();
        gun.Attack(target);
        _scene.Events.StartingGame();
        return (attacker, gun, enemy);
    }

    [Theory]
    [InlineData(GunType.Cannon)]
    [InlineData(GunType.Laser)]
    [InlineData(GunType.Mortira)]
    public void An_ordered_gun_takes_the_enemy_tower(GunType kind)
    {
        var (_, _, enemy) = Duel(kind);
        Assert.True(_scene.RunUntil(() => enemy.Team == Team.Player, 20f), $"after 20 s the enemy still has {enemy.HitPoints} hit points");
        // Ownership has to show in the painter and in the tower's material as well, not just in
        // Team.
        Assert.Equal(_scene.TeamOf(Team.Player).PainterIndex, enemy.GetFullPainterIndex().X);
        Assert.Equal(TowerScene.Blue, enemy.TowerRenderer!.GetColor(enemy.MaterialIndex));
    }

    [Fact]
    public void An_ordered_missile_projector_never_fires_and_never_takes_the_enemy_tower()
    {
        var (_, gun, enemy) = Duel(GunType.MissleProjector);
        _scene.Run(20f);
        Assert.True(gun.IsAttack());
        Assert.Empty(_scene.Projectiles());
        Assert.Equal(Team.Bot1, enemy.Team);
        // The enemy began with 3 points: having more shows that it regenerated and was not worn
        // down.
        Assert.True(enemy.HitPoints > 3);
    }
}
