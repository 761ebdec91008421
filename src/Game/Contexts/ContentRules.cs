using Game.Datax;
using Game.Inventory;
using Game.LevelFiles;
using Game.Palettes;
using Game.Players;
using Game.Services;

namespace Game.Contexts;

/// <summary>
/// The value rules of the content records, beyond their types: what the game cannot work with, or what
/// would be silently ignored (a second category of the same kind, say, is never looked at).
/// </summary>
internal static class ContentRules
{
    /// <summary>The tutorial step that means the tutorial is passed, the last of the steps.</summary>
    const int TutorialDone = 8;

    /// <summary>The first broken rule of a freshly read record: the field below the record and the problem; null when all hold.</summary>
    public static (string Field, string Problem)? Check(object record) => record switch
    {
        LevelSavebleData l => AtLeast(l.world, 1, "world") ?? AtLeast(l.level, 1, "level") ?? Within(l.levelProgress, 0, 100, "levelProgress"),
        LevelStaticData s => NotEmpty(s.levelsScene.Length, "levelsScene", "at least one scene")
                             ?? FirstBlank(s.levelsScene, "levelsScene"),
        BusinessSavebleData b => AtLeast(b.Money, 0, "Money") ?? AtLeast(b.Crystals, 0, "Crystals"),
        BusinessStaticData b => AtLeast(b.Payment, 0, "Payment") ?? AtLeast(b.Mult, 0, "Mult"),
        PlayerData p => AtLeast(p.MoneyScore, 0, "MoneyScore")
                        ?? AtLeast(p.CrystalsScore, 0, "CrystalsScore")
                        ?? AtLeast(p.ChestCount, 0, "ChestCount")
                        ?? Within(p.CurrentTutorialStep, 0, TutorialDone, "CurrentTutorialStep")
                        ?? DefinedSkill(p.SelectedSkill, "SelectedSkill")
                        ?? AtLeast(p.BoosterPlanPointer, 0, "BoosterPlanPointer"),
        BoosterPlanData plan => NotEmpty(plan.SkillsData.Count, "SkillsData", "at least one grant"),
        SkillData grant => AtLeast(grant.Count, 1, "Count"),
        UXData ux => AtLeast(ux._giveChestEvery, 0, "_giveChestEvery")
                     ?? NotEmpty(ux._chestTimers.Length, "_chestTimers", "at least one opening time in seconds")
                     ?? FirstOutside(ux._chestTimers, 0, (float)ChestService.MaxDelaySeconds, "_chestTimers"),
        ItemUnitData unit => AtLeast(unit.price, 0, "price") ?? AtLeast(unit.upgradeID, 0, "upgradeID"),
        ItemDataCategorized category => CheckLevels(category),
        InventoryCollection inventory => FirstRepeat(inventory.itemsCategoryData, c => c.category, "itemsCategoryData", "category")
                                         ?? FirstRepeat(inventory.influenceMap, i => i.influencer, "influenceMap", "influencer"),
        BoosterCardData card => card.Skill == Skills.None
            ? ("Skill", "\"None\" is no booster and its card would never be shown; expected one of the skills")
            : Blank(card.Title, "Title", "the name shown on the card"),
        BoosterDefaultDataSO cards => FirstRepeat(cards.Data, c => c.Skill, "Data", "Skill") ?? FirstUncarded(cards),
        SkinsCollection skins => AtLeast(skins.priceForSkin, 0, "priceForSkin") ?? CheckSkins(skins),
        // A turn several times shorter would outpace the guns' own fire; several times longer leaves the bots asleep.
        BotDifficulty d => Within(d.TurnLength, 0.25f, 4f, "TurnLength")
                           ?? Within(d.OrdersPerTurn, 1, 10, "OrdersPerTurn")
                           ?? Within(d.ReactionSpread, 0f, 10f, "ReactionSpread"),
        TeamPalette palette => FirstNotOpaqueColour(palette),
        SkillsDataSO skills => CheckSkills(skills),
        _ => null,
    };

    /// <summary>A team colour is drawn on everything the team owns; a see-through one would show the arena through its cells.</summary>
    static (string, string)? FirstNotOpaqueColour(TeamPalette palette)
    {
        foreach (var (team, text) in palette.Written())
            if (text is null || text.Length != 7 || !HexColor.TryParse(text, out _))
                return (team.ToString(), $"\"{text}\" is not a colour; write \"#RRGGBB\"");
        return null;
    }

