using Engine;

namespace Game.Players;

/// <summary>What a way-test ray ran into.</summary>
internal static class LineOfSight
{
    /// <summary>
    /// The <typeparamref name="T"/> on the hit collider's object or its nearest ancestor: a tower's parts and
    /// a tower placed under a level's group object both count as that tower.
    /// </summary>
    public static T? OwnerOf<T>(in RaycastHit hit) where T : class => hit.GameObject.GetComponentInParent<T>();
}
