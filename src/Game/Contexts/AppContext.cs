using Engine;
using Game.Datax;
using Game.Manager;
using Game.Palettes;
using Game.Players;
using Game.Services;

namespace Game.Contexts;

/// <summary>
/// Start-up of the application: registers the save store and the event bus, then the settings and the
/// level position, loaded or (first start) made from the designer's defaults and saved, and the chest pacing.
/// Must be enabled before the <see cref="GameContext"/>.
/// </summary>
public sealed class AppContext : Component
{
    /// <summary>The designer's default settings; replaced by the loaded ones when enabled.</summary>
    public SettingsData? settings;

    public Levels? levelsSO;

    /// <summary>The chest pacing the planner reads.</summary>
    public UXData? uxData;

    /// <summary>How the opponents play at each difficulty.</summary>
    public DifficultyLevels? difficulties;

    /// <summary>The team colours the player can choose from.</summary>
    public TeamPalettes? palettes;

    [NonSerialized] public readonly DataService data = new();

    [NonSerialized] public readonly EventsService events = new();

    protected override void OnEnable()
    {
        if (!DesignerContent.Fill(ref settings, this) || !DesignerContent.Fill(ref levelsSO, this)
            || !DesignerContent.Fill(ref uxData, this) || !DesignerContent.Fill(ref difficulties, this)
            || !DesignerContent.Fill(ref palettes, this)) return;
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
        var preferences = new PreferencesService(new PreferencesFile(DataService.DefaultDataFolder), difficulties);
        DI.AddService(preferences);
        DI.AddService(new PaletteService(palettes, preferences));
        // Every sound source registers with it and obeys the sound setting.
        DI.AddService(new AudioSystem());
        DI.AddData(levels.staticData, false);
        // A copy, so that play never changes the designer's record.
        DI.AddData(new LevelSavebleData(levels.LevelData), false);
        DI.AddData(uxData, false);

        // The platform hooks follow the planner once they exist.
        DI.AddService(new InputService());
        DI.AddService(new SceneLoader(GameObject.World!));
        // One for the whole run: the play time it sums towards the next chest must outlive the level scenes.
        // Its Init, a frame later, finds the player record that the game context registers meanwhile.
        DI.AddService(new UXPlannerService());
    }
}
