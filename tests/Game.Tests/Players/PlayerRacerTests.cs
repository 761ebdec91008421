using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Services.DataServiceTests;
using Game.Tests.Towers;
using Game.Towers;
using Obstacle = Game.Field.Obstacle;

namespace Game.Tests.Players;

/// <summary>
/// The match's booster on the player's side: the same small match played without a booster and with one
/// differs in what the skill is for, and the skill rises, falls and cools down in game time.
/// </summary>
public sealed class PlayerRacerTests : IDisposable
{
    static readonly Quaternion FacingPlusX = MathUtil.Euler(0f, 90f, 0f);

    TowerScene _scene = new(41, 1);
    TempFolder? _saves;
    PlayerRacer? _racer;

    public void Dispose()
    {
        _scene.Dispose();
        _saves?.Dispose();
    }

    /// <summary>
    /// A fresh scene whose match plays <paramref name="skill"/> through the booster service, as a measuring run
    /// does, with <paramref name="tuning"/> (else the defaults) and the shipped cards (which say which skills are active).
    /// </summary>
    void NewMatch(Skills skill, SkillsDataSO? tuning = null)
    {
        _scene.Dispose();
        _saves?.Dispose();
        _scene = new TowerScene(41, 1);
        _saves = new TempFolder();
        DI.AddService(new DataService(_saves.Path));
        DI.AddData(new PlayerData(), false);
        DI.AddData(new BoosterDataSave(), false);
        DI.AddData(new BoosterPlanData(), false);
        DI.AddData(tuning ?? new SkillsDataSO(), false);
        DI.AddData(new ContentLoader().Load<BoosterDefaultDataSO>(), false);
        var boosters = new BoosterService();
        boosters.PlayWith(skill);
        DI.AddService(boosters);
        DI.Run();
        _racer = new GameObject("Racer").AddComponent<PlayerRacer>();
        _racer.IsPlayer = true;
    }

    Tower AddTower(string name, Team team, float x, int hitPoints, float? painterSize = 1f)
    {
        var tower = _scene.AddTower(name, team, new Vector3(x, 0, 0), hitPoints, painterSize: painterSize);
        tower.Transform.Rotation = FacingPlusX;
        tower.DelayBeforeAddHP = 1000f;
        return tower;
    }

    /// <summary>A gun facing +x that fires a shell of <paramref name="damage"/> every <paramref name="period"/> seconds.</summary>
    Gun AddGun(Tower tower, int damage = 1, float period = 0.5f, float speed = 10f, int shellHitPoints = 1000)
    {
        var gun = _scene.AddGun(tower, GunType.Cannon, TowerScene.Shell(shellHitPoints, damage));
        gun.ProjectileSpeed = speed;
        gun.ShootingPeriod = period;
        gun.ShootingPeriodStep = 0f;
        return gun;
    }

