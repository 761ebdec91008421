/*
 * Writes small JSON texts into a temporary content folder, loads them as typed records through
 * ContentLoader, and checks the values that come back or the ContentException that reports a
 * mistake. The main theory sends a table of broken texts through FileOf, Write and Load, where the
 * record name in a row picks both the file and the generic call. Later tests cover missing files,
 * folders, references between files, refused requests and raw bytes. Each test has its own folder,
 * and a file must be written there before the load that reads it.
 */
using Game.Contexts;
using Game.Datax;
using Game.Inventory;
using Game.Palettes;
using Game.Players;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Contexts;

/// <summary>Content mistakes are reported with the file, the JSON path of the value and the problem.</summary>
public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// A valid Levels text that leaves out LevelData, which then loads as null. A test that changes
    /// a value does so by replacing the exact text, spaces included, so reformatting this constant
    /// would turn such a replacement into a silent no-op.
    /// </summary>
    const string GoodLevels = """
        { "savebleData": { "world": 1, "level": 1, "levelProgress": 0 },
          "staticData": { "WorldsOrLevels": true, "levelsScene": [ "World1" ] } }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row of a theory also
    /// starts with its own folder and loader.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly ContentLoader _loader;

    public ContentLoaderTests()
    {
        _loader = new ContentLoader(_folder.Path);
    }

    /// <summary>
    /// xUnit calls this after each test, whether it passed or failed.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Creates the folders on the way, since the relative path may hold several, as in
    /// Config/Switches/Off.json, and WriteAllText does not create them. It returns the full path
    /// because the tests compare it with the FilePath of the error. The text is written as UTF-8
    /// without a byte order mark, so tests about encodings write their bytes themselves.
    /// </summary>
    string Write(string relativePath, string json)
    {
        string path = Path.Combine(_folder.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// A generic type argument must be known at compile time, while a theory row carries only the
    /// record's name, so this switch turns the one into the other. A name without an arm throws
    /// ArgumentOutOfRangeException, which the tests do not accept as a ContentException, so a
    /// mistyped row cannot pass. A record that is new to the table needs an arm here as well as its
    /// entry in ContentLoader.Files.
    /// </summary>
    object Load(string type) => type switch
    {
        nameof(Levels) => _loader.Load<Levels>(),
        nameof(GameParameters) => _loader.Load<GameParameters>(),
        nameof(UX_UI) => _loader.Load<UX_UI>(),
        nameof(InventoryCollection) => _loader.Load<InventoryCollection>(),
        nameof(BoosterPlanData) => _loader.Load<BoosterPlanData>(),
        nameof(AboutLevelData) => _loader.Load<AboutLevelData>(),
        nameof(SkinsCollection) => _loader.Load<SkinsCollection>(),
        nameof(UXData) => _loader.Load<UXData>(),
        nameof(BoosterDefaultDataSO) => _loader.Load<BoosterDefaultDataSO>(),
        nameof(DifficultyLevels) => _loader.Load<DifficultyLevels>(),
        nameof(TeamPalettes) => _loader.Load<TeamPalettes>(),
        nameof(SkillsDataSO) => _loader.Load<SkillsDataSO>(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such content record in this test"),
    };

    /// <summary>
    /// Looks up the file by the short type name, without its namespace. Single throws when no entry
    /// matches and also when two do, so two records of the same short name could not both be tested
    /// this way.
    /// </summary>
    static string FileOf(string type) => ContentLoader.Files.Single(f => f.Key.Name == type).Value;

    /// <summary>
    /// Each row gives the record, the broken text, the expected JSON path and a part of the
    /// expected problem. A text may hold more than one mistake, and then the row also fixes which
    /// is reported: with priceForSkin at -5 the empty skin list has no "current" skin either, yet
    /// the price is named. Keep the rest of a text valid when adding a row, or an earlier mistake
    /// may be reported in place of the intended one.
    /// </summary>
    [Theory]
    // Unknown, repeated and missing fields
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0, "stage": 2 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.stage", "unknown field; a LevelSavebleData has world, level, levelProgress")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "world": 2, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.world", "given twice")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.level", "missing required field of the LevelSavebleData")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0 } }""",
        "$.staticData", "missing required field of the Levels")]
    [InlineData("GameParameters", """{ "business": { "Money": 0, "Crystals": 0 }, "businessStatic": { "payment": 100, "Mult": 1 } }""",
        "$.businessStatic.payment", "unknown field; a BusinessStaticData has Payment, Mult")]
    // Wrong types
    [InlineData("Levels", """{ "savebleData": { "world": "one", "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.world", "wrong type: expected a whole number, got the text \"one\"")]
    [InlineData("Levels", """{ "savebleData": { "world": 1.5, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.world", "wrong type: expected a whole number, got the number 1.5")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": 1, "levelsScene": [ "W" ] } }""",
        "$.staticData.WorldsOrLevels", "wrong type: expected true or false, got the number 1")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": "W" } }""",
        "$.staticData.levelsScene", "wrong type: expected a list, got the text \"W\"")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W", 2 ] } }""",
        "$.staticData.levelsScene[1]", "wrong type: expected a text in quotes, got the number 2")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0 }, "staticData": null }""",
        "$.staticData", "null is not allowed")]
    [InlineData("Levels", """[ 1, 2 ]""", "$", "wrong type: expected an object with the fields of a Levels")]
    [InlineData("InventoryCollection", """{ "influenceMap": [], "itemsCategoryData": [ { "category": "Unit", "itemLotList": [ { "name": "Unit", "description": "", "price": 1, "upgradeID": 1, "condition": 2 } ] } ] }""",
        "$.itemsCategoryData[0].itemLotList[0].condition", "wrong type: expected one of \"forSale\", \"sold\", \"current\", \"max\", got the number 2")]
    [InlineData("InventoryCollection", """{ "influenceMap": [ { "influencer": "Earn", "malleablePerks": [ "Money" ] } ], "itemsCategoryData": [] }""",
        "$.influenceMap[0].malleablePerks[0]", "\"Money\" is not a EPerquisites")]
    [InlineData("UX_UI", """{ "data": { "ui": "Canvas", "screensScenarios": [] } }""",
        "$.data.ui", "scene-object template")]
    // Values out of range
    [InlineData("Levels", """{ "savebleData": { "world": 0, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.world", "0 is out of range: expected at least 1")]
    [InlineData("Levels", """{ "savebleData": { "world": 3000000000, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.world", "3000000000 is out of range: expected a whole number from -2147483648 to 2147483647")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 150 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W" ] } }""",
        "$.savebleData.levelProgress", "150 is out of range: expected 0 to 100")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [ "W", " " ] } }""",
        "$.staticData.levelsScene[1]", "is blank")]
    [InlineData("Levels", """{ "savebleData": { "world": 1, "level": 1, "levelProgress": 0 }, "staticData": { "WorldsOrLevels": true, "levelsScene": [] } }""",
        "$.staticData.levelsScene", "is empty")]
    [InlineData("GameParameters", """{ "business": { "Money": 1e39, "Crystals": 0 } }""",
        "$.business.Money", "1e39 is out of range")]
    [InlineData("GameParameters", """{ "business": { "Money": 0, "Crystals": 0 }, "businessStatic": { "Payment": -1, "Mult": 1 } }""",
        "$.businessStatic.Payment", "-1 is out of range: expected at least 0")]
    [InlineData("BoosterPlanData", """{ "SkillsData": [ { "Skill": "Dash", "Count": 0 } ] }""",
        "$.SkillsData[0].Count", "0 is out of range: expected at least 1")]
    [InlineData("BoosterPlanData", """{ "SkillsData": [] }""", "$.SkillsData", "is empty")]
    [InlineData("UXData", """{ "_debugMode": false, "_useX2Delay": 0, "_useFlagDelay": 0, "_giveChestEvery": 2, "_chestTimers": [] }""",
        "$._chestTimers", "is empty: expected at least one opening time in seconds")]
    [InlineData("UXData", """{ "_debugMode": false, "_useX2Delay": 0, "_useFlagDelay": 0, "_giveChestEvery": 2, "_chestTimers": [ 60, -1 ] }""",
        "$._chestTimers[1]", "-1 is out of range: expected 0 to 31536000")]
    [InlineData("UXData", """{ "_debugMode": false, "_useX2Delay": 0, "_useFlagDelay": 0, "_giveChestEvery": -2, "_chestTimers": [ 60 ] }""",
        "$._giveChestEvery", "-2 is out of range: expected at least 0")]
    [InlineData("UXData", """{ "_debugMode": false, "_useX2Delay": 0, "_useFlagDelay": 0, "_giveChestEvery": 2 }""",
        "$._chestTimers", "missing required field of the UXData")]
    [InlineData("InventoryCollection", """{ "influenceMap": [], "itemsCategoryData": [ { "category": "Unit", "itemLotList": [] }, { "category": "Unit", "itemLotList": [] } ] }""",
        "$.itemsCategoryData[1].category", "\"Unit\" is given again (first at itemsCategoryData[0])")]
    [InlineData("InventoryCollection", """{ "influenceMap": [], "itemsCategoryData": [ { "category": "Unit", "itemLotList": [ { "name": "Earn", "description": "", "price": 1, "upgradeID": 1, "condition": "current" } ] } ] }""",
        "$.itemsCategoryData[0].itemLotList[0].name", "a level belongs to its own category")]
    [InlineData("InventoryCollection", """{ "influenceMap": [], "itemsCategoryData": [ { "category": "Unit", "itemLotList": [ { "name": "Unit", "description": "", "price": 1, "upgradeID": 1, "condition": "current" }, { "name": "Unit", "description": "", "price": 2, "upgradeID": 1, "condition": "max" } ] } ] }""",
        "$.itemsCategoryData[0].itemLotList[1].upgradeID", "\"1\" is given again")]
    [InlineData("InventoryCollection", """{ "influenceMap": [], "itemsCategoryData": [ { "category": "Unit", "itemLotList": [ { "name": "Unit", "description": "", "price": 1, "upgradeID": 1, "condition": "current" }, { "name": "Unit", "description": "", "price": 2, "upgradeID": 2, "condition": "current" } ] } ] }""",
        "$.itemsCategoryData[0].itemLotList[1].condition", "a second \"current\" level")]
    [InlineData("InventoryCollection", """{ "influenceMap": [], "itemsCategoryData": [ { "category": "Unit", "itemLotList": [ { "name": "Unit", "description": "", "price": 1, "upgradeID": 1, "condition": "current" }, { "name": "Unit", "description": "", "price": 2, "upgradeID": 2, "condition": "max" } ] } ] }""",
        "$.itemsCategoryData[0].itemLotList[1].price", "2 on the \"max\" level, which is shown as max and never bought: expected 0")]
    [InlineData("SkinsCollection", """{ "priceForSkin": 500, "skinsData": [ { "name": "Unit", "description": "A", "price": 500, "upgradeID": 1, "condition": "current" }, { "name": "Unit", "description": "B", "price": 400, "upgradeID": 2, "condition": "forSale" } ] }""",
        "$.skinsData[1].price", "400 differs from priceForSkin 500")]
    [InlineData("SkinsCollection", """{ "priceForSkin": 500, "skinsData": [ { "name": "Unit", "description": "A", "price": 500, "upgradeID": 1, "condition": "max" } ] }""",
        "$.skinsData[0].condition", "a skin is \"current\", \"sold\" or \"forSale\"")]
    [InlineData("SkinsCollection", """{ "priceForSkin": 500, "skinsData": [ { "name": "Unit", "description": "A", "price": 500, "upgradeID": 1, "condition": "current" }, { "name": "Unit", "description": "B", "price": 500, "upgradeID": 1, "condition": "forSale" } ] }""",
        "$.skinsData[1].upgradeID", "\"1\" is given again")]
    [InlineData("SkinsCollection", """{ "priceForSkin": 500, "skinsData": [ { "name": "Unit", "description": "A", "price": 500, "upgradeID": 1, "condition": "sold" }, { "name": "Unit", "description": "B", "price": 500, "upgradeID": 2, "condition": "forSale" } ] }""",
        "$.skinsData", "0 skins are \"current\": expected exactly one")]
    [InlineData("SkinsCollection", """{ "priceForSkin": -5, "skinsData": [] }""", "$.priceForSkin", "-5 is out of range: expected at least 0")]
    [InlineData("BoosterDefaultDataSO", "{ \"Data\": [ { \"Skill\": \"None\", \"ActiveSkill\": true, \"Icon\": \"Dash\", \"Title\": \"D\", \"Description\": \"\" } ] }", "$.Data[0].Skill", "\"None\" is no booster")]
    [InlineData("BoosterDefaultDataSO", "{ \"Data\": [ { \"Skill\": \"Dash\", \"ActiveSkill\": true, \"Icon\": \"Dash\", \"Title\": \" \", \"Description\": \"\" } ] }", "$.Data[0].Title", "is blank: expected the name shown on the card")]
    [InlineData("BoosterDefaultDataSO", "{ \"Data\": [ { \"Skill\": \"Dash\", \"ActiveSkill\": true, \"Icon\": \"Rocket\", \"Title\": \"D\", \"Description\": \"\" } ] }", "$.Data[0].Icon", "\"Rocket\" is not a IconKind")]
    [InlineData("BoosterDefaultDataSO", "{ \"Data\": [ { \"Skill\": \"Dash\", \"ActiveSkill\": true, \"Icon\": \"Dash\", \"Title\": \"D\", \"Description\": \"\" }, { \"Skill\": \"Dash\", \"ActiveSkill\": true, \"Icon\": \"Dash\", \"Title\": \"D\", \"Description\": \"\" } ] }", "$.Data[1].Skill", "\"Dash\" is given again (first at Data[0])")]
    [InlineData("BoosterDefaultDataSO", "{ \"Data\": [ { \"Skill\": \"Dash\", \"ActiveSkill\": true, \"Icon\": \"Dash\", \"Title\": \"D\", \"Description\": \"\" } ] }", "$.Data", "has no card of \"Speedup\": expected one card for every skill")]
    [InlineData("DifficultyLevels", """{ "Easy": { "TurnLength": 1, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "FirstReachable" }, "Normal": { "TurnLength": 1, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "FirstReachable" }, "Hard": { "TurnLength": 1, "OrdersPerTurn": 0, "ReactionSpread": 1, "Targets": "FirstReachable" } }""",
        "$.Hard.OrdersPerTurn", "0 is out of range: expected 1 to 10")]
    [InlineData("DifficultyLevels", """{ "Easy": { "TurnLength": 1, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "Cleverest" }, "Normal": { "TurnLength": 1, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "FirstReachable" }, "Hard": { "TurnLength": 1, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "FirstReachable" } }""",
        "$.Easy.Targets", "\"Cleverest\" is not a BotTargets")]
    [InlineData("DifficultyLevels", """{ "Easy": { "TurnLength": 0, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "FirstReachable" }, "Normal": { "TurnLength": 1, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "FirstReachable" }, "Hard": { "TurnLength": 1, "OrdersPerTurn": 1, "ReactionSpread": 1, "Targets": "FirstReachable" } }""",
        "$.Easy.TurnLength", "0 is out of range: expected 0.25 to 4")]
    [InlineData("TeamPalettes", """{ "Default": { "Neutrals": "#7D7D7D", "Player": "#3B82F7", "Bot1": "#EF5350", "Bot2": "#FFA11D", "Bot3": "#49B75E" }, "Deuteranopia": { "Neutrals": "#7D7D7D", "Player": "#3B82F7", "Bot1": "#EF5350", "Bot2": "#FFA11D80", "Bot3": "#49B75E" }, "Protanopia": { "Neutrals": "#7D7D7D", "Player": "#3B82F7", "Bot1": "#EF5350", "Bot2": "#FFA11D", "Bot3": "#49B75E" }, "Tritanopia": { "Neutrals": "#7D7D7D", "Player": "#3B82F7", "Bot1": "#EF5350", "Bot2": "#FFA11D", "Bot3": "#49B75E" } }""",
        "$.Deuteranopia.Bot2", "\"#FFA11D80\" is not a colour; write \"#RRGGBB\"")]
    [InlineData("TeamPalettes", """{ "Default": { "Neutrals": "#7D7D7D", "Player": "#3B82F7", "Bot1": "#EF5350", "Bot2": "#FFA11D", "Bot3": "#49B75E" }, "Deuteranopia": { "Neutrals": "#7D7D7D", "Player": "blue", "Bot1": "#EF5350", "Bot2": "#FFA11D", "Bot3": "#49B75E" }, "Protanopia": { "Neutrals": "#7D7D7D", "Player": "#3B82F7", "Bot1": "#EF5350", "Bot2": "#FFA11D", "Bot3": "#49B75E" }, "Tritanopia": { "Neutrals": "#7D7D7D", "Player": "#3B82F7", "Bot1": "#EF5350", "Bot2": "#FFA11D", "Bot3": "#49B75E" } }""",
        "$.Deuteranopia.Player", "\"blue\" is not a colour")]
    // A skill ready again before its effect ends; a shield that adds damage; a value left out
    [InlineData("SkillsDataSO", "{ \"_jerkDuration\": 0.2, \"_jerkCooldown\": 1, \"_extraSpeed\": 3, \"_speedupDuration\": 2, \"_speedupCooldown\": 1, \"_shieldBlockDamage\": 0.1, \"_shieldCooldown\": 3, \"_ghostDuration\": 3, \"_ghostCooldown\": 10, \"_spikesExtraDamage\": 1.5, \"_spikesCooldown\": 3, \"_brushMult\": 1.25 }", "$._speedupCooldown", "1 is out of range: expected 2 (_speedupDuration) to 600")]
    [InlineData("SkillsDataSO", "{ \"_jerkDuration\": 0.2, \"_jerkCooldown\": 1, \"_extraSpeed\": 3, \"_speedupDuration\": 2, \"_speedupCooldown\": 5, \"_shieldBlockDamage\": 1.5, \"_shieldCooldown\": 3, \"_ghostDuration\": 3, \"_ghostCooldown\": 10, \"_spikesExtraDamage\": 1.5, \"_spikesCooldown\": 3, \"_brushMult\": 1.25 }", "$._shieldBlockDamage", "1.5 is out of range: expected 0 to 1")]
    [InlineData("SkillsDataSO", "{ \"_jerkDuration\": 0.2, \"_jerkCooldown\": 1, \"_extraSpeed\": 3, \"_speedupDuration\": 2, \"_speedupCooldown\": 5, \"_shieldBlockDamage\": 0.1, \"_shieldCooldown\": 3, \"_ghostDuration\": 3, \"_ghostCooldown\": 10, \"_spikesExtraDamage\": 1.5, \"_spikesCooldown\": 3 }", "$._brushMult", "missing required field of the SkillsDataSO")]
    // Not JSON at all
    [InlineData("Levels", "{ \"savebleData\": {\n  \"world\" 1 } }", "$", "not valid JSON at line 2")]
    public void AContentMistakeNamesTheFileTheFieldAndTheProblem(string type, string json, string jsonPath, string problem)
    {
        // The text has to land exactly where the loader looks for this record, so the path comes
        // from the loader's own table and is not spelled out in each row.
        string path = Write(FileOf(type), json);

        // Assert.Throws accepts only this exact type, so an exception from the JSON parser or a
        // failed conversion that escapes the loader fails the row.
        var error = Assert.Throws<ContentException>(() => Load(type));

        Assert.Equal(path, error.FilePath);
        // The path starts at $ for the whole document, adds a dot for each field and a zero-based
        // index for each list entry, so the second scene is $.staticData.levelsScene[1]. A missing
        // field is reported at the path it would have had. A repeated entry is blamed on the later
        // one, while a rule about a whole list, such as exactly one "current" skin, is reported at
        // the list. Text that does not parse has no place in the document and gets $ alone.
        Assert.Equal(jsonPath, error.JsonPath);
        // Only a part of the problem is compared, so the rest of the wording is free to change.
        // Numbers are quoted as the file writes them, hence 1e39 and not its digits. 3000000000 is
        // a whole number but exceeds 2147483647, so it counts as out of range and not as a wrong
        // type. Some limits depend on another field: with a _speedupDuration of 2 the
        // _speedupCooldown may run from 2 to 600, so 1 is refused.
        Assert.Contains(problem, error.Problem);
        // The message is exactly the three parts in this order. It is built from error.Problem
        // because the row knows only a piece of that text.
        Assert.Equal($"{path}: {jsonPath}: {error.Problem}", error.Message);
        // The message has to fit on one line even when the broken text itself spans several, as in
        // the last row.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // Nothing has been written, so the Config folder is missing as well as the file. .NET
        // reports those two cases with different exceptions, and both must come out as a
        // ContentException.
        var error = Assert.Throws<ContentException>(() => _loader.Load<Levels>());

        // Spelled out instead of taken from FileOf, so this test also pins where the Levels file
        // is expected.
        Assert.Equal(Path.Combine(_folder.Path, "Config", "Levels.json"), error.FilePath);
        Assert.Equal("$", error.JsonPath);
        Assert.Contains("does not exist", error.Problem);
    }

    /// <summary>
    /// A complete GameParameters text whose last field holds a path where an object could stand.
    /// The tests replace REF inside its quotes with the reference they need, so the three letters
    /// must not occur anywhere else in the text.
    /// </summary>
    const string GameParametersReferring = """
        { "business": { "Money": 0, "Crystals": 0 }, "businessStatic": { "Payment": 100, "Mult": 1 },
          "player": { "MoneyScore": 0, "CrystalsScore": 0, "PlayerName": "P", "ChestCount": 0, "CurrentTutorialStep": 0,
                      "SelectedSkill": 0, "BoosterPlanPointer": 0, "UseX2": false, "UseFlag": false },
          "Parameters": "REF" }
        """;

    [Fact]
    public void ARecordFieldMayReferToAnotherFileRelativeToTheReferringOne()
    {
        Write("Config/GameParameters.json", GameParametersReferring.Replace("REF", "Switches/Off.json"));
        Write("Config/Switches/Off.json", """{ "TowerAnimation": false, "ProjectileAnimation": true }""");

        var parameters = _loader.Load<GameParameters>();

        // The two switches have different values, so fields that were swapped, or both left at the
        // same default, would be noticed.
        Assert.False(parameters.Parameters.TowerAnimation);
        Assert.True(parameters.Parameters.ProjectileAnimation);
    }

    [Fact]
    public void AMistakeInAReferredFileNamesThatFile()
    {
        Write("Config/GameParameters.json", GameParametersReferring.Replace("REF", "Parameters.json"));
        string referred = Write("Config/Parameters.json", """{ "TowerAnimation": "no", "ProjectileAnimation": true }""");

        var error = Assert.Throws<ContentException>(() => _loader.Load<GameParameters>());

        // Blame moves to the referred file, and the JSON path starts again at its own root:
        // $.TowerAnimation and not $.Parameters.TowerAnimation. A reader can then open the named
        // file and follow the path from the top.
        Assert.Equal(referred, error.FilePath);
        Assert.Equal("$.TowerAnimation", error.JsonPath);
    }

    /// <summary>
    /// One row names a file that was never written, and another the referring file itself, which is
    /// the shortest possible cycle. The reference with two steps up starts in Config, so the first
    /// step reaches the content folder and the second leaves it; a single step up would still be
    /// inside.
    /// </summary>
    [Theory]
    [InlineData("Missing.json", "which does not exist")]
    [InlineData("GameParameters.json", "cycle")]
    [InlineData("../../outside.json", "outside the content folder")]
    [InlineData("", "wrong type: expected an object with the fields of a Parameters, or the path of a content file")]
    public void ABadReferenceNamesTheReferringFileAndField(string reference, string problem)
    {
        string path = Write("Config/GameParameters.json", GameParametersReferring.Replace("REF", reference));

        var error = Assert.Throws<ContentException>(() => _loader.Load<GameParameters>());

        // Here the mistake is the reference and not the content of another file, so the error
        // stays with the referring file and the field that holds the path.
        Assert.Equal(path, error.FilePath);
        Assert.Equal("$.Parameters", error.JsonPath);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void TheLoaderAcceptsCommentsAndReadsInternalDesignerFields()
    {
        // Standard JSON has no comments, so the first line loads only because the loader allows
        // them. The field is written with its underscore, _levelData, while the test reads the
        // values through the LevelData property.
        Write("Config/AboutLevelData.json", """
            // One level so far.
            { "_levelData": [ { "Description": "Start", "isHard": true, "isPresent": false } ] }
            """);

        var about = _loader.Load<AboutLevelData>();

        var level = Assert.Single(about.LevelData);
        Assert.Equal("Start", level.Description);
        Assert.True(level.isHard);
        // Template is not in the file. It is optional and stays null, unlike the missing required
        // fields in the table above, which are errors.
        Assert.Null(level.Template);
    }

    [Fact]
    public void BadRequestsToTheLoaderAreRefused()
    {
        // These are mistakes of the calling code and not of a content file, so they give
        // ArgumentException, compared by exact type. No file is written in this test: a loader
        // that went on to read would report a missing file with a ContentException instead, so the
        // requests must be refused before any reading.
        Assert.Throws<ArgumentException>(() => _loader.Load<PlayerData>());
        Assert.Throws<ArgumentException>(() => _loader.Load<Levels>("../Levels.json"));
        // A full path is refused even though it points inside the content folder; only relative
        // ones are taken.
        Assert.Throws<ArgumentException>(() => _loader.Load<Levels>(Path.Combine(_folder.Path, "Levels.json")));
        Assert.Throws<ArgumentException>(() => new ContentLoader(" "));
    }

    [Fact]
    public void AValidFileLoadsWithItsValues()
    {
        // The level becomes 4 because world is also 1 in this text, and a loader that mixed up the
        // two fields would otherwise go unnoticed. The quote after level keeps the replacement
        // away from levelProgress.
        Write("Config/Levels.json", GoodLevels.Replace("\"level\": 1", "\"level\": 4"));

        var levels = _loader.Load<Levels>();

        Assert.Equal(4, levels.savebleData.level);
        Assert.Equal(["World1"], levels.staticData.levelsScene);
        // LevelData may be left out of the file and is then null.
        Assert.Null(levels.LevelData);
    }

    // Files as bytes: "%HH" in these texts stands for the byte HH, so that broken encodings can be written.
    [Theory]
    [InlineData("{ \"savebleData\": { \"world\": 1, \"level\": 1, \"levelProgress\": 0 },\n  \"staticData\": { \"WorldsOrLevels\": true, \"levelsScene\": [ \"W%ff\" ] } }",
        "$", "not valid UTF-8 at line 2, byte 62")]
    [InlineData("{ \"savebl%c3%28eData\": {} }", "$", "not valid UTF-8 at line 1, byte 10")]
    [InlineData("{ \"savebleData\": { \"world\": 1, \"level\": 1, \"levelProgress\": 0 }, \"staticData\": { \"WorldsOrLevels\": true, \"levelsScene\": [ \"\\ud83d\" ] } }",
        "$.staticData.levelsScene[0]", "half of a surrogate pair")]
    [InlineData("{ \"savebleData\": { \"world\": 1, \"\\udc00\": 1 } }", "$.savebleData", "half of a surrogate pair")]
    [InlineData("{ \"savebleData\": \"a\\u0000b.json\", \"staticData\": { \"WorldsOrLevels\": true, \"levelsScene\": [ \"W\" ] } }",
        "$.savebleData", "a character no file path may hold")]
    [InlineData("%ef%bb%bf{ \"savebleData\": { \"world\": \"\\n\", \"level\": 1, \"levelProgress\": 0 } }",
        "$.savebleData.world", "wrong type: expected a whole number, got the text \"\\n\"")]
    public void AnEncodingMistakeIsAContentMistakeToo(string bytes, string jsonPath, string problem)
    {
        // Write cannot be used here: it takes a string and would encode it as correct UTF-8, so
        // the broken bytes would never reach the file.
        string path = Path.Combine(_folder.Path, FileOf(nameof(Levels)));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The group in the pattern makes Split keep the separators: "W%ff" becomes "W", "%ff" and
        // an empty part. A part that starts with a percent sign turns into one byte, here 255, and
        // the others are encoded as UTF-8, with empty parts adding nothing. Only lower-case hex
        // digits match, and a part that starts with a plain percent sign would fail in the
        // conversion, so these texts cannot use one there.
        File.WriteAllBytes(path, System.Text.RegularExpressions.Regex.Split(bytes, "(%[0-9a-f]{2})")
            .SelectMany(part => part.StartsWith('%') ? [Convert.ToByte(part[1..], 16)] : System.Text.Encoding.UTF8.GetBytes(part))
            .ToArray());

        var error = Assert.Throws<ContentException>(() => _loader.Load<Levels>());

        Assert.Equal(path, error.FilePath);
        // Bad bytes are found before the text has any structure, so they are reported at $. A lone
        // surrogate written as an escape is valid UTF-8 and is found only when its text is
        // decoded, so it has a path. When it stands in a field name, the path ends at the object
        // around it, $.savebleData.
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(problem, error.Problem);
        // One row quotes a text that holds a line feed, which must appear in escaped form.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void AFileWithAByteOrderMarkLoads()
    {
        string path = Path.Combine(_folder.Path, FileOf(nameof(Levels)));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file. It
        // is not part of the JSON, so it must be skipped before parsing.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(GoodLevels)]);

        Assert.Equal(["World1"], _loader.Load<Levels>().staticData.levelsScene);
    }

    [Fact]
    public void AFolderInPlaceOfAFileIsNamed()
    {
        // Makes a folder with the very name of the expected file. .NET answers an attempt to open
        // a folder as a file with an access error, which would send the reader looking for a
        // permission problem, so the loader has to name the real cause.
        Directory.CreateDirectory(Path.Combine(_folder.Path, FileOf(nameof(Levels))));

        var error = Assert.Throws<ContentException>(() => _loader.Load<Levels>());

        Assert.Equal("$", error.JsonPath);
        // The whole problem is compared here, not just a part, so any change of its wording has to
        // be made in this test too.
        Assert.Equal("is a folder, not a file", error.Problem);
    }

    [Fact]
    public void AControlCharacterQuotedFromTheFileDoesNotBreakTheMessageLine()
    {
        // In a raw string the backslash and the n reach the file as two characters. They form a
        // valid JSON escape, so the file parses and the name becomes "Da", a line feed and "sh",
        // which no skill matches.
        Write("Config/BoosterPlanData.json", """{ "SkillsData": [ { "Skill": "Da\nsh", "Count": 1 } ] }""");

        var error = Assert.Throws<ContentException>(() => _loader.Load<BoosterPlanData>());

        Assert.Equal("$.SkillsData[0].Skill", error.JsonPath);
        Assert.Contains("\"Da\\u000Ash\" is not a Skills", error.Message);
    }
}
