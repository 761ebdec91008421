/*
 * Pins down how the static DI registry orders, replaces and removes services and how it finds data
 * and singletons. Small services write each lifecycle call into the shared _calls list; a test
 * drives DI.Run, DI.FixedRun or DI.Disable and compares what TakeCalls returns. AddService only
 * queues Init, and the next DI.Run empties that queue before it walks the running services. The
 * order of the strings is thus the behaviour under test.
 */
using Engine;
using Game.Manager;

namespace Game.Tests.Manager;

/// <summary>
/// The registry is static and outlives each test instance, so it is reset both before and after a
/// test. Without that, services left by one test would add their calls to the next.
/// </summary>
public sealed class DITests : IDisposable
{
    /// <summary>
    /// Handed to each recording service, so calls of different services land in one list in the
    /// order they happened.
    /// </summary>
    readonly List<string> _calls = new();

    public DITests() => DI.Reset();

    public void Dispose() => DI.Reset();

    /// <summary>
    /// Implements all the lifecycle steps and logs them with a tag. The registry goes by exact
    /// type, so the tests register the empty subclasses below; the tag tells two instances of one
    /// subclass apart.
    /// </summary>
    abstract class Recorder : IService, IServiceInit, IServiceRun, IServiceFixedRun, IServiceDisable
    {
        readonly List<string> _calls;
        readonly string _tag;

        protected Recorder(List<string> calls, string tag)
        {
            _calls = calls;
            _tag = tag;
        }

        public virtual void Init() => _calls.Add("Init " + _tag);
        public virtual void Run() => _calls.Add("Run " + _tag);
        public void FixedRun() => _calls.Add("Fixed " + _tag);
        public void Disable() => _calls.Add("Disable " + _tag);
    }

    sealed class A(List<string> calls, string tag = "A") : Recorder(calls, tag);
    sealed class B(List<string> calls, string tag = "B") : Recorder(calls, tag);
    sealed class C(List<string> calls, string tag = "C") : Recorder(calls, tag);
    sealed class D(List<string> calls, string tag = "D") : Recorder(calls, tag);
    sealed class E(List<string> calls, string tag = "E") : Recorder(calls, tag);

    /// <summary>Only the init step, like the event bus.</summary>
    sealed class InitOnly(List<string> calls) : IService, IServiceInit
    {
        public void Init() => calls.Add("Init InitOnly");
    }

    /// <summary>Its first Init fails.</summary>
    sealed class Flaky(List<string> calls) : IService, IServiceInit, IServiceRun
    {
        /// <summary>
        /// Counts the attempts, so that the first Init throws and a repeated one succeeds.
        /// </summary>
        int _inits;

        public void Init()
        {
            // Logged before the throw, so a failed attempt also shows in the list.
            calls.Add("Init Flaky");
            if (++_inits == 1) throw new InvalidOperationException("not ready");
        }

        public void Run() => calls.Add("Run Flaky");
    }

    sealed class ThrowingRun(List<string> calls) : IService, IServiceInit, IServiceRun
    {
        /// <summary>
        /// Empty but needed, since a service without an Init step is refused at registration.
        /// </summary>
        public void Init() { }

        public void Run()
        {
            calls.Add("Run ThrowingRun");
            throw new InvalidOperationException("broken");
        }
    }

    sealed class NoInit : IService
    {
    }

    sealed class Settings : Data
    {
        public int Volume;
    }

    /// <summary>
    /// Implements IData directly instead of deriving from Data, to show that the interface is
    /// enough for a record.
    /// </summary>
    sealed class Booster : IData
    {
    }

    sealed class Field : Component
    {
    }

    sealed class Racer : Component
    {
    }

    /// <summary>
    /// Returns a copy and empties the log, so the next comparison sees only later calls. Tests also
    /// call it just to drop the calls of their set-up.
    /// </summary>
    List<string> TakeCalls()
    {
        var taken = _calls.ToList();
        _calls.Clear();
        return taken;
    }

    [Fact]
    public void Init_runs_on_the_next_step_in_registration_order_before_any_Run()
    {
        DI.AddService(new A(_calls));
        DI.AddService(new InitOnly(_calls));
        DI.AddService(new B(_calls));
        // Registration itself calls nothing; Init waits for the next DI.Run.
        Assert.Empty(_calls);

        DI.Run();
        Assert.Equal(["Init A", "Init InitOnly", "Init B", "Run A", "Run B"], TakeCalls());

        // The queue was emptied by the first step, so no Init appears again.
        DI.Run();
        Assert.Equal(["Run A", "Run B"], TakeCalls());
    }

