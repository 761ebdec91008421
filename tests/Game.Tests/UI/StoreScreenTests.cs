/*
 * Drives the store screen by taps and simulated time, covering its upgrade panel and its skin
 * shop. Each test builds a StoreHost with a chosen balance, shows the store template, taps widgets
 * found by object name and then compares the widgets with the balance, the purchase services and
 * the saved data. The upgrade tests start through OpenUpgrades, while the skin tests work on
 * StoreUI directly. Time moves only through the host, so slides, pulses and the money counter are
 * run for their exact lengths.
 */
using Engine;
using Game.Inventory;
using Game.UI;

namespace Game.Tests.UI;

public sealed class StoreScreenTests
{
    /// <summary>
    /// Shows a store and opens its upgrade panel, running the whole slide so that the panel has
    /// arrived before a test taps a row.
    /// </summary>
    static (GameObject Store, StoreView View) OpenUpgrades(StoreHost host)
    {
        var store = host.Show(StoreScreenTemplate.Build());
        host.Tap(StoreHost.Find<UIButton>(store, "OpenUpgrades"));
        host.Run(StoreView.SlideSeconds);
        return (store, store.GetComponentInChildren<StoreView>()!);
    }

    /// <summary>
    /// Rows are found by the category's enum name, so an upgrade row's object has to be named after
    /// its category. A missing row throws instead of returning null.
    /// </summary>
    static IdleButton Upgrade(GameObject store, InventoryCategories category) => StoreHost.Find<IdleButton>(store, category.ToString());

    [Fact]
    public void Buying_an_upgrade_level_takes_its_price_once_and_saves_it_with_the_level()
    {
        using var host = new StoreHost(money: 250);
        var (store, _) = OpenUpgrades(host);
        var firerate = Upgrade(store, InventoryCategories.Firerate);
        Assert.Equal(("level 1", "100$"), (firerate.levelText!.Text, firerate.priceText!.Text));

        host.Tap(firerate.button!.Button);

        Assert.Equal(150, host.Business.Money);
        Assert.Equal(("level 2", "200$"), (firerate.levelText.Text, firerate.priceText.Text));
        // Read back from disk, so this fails if the purchase changed only the objects in memory:
        // 250 - 100 = 150, with level 2 recorded beside it.
        var (money, owned) = host.Saved();
        Assert.Equal(150, money);
        Assert.Equal(2, owned.Upgrades.Single(u => u.Category == InventoryCategories.Firerate).UpgradeID);

        // 150 does not cover 200: the button is off and a tap on it buys nothing.
        host.Tap(firerate.button.Button);
        Assert.False(firerate.button.interactable);
        Assert.Equal((150f, "level 2"), (host.Business.Money, firerate.levelText.Text));
    }

    [Theory]
    // A price equal to the balance is affordable, as the purchase service has it.
    [InlineData(199f, false, 1)]
    [InlineData(200f, true, 0)]
    [InlineData(201f, true, 0)]
    public void An_upgrade_is_enabled_exactly_while_the_balance_covers_it(float balance, bool enabled, int rowColour)
    {
        using var host = new StoreHost(money: 300);
        var (store, view) = OpenUpgrades(host);
        var firerate = Upgrade(store, InventoryCategories.Firerate);
        // Buying level 2 for 100 leaves 200 and makes the next price 200, the boundary that the
        // three balances sit just below, on and just above.
        host.Tap(firerate.button!.Button);
        Assert.Equal(200f, firerate.currentUpgrade!.price);

        // The balance changes under the open store, as a payout elsewhere would change it.
        host.Business.Money = balance;
        // The balance was set directly, without a purchase, so the rows have to notice it by
        // themselves within a frame.
        host.Frame();

        var row = store.GetComponentInChildren<StoreView>()!.itemsUI.Single(r => r.item == firerate);
        Assert.Equal(enabled, firerate.button.interactable);
        Assert.Equal(row.colors[rowColour], row.bg!.Color);
        Assert.Equal(enabled, row.notify);
        // The bubble is shared by all rows: at 199 the firerate row no longer lights it, but a
        // cheaper row still may, so the expected value takes the other rows into account.
        Assert.Equal(enabled || view.itemsUI.Any(r => r.notify), view.notificationBubble!.ActiveSelf);
    }

