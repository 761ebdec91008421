/*
 * Builds map objects as small trees of game objects, with Renderer hanging each coloured mesh
 * under a parent at a local offset. Flag and Character also attach the components that move them
 * and hand the animated or recoloured pieces to the Flag or Unit they return. Template and
 * PathStep instead return templates to be copied along the path. Meshes are static and shared by
 * the objects built here, so size differences are made on a transform and colour on a renderer.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Components.Animation;

namespace Game.Map;

/// <summary>The shapes of the map's objects, built in code: flags and their signs, the character, trees, stones and path steps.</summary>
internal static class MapParts
{
    /// <summary>
    /// Pole, knob, cloth and signs are all placed from this height, so changing it moves them
    /// together.
    /// </summary>
    public const float FlagHeight = 3.6f;

    /// <summary>
    /// Cylinders stand along y and are centred on their origin, which is why parts are lifted by
    /// half their height to rest on the ground: the pole's centre goes to 3.6 / 2 = 1.8.
    /// </summary>
    static readonly Mesh Pole = Primitives.Cylinder(0.12f, FlagHeight, 8);
    static readonly Mesh FlagBase = Primitives.Cylinder(0.55f, 0.2f, 16);
    static readonly Mesh Cloth = Primitives.Box(new Vector3(1.5f, 0.95f, 0.08f));
    static readonly Mesh Knob = Primitives.Sphere(0.16f, 10, 6);
    static readonly Mesh Plate = Primitives.Cylinder(0.95f, 0.1f, 24);
    static readonly Mesh Cranium = Primitives.Sphere(0.5f, 16, 10);
    static readonly Mesh Jaw = Primitives.Box(new Vector3(0.55f, 0.32f, 0.4f));
    static readonly Mesh Eye = Primitives.Sphere(0.14f, 10, 6);
    static readonly Mesh Bar = Primitives.Box(new Vector3(0.3f, 0.85f, 0.2f));
    static readonly Mesh Dot = Primitives.Box(new Vector3(0.3f, 0.28f, 0.2f));
    static readonly Mesh Body = Primitives.Cylinder(0.42f, 1f, 16);
    static readonly Mesh Head = Primitives.Sphere(0.38f, 16, 10);
    static readonly Mesh Trunk = Primitives.Cylinder(0.18f, 0.9f, 8);
    static readonly Mesh Crown = Primitives.Sphere(0.8f, 12, 8);
    static readonly Mesh Rock = Primitives.Sphere(0.55f, 10, 6);
    static readonly Mesh Step = Primitives.Box(new Vector3(0.42f, 0.06f, 0.7f));

    static readonly Color Wood = new(0.42f, 0.30f, 0.20f);
    static readonly Color Bone = new(0.96f, 0.95f, 0.90f);
    static readonly Color Ink = new(0.08f, 0.08f, 0.10f);
    static readonly Color Warning = new(1f, 0.80f, 0.10f);
    static readonly Color Skin = new(0.98f, 0.82f, 0.66f);

    /// <summary>A flag on a pole at <paramref name="position"/>; the cloth waves, the signs above it bob and face the camera.</summary>
    public static Flag Flag(Transform parent, string name, Vector3 position)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = position;
        var flag = root.AddComponent<Flag>();
        Renderer(root.Transform, "Pole", Pole, Wood, new Vector3(0f, FlagHeight / 2f, 0f));
        var stand = Renderer(root.Transform, "Base", FlagBase, Color.White, new Vector3(0f, 0.1f, 0f));
        Renderer(root.Transform, "Knob", Knob, Bone, new Vector3(0f, FlagHeight + 0.1f, 0f));
        // The pivot sits on the pole's axis and the cloth hangs beside it, so turning the pivot
        // swings the cloth like a hinge. The cloth is 1.5 wide and centred at 0.76, which puts its
        // inner edge at 0.01, inside the pole.
        var pivot = new GameObject("Cloth pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, FlagHeight - 0.55f, 0f);
        var cloth = Renderer(pivot.Transform, "Cloth", Cloth, Color.White, new Vector3(0.76f, 0f, 0f));
        var wave = pivot.AddComponent<RotatorWave>();
        wave.Axis = Vector3.UnitY;
        wave.SinDirection = 1;
        wave.Range = 14f;
        wave.Speed = 2.2f;
        // The shift comes from the flag's place, so flags do not wave in step: one at x = 0, z = 0
        // gets 0, one at x = 10, z = 0 gets 7.
        wave.SinShift = new Vector2(position.X * 0.7f + position.Z * 0.3f, 0f);
        // Only the cloth and the stand are handed over, both starting white; pole and knob keep
        // their own colours.
        flag.Renderers = [cloth, stand];
        flag.SkullSign = Sign(root.Transform, "Skull sign", new Vector3(-1.3f, FlagHeight + 1.6f, 0f), new Color(0.55f, 0.08f, 0.10f), SkullFace);
        flag.AttentionSign = Sign(root.Transform, "Attention sign", new Vector3(1.3f, FlagHeight + 1.6f, 0f), new Color(0.12f, 0.16f, 0.30f), ExclamationMark);
        return flag;
    }

    /// <summary>A round plate facing +z (towards the camera, once the billboard turns it) with a face on it; hidden until a level asks for it.</summary>
    static GameObject Sign(Transform parent, string name, Vector3 at, Color plate, Action<Transform> face)
    {
        var sign = new GameObject(name, parent);
        sign.SetActive(false);
        sign.Transform.LocalPosition = at;
        sign.Transform.LocalScale = new Vector3(1.4f);
        // The plate lies behind the face: 0.1 thick and centred at -0.15, its front is at -0.1,
        // where the back of the 0.2 deep exclamation mark begins.
        var disc = Renderer(sign.Transform, "Plate", Plate, plate, new Vector3(0f, 0f, -0.15f));
        // A cylinder's round ends face up and down, so a quarter turn about x points them along z.
        disc.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        face(sign.Transform);
        sign.AddComponent<Billboard>();
        var bob = sign.AddComponent<AnimatedTransform>();
        // Both ends include the sign's own offset, because the animation sets the position itself;
        // starting from zero would drop the sign to the foot of the flag.
        bob.start = at;
        bob.end = at + new Vector3(0f, 0.35f, 0f);
        bob.wavePeriodInSec = 1.6f;
        return sign;
    }

    /// <summary>
    /// The eyes must stick out of the cranium to be seen: their centres lie about 0.46 from its
    /// axis and their radius is 0.14, so they reach about 0.6 against its radius of 0.5.
    /// </summary>
    static void SkullFace(Transform sign)
    {
        Renderer(sign, "Cranium", Cranium, Bone, new Vector3(0f, 0.12f, 0f));
        Renderer(sign, "Jaw", Jaw, Bone, new Vector3(0f, -0.38f, 0f));
        Renderer(sign, "Left eye", Eye, Ink, new Vector3(-0.19f, 0.12f, 0.42f));
        Renderer(sign, "Right eye", Eye, Ink, new Vector3(0.19f, 0.12f, 0.42f));
    }

    /// <summary>
    /// The bar ends at 0.2 - 0.425 = -0.225 and the dot starts at -0.48 + 0.14 = -0.34, which
    /// leaves the gap between them.
    /// </summary>
    static void ExclamationMark(Transform sign)
    {
        Renderer(sign, "Bar", Bar, Warning, new Vector3(0f, 0.2f, 0f));
        Renderer(sign, "Dot", Dot, Warning, new Vector3(0f, -0.48f, 0f));
    }

    /// <summary>The walking character: a body and a head looking along +z, bobbing while it stands and hopping while it walks.</summary>
    public static Unit Character(Transform parent, Color coat)
    {
        var root = new GameObject("Character", parent);
        root.Transform.LocalScale = new Vector3(1.5f);
        // The bobs move this inner object, leaving the root's position free for the walk. The
        // root's scale applies to them too: a hop of 0.4 rises 0.6 on the map.
        var body = new GameObject("Body", root.Transform);
        Renderer(body.Transform, "Coat", Body, coat, new Vector3(0f, 0.5f, 0f));
        Renderer(body.Transform, "Head", Head, Skin, new Vector3(0f, 1.3f, 0f));
        Renderer(body.Transform, "Left eye", Eye, Ink, new Vector3(-0.14f, 1.38f, 0.3f)).Transform.LocalScale = new Vector3(0.6f);
        Renderer(body.Transform, "Right eye", Eye, Ink, new Vector3(0.14f, 1.38f, 0.3f)).Transform.LocalScale = new Vector3(0.6f);
        var unit = root.AddComponent<Unit>();
        // Both animations drive the same transform, so only one should be active at a time. Idle
        // is low and slow, Steps high and quick.
        unit.Idle = Bob(body, 0.12f, 1.6f);
        unit.Steps = Bob(body, 0.4f, 0.3f);
        return unit;
    }

    /// <summary>
    /// Starts inactive; whoever holds the returned animation switches it on. Positions are local to
    /// the body's parent, so zero means standing on the ground.
    /// </summary>
    static AnimatedTransform Bob(GameObject body, float height, float period)
    {
        var bob = body.AddComponent<AnimatedTransform>();
        bob.active = false;
        bob.start = Vector3.Zero;
        bob.end = new Vector3(0f, height, 0f);
        bob.wavePeriodInSec = period;
        return bob;
    }

    /// <summary>
    /// A value outside the enum throws here, though MapRules already refuses it in a checked map.
    /// </summary>
    public static GameObject Template(SowTemplate kind, Color color) => kind switch
    {
        SowTemplate.Tree => Tree(color),
        SowTemplate.Stone => Stone(color),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such template"),
    };

    static GameObject Tree(Color leaves)
    {
        var tree = GameObject.CreateTemplate("Tree");
        Renderer(tree.Transform, "Trunk", Trunk, Wood, new Vector3(0f, 0.45f, 0f));
        // The crown's underside is at 1.45 - 0.8 = 0.65, below the trunk's top at 0.9, so no gap
        // shows between them.
        Renderer(tree.Transform, "Crown", Crown, leaves, new Vector3(0f, 1.45f, 0f));
        return tree;
    }

    static GameObject Stone(Color color)
    {
        var stone = GameObject.CreateTemplate("Stone");
        // Flattened to a half height of 0.55 * 0.7 = 0.385 and centred at 0.2, the rock is partly
        // sunk into the ground.
        Renderer(stone.Transform, "Rock", Rock, color, new Vector3(0f, 0.2f, 0f)).Transform.LocalScale = new Vector3(1.2f, 0.7f, 1f);
        return stone;
    }

    /// <summary>One stepping stone of the path, lengthwise along it.</summary>
    public static GameObject PathStep(Color color)
    {
        var step = GameObject.CreateTemplate("Step");
        // The long side, 0.7, runs along z, so a copy must be turned with its z axis along the
        // path.
        Renderer(step.Transform, "Stone", Step, color, new Vector3(0f, 0.03f, 0f));
        return step;
    }

    /// <summary>
    /// The offset is local, so the parent's scale and rotation apply to it. Returning the renderer
    /// lets callers scale or turn the part, or pass it on for recolouring.
    /// </summary>
    public static MeshRenderer Renderer(Transform parent, string name, Mesh mesh, Color color, Vector3 at)
    {
        var go = GameObject.CreateChild(name, parent);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return renderer;
    }
}
