namespace Engine;

/// <summary>
/// The render features of a world, for every camera or for one. A drawing back-end calls <see cref="Record"/>
/// for each camera at each stage it draws and runs the lists it returns; a headless back-end runs nothing.
/// </summary>
public sealed class RenderFeatureRegistry
{
    readonly List<(RenderFeature Feature, Camera? Camera)> _entries = new();

    public int Count => _entries.Count;

    /// <summary>Registers <paramref name="feature"/> for <paramref name="camera"/>, or for every camera when null, and creates it.</summary>
    public void Add(RenderFeature feature, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(feature);
        foreach (var (f, c) in _entries)
            if (f == feature && c == camera)
                throw new ArgumentException($"{feature.GetType().Name} is already registered for {(camera is null ? "every camera" : $"camera '{camera.Name}'")}", nameof(feature));
        feature.Create();
        _entries.Add((feature, camera));
    }

    /// <summary>Takes the feature off every camera it was registered for; false when it was not registered.</summary>
    public bool Remove(RenderFeature feature) => _entries.RemoveAll(e => e.Feature == feature) > 0;

    /// <summary>
    /// Set-up, execution and clean-up of the passes that the features registered for <paramref name="camera"/>
    /// add at <paramref name="stage"/>: the command lists to run, in order (none when no pass runs there).
    /// </summary>
    public IReadOnlyList<CommandList> Record(Camera camera, RenderTargetDescriptor cameraTarget, RenderPassEvent stage)
    {
        var context = new RenderContext(camera, cameraTarget, stage);
        if (_entries.Count == 0) return context.Submitted;
        var queue = new RenderPassQueue();
        foreach (var (feature, only) in _entries)
            if (only is null || only == camera) feature.AddRenderPasses(queue, context);

        var passes = new List<RenderPass>();
        foreach (var pass in queue.Passes)
            if (pass.Event == stage) passes.Add(pass);
        if (passes.Count == 0) return context.Submitted;

        foreach (var pass in passes)
        {
            var setup = new CommandList($"{pass.GetType().Name} set-up");
            pass.Setup(setup, context);
            context.Submit(setup);
            pass.Execute(context);
        }
        var cleanup = new CommandList("clean-up");
        foreach (var pass in passes) pass.Cleanup(cleanup);
        context.Submit(cleanup);
        return context.Submitted;
    }
}
