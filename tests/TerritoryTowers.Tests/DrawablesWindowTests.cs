/*
 * Draws small scenes in a real window and judges them by single pixels, pixel counts or the bounds
 * of a colour. A test builds its objects, steps the world where time or a widget's first frame
 * matters, calls Draw for a picture, and looks up pixels with PixelAt. World positions go through
 * At, which projects them with the main camera, while widget positions are given directly in
 * screen pixels from the bottom-left. The window belongs to a fixture and outlives each test, so
 * Dispose clears the scene but leaves the platform alone.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>Sub-mesh colours, lines, particles, 3D text and screen widgets drawn in a real window, checked by their pixels.</summary>
[Collection(WindowCollection.Name)]
public sealed class DrawablesWindowTests : IDisposable
{
    static readonly Color Background = Color.Black;

    readonly RaylibPlatform _platform;
    readonly TempFolder _temp = new();
    readonly World _world = new();
    readonly Camera _camera;

    public DrawablesWindowTests(WindowFixture window)
    {
        _platform = window.Platform;
        _camera = new GameObject("camera").AddComponent<Camera>();
        _camera.BackgroundColor = Background;
        _camera.Transform.Position = new Vector3(0, 0, -10);
        _camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
    }

    public void Dispose()
    {
        // Meshes are let go before the objects are switched off, since the window lives on for
        // other tests. The objects are copied with ToArray, so the loop does not depend on a
        // collection that SetActive might change.
        foreach (var renderer in _world.Renderers) renderer.Mesh = null;
        foreach (var go in _world.Objects.ToArray()) go.SetActive(false);
        _temp.Dispose();
    }

    [Fact]
    public void SubMeshesShowTheirSlotColoursAndExtraOnesSlotZero()
    {
        // Three strips side by side, one sub-mesh each; only two colour slots.
        var renderer = AddRenderer(Strips(3, 2f), Vector3.Zero);
        // Color fills slot 0 and SetColor fills slot 1. The strips are 2 wide and centred at x =
        // -2, 0 and 2, so each probe falls in the middle of one. They reach 1 up and down, which
        // puts y = 1.5 on the background.
        renderer.Color = Color.Red;
        renderer.SetColor(1, Color.Green);

        var image = Draw();
        AssertColor(Color.Red, PixelAt(image, At(-2, 0, 0)), "sub-mesh 0");
        AssertColor(Color.Green, PixelAt(image, At(0, 0, 0)), "sub-mesh 1");
        AssertColor(Color.Red, PixelAt(image, At(2, 0, 0)), "sub-mesh 2, past the last slot");
        AssertColor(Background, PixelAt(image, At(0, 1.5f, 0)), "above the strips");
    }

    [Fact]
    public void LineIsARibbonOfItsWidthBlendingItsColours()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-3, 0, 0), Vector3.Zero, new Vector3(3, 0, 0) });
        // Half the width is 0.3, so a probe at 0.2 from the line must be lit and one at 0.45 must
        // not.
        line.StartWidth = line.EndWidth = 0.6f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        var image = Draw();
        AssertColor(Color.Red, PixelAt(image, At(-2.9f, 0, 0)), "its start", tolerance: 10);
        AssertColor(Color.Blue, PixelAt(image, At(2.9f, 0, 0)), "its end", tolerance: 10);
        AssertColor(new Color(0.5f, 0, 0.5f), PixelAt(image, At(0, 0.2f, 0)), "the middle point, within half the width");
        AssertColor(Background, PixelAt(image, At(0, 0.45f, 0)), "beyond half the width");
        AssertColor(Background, PixelAt(image, At(3.3f, 0, 0)), "past its end");

        // Seen from above the ribbon still shows its width (it turns to the camera).
        _camera.Transform.Position = new Vector3(0, 10, 0);
        // The camera now looks straight down, so Y cannot serve as the up direction and Z takes
        // its place. The width is then seen along Z, which is where the next probe is moved.
        _camera.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        AssertColor(new Color(0.5f, 0, 0.5f), PixelAt(Draw(), At(0, 0, 0.2f)), "the middle point from above");
    }

    [Fact]
    public void BurstShowsAtItsSpotSpreadsAndFadesAway()
    {
        var effect = new GameObject("burst").AddComponent<ParticleEffect>();
        effect.Color = Color.Magenta;
        effect.BurstCount = 30;
        effect.StartSize = 0.6f;
        effect.Play();

        var first = Draw();
        AssertColor(Color.Magenta, PixelAt(first, At(0, 0, 0)), "all particles start at the spot");
        // The particles still lie on top of each other, so this count is about the area of one. It
        // is the measure for the spread below, and the lower limit keeps that comparison from
        // resting on a few stray pixels.
        int together = CountPixels(first, IsMagenta);
        Assert.True(together > 50, $"{together} magenta pixels at the start");

        Step(0.25);
        int apart = CountPixels(Draw(), IsMagenta);
        Assert.True(apart > together * 3, $"spread out the burst covers more: {apart} pixels against {together}");

        // Makes 0.75 seconds of stepped time in all, after which no pixel may differ from the
        // background.
        Step(0.5);
        Assert.Equal(0, CountPixels(Draw(), p => !IsBackground(p)));
    }

    /// <summary>
    /// The last case turns the text by half a turn without facing the camera, so it is seen from
    /// behind and must still read the right way round.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(false, 180f)]
    public void TextReadsLeftToRightAndUprightFromEitherSide(bool faceCamera, float turnDegrees)
    {
        var text = AddText("L", faceCamera);
        text.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);

        var (left, top, right, bottom) = LitBox(Draw(), IsWhite);
        // Guards the checks that follow: on a tiny or missing glyph the shares of lit rows would
        // mean nothing.
        Assert.True(right - left > 8 && bottom - top > 20, $"test setup: the L spans {right - left} x {bottom - top} pixels");
        var image = Draw();
        int height = bottom - top + 1;
        // An L: its left column is lit all the way down, its right column only at the foot.
        int leftLit = Enumerable.Range(top, height).Count(y => IsWhite(image[left, y]));
        // These are the rows lit in the rightmost column. A mirrored L would be lit there along
        // its whole height, and an upside-down one only in the upper half, so few rows, all in the
        // lower half, rule out both.
        var rightLit = Enumerable.Range(top, height).Where(y => IsWhite(image[right, y])).ToArray();
        Assert.True(leftLit > height * 0.8, $"left column lit in {leftLit} of {height} rows: mirrored?");
        Assert.True(rightLit.Length < height * 0.4 && rightLit.All(y => y > top + height / 2), $"right column lit in rows {string.Join(",", rightLit)} of {top}..{bottom}: mirrored or upside down?");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void TextAnchorPutsThatPointOfTheTextAtTheObject(TextAnchor anchor)
    {
        // The anchor is set after the text is made, and the object stays at the origin, so only
        // the text's placing around that point differs between the cases.
        AddText("HP 10", faceCamera: true).Anchor = anchor;
        var origin = At(0, 0, 0);
        var image = Draw();
        var (left, top, right, bottom) = LitBox(image, IsWhite);
        int x = (int)origin.X, y = image.Height - 1 - (int)origin.Y;
        // Turns the anchor into shares of the text's width and height, which needs the enum to
        // count row by row in threes from UpperLeft at 0. MiddleCenter as 4 gives 4 % 3 = 1 and 4
        // / 3 = 1, so 0.5 and 0.5; LowerRight as 8 gives 1 and 1. Rows count downwards here, as in
        // the image.
        var (fx, fy) = ((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);
        // Glyph cells have blank margins, so allow a few font pixels (about 6 screen pixels each).
        Assert.InRange(x, left + fx * (right - left) - 12, left + fx * (right - left) + 12);
        Assert.InRange(y, top + fy * (bottom - top) - 12, top + fy * (bottom - top) + 12);
    }

    [Fact]
    public void NearerGeometryHidesText()
    {
        AddText("L", faceCamera: true);
        // The camera stands at z = -10 and the text at 0. The box reaches from z = -4.5 to -1.5,
        // so it lies between them and must cover the whole letter.
        var box = AddRenderer(Primitives.Cube(3f), new Vector3(0, 0, -3));
        box.Color = Color.Green;
        box.Unlit = true;
        var image = Draw();
        AssertColor(Color.Green, PixelAt(image, At(0, 0, 0)), "the box in front of the text");
        Assert.Equal(0, CountPixels(image, IsWhite));
    }

    [Fact]
    public void WidgetsDrawOverTheSceneWhereTheirRectsSay()
    {
        // A yellow wall behind everything, so that the widgets are seen to cover the 3D picture.
        var wall = AddRenderer(Strips(1, 40f), Vector3.Zero);
        wall.Color = Color.Yellow;
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();

        // A rect takes the anchor in the parent, the offset from it, the size and the pivot. This
        // one starts at (20, 20) and is 160 by 60, so its centre is (100, 50), where the label is
        // looked for below.
        var button = Widget<UIButton>(canvas, new UIRect(Vector2.Zero, new Vector2(20, 20), new Vector2(160, 60), Vector2.Zero));
        button.Color = Color.Blue;
        button.Label = "OK";
        button.LabelColor = Color.White;
        // Anchored at the top right of a 640 by 360 window, the bar spans x from 420 to 620 and y
        // from 300 to 340. Half filled it ends at x = 520, so the probe at 440 is red and the one
        // at 600 shows the wall.
        var bar = Widget<UIImage>(canvas, new UIRect(Vector2.One, new Vector2(-20, -20), new Vector2(200, 40), Vector2.One));
        bar.Color = Color.Red;
        bar.FillAmount = 0.5f;
        // The image keeps its white default. At half alpha over yellow, blue rises from 0 to 0.5
        // while red and green stay full.
        var faded = Widget<UIImage>(canvas, new UIRect(new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80), new Vector2(0.5f)));
        faded.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var label = Widget<UIText>(canvas, new UIRect(new Vector2(0, 1), new Vector2(20, -20), new Vector2(200, 100), new Vector2(0, 1)));
        label.Text = "HP";
        label.Color = Color.Green;
        label.Alignment = TextAnchor.UpperLeft;

        // Widgets are drawn from their first frame on.
        Step(1.0 / 60);
        var image = Draw();
        // Rects count from the bottom-left, as PixelAt does.
        AssertColor(Color.Blue, PixelAt(image, new Vector3(30, 30, 0)), "the button near its lower-left corner");
        // Only the button's label counts as white here: the faded image has too little blue to
        // pass IsWhite.
        var (left, top, right, bottom) = LitBox(image, IsWhite);
        var labelCentre = new Vector2((left + right) / 2f, image.Height - 1 - (top + bottom) / 2f);
        Assert.True(Vector2.Distance(labelCentre, new Vector2(100, 50)) < 6, $"the label's centre is at {labelCentre}, not the button's (100, 50)");
        AssertColor(Color.Red, PixelAt(image, new Vector3(440, 320, 0)), "the filled half of the bar, top right");
        AssertColor(Color.Yellow, PixelAt(image, new Vector3(600, 320, 0)), "the empty half of the bar");
        AssertColor(new Color(1, 1, 0.5f), PixelAt(image, new Vector3(320, 180, 0)), "a half-faded white image over yellow");
        // Green with little red leaves out the yellow wall. The text starts 20 pixels from the
        // left and from the top, and up to 6 more are allowed for the blank margin of a glyph.
        var (textLeft, textTop, _, _) = LitBox(image, p => p.G > 200 && p.R < 60 && p.B < 60);
        Assert.InRange(textLeft, 20, 26);
        Assert.InRange(textTop, 20, 26);
    }

    [Fact]
    public void ToolkitItemsDrawScaledClippedFilledAndOutlined()
    {
        // Laid out for twice the window's size: every unit is half a pixel.
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        // In pixels the panel covers x from 20 to 320 and y from 20 to 220, and its corner radius
        // is 20.
        var panel = Widget<UIImage>(canvas, new UIRect(Vector2.Zero, new Vector2(40, 40), new Vector2(600, 400), Vector2.Zero));
        panel.Color = new Color(0.2f, 0.2f, 0.6f);
        panel.CornerRadius = 40;
        panel.Clip = true;
        // Reaches out of the panel on the right: cut at the panel's edge.
        var red = GameObject.CreateChild("red", panel.Transform).AddComponent<UIImage>();
        // The offset counts from the panel's corner, so the bar would reach from pixel 250 to 400
        // in x. The panel's edge at 320 cuts it, which is why 300 is red and 330 is background.
        red.Rect = new UIRect(Vector2.Zero, new Vector2(460, 60), new Vector2(300, 100), Vector2.Zero);
        red.Color = Color.Red;
        // In pixels the circle is centred on (400, 100) with a radius of 50, and the three probes
        // below lie in three different quarters of it.
        var timer = Widget<UIImage>(canvas, new UIRect(Vector2.Zero, new Vector2(700, 100), new Vector2(200, 200), Vector2.Zero));
        timer.Color = Color.Green;
        timer.FillMethod = UIFillMethod.Radial;
        timer.FillAmount = 0.25f;
        // In pixels the title's rect covers x from 350 to 600 and y from 250 to 310, the limits
        // its white glyphs are checked against.
        var title = Widget<UIText>(canvas, new UIRect(Vector2.Zero, new Vector2(700, 500), new Vector2(500, 120), Vector2.Zero));
        title.Text = "Level 1";
        title.FontSize = 60;
        title.OutlineWidth = 4;
        title.OutlineColor = Color.Red;
        // White pixels in this field would widen the box that the title is measured by.
        var field = GameObject.CreateChild("field", panel.Transform).AddComponent<UITextField>();
        field.Rect = new UIRect(Vector2.Zero, new Vector2(40, 300), new Vector2(300, 60), Vector2.Zero);
        field.Text = "Player";
        field.Color = new Color(0.8f, 0.8f, 0.3f);

        // Widgets are drawn from their first frame on.
        Step(1.0 / 60);
        var image = Draw();
        AssertColor(Color.Red, PixelAt(image, new Vector3(300, 70, 0)), "the red bar inside the panel");
        AssertColor(Background, PixelAt(image, new Vector3(330, 70, 0)), "the red bar past the panel's edge");
        // The rounding is centred on (40, 40). This probe is about 27 pixels from there, beyond
        // the radius of 20, though still within the panel's rect.
        AssertColor(Background, PixelAt(image, new Vector3(21, 21, 0)), "the panel's rounded corner");
        AssertColor(new Color(0.2f, 0.2f, 0.6f), PixelAt(image, new Vector3(40, 40, 0)), "the panel inside its corner");
        // A quarter from the top, turning clockwise: the upper-right quarter of the circle.
        AssertColor(Color.Green, PixelAt(image, new Vector3(420, 130, 0)), "the filled quarter of the timer");
        AssertColor(Background, PixelAt(image, new Vector3(380, 130, 0)), "the empty upper-left of the timer");
        AssertColor(Background, PixelAt(image, new Vector3(420, 70, 0)), "the empty lower-right of the timer");
        var (left, top, right, bottom) = LitBox(image, IsWhite);
        Assert.True(left >= 350 && right < 600 && top >= 360 - 310 && bottom < 360 - 250, $"the title's white glyphs at {(left, top, right, bottom)}");
        // Red around the white glyphs, and only there (the red bar lies far below).
        int outline = 0;
        // An outline of 4 units is 2 pixels wide here, so a margin of 3 around the white glyphs
        // takes it in.
        for (int y = top - 3; y <= bottom + 3; y++)
        for (int x = left - 3; x <= right + 3; x++)
            if (image[x, y] is { R: > 200, G: < 60, B: < 60 }) outline++;
        Assert.True(outline > 20, $"the title's outline: {outline} red pixels around it");
    }

    [Fact]
    public void ARenderImageShowsWhatItsCameraSeesAndOnlyThere()
    {
        // An icon's mesh on a layer of its own, seen by a disabled camera and not by the main one.
        const int IconLayer = 5;
        // Clears just the icon layer's bit, so the main camera still draws the other layers.
        // Without this the cube would also show in the middle of the main view and the last check
        // would fail.
        _camera.CullingMask = ~(1 << IconLayer);
        var cube = AddRenderer(Primitives.Cube(2f), new Vector3(0, 0, 0));
        cube.Color = Color.Red;
        cube.Unlit = true;
        cube.GameObject.Layer = IconLayer;
        var iconCamera = new GameObject("icon camera").AddComponent<Camera>();
        iconCamera.Transform.Position = new Vector3(0, 0, -4);
        iconCamera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        iconCamera.BackgroundColor = new Color(0, 0, 1);
        // The icon must fill all the same, which shows that the widget does not need its camera to
        // be enabled.
        iconCamera.Enabled = false;
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        // The icon covers pixels 20 to 120 both ways, so (70, 70) is its centre and (23, 23) lies
        // just inside its corner, clear of the cube.
        var icon = Widget<UIRenderImage>(canvas, new UIRect(Vector2.Zero, new Vector2(20, 20), new Vector2(100, 100), Vector2.Zero));
        icon.Camera = iconCamera;

        // Widgets are drawn from their first frame on.
        Step(1.0 / 60);
        var image = Draw();
        AssertColor(Color.Red, PixelAt(image, new Vector3(70, 70, 0)), "the cube in the middle of the icon");
        AssertColor(new Color(0, 0, 1), PixelAt(image, new Vector3(23, 23, 0)), "the icon camera's background in its corner");
        AssertColor(Background, PixelAt(image, At(0, 0, 0)), "the main view, which does not see the icon's layer");
    }

    // ---- helpers ----

    T Widget<T>(GameObject canvas, UIRect rect) where T : Widget, new()
    {
        var widget = GameObject.CreateChild(typeof(T).Name, canvas.Transform).AddComponent<T>();
        widget.Rect = rect;
        return widget;
    }

    /// <summary>
    /// The text is put at the origin, where the camera looks.
    /// </summary>
    static TextMesh AddText(string value, bool faceCamera)
    {
        var text = new GameObject("text").AddComponent<TextMesh>();
        text.Text = value;
        text.CharacterSize = 2f;
        text.FaceCamera = faceCamera;
        return text;
    }

    static MeshRenderer AddRenderer(Mesh mesh, Vector3 at)
    {
        var renderer = new GameObject(mesh.Name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Unlit, so that the drawn colour is the one set; shading would push it past the small
        // tolerance of AssertColor.
        renderer.Unlit = true;
        renderer.Transform.Position = at;
        return renderer;
    }

    /// <summary><paramref name="count"/> square strips facing −Z, left to right, one sub-mesh each, centred on the origin.</summary>
    static Mesh Strips(int count, float size)
    {
        // Each strip gets four vertices of its own: lower left, lower right, upper right, upper
        // left. The triangle indices below rely on that order.
        var vertices = new List<Vector3>();
        // Three strips of size 2 start at x = -3, which centres the row on the origin.
        float start = -count * size / 2, half = size / 2;
        for (int i = 0; i < count; i++)
        {
            float x0 = start + i * size;
            vertices.AddRange(new[] { new Vector3(x0, -half, 0), new Vector3(x0 + size, -half, 0), new Vector3(x0 + size, half, 0), new Vector3(x0, half, 0) });
        }
        var mesh = new Mesh("strips") { Vertices = vertices.ToArray() };
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Count).ToArray();
        // Set before the triangles, as the loop fills the sub-meshes 0 to count - 1.
        mesh.SubMeshCount = count;
        // cross(b − a, c − a) must point to −Z: a, d, c then a, c, b.
        for (int i = 0; i < count; i++)
        {
            // Strip 1 starts at vertex 4, which gives the triangles 4, 7, 6 and 4, 6, 5.
            int a = i * 4;
            mesh.SetTriangles(new[] { a, a + 3, a + 2, a, a + 2, a + 1 }, i);
        }
        return mesh;
    }

    /// <summary>
    /// Uses the camera as it stands at the time of the call, so a point has to be projected again
    /// after the camera has moved.
    /// </summary>
    Vector3 At(float x, float y, float z) => _camera.WorldToScreenPoint(new Vector3(x, y, z));

    void Step(double seconds)
    {
        // Time passes in whole frames of 1/60 second, rounded: 0.25 seconds makes 15 frames, and
        // less than half a frame makes none.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) _world.Step(1.0 / 60.0);
    }

    PngImage Draw() => WindowFixture.Shoot(_platform, _world, _temp);

    /// <summary>
    /// The limit of 100 still counts a particle that has faded to half over black, at about 127.
    /// </summary>
    static bool IsMagenta((byte R, byte G, byte B, byte A) p) => p.R > 100 && p.B > 100 && p.G < 60;

    static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;

    /// <summary>
    /// Allows a few levels for rounding instead of asking for pure black.
    /// </summary>
    static bool IsBackground((byte R, byte G, byte B, byte A) p) => p.R < 4 && p.G < 4 && p.B < 4;

    static int CountPixels(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
            if (match(image[x, y])) count++;
        return count;
    }

    /// <summary>Bounds of the matching pixels, in image columns and rows (rows from the top).</summary>
    static (int Left, int Top, int Right, int Bottom) LitBox(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        // The starting bounds lie outside any image, so the first match replaces them all. If
        // right is still -1 after the loops nothing matched, and the test fails there instead of
        // working with senseless bounds.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            if (!match(image[x, y])) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        Assert.True(right >= 0, "no pixel of the looked-for colour was drawn");
        return (left, top, right, bottom);
    }

    static (byte R, byte G, byte B) PixelAt(PngImage image, Vector3 screen)
    {
        // Screen points count up from the bottom, image rows down from the top.
        var (r, g, b, _) = image[(int)screen.X, image.Height - 1 - (int)screen.Y];
        return (r, g, b);
    }

    static void AssertColor(Color expected, (byte R, byte G, byte B) actual, string what, int tolerance = 3)
    {
        // Colours run from 0 to 1 and pixels from 0 to 255, so 0.5 becomes 128. Each channel is
        // compared by itself, and one beyond the tolerance is enough to fail.
        var (r, g, b) = ((int)MathF.Round(expected.R * 255), (int)MathF.Round(expected.G * 255), (int)MathF.Round(expected.B * 255));
        bool close = Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected {(r, g, b)}, got {actual}");
    }
}
