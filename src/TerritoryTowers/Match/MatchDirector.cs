using System.Numerics;
using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Contexts;
using Game.Manager;
using Game.Managment;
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
    PinnedLevelData? _pinned;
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
            _pinned = new PinnedLevelData { Level = pinned };
            DI.AddData(_pinned, true);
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
        RestartGameContext();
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

    /// <summary>
    /// A level scene starts as a scene with the game context does: enabling the context again keeps the live
    /// records but registers a fresh business service, so every match starts with no reward booked.
    /// </summary>
    void RestartGameContext()
    {
        var context = GameObject.GetComponent<GameContext>();
        if (context is null) return;
        context.Enabled = false;
        context.Enabled = true;
    }

    void OnWon()
    {
        Outcome = MatchOutcome.Win;
        if (_pinned is not null)
        {
            // A pinned run plays its own ladder; the outcome left the saved position alone.
            _ladder = LevelLadder.Next(_ladder);
            _pinned.Level = _ladder;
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

    /// <summary>
    /// Cells owned per team at this moment, counted from the field itself (not its periodic count), and the
    /// cells nobody owns (<paramref name="free"/>): together they make up the whole field.
    /// </summary>
    public Dictionary<Team, int> CellCounts(out int free)
    {
        var counts = Enum.GetValues<Team>().ToDictionary(t => t, _ => 0);
        free = 0;
        if (Scene is null) return counts;
        var byIndex = Scene.Teams.TeamsData.ToDictionary(d => d.PainterIndex, d => d.Team);
        foreach (var owner in Scene.Field.CellsOwners)
        {
            if (byIndex.TryGetValue(owner.X, out var team)) counts[team]++;
            else free++;
        }
        return counts;
    }
}
