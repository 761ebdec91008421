using System.Numerics;
using Engine;
using Game.Inventory;
using Game.LevelFiles;

namespace Game.UI;

/// <summary>
/// What a skin is: the stone colour of the player's tower body. The store shows each skin as an icon render of
/// a tower in that colour; the models and their cameras sit far below the field, where no match camera looks.
/// </summary>
internal static class StoreSkinLook
{
    /// <summary>Where icon models are placed: the match cameras look at the field around the origin.</summary>
    public static readonly Vector3 IconPlace = new(0, -1000, 0);

    const float HolderSpacing = 200;
    const int HolderPlaces = 16;
    static int _holders;

    static readonly Color Band = new(0.95f, 0.95f, 0.95f);
    static readonly Color Metal = new(0.28f, 0.3f, 0.34f);
    static readonly Color Backdrop = new(0.17f, 0.21f, 0.29f);

    // By skin number, from 1; content with more skins than colours cycles them.
    static readonly Color[] Stones =
    [
        new(0.86f, 0.86f, 0.83f), // Classic
        new(0.86f, 0.36f, 0.2f),  // Ember
        new(0.62f, 0.85f, 0.96f), // Frost
        new(0.33f, 0.62f, 0.3f),  // Jungle
        new(0.5f, 0.32f, 0.8f),   // Royal
        new(0.22f, 0.22f, 0.27f), // Shadow
        new(0.98f, 0.62f, 0.34f), // Sunset
        new(0.25f, 1f, 0.75f),    // Neon
    ];

    public static Color StoneOf(ItemUnitData skin) => StoneOf(skin.upgradeID);

    /// <summary>The stone of skin number <paramref name="skin"/> (from 1).</summary>
    public static Color StoneOf(int skin) => Stones[(Math.Max(skin, 1) - 1) % Stones.Length];

    /// <summary>A tower in <paramref name="skin"/>'s colour and a disabled camera looking at it, <paramref name="x"/> along the holder.</summary>
    public static Camera TowerIcon(Transform holder, float x, ItemUnitData skin)
    {
        var tower = GameObject.CreateChild("Icon " + skin.description, holder);
        tower.Transform.LocalPosition = new Vector3(x, 0, 0);
        // Turned a little, so that the round body and the barrel both read as a tower.
        tower.Transform.LocalRotation = MathUtil.Euler(0, 215, 0);
        var body = tower.AddComponent<MeshRenderer>();
        body.Mesh = LevelMeshes.TowerBody;
        body.Colors = [StoneOf(skin), Band];
        var turret = GameObject.CreateChild("Turret", tower.Transform);
        turret.Transform.LocalPosition = new Vector3(0, LevelMeshes.BodyHeight + 0.05f, 0);
        var gun = turret.AddComponent<MeshRenderer>();
        gun.Mesh = LevelMeshes.CannonTurret;
        gun.Colors = [StoneOf(skin), Metal];
        return IconCamera(holder, tower);
    }

    /// <summary>A disabled camera under <paramref name="holder"/> that sees all of <paramref name="model"/> from the front and a little above.</summary>
    public static Camera IconCamera(Transform holder, GameObject model)
    {
        var (centre, radius) = Bounds(model);
        var camera = GameObject.CreateChild("Icon camera", holder).AddComponent<Camera>();
        camera.FieldOfView = 40;
        float distance = radius / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        camera.Transform.Position = centre + Vector3.Normalize(new Vector3(0, 0.45f, -1)) * distance;
        camera.Transform.LookAt(centre, Vector3.UnitY);
        camera.FarClip = distance + 2 * radius;
        camera.BackgroundColor = Backdrop;
        camera.Enabled = false;
        return camera;
    }

    /// <summary>The world centre and radius of a sphere around every mesh drawn under <paramref name="model"/>; a unit one when it draws none.</summary>
    static (Vector3 Centre, float Radius) Bounds(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        var points = renderers.Where(r => r.Mesh is not null)
            .SelectMany(r => r.Mesh!.Vertices.Select(v => r.Transform.TransformPoint(v))).ToList();
        if (points.Count == 0) return (model.Transform.Position, 1f);
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        return ((min + max) / 2, MathF.Max(Vector3.Distance(min, max) / 2, 0.1f));
    }

    /// <summary>A copy of <paramref name="template"/> under a holder of its own, and a camera on it for a picture.</summary>
    public static (Transform Holder, Camera Camera) ModelIcon(string name, GameObject template)
    {
        var holder = Holder(name);
        var model = GameObject.Instantiate(template, holder);
        return (holder, IconCamera(holder, model));
    }

    /// <summary>Destroys a screen's icon holder with its models and cameras, unless it is gone already.</summary>
    public static void Release(Transform? holder)
    {
        if (holder is not null && !holder.GameObject.IsDestroyed) holder.GameObject.Destroy();
    }

    /// <summary>
    /// The holder of a screen's icon models, destroyed with the screen. Each holder takes the next of a row of
    /// places far apart, so that a window's icon camera never sees the icons of the screen under it.
    /// </summary>
    public static Transform Holder(string name)
    {
        var holder = new GameObject(name);
        holder.Transform.Position = IconPlace + new Vector3(0, 0, HolderSpacing * (_holders++ % HolderPlaces));
        return holder.Transform;
    }
}
