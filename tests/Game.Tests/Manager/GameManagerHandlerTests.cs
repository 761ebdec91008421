/*
 * Checks how a GameManagerHandler passes frames, physics steps and disabling on to services held
 * by the static DI container, and how its first frame sets up the world's tweens. A test adds the
 * driver to a GameObject, registers a recording Service, then steps _world. The Service writes the
 * name of the callback it received into _calls, and the test takes that list and compares it, so
 * both order and count are checked. DI outlives a single test, so it is reset before and after.
 */
using Engine;
using Game.Manager;

namespace Game.Tests.Manager;

public sealed class GameManagerHandlerTests : IDisposable
{
    const double Frame = 1.0 / 60;

    readonly World _world = new();
    /// <summary>
    /// Filled by the world's error handler, so a test can count what services threw while Step
    /// itself returns normally.
    /// </summary>
    readonly List<Exception> _errors = new();
    readonly List<string> _calls = new();

    public GameManagerHandlerTests()
    {
        DI.Reset();
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        // No physics steps unless a test asks for them, so that frame tests see frame calls only.
        _world.Clock.FixedDeltaTime = 1f;
    }

    public void Dispose() => DI.Reset();

    /// <summary>
    /// Writes into the list it is given, so callbacks from services and scene components land in
    /// one sequence whose order can be compared.
    /// </summary>
    sealed class Service(List<string> calls) : IService, IServiceInit, IServiceRun, IServiceFixedRun, IServiceDisable
    {
        public bool Broken;

        public void Init() => calls.Add("Init");

        public void Run()
        {
            calls.Add("Run");
            // Thrown after the call is recorded, so a failing Run still shows up in the list.
            if (Broken) throw new InvalidOperationException("broken service");
        }

        public void FixedRun() => calls.Add("Fixed");
        public void Disable() => calls.Add("Disable");
    }

    /// <summary>
    /// Returns a copy and empties the shared list, so the next assertion sees just the calls made
    /// since this one. Returning _calls itself would hand back a list that Clear has emptied.
    /// </summary>
    List<string> TakeCalls()
    {
        var taken = _calls.ToList();
        _calls.Clear();
        return taken;
    }

    [Fact]
    public void Each_frame_initialises_new_services_then_runs_them()
    {
        new GameObject("Manager").AddComponent<GameManagerHandler>();
        DI.AddService(new Service(_calls));

        _world.Step(Frame);
        Assert.Equal(["Init", "Run"], TakeCalls());
        _world.Step(Frame);
        Assert.Equal(["Run"], TakeCalls());
    }

    /// <summary>
    /// Does no lookup itself: it records when its OnStart happens, which is the earliest moment a
    /// scene component of this kind could ask for a service.
    /// </summary>
    sealed class LooksUpOnItsFirstFrame : Component
    {
        public List<string>? Calls;

        protected override void OnStart() => Calls!.Add("scene component starts");
    }

    [Fact]
    public void A_scene_built_with_its_services_finds_them_initialised_on_its_first_frame_and_steps_once()
    {
        // As a scene is built: the driver first, then what registers services and what looks them up.
        new GameObject("Manager").AddComponent<GameManagerHandler>();
        DI.AddService(new Service(_calls));
        // Calls is set after AddComponent returns, which is early enough because OnStart waits for
        // the first Step.
        new GameObject("Actor").AddComponent<LooksUpOnItsFirstFrame>().Calls = _calls;
        _world.Step(Frame);
        Assert.Equal(["Init", "Run", "scene component starts"], TakeCalls());
        _world.Step(Frame);
        Assert.Equal(["Run"], TakeCalls());
    }

    [Fact]
    public void Each_physics_step_runs_the_physics_services()
    {
        _world.Clock.FixedDeltaTime = 0.02f;
        new GameObject("Manager").AddComponent<GameManagerHandler>();
        DI.AddService(new Service(_calls));
        // 0.01 s is short of one 0.02 s physics step, so no "Fixed" appears yet. The 0.04 s frame
        // below brings the total to 0.05 s, which holds two whole steps, and both come before that
        // frame's Run.
        _world.Step(0.01);
        Assert.Equal(["Init", "Run"], TakeCalls());

        _world.Step(0.04);
        Assert.Equal(["Fixed", "Fixed", "Run"], TakeCalls());
    }

    [Fact]
    public void Disabling_the_driver_disables_the_services_and_enabling_it_resumes_them()
    {
        var driver = new GameObject("Manager").AddComponent<GameManagerHandler>();
        DI.AddService(new Service(_calls));
        _world.Step(Frame);
        TakeCalls();

        // Deactivating the object reaches the services at once, without a Step in between.
        driver.GameObject.SetActive(false);
        Assert.Equal(["Disable"], TakeCalls());
        _world.Step(Frame);
        Assert.Empty(_calls);

        driver.GameObject.SetActive(true);
        // The services resume with Run alone; being disabled does not make them initialise again.
        _world.Step(Frame);
        Assert.Equal(["Run"], TakeCalls());
    }

    [Fact]
    public void A_failing_service_is_reported_and_the_next_frame_runs_again()
    {
        new GameObject("Manager").AddComponent<GameManagerHandler>();
        var service = new Service(_calls) { Broken = true };
        DI.AddService(service);

        _world.Step(Frame);
        _world.Step(Frame);

        // Two frames give two errors, so the failure neither stops the driver nor repeats Init.
        Assert.Equal(2, _errors.Count);
        Assert.All(_errors, e => Assert.Equal("broken service", e.Message));
        Assert.Equal(["Init", "Run", "Run"], TakeCalls());
    }

    [Fact]
    public void The_first_frame_sets_up_the_tweens_once_with_the_game_sizes()
    {
        var tweens = _world.Tweens;
        new GameObject("Manager").AddComponent<GameManagerHandler>();
        // Adding the component is not enough to set up the tweens; that waits for the first Step.
        Assert.False(tweens.IsInitialized);

        _world.Step(Frame);

        Assert.True(tweens.IsInitialized);
        Assert.True(tweens.RecycleTweens);
        Assert.True(tweens.SafeMode);
        Assert.Equal(TweenLogBehaviour.Default, tweens.LogBehaviour);
        Assert.Equal(500, tweens.TweenCapacity);
        Assert.Equal(60, tweens.SequenceCapacity);
    }

    [Fact]
    public void A_later_driver_leaves_the_tween_settings_alone()
    {
        // Values unlike the ones the driver would apply (10 against 500, Silent against Default),
        // so an overwrite would show in the assertions.
        _world.Tweens.Init(false, false, TweenLogBehaviour.Silent, 10, 5);

        new GameObject("Manager").AddComponent<GameManagerHandler>();
        _world.Step(Frame);

        Assert.False(_world.Tweens.RecycleTweens);
        Assert.Equal(TweenLogBehaviour.Silent, _world.Tweens.LogBehaviour);
        Assert.Equal(10, _world.Tweens.TweenCapacity);
    }
}
