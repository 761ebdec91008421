namespace Engine;

/// <summary>
/// A piece of a camera's drawing added from outside the back-end (an outline, a screen effect): it builds
/// its passes once and hands them to each camera it is registered for.
/// </summary>
public abstract class RenderFeature
{
    /// <summary>Builds the passes from the current settings; called when the feature is registered.</summary>
    public abstract void Create();

    /// <summary>Called for every camera drawing at every stage; enqueues the passes this camera should run.</summary>
    public abstract void AddRenderPasses(RenderPassQueue queue, RenderContext context);
}
