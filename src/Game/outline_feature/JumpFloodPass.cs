using System.Numerics;
using Engine;

namespace Game.OutlineFeature;

/// <summary>
/// Seeds the nearest-point field from the silhouette, floods it with steps of 2^k … 1 pixels (each step
/// lets a pixel see seeds up to twice as far), turns it into the outline and composes that onto the camera.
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
        float width = _settings.outlinePixelWidth;
        if (!float.IsFinite(width))
            throw new InvalidOperationException($"outlinePixelWidth is {width}: it must be a finite number of pixels");
        var material = _settings.outlineMaterial!;
        var commands = new CommandList("JFA");
        commands.BeginSample("JumpFloodProfile");

        var c = _settings.outlineColor;
        // Below one pixel the outline keeps one pixel and fades by the missing fraction.
        var linear = new Color(GammaToLinear(c.R), GammaToLinear(c.G), GammaToLinear(c.B), c.A * Math.Clamp(width, 0f, 1f));
        commands.SetGlobalColor("_OutlineColor", linear);
        commands.SetGlobalFloat("_OutlineWidth", MathF.Max(width, 1f));

        int k = LastStep(width);
        if (_settings.useSeperableAxisMethod)
        {
            commands.Blit(OutlineMeshesInLayerFeature.SilhouetteBuffer, NearestPoint, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_INIT);
            for (int n = k; n >= 0; n--)
            {
                float step = StepWidth(n);
                commands.SetGlobalVector("_JumpFloodAxisWidth", new Vector4(step, 0f, 0f, 0f));
                commands.Blit(NearestPoint, PingPong, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_FLOOD_SINGLE_AXIS);
                commands.SetGlobalVector("_JumpFloodAxisWidth", new Vector4(0f, step, 0f, 0f));
                commands.Blit(PingPong, NearestPoint, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_FLOOD_SINGLE_AXIS);
            }
        }
        else
        {
            // k + 1 steps alternate the buffers; seeding by parity makes the last one write _NearestPoint.
            string current = k % 2 == 0 ? PingPong : NearestPoint;
            commands.Blit(OutlineMeshesInLayerFeature.SilhouetteBuffer, current, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_INIT);
            for (int n = k; n >= 0; n--)
            {
                string next = current == NearestPoint ? PingPong : NearestPoint;
                commands.SetGlobalFloat("_JumpFloodStepWidth", StepWidth(n));
                commands.Blit(current, next, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_FLOOD);
                current = next;
            }
        }

        commands.Blit(NearestPoint, OutlineMeshesInLayerFeature.StencilBuffer, material, OutlineMeshesInLayerFeature.SHADER_PASS_JFA_OUTLINE);
        commands.Blit(OutlineMeshesInLayerFeature.StencilBuffer, RenderTargetId.CameraColor, material, OutlineMeshesInLayerFeature.SHADER_PASS_BLIT_TO_TARGET);
        commands.EndSample("JumpFloodProfile");
        context.Submit(commands);
    }

    public override void Cleanup(CommandList commands)
    {
        commands.ReleaseTemporaryTarget(NearestPoint);
        commands.ReleaseTemporaryTarget(PingPong);
    }

    /// <summary>⌈log2(width + 1)⌉ − 1: steps 2^k … 1 reach 2^(k+1) − 1 ≥ width pixels; −1 (no step) for no width.</summary>
    static int LastStep(float width) => width <= 0f ? -1 : (int)Math.Ceiling(Math.Log2(width + 1.0)) - 1;

    // The half pixel keeps the step from rounding down to one pixel short when the shader truncates it.
    static float StepWidth(int n) => MathF.Pow(2f, n) + 0.5f;

    static float GammaToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
