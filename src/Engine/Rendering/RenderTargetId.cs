namespace Engine;

/// <summary>A render target: the camera's colour target, or a temporary one by name (a string converts to one).</summary>
public readonly record struct RenderTargetId
{
    RenderTargetId(string? name) => Name = name;

    /// <summary>Name of a temporary target; null for the camera's colour target.</summary>
    public string? Name { get; }

    public bool IsCameraColor => Name is null;

    /// <summary>What the camera draws into (the screen, for a windowed back-end).</summary>
    public static RenderTargetId CameraColor => default;

    public static RenderTargetId Temporary(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new RenderTargetId(name);
    }

    public static implicit operator RenderTargetId(string name) => Temporary(name);

    public override string ToString() => Name ?? "camera colour";
}
