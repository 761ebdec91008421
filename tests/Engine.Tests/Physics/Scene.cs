/*
 * Builds the worlds and shapes that the physics tests run on. Tests call NewWorld first, since
 * objects made afterwards join that world without being passed it. Sphere, Box and Capsule go
 * through Object, and Standard picks among them by name for table-driven tests.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Builds small physics scenes: a fresh world and shapes with probes on them.</summary>
public static class Scene
{
    public static World NewWorld(List<Exception> errors)
    {
        var world = new World();
        // Errors go into the caller's list, so a test can assert that a step reported none, or
        // exactly the one it provoked.
        world.ErrorHandler = (e, _) => errors.Add(e);
        return world;
    }

    public static GameObject Object(string name, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name);
        // The object is placed before the shape helpers add a collider, so the collider starts out
        // at its final position.
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go;
    }

    public static SphereCollider Sphere(Vector3 at, float radius, bool trigger = false, string name = "sphere")
    {
        var c = Object(name, at).AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(Vector3 at, Vector3 size, Vector3 euler = default, bool trigger = false, string name = "box")
    {
        var c = Object(name, at, euler).AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(Vector3 at, float radius, float height, Vector3 euler = default, bool trigger = false, string name = "capsule")
    {
        var c = Object(name, at, euler).AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>The shapes of the overlap tables: sphere r 1, cube of side 2, upright capsule r 0.5 and 3 high.</summary>
    public static Collider Standard(string kind, Vector3 at, Vector3 euler, bool trigger) => kind switch
    {
        "sphere" => Sphere(at, 1f, trigger, kind),
        "box" => Box(at, new Vector3(2f), euler, trigger, kind),
        "capsule" => Capsule(at, 0.5f, 3f, euler, trigger, kind),
        _ => throw new ArgumentException($"unknown shape '{kind}'", nameof(kind)),
    };

    /// <summary>
    /// Adds a new probe on each call, even if the object has one; a test of several receivers on
    /// one object relies on this.
    /// </summary>
    public static TriggerProbe Probe(Component on) => on.GameObject.AddComponent<TriggerProbe>();
}
