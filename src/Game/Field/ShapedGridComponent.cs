using Engine;

namespace Game.Field;

/// <summary>A lattice that keeps only the points on the level's walkable surface, for fields with an irregular outline.</summary>
public sealed class ShapedGridComponent : GridComponent
{
    /// <summary>The level's walkable surface; it must be enabled before the grid, or no point could be kept.</summary>
    public NavSurface? NavSurface;

    protected override void Grid()
    {
        if (NavSurface is not null && !NavSurface.IsActiveAndEnabled)
            throw new InvalidOperationException(
                $"shaped grid '{Name}': its walkable surface '{NavSurface.Name}' is not enabled yet, so every point would be dropped");
        Build(static point => Navigation.FindClosestEdge(point, out _));
    }
}
