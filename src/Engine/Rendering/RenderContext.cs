namespace Engine;

/// <summary>One camera's drawing at one <see cref="RenderPassEvent"/>: what passes read, and where they hand in work.</summary>
public sealed class RenderContext
{
    readonly List<CommandList> _submitted = new();

    public RenderContext(Camera camera, RenderTargetDescriptor cameraTarget, RenderPassEvent stage)
    {
        ArgumentNullException.ThrowIfNull(camera);
        cameraTarget.Validate(nameof(cameraTarget));
        Camera = camera;
        CameraTarget = cameraTarget;
        Stage = stage;
    }

    public Camera Camera { get; }

    /// <summary>Shape of what the camera draws into; passes size their temporary targets after it.</summary>
    public RenderTargetDescriptor CameraTarget { get; }

    public RenderPassEvent Stage { get; }

    /// <summary>The lists handed in so far, in the order the back-end runs them.</summary>
    public IReadOnlyList<CommandList> Submitted => _submitted;

    public void Submit(CommandList commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        _submitted.Add(commands);
    }
}
