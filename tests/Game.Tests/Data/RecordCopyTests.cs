/*
 * Guards the copy constructors of the data records. Filled gives the public fields of a record
 * distinctive values by reflection, the copy constructor runs, and AssertSameFields compares the
 * fields one by one, so a field added later is covered without editing the test. The remaining
 * tests fix what a copy shares with its source and that list records start with a list of their
 * own.
 */
using System.Reflection;
using Game.Datax;

namespace Game.Tests.DataRecords;

public sealed class RecordCopyTests
{
    /// <summary>Every public field set to a value no constructor gives it, so a field the copy forgets shows.</summary>
    static T Filled<T>() where T : new()
    {
        // T has to be a class: with a struct, SetValue would write into a boxed copy and the
        // record would stay unchanged.
        var record = new T();
        int n = 1;
        foreach (var field in typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // The counter makes values differ between fields, so swapped fields show as well: an
            // int in first place gets 101, a float in second place 2.5. A bool is flipped from its
            // default. A field of another type throws until an arm is added for it.
            object value = field.FieldType switch
            {
                var t when t == typeof(bool) => !(bool)field.GetValue(record)!,
                var t when t == typeof(int) => 100 + n,
                var t when t == typeof(float) => 0.5f + n,
                var t when t == typeof(string) => "text " + n,
                var t when t == typeof(string[]) => new[] { "scene " + n },
                _ => throw new InvalidOperationException($"no test value for {field.FieldType.Name} {typeof(T).Name}.{field.Name}"),
            };
            field.SetValue(record, value);
            n++;
        }
        return record;
    }

    static void AssertSameFields<T>(T expected, T actual)
    {
        // Equals compares arrays by reference, so a string array passes only if the copy holds the
        // same array as the source.
        foreach (var field in typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public))
            Assert.True(Equals(field.GetValue(expected), field.GetValue(actual)), $"{typeof(T).Name}.{field.Name} was not copied");
    }

    [Fact]
    public void CopyConstructorsCopyEveryField()
    {
        var settings = Filled<SettingsData>();
        AssertSameFields(settings, new SettingsData(settings));
        var level = Filled<LevelSavebleData>();
        AssertSameFields(level, new LevelSavebleData(level));
        var player = Filled<PlayerData>();
        AssertSameFields(player, new PlayerData(player));
        var business = Filled<BusinessSavebleData>();
        AssertSameFields(business, new BusinessSavebleData(business));
        var best = Filled<BestScoreDataSave>();
        AssertSameFields(best, new BestScoreDataSave(best));
        var scenes = Filled<LevelStaticData>();
        AssertSameFields(scenes, new LevelStaticData(scenes));
    }

    [Fact]
    public void APlayerCopyIsIndependentOfTheDesignerRecord()
    {
        var designer = new PlayerData { PlayerName = "Player", ChestCount = 1 };
        // The initializer runs after the copy constructor, so the rename touches the copy alone.
        var copy = new PlayerData(designer) { PlayerName = "Renamed" };
        copy.ChestCount++;
        Assert.Equal(("Player", 1), (designer.PlayerName, designer.ChestCount));
    }

    [Fact]
    public void ALevelScenesCopySharesTheSceneArray()
    {
        var designer = new LevelStaticData { WorldsOrLevels = true, levelsScene = ["World1", "World2"] };
        var copy = new LevelStaticData(designer);
        Assert.Same(designer.levelsScene, copy.levelsScene);
        Assert.True(copy.WorldsOrLevels);
    }

    [Fact]
    public void ListRecordsStartEmpty()
    {
        Assert.Empty(new BoosterDataSave().Boosters);
        Assert.Empty(new ChestDataSave().Chests);
        // Two records must not share one list, or adding to one would fill the other.
        Assert.NotSame(new BoosterDataSave().Boosters, new BoosterDataSave().Boosters);
    }
}
