namespace Engine.Raylib;

/// <summary>What a shader pass draws: the renderers' meshes, or rectangles of the target (all of it unless told otherwise).</summary>
internal enum PassGeometry
{
    Meshes,
    FullScreen,
}
