using Game.Inventory;
using Game.Manager;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Services.InventoryTests;

/// <summary>A purchase cut short at any moment of its saving, then a fresh start on the same saves.</summary>
public sealed class PurchaseKillTests : IDisposable
{
    const float Balance = 1000f;

    public void Dispose() => DI.Reset();

    /// <summary>What a start on the folder finds: the balance, the upgrade levels and the skins.</summary>
    static (float Money, string Goods) Found(string folder)
    {
        var game = new StoreGame(folder, 0f);
        return (game.Business.Money, game.Conditions(InventoryCategories.Firerate) + " | " + game.Skins);
    }

    static bool Buy(StoreGame game, string purchase)
    {
        Engine.Random.InitState(3);
        return purchase == "upgrade"
            ? game.Purchases.BuyUpgrade(game.Button(InventoryCategories.Firerate))
            : game.Purchases.BuyRandomSkin() is not null;
    }

    static void CopySaves(TempFolder from, TempFolder to)
    {
        Directory.CreateDirectory(to.Saves);
        foreach (var file in Directory.GetFiles(from.Saves)) File.Copy(file, Path.Combine(to.Saves, Path.GetFileName(file)));
    }

    [Theory]
    [InlineData("upgrade")]
    [InlineData("skin")]
    public void A_kill_at_any_moment_of_a_purchase_s_saving_leaves_both_the_payment_and_the_goods_or_neither(string purchase)
    {
        // The player's records as any start leaves them on disk, copied into every folder below.
        using var start = new TempFolder();
        new StoreGame(start.Path, Balance);
        var before = Found(start.Path);
        (float, string) after;
        using (var clean = new TempFolder())
        {
            CopySaves(start, clean);
            Assert.True(Buy(new StoreGame(clean.Path, Balance), purchase));
            after = Found(clean.Path);
        }
        Assert.NotEqual(before, after);

        var outcomes = new HashSet<(float, string)>();
        bool cut = true;
        for (long steps = 0; cut; steps++)
        {
            Assert.True(steps < 2000, "the purchase's saving never finished");
            using var folder = new TempFolder();
            CopySaves(start, folder);
            var disk = new FaultyFileSystem();
            var game = new StoreGame(folder.Path, Balance, disk);
            disk.StepsLeft = steps;

            Buy(game, purchase);
            cut = disk.StepsLeft <= 0;

            var found = Found(folder.Path);
            Assert.True(found == before || found == after, $"a cut after {steps} steps left {found}");
            outcomes.Add(found);
        }
        // The cuts fell both before and after the purchase reached the disk.
        Assert.Equal(2, outcomes.Count);
    }
}
