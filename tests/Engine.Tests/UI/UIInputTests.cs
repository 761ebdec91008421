/*
 * Drives a button with a scripted pointer and checks presses, clicks, the pressed state and
 * whether the pointer counts as over the interface; two further tests check the widget order and
 * group alpha that CollectWidgets gives. Tests queue moves, presses and releases, and Frame hands
 * them over as one frame of input and steps the world. Handlers attached in the constructor count
 * what the button raised. xUnit builds a new instance for each test, so world, button and counts
 * start fresh, while Input and Engine.UI are reached as statics.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class UIInputTests
{
    /// <summary>
    /// Within the button from AddButton, which spans x 100 to 300 and y 100 to 180; Outside is
    /// clear of it on both axes.
    /// </summary>
    static readonly Vector2 Inside = new(150, 130);
    static readonly Vector2 Outside = new(600, 500);

    readonly World _world = new();
    readonly HeadlessPlatform _platform = new(width: 1280, height: 720);
    readonly List<Exception> _errors = new();
    readonly GameObject _canvas;
    readonly UIButton _button;
    int _presses, _clicks;

    public UIInputTests()
    {
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
        _button = AddButton("ok", _canvas.Transform);
        _button.OnPress += () => _presses++;
        _button.OnClick += () => _clicks++;
    }

    ScriptedPointer Pointer => _platform.Pointer;

    /// <summary>A 200 × 80 button with its lower-left corner at (100, 100).</summary>
    static UIButton AddButton(string name, Transform parent)
    {
        var button = GameObject.CreateChild(name, parent).AddComponent<UIButton>();
        button.Rect = new UIRect(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80), Vector2.Zero);
        return button;
    }

    /// <summary>
    /// Feed must come before Step, because the input is read during the step. Whatever was queued
    /// since the last call lands in a single frame: a press and a release with no Frame between
    /// them arrive together.
    /// </summary>
    void Frame()
    {
        Input.Feed(Pointer.NextFrame());
        _world.Step(1.0 / 60.0);
    }

    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(false, true, 0, 0)]
    [InlineData(true, false, 1, 0)]
    public void ClickNeedsPressAndReleaseOnTheButton(bool pressInside, bool releaseInside, int presses, int clicks)
    {
        Pointer.MoveTo(pressInside ? Inside : Outside);
        Pointer.PressPrimary();
        Frame();
        Assert.Equal(presses, _presses);
        // The button is still held here, and the final count shows that holding does not press
        // again.
        Frame();
        // The move gets a frame of its own, so the pointer has already changed place when the
        // release arrives.
        Pointer.MoveTo(releaseInside ? Inside : Outside);
        Frame();
        Pointer.ReleasePrimary();
        Frame();
        Frame();
        Assert.Equal((presses, clicks), (_presses, _clicks));
        Assert.Empty(_errors);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameClick()
    {
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((1, 1), (_presses, _clicks));
    }

    /// <summary>
    /// Order inside the frame decides the result: the release completes the first press as a click,
    /// then the new press counts, giving 2 presses and 1 click with the button still held. The last
    /// release brings the second click.
    /// </summary>
    [Fact]
    public void AReleaseAndANewPressWithinOneFrameEndTheOldPressFirst()
    {
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Frame();
        Pointer.ReleasePrimary();
        Pointer.PressPrimary();
        Frame();
        Assert.Equal((2, 1), (_presses, _clicks));
        Assert.True(_button.IsPressed);
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((2, 2), (_presses, _clicks));
    }

    /// <summary>
    /// The press began while the button was inactive, so the button does not take it over, even
    /// with the pointer on it. A new press after the release counts again.
    /// </summary>
    [Fact]
    public void AButtonThatAppearsUnderAHeldPointerIgnoresItUntilItsRelease()
    {
        _button.GameObject.SetActive(false);
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Frame();
        _button.GameObject.SetActive(true);
        Frame();
        Assert.False(_button.IsPressed);
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((0, 0), (_presses, _clicks));
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((1, 1), (_presses, _clicks));
    }

    /// <summary>
    /// IsPressed needs both the hold and the pointer over the button; moving away clears it, and
    /// without a release there is no click.
    /// </summary>
    [Fact]
    public void PressHeldAcrossFramesShowsAsPressedWhileOverTheButton()
    {
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Frame();
        Frame();
        Assert.True(_button.IsPressed);
        Pointer.MoveTo(Outside);
        Frame();
        Assert.False(_button.IsPressed);
        Assert.Equal(0, _clicks);
    }

    public enum Blocker { ButtonOff, GroupOff, GroupPassesThrough, ObjectInactive }

    [Theory]
    [InlineData(Blocker.ButtonOff)]
    [InlineData(Blocker.GroupOff)]
    [InlineData(Blocker.GroupPassesThrough)]
    [InlineData(Blocker.ObjectInactive)]
    public void BlockedButtonsNeitherPressNorClickNorCatchThePointer(Blocker blocker)
    {
        // The group sits on the canvas, so its settings reach the button from above. It stays null
        // for the other two blockers, which the undo step below relies on.
        var group = blocker is Blocker.GroupOff or Blocker.GroupPassesThrough ? _canvas.AddComponent<UIGroup>() : null;
        switch (blocker)
        {
            case Blocker.ButtonOff: _button.Interactable = false; break;
            case Blocker.GroupOff: group!.Interactable = false; break;
            case Blocker.GroupPassesThrough: group!.BlocksRaycasts = false; break;
            case Blocker.ObjectInactive: _button.GameObject.SetActive(false); break;
        }
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Frame();
        // A button that takes no input still shields the game beneath it; one the pointer passes through does not.
        Assert.Equal(blocker is Blocker.ButtonOff or Blocker.GroupOff, Engine.UI.IsPointerOverUI);
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((0, 0), (_presses, _clicks));

        // Undoes just the blocker that was set. Disabling the group lifts either group setting,
        // and the press that follows shows that the blocked one left nothing behind.
        if (group is not null) group.Enabled = false;
        else if (blocker == Blocker.ButtonOff) _button.Interactable = true;
        else _button.GameObject.SetActive(true);
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((1, 1), (_presses, _clicks));
    }

    [Fact]
    public void PointerOverWidgetIsRightForGameCodeThatRunsBeforeTheCanvas()
    {
        // The fixture's world already holds its canvas, so a second world is needed to put the
        // probe first.
        var world = new World();
        var seen = new List<bool>();
        // Added first, so it is updated before the canvas handles the frame's input.
        var probe = new GameObject("game input").AddComponent<Probe>();
        probe.Seen = seen;
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        AddButton("ok", canvas.Transform);

        // Frame would step the fixture's world, so the loop feeds and steps by hand. The release
        // is queued after the step and reaches the next pass ahead of its new press, which gives
        // the probe a fresh PrimaryDown in all three passes.
        foreach (var at in new[] { Inside, Outside, Inside })
        {
            Pointer.MoveTo(at);
            Pointer.PressPrimary();
            Input.Feed(Pointer.NextFrame());
            world.Step(1.0 / 60.0);
            Pointer.ReleasePrimary();
        }
        Assert.Equal(new[] { true, false, true }, seen);
    }

    [Fact]
    public void TopmostButtonTakesTheClickAndADisabledOneShieldsWhatIsBeneath()
    {
        var top = GameObject.CreateChild("top", _button.Transform).AddComponent<UIButton>();
        top.Rect = UIRect.Fill;
        int topClicks = 0;
        top.OnClick += () => topClicks++;
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((1, 0), (topClicks, _clicks));

        top.Interactable = false;
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((1, 0), (topClicks, _clicks));
        Assert.True(Engine.UI.IsPointerOverUI);

        // A group that lets the pointer through uncovers the button beneath.
        top.GameObject.AddComponent<UIGroup>().BlocksRaycasts = false;
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal((1, 1), (topClicks, _clicks));
    }

    /// <summary>
    /// Pointer input must be handled once per frame, not once per canvas, or the counts would reach
    /// 2. The second frame has no new input and must add nothing.
    /// </summary>
    [Fact]
    public void TwoCanvasesStillClickOncePerFrame()
    {
        new GameObject("second canvas").AddComponent<Canvas>().SortOrder = -5;
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Frame();
        Assert.Equal((1, 1), (_presses, _clicks));
    }

    [Fact]
    public void ThrowingHandlerIsReportedAndTheFrameGoesOn()
    {
        // Runs after the counting handler. The throw must not stop the release in the same frame
        // from clicking.
        _button.OnPress += () => throw new InvalidOperationException("boom");
        Pointer.MoveTo(Inside);
        Pointer.PressPrimary();
        Pointer.ReleasePrimary();
        Frame();
        Assert.Equal(1, _clicks);
        Assert.Equal("boom", Assert.Single(_errors).Message);
    }

    [Fact]
    public void WidgetsAreListedByCanvasSortOrderThenDepthFirst()
    {
        var image = GameObject.CreateChild("image", _button.Transform).AddComponent<UIImage>();
        var hidden = GameObject.CreateChild("hidden", _canvas.Transform).AddComponent<UIText>();
        hidden.GameObject.SetActive(false);
        var back = new GameObject("back canvas");
        back.AddComponent<Canvas>().SortOrder = -1;
        var backText = GameObject.CreateChild("back text", back.Transform).AddComponent<UIText>();
        var nested = GameObject.CreateChild("nested", _canvas.Transform);
        // A nested canvas is sorted on its own: order 10 puts its image last, although its object
        // comes before "after" in the hierarchy.
        nested.AddComponent<Canvas>().SortOrder = 10;
        var nestedImage = GameObject.CreateChild("nested image", nested.Transform).AddComponent<UIImage>();
        var after = GameObject.CreateChild("after", _canvas.Transform).AddComponent<UIImage>();

        var order = new List<Widget>();
        Engine.UI.CollectWidgets(_world, order);
        Assert.Equal(new Widget[] { backText, _button, image, after, nestedImage }, order);
    }

    /// <summary>
    /// 0.5 from the canvas times 0.4 from the button's group gives 0.2 for the image; with the
    /// inner group disabled, 0.5 remains.
    /// </summary>
    [Fact]
    public void GroupAlphasMultiplyDownTheHierarchy()
    {
        _canvas.AddComponent<UIGroup>().Alpha = 0.5f;
        var inner = _button.GameObject.AddComponent<UIGroup>();
        inner.Alpha = 0.4f;
        var image = GameObject.CreateChild("image", _button.Transform).AddComponent<UIImage>();
        var order = new List<Widget>();
        Engine.UI.CollectWidgets(_world, order);
        Assert.Equal(0.2f, image.GroupAlpha, 5);
        inner.Enabled = false;
        Engine.UI.CollectWidgets(_world, order);
        Assert.Equal(0.5f, image.GroupAlpha, 5);
    }

    sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before a frame with a press, or OnFrame fails on null.
        /// </summary>
        public List<bool> Seen = null!;

        protected internal override void OnFrame()
        {
            if (Input.PrimaryDown) Seen.Add(Engine.UI.IsPointerOverUI);
        }
    }
}