    static void AddWall(float x)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(x, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 4f);
        wall.AddComponent<Obstacle>();
    }

    /// <summary>The first frame, the match start and, for an active skill, a press of its button.</summary>
    void Start(Skills skill)
    {
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Frame();
        Assert.Equal(skill, _racer!.Skill);
        if (skill is Skills.Dash or Skills.Speedup or Skills.Ghost) _racer.SkillActivation();
    }

    /// <summary>The match of <paramref name="skill"/>'s row played with <paramref name="played"/>; the number that shows what the skill does.</summary>
    float Play(Skills skill, Skills played)
    {
        NewMatch(played);
        switch (skill)
        {
            case Skills.Shield:
            {
                // A bot's shell into a tower of the player's: the hit raises the shield before it does its damage.
                AddGun(AddTower("Bot", Team.Bot1, -12f, 5), period: 2f);
                var mine = AddTower("Mine", Team.Player, -6f, 10);
                Start(played);
                _scene.Run(2.9f);
                return mine.HitPoints;
            }
            case Skills.Spikes:
            {
                AddGun(AddTower("Mine", Team.Player, -12f, 5), damage: 10, period: 2f);
                var enemy = AddTower("Enemy", Team.Bot1, -6f, 50);
                Start(played);
                _scene.Run(2.9f);
                return enemy.HitPoints;
            }
            case Skills.Ghost:
            {
                // Behind a wall and the enemy's own ground, which wears a shell of 2 hit points out in three cells.
                AddGun(AddTower("Mine", Team.Player, -12f, 5), shellHitPoints: 2);
                AddWall(-8f);
                var enemy = AddTower("Enemy", Team.Bot1, -4f, 50, painterSize: 8f);
                Start(played);
                _scene.Run(1.5f);
                return enemy.HitPoints;
            }
            case Skills.Dash:
            {
                // How far the first shell flew in its first 0.1 s, while the dash (0.2 s from the press) is on.
                AddGun(AddTower("Mine", Team.Player, -18f, 5), period: 0.05f);
                Start(played);
                Assert.True(_scene.RunUntil(() => _scene.Projectiles().Count > 0, 1f));
                var shell = _scene.Projectiles()[0];
                float from = shell.Transform.Position.X;
                _scene.Run(0.1f);
                return shell.Transform.Position.X - from;
            }
            case Skills.Speedup:
            {
                var gun = AddGun(AddTower("Mine", Team.Player, -18f, 5));
                int shots = 0;
                gun.Fired += _ => shots++;
                Start(played);
                _scene.Run(1.9f);
                return shots;
            }
            case Skills.Magnet:
            {
                var mine = AddTower("Mine", Team.Player, -6f, 5);
                mine.DelayBeforeAddHP = 0.5f;
                Start(played);
                _scene.Run(2.9f);
                return mine.HitPoints;
            }
            case Skills.BigBrush:
            {
                var mine = AddTower("Mine", Team.Player, -6f, 5, painterSize: null);
                Start(played);
                return mine.Painter!.Transform.LocalScale.X;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(skill), skill, "no match for it");
        }
    }

    [Theory]
    // the skill, what is measured: without a booster, with it
    [InlineData(Skills.Shield, 9f, 10f)] // the player's tower after one hit of 1: a tenth of a point is nothing
    [InlineData(Skills.Spikes, 40f, 39f)] // the enemy after one shell of 10, spiked by the hit itself to 11
    [InlineData(Skills.Ghost, 50f, 49f)] // the enemy behind a wall and its ground: only ghost shells reach it
    [InlineData(Skills.Dash, 1f, 4f)] // the first shell's flight in 0.1 s: four times as far
    [InlineData(Skills.Speedup, 3f, 8f)] // shots in 1.9 s: a half-second period, a sixth of a second after the first
    [InlineData(Skills.Magnet, 10f, 15f)] // hit points regained at one every 0.5 s, after the first twice as fast
    [InlineData(Skills.BigBrush, 15f, 16.5f)] // the painter's width: a tenth wider
    public void A_match_with_the_skill_differs_from_one_without_in_what_the_skill_is_for(Skills skill, float without, float with)
    {
        Assert.Equal(without, Play(skill, Skills.None), 3);
        Assert.Equal(with, Play(skill, skill), 3);
    }

    [Fact]
    public void A_passive_shield_rises_on_a_hit_falls_after_its_duration_and_tells_the_button_once_per_cooldown()
    {
        NewMatch(Skills.Shield, new SkillsDataSO { _shieldDuration = 1.5f, _shieldCooldown = 2.5f });
        // A hit of 10 every second from about 1.1 s: the first raises the shield for 1.5 s, the second is shielded, the
        // third is not (the shield cools down until 2.5 s after it rose) and the fourth raises it again.
        AddGun(AddTower("Bot", Team.Bot1, -12f, 5), damage: 10, period: 1f, speed: 50f);
        var mine = AddTower("Mine", Team.Player, -6f, 100);
        int told = 0;
        _racer!.OnPassiveSkill.Add(() => told++);
        Start(Skills.Shield);
        Assert.Equal(0f, _racer.ClampedSkillCooldown());

        _scene.Run(1.2f);
        Assert.Equal((99, 1, true), (mine.HitPoints, told, _racer.IsOn));
        Assert.InRange(_racer.ClampedSkillCooldown(), 0.9f, 1f);
        _scene.Run(1f);
        Assert.Equal((98, 1, true), (mine.HitPoints, told, _racer.IsOn));
        _scene.Run(1f);
        Assert.Equal((88, 1, false), (mine.HitPoints, told, _racer.IsOn));
        Assert.InRange(_racer.ClampedSkillCooldown(), 0.05f, 0.3f);
        _scene.Run(1f);
        Assert.Equal((87, 2, true), (mine.HitPoints, told, _racer.IsOn));
        _scene.ThrowErrors();
    }
}
