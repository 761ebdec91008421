namespace Engine;

/// <summary>The walkable areas of a level. While enabled, its areas answer <see cref="Navigation"/> queries.</summary>
public sealed class NavSurface : Component
{
    public List<NavArea> Areas = new();

    protected internal override void OnEnable()
    {
        for (int i = 0; i < Areas.Count; i++) Areas[i].Validate($"walkable area {i} of '{Name}'");
        GameObject.World!.NavSurfaces.Add(this);
    }

    protected internal override void OnDisable() => GameObject.World!.NavSurfaces.Remove(this);
}
