/*
 * Checks how InventorySystem hands levels to buttons, moves a category on, restores saved levels
 * and warns about saved categories it lacks. Each test builds an inventory over the fixture's
 * small tables, started by a run of the DI container or by a direct Init, and registers ProbeItem
 * buttons that ask it for their level and write their calls into one shared log. The tests then
 * compare what a button shows, the conditions of the levels and the order of the log lines. The
 * container is static, so it is reset before and after each test.
 */
using Engine;
using Game.Datax;
using Game.Inventory;
using Game.Manager;

namespace Game.Tests.Services.InventoryTests;

public sealed class InventorySystemTests : IDisposable
{
    readonly List<string> _log = new();

    public InventorySystemTests()
    {
        DI.Reset();
    }

    public void Dispose() => DI.Reset();

    /// <summary>
    /// The saved record goes into the container before the run, because the inventory applies it
    /// while starting. With null there is no record and the designer's conditions stand.
    /// </summary>
    static InventorySystem Started(InventoryDataSave? saved = null)
    {
        if (saved is not null) DI.AddData(saved, false);
        var inventory = new InventorySystem(InventoryFixture.Upgrades());
        DI.AddService(inventory);
        DI.Run();
        return inventory;
    }

    ProbeItem Registered(InventorySystem inventory, InventoryCategories name, string id)
    {
        var item = new ProbeItem(inventory, name, _log, id);
        item.ItemUpgradeInit();
        return item;
    }

    [Fact]
    public void An_item_registered_twice_is_listed_once_and_gets_the_level_on_offer_or_else_the_last()
    {
        var inventory = Started();
        var item = Registered(inventory, InventoryCategories.Firerate, "a");

        Assert.True(inventory.isInitialized);
        Assert.Equal("1 current", item.Shown);
        item.ItemUpgradeInit();
        Assert.Single(inventory.itemList);

        // Levels 1 to 3 are marked sold without a move, so no level is current and registration
        // has to fall back on level 4, the one marked max.
        foreach (var level in inventory.GetCategorizedData(InventoryCategories.Firerate)!.SkipLast(1)) level.condition = EInventoryUnitCondition.sold;
        item.ItemUpgradeInit();
        Assert.Equal("4 max", item.Shown);

        // A category the inventory has not: no level, and the button shows nothing to buy.
        Assert.Equal("none", Registered(inventory, InventoryCategories.Unit, "u").Shown);
    }

    [Fact]
    public void Moving_on_walks_the_levels_to_the_last_which_keeps_its_mark_and_is_offered_from_then_on()
    {
        var inventory = Started();
        var item = Registered(inventory, InventoryCategories.Firerate, "a");

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            inventory.ItemCategorizedUpgradeInit(item);
            shown.Add($"{item.Shown}: {InventoryFixture.Conditions(inventory, InventoryCategories.Firerate)}");
        }

        Assert.Equal(
        [
            "2 current: sold current forSale max",
            "3 current: sold sold current max",
            "4 max: sold sold sold max",
            // At the last level there is no next one: nothing changes, the items still refresh and the handlers still run.
            "4 max: sold sold sold max",
        ], shown);
        Assert.Equal(4, _log.Count(line => line == "a upgraded"));
    }

    [Fact]
    public void After_a_move_every_item_of_the_category_refreshes_in_registration_order_then_the_buyer_s_handlers_run()
    {
        var inventory = Started();
        var first = Registered(inventory, InventoryCategories.Firerate, "a");
        var second = Registered(inventory, InventoryCategories.Firerate, "b");
        var other = Registered(inventory, InventoryCategories.Earn, "e");
        // Registering logs an init line for each button; clearing here leaves just the lines the
        // move itself causes.
        _log.Clear();

        inventory.ItemCategorizedUpgradeInit(second);

        // Both Firerate buttons register again before b's handler runs, so the handler already
        // sees level 2 on each. Nothing of "e" appears, as its category did not move.
        Assert.Equal(["a init", "b init", "b upgraded", "a complete", "b complete"], _log);
        Assert.Equal(("2 current", "2 current", "1 current"), (first.Shown, second.Shown, other.Shown));
    }

    [Fact]
    public void Moving_on_in_play_leaves_the_designer_s_record_as_authored()
    {
        var designer = InventoryFixture.Upgrades();
        var inventory = new InventorySystem(designer);
        // Called directly in place of a container run; the container was just reset, so no saved
        // level interferes.
        inventory.Init();
        var item = Registered(inventory, InventoryCategories.Earn, "e");

        inventory.ItemCategorizedUpgradeInit(item);

        // Earn has two levels: one move sells level 1 and lands on level 2, which stays max
        // instead of turning current.
        Assert.Equal("sold max", InventoryFixture.Conditions(inventory, InventoryCategories.Earn));
        Assert.Equal([EInventoryUnitCondition.current, EInventoryUnitCondition.max],
            designer.itemsCategoryData.Single(c => c.category == InventoryCategories.Earn).itemLotList.Select(l => l.condition));
    }

    [Theory]
    // The saved level of Firerate, and the conditions its levels start from.
    [InlineData(2, "sold current forSale max")]
    [InlineData(4, "sold sold sold max")]
    // Levels removed from the content since: the player keeps the last one rather than losing what was paid.
    [InlineData(9, "sold sold sold max")]
    // Nothing bought, or a level behind the designer's start: the designer's conditions.
    [InlineData(1, "current forSale forSale max")]
    [InlineData(0, "current forSale forSale max")]
    [InlineData(-3, "current forSale forSale max")]
    public void The_saved_purchases_put_each_category_at_its_level_when_the_inventory_starts(int savedLevel, string conditions)
    {
        var saved = new InventoryDataSave();
        saved.Upgrades.Add(new UpgradeItem(InventoryCategories.Firerate, savedLevel));

        var inventory = Started(saved);

        Assert.Equal(conditions, InventoryFixture.Conditions(inventory, InventoryCategories.Firerate));
        // Earn has no entry in the saved record, so it must start as the designer set it.
        Assert.Equal("current max", InventoryFixture.Conditions(inventory, InventoryCategories.Earn));
    }

    [Fact]
    public void A_saved_level_of_a_category_the_content_lacks_is_named_in_a_warning_and_changes_nothing()
    {
        var saved = new InventoryDataSave();
        saved.Upgrades.Add(new UpgradeItem(InventoryCategories.Unit, 3));
        // A cast accepts any number, so a record can carry a category without a name; the warning
        // is then expected to show the number itself.
        saved.Upgrades.Add(new UpgradeItem((InventoryCategories)42, 3));
        var warnings = new List<string>();
        void Note(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // The event is static: a handler left on it would go on collecting messages from later
        // tests, so it comes off in the finally block even when an assertion fails.
        Log.Written += Note;
        try
        {
            var inventory = Started(saved);

            Assert.Equal("current forSale forSale max", InventoryFixture.Conditions(inventory, InventoryCategories.Firerate));
        }
        finally
        {
            Log.Written -= Note;
        }
        // One warning for each unknown entry, in the order the entries were saved.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Unit", warnings[0]);
        Assert.Contains("42", warnings[1]);
    }
}