    [Fact]
    public void The_last_level_shows_max_and_stays_disabled_whatever_the_balance()
    {
        using var host = new StoreHost(money: 50);
        var (store, _) = OpenUpgrades(host);
        var earn = Upgrade(store, InventoryCategories.Earn);

        host.Tap(earn.button!.Button);
        // With this much money, price cannot be what keeps the button off; only having reached the
        // last level can. The unchanged balance below shows that the second tap bought nothing.
        host.Business.Money = 100000;
        host.Frame();
        host.Tap(earn.button.Button);

        Assert.Equal(("level 2", "max"), (earn.levelText!.Text, earn.priceText!.Text));
        Assert.False(earn.button.interactable);
        Assert.Equal(100000f, host.Business.Money);
        var row = store.GetComponentInChildren<StoreView>()!.itemsUI.Single(r => r.item == earn);
        // Colour 2 marks a row at its last level, apart from 0 for an affordable one and 1 for one
        // that costs too much.
        Assert.Equal(row.colors[2], row.bg!.Color);
    }

    [Fact]
    public void A_category_the_inventory_lacks_shows_an_unavailable_row()
    {
        // The small table has no Unit category; the store builds a row for every category.
        using var host = new StoreHost(money: 1000);
        var (store, _) = OpenUpgrades(host);
        // Finding the row is already part of the check, since Find throws if the store left it
        // out.
        var unit = Upgrade(store, InventoryCategories.Unit);

        Assert.Null(unit.currentUpgrade);
        Assert.False(unit.button!.interactable);
        Assert.Empty(host.Screen.Errors);
    }

    [Fact]
    public void A_button_gone_with_its_store_is_not_refreshed_by_a_later_purchase()
    {
        using var host = new StoreHost(money: 1000);
        var (first, _) = OpenUpgrades(host);
        // The frame after this completes the destruction, so the purchase below happens with only
        // the second store alive.
        first.Destroy();
        host.Frame();

        var (second, _) = OpenUpgrades(host);
        host.Tap(Upgrade(second, InventoryCategories.Firerate).button!.Button);

        Assert.Single(host.Inventory.GetItems(InventoryCategories.Firerate));
        Assert.Equal(900f, host.Business.Money);
    }

    [Fact]
    public void A_random_skin_is_paid_once_the_tiles_pulse_through_the_draw_and_the_skin_won_is_worn()
    {
        using var host = new StoreHost(money: 1100);
        var store = host.Show(StoreScreenTemplate.Build());
        var ui = store.GetComponent<StoreUI>()!;
        var buy = ui.buyButton!;
        Assert.Equal("500$", ui.buyText!.Text);
        Assert.True(buy.interactable);

        host.Tap(buy.Button);
        // A second tap during the draw buys nothing: the button is off until the draw is shown.
        host.Tap(buy.Button);

        Assert.Equal(600f, host.Business.Money);
        Assert.Equal(600f, host.Saved().Money);
        // 600 would still pay for another skin, so it is the running draw that keeps the button
        // off here.
        Assert.False(buy.interactable);
        // Three skins were for sale: three pulses of 0.4 s, then the skin won is shown as worn.
        Assert.Equal("Skin 1", ui.currentSkinSlot!.skinData!.description);
        // The balance shown counts down over a second rather than jumping.
        host.Run(0.5);
        // Halfway through the count from 1100 down to 600, the text must have left the old balance
        // without having reached the new one.
        int shown = int.Parse(ui.moneyPanel!.MoneyText!.Text);
        Assert.InRange(shown, 601, 1099);
        // Completes the 1.2 s of pulses, which also outlasts the one-second money count.
        host.Run(3 * StoreUI.PulseSeconds - 0.5);
        var worn = host.Purchases.Skins.Single(s => s.condition == EInventoryUnitCondition.current);
        // Skin 1 was worn from the start, so the draw must have given a different one.
        Assert.NotEqual(1, worn.upgradeID);
        Assert.Same(worn, ui.currentSkinSlot.skinData);
        Assert.Equal("600", ui.moneyPanel.MoneyText.Text);
        Assert.True(buy.interactable);
        var wornTile = ui.Slots.Single(s => s.skinData == worn);
        Assert.False(wornTile.blocked!.ActiveSelf);
        Assert.False(wornTile.button!.interactable);
        // Of the four skins, the first and the one just won are owned, which leaves two blocked.
        Assert.True(ui.Slots.Count(s => s.blocked!.ActiveSelf) == 2);
        Assert.Contains(host.Saved().Owned.Skins, s => s.Skin == worn.upgradeID && s.Condition == EInventoryUnitCondition.current);
    }

