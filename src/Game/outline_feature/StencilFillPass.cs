/*
 * Draws the chosen layers into a colour target that JumpFloodPass goes on to use: its outline pass
 * draws into the same target, which is then blitted onto the camera. The target therefore has to
 * live from Setup until that last blit, after which Cleanup can release it.
 */
using Engine;

namespace Game.OutlineFeature;

/// <summary>Masks every pixel the outlined meshes cover, hidden or not, so that the outline never covers them.</summary>
internal sealed class StencilFillPass : RenderPass
{
    readonly ObjectOutlineSettings _settings;

    public StencilFillPass(ObjectOutlineSettings settings) => _settings = settings;

    public override void Setup(CommandList commands, RenderContext context)
    {
        // Keeps the camera's size and sample count; a depth of its own lets meshes hidden behind
        // other objects still reach the mask.
        var descriptor = context.CameraTarget with { Format = RenderTargetFormat.RGBA8, Depth = true };
        commands.GetTemporaryTarget(OutlineMeshesInLayerFeature.StencilBuffer, descriptor);
        commands.SetRenderTarget(OutlineMeshesInLayerFeature.StencilBuffer, RenderTargetDepth.Own);
        // Only the outline reads the mask.
        commands.ClearRenderTarget(RenderTargetClear.All, Color.Clear, OutlineRegions.Outline(_settings));
    }

    public override void Execute(RenderContext context)
    {
        var commands = new CommandList();
        commands.BeginSample("StencilFillProfile");
        commands.DrawRenderers(_settings.layerToRender, _settings.outlineMaterial!, OutlineMeshesInLayerFeature.SHADER_PASS_INTERIOR_STENCIL);
        commands.EndSample("StencilFillProfile");
        context.Submit(commands);
    }

    public override void Cleanup(CommandList commands) => commands.ReleaseTemporaryTarget(OutlineMeshesInLayerFeature.StencilBuffer);
}
