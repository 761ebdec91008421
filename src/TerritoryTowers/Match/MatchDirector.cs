using System.Text.Json.Nodes;
using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Contexts;
using Game.Editor;
using Game.Manager;
using Game.Managment;
using Game.Map;
using Game.Players;
using Game.Services;
using Game.Stats;
using Game.UI;

namespace TerritoryTowers.Match;

/// <summary>
/// Builds the level scenes that the scene loader asks for, by the names of the level list, and keeps what the
/// exit line reports: the level being played and how its match stands. The screens run a level from its
/// start screen to its end screen, whose continue makes the scene loader load the next (or the same) level.
/// Lives on the application object, so it outlasts every level scene.
/// </summary>
/// <remarks>Lifecycle: OnEnable subscribes to the event bus (registered by the application context before it); OnDisable unsubscribes.</remarks>
public sealed class MatchDirector : Component
{
    /// <summary>How long an end screen waits before it goes on by itself when the player's team is autoplayed.</summary>
    public const float AutoContinueSeconds = 2f;

    public MatchSettings Settings = new();

    /// <summary>The world maps by scene name, when the scene list names worlds; loaded (and checked) before start-up.</summary>
    public IReadOnlyDictionary<string, MapFile>? Maps;

    EventsService? _events;
    LevelSavebleData? _position;
    PinnedLevelData? _pinned;
    UIStaticData? _mapScreens;
    PreferencesService? _preferences;

    // The level built and waiting on its start screen: a difficulty chosen there is the one it plays.
    LevelScene? _unstarted;

    // Off the ladder: the command line's level file, or one chosen on the map.
    readonly CustomLevelData _custom = new();

    /// <summary>The ladder position (from 1) of the level being played.</summary>
    public int Level => _position is null ? 0 : PlayedLevel.Of(_position);

    public MatchOutcome Outcome { get; private set; }

    /// <summary>
    /// The level whose match <see cref="Outcome"/> tells of: the one built last, its match running or decided; away
    /// from a level (the map, the training), the next level, as <see cref="Level"/>. A win moves the saved level on
    /// at once, so <see cref="Level"/> alone would name the next level beside the last one's outcome.
    /// </summary>
    public int MatchLevel => _matchLevel ?? Level;

    int? _matchLevel;

    /// <summary>The file of the custom level <see cref="MatchLevel"/> tells of (which is then 0); null for a ladder level.</summary>
    public string? MatchLevelFile { get; private set; }

    /// <summary>Matches won in this run.</summary>
    public int Wins { get; private set; }

    /// <summary>Matches lost in this run.</summary>
    public int Losses { get; private set; }

    /// <summary>Times a tower of the level being played changed hands.</summary>
    public int TowerChanges => _takes;

    /// <summary>The most times one tower of the level being played changed hands: a tug-of-war shows here.</summary>
    public int MostChangesOfOneTower => _takesOf.Length == 0 ? 0 : _takesOf.Max();

    /// <summary>Game seconds from the start of the level's match to its decision, or to now while undecided; 0 before it starts.</summary>
    public double MatchSeconds => _startedAt is { } start ? (_decidedAt ?? Now) - start : 0;

    int _takes;
    int[] _takesOf = [];
    double? _startedAt;
    double? _decidedAt;

    double Now => GameObject.World!.Clock.GameTime;

    /// <summary>The replays of the matches: recorded, played back or resumed.</summary>
    public MatchReplays Replays { get; private set; } = null!;

    /// <summary>The level being played; null until the first one is built.</summary>
    public LevelScene? Scene { get; private set; }

