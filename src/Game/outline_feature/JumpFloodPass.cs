using System.Numerics;
using Engine;

namespace Game.OutlineFeature;

/// <summary>
/// Seeds the nearest-point field from the silhouette, floods it with steps of 2^k … 1 pixels (each step
/// lets a pixel see seeds up to twice as far), turns it into the outline and composes that onto the camera.
/// Every blit covers only the screen around the outlined meshes (see <see cref="OutlineRegions"/>).
/// </summary>
internal sealed class JumpFloodPass : RenderPass
{
    const string NearestPoint = OutlineMeshesInLayerFeature.NearestPoint;
    const string PingPong = OutlineMeshesInLayerFeature.NearestPointPingPong;

    readonly ObjectOutlineSettings _settings;

    public JumpFloodPass(ObjectOutlineSettings settings) => _settings = settings;

    public override void Setup(CommandList commands, RenderContext context)
    {
        var camera = context.CameraTarget;
        var descriptor = new RenderTargetDescriptor(camera.Width, camera.Height, RenderTargetFormat.RG16SNorm,
            Samples: 1, Depth: false, PointFilter: true);
        commands.GetTemporaryTarget(NearestPoint, descriptor);
        commands.GetTemporaryTarget(PingPong, descriptor);
    }

    public override void Execute(RenderContext context)
    {
        float width = OutlineRegions.Width(_settings);
        var material = _settings.outlineMaterial!;
        var commands = new CommandList("JFA");
        commands.BeginSample("JumpFloodProfile");

        var c = _settings.outlineColor;
        // Below one pixel the outline keeps one pixel and fades by the missing fraction.
        var linear = new Color(GammaToLinear(c.R), GammaToLinear(c.G), GammaToLinear(c.B), c.A * Math.Clamp(width, 0f, 1f));
        commands.SetGlobalColor("_OutlineColor", linear);
        commands.SetGlobalFloat("_OutlineWidth", MathF.Max(width, 1f));

        int k = OutlineRegions.LastStep(width);
        var region = OutlineRegions.Seeds(_settings);
        if (_settings.useSeperableAxisMethod)
        {
            commands.Blit(OutlineMeshesInLayerFeature.SilhouetteBuffer, NearestPoint, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_INIT, region);
            for (int n = k; n >= 0; n--)
            {
                float step = StepWidth(n);
                int reads = OutlineRegions.StepPixels(n);
                commands.SetGlobalVector("_JumpFloodAxisWidth", new Vector4(step, 0f, 0f, 0f));
                region = region?.Inset(reads, 0);
                commands.Blit(NearestPoint, PingPong, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_FLOOD_SINGLE_AXIS, region);
                commands.SetGlobalVector("_JumpFloodAxisWidth", new Vector4(0f, step, 0f, 0f));
                region = region?.Inset(0, reads);
                commands.Blit(PingPong, NearestPoint, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_FLOOD_SINGLE_AXIS, region);
            }
        }
        else
        {
            // k + 1 steps alternate the buffers; seeding by parity makes the last one write _NearestPoint.
            string current = k % 2 == 0 ? PingPong : NearestPoint;
            commands.Blit(OutlineMeshesInLayerFeature.SilhouetteBuffer, current, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_INIT, region);
            for (int n = k; n >= 0; n--)
            {
                string next = current == NearestPoint ? PingPong : NearestPoint;
                int reads = OutlineRegions.StepPixels(n);
                commands.SetGlobalFloat("_JumpFloodStepWidth", StepWidth(n));
                region = region?.Inset(reads, reads);
                commands.Blit(current, next, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_FLOOD, region);
                current = next;
            }
        }

        var outline = OutlineRegions.Outline(_settings);
        commands.Blit(NearestPoint, OutlineMeshesInLayerFeature.StencilBuffer, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_OUTLINE, outline);
        commands.Blit(OutlineMeshesInLayerFeature.StencilBuffer, RenderTargetId.CameraColor, material, OutlineMeshesInLayerFeature.SHADER_PASS_BLIT_TO_TARGET, outline);
        commands.EndSample("JumpFloodProfile");
        context.Submit(commands);
    }

    public override void Cleanup(CommandList commands)
    {
        commands.ReleaseTemporaryTarget(NearestPoint);
        commands.ReleaseTemporaryTarget(PingPong);
    }

    // The half pixel keeps the step from rounding down to one pixel short when the shader truncates it.
    static float StepWidth(int n) => MathF.Pow(2f, n) + 0.5f;

    static float GammaToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
