using Engine;

namespace Game.Components;

/// <summary>Keeps its object turned towards the main camera, after the camera has moved for the frame.</summary>
public sealed class Billboard : Component
{
    protected override void OnLateFrame()
    {
        if (Camera.Main is { } camera) Transform.LookAt(camera.Transform.Position);
    }
}