    [Fact]
    public void FixedRun_and_Disable_walk_their_tables_in_registration_order()
    {
        DI.AddService(new B(_calls));
        DI.AddService(new InitOnly(_calls));
        DI.AddService(new A(_calls));

        // There has been no DI.Run yet, and no Init shows up in the result: FixedRun does not work
        // off the Init queue. InitOnly has neither of the two steps and is passed over.
        DI.FixedRun();
        Assert.Equal(["Fixed B", "Fixed A"], TakeCalls());

        DI.Disable();
        Assert.Equal(["Disable B", "Disable A"], TakeCalls());
    }

    [Fact]
    public void An_entry_added_after_a_removal_takes_the_removed_entry_place()
    {
        DI.AddService(new A(_calls));
        DI.AddService(new B(_calls));
        DI.AddService(new C(_calls));
        // A new instance serves as the argument, because removal goes by type and not by
        // reference.
        DI.RemoveService(new B(_calls));
        DI.AddService(new D(_calls));
        DI.Run();
        TakeCalls();

        DI.Run();
        // The freed middle place is used again, so D runs between A and C although it was
        // registered last.
        Assert.Equal(["Run A", "Run D", "Run C"], TakeCalls());
    }

    [Fact]
    public void Later_additions_fill_the_most_recently_removed_places_first()
    {
        DI.AddService(new A(_calls));
        DI.AddService(new B(_calls));
        DI.AddService(new C(_calls));
        // A's place is freed first and C's second. The last one freed is taken first: D gets the
        // third place and E the first, which gives E, B, D.
        DI.RemoveService(new A(_calls));
        DI.RemoveService(new C(_calls));
        DI.AddService(new D(_calls)); // takes C's place
        DI.AddService(new E(_calls)); // takes A's place
        DI.Run();
        TakeCalls();

        DI.FixedRun();
        Assert.Equal(["Fixed E", "Fixed B", "Fixed D"], TakeCalls());
    }

    [Fact]
    public void A_replacement_disables_its_predecessor_and_runs_in_its_place()
    {
        DI.AddService(new A(_calls, "A1"));
        DI.AddService(new B(_calls));
        DI.Run();
        TakeCalls();

        var second = new A(_calls, "A2");
        DI.AddService(second);
        // The old service is disabled inside AddService, not at the next step.
        Assert.Equal(["Disable A1"], TakeCalls());
        Assert.Same(second, DI.GetService<A>());

        DI.Run();
        // The replacement goes through Init like any newcomer, then runs ahead of B because it
        // kept A1's place.
        Assert.Equal(["Init A2", "Run A2", "Run B"], TakeCalls());
        DI.Disable();
        Assert.Equal(["Disable A2", "Disable B"], TakeCalls());
    }

    [Fact]
    public void Two_registrations_of_one_type_in_a_frame_both_get_Init_but_only_the_second_stays()
    {
        var first = new A(_calls, "A1");
        var second = new A(_calls, "A2");
        DI.AddService(first);
        DI.AddService(second);
        Assert.Equal(["Disable A1"], TakeCalls());

        DI.Run();
        // The Init queue holds instances while the lookup holds one entry per type. A1 was
        // disabled and replaced before this step and still gets its Init, but no Run.
        Assert.Equal(["Init A1", "Init A2", "Run A2"], TakeCalls());
        Assert.Same(second, DI.GetService<A>());
    }