    static (string, string)? CheckLevels(ItemDataCategorized category)
    {
        var levels = category.itemLotList;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].name != category.category)
                return ($"itemLotList[{i}].name", $"\"{levels[i].name}\" in the levels of \"{category.category}\"; a level belongs to its own category");
        if (FirstRepeat(levels, l => l.upgradeID, "itemLotList", "upgradeID") is { } repeat) return repeat;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].condition == EInventoryUnitCondition.max && levels[i].price != 0)
                return ($"itemLotList[{i}].price", $"{levels[i].price} on the \"max\" level, which is shown as max and never bought: expected 0");
        var current = levels.Select((l, i) => (l, i)).Where(p => p.l.condition == EInventoryUnitCondition.current).ToArray();
        if (current.Length > 1)
            return ($"itemLotList[{current[1].i}].condition",
                $"a second \"current\" level (the first is itemLotList[{current[0].i}]); only the first would ever be offered");
        return null;
    }

    /// <summary>One skin is worn at the start, a skin has no last level, and every skin costs the store's one price.</summary>
    static (string, string)? CheckSkins(SkinsCollection skins)
    {
        var list = skins.skinsData;
        if (FirstRepeat(list, s => s.upgradeID, "skinsData", "upgradeID") is { } repeat) return repeat;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].condition == EInventoryUnitCondition.max)
                return ($"skinsData[{i}].condition", "\"max\" is for the last level of an upgrade; a skin is \"current\", \"sold\" or \"forSale\"");
            if (list[i].price != skins.priceForSkin)
                return ($"skinsData[{i}].price", $"{list[i].price} differs from priceForSkin {skins.priceForSkin}; a skin is drawn at random at that one price");
        }
        int worn = list.Count(s => s.condition == EInventoryUnitCondition.current);
        return worn == 1 || list.Count == 0 ? null
            : ("skinsData", $"{worn} skins are \"current\": expected exactly one, the skin worn at the start");
    }

    /// <summary>
    /// A skill is on for its duration and ready again its cooldown after it rose, so a cooldown shorter than its
    /// duration would let it rise while still on. Strengths below 1 would make a booster hurt its owner.
    /// </summary>
    static (string, string)? CheckSkills(SkillsDataSO t) =>
        Timing(t._jerkDuration, t._jerkCooldown, "_jerkDuration", "_jerkCooldown")
        ?? Timing(t._speedupDuration, t._speedupCooldown, "_speedupDuration", "_speedupCooldown")
        ?? Timing(t._shieldDuration, t._shieldCooldown, "_shieldDuration", "_shieldCooldown")
        ?? Timing(t._ghostDuration, t._ghostCooldown, "_ghostDuration", "_ghostCooldown")
        ?? Timing(t._spikesDuration, t._spikesCooldown, "_spikesDuration", "_spikesCooldown")
        ?? Within(t._jerkShellSpeed, 1f, 20f, "_jerkShellSpeed")
        ?? Within(t._extraSpeed, 1f, 10f, "_extraSpeed")
        ?? Within(t._shieldBlockDamage, 0f, 1f, "_shieldBlockDamage")
        ?? Within(t._spikesExtraDamage, 1f, 10f, "_spikesExtraDamage")
        ?? Within(t._brushMult, 1f, 3f, "_brushMult")
        ?? Within(t._magnetRegen, 1f, 10f, "_magnetRegen");

    static (string, string)? Timing(float duration, float cooldown, string durationField, string cooldownField) =>
        Within(duration, 0f, MaxSkillSeconds, durationField)
        ?? (cooldown >= duration && cooldown <= MaxSkillSeconds ? null
            : (cooldownField, $"{cooldown} is out of range: expected {duration} ({durationField}) to {MaxSkillSeconds}"));

    /// <summary>Longer than any match lasts: a skill timed past it would never come back.</summary>
    const float MaxSkillSeconds = 600f;

    /// <summary>Every booster the player can own is shown on a card, so every skill needs one.</summary>
    static (string, string)? FirstUncarded(BoosterDefaultDataSO cards)
    {
        foreach (var skill in Enum.GetValues<Skills>())
            if (skill != Skills.None && cards.GetCardData(skill) is null)
                return ("Data", $"has no card of \"{skill}\": expected one card for every skill");
        return null;
    }

    static (string, string)? Blank(string text, string field, string what) =>
        string.IsNullOrWhiteSpace(text) ? (field, $"is blank: expected {what}") : null;

    static (string, string)? AtLeast(int value, int min, string field) =>
        value >= min ? null : (field, $"{value} is out of range: expected at least {min}");

    static (string, string)? AtLeast(float value, float min, string field) =>
        value >= min ? null : (field, $"{value} is out of range: expected at least {min}");

    static (string, string)? Within(float value, float min, float max, string field) =>
        value >= min && value <= max ? null : (field, $"{value} is out of range: expected {min} to {max}");

    static (string, string)? Within(int value, int min, int max, string field) =>
        value >= min && value <= max ? null : (field, $"{value} is out of range: expected {min} to {max}");

    static (string, string)? DefinedSkill(int value, string field) =>
        Enum.IsDefined((Skills)value) ? null
            : (field, $"{value} is out of range: expected a skill value from {(int)Skills.None} to {(int)Skills.BigBrush}");

    static (string, string)? NotEmpty(int count, string field, string what) =>
        count > 0 ? null : (field, $"is empty: expected {what}");

    static (string, string)? FirstOutside(float[] values, float min, float max, string field)
    {
        for (int i = 0; i < values.Length; i++)
            if (Within(values[i], min, max, $"{field}[{i}]") is { } outside) return outside;
        return null;
    }

    static (string, string)? FirstBlank(string[] names, string field)
    {
        for (int i = 0; i < names.Length; i++)
            if (string.IsNullOrWhiteSpace(names[i])) return ($"{field}[{i}]", "is blank: expected a scene name");
        return null;
    }

    static (string, string)? FirstRepeat<T, TKey>(List<T> items, Func<T, TKey> key, string field, string keyField)
        where TKey : notnull
    {
        var seen = new Dictionary<TKey, int>();
        for (int i = 0; i < items.Count; i++)
        {
            var k = key(items[i]);
            if (!seen.TryAdd(k, i))
                return ($"{field}[{i}].{keyField}", $"\"{k}\" is given again (first at {field}[{seen[k]}]); only the first would be used");
        }
        return null;
    }
}
