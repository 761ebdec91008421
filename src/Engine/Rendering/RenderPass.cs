namespace Engine;

/// <summary>
/// A step a <see cref="RenderFeature"/> adds to a camera's drawing. For each camera, every queued pass of a
/// stage gets <see cref="Setup"/> then <see cref="Execute"/> in queue order; once all have run, each gets
/// <see cref="Cleanup"/>, so temporary targets taken in set-up stay valid for the later passes.
/// </summary>
public abstract class RenderPass
{
    public RenderPassEvent Event = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>Takes temporary targets and chooses (and clears) the target the pass draws into.</summary>
    public virtual void Setup(CommandList commands, RenderContext context)
    {
    }

    /// <summary>Records the pass's drawing into lists of its own and submits them to <paramref name="context"/>.</summary>
    public abstract void Execute(RenderContext context);

    /// <summary>Releases what <see cref="Setup"/> took.</summary>
    public virtual void Cleanup(CommandList commands)
    {
    }
}
