namespace Engine;

/// <summary>
/// One instanced draw: <see cref="VisibleCount"/> instances of a mesh with a material, read from a batch.
/// The instance indexes inside the batch are entries <see cref="VisibleOffset"/> … of the answer's
/// visible-instance list.
/// </summary>
public struct InstancedDrawCommand
{
    public BatchMeshId MeshId;
    public BatchMaterialId MaterialId;
    public BatchId BatchId;
    public int VisibleOffset;
    public int VisibleCount;

    /// <summary>Our meshes have a single part, so only 0 is drawn.</summary>
    public int SubMesh;

    /// <summary>Bit per culling split the command belongs to; a camera's colour pass is split 0.</summary>
    public ushort SplitVisibilityMask;

    public InstancedDrawFlags Flags;
}
