using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.UI;

/// <summary>
/// A world with a canvas at the reference size, the bus, a data service on a fresh folder and the records a
/// start screen reads; <see cref="Show"/> puts a copy of a screen template under the canvas.
/// </summary>
internal sealed class StartScreenHost : IDisposable
{
    public readonly World World = new();
    public readonly EventsService Events = new();
    public readonly TempFolder Folder = new();
    public readonly DataService Data;
    public readonly LevelSavebleData Level = new() { world = 1, level = 3 };
    public readonly BusinessSavebleData Business = new() { Money = 120 };
    public readonly SettingsData Settings = new() { sound = true, vibro = true };
    public readonly PlayerData Player = new() { PlayerName = "Player" };
    public readonly List<string> Errors = new();
    public int Starts;
    readonly GameObject _canvas;
    readonly ScriptedPointer _pointer = new();
    readonly Action<LogLevel, string> _onLog;

    public StartScreenHost()
    {
        DI.Reset();
        _onLog = (level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
        };
        Log.Written += _onLog;
        World.ErrorHandler = (e, _) => throw new InvalidOperationException("a callback failed", e);
        Data = new DataService(Folder.Path);
        DI.AddService(Events);
        DI.AddService(Data);
        DI.AddData(Level, true);
        DI.AddData(Business, true);
        DI.AddData(Settings, true);
        DI.AddData(Player, true);
        // The showcases' services and their records, as the contexts register them.
        DI.AddData(new BoosterDataSave(), true);
        DI.AddData(new BoosterPlanData(), true);
        DI.AddData(new ChestDataSave(), true);
        DI.AddData(new UXData(), true);
        DI.AddService(new UXPlannerService());
        DI.AddService(new BoosterService());
        DI.AddService(new ChestService());
        DI.Run();
        Events.OnStartGame += () => Starts++;
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
    }

    /// <summary>A copy of <paramref name="template"/> under the canvas, after its first frame.</summary>
    public GameObject Show(GameObject template)
    {
        var screen = Place(template);
        Frame();
        return screen;
    }

    /// <summary>A copy of <paramref name="template"/> under the canvas that has not run its first frame yet.</summary>
    public GameObject Place(GameObject template) => GameObject.Instantiate(template, _canvas.Transform);

    public void Frame() => World.Step(1.0 / 60);

    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60) Frame();
    }

    /// <summary>A press and release in the middle of <paramref name="widget"/>, one frame apart.</summary>
    public void Tap(Widget widget)
    {
        var r = widget.PixelRect;
        _pointer.MoveTo(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        try
        {
            _pointer.PressPrimary();
            Input.Feed(_pointer.NextFrame());
            Frame();
            _pointer.ReleasePrimary();
            Input.Feed(_pointer.NextFrame());
            Frame();
        }
        finally
        {
            Input.Feed(default);
        }
    }

    /// <summary>One frame in which the keyboard gives <paramref name="keys"/>.</summary>
    public void Keys(KeyboardFrame keys)
    {
        Input.Feed(_pointer.NextFrame() with { Keyboard = keys });
        Frame();
        Input.Feed(default);
    }

    public void Dispose()
    {
        Log.Written -= _onLog;
        DI.Reset();
        Folder.Dispose();
    }
}
