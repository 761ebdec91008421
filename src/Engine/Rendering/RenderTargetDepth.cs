namespace Engine;

/// <summary>The depth buffer drawing into a render target tests against.</summary>
public enum RenderTargetDepth
{
    /// <summary>No depth test.</summary>
    None,

    /// <summary>The target's own depth buffer (its descriptor must ask for one).</summary>
    Own,

    /// <summary>
    /// The camera's depth as the opaque geometry left it, read only: a back-end may test against a copy,
    /// so depth written here is not seen by the camera.
    /// </summary>
    Camera,
}
