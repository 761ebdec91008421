using Engine;

namespace Game.MobileRenderer;

/// <summary>A back-end of <see cref="RendererService"/>: lays the instances out in GPU memory and answers the draw calls.</summary>
public interface IConteinerBRG
{
    /// <param name="pairs">Instance count per render key, in submission order; filled by the service before each update.</param>
    void Init(Dictionary<Int2, int> pairs, int maxInstances, bool castShadows);

    /// <summary>Removes the batches and registrations and frees the buffers.</summary>
    void Shutdown();

    /// <summary>Writes every instance's matrix, inverse and colour into the CPU copy once <paramref name="jobFence"/> is done.</summary>
    JobHandle UpdateMatrices(RenderInstanceList items, JobHandle jobFence);

    /// <summary>Registers the mesh; the n-th registered mesh is the one render keys name with n − 1.</summary>
    void RegisterMesh(Mesh mesh);

    void RegisterMaterial(Material material);

    /// <summary>Releases what one update needed (called once its job is done).</summary>
    void DisposeInstancesCountPerPair();
}
