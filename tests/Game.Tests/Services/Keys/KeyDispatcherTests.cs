/*
 * Checks which game actions KeyDispatcher raises for keys pressed frame by frame. Frame hands the
 * scripted presses to the static Input and steps the world once, and a listener on the static
 * GameActions event records the actions in the order they come. Input, event and container outlive
 * a test, so Dispose unsubscribes, feeds an empty input and resets the container.
 */
using Engine;
using Game.Manager;
using Game.Services;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Services.KeysTests;

public sealed class KeyDispatcherTests : IDisposable
{
    readonly List<GameAction> _raised = new();
    readonly Action<GameAction> _onAction;
    readonly ScriptedPointer _keys = new();

    public KeyDispatcherTests()
    {
        DI.Reset();
        _onAction = _raised.Add;
        GameActions.Triggered += _onAction;
    }

    public void Dispose()
    {
        GameActions.Triggered -= _onAction;
        Input.Feed(default);
        DI.Reset();
    }

    /// <summary>
    /// The keys given are all pressed within one frame. The input is fed before the step, because
    /// the dispatcher reads it while the world steps.
    /// </summary>
    void Frame(World world, params Key[] pressed)
    {
        foreach (var key in pressed) _keys.PressKey(key);
        Input.Feed(_keys.NextFrame());
        world.Step(1.0 / 60);
    }

    [Theory]
    [InlineData("P", "Pause")]
    [InlineData("Escape", "Pause")]
    [InlineData("F11 F12", "Fullscreen Screenshot")]
    // Keys of one frame raise in the order of the keys, not of the presses.
    [InlineData("Tab B R A", "Autoplay BombingStrike Restart Speed")]
    [InlineData("Space", "Skill")]
    [InlineData("Q Digit1 Enter", "")]
    public void Each_key_pressed_raises_its_action_once(string keys, string actions)
    {
        var world = new World();
        new GameObject("Desktop").AddComponent<KeyDispatcher>();

        Frame(world, keys.Split(' ').Select(Enum.Parse<Key>).ToArray());
        // A second frame without new presses shows that an action is not raised again.
        Frame(world);

        Assert.Equal(actions, string.Join(" ", _raised));
    }

    [Fact]
    public void A_rebound_key_raises_its_new_action_and_the_old_key_nothing()
    {
        var world = new World();
        var bindings = new KeyBindings();
        new GameObject("Desktop").AddComponent<KeyDispatcher>().Bindings = bindings;
        // The key changes after the dispatcher received the table, so the dispatcher has to follow
        // later changes to it. P then gives nothing, and the two pauses expected come from Q and
        // Esc.
        Assert.Null(bindings.TryBind(GameAction.Pause, Key.Q));

        Frame(world, Key.P);
        Frame(world, Key.Q);
        // Esc pauses whatever the bindings say.
        Frame(world, Key.Escape);

        Assert.Equal([GameAction.Pause, GameAction.Pause], _raised);
    }

    [Fact]
    public void A_captured_key_goes_to_the_capture_alone_and_the_next_one_acts_again()
    {
        var world = new World();
        var dispatcher = new GameObject("Desktop").AddComponent<KeyDispatcher>();
        Frame(world);
        Assert.Same(dispatcher, KeyDispatcher.Current);
        var captured = new List<Key>();

        dispatcher.CaptureNextKey(captured.Add);
        // A frame without a press leaves the capture waiting.
        Frame(world);
        Assert.True(dispatcher.Capturing);
        // R is captured although F12 is named first, since keys are taken in key order. F12 raises
        // nothing in this frame; the one screenshot comes from the next.
        Frame(world, Key.F12, Key.R);
        Frame(world, Key.F12);

        Assert.Equal([Key.R], captured);
        Assert.Equal([GameAction.Screenshot], _raised);
        Assert.False(dispatcher.Capturing);
    }

    [Fact]
    public void Typing_a_name_raises_no_action()
    {
        using var host = new StartScreenHost();
        var screen = host.Show(StartScreenTemplate.Build());
        new GameObject("Desktop").AddComponent<KeyDispatcher>();
        var name = screen.GetComponentInChildren<UITextField>()!;

        // The tap gives the name field the keyboard, so A and P, bound by default to Autoplay and
        // Pause, must raise nothing.
        host.Tap(name);
        Assert.True(Engine.UI.KeyboardCapturedByUI);
        Frame(host.World, Key.A, Key.P);
        Assert.Empty(_raised);

        // A tap outside the field releases the keyboard, and the same A acts again.
        host.Tap(screen.GetComponentInChildren<StartScreen>()!.levelText!);
        Assert.False(Engine.UI.KeyboardCapturedByUI);
        Frame(host.World, Key.A);
        Assert.Equal([GameAction.Autoplay], _raised);
    }
}
