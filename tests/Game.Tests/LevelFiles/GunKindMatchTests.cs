using Game.Contexts;
using Game.LevelFiles;
using Game.Players;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;

namespace Game.Tests.LevelFiles;

/// <summary>
/// A whole match headless, once per gun kind: a player's tower of that kind, ordered to attack, takes an
/// enemy tower across the arena, and taking the last one wins the level. (The missile projector fires
/// nothing; the gun tests show that its order takes nothing.)
/// </summary>
public sealed class GunKindMatchTests : IDisposable
{
    const double Limit = 120;

    readonly LevelHost _host = new();
    readonly TempFolder _content = new();

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    static string Duel(GunType kind) => $$"""
        {
          "Name": "Duel",
          "Grid": { "Columns": 44, "Rows": 24 },
          "Walkable": [ { "Outline": [ [-22, -12], [22, -12], [22, 12], [-22, 12] ] } ],
          "Towers": [
            { "Position": [-8, 0], "StartTeam": "Player", "HitPoints": 40, "MaxHP": 60,
              "Gun": { "Kind": "{{kind}}", "Projectile": { "HitPoints": 80, "Damage": 2 } } },
            { "Position": [8, 0], "StartTeam": "Bot1", "HitPoints": 6, "MaxHP": 20, "Gun": { "Kind": "Cannon" } }
          ],
          "Bots": [ { "Team": "Bot1", "DelayOnStart": 1000 } ],
          "Bombing": { "Enabled": false }
        }
        """;

    [Theory]
    [InlineData(GunType.Cannon)]
    [InlineData(GunType.Laser)]
    [InlineData(GunType.Mortira)]
    public void A_tower_of_each_firing_gun_kind_takes_the_enemy_tower_and_wins(GunType kind)
    {
        var (enemy, won) = PlayDuel(kind, Limit);
        Assert.True(enemy.Team == Team.Player, $"after {Limit} s the {kind} tower has not taken the enemy ({enemy.HitPoints} HP left, team {enemy.Team})");
        _host.Frame(2);
        Assert.True(won(), "taking the last enemy tower did not start the win");
    }

    /// <summary>Plays the duel level with the player's gun ordered at the enemy, until the enemy changes hands or the time is up.</summary>
    (Tower Enemy, Func<bool> Won) PlayDuel(GunType kind, double seconds)
    {
        string path = Path.Combine(_content.Path, "Levels", "duel.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Duel(kind));
        var level = new LevelLoader(new ContentLoader(_content.Path)).Load("Levels/duel.json");
        bool won = false;
        _host.Events.OnPreFinish += () => won = true;
        var scene = _host.Build(level);
        _host.Start();
        var (player, enemy) = (scene.Towers[0], scene.Towers[1]);
        Assert.True(player.Cannon!.Attack(enemy.Cannon!), $"the {kind} gun refused the order");
        Assert.Same(enemy.Cannon, player.Cannon.GetCurrentTarget());

        var clock = _host.World.Clock;
        double start = clock.GameTime;
        while (enemy.Team != Team.Player && clock.GameTime - start < seconds) _host.Frame();
        return (enemy, () => won);
    }
}
