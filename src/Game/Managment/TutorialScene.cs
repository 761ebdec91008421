using System.Numerics;
using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;
using Game.UI;

namespace Game.Managment;

/// <summary>
/// Builds the training scene from its own level file, with the tutorial's context in place of a level's. The
/// file's tower named <see cref="TargetName"/> is not placed: it is the target the tutorial places beside the
/// player's tower. The first part (the first drag, the target) plays on the player's towers alone: the
/// others and the bots are taken off before they ever start. The second part is the training match on the
/// whole board. Either way the tutorial decides the win, so the levels' outcome (which would move the ladder
/// on) is taken off; the training's loss is <see cref="TrainingMatch"/>'s.
/// </summary>
public static class TutorialScene
{
    public const string Name = "tutorial";
    public const string File = "Tutorial/training.json";
    public const string TargetName = "Target";

    /// <summary>The pulsing ring on the target tower, which goes once the player holds the tower.</summary>
    public const string TargetMarkName = "Target mark";

    static readonly Color MarkColor = new(1f, 0.85f, 0.2f);

    /// <exception cref="ContentException">The file is missing, broken, or has no neutral tower named Target.</exception>
    public static LevelScene Build(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        int index = level.Towers.FindIndex(t => t.Name == TargetName);
        if (index < 0 || level.Towers[index].StartTeam != Team.Neutrals)
            throw new Contexts.ContentException(level.FilePath, "$.Towers", $"has no neutral tower named \"{TargetName}\": the training needs it as the target to take");
        var target = level.Towers[index];
        level.Towers.RemoveAt(index);

        var saved = DI.GetData<PlayerData>()?.CurrentTutorialStep ?? 0;
        bool firstPart = TutorialService.ResumeStep(saved) <= TutorialSteps.ToTarget;
        var scene = LevelBuilder.Build(level);
        TakeOff(scene.Outcome.GameObject);
        // The training teaches in its own way: the first levels' hints stay out of it.
        if (scene.Root.Transform.Find(LevelBuilder.HintsName) is { } hints) TakeOff(hints.GameObject);
        if (firstPart)
        {
            foreach (var tower in scene.Towers)
                if (tower.StartTeam != Team.Player) TakeOff(tower.GameObject);
            foreach (var bot in scene.Bots) TakeOff(bot.GameObject);
        }

        DI.AddData(TutorialTemplates.Screens(), true);
        var go = new GameObject("Tutorial");
        go.SetActive(false);
        var context = go.AddComponent<TutorialContext>();
        // No names of its own: the record stays registered after the training, and the levels' bots keep theirs.
        context.RacersData = new RacersCommonData();
        context.TutsData = new TutorialData
        {
            _targetTemplate = Target(target),
            _handPointerTemplate = TutorialTemplates.Hand(),
            _tutTipTemplate = TutorialTemplates.Tip(),
        };
        go.AddComponent<TrainingMatch>();
        go.SetActive(true);
        return scene;
    }

    /// <summary>Off before its first frame, so it never registers anywhere.</summary>
    static void TakeOff(GameObject go)
    {
        go.SetActive(false);
        go.Destroy();
    }

    /// <summary>The target tower with a pulsing ring around its foot.</summary>
    static GameObject Target(LevelTower entry)
    {
        var position = LevelGeometry.Ground(entry.Position);
        var tower = TowerTemplate.Build(entry, TargetName, position, SceneTemplates.AimMark());
        var mark = GameObject.CreateChild(TargetMarkName, tower.Transform);
        // Above the cells' tops, flat round the tower's foot.
        mark.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var ring = mark.AddComponent<MeshRenderer>();
        ring.Mesh = Primitives.Cylinder(2.4f, 0.08f, 32);
        ring.Color = MarkColor;
        ring.Unlit = true;
        var pulse = mark.AddComponent<Components.Animation.ScalerWave>();
        pulse.start = Vector3.One;
        pulse.end = new Vector3(1.35f, 1f, 1.35f);
        pulse.wavePeriodInSec = 0.6f;
        return tower;
    }
}
