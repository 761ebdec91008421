using Game.Datax;
using Game.Inventory;

namespace Game.Services;

/// <summary>
/// The stored form of every save record. Stored names come from this table, not from the CLR types,
/// so renaming or moving a record class never changes (or breaks) the files on players' devices.
/// </summary>
internal static class SaveSchema
{
    /// <summary>The library we write; files naming another version of it are read all the same.</summary>
    public const string Library = LibraryName + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string LibraryName = "Game.Datax";

    /// <summary>
    /// Most slots a saved list may have. Real lists hold a handful of boosters or chests; the bound keeps a
    /// damaged length field (a few bytes can claim a billion empty slots) from exhausting memory.
    /// </summary>
    public const int MaxListCapacity = 1 << 16;

    public static readonly SaveClass BoosterItem = new("BoosterItem", typeof(BoosterItem), () => new BoosterItem(Skills.None, 0, 0),
        SaveMember.Enum<BoosterItem, Skills>("Skill", "Skills", r => r.Skill, (r, v) => r.Skill = v),
        SaveMember.Value<BoosterItem, int>("Count", SaveMemberKind.Int32, r => r.Count, (r, v) => r.Count = v),
        SaveMember.Value<BoosterItem, int>("Level", SaveMemberKind.Int32, r => r.Level, (r, v) => r.Level = v));

    public static readonly SaveClass ChestItem = new("ChestItem", typeof(ChestItem), () => new ChestItem(ChestState.CanStartTimer, default, 0f),
        SaveMember.Enum<ChestItem, ChestState>("State", "ChestState", r => r.State, (r, v) => r.State = v),
        SaveMember.Value<ChestItem, DateTime>("OpeningEndTime", SaveMemberKind.DateTime, r => r.OpeningEndTime, (r, v) => r.OpeningEndTime = v),
        SaveMember.Value<ChestItem, float>("OpenDelayInSec", SaveMemberKind.Single, r => r.OpenDelayInSec, (r, v) => r.OpenDelayInSec = v));

    public static readonly SaveClass UpgradeItem = new("Game.Datax.UpgradeItem", typeof(UpgradeItem), () => new UpgradeItem(default, 0),
        SaveMember.Enum<UpgradeItem, InventoryCategories>("Category", "Game.Inventory.InventoryCategories", r => r.Category, (r, v) => r.Category = v),
        SaveMember.Value<UpgradeItem, int>("UpgradeID", SaveMemberKind.Int32, r => r.UpgradeID, (r, v) => r.UpgradeID = v));

    public static readonly SaveClass SkinItem = new("Game.Datax.SkinItem", typeof(SkinItem), () => new SkinItem(0, default),
        SaveMember.Value<SkinItem, int>("Skin", SaveMemberKind.Int32, r => r.Skin, (r, v) => r.Skin = v),
        SaveMember.Enum<SkinItem, EInventoryUnitCondition>("Condition", "Game.Inventory.EInventoryUnitCondition", r => r.Condition, (r, v) => r.Condition = v));

