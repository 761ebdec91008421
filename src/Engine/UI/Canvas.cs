namespace Engine;

/// <summary>
/// Root of a screen of widgets: those on its object and below it (down to a nested canvas, which draws its
/// own). Canvases draw after every camera, in ascending <see cref="SortOrder"/> (equal ones in the order they
/// were enabled), widgets depth first so that children cover their parents.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    protected internal override void OnEnable() => GameObject.World!.Canvases.Add(this);

    protected internal override void OnDisable() => GameObject.World!.Canvases.Remove(this);

    // The first canvas to run its frame pass handles the whole world's UI input for the frame.
    protected internal override void OnFrame() => UI.ProcessInput(GameObject.World!);
}
