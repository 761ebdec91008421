/*
 * Pins down EventsService as the game's event bus: which flags an operation changes, which event
 * it raises, whether handlers run before or after the change, and how subscriptions behave during
 * a raise. The table test combines the helpers: SubscribeAll logs events to _fired, SetFlags sets
 * a known state, Raise calls an operation by name, and Flags packs the result into one string. The
 * other tests mostly add handlers of their own that record what they see. xUnit creates a new
 * instance for each case, so each starts with a new bus.
 */
using Game.Services;

namespace Game.Tests.Services;

public sealed class EventsServiceTests
{
    readonly EventsService _bus = new();
    readonly List<string> _fired = new();

    /// <summary>
    /// nameof keeps only the last part of the expression, so the log holds texts such as
    /// OnLevelLoad, which the table rows repeat. The name event also logs its argument, giving
    /// OnNameChanging:Ann.
    /// </summary>
    void SubscribeAll()
    {
        _bus.OnLevelLoad += () => _fired.Add(nameof(_bus.OnLevelLoad));
        _bus.OnCameraShake += () => _fired.Add(nameof(_bus.OnCameraShake));
        _bus.OnStartGame += () => _fired.Add(nameof(_bus.OnStartGame));
        _bus.OnGameOver += () => _fired.Add(nameof(_bus.OnGameOver));
        _bus.OnFinish += () => _fired.Add(nameof(_bus.OnFinish));
        _bus.OnPreFinish += () => _fired.Add(nameof(_bus.OnPreFinish));
        _bus.OnNextLevel += () => _fired.Add(nameof(_bus.OnNextLevel));
        _bus.OnSublevelTransition += () => _fired.Add(nameof(_bus.OnSublevelTransition));
        _bus.OnSublevelTransitionEnd += () => _fired.Add(nameof(_bus.OnSublevelTransitionEnd));
        _bus.OnStartSublevel += () => _fired.Add(nameof(_bus.OnStartSublevel));
        _bus.OnNameChanging += name => _fired.Add(nameof(_bus.OnNameChanging) + ":" + name);
    }

    /// <summary>
    /// The table test calls this with the handlers already subscribed, so it relies on these
    /// setters raising nothing.
    /// </summary>
    void SetFlags(bool value)
    {
        _bus.IsGameReload = value;
        _bus.IsGameActive = value;
        _bus.IsGameFinish = value;
        _bus.IsGameOver = value;
        _bus.IsGameLooped = value;
    }

    // Reload, Active, Finish, Over, Looped as a five-letter pattern: uppercase = true.
    string Flags() => new([
        _bus.IsGameReload ? 'R' : 'r',
        _bus.IsGameActive ? 'A' : 'a',
        _bus.IsGameFinish ? 'F' : 'f',
        _bus.IsGameOver ? 'O' : 'o',
        _bus.IsGameLooped ? 'L' : 'l',
    ]);

    static void Raise(EventsService bus, string operation)
    {
        switch (operation)
        {
            case "LevelLoad": bus.LevelLoad(); break;
            case "CameraShake": bus.CameraShake(); break;
            case "StartingGame": bus.StartingGame(); break;
            case "StartingSublevel": bus.StartingSublevel(); break;
            case "GameOver": bus.GameOver(); break;
            case "PreFinish": bus.PreFinish(); break;
            case "Finish": bus.Finish(); break;
            case "SubLevelTransition": bus.SubLevelTransition(); break;
            case "SubLevelTransitionEnd": bus.SubLevelTransitionEnd(); break;
            case "NextLevel": bus.NextLevel(); break;
            case "NameChanging": bus.NameChanging("Ann"); break;
            case "GameLooped(true)": bus.GameLooped(true); break;
            case "GameLooped(false)": bus.GameLooped(false); break;
            case "Init": bus.Init(); break;
            // A mistyped name must fail loudly; otherwise it would look like an operation that
            // leaves the flags alone.
            default: throw new ArgumentException($"unknown operation '{operation}'", nameof(operation));
        }
    }

