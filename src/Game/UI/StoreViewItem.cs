using Engine;
using Game.Inventory;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// One row of the upgrade panel around its category's <see cref="IdleButton"/>: what its level on offer gives, and a background that says whether that level is affordable, too expensive or unavailable.
/// </summary>
public sealed class StoreViewItem : Component
{
    public UIIcon? icon;
    public UIImage? bg;
    public UIText? mainText;

    /// <summary>Row backgrounds: 0 affordable, 1 too expensive, 2 nothing to buy (the last level, or no level).</summary>
    public List<Color> colors = [new(0.2f, 0.55f, 0.3f, 0.9f), new(0.45f, 0.2f, 0.2f, 0.9f), new(0.25f, 0.27f, 0.32f, 0.9f)];

    /// <summary>The category's button, which buys the next level.</summary>
    public IdleButton? item;

    /// <summary>The row offers a level the balance covers.</summary>
    public bool notify { get; private set; }

    PurchaseService? _purchases;

    protected override void OnStart()
    {
        _purchases = DI.GetService<PurchaseService>();
        UpdateContent();
    }

    // Follows the balance and the category's level, both of which change from elsewhere.
    protected override void OnFrame() => UpdateContent();

    /// <summary>
    /// A price equal to the balance is affordable, as the purchase service has it, so the row never says
    /// "too expensive" while its button can buy.
    /// </summary>
    public void UpdateContent()
    {
        var level = item?.currentUpgrade;
        if (mainText is not null) mainText.Text = level?.description ?? "";
        int state = level is not { condition: EInventoryUnitCondition.current } ? 2
            : _purchases is not null && _purchases.CanAfford(level.price) ? 0 : 1;
        notify = state == 0;
        if (bg is not null && state < colors.Count) bg.Color = colors[state];
    }
}
