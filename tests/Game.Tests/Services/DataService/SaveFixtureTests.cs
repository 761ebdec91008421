/*
 * Holds the save reader and writer to the reference files supplied by Fixtures. The constructor
 * puts every reference file into a temporary Saves folder, where one test loads them through
 * DataService and compares literal values. The two theories run once per key: one writes a fresh
 * record and compares it with the reference, the other loads the reference and saves it back over
 * itself.
 */
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>The files players already have must keep loading, and ours must be the same files.</summary>
public sealed class SaveFixtureTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly DataService _service;

    public SaveFixtureTests()
    {
        _service = new DataService(_folder.Path);
        Directory.CreateDirectory(_folder.Saves);
        foreach (var key in Fixtures.Keys) File.WriteAllBytes(_folder.SaveFile(key), Fixtures.Bytes(key));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// MemberData needs a static member, and a key added to Fixtures joins both theories from here
    /// without further edits.
    /// </summary>
    public static TheoryData<string> Keys => new(Fixtures.Keys);

    [Fact]
    public void EveryReferenceFileLoadsToItsListedValues()
    {
        var settings = _service.LoadData<SettingsData>();
        Assert.True(settings.sound);
        Assert.False(settings.vibro);

        var level = _service.LoadData<LevelSavebleData>();
        Assert.Equal((1, 3, 42.5f), (level.world, level.level, level.levelProgress));

        var player = _service.LoadData<PlayerData>();
        Assert.Equal(0f, player.MoneyScore);
        Assert.Equal(0f, player.CrystalsScore);
        Assert.Equal("Marta", player.PlayerName);
        Assert.Equal(2, player.ChestCount);
        Assert.Equal(8, player.CurrentTutorialStep);
        Assert.Equal(1, player.SelectedSkill);
        Assert.Equal(4, player.BoosterPlanPointer);
        Assert.False(player.UseX2);
        Assert.True(player.UseFlag);

        var business = _service.LoadData<BusinessSavebleData>();
        Assert.Equal((1250f, 3f), (business.Money, business.Crystals));

        var boosters = _service.LoadData<BoosterDataSave>().Boosters;
        Assert.Equal(2, boosters.Count);
        Assert.Equal((Skills.Dash, 2, 1), (boosters[0].Skill, boosters[0].Count, boosters[0].Level));
        Assert.Equal((Skills.Shield, 1, 1), (boosters[1].Skill, boosters[1].Count, boosters[1].Level));

        var chests = _service.LoadData<ChestDataSave>().Chests;
        Assert.Equal(2, chests.Count);
        Assert.Equal(ChestState.OpeningTimer, chests[0].State);
        Assert.Equal(new DateTime(2026, 12, 24, 10, 30, 0), chests[0].OpeningEndTime);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own assertion
        // here and for the second chest.
        Assert.Equal(DateTimeKind.Local, chests[0].OpeningEndTime.Kind);
        Assert.Equal(300f, chests[0].OpenDelayInSec);
        Assert.Equal(ChestState.WaitAnother, chests[1].State);
        Assert.Equal(default, chests[1].OpeningEndTime);
        Assert.Equal(DateTimeKind.Unspecified, chests[1].OpeningEndTime.Kind);
        Assert.Equal(900f, chests[1].OpenDelayInSec);

        var best = _service.LoadData<BestScoreDataSave>();
        Assert.Equal((37.5f, 12), (best.BestScore, best.Frags));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void OurFileForTheListedValuesDecodesLikeTheReference(string key)
    {
        // A separate, empty folder is needed because _folder already holds the reference file, and
        // a writer that stored nothing would pass there.
        var saves = new TempFolder();
        try
        {
            new SaveLoadService(saves.Path).Save(Fixtures.Record(key), key);
            var ours = File.ReadAllBytes(saves.SaveFile(key));
            // The decoded trees are compared first, so a difference in content fails here before
            // the stricter byte comparison.
            Assert.Equal(NrbfTree.Of(Fixtures.Bytes(key)), NrbfTree.Of(ours));
            // Same ids, record order and declared member types too.
            Assert.Equal(Fixtures.Bytes(key), ours);
        }
        finally
        {
            saves.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void LoadingAndSavingAgainChangesNoByte(string key)
    {
        var store = new SaveLoadService(_folder.Path);
        // With object as the type argument one call serves all keys, and the comparison below
        // checks that the right record came back.
        var loaded = store.Load<object>(key);
        RecordAssert.Equal(Fixtures.Record(key), loaded);
        // Saves onto the path just loaded, so the bytes read next come from the writer replacing
        // the reference file.
        store.Save(loaded, key);
        Assert.Equal(Fixtures.Bytes(key), File.ReadAllBytes(_folder.SaveFile(key)));
    }
}
