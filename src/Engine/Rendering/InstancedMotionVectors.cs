namespace Engine;

/// <summary>Where motion vectors of a draw range come from, for back-ends that render them.</summary>
public enum InstancedMotionVectors
{
    Camera,
    PerObject,
    None,
}
