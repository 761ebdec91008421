using Engine;
using Game.Towers;

namespace Game.LevelFiles;

/// <summary>
/// The model a level presents before its match: a tower of the gun kind the level introduces, in the
/// player's colour. The present window shows it as an icon render and names it by the template's name.
/// </summary>
public static class PresentTower
{
    static readonly Color Body = new(0.23f, 0.51f, 0.96f);
    static readonly Color Band = new(0.95f, 0.95f, 0.95f);
    static readonly Color Metal = new(0.28f, 0.3f, 0.34f);

    public static GameObject Build(GunType gun)
    {
        var tower = GameObject.CreateTemplate(NameOf(gun));
        tower.Transform.LocalRotation = MathUtil.Euler(0, 215, 0);
        var body = tower.AddComponent<MeshRenderer>();
        body.Mesh = LevelMeshes.TowerBody;
        body.Colors = [Body, Band];
        var turret = GameObject.CreateChild("Turret", tower.Transform);
        turret.Transform.LocalPosition = new System.Numerics.Vector3(0, LevelMeshes.BodyHeight + 0.05f, 0);
        var barrel = turret.AddComponent<MeshRenderer>();
        barrel.Mesh = TowerTemplate.TurretMesh(gun);
        barrel.Colors = [Body, Metal];
        return tower;
    }

    /// <summary>What the present window's header reads.</summary>
    public static string NameOf(GunType gun) => gun switch
    {
        GunType.Laser => "Laser tower",
        GunType.Mortira => "Mortar tower",
        GunType.MissleProjector => "Missile tower",
        _ => "Cannon tower",
    };
}
