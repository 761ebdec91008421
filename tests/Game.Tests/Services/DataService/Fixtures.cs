/*
 * Supplies the save tests with matching pairs of expected data: for one key, Bytes reads the
 * reference file from the test output folder and Record builds the object with the same content.
 * Keys holds the seven names that Record knows, so a new record needs an entry in Keys, a case in
 * Record and a .duv file in the folder. Record builds a new object at each call, so a test that
 * changes its copy does not affect another.
 */
using Game.Datax;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>The reference save files and the values their README lists.</summary>
static class Fixtures
{
    /// <summary>
    /// Resolved from the folder the tests run in, not the working directory, so the files have to
    /// be copied to the build output.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "saves-reference");

    public static byte[] Bytes(string key) => File.ReadAllBytes(Path.Combine(Folder, key + ".duv"));

    public static readonly string[] Keys =
    [
        "SettingsData", "LevelSavebleData", "PlayerData", "BusinessSavebleData", "BoosterDataSave", "ChestDataSave", "BestScoreDataSave",
    ];

    /// <summary>The README's values, built the way the game builds them (lists filled by adding).</summary>
    public static object Record(string key) => key switch
    {
        "SettingsData" => new SettingsData { sound = true, vibro = false },
        "LevelSavebleData" => new LevelSavebleData { world = 1, level = 3, levelProgress = 42.5f },
        "PlayerData" => new PlayerData
        {
            MoneyScore = 0, CrystalsScore = 0, PlayerName = "Marta", ChestCount = 2, CurrentTutorialStep = 8,
            SelectedSkill = 1, BoosterPlanPointer = 4, UseX2 = false, UseFlag = true,
        },
        "BusinessSavebleData" => new BusinessSavebleData { Money = 1250, Crystals = 3 },
        "BoosterDataSave" => Boosters(new BoosterItem(Skills.Dash, 2, 1), new BoosterItem(Skills.Shield, 1, 1)),
        "ChestDataSave" => Chests(
            new ChestItem(ChestState.OpeningTimer, new DateTime(2026, 12, 24, 10, 30, 0, DateTimeKind.Local), 300),
            new ChestItem(ChestState.WaitAnother, default, 900)),
        "BestScoreDataSave" => new BestScoreDataSave { BestScore = 37.5f, Frags = 12 },
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no such fixture"),
    };

    /// <summary>
    /// Adds to the list the new save already has, in argument order; without arguments the save
    /// stays as its constructor made it.
    /// </summary>
    public static BoosterDataSave Boosters(params BoosterItem[] items)
    {
        var save = new BoosterDataSave();
        foreach (var item in items) save.Boosters.Add(item);
        return save;
    }

    public static ChestDataSave Chests(params ChestItem[] items)
    {
        var save = new ChestDataSave();
        foreach (var item in items) save.Chests.Add(item);
        return save;
    }
}
