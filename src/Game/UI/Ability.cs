using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The match screen's bombing button: for <see cref="Price"/> soft currency a bomb falls on the strongest tower
/// the player does not hold and takes 50 hit points from it a second later. Shown only when the player could
/// pay for it at the start of the match.
/// </summary>
public sealed class Ability : Component
{
    const float StrikeDelay = 1f;

    /// <summary>The visual effect placed on the target; carries a <see cref="BombingEffectController"/>.</summary>
    public GameObject? BombingTemplate;

    public UIButton? Button;

    public float Price = 250f;

    BusinessService? _businessService;
    TowerScope? _scope;
    Action? _tryBombing;

    protected override void OnStart()
    {
        _scope = DI.GetMonoSingletone<TowerScope>(false);
        _businessService = DI.GetService<BusinessService>();
        // Decided once: a balance that changes during the match does not show or hide the button.
        GameObject.SetActive(_businessService is not null && _businessService.Money >= Price);
        if (Button is null) return;
        _tryBombing ??= TryBombing;
        Button.OnClick += _tryBombing;
    }

    protected override void OnDestroy()
    {
        if (Button is not null && _tryBombing is not null) Button.OnClick -= _tryBombing;
    }

    /// <summary>Pays and drops the bomb on the strongest tower not held by the player (the later registered among equals).</summary>
    public void TryBombing()
    {
        if (_businessService is null || _scope is null || _businessService.Money < Price) return;
        var towers = _scope.GetTowers();
        Tower? target = null;
        for (int i = 0; i < towers.Count; i++)
        {
            var tower = towers[i];
            if (tower.Team == Team.Player) continue;
            if (target is null || tower.HitPoints >= target.HitPoints) target = tower;
        }
        if (target is null) return;
        _businessService.Spend(Price);
        if (BombingTemplate is not null) GameObject.Instantiate(BombingTemplate, target.Transform.Position, System.Numerics.Quaternion.Identity);
        CommonFunctions.Delay(this, () => BombingDelayed(target), StrikeDelay);
    }

    /// <summary>The hit itself; the target keeps whichever owner it has by then.</summary>
    public void BombingDelayed(Tower tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        tower.Bombing();
    }
}
