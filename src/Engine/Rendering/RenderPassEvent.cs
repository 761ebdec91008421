namespace Engine;

/// <summary>The point in a camera's drawing where a <see cref="RenderPass"/> runs.</summary>
public enum RenderPassEvent
{
    /// <summary>After the camera drew the opaque geometry (mesh renderers and instanced batches).</summary>
    AfterRenderingOpaques,

    /// <summary>Last in the camera's drawing.</summary>
    AfterRendering,
}
