using Engine;

namespace Game.Components;

/// <summary>Binds the canvas on its object to the main camera on its first frame.</summary>
public sealed class CanvasCameraSetup : Component
{
    public Canvas? canvas;

    protected override void OnStart()
    {
        canvas = GetComponent<Canvas>()
                 ?? throw new InvalidOperationException($"'{Name}' has no {nameof(Canvas)} to bind to the main camera");
        canvas.WorldCamera = Camera.Main;
    }
}
