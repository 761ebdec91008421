/*
 * Checks what the store sells, what it charges, and that a purchase either survives a restart or
 * leaves no trace. Each test starts a StoreGame on a temporary save folder, buys levels through a
 * button or skins through the purchase service, and often starts a second StoreGame on the same
 * folder to read back what was saved. A start resets the static container, so the earlier game is
 * used afterwards just for comparing its values. The expected sums follow the fixture's prices:
 * 100, 200, 300 for the moves of Firerate, 50 for Earn's single move and 500 for a skin.
 */
using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Services.InventoryTests;

public sealed class PurchaseServiceTests : IDisposable
{
    const InventoryCategories Firerate = InventoryCategories.Firerate;

    readonly TempFolder _folder = new();

    public void Dispose()
    {
        DI.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// The money counts only while the folder holds no saved balance. A restart with the default 0
    /// therefore shows the saved balance, and would show 0 if the save were lost.
    /// </summary>
    StoreGame Start(float money = 0f) => new(_folder.Path, money);

    [Fact]
    public void Bought_levels_are_paid_for_and_still_owned_after_a_restart()
    {
        var game = Start(money: 1000f);
        var button = game.Button(Firerate);

        Assert.True(game.Purchases.BuyUpgrade(button));
        Assert.True(game.Purchases.BuyUpgrade(button));

        // The price paid is that of the level shown when buying: 100 for level 1, then 200 for
        // level 2, so 1000 becomes 700 and level 3 is on offer.
        Assert.Equal(700f, game.Business.Money);
        Assert.Equal("3 current", button.Shown);
        // The first three lines belong to the first purchase: the button refreshes, its own
        // handler runs, then it hears that the upgrade is complete.
        Assert.Equal(["button init", "button upgraded", "button complete"], game.Log.Take(3));

        var restarted = Start();
        Assert.Equal(700f, restarted.Business.Money);
        Assert.Equal("3 current", restarted.Button(Firerate).Shown);
        Assert.Equal("sold sold current max", restarted.Conditions(Firerate));
        Assert.Equal("current max", restarted.Conditions(InventoryCategories.Earn));
    }

    [Theory]
    // The balance against the price of level 1 (100): equal is enough, anything short is refused.
    [InlineData(100f, true)]
    [InlineData(99.99f, false)]
    [InlineData(0f, false)]
    // A balance a bombing took below zero buys nothing.
    [InlineData(-40f, false)]
    public void A_purchase_is_made_only_when_the_balance_covers_the_price_so_it_never_goes_below_zero(float money, bool bought)
    {
        var game = Start(money);
        var button = game.Button(Firerate);

        Assert.Equal(bought, game.Purchases.BuyUpgrade(button));

        Assert.Equal(bought ? money - 100f : money, game.Business.Money);
        Assert.Equal(bought ? "2 current" : "1 current", button.Shown);
        Assert.Equal(bought, game.Log.Contains("button upgraded"));
        // Refused purchases are compared too: the starting balance must already be on disk, since
        // this start would give a new player 0.
        var restarted = Start();
        Assert.Equal((game.Business.Money, button.Shown), (restarted.Business.Money, restarted.Button(Firerate).Shown));
    }

    [Theory]
    // The cheapest thing on offer is Earn's first level (50); a skin costs 500.
    [InlineData(49f, false, false)]
    [InlineData(50f, false, true)]
    // With Earn at its last level, Firerate's first level (100) is the cheapest left.
    [InlineData(99f, true, false)]
    [InlineData(100f, true, true)]
    public void The_store_says_whether_the_balance_covers_anything_it_sells(float money, bool earnBought, bool something)
    {
        // The extra 50 pays for Earn's first level, so the balance is back at the tested amount
        // when the question is asked: 99 + 50 - 50 = 99. Earn's last level has a price of 60 but
        // is not for sale, which is why 99 covers nothing.
        var game = Start(money + (earnBought ? 50f : 0f));
        if (earnBought) Assert.True(game.Purchases.BuyUpgrade(game.Button(InventoryCategories.Earn)));

        Assert.Equal(something, game.Purchases.CanBuyAnything());
    }

    [Fact]
    public void The_last_level_is_bought_once_then_nothing_more_is_sold_or_paid()
    {
        var game = Start(money: 1000f);
        var button = game.Button(Firerate);
        // Three moves cost 100 + 200 + 300 = 600 and leave 400. That equals the price written on
        // level 4, so the refusal below comes from the level being the last, not from a lack of
        // money.
        for (int i = 0; i < 3; i++) Assert.True(game.Purchases.BuyUpgrade(button));
        Assert.Equal(("4 max", 400f), (button.Shown, game.Business.Money));
        game.Log.Clear();

        Assert.False(game.Purchases.BuyUpgrade(button));

        Assert.Equal(("4 max", 400f), (button.Shown, game.Business.Money));
        Assert.Empty(game.Log);
        var restarted = Start();
        Assert.Equal(("4 max", 400f), (restarted.Button(Firerate).Shown, restarted.Business.Money));
    }

    [Fact]
    public void A_button_still_showing_a_level_already_passed_buys_nothing()
    {
        var game = Start(money: 1000f);
        var fresh = game.Button(Firerate, "fresh");
        // This button is never registered, so the inventory does not refresh it, and it goes on
        // holding level 1 after the other button has moved the category to level 2.
        var stale = new ProbeItem(game.Inventory, Firerate, game.Log, "stale") { currentUpgrade = fresh.currentUpgrade };
        Assert.True(game.Purchases.BuyUpgrade(fresh));

        Assert.False(game.Purchases.BuyUpgrade(stale));

        Assert.Equal((900f, "sold current forSale max"), (game.Business.Money, game.Conditions(Firerate)));
    }

    [Fact]
    public void A_purchase_the_disk_refuses_is_undone_in_memory_too_so_no_later_save_keeps_the_payment_without_the_goods()
    {
        // The balance covers both an upgrade and a skin, so a refusal here can come only from the
        // failed saving.
        var game = new StoreGame(_folder.Path, 1000f, new FullFileSystem());
        var button = game.Button(Firerate);
        var skinsBefore = game.Skins;

        Assert.False(game.Purchases.BuyUpgrade(button));
        Assert.Null(game.Purchases.BuyRandomSkin());

        Assert.Equal(1000f, game.Business.Money);
        Assert.Equal("current forSale forSale max", game.Conditions(Firerate));
        Assert.Equal("1 current", button.Shown);
        Assert.Equal(skinsBefore, game.Skins);
        // The purchase record must be rolled back along with the balance and the conditions, or a
        // later successful save would write goods that were not paid for. The empty log shows that
        // no button was told of the undone purchase.
        Assert.Empty(game.Owned.Upgrades);
        Assert.Empty(game.Owned.Skins);
        Assert.Empty(game.Log);
    }

    [Fact]
    public void A_skin_is_drawn_from_those_for_sale_paid_worn_and_still_worn_after_a_restart()
    {
        // Seeded before the start, in the same order as in the repeat at the end, so that both
        // runs draw from the same random sequence.
        Engine.Random.InitState(7);
        var game = Start(money: 1200f);

        var draw = game.Purchases.BuyRandomSkin();

        Assert.NotNull(draw);
        // Skin 1 is worn from the start and is not in the draw. The draw comes in random order,
        // hence the sorting, and its last entry is the skin won.
        Assert.Equal([2, 3, 4], draw.Select(s => s.upgradeID).Order());
        var won = draw[^1];
        Assert.Equal(EInventoryUnitCondition.current, won.condition);
        Assert.Equal(EInventoryUnitCondition.sold, game.Purchases.Skins[0].condition);
        Assert.Equal(700f, game.Business.Money);

        var second = game.Purchases.BuyRandomSkin();
        Assert.NotNull(second);
        // The skin won first is no longer for sale, so two of the three remain to be drawn.
        Assert.Equal(2, second.Count);
        Assert.DoesNotContain(won, second);
        // 200 left: a third skin is refused and nothing is taken.
        Assert.Null(game.Purchases.BuyRandomSkin());
        Assert.Equal(200f, game.Business.Money);

        var skins = game.Skins;
        var restarted = Start();
        Assert.Equal(skins, restarted.Skins);
        Assert.Equal(200f, restarted.Business.Money);

        // The same seed draws the same skins.
        Engine.Random.InitState(7);
        using var other = new TempFolder();
        var again = new StoreGame(other.Path, 1200f).Purchases.BuyRandomSkin();
        Assert.Equal(draw.Select(s => s.upgradeID), again!.Select(s => s.upgradeID));
    }

    [Fact]
    public void With_every_skin_owned_the_store_sells_none_and_takes_nothing()
    {
        var game = Start(money: 5000f);
        // Three skins cost 1500 and leave 3500, enough for more, so the next refusal is due to
        // nothing being left for sale.
        for (int i = 0; i < 3; i++) Assert.NotNull(game.Purchases.BuyRandomSkin());

        Assert.Null(game.Purchases.BuyRandomSkin());

        Assert.Equal(3500f, game.Business.Money);
        Assert.DoesNotContain("forSale", game.Skins);
    }

    [Fact]
    public void Only_an_owned_skin_not_worn_can_be_worn_and_the_choice_is_kept_whatever_the_balance()
    {
        var game = Start(money: 500f);
        var bought = game.Purchases.BuyRandomSkin()![^1];
        var first = game.Purchases.Skins[0];
        var forSale = game.Purchases.Skins.First(s => s.condition == EInventoryUnitCondition.forSale);
        // A balance below zero would block a purchase; wearing an owned skin must work all the
        // same and leave the balance as it is.
        game.Business.Money = -20f;

        // Three refusals: the skin already worn, one not owned, and a copy of an owned one, which
        // fails because it is not the store's own object.
        Assert.False(game.Purchases.SelectSkin(bought));
        Assert.False(game.Purchases.SelectSkin(forSale));
        Assert.False(game.Purchases.SelectSkin(new ItemUnitData(first)));
        Assert.True(game.Purchases.SelectSkin(first));

        Assert.Equal((EInventoryUnitCondition.current, EInventoryUnitCondition.sold), (first.condition, bought.condition));
        Assert.Equal(-20f, game.Business.Money);
        var restarted = Start();
        Assert.Equal(game.Skins, restarted.Skins);
    }

    [Fact]
    public void The_skins_of_the_store_are_copies_that_play_does_not_write_back_into_the_designer_s_record()
    {
        var designer = InventoryFixture.Skins();
        var game = Start(money: 500f);
        // A second service over a table the test keeps hold of. It runs in the container that
        // Start filled and takes its payment from the same balance, so 500 ends at 0.
        var purchases = new Game.Services.PurchaseService(designer);
        DI.AddService(purchases);
        DI.Run();

        Assert.NotNull(purchases.BuyRandomSkin());

        Assert.Equal(EInventoryUnitCondition.current, designer.skinsData[0].condition);
        Assert.All(designer.skinsData.Skip(1), s => Assert.Equal(EInventoryUnitCondition.forSale, s.condition));
        Assert.Equal(0f, game.Business.Money);
    }
}
