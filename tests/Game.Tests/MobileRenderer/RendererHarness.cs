using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Game.MobileRenderer;

namespace Game.Tests.MobileRenderer;

/// <summary>
/// A world with one camera, a renderer service on the chosen buffer kind, and a way to ask the service's
/// instanced group for its answer the way a back-end does once per camera pass.
/// </summary>
internal sealed class RendererHarness : IDisposable
{
    public const int Window = 16384;

    readonly Camera _camera;

    public RendererHarness(bool constantBuffers)
    {
        if (constantBuffers) BatchCapabilities.UseConstantBuffers(Window);
        else BatchCapabilities.UseRawBuffers();
        World = new World();
        _camera = new GameObject("camera").AddComponent<Camera>();
        Service = new RendererService();
        Service.Init();
    }

    public World World { get; }

    public RendererService Service { get; }

    public InstancedCullingOutput Output { get; } = new();

    public InstancedGroup Group => Assert.Single(World.InstancedGroups);

    public Int2 Key(Mesh mesh, Material material) => Service.GetRenderKey(mesh, material);

    public Int2 NewKey() => Key(new Mesh("cell"), new Material("cell", "cell"));

    /// <summary>Asks for the draw commands, as every camera pass does.</summary>
    public InstancedCullingOutput Cull()
    {
        // Indexed rather than through Group: the allocation test counts every byte of a step.
        if (World.InstancedGroups.Count != 1) Assert.Fail($"{World.InstancedGroups.Count} instanced groups instead of one");
        World.InstancedGroups[0].Cull(_camera, Output);
        return Output;
    }

    public (int Offset, int Count)[] Commands() => Output.DrawCommands.ToArray().Select(c => (c.VisibleOffset, c.VisibleCount)).ToArray();

    /// <summary>Four floats of a property of one drawn instance, found only through the batch metadata.</summary>
    public float[] Read(in InstancedDrawCommand command, int instance, string property, int floats)
    {
        var batch = Group.GetBatch(command.BatchId);
        Assert.True(batch.TryGetPropertyOffset(property, out int offset), $"batch lacks {property}");
        int index = Output.VisibleInstances[command.VisibleOffset + instance];
        return Floats(batch.Buffer, batch.WindowOffset + offset + index * floats * 4, floats);
    }

    public static float[] Floats(GraphicsBuffer buffer, int byteOffset, int count) =>
        MemoryMarshal.Cast<byte, float>(buffer.Data.Slice(byteOffset, count * 4)).ToArray();

    public static RenderProperties[] Instances(int count, Color color)
    {
        var items = new RenderProperties[count];
        for (int i = 0; i < count; i++)
            items[i] = new RenderProperties { BaseColor = color, Matrix = Matrix4x4.CreateTranslation(i, 0, 0) };
        return items;
    }

    public void Dispose()
    {
        Service.Disable();
        _camera.GameObject.SetActive(false);
        BatchCapabilities.UseRawBuffers();
    }
}
