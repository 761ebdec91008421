using Engine;

namespace Game.OutlineFeature;

/// <summary>
/// A solid outline of constant pixel width around every mesh of the chosen layers: the meshes go into a
/// mask and a silhouette, a jump flood spreads the nearest silhouette pixel across the screen in a
/// logarithmic number of passes, and the outline is drawn from that field onto the camera's image.
/// </summary>
public sealed class OutlineMeshesInLayerFeature : RenderFeature
{
    public const int SHADER_PASS_INTERIOR_STENCIL = 0;
    public const int SHADER_PASS_SILHOUETTE_BUFFER_FILL = 1;
    public const int SHADER_PASS_JFA_INIT = 2;
    public const int SHADER_PASS_JFA_FLOOD = 3;
    public const int SHADER_PASS_JFA_FLOOD_SINGLE_AXIS = 4;
    public const int SHADER_PASS_JFA_OUTLINE = 5;
    public const int SHADER_PASS_BLIT_TO_TARGET = 6;

    internal const string StencilBuffer = "_StencilBuffer";
    internal const string SilhouetteBuffer = "_SilhouetteBuffer";
    internal const string NearestPoint = "_NearestPoint";
    internal const string NearestPointPingPong = "_NearestPointPingPong";

    RenderPass[]? _passes;

    public OutlineMeshesInLayerFeature(ObjectOutlineSettings? settings = null) => Settings = settings ?? new ObjectOutlineSettings();

    /// <summary>Read by the passes every frame, so edits apply from the next frame.</summary>
    public ObjectOutlineSettings Settings { get; }

    bool Active => Settings.isEnabled && Settings.outlineMaterial is not null;

    public override void Create()
    {
        _passes = Active
            ? new RenderPass[] { new StencilFillPass(Settings), new SilhouettePass(Settings), new JumpFloodPass(Settings) }
            : null;
    }

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(queue);
        if (!Active) return;
        // The material may have been given after the feature was registered.
        if (_passes is null) Create();
        foreach (var pass in _passes!)
        {
            pass.Event = Settings.renderPassEvent;
            queue.Enqueue(pass);
        }
    }
}
