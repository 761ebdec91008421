/*
 * Executes recorded render commands one after another as rlgl calls, on the window or on named
 * temporary targets. Run stores the camera, world and target size in fields, and Execute hands
 * each command to a handler that reads them. The handlers share the bound target and its depth
 * mode, so the order of commands matters: SetTarget and Blit choose where later draws and clears
 * land. Meshes and blits both go through PassFor and then Use, which sets up a pass before
 * anything is drawn with it. However a run ends, its cleanup unbinds the target, restores the
 * render state and releases the temporary targets.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rectangle = System.Drawing.Rectangle;

namespace Engine.Raylib;

/// <summary>
/// Runs recorded command lists with rlgl inside a camera's drawing. Mesh drawing uses the camera's matrices
/// and its mirrored face culling, as the camera pass itself does, so that targets line up with the screen.
/// Global parameters keep their values from run to run. Blits given a <see cref="ScreenRegion"/> draw one
/// quad per rectangle of it, clears go through the scissor, and the camera's depth is copied only under the
/// meshes drawn against it, so that the cost follows the outlined objects rather than the screen.
/// </summary>
internal sealed unsafe class CommandListRunner : IDisposable
{
    /// <summary>
    /// Counted in calls of Run, failed ones included, not in frames: two runs a frame reach it in
    /// 300 frames.
    /// </summary>
    const int SweepInterval = 600;

    // A copy out of the window's depth costs the software rasteriser about as much as copying this many
    // more pixels (measured: ~0.5–1 ms and ~1.5 ms of processor time a copy, against ~3 and ~20 ns a pixel),
    // so the copies of nearby areas are merged.
    const long DepthCopyCallPixels = 1 << 17;

    readonly Dictionary<string, ShaderPasses> _shaders = new(StringComparer.Ordinal);
    readonly TemporaryTargets _targets = new();
    readonly GpuMeshCache _meshes = new();
    /// <summary>
    /// IsFloat records how the parameter was set, and Global refuses to read it as the other kind.
    /// A float sits in X with the other components zero.
    /// </summary>
    readonly Dictionary<string, (Vector4 Value, bool IsFloat)> _globals = new(StringComparer.Ordinal);
    /// <summary>
    /// A stack, because samples nest: only the innermost label may be closed.
    /// </summary>
    readonly Stack<(string Label, long Start)> _openSamples = new();
    readonly Dictionary<string, double> _sampleMilliseconds = new(StringComparer.Ordinal);
    readonly ScreenRects _screenRects = new();
    /// <summary>
    /// Scratch list shared by Clear, Blit and CopyCameraDepth. Its content is good only until the
    /// next Resolve, so use it up before calling anything that resolves another region.
    /// </summary>
    readonly List<Rectangle> _rects = new();
    readonly Vector4[] _quads = new Vector4[OutlineShaderSource.MaxRects];
    readonly uint _fullScreenVao;
    int _runsSinceSweep;

    Camera _camera = null!;
    World _world = null!;
    RenderTargetDescriptor _cameraTarget;
    Matrix4x4 _viewProjection;
    /// <summary>
    /// Null stands for the camera's own target, the window's framebuffer.
    /// </summary>
    GpuRenderTarget? _current;
    /// <summary>
    /// Which depth later draws into the current target test against. Use turns the depth test off
    /// for None, and Clear consults it before touching depth.
    /// </summary>
    RenderTargetDepth _depth;
    IReadOnlyList<CommandList> _lists = Array.Empty<CommandList>();
    /// <summary>
    /// The place of the running command. These are fields rather than loop locals so that
    /// LayersDrawnUntilTargetChanges can look ahead from it.
    /// </summary>
    int _list;
    int _command;

    public CommandListRunner()
    {
        var outline = ShaderPasses.LoadOutline();
        _shaders.Add(outline.Name, outline);
        // Full-screen passes make their rectangles from gl_VertexID; core GL still wants a vertex array bound.
        _fullScreenVao = Rlgl.LoadVertexArray();
    }

    /// <summary>
    /// The live dictionary, not a snapshot. Entries survive from run to run, so a label that was
    /// not sampled in the latest run still shows its older time.
    /// </summary>
    public IReadOnlyDictionary<string, double> SampleMilliseconds => _sampleMilliseconds;

    /// <summary>
    /// Runs the lists in order as one sequence: targets, depth mode and open samples carry over
    /// from one list to the next. A camera target with zero width or height fails in the
    /// projection's aspect check, before any command has run.
    /// </summary>
    public void Run(IReadOnlyList<CommandList> lists, Camera camera, World world, RenderTargetDescriptor cameraTarget)
    {
        _camera = camera;
        _world = world;
        _cameraTarget = cameraTarget;
        _viewProjection = CameraMatrices.ViewProjection(camera, cameraTarget.Width / (float)cameraTarget.Height);
        _screenRects.Begin(world, camera, _viewProjection, cameraTarget.Width, cameraTarget.Height);
        _current = null;
        _depth = RenderTargetDepth.Camera;
        _openSamples.Clear();
        _lists = lists;
        // Draws what rlgl has batched so far, so that it reaches the screen before the commands
        // and under the state it was queued with.
        Rlgl.DrawRenderBatchActive();
        try
        {
            for (_list = 0; _list < lists.Count; _list++)
                for (_command = 0; _command < lists[_list].Commands.Count; _command++)
                {
                    var command = lists[_list].Commands[_command];
                    // Adds the camera, list and command to the message, keeping the cause as inner
                    // exception. Other exception types pass through unwrapped, though the cleanup
                    // below still runs for them.
                    try
                    {
                        Execute(command);
                    }
                    catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
                    {
                        throw new InvalidOperationException($"camera '{camera.Name}', command list '{lists[_list].Name}', {command}: {e.Message}", e);
                    }
                }
            // Samples and temporary targets may span lists, so whether they are balanced can only
            // be judged after the last one.
            if (_openSamples.Count > 0)
                throw new InvalidOperationException($"camera '{camera.Name}': profiling label '{_openSamples.Peek().Label}' was opened and never closed");
            if (_targets.Taken.Count > 0)
                throw new InvalidOperationException($"camera '{camera.Name}': temporary targets {string.Join(", ", _targets.Taken)} were never released");
        }
        finally
        {
            // Comes before the targets are released, because it binds the window again and so
            // leaves no temporary framebuffer bound.
            RestoreState();
            _lists = Array.Empty<CommandList>();
            _targets.ReleaseAll();
            _targets.EndRun();
            if (++_runsSinceSweep >= SweepInterval)
            {
                _runsSinceSweep = 0;
                _meshes.FreeCollected();
            }
        }
    }

    void Execute(RenderCommand command)
    {
        switch (command)
        {
            case GetTemporaryTargetCommand c:
                _targets.Get(c.Name, c.Descriptor);
                break;
            case ReleaseTemporaryTargetCommand c:
                // A target being released must not stay bound. Draws that follow go to the window
                // with the camera's depth until another target is set.
                if (_current is not null && _current == _targets[c.Name]) Bind(null);
                _targets.Release(c.Name);
                break;
            case SetRenderTargetCommand c:
                SetTarget(c.Target, c.Depth);
                break;
            case ClearRenderTargetCommand c:
                Clear(c.Clear, c.Color, c.Region);
                break;
            case DrawRenderersCommand c:
                DrawRenderers(c);
                break;
            case BlitCommand c:
                Blit(c);
                break;
            case SetGlobalFloatCommand c:
                _globals[c.Name] = (new Vector4(c.Value, 0f, 0f, 0f), true);
                break;
            case SetGlobalVectorCommand c:
                _globals[c.Name] = (c.Value, false);
                break;
            case SetGlobalColorCommand c:
                // Colours are stored as vectors, so a pass must read them as a vec4.
                _globals[c.Name] = (new Vector4(c.Value.R, c.Value.G, c.Value.B, c.Value.A), false);
                break;
            case BeginSampleCommand c:
                _openSamples.Push((c.Label, Stopwatch.GetTimestamp()));
                break;
            case EndSampleCommand c:
                EndSample(c.Label);
                break;
            default:
                throw new NotSupportedException($"this back-end cannot run a {command.GetType().Name}");
        }
    }

    /// <summary>
    /// Checks the depth request first and binds afterwards, so a refused request leaves the
    /// previous target in place.
    /// </summary>
    void SetTarget(RenderTargetId id, RenderTargetDepth depth)
    {
        if (id.IsCameraColor)
        {
            // Bind(null) resets the depth mode to Camera, so the requested one has to be assigned
            // after it.
            Bind(null);
            _depth = depth;
            return;
        }
        var target = _targets[id.Name!];
        var d = target.Descriptor;
        if (depth == RenderTargetDepth.Own && !d.Depth)
            throw new InvalidOperationException($"temporary target '{id.Name}' was taken without a depth buffer of its own");
        if (depth == RenderTargetDepth.Camera)
        {
            // The depth is copied between equal pixel rectangles, so a target of another size
            // would not line up with the meshes.
            if (d.Width != _cameraTarget.Width || d.Height != _cameraTarget.Height)
                throw new InvalidOperationException($"temporary target '{id.Name}' is {d.Width}x{d.Height}, so it cannot use the {_cameraTarget.Width}x{_cameraTarget.Height} camera's depth");
            target.EnsureDepth();
        }
        Bind(target);
        _depth = depth;
        // Needs the target bound and the lookahead from the current command. Layers the camera
        // culls are dropped, as DrawRenderers will not draw them either.
        if (depth == RenderTargetDepth.Camera) CopyCameraDepth(LayersDrawnUntilTargetChanges() & _camera.CullingMask);
    }

    /// <summary>The layers that the commands after the current one draw before the target changes again.</summary>
    int LayersDrawnUntilTargetChanges()
    {
        // Starts just after the current command and goes on into later lists from their first
        // command. Two draws with masks 0b0010 and 0b0100 before the next blit give 0b0110. The
        // result is 0 when nothing is drawn, and then no depth is copied.
        int layers = 0;
        for (int l = _list, i = _command + 1; l < _lists.Count; l++, i = 0)
            for (var commands = _lists[l].Commands; i < commands.Count; i++)
                switch (commands[i])
                {
                    case DrawRenderersCommand draw:
                        layers |= draw.LayerMask;
                        break;
                    case SetRenderTargetCommand or BlitCommand:
                        return layers;
                }
        return layers;
    }

    /// <summary>
    /// Switches the framebuffer together with the viewport, which must match the size of the
    /// target. Only the window case sets the depth mode; for a temporary target the caller assigns
    /// it afterwards.
    /// </summary>
    void Bind(GpuRenderTarget? target)
    {
        if (target is null)
        {
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, _cameraTarget.Width, _cameraTarget.Height);
            _depth = RenderTargetDepth.Camera;
        }
        else
        {
            Rlgl.EnableFramebuffer(target.Framebuffer);
            Rlgl.Viewport(0, 0, target.Descriptor.Width, target.Descriptor.Height);
        }
        _current = target;
    }

    void Clear(RenderTargetClear clear, Color color, ScreenRegion? region)
    {
        if (clear == RenderTargetClear.None) return;
        bool depth = (clear & RenderTargetClear.Depth) != 0;
        // Clearing depth is allowed on the window itself, where the camera's real depth is bound,
        // and on a target with its own depth.
        if (depth && _current is not null && _depth == RenderTargetDepth.Camera)
            throw new InvalidOperationException("the current target draws with a copy of the camera's depth, which a clear would not reach");
        if (region is not null)
        {
            // A null region clears the whole target, while a region that resolves to no rectangles
            // clears nothing. Returning here also leaves the write masks untouched.
            _screenRects.Resolve(region, _rects);
            if (_rects.Count == 0) return;
        }
        bool colour = (clear & RenderTargetClear.Color) != 0;
        // ClearScreenBuffers clears colour and depth together, and a GL clear obeys the write
        // masks, so the masks select which of the two really changes.
        Rlgl.ColorMask(colour, colour, colour, colour);
        if (depth) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        Rlgl.ClearColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        if (region is null) Rlgl.ClearScreenBuffers();
        else
        {
            Rlgl.EnableScissorTest();
            foreach (var r in _rects)
            {
                Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
                Rlgl.ClearScreenBuffers();
            }
            Rlgl.DisableScissorTest();
        }
        // Both masks go back on whatever was cleared, or later colour and depth writes would be
        // lost.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
    }

    void DrawRenderers(DrawRenderersCommand c)
    {
        var program = PassFor(c.Material, c.Pass, PassGeometry.Meshes);
        // A renderer is drawn only if its layer is in both masks. Layer 3, for example, tests bit
        // 8.
        int layers = c.LayerMask & _camera.CullingMask;
        // The program has to be active before the loop, because SetUniformMatrix writes to the
        // program in use.
        Use(program);
        Rlgl.EnableBackfaceCulling();
        foreach (var renderer in _world.Renderers)
        {
            var mesh = renderer.Mesh;
            var go = renderer.GameObject;
            if (mesh is null || (layers & (1 << go.Layer)) == 0) continue;
            // Object to world to clip in row-vector order, transposed for GLSL's column vectors.
            Rlgl.SetUniformMatrix(program.Input, Matrix4x4.Transpose(go.Transform.LocalToWorld * _viewProjection));
            _meshes.For(mesh).Draw();
        }
        Rlgl.DisableShader();
    }

    void Blit(BlitCommand c)
    {
        if (c.Source.IsCameraColor)
            throw new NotSupportedException("this back-end cannot read the camera's colour in a blit");
        var source = _targets[c.Source.Name!];
        var program = PassFor(c.Material, c.Pass, PassGeometry.FullScreen);
        var destination = c.Destination.IsCameraColor ? null : _targets[c.Destination.Name!];
        var (w, h) = destination is null ? (_cameraTarget.Width, _cameraTarget.Height) : (destination.Descriptor.Width, destination.Descriptor.Height);
        if (source.Descriptor.Width != w || source.Descriptor.Height != h)
            throw new InvalidOperationException($"'{c.Source}' is {source.Descriptor.Width}x{source.Descriptor.Height} and '{c.Destination}' {w}x{h}: the passes read texel for texel, so the sizes must match");

        // Binding comes before the region is resolved, so even a blit that covers nothing changes
        // the target for the commands after it. The depth mode is set after Bind, which would
        // otherwise leave it at Camera for the window.
        Bind(destination);
        _depth = RenderTargetDepth.None;
        if (c.Region is not null)
        {
            _screenRects.Resolve(c.Region, _rects);
            if (_rects.Count == 0) return;
        }
        Use(program);
        // The rectangles are drawn whichever way their corners wind.
        Rlgl.DisableBackfaceCulling();
        int unit = 0;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(source.Color);
        Rlgl.SetUniform(program.Input, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_fullScreenVao);
        if (c.Region is null)
        {
            // Clip-space corners as left, bottom, right, top: the whole target.
            _quads[0] = new Vector4(-1f, -1f, 1f, 1f);
            DrawQuads(program, 1);
        }
        else
        {
            int count = 0;
            foreach (var r in _rects)
            {
                // Rows count up from the bottom here, so Bottom (Y + Height) is the upper edge.
                _quads[count++] = new Vector4(2f * r.X / w - 1f, 2f * r.Y / h - 1f, 2f * r.Right / w - 1f, 2f * r.Bottom / h - 1f);
                // The array is full, so it is drawn and refilled from the start; the check after
                // the loop draws the remainder. On a 1920x1080 target, a rectangle at 0,0 of
                // 960x540 becomes (-1, -1, 0, 0).
                if (count < _quads.Length) continue;
                DrawQuads(program, count);
                count = 0;
            }
            if (count > 0) DrawQuads(program, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
    }

    /// <summary>The first <paramref name="count"/> rectangles of <see cref="_quads"/>, with the bound full-screen pass.</summary>
    void DrawQuads(PassProgram program, int count)
    {
        fixed (Vector4* rects = _quads) Rlgl.SetUniform(program.Rects, rects, (int)ShaderUniformDataType.Vec4, count);
        // Six vertices, two triangles, for each rectangle. No vertex data is read; the shader
        // works from gl_VertexID and the rectangles just set.
        Rlgl.DrawVertexArray(0, 6 * count);
    }

    /// <summary>
    /// The camera's depth, into the current target, under the meshes of <paramref name="layers"/>: the depth
    /// test only ever reads it there. Done before anything else draws into the target, since a copy out of
    /// the window splits the software rasteriser's work in two.
    /// </summary>
    void CopyCameraDepth(int layers)
    {
        if (layers == 0) return;
        _screenRects.Resolve(new ScreenRegion(layers, 0), _rects);
        // Merges nearby rectangles when one larger copy is cheaper than two calls, taking a call
        // to cost 131072 pixels.
        ScreenRects.Coarsen(_rects, DepthCopyCallPixels);
        foreach (var r in _rects) FramebufferBlit.CameraDepthInto(_current!.Framebuffer, r);
        // The blit leaves the framebuffers bound for it; drawing goes to the target again.
        Rlgl.EnableFramebuffer(_current!.Framebuffer);
    }

    /// <summary>
    /// Finds a pass and checks that it suits the kind of draw, since mesh and full-screen passes
    /// take different inputs: a matrix for one, a texture unit and rectangles for the other.
    /// </summary>
    PassProgram PassFor(Material material, int pass, PassGeometry geometry)
    {
        if (!_shaders.TryGetValue(material.Shader, out var passes))
            throw new InvalidOperationException($"material '{material.Name}' uses shader '{material.Shader}', which has no passes here (known: {string.Join(", ", _shaders.Keys)})");
        var program = passes[pass];
        if (program.Geometry != geometry)
            throw new InvalidOperationException(geometry == PassGeometry.Meshes
                ? $"pass {pass} of shader '{passes.Name}' ({program.Name}) covers the whole target: blit with it instead"
                : $"pass {pass} of shader '{passes.Name}' ({program.Name}) draws meshes: draw renderers with it instead");
        return program;
    }

    /// <summary>
    /// Blending and depth of a pass, then its program and parameters. In that order: changing the blend
    /// mode makes rlgl flush its batch, which can leave no program bound.
    /// </summary>
    void Use(PassProgram program)
    {
        if (program.Blend)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendFactors(program.SourceFactor, program.DestinationFactor, Rlgl.FUNC_ADD);
            Rlgl.SetBlendMode(BlendMode.Custom);
        }
        else Rlgl.DisableColorBlend();
        // With the depth test off GL writes no depth either, even if the pass asks for depth
        // writes below.
        if (_depth == RenderTargetDepth.None) Rlgl.DisableDepthTest();
        else Rlgl.EnableDepthTest();
        if (program.DepthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();

        Rlgl.EnableShader(program.Shader.Id);
        // Parameters are sent on each use, so a global changed between two draws takes effect in
        // the second.
        foreach (var (name, location) in program.Floats)
        {
            float value = Global(program, name, isFloat: true).X;
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
        foreach (var (name, location) in program.Vectors)
        {
            var value = Global(program, name, isFloat: false);
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>
    /// A parameter that was never set is an error rather than zero. One set in an earlier run still
    /// counts.
    /// </summary>
    Vector4 Global(PassProgram program, string name, bool isFloat)
    {
        if (!_globals.TryGetValue(name, out var global))
            throw new InvalidOperationException($"pass '{program.Name}' reads '{name}', which no command has set");
        if (global.IsFloat != isFloat)
            throw new InvalidOperationException($"pass '{program.Name}' reads '{name}' as a {(isFloat ? "float" : "vector")}, but it was set as a {(isFloat ? "vector" : "float")}");
        return global.Value;
    }

    void EndSample(string label)
    {
        if (_openSamples.Count == 0 || _openSamples.Peek().Label != label)
            throw new InvalidOperationException($"profiling label '{label}' is closed but {(_openSamples.Count == 0 ? "none is open" : $"'{_openSamples.Peek().Label}' is the innermost open one")}");
        var (_, start) = _openSamples.Pop();
        // Time spent on the processor between the two commands; work that the GPU finishes later
        // is not in it. A label used twice keeps only its last time.
        _sampleMilliseconds[label] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Back to the state the camera pass runs in (see <see cref="IRenderPass"/>).</summary>
    void RestoreState()
    {
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableScissorTest();
        // Also restores the viewport to the camera target's size.
        Bind(null);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Frees GL objects, so the window's context must still exist.
    /// </summary>
    public void Dispose()
    {
        foreach (var shader in _shaders.Values) shader.Unload();
        _shaders.Clear();
        _targets.UnloadAll();
        _meshes.Clear();
        Rlgl.UnloadVertexArray(_fullScreenVao);
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped before scaling: 0.5 gives 127.5, rounded to 128, and 1.5
    /// gives 255.
    /// </summary>
    static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