    [Fact]
    public void An_owned_tile_wears_its_skin_for_nothing_and_the_worn_tile_does_nothing()
    {
        // Exactly one skin's price: the balance is 0 after the draw, so changing skins later can
        // only work if it is free.
        using var host = new StoreHost(money: 500);
        var store = host.Show(StoreScreenTemplate.Build());
        var ui = store.GetComponent<StoreUI>()!;
        host.Tap(ui.buyButton!.Button);
        host.Run(3 * StoreUI.PulseSeconds);
        // The balance no longer covers a skin.
        Assert.False(ui.buyButton.interactable);
        var first = ui.Slots[0];
        var won = ui.currentSkinSlot!.skinData!;

        // The skin just won is already worn, so this tap must leave it in place.
        host.Tap(StoreHost.Find<UIButton>(ui.Slots.Single(s => s.skinData == won).GameObject, "Button"));
        Assert.Same(won, ui.currentSkinSlot.skinData);

        host.Tap(StoreHost.Find<UIButton>(first.GameObject, "Button"));
        Assert.Same(first.skinData, ui.currentSkinSlot.skinData);
        Assert.Equal(EInventoryUnitCondition.current, first.skinData!.condition);
        // The skin taken off goes back to sold, meaning owned but not worn, so only one of the two
        // is current.
        Assert.Equal(EInventoryUnitCondition.sold, won.condition);
        Assert.Equal(0f, host.Business.Money);
        Assert.Contains(host.Saved().Owned.Skins, s => s.Skin == 1 && s.Condition == EInventoryUnitCondition.current);
    }

    [Fact]
    public void Without_a_skin_for_sale_or_the_price_the_buy_button_is_off_from_the_start()
    {
        // One short of the price of 500.
        using var poor = new StoreHost(money: 499);
        Assert.False(poor.Show(StoreScreenTemplate.Build()).GetComponent<StoreUI>()!.buyButton!.interactable);
        // Both hosts register into the same static DI registry, so the first is disposed before
        // the second is built. Its using disposes it again at the end of the method.
        poor.Dispose();

        using var rich = new StoreHost(money: 100000);
        // Marks every remaining skin as owned, so that the lack of stock, not of money, is what
        // turns the button off.
        foreach (var skin in rich.Purchases.Skins.Where(s => s.condition == EInventoryUnitCondition.forSale)) skin.condition = EInventoryUnitCondition.sold;
        Assert.False(rich.Show(StoreScreenTemplate.Build()).GetComponent<StoreUI>()!.buyButton!.interactable);
    }

    [Fact]
    public void The_upgrade_panel_turns_input_off_while_open_and_on_when_closed_or_left()
    {
        using var host = new StoreHost(money: 0);
        var (store, view) = OpenUpgrades(host);
        Assert.True(view.IsOpen);
        Assert.False(host.Input.isActive);

        host.Tap(StoreHost.Find<UIButton>(store, "Close"));
        // Input is back as soon as Close is tapped, before the panel has finished sliding out.
        Assert.True(host.Input.isActive);
        host.Run(StoreView.SlideSeconds);

        host.Tap(StoreHost.Find<UIButton>(store, "OpenUpgrades"));
        Assert.False(host.Input.isActive);
        // Destroys the store with its panel still open. Without input being restored on this path
        // it would stay off, with no Close button left to turn it on.
        store.Destroy();
        host.Frame();
        Assert.True(host.Input.isActive);
    }
}
