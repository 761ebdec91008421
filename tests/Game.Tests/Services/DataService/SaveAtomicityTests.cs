using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>A save cut short at any point leaves the old file or the new one, whole.</summary>
public sealed class SaveAtomicityTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static PlayerData Player(string name) => new() { PlayerName = name, ChestCount = name.Length };

    [Fact]
    public void AnInterruptedSaveLeavesTheOldFileWholeAtEveryStep()
    {
        var disk = new FaultyFileSystem();
        var store = new SaveLoadService(_folder.Path, disk);
        store.Save(Player("old"), "PlayerData");
        string path = _folder.SaveFile("PlayerData");
        var oldBytes = File.ReadAllBytes(path);
        var newRecord = Player("a much longer new name");

        int cuts = 0;
        for (long steps = 0; ; steps++)
        {
            disk.StepsLeft = steps;
            try
            {
                store.Save(newRecord, "PlayerData");
                break;
            }
            catch (IOException)
            {
                cuts++;
            }
            Assert.Equal(oldBytes, File.ReadAllBytes(path));
            // After the "restart" the old record loads, and a leftover temporary file does not get in the way.
            disk.StepsLeft = long.MaxValue;
            Assert.Equal("old", store.Load<PlayerData>("PlayerData").PlayerName);
        }

        disk.StepsLeft = long.MaxValue;
        // One cut before the temporary file is created, one per byte boundary of the new content, one before
        // the flush and one before the rename.
        var newBytes = File.ReadAllBytes(path);
        Assert.Equal(newBytes.Length + 3, cuts);
        Assert.Equal("a much longer new name", store.Load<PlayerData>("PlayerData").PlayerName);
        Assert.Equal([path], Directory.GetFiles(_folder.Saves));
    }

    [Fact]
    public void AnInterruptedFirstSaveLeavesNoFileRatherThanAPartialOne()
    {
        var disk = new FaultyFileSystem();
        var store = new SaveLoadService(_folder.Path, disk);
        var record = Fixtures.Record("ChestDataSave");
        for (long steps = 0; ; steps++)
        {
            disk.StepsLeft = steps;
            try
            {
                store.Save(record, "ChestDataSave");
                break;
            }
            catch (IOException)
            {
            }
            disk.StepsLeft = long.MaxValue;
            Assert.False(store.SaveExists("ChestDataSave"), $"a file exists after a cut at step {steps}");
        }
        disk.StepsLeft = long.MaxValue;
        Assert.Equal(Fixtures.Bytes("ChestDataSave"), File.ReadAllBytes(_folder.SaveFile("ChestDataSave")));
    }

    [Fact]
    public void AFailedSaveRemovesItsTemporaryFileWhenTheDiskStillAnswers()
    {
        // A directory in the way of the rename makes only the last step fail.
        var store = new SaveLoadService(_folder.Path);
        Directory.CreateDirectory(_folder.SaveFile("PlayerData"));
        Assert.ThrowsAny<IOException>(() => store.Save(Player("x"), "PlayerData"));
        Assert.Empty(Directory.GetFiles(_folder.Saves));
    }
}
