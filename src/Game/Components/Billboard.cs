using Engine;

namespace Game.Components;

/// <summary>
/// Keeps its object turned towards the main camera, after the camera has moved for the frame. Its up leans
/// the way the camera's does, so a label off to the side of a tilted view still reads upright on screen.
/// </summary>
public sealed class Billboard : Component
{
    protected override void OnLateFrame()
    {
        if (Camera.Main is { } camera) Transform.LookAt(camera.Transform.Position, camera.Transform.Up);
    }
}
