using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Manager;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

public sealed class AllocationTests : IDisposable
{
    readonly int _workers = Jobs.WorkerCount;

    public void Dispose() => Jobs.SetWorkerCount(_workers);

    [Theory]
    [InlineData(GunType.Cannon)]
    [InlineData(GunType.Laser)]
    [InlineData(GunType.Mortira)]
    public void A_warm_match_of_firing_guns_hitting_towers_allocates_nothing_per_frame(GunType kind)
    {
        // Inline jobs: every byte the frame allocates is counted on this thread.
        Jobs.SetWorkerCount(0);
        using var scene = new TowerScene(41, 9);
        // Blast rings are the field's own routines; they are switched off here so that only towers, guns and shells count.
        DI.AddData(new Parameters { TowerAnimation = false }, true);
        var attacker = scene.AddTower("Attacker", Team.Player, new Vector3(-8, 0, 0), 5, maxHP: 5, painterSize: null);
        var gun = scene.AddGun(attacker, kind, TowerScene.Shell());
        gun.ProjectileSpeed = 10f;
        gun.ProjectileRadius = 3f;
        // The enemy only loses hit points: its level falls but never rises, so it never repaints with a wave.
        var enemy = scene.AddTower("Enemy", Team.Bot1, new Vector3(8, 0, 0), 1000, maxHP: 1000, painterSize: 15f);
        enemy.DelayBeforeAddHP = 1e6f;
        var target = scene.AddGun(enemy, GunType.MissleProjector, null);
        scene.Frame();
        gun.Attack(target);
        scene.Events.StartingGame();
        scene.Run(12f);
        int hitPoints = enemy.HitPoints;

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(enemy.HitPoints < hitPoints, "the enemy was not hit while allocations were counted");
        Assert.Equal(0, allocated);
    }
}
