/*
 * Checks where widgets land: nested and stretched rects, vertical lists, copies of a template, and
 * the limits on the interface scale. Tests place widgets under one canvas, change a rect, the
 * screen size or a setting, and read the resulting rectangles, mostly without stepping the world,
 * so a read has to reflect pending changes by itself. Screen size and Canvas.InterfaceScale are
 * static state that outlives a test; the constructor sets the size, and Dispose restores it and
 * sets the scale to 1.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class UILayoutTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the size from before the
    /// test changed it.
    /// </summary>
    readonly (int, int) _screen = (Screen.Width, Screen.Height);
    readonly World _world = new();
    readonly Canvas _canvas;

    public UILayoutTests()
    {
        (Screen.Width, Screen.Height) = (1280, 720);
        _canvas = new GameObject("canvas").AddComponent<Canvas>();
        // Reference and screen size match, so the canvas scale starts at 1 and units equal pixels.
        _canvas.ReferenceResolution = new Vector2(1280, 720);
    }

    /// <summary>
    /// xUnit calls this after each test; without it a changed size or scale would leak into the
    /// tests that follow.
    /// </summary>
    public void Dispose()
    {
        (Screen.Width, Screen.Height) = _screen;
        Canvas.InterfaceScale = 1;
    }

    T Add<T>(Transform parent, UIRect rect) where T : Widget, new()
    {
        var w = GameObject.CreateChild(typeof(T).Name, parent).AddComponent<T>();
        w.Rect = rect;
        return w;
    }

    [Fact]
    public void NestedRectsFollowTheirParentAndTheCanvasScale()
    {
        // Centred by anchor and pivot: x = (1280 - 400) / 2 = 440, y = (720 - 200) / 2 = 260.
        var panel = Add<UIImage>(_canvas.Transform, new UIRect(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200), new Vector2(0.5f)));
        // Stretched along the panel's top edge at y 460: from 30 to 10 below it and inset 10 at
        // both sides, so y is 430, the height 20 and the width 400 - 20 = 380.
        var bar = Add<UIImage>(panel.Transform, UIRect.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(10, -30), new Vector2(-10, -10)));
        Assert.Equal(new ScreenRect(440, 260, 400, 200), panel.PixelRect);
        Assert.Equal(new ScreenRect(450, 430, 380, 20), bar.PixelRect);

        // Half the reference size: everything at half scale, in the same place on the screen.
        (Screen.Width, Screen.Height) = (640, 360);
        Assert.Equal(new ScreenRect(225, 215, 190, 10), bar.PixelRect);
        // Wider than the reference: the height decides, the panel stays centred.
        (Screen.Width, Screen.Height) = (1920, 720);
        // The scale is min(1920 / 1280, 720 / 720) = 1, so x = (1920 - 400) / 2 = 760.
        Assert.Equal(new ScreenRect(760, 260, 400, 200), panel.PixelRect);

        // The parent moves: the child follows without being touched.
        panel.Rect = new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(400, 200), Vector2.Zero);
        Assert.Equal(new ScreenRect(10, 170, 380, 20), bar.PixelRect);
        // A new parent: the child is placed in it.
        bar.Transform.SetParent(_canvas.Transform);
        Assert.Equal(new ScreenRect(10, 690, 1900, 20), bar.PixelRect);
    }

    [Fact]
    public void AnUnchangedFrameLaysOutNothingAndAChangeOnlyWhatAsks()
    {
        var panel = Add<UIImage>(_canvas.Transform, UIRect.Fill);
        var child = Add<UIImage>(panel.Transform, UIRect.Fill);
        // Widgets are drawn from their first frame on.
        _world.Step(0);
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(_world, list);
        // Taken after the first build, which does the initial layout; LaidOut is a running count,
        // so the test compares against this base.
        int before = Engine.UI.LaidOut;
        Engine.UI.BuildDrawList(_world, list);
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(before, Engine.UI.LaidOut);
        // Colour is not layout.
        child.Color = Color.Red;
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(before, Engine.UI.LaidOut);
        panel.Rect = UIRect.Stretch(Vector2.Zero, Vector2.One, new Vector2(5, 5), Vector2.Zero);
        Engine.UI.BuildDrawList(_world, list);
        // Two more: the panel, and the child whose rect derives from it.
        Assert.Equal(before + 2, Engine.UI.LaidOut);
        Assert.Equal(new ScreenRect(5, 5, 1275, 715), list.Items[1].Rect);
    }

    [Fact]
    public void AListStacksItsChildrenAndClosesTheGapOfAHiddenOne()
    {
        var list = Add<UIVerticalList>(_canvas.Transform, new UIRect(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 500), new Vector2(0, 1)));
        list.PaddingLeft = list.PaddingRight = 10;
        list.PaddingTop = 20;
        list.PaddingBottom = 5;
        list.Spacing = 4;
        var rows = new List<UIImage>();
        foreach (var height in new[] { 30f, 50f, 40f })
            rows.Add(Add<UIImage>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, height), Vector2.Zero)));

        // Downward from the top at 720: 720 - 20 - 30 = 670, then 670 - 4 - 50 = 616, then 616 - 4
        // - 40 = 572. The width is 300 less both paddings and replaces the rows' own 100.
        Assert.Equal(new[] { new ScreenRect(10, 670, 280, 30), new ScreenRect(10, 616, 280, 50), new ScreenRect(10, 572, 280, 40) },
            rows.Select(r => r.LayoutRect));

        rows[1].GameObject.SetActive(false);
        // The hidden row takes its spacing with it: 670 - 4 - 40 = 626.
        Assert.Equal(new ScreenRect(10, 626, 280, 40), rows[2].LayoutRect);

        // Own widths, centred; the list as tall as its content, hanging from its top edge.
        list.StretchWidth = false;
        list.ChildAlignment = TextAnchor.UpperCenter;
        list.FitToContent = true;
        // Centred between the paddings: 10 + (280 - 100) / 2 = 100.
        Assert.Equal(new ScreenRect(100, 626, 100, 40), rows[2].LayoutRect);
        // The height is 20 + 30 + 4 + 40 + 5 = 99, with the hidden row left out; the width stays
        // 300.
        Assert.Equal(new ScreenRect(0, 720 - 99, 300, 99), list.LayoutRect);

        // A child's new height moves the ones after it.
        rows[0].Rect = new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 60), Vector2.Zero);
        Assert.Equal(new ScreenRect(100, 596, 100, 40), rows[2].LayoutRect);
    }

    [Fact]
    public void ATextThatFitsItsHeightRelaysItsListWhenItChanges()
    {
        var list = Add<UIVerticalList>(_canvas.Transform, new UIRect(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 500), new Vector2(0, 1)));
        var text = Add<UIText>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 10), Vector2.Zero));
        text.FontSize = 20;
        text.Wrap = true;
        text.FitHeight = true;
        var below = Add<UIImage>(list.Transform, new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 30), Vector2.Zero));
        text.Text = "short";
        // One line is 20 high, which replaces the 10 from the rect: 720 - 20 - 30 = 670.
        Assert.Equal(new ScreenRect(0, 670, 100, 30), below.LayoutRect);
        // Three lines of 10-wide glyphs in 100 units.
        text.Text = "a longer text that wraps";
        // Ten glyphs fit a line, so the text breaks as "a longer", "text that", "wraps": 3 × 20 =
        // 60.
        Assert.Equal(new ScreenRect(0, 720 - 60, 100, 60), text.LayoutRect);
        Assert.Equal(new ScreenRect(0, 630, 100, 30), below.LayoutRect);
    }

    [Fact]
    public void AScreenMadeFromATemplateKeepsEveryLayoutSetting()
    {
        var template = GameObject.CreateTemplate("screen");
        var list = template.AddComponent<UIVerticalList>();
        list.Rect = new UIRect(new Vector2(0, 1), new Vector2(5, -5), new Vector2(200, 300), new Vector2(0, 1));
        list.Clip = true;
        list.PaddingTop = 7;
        list.Spacing = 3;
        list.StretchWidth = false;
        // Makes the copy 7 + 20 + 3 + 40 = 70 high instead of the rect's 300; the title counts as
        // 20, since FitHeight replaces its 10.
        list.FitToContent = true;
        list.ChildAlignment = TextAnchor.UpperRight;
        var text = GameObject.CreateChild("title", template.Transform).AddComponent<UIText>();
        text.Rect = new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 10), Vector2.Zero);
        text.Text = "level 3";
        text.FontSize = 20;
        text.FitHeight = true;
        var field = GameObject.CreateChild("name", template.Transform).AddComponent<UITextField>();
        field.Text = "Ann";
        field.Rect = new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero);

        var copy = GameObject.Instantiate(template, _canvas.Transform);
        var copied = copy.GetComponent<UIVerticalList>()!;
        Assert.Equal((list.Rect, true, 7f, 3f, false, true, TextAnchor.UpperRight),
            (copied.Rect, copied.Clip, copied.PaddingTop, copied.Spacing, copied.StretchWidth, copied.FitToContent, copied.ChildAlignment));
        var copiedText = copy.Transform.Find("title")!.GameObject.GetComponent<UIText>()!;
        Assert.Equal((text.Rect, "level 3", true), (copiedText.Rect, copiedText.Text, copiedText.FitHeight));
        Assert.Equal("Ann", copy.Transform.Find("name")!.GameObject.GetComponent<UITextField>()!.Text);
        // Laid out in its new place: the list hangs 5 in from the top-left, as tall as its content.
        Assert.Equal(new ScreenRect(5, 715 - 7 - 20 - 3 - 40, 200, 7 + 20 + 3 + 40), copied.LayoutRect);
    }

    /// <summary>
    /// The expected scale is the fit to the screen times the interface scale. For 1600 x 720 the
    /// fit is min(1.25, 1) = 1, so 1.25 applies and the root is 1280 x 576 units; for 1920 x 1080
    /// it is 1.5 × 2 = 3 and the root 640 x 360.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.5f, 1.5f)]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(1600, 720, 1.25f, 1.25f)]
    [InlineData(1920, 1080, 2f, 2f)]
    public void The_interface_scale_enlarges_every_widget_and_the_layout_fills_a_smaller_root(int width, int height, float interfaceScale, float grows)
    {
        (Screen.Width, Screen.Height) = (width, height);
        var panel = Add<UIImage>(_canvas.Transform, new UIRect(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200), new Vector2(0.5f)));
        var corner = Add<UIImage>(_canvas.Transform, new UIRect(Vector2.One, new Vector2(-10, -10), new Vector2(60, 40), Vector2.One));
        float fit = MathF.Min(width / 1280f, height / 720f);
        Assert.Equal(new ScreenRect(width / 2f - 200 * fit, height / 2f - 100 * fit, 400 * fit, 200 * fit), panel.PixelRect);

        Canvas.InterfaceScale = interfaceScale;

        float scale = fit * grows;
        Assert.Equal(scale, _canvas.Scale, 4);
        Assert.Equal(new ScreenRect(0, 0, width / scale, height / scale), _canvas.RootRect);
        // Larger about the same centre, and the corner widget still in its corner, inside the screen.
        var p = panel.PixelRect;
        Assert.Equal(400 * scale, p.Width, 2);
        Assert.Equal(200 * scale, p.Height, 2);
        Assert.Equal(width / 2f, p.X + p.Width / 2, 2);
        Assert.Equal(height / 2f, p.Y + p.Height / 2, 2);
        var c = corner.PixelRect;
        Assert.Equal(width - 10 * scale, c.X + c.Width, 2);
        Assert.Equal(height - 10 * scale, c.Y + c.Height, 2);
        Assert.Equal(60 * scale, c.Width, 3);
    }

    /// <summary>
    /// Half the root must hold 380 of the bar plus 200 + 20 of the button, 600 in all, so the root
    /// may not get narrower than 1200 units. That caps the scale at about 1.067 when both share a
    /// height; 1.05 stays below the cap, and at different heights 1.5 goes through.
    /// </summary>
    [Theory]
    // a bar 760 wide in the middle and a button 200 wide at the right edge, 40 apart as designed: the scale they
    // touch at (1280 / 1200 across), and where the button stands on the bar's height or below it (apart up and down)
    [InlineData(true, 1.5f, 1280f / 1200f)]
    [InlineData(false, 1.5f, 1.5f)]
    [InlineData(true, 1.05f, 1.05f)]
    public void Parts_apart_as_designed_stay_apart_however_large_the_interface(bool sameHeight, float asked, float applied)
    {
        var screen = GameObject.CreateChild("screen", _canvas.Transform);
        screen.AddComponent<UIKeepApart>();
        var bar = Add<UIImage>(screen.Transform, new UIRect(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(760, 80), new Vector2(0.5f, 0f)));
        // Its left edge at 1280 - 20 - 200 = 1060, 40 right of the bar's right edge at 640 + 380.
        var button = Add<UIImage>(screen.Transform, new UIRect(new Vector2(1f, 0f), new Vector2(-20, sameHeight ? 100 : 300), new Vector2(200, 80), new Vector2(1f, 0f)));
        // Over the bar as designed (a note on it): no limit of its own.
        Add<UIImage>(screen.Transform, new UIRect(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(300, 200), new Vector2(0.5f, 0f)));

        Canvas.InterfaceScale = asked;

        Assert.Equal(applied, _canvas.Scale, 4);
        var (b, c) = (bar.LayoutRect, button.LayoutRect);
        // At the cap both edges meet at 980 (600 + 380 and 1200 - 220), so rounding needs the
        // small tolerance.
        Assert.True(b.X + b.Width <= c.X + 0.01f || !sameHeight, $"the bar reaches {b.X + b.Width}, the button starts at {c.X}");
    }

    /// <summary>
    /// The setter must throw before it changes the stored value. NaN deserves its own row because a
    /// test such as "&lt;= 0" is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_interface_scale_that_is_not_a_positive_number_is_refused_and_the_old_one_stays(float bad)
    {
        // Not 1, so that keeping the old scale can be told from a reset.
        Canvas.InterfaceScale = 1.25f;

        Assert.Throws<ArgumentOutOfRangeException>(() => Canvas.InterfaceScale = bad);
        Assert.Equal(1.25f, Canvas.InterfaceScale);
    }

    /// <summary>
    /// The card may grow until it fills the height: 720 / 600 = 1.2 and 960 / 600 = 1.6. At 1920 x
    /// 1080 the fit of 1.5 leaves 720 units, so the limit is 1.2 again. A request of 1.1 is below
    /// it, and a hidden card sets none.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f, true, 1.2f)]
    [InlineData(1280, 720, 1.1f, true, 1.1f)]
    [InlineData(1280, 960, 2f, true, 1.6f)]
    [InlineData(1920, 1080, 2f, true, 1.2f)]
    [InlineData(1280, 720, 2f, false, 2f)]
    public void A_larger_interface_grows_only_as_far_as_the_tallest_card_shown_still_fits(int width, int height, float interfaceScale, bool cardShown, float grows)
    {
        (Screen.Width, Screen.Height) = (width, height);
        // A screen covering the canvas, with a card 600 high in the middle and a button in a corner.
        var screen = Add<UIImage>(_canvas.Transform, UIRect.Fill);
        var card = Add<UIImage>(screen.Transform, new UIRect(new Vector2(0.5f), Vector2.Zero, new Vector2(500, 600), new Vector2(0.5f)));
        // Reaches 100 units above the card's top, yet the expected 1.2 is 720 / 600, so it does
        // not count toward the card's height.
        Add<UIImage>(card.Transform, new UIRect(Vector2.One, new Vector2(0, 100), new Vector2(50, 50), Vector2.One));
        Add<UIImage>(_canvas.Transform, new UIRect(Vector2.One, new Vector2(-10, -10), new Vector2(60, 40), Vector2.One));
        card.GameObject.SetActive(cardShown);

        Canvas.InterfaceScale = interfaceScale;

        // Dividing by the fit leaves just the growth: 1.8 / 1.5 = 1.2 at 1920 x 1080.
        Assert.Equal(grows, _canvas.Scale / MathF.Min(width / 1280f, height / 720f), 3);
        if (cardShown)
        {
            var r = card.PixelRect;
            Assert.True(r.Y >= -0.01f && r.Y + r.Height <= height + 0.01f, $"the card {r} is cut off a {width}x{height} window");
        }
    }
}