    [Fact]
    public void RemoveService_disables_the_registered_instance_even_when_handed_another_of_its_type()
    {
        DI.AddService(new A(_calls, "registered"));
        DI.Run();
        TakeCalls();

        // The tag in the log shows which instance was disabled: the registered one, not the one
        // passed in.
        DI.RemoveService(new A(_calls, "other"));
        Assert.Equal(["Disable registered"], TakeCalls());
        Assert.Null(DI.GetService<A>());

        DI.RemoveService(new A(_calls, "other")); // nothing left: no error, no call
        DI.Run();
        DI.FixedRun();
        DI.Disable();
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_service_removed_before_the_next_step_still_gets_its_queued_Init()
    {
        var a = new A(_calls);
        DI.AddService(a);
        DI.RemoveService(a);
        Assert.Equal(["Disable A"], TakeCalls());

        // Removal does not touch the Init queue, so a service can see Disable before Init. A
        // service's Init must not assume that it is still registered.
        DI.Run();
        Assert.Equal(["Init A"], TakeCalls());
    }

    [Fact]
    public void A_failing_Init_skips_the_step_and_leaves_the_whole_queue_for_the_next()
    {
        DI.AddService(new A(_calls));
        DI.AddService(new Flaky(_calls));
        DI.AddService(new B(_calls));

        // The exception comes out of DI.Run unchanged. B's Init is not reached and no Run is
        // called, not even for A, whose Init succeeded.
        var error = Assert.Throws<InvalidOperationException>(DI.Run);
        Assert.Equal("not ready", error.Message);
        Assert.Equal(["Init A", "Init Flaky"], TakeCalls());

        // Already initialised services are initialised again.
        DI.Run();
        // A is initialised a second time because the queue is emptied only once all of it has
        // succeeded. An Init that may share a queue with a failing one has to bear being repeated.
        Assert.Equal(["Init A", "Init Flaky", "Init B", "Run A", "Run Flaky", "Run B"], TakeCalls());
        DI.Run();
        Assert.Equal(["Run A", "Run Flaky", "Run B"], TakeCalls());
    }

    [Fact]
    public void A_failing_Run_ends_the_step_and_the_next_step_starts_over()
    {
        DI.AddService(new A(_calls));
        DI.AddService(new ThrowingRun(_calls));
        DI.AddService(new B(_calls));
        Assert.Throws<InvalidOperationException>(DI.Run);
        // B has had its Init but gets no Run, since the walk ends at the exception. ThrowingRun's
        // own Init logs nothing.
        Assert.Equal(["Init A", "Init B", "Run A", "Run ThrowingRun"], TakeCalls());

        Assert.Throws<InvalidOperationException>(DI.Run);
        // Init is not repeated, because the queue had been emptied before the walk failed. B is
        // cut off again for as long as the service before it throws.
        Assert.Equal(["Run A", "Run ThrowingRun"], TakeCalls());
    }

    [Fact]
    public void Disable_unregisters_nothing_and_Run_resumes_without_new_Init()
    {
        DI.AddService(new A(_calls));
        DI.Run();
        DI.Disable();
        TakeCalls();

        // Disable only calls the services' Disable step; the registration stays, and the next step
        // simply goes on.
        DI.Run();
        Assert.Equal(["Run A"], TakeCalls());
        Assert.NotNull(DI.GetService<A>());
    }

    [Fact]
    public void Lookups_match_the_exact_registered_type_only()
    {
        var a = new A(_calls);
        DI.AddService(a);

        Assert.Same(a, DI.GetService<A>());
        Assert.Null(DI.GetService<B>());
        // A was registered, yet neither its interface nor its base class finds it, so callers must
        // ask for the concrete type.
        Assert.Null(DI.GetService<IServiceRun>());
        Assert.Null(DI.GetService<Recorder>());
    }

    [Fact]
    public void Registering_from_inside_an_Init_of_the_drain_fails_clearly()
    {
        var late = new B(_calls);
        // Calls AddService while DI.Run is working through the Init queue. That is refused, unlike
        // a registration made during the later walk over Run or FixedRun.
        var registering = new Registering(() => DI.AddService(late));
        DI.AddService(registering);

        var error = Assert.Throws<InvalidOperationException>(DI.Run);
        // The message must name the call and the type, so the cause can be found from the error
        // alone.
        Assert.Contains("AddService(B)", error.Message);
        Assert.Null(DI.GetService<B>());

        // The registry is usable again after the failed step.
        DI.AddService(late);
        Assert.Same(late, DI.GetService<B>());
    }

    /// <summary>
    /// Runs the given action inside its Init, to reach the registry in the middle of the drain.
    /// </summary>
    sealed class Registering(Action onInit) : IService, IServiceInit
    {
        public void Init() => onInit();
    }

    /// <summary>Acts once, in its first Run or FixedRun after it was armed.</summary>
    sealed class Acting(List<string> calls, Action act) : IService, IServiceInit, IServiceRun, IServiceFixedRun
    {
        public bool Armed;

        public void Init() { }

        public void Run() => Once("Run");

        public void FixedRun() => Once("Fixed");

        /// <summary>
        /// Logs first, so the call shows whether or not the action runs. The flag is cleared before
        /// the action, so a later call does not repeat it even if the action throws.
        /// </summary>
        void Once(string step)
        {
            calls.Add(step + " Acting");
            if (!Armed) return;
            Armed = false;
            act();
        }
    }

    /// <summary>
    /// One case registers during a walk over Run, the other during FixedRun. InitOnly belongs to
    /// neither walked table, while C belongs to both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_service_registered_from_inside_a_walk_joins_without_disturbing_it_and_runs_after_its_Init(bool fromFixedRun)
    {
        DI.AddService(new A(_calls));
        var acting = new Acting(_calls, () =>
        {
            DI.AddService(new InitOnly(_calls));
            // One of the walked table itself: Run and FixedRun.
            DI.AddService(new C(_calls));
        });
        DI.AddService(acting);
        DI.AddService(new B(_calls));
        DI.Run();
        TakeCalls();
        // Armed only after the first step, so the action runs in a walk with no Init left to do.
        acting.Armed = true;

        if (fromFixedRun) DI.FixedRun();
        else DI.Run();
        // The rest of the walk goes on, and the newcomer is not called before its Init.
        string step = fromFixedRun ? "Fixed" : "Run";
        // C is missing from the walk that was under way, although it now stands in the same table;
        // it has not had its Init yet.
        Assert.Equal([$"{step} A", $"{step} Acting", $"{step} B"], TakeCalls());

        // Both newcomers get their Init in the order they were added, before the walk, and C then
        // runs last in both tables.
        DI.Run();
        DI.FixedRun();
        Assert.Equal(["Init InitOnly", "Init C", "Run A", "Run Acting", "Run B", "Run C", "Fixed A", "Fixed Acting", "Fixed B", "Fixed C"], TakeCalls());
    }

    [Fact]
    public void Inside_a_walk_only_removing_or_replacing_an_entry_of_the_walked_table_is_refused()
    {
        // Has no Run step and so is not in the table being walked; removing it there is allowed. B
        // is in that table, and both its removal and its replacement are refused.
        var initOnly = new InitOnly(_calls);
        var b = new B(_calls);
        Exception? removal = null, replacement = null;
        DI.AddService(initOnly);
        var acting = new Acting(_calls, () =>
        {
            DI.RemoveService(initOnly);
            // Record.Exception catches the refusal inside the action. Left uncaught, it would end
            // DI.Run and the rest of the walk could not be checked.
            removal = Record.Exception(() => DI.RemoveService(b));
            replacement = Record.Exception(() => DI.AddService(new B(_calls, "B2")));
        });
        DI.AddService(acting);
        DI.AddService(b);
        DI.Run();
        TakeCalls();
        acting.Armed = true;

        DI.Run();

        Assert.Null(DI.GetService<InitOnly>());
        Assert.Contains("RemoveService(B)", Assert.IsType<InvalidOperationException>(removal).Message);
        Assert.Contains("AddService(B)", Assert.IsType<InvalidOperationException>(replacement).Message);
        // The refused calls changed nothing: B is still the registered instance and still runs in
        // the same walk.
        Assert.Same(b, DI.GetService<B>());
        Assert.Equal(["Run Acting", "Run B"], TakeCalls());
    }

    [Fact]
    public void A_service_without_Init_is_refused()
    {
        // Refused at registration, with the type's name in the message, and not at the next step.
        var error = Assert.Throws<ArgumentException>(() => DI.AddService(new NoInit()));
        Assert.Contains(nameof(NoInit), error.Message);
    }

    [Fact]
    public void AddData_keeps_the_first_record_unless_asked_to_update()
    {
        var first = new Settings { Volume = 1 };
        var second = new Settings { Volume = 2 };
        DI.AddData(first, false);

        // Ignored without an error, as a record of this type is already there. Whoever registers
        // first wins unless true is passed.
        DI.AddData(second, false);
        Assert.Same(first, DI.GetData<Settings>());

        DI.AddData(second, true);
        Assert.Same(second, DI.GetData<Settings>());
    }

    [Fact]
    public void GetData_finds_records_by_exact_type()
    {
        var booster = new Booster();
        DI.AddData(booster, false);

        Assert.Same(booster, DI.GetData<Booster>());
        Assert.Null(DI.GetData<Settings>());
        // As with services, asking for the interface finds nothing.
        Assert.Null(DI.GetData<IData>());
    }

    [Fact]
    public void GetMonoSingletone_searches_the_registered_objects_only_when_asked()
    {
        // The GameObject constructor is given no world, so one is made first; the test needs no
        // reference to it.
        _ = new World();
        var go = new GameObject("Arena");
        var field = go.AddComponent<Field>();
        // Sits on the same object as the registered Field but is not registered itself, so only a
        // search through the registered objects can find it.
        var racer = go.AddComponent<Racer>();
        DI.AddMonoSingletone(field);

        Assert.Same(field, DI.GetMonoSingletone<Field>(false));
        Assert.Null(DI.GetMonoSingletone<Racer>(false));
        // With true the lookup goes on to the components of registered objects; with false it
        // stops at what was registered under that type.
        Assert.Same(racer, DI.GetMonoSingletone<Racer>(true));
    }

    [Fact]
    public void A_newer_singleton_replaces_the_old_one_which_otherwise_outlives_its_object()
    {
        var world = new World();
        var old = new GameObject("Old").AddComponent<Field>();
        DI.AddMonoSingletone(old);
        old.GameObject.Destroy();
        // The step lets the world carry out the destruction before the lookup is checked.
        world.Step(1.0 / 60);

        // The registry does not notice that the object is gone, so callers may be handed a
        // component of a destroyed object until a newer one is registered.
        Assert.Same(old, DI.GetMonoSingletone<Field>(false));

        var fresh = new GameObject("Fresh").AddComponent<Field>();
        DI.AddMonoSingletone(fresh);
        Assert.Same(fresh, DI.GetMonoSingletone<Field>(false));
    }
}
