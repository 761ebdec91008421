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
    public void A_warm_match_of_firing_guns_blasting_shells_and_hitting_towers_allocates_nothing_per_frame(GunType kind)
    {
        // Inline jobs: every byte the frame allocates is counted on this thread.
        Jobs.SetWorkerCount(0);
        // Tower animation on, as the game runs: every blast rings the field.
        using var scene = new TowerScene(41, 9);
        DI.AddData(new Parameters { TowerAnimation = true }, true);
        var attacker = scene.AddTower("Attacker", Team.Player, new Vector3(-8, 0, 0), 5, maxHP: 5, painterSize: null);
        var gun = scene.AddGun(attacker, kind, TowerScene.Shell());
        gun.ProjectileSpeed = 10f;
        gun.ProjectileRadius = 3f;
        // A neutral neighbour's shells capture nothing, so they blow up over any cell: a blast after every shot.
        var neighbour = scene.AddTower("Neighbour", Team.Neutrals, new Vector3(-8, 0, 3), 5, maxHP: 5, painterSize: null);
        var blaster = scene.AddGun(neighbour, kind, TowerScene.Shell(hitPoints: 0));
        blaster.ProjectileSpeed = 10f;
        blaster.ProjectileRadius = 2f;
        // The enemy only loses hit points: its level falls but never rises, so it never repaints with a wave.
        var enemy = scene.AddTower("Enemy", Team.Bot1, new Vector3(8, 0, 0), 1000, maxHP: 1000, painterSize: 15f);
        enemy.DelayBeforeAddHP = 1e6f;
        var target = scene.AddGun(enemy, GunType.MissleProjector, null);
        scene.Frame();
        gun.Attack(target);
        blaster.Attack(target);
        scene.Events.StartingGame();
        scene.Run(12f);
        int hitPoints = enemy.HitPoints;

        // Judged by rounds: what the frames themselves allocate shows in every round, while a one-off of
        // the runtime (or of another test's jobs set-up running at the same time) does not.
        int ringing = 0;
        var rounds = new long[3];
        for (int r = 0; r < rounds.Length; r++)
            for (int f = 0; f < 100; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                scene.Frame();
                rounds[r] += GC.GetAllocatedBytesForCurrentThread() - before;
                // Blast rings queue a step for the next frame's field step.
                if (scene.Field.RoundWaveRequests.Count > 0) ringing++;
            }

        Assert.True(enemy.HitPoints < hitPoints, "the enemy was not hit while allocations were counted");
        Assert.True(ringing > 30, $"blast rings ran in only {ringing} frames while allocations were counted");
        Assert.True(rounds.Min() == 0, $"every round of 100 frames allocated: {string.Join(", ", rounds)} B");
    }
}
