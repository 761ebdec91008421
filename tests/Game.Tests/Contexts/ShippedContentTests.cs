/*
 * Checks the shipped content itself, read through ContentLoader from its default folder. Some
 * tests compare the set of files: every registered record type must load, and the JSON files on
 * disk must match the lists the code knows. The others load single records and check the values a
 * new game depends on, such as starting level, money, upgrade prices and skins. A change to a
 * content file can therefore fail here without any code being touched.
 */
using Game.Contexts;
using Game.Datax;
using Game.Inventory;

namespace Game.Tests.Contexts;

/// <summary>The content files that ship with the game load, and their values make a playable start.</summary>
public sealed class ShippedContentTests
{
    readonly ContentLoader _loader = new();

    /// <summary>
    /// Types are passed by short name and looked up again in the test, so two registered types must
    /// not share a name or Single throws.
    /// </summary>
    public static TheoryData<string> ShippedTypes => new(ContentLoader.Files.Keys.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(ShippedTypes))]
    public void EveryShippedContentFileLoads(string typeName)
    {
        var type = ContentLoader.Files.Keys.Single(t => t.Name == typeName);
        // Type.EmptyTypes picks the overload without parameters; the record type is only known at
        // run time, so the generic method is closed by reflection. A load error arrives wrapped in
        // a TargetInvocationException.
        var load = typeof(ContentLoader).GetMethod(nameof(ContentLoader.Load), Type.EmptyTypes)!.MakeGenericMethod(type);

        Assert.IsType(type, load.Invoke(_loader, null));
    }

    [Fact]
    public void EveryJsonFileOfTheContentFolderIsARecordOrAShippedLevelMapOrTheTraining()
    {
        string folder = ContentLoader.DefaultContentFolder;
        // Separators are turned into slashes and both sides are sorted ordinally, so the
        // comparison depends neither on the platform nor on the order in which the disk lists
        // files.
        var onDisk = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);

        // The comparison works both ways: a file on disk that no list names fails, and so does a
        // listed file that is missing or listed twice.
        var expected = ContentLoader.Files.Values.Concat(Game.LevelFiles.LevelCatalog.Files).Concat(Game.Map.MapLoader.Files)
            .Append(Game.Managment.TutorialScene.File);
        Assert.Equal(expected.Order(StringComparer.Ordinal), onDisk);
    }

    [Fact]
    public void TheContentFolderIsFoundNextToTheAssembliesWhateverTheWorkingDirectory()
    {
        string before = Environment.CurrentDirectory;
        try
        {
            // The working directory belongs to the whole process, hence the finally block that
            // restores it.
            Environment.CurrentDirectory = Path.GetTempPath();
            // Written with its namespace because Game.Contexts, imported above, has an AppContext
            // too.
            Assert.Equal(Path.Combine(System.AppContext.BaseDirectory, "Content"), new ContentLoader().ContentFolder);
            Assert.Equal(1, new ContentLoader().Load<Levels>().savebleData.world);
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }
    }

    [Fact]
    public void ANewPlayerStartsAtTheFirstLevelWithNoMoneyAndAPositivePayment()
    {
        var levels = _loader.Load<Levels>();
        var parameters = _loader.Load<GameParameters>();

        Assert.Equal((1, 1, 0f), (levels.savebleData.world, levels.savebleData.level, levels.savebleData.levelProgress));
        Assert.NotEmpty(levels.staticData.levelsScene);
        Assert.Equal(0, parameters.business.Money);
        Assert.True(parameters.businessStatic.Payment > 0);
        Assert.Equal(0, parameters.player.CurrentTutorialStep);
        // The same settings exist as a record of their own and nested in GameParameters, and the
        // two must agree.
        RecordAssertParameters(_loader.Load<Parameters>(), parameters.Parameters);
    }

    static void RecordAssertParameters(Parameters expected, Parameters actual)
    {
        Assert.Equal(expected.TowerAnimation, actual.TowerAnimation);
        Assert.Equal(expected.ProjectileAnimation, actual.ProjectileAnimation);
    }

    [Fact]
    public void TheScreensHoldThreeEmptyScenariosUntilTheScreensExist()
    {
        var screens = _loader.Load<UX_UI>().data;

        Assert.Equal(3, screens.screensScenarios.Count);
        Assert.All(screens.screensScenarios, s => Assert.Null(s.scenariod));
        Assert.Null(screens.ui);
    }

    [Fact]
    public void EveryUpgradeCategoryOffersItsFirstLevelAtAWinsRewardAndEndsWithAMaxLevel()
    {
        var inventory = _loader.Load<InventoryCollection>();
        float win = _loader.Load<GameParameters>().businessStatic.Payment;

        // Comparing the sorted categories with all the enum's values shows that none is missing
        // and none occurs twice.
        Assert.Equal(Enum.GetValues<InventoryCategories>(), inventory.itemsCategoryData.Select(c => c.category).Order());
        foreach (var category in inventory.itemsCategoryData)
        {
            Assert.True(category.itemLotList.Count >= 5, $"{category.category} has {category.itemLotList.Count} levels");
            // A first win buys the first level; every later level costs more than the one before.
            var prices = category.itemLotList.SkipLast(1).Select(l => l.price).ToArray();
            Assert.True(prices[0] <= win, $"{category.category} starts at {prices[0]}, more than a win's {win}");
            // Equal to its sorted self means never falling, and no duplicates means strictly
            // rising. Prices 100, 100, 200 would pass this line but fail the next, with 2 distinct
            // values out of 3.
            Assert.Equal(prices.Order(), prices);
            Assert.Equal(prices.Length, prices.Distinct().Count());
            Assert.Equal(EInventoryUnitCondition.current, category.itemLotList[0].condition);
            Assert.Equal(EInventoryUnitCondition.max, category.itemLotList[^1].condition);
            // The IDs count from 1 in list order, so an entry inserted in the middle means
            // renumbering those after it.
            Assert.Equal(Enumerable.Range(1, category.itemLotList.Count), category.itemLotList.Select(l => l.upgradeID));
        }
    }

    [Fact]
    public void TheStoreSellsAtLeastSixSkinsBeyondTheOneWornAtTheStart()
    {
        var skins = _loader.Load<SkinsCollection>();

        Assert.True(skins.skinsData.Count(s => s.condition == EInventoryUnitCondition.forSale) >= 6);
        Assert.Single(skins.skinsData, s => s.condition == EInventoryUnitCondition.current);
        Assert.All(skins.skinsData, s => Assert.False(string.IsNullOrWhiteSpace(s.description)));
    }
}