    protected override void OnEnable()
    {
        _events = DI.GetService<EventsService>()
                  ?? throw new InvalidOperationException("the match needs the event bus; the application context registers it first");
        _position = DI.GetData<LevelSavebleData>()
                    ?? throw new InvalidOperationException("the match needs the saved level position; the application context registers it first");
        var scenes = DI.GetData<LevelStaticData>()
                     ?? throw new InvalidOperationException("the match needs the level list; the application context registers it first");
        if (Settings.PinnedLevel is { } pinned)
        {
            if (pinned < 1) throw new InvalidOperationException($"level {pinned} is not on the ladder; levels count from 1");
            _pinned = new PinnedLevelData { Level = pinned };
            DI.AddData(_pinned, true);
        }
        _preferences = DI.GetService<PreferencesService>();
        Replays = new MatchReplays(GameObject.World!, Settings.Replay);
        if (Settings.Difficulty is { } difficulty)
            (_preferences ?? throw new InvalidOperationException("the match needs the preferences; the application context registers them first"))
            .PlayForRun(difficulty);
        if (_preferences is not null) _preferences.DifficultyChosen += OnDifficultyChosen;
        _events.OnStartGame += OnMatchStarted;
        _events.OnFinish += OnWon;
        _events.OnGameOver += OnLost;
        var levelScenes = scenes.levelsScene;
        if (scenes.WorldsOrLevels)
        {
            var maps = Maps ?? throw new InvalidOperationException("the scene list names worlds, but no world maps were loaded");
            var ladder = new WorldLadder(scenes.levelsScene, world => maps[world].Levels);
            DI.AddData(ladder, true);
            foreach (string world in scenes.levelsScene) GameObject.World!.RegisterScene(world, _ => BuildMap(maps[world], ladder));
            levelScenes = [.. scenes.levelsScene.SelectMany(world => maps[world].Levels).Distinct()];
        }
        foreach (string scene in levelScenes)
        {
            string file = LevelCatalog.FileOfScene(scene);
            GameObject.World!.RegisterScene(scene, _ => BuildLevel(file));
        }
        GameObject.World!.RegisterScene(TutorialScene.Name, _ => BuildTutorial());
        RegisterCustomLevel();
        // The map's Editor button and --editor open it; its test play is a scene of its own.
        EditorScene.Register(GameObject.World!);
    }

    /// <summary>Before the scene loader's Init, so that a level file from the command line is the first level it loads.</summary>
    void RegisterCustomLevel()
    {
        _custom.Level = Settings.CustomLevel;
        DI.AddData(_custom, true);
        GameObject.World!.RegisterScene(CustomLevelData.SceneName, _ => BuildCustomLevel());
    }

    // After the scene loader's Init asked for the saved level: the last load asked for in a frame is the one made.
    protected override void OnStart()
    {
        if (Settings.Tutorial) GameObject.World!.LoadScene(TutorialScene.Name);
    }

    protected override void OnDisable()
    {
        if (_preferences is not null) _preferences.DifficultyChosen -= OnDifficultyChosen;
        if (_events is null) return;
        _events.OnStartGame -= OnMatchStarted;
        _events.OnFinish -= OnWon;
        _events.OnGameOver -= OnLost;
    }

    void BuildLevel(string file)
    {
        LeaveCustomLevel();
        BuildMatch(new LevelLoader().Load(file), Level, file);
    }

    /// <summary>The custom level chosen, played as a ladder level is, without the first levels' hints.</summary>
    void BuildCustomLevel()
    {
        var level = _custom.Level ?? throw new InvalidOperationException("no custom level was chosen to play");
        _custom.Won = false;
        BuildMatch(level, 0, level.FilePath);
        MatchLevelFile = level.FilePath;
        if (Scene!.Root.Transform.Find(LevelBuilder.HintsName) is { } hints)
        {
            hints.GameObject.SetActive(false);
            hints.GameObject.Destroy();
        }
    }

    /// <summary>A ladder level, the map or the training is played next: the custom level's rules no longer hold.</summary>
    void LeaveCustomLevel()
    {
        _custom.Level = null;
        MatchLevelFile = null;
    }

    /// <summary>Builds <paramref name="level"/>, known as ladder level <paramref name="number"/> (0: none), read from <paramref name="source"/>.</summary>
    void BuildMatch(LevelFile level, int number, string source)
    {
        // Each level scene has its own frame driver: unloading it disables the level's services.
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        DI.AddData(level.Screens, true);
        RestartGameContext();
        PlayTheRunsBooster();
        if (Settings.ScreensGoOnAfter > 0) ScreensGoOnByThemselves(Settings.ScreensGoOnAfter);
        var played = Replays.BeforeBuild(source, _preferences);
        var options = new LevelBuildOptions
        {
            Autoplay = played?.Autoplay ?? Settings.Autoplay,
            AutoplayDelay = played?.AutoplayDelay ?? Settings.AutoplayDelay,
            AutoplayOnScreenOnly = played?.AutoplayOnScreenOnly ?? Settings.AutoplayOnScreenOnly,
            Difficulty = _preferences?.Bots,
        };
        Scene = LevelBuilder.Build(level, options);
        _unstarted = Scene;
        _matchLevel = number;
        _takes = 0;
        _takesOf = new int[Scene.Towers.Count];
        _startedAt = _decidedAt = null;
        for (int i = 0; i < Scene.Towers.Count; i++)
        {
            int index = i;
            Scene.Towers[i].Taken += (_, _) =>
            {
                _takes++;
                _takesOf[index]++;
            };
        }
        var match = new GameObject("Level");
        match.AddComponent<LevelContext>();
        match.AddComponent<TeamRacers>();
        var recorder = match.AddComponent<MatchRecorder>();
        recorder.LevelNumber = number;
        recorder.LevelName = level.Name;
        recorder.File = new MatchRecordFile(DataService.DefaultDataFolder);
        Outcome = MatchOutcome.None;
        Replays.AfterBuild(match, level, source, number, options, _preferences is null ? "" : PreferencesFile.NameOf(_preferences.Difficulty),
            () => JsonNode.Parse(MatchReport.Line(this, Now))!.AsObject());
        string difficulty = _preferences is null ? "as its file says" : PreferencesFile.NameOf(_preferences.Difficulty);
        Log.Info($"{(number > 0 ? $"level {number}" : "custom level")}: {level.Name} ({source}), difficulty {difficulty}");
    }

