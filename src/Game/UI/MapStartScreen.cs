using Engine;
using Game.Editor;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.Map;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The start screen over the world map: the next level's number and brief, the balance, the store, the
/// boosters, the chests and the settings. Play enters that level; the press is the player's start, so the
/// level's own start screen does not ask for another.
/// </summary>
/// <remarks>
/// Play leaves the map through its controller rather than by starting a match on the bus: a match started
/// here would use the chosen booster and wake the input before any level exists, and the level would start
/// it a second time.
/// </remarks>
public sealed class MapStartScreen : StartScreenBase
{
    /// <summary>Opens the training.</summary>
    public cButton? trainingButton;

    /// <summary>Opens the level editor.</summary>
    public cButton? editorButton;

    protected override void OnStart()
    {
        base.OnStart();
        if (trainingButton is not null) trainingButton.Button.OnClick += OpenTraining;
        if (editorButton is not null) editorButton.Button.OnClick += OpenEditor;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (trainingButton is not null) trainingButton.Button.OnClick -= OpenTraining;
        if (editorButton is not null) editorButton.Button.OnClick -= OpenEditor;
    }

    void OpenEditor() => GameObject.World!.LoadScene(EditorScene.Name);

    void OpenTraining()
    {
        if (DI.GetService<SceneLoader>() is { } loader) loader.WorldLoad(TutorialScene.Name);
        else Log.Error($"{nameof(MapStartScreen)}: no registered {nameof(SceneLoader)}, so the training cannot open");
    }

    /// <summary>The map is a world's: the bar names it with the level it leads to.</summary>
    protected override string LevelLine(LevelSavebleData level) => $"World {level.world} · level {PlayedLevel.Of(level)}";

    protected override void Play(EventsService? events)
    {
        var map = DI.GetMonoSingletone<MapController>(false);
        if (map is null)
        {
            Log.Error($"{nameof(MapStartScreen)}: no world map is loaded, so play has no level to enter");
            return;
        }
        EnteredFromMap();
        map.LoadLevel();
    }

    /// <summary>The level about to load was chosen on the map: that choice was the player's start.</summary>
    internal static void EnteredFromMap()
    {
        var entry = DI.GetData<LevelEntry>();
        if (entry is null)
        {
            entry = new LevelEntry();
            DI.AddData(entry, true);
        }
        entry.FromMapPlay = true;
    }
}
