using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// A resizable window drawn with OpenGL through raylib. Only one can be open at a time (raylib keeps
/// its window in global state). Closing the window asks the loop to quit; Esc is a key like the others,
/// for the game to bind (it is the way back from its screens).
/// </summary>
public sealed unsafe class RaylibPlatform : IPlatform
{
    const int CullFront = 0;
    const int CullBack = 1;

    static bool _open;

    readonly MeshDrawer _drawer;
    readonly ParticleDrawer _particles;
    readonly LineDrawer _lines = new();
    readonly TextMeshDrawer _texts = new();
    readonly ScreenTextDrawer _labels = new();
    readonly UIDrawer _ui;
    IFontMetrics? _metricsBefore;
    readonly StringBuilder _typed = new();
    readonly List<IRenderPass> _passes = new();
    readonly List<Camera> _cameras = new();
    readonly X11ButtonEvents? _buttons;
    readonly Func<int, bool> _pressIsOurs;
    int _targetFps;
    bool _firstFrame = true;
    bool _inFrame;
    bool _disposed;
    volatile bool _quitRequested;
    string? _screenshotAtEnd;
    WindowState _windowed;
    readonly RaylibAudio _audio;
    readonly IAudioOutput _audioBefore;

    public RaylibPlatform(int width = 1280, int height = 720, string title = "Game")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(title);
        if (_open) throw new InvalidOperationException("a window is already open; raylib can only hold one");
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException($"cannot open a window: {problem}");
        RaylibLog.Install();
        _ui = new UIDrawer(DrawPicture);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
        {
            // Seen rarely under a busy virtual display: the window library's own connection is refused just
            // after ours got through. One more try after a pause; a display that is really gone fails again.
            Log.Warning("the window did not open at the first try; trying once more");
            Thread.Sleep(500);
            RL.InitWindow(width, height, title);
        }
        if (!RL.IsWindowReady())
            throw new InvalidOperationException($"could not open a {width}x{height} window; see the log for raylib's reason");
        _open = true;
        var icon = GameIcon.Draw(GameIcon.WindowSize);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
        // raylib closes the window on Esc unless told otherwise.
        RL.SetExitKey(KeyboardKey.Null);
        _windowed = new WindowState(width, height, null, null, false);
        try
        {
            _drawer = new MeshDrawer();
            try
            {
                _particles = new ParticleDrawer();
            }
            catch
            {
                _drawer.Dispose();
                throw;
            }
        }
        catch
        {
            RL.CloseWindow();
            _open = false;
            throw;
        }
        _audio = new RaylibAudio();
        _audioBefore = AudioOutput.Current;
        AudioOutput.Current = _audio;
        _pressIsOurs = PressIsOurs;
        if (OperatingSystem.IsLinux())
        {
            _buttons = X11ButtonEvents.TryOpen(out string? unheard);
            if (unheard is not null) Log.Warning($"quick clicks may be lost: {unheard}");
        }
        TargetFps = 60;
        UpdateScreenSize();
        // The interface lays its texts out with the metrics of the font that draws them.
        _ui.Font = UIFonts.Load();
        _metricsBefore = UI.FontMetrics;
        UI.FontMetrics = _ui.Font;
    }

    /// <summary>The interface's font: call <see cref="IUIFont.EnsureCodepoints"/> with text from outside (a typed name).</summary>
    public IUIFont UIFont => _ui.Font;

    /// <summary>Makes <paramref name="id"/> in an image's texture field draw <paramref name="texture"/>.</summary>
    public void SetUITexture(int id, Texture2D texture) => _ui.SetTexture(id, texture);

    /// <summary>Frame-rate cap; 0 turns it off (for measurements).</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(TargetFps));
            _targetFps = value;
            RL.SetTargetFPS(value);
        }
    }

    public MeshDrawer Drawer => _drawer;

    public bool QuitRequested => _quitRequested || RL.WindowShouldClose();

    public bool CanDraw => true;

    /// <summary>True when every button transition is heard, also a press and release between two polls; otherwise only raylib's polled states are.</summary>
    public bool HearsEveryClick => _buttons is not null;

    /// <summary>Asks the loop to end after the current frame; safe from any thread (e.g. a signal handler).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Adds drawing that runs inside every camera pass, after the mesh renderers, in the order added (and
    /// before the lines, particles and 3D texts, which are see-through and go last).
    /// </summary>
    public void AddPass(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _passes.Add(pass);
    }

    public bool RemovePass(IRenderPass pass) => _passes.Remove(pass);

    public PointerFrame PolledPointer { get; private set; }

    public double BeginFrame()
    {
        ThrowIfDisposed();
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        _audio.Update();
        // raylib polls input at the end of EndDrawing, so the state read here is this frame's.
        RL.BeginDrawing();
        _inFrame = true;
        UpdateScreenSize();
        Application.IsFocused = RL.IsWindowFocused();
        FeedInput();
        double seconds = _firstFrame ? 1.0 / 60.0 : RL.GetFrameTime();
        _firstFrame = false;
        return seconds;
    }

    /// <summary>Each camera in depth order (meshes, passes, then lines, particles and 3D texts), the screen labels, then the screen widgets over all.</summary>
    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ThrowIfNotInFrame();
        Rlgl.DrawRenderBatchActive();
        SortCameras(world);
        if (_cameras.Count == 0)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            DrawCameras(world);
            _labels.Draw(_cameras, world, _ui.Font);
        }
        _ui.Draw(world);
    }

    void DrawCameras(World world)
    {
        float aspect = Screen.Aspect;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // See CameraMatrices: our front faces reach the rasteriser clockwise.
        Rlgl.SetCullFace(CullFront);
        try
        {
            foreach (var camera in _cameras)
            {
                var bg = camera.BackgroundColor;
                Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), ToByte(bg.A));
                Rlgl.ClearScreenBuffers();
                var viewProjection = CameraMatrices.ViewProjection(camera, aspect);
                _drawer.Draw(camera, world, viewProjection, seeThrough: false);
                foreach (var pass in _passes) pass.Draw(camera, world);
                _drawer.Draw(camera, world, viewProjection, seeThrough: true);
                DrawSeeThrough(camera, world, viewProjection);
            }
        }
        finally
        {
            // Back to raylib's own state for anything it draws later in the frame (2D overlays).
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
        }
    }

    /// <summary>A camera's meshes for a widget's picture, into the bound target.</summary>
    void DrawPicture(Camera camera, World world, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        try
        {
            var viewProjection = CameraMatrices.ViewProjection(camera, aspect);
            _drawer.Draw(camera, world, viewProjection, seeThrough: false);
            _drawer.Draw(camera, world, viewProjection, seeThrough: true);
        }
        finally
        {
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
        }
    }

    void DrawSeeThrough(Camera camera, World world, Matrix4x4 viewProjection)
    {
        if (world.Lines.Count == 0 && world.ParticleEffects.Count == 0 && world.TextMeshes.Count == 0) return;
        var saved = WorldQuads.Begin(viewProjection);
        try
        {
            _lines.Draw(camera, world);
            _particles.Draw(camera, world);
            _texts.Draw(camera, world);
        }
        finally
        {
            WorldQuads.End(saved);
        }
    }

    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ThrowIfNotInFrame();
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        var image = RL.LoadImageFromScreen();
        try
        {
            int size;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null) throw new IOException($"could not encode the screenshot for '{path}' as PNG");
            try
            {
                var folder = Path.GetDirectoryName(full);
                if (folder is not null) Directory.CreateDirectory(folder);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"could not write the screenshot '{path}': {e.Message}", e);
            }
            finally
            {
                RL.MemFree(png);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the frame being drawn as a PNG at <paramref name="path"/> once it is complete, at the end of the
    /// frame; a file that cannot be written costs one warning.
    /// </summary>
    public void ScreenshotAtEndOfFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshotAtEnd = path;
    }

    public void EndFrame()
    {
        ThrowIfNotInFrame();
        if (_screenshotAtEnd is { } path)
        {
            _screenshotAtEnd = null;
            try
            {
                SaveScreenshot(path);
                Log.Info($"screenshot written to {Path.GetFullPath(path)}");
            }
            catch (IOException e)
            {
                Log.Warning(e.Message);
            }
        }
        _inFrame = false;
        RL.EndDrawing();
    }

    /// <summary>The window's place on the desktop now; while fullscreen, the size and place it goes back to.</summary>
    public WindowState Window
    {
        get
        {
            ThrowIfDisposed();
            bool fullscreen = IsFullscreen;
            if (!fullscreen)
            {
                var position = RL.GetWindowPosition();
                _windowed = new WindowState(RL.GetScreenWidth(), RL.GetScreenHeight(), (int)position.X, (int)position.Y, false);
            }
            return _windowed with { Fullscreen = fullscreen };
        }
    }

    static bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Fullscreen without changing the monitor's mode: the window covers the monitor it is on.</summary>
    public void ToggleFullscreen()
    {
        ThrowIfDisposed();
        if (!IsFullscreen) _ = Window;
        RL.ToggleBorderlessWindowed();
        UpdateScreenSize();
    }

    /// <summary>
    /// Gives the window the size, place and fullscreen state of <paramref name="state"/>; a place that no
    /// monitor shows is left to the desktop, with one warning.
    /// </summary>
    public void Restore(WindowState state)
    {
        ThrowIfDisposed();
        if (IsFullscreen) RL.ToggleBorderlessWindowed();
        RL.SetWindowSize(state.Width, state.Height);
        if (state.X is { } x && state.Y is { } y)
        {
            if (state.IsReachableOn(Monitors())) RL.SetWindowPosition(x, y);
            else Log.Warning($"the saved window position {x},{y} is on no monitor now; the desktop places the window instead");
        }
        _ = Window;
        if (state.Fullscreen) RL.ToggleBorderlessWindowed();
        UpdateScreenSize();
    }

    static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return monitors;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ui.Dispose();
        UI.FontMetrics = _metricsBefore ?? UI.FontMetrics;
        Application.IsFocused = true;
        _ui.Font.Dispose();
        _particles.Dispose();
        _drawer.Dispose();
        _buttons?.Dispose();
        AudioOutput.Current = _audioBefore;
        _audio.Dispose();
        RL.CloseWindow();
        _open = false;
    }

    /// <summary>The world's enabled cameras by depth; those of equal depth keep the order they were enabled in.</summary>
    void SortCameras(World world)
    {
        _cameras.Clear();
        foreach (var camera in Camera.AllEnabled)
        {
            if (camera.GameObject.World != world) continue;
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
            _cameras.Insert(at, camera);
        }
    }

    void UpdateScreenSize()
    {
        Screen.Width = RL.GetRenderWidth();
        Screen.Height = RL.GetRenderHeight();
    }

    void FeedInput()
    {
        // raylib reports the mouse in window coordinates from the top-left; ours are drawing pixels from the bottom-left.
        var mouse = RL.GetMousePosition();
        int windowWidth = Math.Max(1, RL.GetScreenWidth());
        int windowHeight = Math.Max(1, RL.GetScreenHeight());
        float x = mouse.X * Screen.Width / windowWidth;
        float y = Screen.Height - mouse.Y * Screen.Height / windowHeight;
        var (left, right) = _buttons is not null ? _buttons.Take(_pressIsOurs) : (Button(MouseButton.Left), Button(MouseButton.Right));
        PolledPointer = new PointerFrame(left, right, new Vector2(x, y))
        {
            Keyboard = ReadKeyboard(),
            Keys = ReadKeys(),
            Control = ControlSeen(KeyboardKey.LeftControl) || ControlSeen(KeyboardKey.RightControl),
        };
    }

    /// <summary>Held, or pressed or let go since the last poll: a quick Ctrl+Z can end before the frame that reads the Z.</summary>
    static bool ControlSeen(KeyboardKey key) => RL.IsKeyDown(key) || RL.IsKeyPressed(key) || RL.IsKeyReleased(key);

    static readonly Dictionary<KeyboardKey, Key> BindableKeys = BindableKeyTable();

    static Dictionary<KeyboardKey, Key> BindableKeyTable()
    {
        var table = new Dictionary<KeyboardKey, Key>();
        for (var key = Key.A; key <= Key.Z; key++) table.Add(KeyboardKey.A + (key - Key.A), key);
        for (var key = Key.Digit0; key <= Key.Digit9; key++) table.Add(KeyboardKey.Zero + (key - Key.Digit0), key);
        for (var key = Key.F1; key <= Key.F12; key++) table.Add(KeyboardKey.F1 + (key - Key.F1), key);
        (KeyboardKey, Key)[] others =
        [
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        ];
        foreach (var (raylib, key) in others) table.Add(raylib, key);
        if (table.Count != Enum.GetValues<Key>().Length) throw new InvalidOperationException("a key has no raylib key");
        return table;
    }

    /// <summary>
    /// The keys that went down since the last poll (not their repeats), from raylib's queue of presses: a key
    /// pressed and released between two polls shows too, which its polled state would miss.
    /// </summary>
    static KeySet ReadKeys()
    {
        var pressed = default(KeySet);
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (BindableKeys.TryGetValue((KeyboardKey)code, out var key)) pressed = pressed.With(key);
        return pressed;
    }

    static readonly (KeyboardKey Key, EditKeys Edit)[] EditingKeys =
    [
        (KeyboardKey.Backspace, EditKeys.Backspace), (KeyboardKey.Delete, EditKeys.Delete),
        (KeyboardKey.Left, EditKeys.Left), (KeyboardKey.Right, EditKeys.Right),
        (KeyboardKey.Home, EditKeys.Home), (KeyboardKey.End, EditKeys.End),
    ];

    /// <summary>Characters typed and editing keys since the last poll; nothing is allocated while nobody types.</summary>
    KeyboardFrame ReadKeyboard()
    {
        _typed.Clear();
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (Rune.TryCreate(c, out var rune)) _typed.Append(rune.ToString());
        var keys = EditKeys.None;
        foreach (var (key, edit) in EditingKeys)
            if (RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key)) keys |= edit;
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) keys |= EditKeys.Enter;
        bool control = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        string? pasted = control && RL.IsKeyPressed(KeyboardKey.V) ? RL.GetClipboardText_() ?? "" : null;
        if (_typed.Length == 0 && keys == EditKeys.None && pasted is null) return KeyboardFrame.None;
        return new KeyboardFrame(_typed.ToString(), keys, pasted);
    }

    /// <summary>A press heard from the X server belongs to the game when it was made over the window, or raylib saw that button too.</summary>
    static bool PressIsOurs(int x11Button)
    {
        var button = x11Button == X11ButtonEvents.RightButton ? MouseButton.Right : MouseButton.Left;
        return RL.IsCursorOnScreen() || RL.IsMouseButtonPressed(button) || RL.IsMouseButtonDown(button) || RL.IsMouseButtonReleased(button);
    }

    static ButtonFrame Button(MouseButton button) => new(
        RL.IsMouseButtonPressed(button) ? 1 : 0,
        RL.IsMouseButtonReleased(button) ? 1 : 0,
        RL.IsMouseButtonDown(button));

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    void ThrowIfNotInFrame()
    {
        ThrowIfDisposed();
        if (!_inFrame) throw new InvalidOperationException("drawing happens between BeginFrame and EndFrame");
    }

    static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
