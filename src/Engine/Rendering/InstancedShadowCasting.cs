namespace Engine;

/// <summary>Whether a draw range casts shadows, for back-ends with shadow passes.</summary>
public enum InstancedShadowCasting
{
    Off,
    On,
    TwoSided,

    /// <summary>Drawn into shadow maps only, never into a camera's colour pass.</summary>
    ShadowsOnly,
}
