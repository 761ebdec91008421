using System.Numerics;
using Engine;
using Game.Towers;
using Obstacle = Game.Field.Obstacle;

namespace Game.Players;

/// <summary>What a way-test ray ran into.</summary>
internal static class LineOfSight
{
    const float MinLength = 1e-5f;

    /// <summary>
    /// The <typeparamref name="T"/> on the hit collider's object or its nearest ancestor: a tower's parts and
    /// a tower placed under a level's group object both count as that tower.
    /// </summary>
    public static T? OwnerOf<T>(in RaycastHit hit) where T : class => hit.GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Open unless an obstacle (when <paramref name="throughObstacles"/> is false) or a tower other than the two
    /// lies on the straight line between them. <paramref name="hits"/> is the caller's buffer, left empty.
    /// </summary>
    public static bool IsWayOpen(Tower start, Tower end, int layers, List<RaycastHit> hits, bool throughObstacles)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        var from = start.Transform.Position;
        var delta = end.Transform.Position - from;
        float distance = delta.Length();
        var direction = distance > MinLength ? delta / distance : Vector3.Zero;
        int count = Physics.RaycastAll(new Ray(from, direction), distance, layers, hits);
        bool open = true;
        for (int i = 0; i < count && open; i++)
        {
            var hit = hits[i];
            if (hit.GameObject.GetComponent<Obstacle>() is not null) open = throughObstacles;
            else
            {
                var tower = OwnerOf<Tower>(hit);
                open = tower is null || tower == start || tower == end;
            }
        }
        hits.Clear();
        return open;
    }
}
