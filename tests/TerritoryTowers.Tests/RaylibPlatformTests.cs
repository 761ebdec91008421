/*
 * Renders small scenes through the real platform and compares chosen pixels of the screenshot with
 * the colours that should be there. A test usually adds a camera and some renderers, calls Draw
 * for an image, projects a world point with the camera and reads the pixel at that place through
 * PixelAt. The window and its platform are shared with other test classes, while the world and the
 * temporary folder belong to one instance. Tests must therefore undo what they change on the
 * platform: frames are ended and passes removed in finally blocks, and Dispose releases meshes and
 * switches objects off. Some tests leave pixels aside and check the count of uploaded meshes or
 * the text of an exception.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>Draws small worlds in a real window and checks the pixels of the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibPlatformTests : IDisposable
{
    /// <summary>
    /// AddCamera gives this to each camera, so a pixel of this colour means that nothing was drawn
    /// there.
    /// </summary>
    static readonly Color Background = Color.Black;

    readonly RaylibPlatform _platform;
    readonly TempFolder _temp = new();
    /// <summary>
    /// The helpers create objects without naming a world, and the tests count on them landing in
    /// this one.
    /// </summary>
    readonly World _world = new();

    public RaylibPlatformTests(WindowFixture window) => _platform = window.Platform;

    public void Dispose()
    {
        // Let go of the meshes even if the runner holds on to this instance, so that tests of the GPU
        // copies count their own; and take this world's cameras out of the global list.
        foreach (var renderer in _world.Renderers) renderer.Mesh = null;
        // The loop runs over a copy, so it holds even if switching an object off alters the list.
        foreach (var go in _world.Objects.ToArray()) go.SetActive(false);
        _temp.Dispose();
    }

    /// <summary>
    /// The cases look at the origin from straight ahead, from two raised positions on opposite
    /// sides in Z, and without perspective, so a flipped axis or a wrong projection shows in at
    /// least one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(6f, 8f, -7f, false)]
    [InlineData(-5f, 9f, 4f, false)]
    [InlineData(3f, 6f, -8f, true)]
    public void PicturesAgreeWithWorldToScreenPoint(float cx, float cy, float cz, bool orthographic)
    {
        var camera = AddCamera(new Vector3(cx, cy, cz), Vector3.Zero);
        camera.Orthographic = orthographic;
        var marks = new (Vector3 At, Color Color)[]
        {
            (new Vector3(2.5f, 1f, 0f), Color.Red),
            (new Vector3(-2.5f, -0.5f, 0.5f), Color.Green),
            (new Vector3(1.5f, 2f, 2.5f), Color.Blue),
        };
        // Unlit boxes keep their exact colour, so the comparison does not depend on the light.
        foreach (var (at, color) in marks) AddBox(at, 0.8f, color, unlit: true);

        var image = Draw();
        foreach (var (at, color) in marks)
        {
            var screen = camera.WorldToScreenPoint(at);
            AssertColor(color, PixelAt(image, screen), $"the {color} box at world {at} should be at pixel {screen}");
            // Its mirror image across the centre is something else: X is not flipped.
            Assert.True(MathF.Abs(screen.X - Screen.Width / 2f) > 30, $"test setup: the {color} box lies too near the centre to tell a mirror image");
            // The box is more than 30 pixels from the centre line, so its mirror image is more
            // than 60 pixels away from it.
            var mirrored = new Vector3(Screen.Width - screen.X, screen.Y, 0);
            Assert.NotEqual(ToBytes(color), PixelAt(image, mirrored));
        }
    }

    [Fact]
    public void FrontFacesShowAndBackFacesAreCulled()
    {
        // The plane has one visible side, facing up. The same point is looked at from both sides,
        // so only culling can explain the different results.
        AddRenderer(Primitives.Plane(4, 4), Vector3.Zero, Color.Yellow, unlit: true);
        // A camera looking straight down cannot use the default up vector, which is parallel to
        // its view; +Z takes its place.
        var above = AddCamera(new Vector3(0, 6, 0), Vector3.Zero, up: Vector3.UnitZ);
        AssertColor(Color.Yellow, PixelAt(Draw(), above.WorldToScreenPoint(Vector3.Zero)), "the plane seen from above");

        // Switched off so that the second picture comes from the lower camera alone.
        above.GameObject.SetActive(false);
        var below = AddCamera(new Vector3(0, -6, 0), Vector3.Zero, up: Vector3.UnitZ);
        AssertColor(Background, PixelAt(Draw(), below.WorldToScreenPoint(Vector3.Zero)), "the plane seen from below");
    }

    [Fact]
    public void LitSideFacesTheLightAndUnlitIgnoresIt()
    {
        var camera = AddCamera(new Vector3(0, 0, -5), Vector3.Zero);
        _world.Lighting.Direction = Vector3.UnitX; // shines from the left, towards +X
        _world.Lighting.Color = Color.White;
        _world.Lighting.Ambient = new Color(0.1f, 0.1f, 0.1f);
        var sphere = AddRenderer(Primitives.Sphere(1f), Vector3.Zero, Color.White, unlit: false);
        // Both points lie near the sphere's surface on the side facing the camera, mirrored in X.
        // The left one is turned towards the light. The right one is turned away, so only the
        // ambient 0.1 remains there, about 26 of 255 and below the limit of 60.
        var left = new Vector3(-0.6f, 0, -0.6f);
        var right = new Vector3(0.6f, 0, -0.6f);

        var image = Draw();
        var lit = PixelAt(image, camera.WorldToScreenPoint(left));
        var shaded = PixelAt(image, camera.WorldToScreenPoint(right));
        Assert.True(lit.R > 150 && shaded.R < 60, $"left (towards the light) {lit}, right {shaded}");

        // The same sphere is drawn again with only this flag changed, so the light alone accounts
        // for the difference.
        sphere.Unlit = true;
        image = Draw();
        AssertColor(Color.White, PixelAt(image, camera.WorldToScreenPoint(left)), "unlit left");
        AssertColor(Color.White, PixelAt(image, camera.WorldToScreenPoint(right)), "unlit right");
    }

    [Fact]
    public void ObjectTransformIsAppliedWithRotationAndScale()
    {
        var camera = AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // A thin bar, turned 90° about Z and stretched: it must stand upright, reaching y = ±3.
        var bar = AddBox(Vector3.Zero, 1f, Color.Cyan, unlit: true);
        bar.Transform.LocalScale = new Vector3(6f, 0.4f, 0.4f);
        // Scaling has to come before turning: the bar is stretched along X and then stood upright,
        // 3 units up and down but only 0.2 to each side. Turned first, the cube would be stretched
        // sideways, and both pixels checked below would be wrong.
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var image = Draw();
        AssertColor(Color.Cyan, PixelAt(image, camera.WorldToScreenPoint(new Vector3(0, 2.6f, 0))), "top of the bar");
        AssertColor(Background, PixelAt(image, camera.WorldToScreenPoint(new Vector3(2.6f, 0, 0))), "where the unturned bar would be");
    }

    [Fact]
    public void EditedMeshIsUploadedAgain()
    {
        var camera = AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var mesh = Primitives.Cube(1f);
        AddRenderer(mesh, Vector3.Zero, Color.Magenta, unlit: true);
        var moved = new Vector3(3f, 0, 0);
        AssertColor(Color.Magenta, PixelAt(Draw(), camera.WorldToScreenPoint(Vector3.Zero)), "before the edit");
        // Read after the first draw, so this mesh is already counted. The equal count at the end
        // shows that the edit replaced its copy instead of adding another.
        int uploaded = _platform.Drawer.UploadedMeshCount;

        // A shift of 3 moves a cube of size 1 to between 2.5 and 3.5, so the old and new places do
        // not overlap.
        mesh.Vertices = mesh.Vertices.Select(v => v + moved).ToArray();
        var image = Draw();
        AssertColor(Color.Magenta, PixelAt(image, camera.WorldToScreenPoint(moved)), "after moving the vertices");
        AssertColor(Background, PixelAt(image, camera.WorldToScreenPoint(Vector3.Zero)), "where the vertices were");
        Assert.Equal(uploaded, _platform.Drawer.UploadedMeshCount);
    }

    [Fact]
    public void MeshTooBigForShortIndicesStillDraws()
    {
        var camera = AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var mesh = Grid(140, 8f); // 78,400 vertices
        // 16-bit indices reach 65,536 vertices at most; this keeps the test meaningful if the
        // grid's size is changed.
        Assert.True(mesh.Vertices.Length > ushort.MaxValue + 1);
        mesh.Colors = mesh.Vertices.Select(v => v.X < 0 ? Color.Red : Color.Blue).ToArray();
        AddRenderer(mesh, Vector3.Zero, Color.White, unlit: true);

        var image = Draw();
        // This point lies in row 131 of the grid, whose vertices start at 131 * 140 * 4 = 73,360.
        // Indices cut to 16 bits would point elsewhere and leave the spot undrawn.
        AssertColor(Color.Red, PixelAt(image, camera.WorldToScreenPoint(new Vector3(-3.5f, 3.5f, 0))), "left corner");
        AssertColor(Color.Blue, PixelAt(image, camera.WorldToScreenPoint(new Vector3(3.5f, -3.5f, 0))), "right corner");
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndSkipMaskedLayers()
    {
        // The camera that must draw last is added first, so drawing in order of creation would
        // fail the test.
        var late = AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        late.Depth = 5;
        late.BackgroundColor = new Color(0, 0, 0.6f);
        // Clears bit 3 and leaves the others set, so this camera skips layer 3, where the green
        // box is put.
        late.CullingMask = ~(1 << 3);
        var early = AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        early.Depth = -1;
        early.BackgroundColor = Color.Red;
        var hidden = AddBox(new Vector3(-2, 0, 0), 1f, Color.Green, unlit: true);
        hidden.GameObject.Layer = 3;
        AddBox(new Vector3(2, 0, 0), 1f, Color.Yellow, unlit: true);

        var pass = new RecordingPass();
        _platform.AddPass(pass);
        PngImage image;
        try
        {
            image = Draw();
        }
        finally
        {
            // The platform is shared, so a pass left behind would go on recording in other tests.
            _platform.RemovePass(pass);
        }
        Assert.Equal(new[] { early, late }, pass.Cameras);
        // The corner pixel must not be red: the later camera's background has to cover what the
        // earlier one drew.
        AssertColor(new Color(0, 0, 0.6f), PixelAt(image, new Vector3(5, 5, 0)), "the later camera's background");
        AssertColor(new Color(0, 0, 0.6f), PixelAt(image, late.WorldToScreenPoint(new Vector3(-2, 0, 0))), "the box on a masked layer");
        AssertColor(Color.Yellow, PixelAt(image, late.WorldToScreenPoint(new Vector3(2, 0, 0))), "the box on a seen layer");
    }

    [Fact]
    public void ScreenshotCreatesItsFolderAndNamesAPathItCannotWrite()
    {
        AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var nested = _temp.File("a/b/c.png");
        _platform.BeginFrame();
        try
        {
            _platform.Render(_world);
            // The screenshot is taken after rendering but before the frame ends, so it shows the
            // frame just drawn.
            _platform.SaveScreenshot(nested);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (PngImage.Load(nested).Width, PngImage.Load(nested).Height));

            // A plain file stands where the path needs a folder, so the folder cannot be created
            // on any system.
            var blocker = _temp.File("file");
            File.WriteAllText(blocker, "");
            var impossible = Path.Combine(blocker, "shot.png");
            var e = Assert.Throws<IOException>(() => _platform.SaveScreenshot(impossible));
            Assert.Contains(impossible, e.Message);
        }
        finally
        {
            // Ends the frame even when an assertion fails, so that the next test can begin its
            // own.
            _platform.EndFrame();
        }
    }

    [Fact]
    public void BadMeshIsReportedByName()
    {
        AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var mesh = new Mesh("lopsided") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        // Normals are left unset on purpose: the three vertices and one triangle are in order, so
        // the missing normals are the one thing to report.
        mesh.Triangles = new[] { 0, 1, 2 };
        AddRenderer(mesh, Vector3.Zero, Color.White, unlit: true);
        _platform.BeginFrame();
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => _platform.Render(_world));
            Assert.Equal("mesh 'lopsided' has 0 normals for 3 vertices", e.Message);
        }
        finally
        {
            _platform.EndFrame();
        }
    }

    [Fact]
    public void BrokenShaderReportsTheCompilerMessages()
    {
        const string fragment = "#version 330\nout vec4 color;\nvoid main() { color = undefinedThing; }\n";
        // The vertex shader is the engine's own, so the error comes from the fragment's undeclared
        // name, which must appear in the message.
        var e = Assert.Throws<InvalidOperationException>(() => ShaderLoader.Load("broken", ShaderSource.LitVertex, fragment));
        Assert.StartsWith("shader 'broken' did not compile:", e.Message);
        Assert.Contains("undefinedThing", e.Message);
    }

    [Fact]
    public void GpuCopiesOfCollectedMeshesAreFreed()
    {
        AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var renderer = AddRenderer(Primitives.Cube(1f), Vector3.Zero, Color.White, unlit: true);
        // The renderer's first cube has not been drawn yet and so is not counted. From a start of
        // 2, five draws make 7, and the collection must bring the count back to 2.
        int before = UploadsAfterCollection();
        DrawThrowawayMeshes(renderer, 5);
        Assert.Equal(before + 5, _platform.Drawer.UploadedMeshCount);

        // The renderer still holds the last of the five meshes; without this, one copy would
        // remain.
        renderer.Mesh = null;
        Assert.Equal(before, UploadsAfterCollection());
    }

    int UploadsAfterCollection()
    {
        // The first collection finds the unreachable meshes, the wait lets finalizers finish, and
        // the second collects what those had kept alive. Only then can FreeCollected recognise the
        // dead meshes and drop their GPU copies.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _platform.Drawer.FreeCollected();
        return _platform.Drawer.UploadedMeshCount;
    }

    /// <summary>Out of line so that no local keeps the meshes alive.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void DrawThrowawayMeshes(MeshRenderer renderer, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Each new mesh replaces the one before, which nothing then refers to; the draw that
            // follows is what uploads it.
            renderer.Mesh = Primitives.Cube(1f);
            Draw();
        }
    }

    // ---- helpers ----

    PngImage Draw() => WindowFixture.Shoot(_platform, _world, _temp);

    Camera AddCamera(Vector3 position, Vector3 target, Vector3? up = null)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.Transform.Position = position;
        // The position must be set first, since the direction to the target is worked out from it.
        camera.Transform.LookAt(target, up ?? Vector3.UnitY);
        return camera;
    }

    MeshRenderer AddBox(Vector3 at, float size, Color color, bool unlit) => AddRenderer(Primitives.Cube(size), at, color, unlit);

    static MeshRenderer AddRenderer(Mesh mesh, Vector3 at, Color color, bool unlit)
    {
        var renderer = new GameObject(mesh.Name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.Unlit = unlit;
        renderer.Transform.Position = at;
        return renderer;
    }

    /// <summary>A square of separate quads facing −Z (towards a camera looking along +Z).</summary>
    static Mesh Grid(int cells, float size)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // The grid is centred on the origin: 140 cells over a size of 8 give steps of about 0.057,
        // starting at -4.
        float step = size / cells, start = -size / 2;
        for (int y = 0; y < cells; y++)
        for (int x = 0; x < cells; x++)
        {
            // Index of the quad's first corner. Corners are not shared between quads, so each cell
            // adds four vertices and the total is cells * cells * 4.
            int i = vertices.Count;
            float x0 = start + x * step, y0 = start + y * step;
            vertices.Add(new Vector3(x0, y0, 0));
            vertices.Add(new Vector3(x0 + step, y0, 0));
            vertices.Add(new Vector3(x0 + step, y0 + step, 0));
            vertices.Add(new Vector3(x0, y0 + step, 0));
            // cross(b − a, c − a) must point to −Z: a, d, c then a, c, b.
            triangles.AddRange(new[] { i, i + 3, i + 2, i, i + 2, i + 1 });
        }
        var mesh = new Mesh("grid") { Vertices = vertices.ToArray() };
        // One normal per vertex is needed; the renderer rejects a mesh whose counts differ.
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Count).ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    /// <summary>
    /// Fractions are cut off to find the pixel. In an image 720 rows high, Y = 0 reads row 719 and
    /// Y = 719.5 reads row 0. A point outside the picture throws in the image's indexer.
    /// </summary>
    static (byte R, byte G, byte B) PixelAt(PngImage image, Vector3 screen)
    {
        // Screen points count up from the bottom, image rows down from the top.
        int x = (int)screen.X;
        int y = image.Height - 1 - (int)screen.Y;
        var (r, g, b, _) = image[x, y];
        return (r, g, b);
    }

    /// <summary>
    /// Scales 0..1 to the nearest byte: 0.6 becomes 153.
    /// </summary>
    static (byte, byte, byte) ToBytes(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    static void AssertColor(Color expected, (byte R, byte G, byte B) actual, string what)
    {
        var (r, g, b) = ToBytes(expected);
        // Each channel may be off by 3, which leaves room for rounding on the GPU: for 153,
        // anything from 150 to 156 passes.
        bool close = Math.Abs(r - actual.R) <= 3 && Math.Abs(g - actual.G) <= 3 && Math.Abs(b - actual.B) <= 3;
        Assert.True(close, $"{what}: expected {(r, g, b)}, got {actual}");
    }

    /// <summary>
    /// Draws nothing and notes the camera of each call, so the list shows the order in which the
    /// platform went through them.
    /// </summary>
    sealed class RecordingPass : IRenderPass
    {
        public readonly List<Camera> Cameras = new();

        public void Draw(Camera camera, World world) => Cameras.Add(camera);
    }
}