    /// <summary>
    /// Starting from both extremes shows what an operation sets and what it clears. NextLevel turns
    /// rafol into Rafol and RAFOL into RafoL, so it sets Reload, clears Active, Finish and Over,
    /// and leaves Looped alone. GameOver changes nothing from all false because it needs an active
    /// match.
    /// </summary>
    [Theory]
    //          operation                 from all false  from all true  event raised (from all true; "" = none)
    [InlineData("LevelLoad", "rafol", "RAFOL", "OnLevelLoad")]
    [InlineData("CameraShake", "rafol", "RAFOL", "OnCameraShake")]
    [InlineData("StartingGame", "rAfol", "RAFOL", "OnStartGame")]
    [InlineData("StartingSublevel", "rAfol", "RAFOL", "OnStartSublevel")]
    [InlineData("GameOver", "rafol", "RaFOL", "OnGameOver")]
    [InlineData("PreFinish", "rafol", "RAFOL", "OnPreFinish")]
    [InlineData("Finish", "raFol", "RaFOL", "OnFinish")]
    [InlineData("SubLevelTransition", "rafol", "RafOL", "OnSublevelTransition")]
    [InlineData("SubLevelTransitionEnd", "rafol", "RAFOL", "OnSublevelTransitionEnd")]
    [InlineData("NextLevel", "Rafol", "RafoL", "OnNextLevel")]
    [InlineData("NameChanging", "rafol", "RAFOL", "OnNameChanging:Ann")]
    [InlineData("GameLooped(true)", "rafoL", "RAFOL", "")]
    [InlineData("GameLooped(false)", "rafol", "RAFOl", "")]
    [InlineData("Init", "rafol", "RAFOL", "")]
    public void Each_operation_changes_its_flags_and_raises_its_event(string operation, string fromFalse, string fromTrue, string raised)
    {
        SubscribeAll();

        // The all-true run comes first because there GameOver has a running match to end and so
        // raises its event. The second run adds to _fired too, but only its flags are compared.
        SetFlags(true);
        Raise(_bus, operation);
        Assert.Equal(fromTrue, Flags());
        Assert.Equal(raised == "" ? [] : new[] { raised }, _fired);

        SetFlags(false);
        Raise(_bus, operation);
        Assert.Equal(fromFalse, Flags());
        // This holds for the Init row as well: calling Init directly must not mark the bus as
        // initialized.
        Assert.False(_bus.Initialized);
    }

    [Fact]
    public void A_new_bus_starts_with_every_flag_false()
    {
        Assert.Equal("rafol", Flags());
        Assert.False(_bus.Initialized);
    }

    [Fact]
    public void GameOver_handlers_see_the_match_still_active_and_it_ends_after_them()
    {
        // With two handlers, a bus that cleared Active between them would fail on the second
        // entry. Over is already true for both, so GameOver sets one flag before its handlers and
        // clears the other after them.
        var seen = new List<(bool Active, bool Over)>();
        _bus.OnGameOver += () => seen.Add((_bus.IsGameActive, _bus.IsGameOver));
        _bus.OnGameOver += () => seen.Add((_bus.IsGameActive, _bus.IsGameOver));
        _bus.StartingGame();

        _bus.GameOver();

        Assert.Equal([(true, true), (true, true)], seen);
        Assert.False(_bus.IsGameActive);
    }

    [Fact]
    public void GameOver_calls_nobody_unless_a_match_is_running()
    {
        SubscribeAll();

        _bus.GameOver();
        Assert.Empty(_fired);
        Assert.False(_bus.IsGameOver);

        // Of these two GameOver calls only the first counts: it clears Active, so the second finds
        // no running match.
        _bus.StartingGame();
        _bus.GameOver();
        _bus.GameOver();
        Assert.Equal(["OnStartGame", "OnGameOver"], _fired);
    }

    [Fact]
    public void GameOver_after_Finish_of_the_same_match_changes_nothing()
    {
        SubscribeAll();
        _bus.StartingGame();
        _bus.Finish();
        // Drops the start and finish entries, so the empty check below speaks for GameOver alone.
        _fired.Clear();
        string before = Flags();

        _bus.GameOver();

        Assert.Empty(_fired);
        Assert.Equal(before, Flags());
        Assert.False(_bus.IsGameOver);
    }

