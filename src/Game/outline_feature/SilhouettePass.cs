/*
 * Draws the chosen layers into a one-channel target from which JumpFloodPass seeds its flood.
 * Setup creates, binds and clears the target, Execute draws into it and Cleanup releases it, so
 * the flood has to run before Cleanup.
 */
using Engine;

namespace Game.OutlineFeature;

/// <summary>The visible part of the outlined meshes (tested against the camera's depth): the seeds of the flood.</summary>
internal sealed class SilhouettePass : RenderPass
{
    readonly ObjectOutlineSettings _settings;

    public SilhouettePass(ObjectOutlineSettings settings) => _settings = settings;

    public override void Setup(CommandList commands, RenderContext context)
    {
        var camera = context.CameraTarget;
        // The sample count follows the camera's because this target is bound together with the
        // camera's depth.
        var descriptor = new RenderTargetDescriptor(camera.Width, camera.Height, RenderTargetFormat.R8,
            Samples: Math.Max(1, camera.Samples), Depth: false, PointFilter: true);
        commands.GetTemporaryTarget(OutlineMeshesInLayerFeature.SilhouetteBuffer, descriptor);
        commands.SetRenderTarget(OutlineMeshesInLayerFeature.SilhouetteBuffer, RenderTargetDepth.Camera);
        // With a width of 4 the last step is 2, so the margin is 4 + 7 = 11 pixels.
        commands.ClearRenderTarget(RenderTargetClear.Color, Color.Clear, OutlineRegions.Seeds(_settings));
    }

    public override void Execute(RenderContext context)
    {
        var commands = new CommandList();
        commands.BeginSample("OutlineProfile");
        commands.DrawRenderers(_settings.layerToRender, _settings.outlineMaterial!, OutlineMeshesInLayerFeature.SHADER_PASS_SILHOUETTE_BUFFER_FILL);
        commands.EndSample("OutlineProfile");
        context.Submit(commands);
    }

    public override void Cleanup(CommandList commands) => commands.ReleaseTemporaryTarget(OutlineMeshesInLayerFeature.SilhouetteBuffer);
}
