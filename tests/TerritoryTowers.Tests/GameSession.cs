using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Managment;
using Game.Map;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;
using TerritoryTowers.Match;

namespace TerritoryTowers.Tests;

/// <summary>
/// The whole game in-process as the program starts it, on a fresh data folder, stepped frame by frame without
/// a window. Input comes from a scripted pointer, fed to each frame the way the game loop feeds the polled one.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const double FrameSeconds = GameLoop.WorldFrameSeconds;

    public readonly World World = new();
    public readonly TempFolder Data = new();
    public readonly ScriptedPointer Pointer = new();
    public readonly List<string> Errors = new();
    public MatchDirector Director = null!;
    readonly string _dataFolderBefore = DataService.DefaultDataFolder;
    readonly (int Width, int Height) _screenBefore = (Engine.Screen.Width, Engine.Screen.Height);
    readonly Action<LogLevel, string> _onLog;

    public GameSession()
    {
        DI.Reset();
        Input.Feed(default);
        // The game's own window size: a window test before may have left its smaller one.
        (Engine.Screen.Width, Engine.Screen.Height) = (1280, 720);
        DataService.DefaultDataFolder = Data.Path;
        _onLog = (level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
        };
        Log.Written += _onLog;
        World.ErrorHandler = (e, source) => Errors.Add($"{source?.GetType().Name}: {e}");
    }

    /// <summary>The saved position of level number <paramref name="level"/>, as a player who got that far has it on disk.</summary>
    public void SaveLevel(int level)
    {
        var (world, inWorld) = ShippedLadder().PositionOf(level);
        new DataService(Data.Path).SaveData(new LevelSavebleData { world = world, level = inWorld });
    }

    /// <summary>The worlds as the shipped content has them.</summary>
    public static WorldLadder ShippedLadder()
    {
        var worlds = new ContentLoader().Load<Levels>().staticData.levelsScene;
        var loader = new MapLoader();
        return new WorldLadder(worlds, w => loader.Load(MapLoader.FileOfScene(w)).Levels);
    }

    /// <summary>A chest kept in the start screen's slots, as a player who accepted one has it on disk.</summary>
    public void SaveChest(ChestItem chest) => new DataService(Data.Path).SaveData(new ChestDataSave { Chests = { chest } });

    /// <summary>
    /// Starts the game; with <paramref name="autoplay"/> a bot plays the player's team. The start and end
    /// screens still wait, so that every step past a screen is a press of its button. A player past the first
    /// level sees the map first: <paramref name="throughMap"/> presses its play, as soon as it takes one.
    /// </summary>
    /// <param name="tutorial">Start in the training scene instead of the saved level.</param>
    public void Start(bool autoplay, int seed = 1, bool throughMap = true, bool tutorial = false)
    {
        Engine.Random.InitState(seed);
        Director = MatchScene.Build(World, new MatchSettings { Autoplay = autoplay, Tutorial = tutorial });
        // The screens shown before the first scene is built go with it.
        for (int frame = 0; Director.Scene is null && !OnMap; frame++)
        {
            if (frame > 10) throw new Xunit.Sdk.XunitException($"neither a level nor the map was built; errors: {string.Join("; ", Errors)}");
            Frame();
        }
        if (OnMap && throughMap) PlayOnMap();
    }

    /// <summary>The map's start screen is shown.</summary>
    public bool OnMap => Screen?.GetComponent<MapStartScreen>() is not null;

    /// <summary>Presses play on the map's start screen once it takes a press, and waits for the level it enters.</summary>
    public void PlayOnMap()
    {
        var map = RunUntilShown<MapStartScreen>(2, s => s.startButton!.interactable);
        Tap(map.startButton!.Button);
        for (int frame = 0; Director.Scene is null || OnMap; frame++)
        {
            if (frame > 10) throw new Xunit.Sdk.XunitException($"play on the map entered no level; errors: {string.Join("; ", Errors)}");
            Frame();
        }
    }

    /// <summary>What a button says: its own label and any texts on it.</summary>
    public static string Reads(UIButton button) =>
        string.Join(" ", new[] { button.Label }.Concat(button.GameObject.GetComponentsInChildren<UIText>().Select(t => t.Text)).Where(t => t.Length > 0));

    public GameObject? Screen => DI.GetService<UIService>()?.CurrentUI;

    /// <summary>The screen now shown, which must carry <typeparamref name="T"/>.</summary>
    public T Shown<T>() where T : Component =>
        Screen?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"expected the {typeof(T).Name}, the screen is {Screen?.Name ?? "none"}");

    public void Frame()
    {
        Input.Feed(Pointer.NextFrame());
        World.Update(FrameSeconds);
        World.EndFrame();
    }

    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += FrameSeconds) Frame();
    }

    /// <summary>Frames until the screen shown carries <typeparamref name="T"/>; fails after <paramref name="seconds"/> of game time.</summary>
    /// <param name="ready">What else the screen must show before it counts; null: nothing.</param>
    public T RunUntilShown<T>(double seconds, Func<T, bool>? ready = null) where T : Component
    {
        for (double t = 0; t < seconds; t += FrameSeconds)
        {
            if (Screen?.GetComponent<T>() is { } shown && (ready is null || ready(shown))) return shown;
            Frame();
        }
        throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} within {seconds} s; the screen is {Screen?.Name ?? "none"}; errors: {string.Join("; ", Errors)}");
    }

    /// <summary>The start screen once it has run its first frame and shows what it reads.</summary>
    public StartScreen RunUntilStartScreen() => RunUntilShown<StartScreen>(1, s => s.Init);

    /// <summary>The widget of type <typeparamref name="T"/> on the object named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static T Find<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<T>().SingleOrDefault(c => c.GameObject.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"{root.Name} has no {typeof(T).Name} named '{name}'");

    public static Vector2 Middle(Widget widget)
    {
        var r = widget.PixelRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A press and release in the middle of <paramref name="widget"/>, one frame apart.</summary>
    public void Tap(Widget widget)
    {
        Pointer.MoveTo(Middle(widget));
        Pointer.PressPrimary();
        Frame();
        Pointer.ReleasePrimary();
        Frame();
    }

    /// <summary>Where a point of the field shows on the screen, in the pointer's pixels.</summary>
    public static Vector2 Pixel(Vector3 world)
    {
        var camera = Camera.Main ?? throw new Xunit.Sdk.XunitException("the level has no camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, passes over each point of <paramref name="path"/> and releases over its last one, a frame per point.</summary>
    public void Drag(Vector2 from, params Vector2[] path)
    {
        Pointer.MoveTo(from);
        Pointer.PressPrimary();
        Frame();
        foreach (var point in path)
        {
            Pointer.MoveTo(point);
            Frame();
            Frame();
        }
        Pointer.ReleasePrimary();
        Frame();
    }

    /// <summary>The level's towers of <paramref name="team"/>.</summary>
    public List<Game.Towers.Tower> Towers(Team team) => Director.Scene!.Towers.Where(t => t.Team == team).ToList();

    /// <summary>Saved records as a restarted game would read them.</summary>
    public T Saved<T>() where T : class => new DataService(Data.Path).LoadData<T>();

    public void Dispose()
    {
        Log.Written -= _onLog;
        Input.Feed(default);
        DataService.DefaultDataFolder = _dataFolderBefore;
        (Engine.Screen.Width, Engine.Screen.Height) = _screenBefore;
        DI.Reset();
        Data.Dispose();
    }
}
