using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace Game.Contexts;

/// <summary>
/// Start-up of the game: loads or creates the player's records, registers them with the designer records
/// and creates the business service. Does nothing unless the <see cref="AppContext"/> registered the save store first.
/// </summary>
/// <remarks>
/// Records already registered stay (a context enabled again in a later scene does not replace the live
/// ones); only the screens are replaced, since each scene may bring its own.
/// </remarks>
public sealed class GameContext : Component
{
    public GameParameters? data;

    public UX_UI? ux_ui;

    public BoosterPlanData? BoosterPlanData;

    [NonSerialized] public DataService? dataSystem;

    protected override void OnEnable()
    {
        dataSystem = DI.GetService<DataService>();
        if (dataSystem is null) return;
        if (!DesignerContent.Fill(ref data, this) || !DesignerContent.Fill(ref ux_ui, this)
            || !DesignerContent.Fill(ref BoosterPlanData, this)) return;
        var store = dataSystem;
        var parameters = data;

        Register(store, () => new PlayerData(parameters.player));
        Register(store, () => new BusinessSavebleData(parameters.business));
        Register(store, () => new BoosterDataSave());
        Register(store, () => new ChestDataSave());
        Register(store, () => new BestScoreDataSave());

        DI.AddData(parameters.businessStatic, false);
        DI.AddData(parameters.Parameters, false);
        DI.AddData(BoosterPlanData, false);
        // Screens are object trees the game builds itself; the content file only carries the scenario slots.
        if (ux_ui.data.ui is null) ux_ui.data = ScreenTemplates.Build();
        DI.AddData(ux_ui.data, true);

        DI.AddService(new UIService());
        DI.AddService(new BusinessService());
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