    /// <summary>The records that may be the root of a save file.</summary>
    public static readonly IReadOnlyList<SaveClass> Roots =
    [
        new("Game.Datax.SettingsData", typeof(SettingsData), () => new SettingsData(),
            SaveMember.Value<SettingsData, bool>("sound", SaveMemberKind.Boolean, r => r.sound, (r, v) => r.sound = v),
            SaveMember.Value<SettingsData, bool>("vibro", SaveMemberKind.Boolean, r => r.vibro, (r, v) => r.vibro = v)),
        new("Game.Datax.LevelSavebleData", typeof(LevelSavebleData), () => new LevelSavebleData(),
            SaveMember.AtLeast<LevelSavebleData>("world", 1, r => r.world, (r, v) => r.world = v),
            SaveMember.AtLeast<LevelSavebleData>("level", 1, r => r.level, (r, v) => r.level = v),
            SaveMember.Value<LevelSavebleData, float>("levelProgress", SaveMemberKind.Single, r => r.levelProgress, (r, v) => r.levelProgress = v)),
        new("Game.Datax.PlayerData", typeof(PlayerData), () => new PlayerData(),
            SaveMember.Value<PlayerData, float>("MoneyScore", SaveMemberKind.Single, r => r.MoneyScore, (r, v) => r.MoneyScore = v),
            SaveMember.Value<PlayerData, float>("CrystalsScore", SaveMemberKind.Single, r => r.CrystalsScore, (r, v) => r.CrystalsScore = v),
            SaveMember.Value<PlayerData, string?>("PlayerName", SaveMemberKind.String, r => r.PlayerName, (r, v) => r.PlayerName = v),
            SaveMember.Value<PlayerData, int>("ChestCount", SaveMemberKind.Int32, r => r.ChestCount, (r, v) => r.ChestCount = v),
            SaveMember.Value<PlayerData, int>("CurrentTutorialStep", SaveMemberKind.Int32, r => r.CurrentTutorialStep, (r, v) => r.CurrentTutorialStep = v),
            SaveMember.Value<PlayerData, int>("SelectedSkill", SaveMemberKind.Int32, r => r.SelectedSkill, (r, v) => r.SelectedSkill = v),
            SaveMember.Value<PlayerData, int>("BoosterPlanPointer", SaveMemberKind.Int32, r => r.BoosterPlanPointer, (r, v) => r.BoosterPlanPointer = v),
            SaveMember.Value<PlayerData, bool>("UseX2", SaveMemberKind.Boolean, r => r.UseX2, (r, v) => r.UseX2 = v),
            SaveMember.Value<PlayerData, bool>("UseFlag", SaveMemberKind.Boolean, r => r.UseFlag, (r, v) => r.UseFlag = v)),
        new("Game.Datax.BusinessSavebleData", typeof(BusinessSavebleData), () => new BusinessSavebleData(),
            SaveMember.Value<BusinessSavebleData, float>("Money", SaveMemberKind.Single, r => r.Money, (r, v) => r.Money = v),
            SaveMember.Value<BusinessSavebleData, float>("Crystals", SaveMemberKind.Single, r => r.Crystals, (r, v) => r.Crystals = v)),
        new("BoosterDataSave", typeof(BoosterDataSave), () => new BoosterDataSave(),
            SaveMember.List<BoosterDataSave, BoosterItem>("Boosters", BoosterItem, r => r.Boosters, (r, v) => r.Boosters = v)),
        new("ChestDataSave", typeof(ChestDataSave), () => new ChestDataSave(),
            SaveMember.List<ChestDataSave, ChestItem>("Chests", ChestItem, r => r.Chests, (r, v) => r.Chests = v)),
        new("Game.Datax.BestScoreDataSave", typeof(BestScoreDataSave), () => new BestScoreDataSave(),
            SaveMember.Value<BestScoreDataSave, float>("BestScore", SaveMemberKind.Single, r => r.BestScore, (r, v) => r.BestScore = v),
            SaveMember.Value<BestScoreDataSave, int>("Frags", SaveMemberKind.Int32, r => r.Frags, (r, v) => r.Frags = v)),
        new("Game.Datax.InventoryDataSave", typeof(InventoryDataSave), () => new InventoryDataSave(),
            SaveMember.List<InventoryDataSave, UpgradeItem>("Upgrades", UpgradeItem, r => r.Upgrades, (r, v) => r.Upgrades = v),
            SaveMember.List<InventoryDataSave, SkinItem>("Skins", SkinItem, r => r.Skins, (r, v) => r.Skins = v)),
    ];

    /// <summary>
    /// The stored form of an object to save: its own record type, or the nearest record it derives from
    /// (the record's own members are what the file keeps). Null when it is no save record at all.
    /// </summary>
    public static SaveClass? RootFor(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var root in Roots)
                if (root.ClrType == t) return root;
        return null;
    }

    public static SaveClass? RootNamed(string storedName)
    {
        foreach (var root in Roots)
            if (root.Name == storedName) return root;
        return null;
    }

    public static string RootNames => string.Join(", ", Roots.Select(r => r.Name));
}
