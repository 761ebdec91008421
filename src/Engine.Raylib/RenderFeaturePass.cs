namespace Engine.Raylib;

/// <summary>
/// Runs the world's render features (<see cref="World.RenderFeatures"/>) inside each camera pass at one
/// stage. Add it to the platform after the passes whose drawing counts as that stage (for
/// <see cref="RenderPassEvent.AfterRenderingOpaques"/>: after the instanced batches). Needs an open window.
/// </summary>
public sealed class RenderFeaturePass : IRenderPass, IDisposable
{
    readonly CommandListRunner _runner = new();
    bool _disposed;

    public RenderFeaturePass(RenderPassEvent stage = RenderPassEvent.AfterRenderingOpaques)
    {
        if (!Enum.IsDefined(stage)) throw new ArgumentException($"stage {(int)stage} is not a {nameof(RenderPassEvent)}", nameof(stage));
        Stage = stage;
    }

    public RenderPassEvent Stage { get; }

    /// <summary>Milliseconds of CPU time each profiling label took when it last ran (GPU work may finish later).</summary>
    public IReadOnlyDictionary<string, double> SampleMilliseconds => _runner.SampleMilliseconds;

    public void Draw(Camera camera, World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The camera draws straight into the window: its size, 8-bit colour, a depth buffer, no multisampling.
        var target = new RenderTargetDescriptor(Screen.Width, Screen.Height, RenderTargetFormat.RGBA8, Samples: 1, Depth: true);
        var lists = world.RenderFeatures.Record(camera, target, Stage);
        if (lists.Count > 0) _runner.Run(lists, camera, world, target);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runner.Dispose();
    }
}
