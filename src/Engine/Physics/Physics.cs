using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Physics of <see cref="World.Current"/>. Each world gets its own <see cref="PhysicsWorld"/> the first
/// time anything asks for it; it then runs as one of the world's physics systems.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static readonly ConditionalWeakTable<World, PhysicsWorld> Worlds = new();

    public static PhysicsWorld For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Worlds.TryGetValue(world, out var physics)) return physics;
        physics = new PhysicsWorld(world);
        Worlds.Add(world, physics);
        world.AddPhysicsSystem(physics);
        return physics;
    }

    public static PhysicsWorld Current => For(World.Current);

    /// <summary>Acceleration of rigidbodies that use gravity; (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = true) =>
        Current.RaycastAll(ray, maxDistance, layerMask, results, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true) =>
        Current.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Current.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Current.GetIgnoreLayerCollision(layerA, layerB);
}
