using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.LevelFiles;

/// <summary>
/// A headless world with what the application and game contexts would have registered (event bus, save
/// store, level position, balances), in which levels are built and played frame by frame at 60 frames a second.
/// </summary>
internal sealed class LevelHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    public readonly World World = new();
    public readonly List<Exception> Errors = new();
    public readonly EventsService Events = new();
    public readonly LevelSavebleData Position = new() { world = 1, level = 1 };
    public readonly BusinessSavebleData Balance = new() { Money = 300f };
    readonly TempFolder _saves = new();

    public LevelHost()
    {
        DI.Reset();
        TeamDataBank.instance = null;
        World.ErrorHandler = (e, _) => Errors.Add(e);
        DI.AddService(Events);
        DI.AddService(new DataService(_saves.Path));
        DI.AddData(Position, false);
        DI.AddData(new PlayerData(), false);
        DI.AddData(Balance, false);
        DI.AddData(new BusinessStaticData { Payment = 100f }, false);
        DI.AddService(new BusinessService());
        // The contexts' services are initialised by the time a level scene loads.
        DI.Run();
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
    }

    public static LevelFile Shipped(string file) => new LevelLoader().Load(file);

    public LevelScene Build(LevelFile level, LevelBuildOptions? options = null) => LevelBuilder.Build(level, options);

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
        ThrowErrors();
    }

    /// <summary>The first frames of the scene, then the match start as the auto-start service raises it.</summary>
    public void Start()
    {
        Frame(2);
        Events.StartingGame();
    }

    public void ThrowErrors()
    {
        if (Errors.Count > 0) throw new AggregateException(Errors);
    }

    public void Dispose()
    {
        DI.Reset();
        TeamDataBank.instance = null;
        _saves.Dispose();
    }
}
