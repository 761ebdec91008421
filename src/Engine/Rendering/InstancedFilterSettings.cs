namespace Engine;

/// <summary>
/// Which passes a draw range takes part in. Back-ends honour what they have: the layer is checked against
/// each camera's culling mask; rendering layers, motion vectors, shadows and depth sorting only matter to
/// back-ends that render them.
/// </summary>
public struct InstancedFilterSettings
{
    public uint RenderingLayerMask;

    /// <summary>Object layer, 0 to 31, matched against <see cref="Camera.CullingMask"/>.</summary>
    public int Layer;

    public InstancedMotionVectors MotionVectors;
    public InstancedShadowCasting ShadowCasting;
    public bool ReceiveShadows;
    public bool StaticShadowCaster;
    public bool AllDepthSorted;
}
