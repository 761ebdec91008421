namespace Engine;

/// <summary>
/// Asked once per camera pass for the group's draw commands. Runs on the main thread; the game uploads
/// its instance data here (<see cref="GraphicsBuffer.SetData{T}"/>) and fills <paramref name="output"/>.
/// </summary>
public delegate void InstancedCullingCallback(InstancedGroup group, Camera camera, InstancedCullingOutput output);