    /// <summary>
    /// The handlers build their text while the raise is running, so each entry shows the flags at
    /// that moment. GameOver is the exception, because it clears Active only after its handlers.
    /// </summary>
    [Fact]
    public void Other_raises_set_their_flags_before_the_first_handler()
    {
        var seen = new List<string>();
        _bus.OnStartGame += () => seen.Add("start " + Flags());
        _bus.OnFinish += () => seen.Add("finish " + Flags());
        _bus.OnNextLevel += () => seen.Add("next " + Flags());

        _bus.StartingGame();
        _bus.Finish();
        _bus.NextLevel();

        Assert.Equal(["start rAfol", "finish raFol", "next Rafol"], seen);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_runs_once_and_the_rest_of_the_raise_goes_on()
    {
        var calls = new List<string>();
        void Once()
        {
            calls.Add("once");
            _bus.OnStartGame -= Once;
        }
        // Once comes before the other handler, so removing it in the middle of a raise would
        // expose a bus that then skips the next entry.
        _bus.OnStartGame += Once;
        _bus.OnStartGame += () => calls.Add("after");

        _bus.StartingGame();
        _bus.StartingGame();

        Assert.Equal(["once", "after", "after"], calls);
    }

    [Fact]
    public void Subscription_changes_made_during_a_raise_apply_from_the_next_raise()
    {
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void Victim() => calls.Add("victim");
        // In the first raise Victim still runs although it was just removed, and Late has to wait.
        // The second raise starts with this handler and one Late; removing Victim again does
        // nothing, and the Late added now would only run in a third raise, so "late" appears once.
        _bus.OnFinish += () =>
        {
            calls.Add("first");
            _bus.OnFinish -= Victim;
            _bus.OnFinish += Late;
        };
        _bus.OnFinish += Victim;

        _bus.Finish();
        Assert.Equal(["first", "victim"], calls);

        calls.Clear();
        _bus.Finish();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscribe_leaves_one()
    {
        var counter = new Counter();
        _bus.OnPreFinish += counter.Hit;
        _bus.OnPreFinish += counter.Hit;
        _bus.PreFinish();
        Assert.Equal(2, counter.Hits);

        // Removes one of the two entries, so the next raise adds a single hit: 2 + 1 = 3.
        _bus.OnPreFinish -= counter.Hit;
        _bus.PreFinish();
        Assert.Equal(3, counter.Hits);
    }

    [Fact]
    public void Unsubscribing_removes_the_last_equal_pair_and_ignores_unknown_ones()
    {
        var calls = new List<string>();
        var a = new Named("a", calls);
        var b = new Named("b", calls);
        var otherA = new Named("a2", calls);
        _bus.OnLevelLoad += a.Hit;
        _bus.OnLevelLoad += b.Hit;
        _bus.OnLevelLoad += a.Hit;

        _bus.OnLevelLoad -= otherA.Hit; // same method, other object: not in the list
        // The list is a, b, a at this point. Removing the last match leaves a, b; removing the
        // first would leave b, a and fail the order check.
        _bus.OnLevelLoad -= a.Hit;
        _bus.LevelLoad();

        Assert.Equal(["a", "b"], calls);
    }

    [Theory]
    [InlineData("Ann")]
    [InlineData("")]
    [InlineData("  spaced  ")]
    [InlineData("Ünïcødé 名前")]
    public void NameChanging_passes_the_text_unchanged(string name)
    {
        string? received = null;
        _bus.OnNameChanging += text => received = text;

        _bus.NameChanging(name);

        // Same compares references, so a trimmed or rebuilt string would fail even if it looked
        // alike.
        Assert.Same(name, received);
    }

    /// <summary>
    /// Only null is refused; the empty string passes, as the rows above show.
    /// </summary>
    [Fact]
    public void NameChanging_without_a_name_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _bus.NameChanging(null!));
    }

    [Fact]
    public void The_end_screens_open_once_whichever_end_comes_first()
    {
        // The screen service drops the other end handler when one end fires.
        var opened = new List<string>();
        void OnGameOver() => opened.Add("lose");
        void OnFinish()
        {
            _bus.OnGameOver -= OnGameOver;
            opened.Add("win");
        }
        _bus.OnGameOver += OnGameOver;
        _bus.OnFinish += OnFinish;
        _bus.StartingGame();

        _bus.Finish();
        // Finish has cleared Active, so without this line GameOver would be ignored anyway, and
        // the test would pass even if the unsubscribe had no effect.
        _bus.IsGameActive = true; // even if something re-activated the match
        _bus.GameOver();

        Assert.Equal(["win"], opened);
    }

    sealed class Counter
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Delegates are equal when both method and target object match, so separate instances give
    /// handlers that share Hit but are not interchangeable.
    /// </summary>
    sealed class Named(string name, List<string> calls)
    {
        public void Hit() => calls.Add(name);
    }
}
