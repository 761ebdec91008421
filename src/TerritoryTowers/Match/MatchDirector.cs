using System.Numerics;
using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;

namespace TerritoryTowers.Match;

/// <summary>
/// Plays the level ladder until the end screens exist: loads the level of the saved position, starts its
/// match as soon as it is built, and after the outcome shows "Victory" or "Defeat" over the field for two
/// seconds before loading the next level (a win, already saved by the outcome) or the same one (a loss).
/// Lives on the application object, so it outlasts every level scene.
/// </summary>
/// <remarks>Lifecycle: OnEnable subscribes to the event bus (registered by the application context before it); OnDisable unsubscribes.</remarks>
public sealed class MatchDirector : Component
{
    public const string SceneName = "level";
    public const float BannerSeconds = 2f;
    public const string VictoryText = "Victory";
    public const string DefeatText = "Defeat";

    public MatchSettings Settings = new();

    EventsService? _events;
    LevelSavebleData? _position;
    LevelSavebleData? _pinnedSaved;
    UIText? _banner;
    int _ladder;

    /// <summary>The ladder position (from 1) of the level being played.</summary>
    public int Level => _ladder;

    public MatchOutcome Outcome { get; private set; }

    /// <summary>The level being played; null until the first one is built.</summary>
    public LevelScene? Scene { get; private set; }

    protected override void OnEnable()
    {
        _events = DI.GetService<EventsService>()
                  ?? throw new InvalidOperationException("the match needs the event bus; the application context registers it first");
        _position = DI.GetData<LevelSavebleData>()
                    ?? throw new InvalidOperationException("the match needs the saved level position; the application context registers it first");
        if (Settings.PinnedLevel is { } pinned)
        {
            if (pinned < 1) throw new InvalidOperationException($"level {pinned} is not on the ladder; levels count from 1");
            _pinnedSaved = new LevelSavebleData(_position);
            _ladder = pinned;
        }
        else _ladder = _position.level;
        _events.OnFinish += OnWon;
        _events.OnGameOver += OnLost;
        GameObject.World!.RegisterScene(SceneName, _ => BuildLevel());
    }

    protected override void OnDisable()
    {
        if (_events is null) return;
        _events.OnFinish -= OnWon;
        _events.OnGameOver -= OnLost;
    }

    /// <summary>Asks for the first level; it is built when the frame ends.</summary>
    public void Begin() => GameObject.World!.LoadScene(SceneName);

    void BuildLevel()
    {
        // Each level scene has its own frame driver: unloading it disables the level's services.
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        string file = LevelCatalog.Files[LevelCatalog.IndexOf(_ladder, LevelCatalog.Files.Count)];
        var level = new LevelLoader().Load(file);
        Scene = LevelBuilder.Build(level, new LevelBuildOptions { Autoplay = Settings.Autoplay });
        _banner = AddBanner();
        Outcome = MatchOutcome.None;
        Log.Info($"level {_ladder}: {level.Name} ({file})");
        StartRoutine(StartMatch());
    }

    /// <summary>The towers and the outcome solver join on the level's first frame; the match starts after it.</summary>
    IEnumerator<object?> StartMatch()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        _events!.StartingGame();
    }

    void OnWon()
    {
        Outcome = MatchOutcome.Win;
        if (_pinnedSaved is { } saved)
        {
            // A pinned run plays its own ladder: put back the position the outcome just advanced and saved.
            _position!.world = saved.world;
            _position.level = saved.level;
            DI.GetService<DataService>()?.SaveData(_position);
            _ladder++;
        }
        else _ladder = _position!.level;
        StartRoutine(ShowThenLoad(VictoryText));
    }

    void OnLost()
    {
        Outcome = MatchOutcome.Loss;
        StartRoutine(ShowThenLoad(DefeatText));
    }

    IEnumerator<object?> ShowThenLoad(string text)
    {
        if (_banner is not null) _banner.Text = text;
        yield return Wait.ForSeconds(BannerSeconds);
        _events!.NextLevel();
        GameObject.World!.LoadScene(SceneName);
    }

    static UIText AddBanner()
    {
        var canvas = new GameObject("Banner");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var text = new GameObject("Outcome", canvas.Transform).AddComponent<UIText>();
        text.Rect = new UIRect(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 160f), new Vector2(0.5f, 0.5f));
        text.FontSize = 120f;
        text.Color = Color.White;
        return text;
    }

    /// <summary>Towers held per team, all five teams.</summary>
    public Dictionary<Team, int> TowerCounts()
    {
        var counts = Enum.GetValues<Team>().ToDictionary(t => t, _ => 0);
        if (Scene is null) return counts;
        foreach (var tower in Scene.Towers) counts[tower.Team]++;
        return counts;
    }

    /// <summary>Cells owned per team at this moment, counted from the field itself (not its periodic count).</summary>
    public Dictionary<Team, int> CellCounts()
    {
        var counts = Enum.GetValues<Team>().ToDictionary(t => t, _ => 0);
        if (Scene is null) return counts;
        var byIndex = Scene.Teams.TeamsData.ToDictionary(d => d.PainterIndex, d => d.Team);
        foreach (var owner in Scene.Field.CellsOwners)
            if (byIndex.TryGetValue(owner.X, out var team)) counts[team]++;
        return counts;
    }
}
