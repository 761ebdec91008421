namespace Engine;

/// <summary>The passes the features add for one camera, in the order they run.</summary>
public sealed class RenderPassQueue
{
    readonly List<RenderPass> _passes = new();

    public IReadOnlyList<RenderPass> Passes => _passes;

    public void Enqueue(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _passes.Add(pass);
    }
}
