/*
 * Checks the list of plain drawing items that UI.BuildDrawList makes from a tree of widgets, and
 * how some widgets take pointer input. Tests add widgets under a shared canvas, step the world so
 * that the widgets become drawable, build the list and compare its items in pixels. The canvas
 * maps 640 x 360 units onto a 1280 x 720 screen, so expected positions and sizes are twice those
 * given to the widgets. Screen and Input are static state shared beyond one test, so the screen
 * size is put back on disposal and pointer tests feed frames before each step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class UIDrawListTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the size from before the
    /// test changes it.
    /// </summary>
    readonly (int, int) _screen = (Screen.Width, Screen.Height);
    readonly World _world = new();
    readonly GameObject _canvas;

    public UIDrawListTests()
    {
        // Twice the reference size: every unit is two pixels.
        (Screen.Width, Screen.Height) = (1280, 720);
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(640, 360);
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the static screen
    /// size does not leak into other tests.
    /// </summary>
    public void Dispose() => (Screen.Width, Screen.Height) = _screen;

    /// <summary>
    /// Creation order matters to callers: a parent's item comes before its children's, and siblings
    /// follow the order in which they were added. The rectangle is in canvas units, relative to the
    /// parent.
    /// </summary>
    T Add<T>(Transform parent, UIRect rect) where T : Widget, new()
    {
        var w = GameObject.CreateChild(typeof(T).Name, parent).AddComponent<T>();
        w.Rect = rect;
        return w;
    }

    /// <summary>
    /// Formatted with the invariant culture, so that 0.5 is not written as "0,5" on some machines
    /// and the expected strings hold everywhere.
    /// </summary>
    static string Describe(UIDrawItem i) => FormattableString.Invariant(
        $"{i.Kind} {i.Rect} clip {i.Clip} a{i.Color.A:0.##} r{i.Radius} uv {i.Uv} sweep {i.SweepAngle} size {i.Size} outline {i.OutlineWidth} glyphs {i.GlyphCount}");

    [Fact]
    public void ASmallSceneBecomesPlainItemsInDrawingOrder()
    {
        var panel = Add<UIImage>(_canvas.Transform, new UIRect(Vector2.Zero, new Vector2(10, 10), new Vector2(300, 200), Vector2.Zero));
        panel.CornerRadius = 6;
        // Clipping applies to the children only: the panel's own item keeps the whole screen as
        // its clip, while theirs carry the panel's rectangle.
        panel.Clip = true;
        panel.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var bar = Add<UIImage>(panel.Transform, new UIRect(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 20), Vector2.Zero));
        // A quarter of the 200 pixel width gives a rectangle 50 wide, and the uv width shrinks to
        // 0.25 with it, so the picture is cut rather than squeezed.
        bar.FillAmount = 0.25f;
        var column = Add<UIImage>(panel.Transform, new UIRect(Vector2.Zero, new Vector2(120, 10), new Vector2(20, 100), Vector2.Zero));
        column.FillMethod = UIFillMethod.Vertical;
        // Filling from the end keeps the upper half: the column starts at y 40 and is 200 pixels
        // high, so the item starts at 140 with uv y 0.5.
        column.FillFromEnd = true;
        column.FillAmount = 0.5f;
        var timer = Add<UIImage>(panel.Transform, new UIRect(Vector2.Zero, new Vector2(150, 10), new Vector2(40, 40), Vector2.Zero));
        timer.FillMethod = UIFillMethod.Radial;
        // A radial fill keeps its full rectangle and uv, and carries the amount as an angle: 0.75
        // of 360 degrees, negative, is -270.
        timer.FillAmount = 0.75f;
        // Reaches past the panel's right edge: clipped by it.
        var label = Add<UIText>(panel.Transform, new UIRect(Vector2.Zero, new Vector2(200, 150), new Vector2(200, 40), Vector2.Zero));
        label.Text = "Hi";
        label.OutlineWidth = 1.5f;
        var empty = Add<UIImage>(panel.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(5, 5), Vector2.Zero));
        // A fill of zero adds no item, which is why six widgets give five items below.
        empty.FillAmount = 0;

        // Widgets are drawn from their first frame on.
        _world.Step(0);
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(new[]
        {
            "RoundedRect (20, 20, 600 x 400) clip (0, 0, 1280 x 720) a0.5 r12 uv (0, 0, 1 x 1) sweep 0 size 0 outline 0 glyphs 0",
            "Rect (40, 40, 50 x 40) clip (20, 20, 600 x 400) a0.5 r0 uv (0, 0, 0.25 x 1) sweep 0 size 0 outline 0 glyphs 0",
            "Rect (260, 140, 40 x 100) clip (20, 20, 600 x 400) a0.5 r0 uv (0, 0.5, 1 x 0.5) sweep 0 size 0 outline 0 glyphs 0",
            "RadialFill (320, 40, 80 x 80) clip (20, 20, 600 x 400) a0.5 r0 uv (0, 0, 1 x 1) sweep -270 size 0 outline 0 glyphs 0",
            "Glyphs (420, 320, 400 x 80) clip (20, 20, 600 x 400) a0.5 r0 uv (0, 0, 0 x 0) sweep 0 size 48 outline 3 glyphs 2",
        }, list.Items.Select(Describe));
        // The label's glyphs, centred in it at 48 pixels: 2 x 24 wide.
        Assert.Equal(new[] { new UIGlyph('H', new Vector2(596, 384)), new UIGlyph('i', new Vector2(620, 384)) }, list.Glyphs);
    }

    [Fact]
    public void A_widget_made_during_a_frame_shows_from_its_first_frame_on_when_its_screen_has_filled_it_in()
    {
        var list = new UIDrawList();
        var screen = Add<UIImage>(_canvas.Transform, UIRect.Fill);
        // Made before the frame's draw, as a screen shown by an event raised in the frame is.
        Engine.UI.BuildDrawList(_world, list);
        // The widget has not been through a step yet, so it is left out of the list instead of
        // being drawn half set up.
        Assert.Empty(list.Items);

        _world.Step(1.0 / 60.0);
        Engine.UI.BuildDrawList(_world, list);
        Assert.Single(list.Items);
        Assert.Equal(screen.PixelRect, list.Items[0].Rect);
    }

    [Fact]
    public void ButtonsDrawTheirTintAndLabelAndFadedGroupsCullNothingButTheInvisible()
    {
        var button = Add<UIButton>(_canvas.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero));
        button.Label = "OK";
        var group = button.GameObject.AddComponent<UIGroup>();
        // Drawn in a frame whose pointer nobody asked about yet, with a widget after the button.
        Add<UIImage>(_canvas.Transform, UIRect.Fill).Color = Color.Clear;
        // Widgets are drawn from their first frame on.
        _world.Step(0);
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(1f, list.Items[0].Color.R, 4);
        // Three steps in this order are needed: change the look, build once to start the fade,
        // then step 0.2 seconds to finish it. Without the middle build the tint would not have
        // reached 0.6.
        button.Interactable = false;
        // The fade to the new look starts when the look is first drawn.
        Engine.UI.BuildDrawList(_world, list);
        _world.Step(0.2);
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(new[] { UIDrawKind.Rect, UIDrawKind.Glyphs }, list.Items.Select(i => i.Kind));
        Assert.Equal(0.6f, list.Items[0].Color.R, 4);
        group.Alpha = 0;
        Engine.UI.BuildDrawList(_world, list);
        Assert.Empty(list.Items);
    }

    [Fact]
    public void RenderImagesNameTheirCameraAndShowNothingWithoutOne()
    {
        var first = new GameObject("first").AddComponent<Camera>();
        var second = new GameObject("second").AddComponent<Camera>();
        // Select is lazy, so ToList is what actually creates the widgets before the world steps.
        // The middle one has no camera.
        var images = new[] { first, null, second }.Select(camera =>
        {
            var image = Add<UIRenderImage>(_canvas.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(50, 50), Vector2.Zero));
            image.Camera = camera;
            return image;
        }).ToList();
        // Widgets are drawn from their first frame on.
        _world.Step(0);
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(_world, list);
        // Texture is an index into list.Cameras, not the widget's position: the image without a
        // camera adds neither an item nor a camera, so the third widget gets 1.
        Assert.Equal(new[] { (UIDrawKind.Render, 0), (UIDrawKind.Render, 1) }, list.Items.Select(i => (i.Kind, i.Texture)));
        Assert.Equal(new[] { first, second }, list.Cameras);
        Assert.Equal(new ScreenRect(0, 0, 100, 100), list.Items[1].Rect);
    }

    [Fact]
    public void AnIconIsTheLargestSquareCentredInItsRectFadedWithItsGroupAndLetsThePointerThrough()
    {
        var button = Add<UIButton>(_canvas.Transform, new UIRect(Vector2.Zero, new Vector2(10, 10), new Vector2(80, 40), Vector2.Zero));
        // The button covers (20, 20, 160 x 80) in pixels, so the square has side 80 and moves 40
        // to the right, to x 60. Its alpha is 0.8 x 0.5 = 0.4.
        var wide = Add<UIIcon>(button.Transform, UIRect.Fill);
        wide.Kind = IconKind.Gear;
        wide.Color = new Color(1, 1, 1, 0.8f);
        // Here the height is the longer side: (400, 20, 40 x 120) leaves a square of side 40,
        // moved up 40 to y 60. It lies outside the button's group, so its alpha stays 1.
        var tall = Add<UIIcon>(_canvas.Transform, new UIRect(Vector2.Zero, new Vector2(200, 10), new Vector2(20, 60), Vector2.Zero));
        tall.Kind = IconKind.Skull;
        button.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        // With no width the largest square has side zero, and no icon is expected for it.
        Add<UIIcon>(_canvas.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(0, 30), Vector2.Zero));

        // Widgets are drawn from their first frame on.
        _world.Step(0);
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(_world, list);
        var icons = list.Items.Where(i => i.Kind == UIDrawKind.Icon).Select(i => (i.Icon, i.Rect, MathF.Round(i.Color.A, 3))).ToArray();
        Assert.Equal(new[]
        {
            (IconKind.Gear, new ScreenRect(60, 20, 80, 80), 0.4f),
            (IconKind.Skull, new ScreenRect(400, 60, 40, 40), 1f),
        }, icons);

        // Pressed where the gear covers the button, the button gets the click.
        var pointer = new ScriptedPointer();
        int clicks = 0;
        button.OnClick += () => clicks++;
        // This is the middle of both the gear and the button. Press and release are fed as
        // separate frames, each followed by a step, and the click is counted once both have been
        // handled.
        pointer.MoveTo(new Vector2(100, 60));
        pointer.PressPrimary();
        Input.Feed(pointer.NextFrame());
        _world.Step(1.0 / 60.0);
        pointer.ReleasePrimary();
        Input.Feed(pointer.NextFrame());
        _world.Step(1.0 / 60.0);
        // Input is static, so the pointer's last frame is replaced by an empty one.
        Input.Feed(default);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AWarmInterfaceAllocatesNothingPerFrame()
    {
        var pointer = new ScriptedPointer();
        var list = Add<UIVerticalList>(_canvas.Transform, UIRect.Fill);
        list.Spacing = 4;
        var button = Add<UIButton>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero));
        button.Label = "Play";
        int clicks = 0;
        button.OnClick += () => clicks++;
        var text = Add<UIText>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero));
        text.Text = "BEST: 37.5%";
        text.Wrap = true;
        text.OutlineWidth = 1;
        Add<UITextField>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero)).Text = "name";
        var bar = Add<UIImage>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 20), Vector2.Zero));
        bar.FillMethod = UIFillMethod.Radial;
        Add<UIIcon>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(40, 40), Vector2.Zero)).Kind = IconKind.Coin;
        var draw = new UIDrawList();
        var places = new[] { new Vector2(50, 700), new Vector2(1000, 100), new Vector2(60, 690) };
        // Three frames make one click: press on the button in the top row, move away while held,
        // then return and release on it. The fill runs through 0 to 0.9, so the drawn items change
        // while memory use is measured.
        void Frame(int i)
        {
            pointer.MoveTo(places[i % 3]);
            if (i % 3 == 0) pointer.PressPrimary();
            if (i % 3 == 2) pointer.ReleasePrimary();
            Input.Feed(pointer.NextFrame());
            _world.Step(1.0 / 60.0);
            bar.FillAmount = i % 10 / 10f;
            Engine.UI.BuildDrawList(_world, draw);
        }
        // The first 30 frames let buffers and caches grow to their working size. Since 30 is a
        // multiple of 3, the measured run starts with a fresh press.
        for (int i = 0; i < 30; i++) Frame(i);
        int warm = clicks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 30; i < 90; i++) Frame(i);
        // The difference is worked out before Assert.Equal runs, so the assertion's own
        // allocations are not counted. Only this thread's allocations are.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Sixty measured frames at three per click give 20, which proves that the frames really
        // worked the button and were not idle.
        Assert.Equal(warm + 20, clicks);
    }

    [Fact]
    public void A_polyline_draws_a_line_per_segment_between_its_points_placed_in_its_rectangle_and_faded()
    {
        var line = Add<UIPolyline>(_canvas.Transform, new UIRect(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50), Vector2.Zero));
        line.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        line.Thickness = 1.5f;
        // Points are fractions of the rectangle, with y upwards: (1, 0.2) lands at x 20 + 200 =
        // 220 and y 40 + 0.2 x 100 = 60. Each item's rectangle is the box around its own segment,
        // so the second spans y 60 to 140.
        line.Points.AddRange([new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0.2f)]);
        var single = Add<UIPolyline>(_canvas.Transform, UIRect.Fill);
        single.Points.Add(new Vector2(0.5f, 0.5f));

        _world.Step(0);
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(_world, list);

        // Two pixels a unit: the rectangle spans (20, 40) to (220, 140); a lone point draws nothing.
        Assert.Equal(new[]
        {
            "Line (20, 40) to (120, 140) over (20, 40, 100 x 100) a0.5 size 3",
            "Line (120, 140) to (220, 60) over (120, 60, 100 x 80) a0.5 size 3",
        }, list.Items.Select(i => FormattableString.Invariant($"{i.Kind} ({i.From.X}, {i.From.Y}) to ({i.To.X}, {i.To.Y}) over {i.Rect} a{i.Color.A:0.##} size {i.Size}")));
        // The test never sets this, so it checks the default: a polyline does not take the
        // pointer.
        Assert.False(line.PointerTarget);
    }
}
