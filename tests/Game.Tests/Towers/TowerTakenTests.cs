/*
 * Checks the `Taken` event against hits that do and do not capture a 20-point tower, recording the
 * calls in a list and comparing it with the expected one, which also catches a repeated event.
 */
using Game.Players;
using Game.Tests.Players;

namespace Game.Tests.Towers;

public sealed class TowerTakenTests : IDisposable
{
    readonly MatchScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    // projectiles take towers | hit by a projectile | damage | taken
    [InlineData(true, true, 20, true)]
    [InlineData(false, true, 20, false)]
    [InlineData(false, false, 20, true)]
    [InlineData(true, true, 19, false)]
    public void Taken_is_raised_exactly_when_the_tower_changes_hands(bool cannonCaptures, bool projectile, int damage, bool taken)
    {
        var tower = _scene.AddTower("Enemy", Team.Bot1, 6f, 0f, hitPoints: 20);
        tower.CannonCaptureTowers = cannonCaptures;
        _scene.Frame();
        var heard = new List<(Team Now, Team Before)>();
        // The new owner is read from the tower inside the handler, so the team must have changed
        // before the event is raised.
        tower.Taken += (t, before) => heard.Add((t.Team, before));

        tower.IncomingUnitSolving(damage, _scene.Bank.GetTeamData(Team.Player), projectile);
        // A friendly hit heals and takes nothing.
        tower.IncomingUnitSolving(1, tower.TeamData, true);

        Assert.Equal(taken ? [(Team.Player, Team.Bot1)] : [], heard);
    }
}
