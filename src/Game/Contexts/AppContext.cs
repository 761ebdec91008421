using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Contexts;

/// <summary>
/// Start-up of the application: registers the save store and the event bus, then the settings and the
/// level position, loaded or (first start) made from the designer's defaults and saved.
/// Must be enabled before the <see cref="GameContext"/>.
/// </summary>
public sealed class AppContext : Component
{
    /// <summary>The designer's default settings; replaced by the loaded ones when enabled.</summary>
    public SettingsData? settings;

    public Levels? levelsSO;

    [NonSerialized] public readonly DataService data = new();

    [NonSerialized] public readonly EventsService events = new();

    protected override void OnEnable()
    {
        if (!DesignerContent.Fill(ref settings, this) || !DesignerContent.Fill(ref levelsSO, this)) return;
        var levels = levelsSO;
        var defaults = settings;

        DI.AddService(data);
        DI.AddService(events);

        // Each record is loaded on its own and falls back to the defaults on its own, so a missing or
        // damaged level file costs the level position only instead of stopping start-up.
        settings = data.LoadOrCreate(() => defaults);
        levels.LevelData = data.LoadOrCreate(() =>
        {
            levels.SetDefaultLevelData();
            return levels.LevelData!;
        });

        DI.AddData(settings, false);
        DI.AddData(levels.staticData, false);
        // A copy, so that play never changes the designer's record.
        DI.AddData(new LevelSavebleData(levels.LevelData), false);

        // The planner and the platform hooks follow the input and the scene loader once their records exist.
        DI.AddService(new InputService());
        DI.AddService(new SceneLoader(GameObject.World!));
    }
}
