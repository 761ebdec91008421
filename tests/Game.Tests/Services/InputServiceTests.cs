/*
 * Drives InputService with a scripted pointer through a running World and compares the gestures it
 * raises with expected text. The constructor registers the event bus and the service, subscribes
 * loggers that write to _heard, and runs one frame. Play turns short scripts into pointer actions,
 * and Frame feeds the pointer state to Input before stepping the world. Gestures are raised only
 * during a match, so tests start one through _events. DI and Input are static, so both are cleared
 * before and after each test.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Manager;
using Game.Services;

namespace Game.Tests.Services;

public sealed class InputServiceTests : IDisposable
{
    /// <summary>
    /// Frame counts in the scripts stand for time: nine frames are 0.15 s and still allow a tap,
    /// fourteen are about 0.23 s and do not. Changing this value would move rows across that limit.
    /// </summary>
    const double FrameSeconds = 1.0 / 60;

    readonly World _world = new();
    readonly List<Exception> _errors = new();
    readonly ScriptedPointer _pointer = new();
    readonly EventsService _events = new();
    readonly InputService _input = new();
    readonly List<string> _heard = new();

    public InputServiceTests()
    {
        DI.Reset();
        Input.Feed(default);
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        _world.Clock.FixedDeltaTime = (float)FrameSeconds;
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();
        DI.AddService(_events);
        DI.AddService(_input);
        _input.OnPress += () => _heard.Add("press");
        _input.OnRelease += () => _heard.Add("release");
        _input.OnTap += () => _heard.Add("tap");
        _input.OnSwipe += v => _heard.Add("swipe " + Text(v));
        _input.OnDrag += v => _heard.Add("drag " + Text(v));
        _input.OnHold += v => _heard.Add("hold " + Text(v));
        // The services need a frame before they take part. Without it, a StartingGame raised by
        // the test would not reach the input service.
        Frame();
    }

    public void Dispose()
    {
        Input.Feed(default);
        DI.Reset();
    }

    static string Text(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##},{v.Y:0.##}");

    void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The pointer state must be in place before the step, because components read it
            // during the step.
            Input.Feed(_pointer.NextFrame());
            _world.Step(FrameSeconds);
        }
        // Exceptions passed to the world's ErrorHandler are only collected, so without this check
        // a failing component would go unnoticed.
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Runs one frame per entry: "p x y" presses at (x, y), "m x y" moves there, "r" releases, several joined
    /// with ';' within one frame; "" is a frame with no change, and "*N" before an entry repeats it N frames.
    /// </summary>
    void Play(string[] frames)
    {
        foreach (var entry in frames)
        {
            int repeat = 1;
            var actions = entry;
            if (entry.StartsWith('*'))
            {
                // "*14" has no space and gives 14 frames with no action, while "*20 m 100 300"
                // repeats the move in each of 20 frames.
                int space = entry.IndexOf(' ');
                repeat = int.Parse(space < 0 ? entry[1..] : entry[1..space], CultureInfo.InvariantCulture);
                actions = space < 0 ? "" : entry[(space + 1)..];
            }
            for (int i = 0; i < repeat; i++)
            {
                foreach (var action in actions.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var parts = action.Split(' ');
                    switch (parts[0])
                    {
                        case "p":
                            _pointer.MoveTo(At(parts));
                            _pointer.PressPrimary();
                            break;
                        case "m": _pointer.MoveTo(At(parts)); break;
                        case "r": _pointer.ReleasePrimary(); break;
                        default: throw new ArgumentException($"unknown action '{action}'");
                    }
                }
                // Runs even when the entry held no action, which is what makes "" an idle frame.
                Frame();
            }
        }
    }

    static Vector2 At(string[] parts) =>
        new(float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture));

    static string Repeat(string what, int times) => string.Join(" | ", Enumerable.Repeat(what, times));

    /// <summary>
    /// A move of 10 is still a tap and 10.5 is a swipe, so the threshold itself counts as not
    /// moved. The drag values fit the offset divided by 300: 60 gives 0.2, and (300, 400) gives
    /// 1,1.33. The swipe is the offset over its length, here 500, giving 0.6,0.8. Hold is heard
    /// once per frame with the button down, so a press and 14 idle frames give 15; the release
    /// frame adds none.
    /// </summary>
    public static TheoryData<string, string[], string> Gestures => new()
    {
        // The hold offset starts at zero: nothing has moved beyond the threshold yet.
        { "a short press", ["p 100 100", "r"], "press | hold 0,0 | tap | release" },
        { "down and up in one frame", ["p 100 100;r"], "press | tap | release" },
        { "a quick tap then a press in one frame", ["p 100 100;r;p 100 100", "r"], "press | tap | release | press | hold 0,0 | tap | release" },
        { "moved exactly the threshold", ["p 100 100", "m 110 100;r"], "press | hold 0,0 | tap | release" },
        { "moved just past the threshold", ["p 100 100", "m 110.5 100;r"], "press | hold 0,0 | swipe 1,0 | release" },
        { "a drag then its swipe", ["p 100 100", "m 100 160", "r"], "press | hold 0,0 | hold 0,0 | drag 0,0.2 | swipe 0,1 | release" },
        { "the swipe gives a unit direction", ["p 100 100", "m 400 500", "r"], "press | hold 0,0 | hold 0,0 | drag 1,1.33 | swipe 0.6,0.8 | release" },
        { "held still past the tap time", ["p 100 100", "*14", "r"], "press | " + Repeat("hold 0,0", 15) + " | release" },
        { "held still within the tap time", ["p 100 100", "*9", "r"], "press | " + Repeat("hold 0,0", 10) + " | tap | release" },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_press_during_a_match_raises_its_gestures(string what, string[] frames, string expected)
    {
        _events.StartingGame();
        Play(frames);
        Assert.True(string.Join(" | ", _heard) == expected, $"{what}: heard {string.Join(" | ", _heard)}");
        Assert.False(_input.isPressed);
    }

    [Fact]
    public void Nothing_is_raised_before_the_match_starts_or_after_it_ends_by_a_reload()
    {
        Play(["p 100 100", "r"]);
        Assert.False(_input.isActive);

        _events.StartingGame();
        _events.NextLevel();
        // Being active is not enough for gestures: NextLevel leaves the service switched on but
        // clears the bus's match flag, and the press below stays silent.
        Assert.True(_input.isActive);
        Play(["p 100 100", "m 300 100", "r"]);
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_press_held_since_before_the_match_is_ignored_until_released()
    {
        // The button goes down before the match, so its later moves and release must stay silent
        // too. Only the new press at (50, 50) counts.
        Play(["p 100 100", "m 200 100"]);
        _events.StartingGame();
        Play(["m 300 100", "", "r"]);
        Assert.Empty(_heard);

        Play(["p 50 50;r"]);
        Assert.Equal(["press", "tap", "release"], _heard);
    }

    [Fact]
    public void The_end_of_a_match_releases_a_press_once_and_its_button_up_raises_nothing_more()
    {
        _events.StartingGame();
        Play(["p 100 100", "*20 m 100 300"]);
        _heard.Clear();

        // No frame runs between this call and the checks, so the release comes straight from the
        // bus event and not from polling the pointer.
        _events.Finish();
        Assert.False(_input.isActive);
        Assert.False(_input.isPressed);
        Assert.Equal(["release"], _heard);
        Play(["r"]);
        Assert.Equal(["release"], _heard);
    }

    [Fact]
    public void A_quick_tap_after_a_press_the_match_end_cut_short_is_still_a_tap()
    {
        _events.StartingGame();
        // The button is down for 21 frames, or 0.35 s, which is past the tap time. If that time
        // were carried over, the short press at the end would lose its tap.
        Play(["p 100 100", "*20"]);
        _events.GameOver();
        Play(["r"]);
        _events.StartingGame();
        _heard.Clear();

        Play(["p 100 100", "r"]);
        Assert.Equal(["press", "hold 0,0", "tap", "release"], _heard);
    }

    [Fact]
    public void Switching_off_releases_even_with_no_press_and_switching_on_again_resumes()
    {
        _events.StartingGame();
        _input.Deactivate();
        // Deactivate raises release without a press, so a listener must accept a release that has
        // no matching press.
        Assert.Equal(["release"], _heard);
        Play(["p 100 100;r"]);
        Assert.Equal(["release"], _heard);

        _input.Activate();
        Play(["p 100 100;r"]);
        Assert.Equal(["release", "press", "tap", "release"], _heard);
    }

    [Theory]
    [InlineData("StartingSublevel", true)]
    [InlineData("SubLevelTransition", false)]
    [InlineData("GameOver", false)]
    public void The_bus_switches_it(string raise, bool active)
    {
        _events.StartingGame();
        switch (raise)
        {
            // StartingGame has already switched the service on, so it is switched off first;
            // otherwise this row would pass even if StartingSublevel did nothing.
            case "StartingSublevel": _input.Deactivate(); _events.StartingSublevel(); break;
            case "SubLevelTransition": _events.SubLevelTransition(); break;
            case "GameOver": _events.GameOver(); break;
        }
        Assert.Equal(active, _input.isActive);
    }

    [Fact]
    public void A_press_on_a_screen_button_belongs_to_the_button()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = GameObject.CreateChild("Button", canvas.Transform).AddComponent<UIButton>();
        int clicks = 0;
        button.OnClick += () => clicks++;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _events.StartingGame();
        // Gives the new canvas and button a frame before the first press.
        Frame();

        // The press starts on the button and ends 200 to its right. The service must ignore the
        // whole gesture, although the pointer has left the button.
        Play([$"p {centre.X} {centre.Y}", $"m {centre.X + 200} {centre.Y}", "r"]);
        Assert.Empty(_heard);
        Play([$"p {centre.X} {centre.Y};r"]);
        Assert.Empty(_heard);
        // The click comes from the press released at the centre; the one dragged off the button
        // added none.
        Assert.Equal(1, clicks);

        Play(["p 100 100;r"]);
        Assert.Equal(["press", "tap", "release"], _heard);
    }

    [Fact]
    public void A_driver_stopped_with_its_scene_leaves_the_service_hearing_the_next_match()
    {
        // Disabling the registry takes the service off the bus, so the StartingGame below does not
        // reach it.
        DI.Disable();
        _events.StartingGame();
        Assert.False(_input.isActive);

        // The next scene's driver runs the registry again.
        Frame();
        _events.StartingGame();
        Assert.True(_input.isActive);
        Play(["p 100 100;r"]);
        Assert.Equal(["press", "tap", "release"], _heard);
    }

    [Fact]
    public void A_replaced_service_hears_nothing_more()
    {
        var next = new InputService();
        // Registering a second InputService replaces the first. After the next frame the old one
        // must no longer follow the bus, or both would answer the same press.
        DI.AddService(next);
        Frame();
        _events.StartingGame();
        Assert.False(_input.isActive);
        Assert.True(next.isActive);
    }
}