    /// <summary>The training scene: a level scene of its own board, screens and context.</summary>
    void BuildTutorial()
    {
        LeaveCustomLevel();
        var level = new LevelLoader().Load(TutorialScene.File);
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        RestartGameContext();
        Scene = TutorialScene.Build(level);
        Replays.Away();
        _unstarted = null;
        _matchLevel = null;
        Outcome = MatchOutcome.None;
        Log.Info($"training ({TutorialScene.File})");
    }

    /// <summary>
    /// The map of the world being walked: the screens over it are the map's start screen and what it opens, and
    /// the level it shows next is numbered from its world's first.
    /// </summary>
    void BuildMap(MapFile map, WorldLadder ladder)
    {
        LeaveCustomLevel();
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        RestartGameContext();
        // Replaces the level screens the context just registered; the screen service reads them on its Init next frame.
        DI.AddData(_mapScreens ??= ScreenTemplates.BuildMap(), true);
        if (Settings.ScreensGoOnAfter > 0) ScreensGoOnByThemselves(Settings.ScreensGoOnAfter);
        var built = MapBuilder.Build(map, ladder.FirstLevelOf(_position!.world));
        DI.AddMonoSingletone(built.Controller);
        Replays.Away();
        Scene = null;
        _unstarted = null;
        _matchLevel = null;
        Outcome = MatchOutcome.None;
        Log.Info($"world {_position.world}: its map ({Path.GetFileName(map.FilePath)}), next level {Level}");
    }

    /// <summary>
    /// A level scene starts as a scene with the game context does: enabling the context again keeps the live
    /// records but registers the screens the level names (registered just before), a fresh screen service and
    /// business service (no reward booked).
    /// </summary>
    void RestartGameContext()
    {
        var context = GameObject.GetComponent<GameContext>();
        if (context is null) return;
        context.Enabled = false;
        context.Enabled = true;
    }

    /// <summary>A booster given on the command line: the level's fresh booster service plays it instead of the player's.</summary>
    void PlayTheRunsBooster()
    {
        if (Settings.Booster is not { } skill) return;
        var boosters = DI.GetService<BoosterService>()
                       ?? throw new InvalidOperationException("the run plays a booster of its own, but the game context registered no booster service");
        boosters.PlayWith(skill);
    }

    /// <summary>
    /// Nobody presses play or continue in an autoplayed run: the start and end screens go on by themselves
    /// after <paramref name="seconds"/>. Done for every level, since a level may bring screens of its own.
    /// </summary>
    static void ScreensGoOnByThemselves(float seconds)
    {
        var screens = DI.GetData<UIStaticData>();
        if (screens is null) return;
        var waiting = new List<IGoesOnByItself>();
        foreach (var screen in screens.Screens()) screen.GetComponentsInChildren(waiting, includeInactive: true);
        foreach (var screen in waiting) screen.AutoContinueSeconds = seconds;
    }

    void OnMatchStarted()
    {
        // First: a playback puts the recorded start back before anyone reads the clock or draws a random number.
        Replays.MatchStarted();
        _unstarted = null;
        _startedAt ??= Now;
    }

    void OnDifficultyChosen()
    {
        if (_unstarted is not null) LevelBuilder.PlayAt(_unstarted, _preferences!.Bots);
    }

    void OnWon()
    {
        Outcome = MatchOutcome.Win;
        Wins++;
        _custom.Won = _custom.Level is not null;
        _decidedAt ??= Now;
        // A pinned run plays its own ladder; the outcome left the saved position alone.
        _pinned?.Won();
    }

    void OnLost()
    {
        Outcome = MatchOutcome.Loss;
        Losses++;
        _decidedAt ??= Now;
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
