/*
 * Checks which services a match scene leaves in the static DI container, using a registered scene
 * that adds the frame driver and then a LevelContext. The constructor fills the container with the
 * bus and data, and the scene's builder notes what DI holds as soon as both components are added.
 * Load enters the scene and steps one frame, and the tests step once more before they read the
 * auto start. DI is shared static state, so it is reset before and after each test.
 */
using Engine;
using Game.Datax;
using Game.Managment;
using Game.Manager;
using Game.MobileRenderer;
using Game.Services;

namespace Game.Tests.Managment;

public sealed class LevelContextTests : IDisposable
{
    const double FrameSeconds = 1.0 / 60;
    const string Scene = "level";

    readonly World _world = new();
    readonly List<Exception> _errors = new();
    /// <summary>
    /// Gains one entry per scene load, taken at the end of the scene builder, which separates what
    /// adding the components registers from what a later frame adds.
    /// </summary>
    readonly List<(RendererService? Renderer, AutoStartService? AutoStart)> _onEnable = new();

    public LevelContextTests()
    {
        DI.Reset();
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        DI.AddService(new EventsService());
        DI.AddData(new LevelSavebleData { world = 1, level = 1 }, false);
        DI.AddData(new BestScoreDataSave(), false);
        var about = new AboutLevelData();
        about.LevelData.Add(new LevelData());
        DI.AddData(about, false);
        // A level scene as the game builds one: its frame driver first, then its context.
        _world.RegisterScene(Scene, _ =>
        {
            new GameObject("Game Manager").AddComponent<GameManagerHandler>();
            new GameObject("Level").AddComponent<LevelContext>();
            _onEnable.Add((DI.GetService<RendererService>(), DI.GetService<AutoStartService>()));
        });
    }

    public void Dispose() => DI.Reset();

    void Load()
    {
        _world.LoadScene(Scene);
        _world.Step(FrameSeconds);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Enabling_registers_a_new_renderer_and_the_first_frame_an_auto_start()
    {
        Load();
        Assert.Single(_onEnable);
        var (renderer, autoStart) = _onEnable[0];
        Assert.NotNull(renderer);
        // The snapshot dates from inside the builder, so null here together with the non-null
        // check after the next step shows that a frame registers the auto start.
        Assert.Null(autoStart);

        _world.Step(FrameSeconds);
        Assert.Same(renderer, DI.GetService<RendererService>());
        Assert.NotNull(DI.GetService<AutoStartService>());
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_second_match_scene_replaces_the_services_of_the_first()
    {
        Load();
        _world.Step(FrameSeconds);
        var firstAutoStart = DI.GetService<AutoStartService>();

        Load();
        _world.Step(FrameSeconds);
        Assert.Equal(2, _onEnable.Count);
        // DI is not reset between the two loads, so a renderer left over from the first scene
        // would show up here as the same instance.
        Assert.NotSame(_onEnable[0].Renderer, _onEnable[1].Renderer);
        Assert.Same(_onEnable[1].Renderer, DI.GetService<RendererService>());
        var secondAutoStart = DI.GetService<AutoStartService>();
        Assert.NotNull(secondAutoStart);
        Assert.NotSame(firstAutoStart, secondAutoStart);
        Assert.Empty(_errors);
    }
}
