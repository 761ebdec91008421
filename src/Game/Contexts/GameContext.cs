using Engine;
using Game.Datax;
using Game.Inventory;
using Game.LevelFiles;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace Game.Contexts;

/// <summary>
/// Start-up of the game: loads or creates the player's records, registers them with the designer records
/// and creates the services of the player's belongings (inventory, purchases, boosters, chests), the
/// screens and the business service. Does nothing unless the <see cref="AppContext"/> registered the save store first.
/// </summary>
/// <remarks>
/// Records already registered stay (a context enabled again in a later scene does not replace the live
/// ones); only the screens are replaced: those the level being entered names (its registered
/// <see cref="LevelScreens"/>), the usual ones when none is registered.
/// </remarks>
public sealed class GameContext : Component
{
    public GameParameters? data;

    public UX_UI? ux_ui;

    public BoosterPlanData? BoosterPlanData;

    public InventoryCollection? InventoryCollection;

    public SkinsCollection? SkinsCollection;

    /// <summary>The booster cards: each skill's picture, title and description.</summary>
    public BoosterDefaultDataSO? BoosterCards;

    /// <summary>The skills' values in the match: durations, cooldowns and strengths.</summary>
    public SkillsDataSO? SkillsData;

    [NonSerialized] public DataService? dataSystem;

    readonly Dictionary<(StartScreenKind, MatchScreenKind, LostScreenKind), UIStaticData> _screenSets = new();

    protected override void OnEnable()
    {
        dataSystem = DI.GetService<DataService>();
        if (dataSystem is null) return;
        if (!DesignerContent.Fill(ref data, this) || !DesignerContent.Fill(ref ux_ui, this)
            || !DesignerContent.Fill(ref BoosterPlanData, this) || !DesignerContent.Fill(ref InventoryCollection, this)
            || !DesignerContent.Fill(ref SkinsCollection, this) || !DesignerContent.Fill(ref BoosterCards, this)
            || !DesignerContent.Fill(ref SkillsData, this)) return;
        var store = dataSystem;
        var parameters = data;

        Register(store, () => new PlayerData(parameters.player));
        Register(store, () => new BusinessSavebleData(parameters.business));
        Register(store, () => new BoosterDataSave());
        Register(store, () => new ChestDataSave());
        Register(store, () => new BestScoreDataSave());
        Register(store, () => new InventoryDataSave());

        DI.AddData(parameters.businessStatic, false);
        DI.AddData(parameters.Parameters, false);
        DI.AddData(BoosterPlanData, false);
        DI.AddData(BoosterCards, false);
        DI.AddData(SkillsData, false);
        DI.AddData(ux_ui.data.ui is null ? ScreensFor(DI.GetData<LevelScreens>()) : ux_ui.data, true);

        // Before the screens: the first screen is shown inside the screen service's Init, and whatever it
        // looks up on being shown must already have read its records. The chests open through the boosters.
        DI.AddService(new InventorySystem(InventoryCollection));
        DI.AddService(new PurchaseService(SkinsCollection));
        DI.AddService(new BoosterService());
        DI.AddService(new ChestService());
        DI.AddService(new UIService());
        DI.AddService(new BusinessService());
    }

    /// <summary>
    /// Screens are object trees the game builds itself (the content file only carries the scenario slots): one
    /// set for each choice the levels make, built the first time a level makes it and kept for the next.
    /// </summary>
    UIStaticData ScreensFor(LevelScreens? level)
    {
        level ??= new LevelScreens();
        if (!_screenSets.TryGetValue(level.Choice, out var screens))
        {
            screens = ScreenTemplates.Build(level);
            _screenSets.Add(level.Choice, screens);
        }
        return screens;
    }

    /// <summary>
    /// A record already registered is the live one and stays: the context enabled again with every level scene
    /// neither reads its file again nor, were the file gone, writes defaults over what play holds in memory.
    /// </summary>
    static void Register<T>(DataService store, Func<T> create) where T : class, IData
    {
        if (DI.GetData<T>() is null) DI.AddData(store.LoadOrCreate(create), false);
    }
}
