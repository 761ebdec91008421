using System.Numerics;
using Engine;
using Game.Manager;
using Game.Players;

namespace Game.Towers;

/// <summary>
/// The level's registry of towers, in the order of their first frames, with queries by team and distance.
/// Distances are straight 3D distances; among equal distances the tower registered first wins.
/// </summary>
public sealed class TowerScope : Component
{
    readonly List<Tower> _towers = new();

    /// <summary>Registered when created, so that every tower finds it on its first frame.</summary>
    protected override void OnCreate() => DI.AddMonoSingletone(this);

    /// <summary>Appends <paramref name="tower"/> unless it is registered already.</summary>
    public void RegistrateTower(Tower tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        if (!_towers.Contains(tower)) _towers.Add(tower);
    }

    /// <summary>The live list, in registration order; it is never replaced.</summary>
    public IReadOnlyList<Tower> GetTowers() => _towers;

    /// <summary>The first registered tower that the player holds.</summary>
    public Tower GetPlayerTower()
    {
        for (int i = 0; i < _towers.Count; i++)
            if (_towers[i].Team == Team.Player) return _towers[i];
        throw new InvalidOperationException($"the player holds none of the {_towers.Count} registered towers");
    }

    public Gun? GetPlayerCannon() => GetPlayerTower().GetComponent<Gun>();

    /// <summary>
    /// Distance from <paramref name="pos"/> to the second-nearest tower: for a tower's own position, the nearest
    /// other tower. 0 when only one tower is registered.
    /// </summary>
    public float GetDistanceToClosest(Vector3 pos)
    {
        if (_towers.Count == 0) throw new InvalidOperationException("no tower is registered, so none is closest");
        if (_towers.Count == 1) return 0f;
        float nearest = float.PositiveInfinity, second = float.PositiveInfinity;
        for (int i = 0; i < _towers.Count; i++)
        {
            float d = Vector3.Distance(pos, _towers[i].Transform.Position);
            if (d < nearest)
            {
                second = nearest;
                nearest = d;
            }
            else if (d < second)
            {
                second = d;
            }
        }
        return second;
    }

    /// <summary>The nearest tower to <paramref name="pos"/> that some team holds, or null when all are neutral.</summary>
    public Tower? GetClosestTower(Vector3 pos)
    {
        Tower? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _towers.Count; i++)
        {
            var tower = _towers[i];
            if (tower.Team == Team.Neutrals) continue;
            float d = Vector3.Distance(pos, tower.Transform.Position);
            if (d < bestDistance)
            {
                best = tower;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Among the towers of <paramref name="team"/>, the one nearest to <paramref name="closestTo"/> other than itself.</summary>
    public Tower? GetClosestByTeam(Team team, Tower closestTo)
    {
        ArgumentNullException.ThrowIfNull(closestTo);
        var from = closestTo.Transform.Position;
        Tower? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _towers.Count; i++)
        {
            var tower = _towers[i];
            if (tower == closestTo || tower.Team != team) continue;
            float d = Vector3.Distance(from, tower.Transform.Position);
            if (d < bestDistance)
            {
                best = tower;
                bestDistance = d;
            }
        }
        return best;
    }
}
