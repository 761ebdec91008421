namespace Engine.Raylib;

/// <summary>What a shader pass draws: the renderers' meshes, or one triangle covering the target.</summary>
internal enum PassGeometry
{
    Meshes,
    FullScreen,
}
