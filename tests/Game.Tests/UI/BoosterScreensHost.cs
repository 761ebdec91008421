using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// A start screen holding the real booster showcase, the real selection and present screens, the booster
/// service on a save folder and the shipped booster cards; the plan grants Dash 1, Shield 2, Ghost 3 in turn.
/// </summary>
internal sealed class BoosterScreensHost : IDisposable
{
    public readonly StartScreenHost Host = new();
    public readonly BoosterDataSave Stacks = new();
    public readonly UIStaticData Screens = new();
    public readonly List<string> Warnings = new();
    public readonly BoosterService Boosters = new();
    public readonly UIService UI = new();
    public int LevelsLeft;
    readonly Action<LogLevel, string> _onLog;

    public readonly BoosterPlanData Plan = new()
    {
        SkillsData =
        {
            new SkillData { Skill = Skills.Dash, Count = 1 },
            new SkillData { Skill = Skills.Shield, Count = 2 },
            new SkillData { Skill = Skills.Ghost, Count = 3 },
        },
    };

    /// <param name="stacks">The owned stacks, as "Dash 2, Ghost 0"; empty: none.</param>
    public BoosterScreensHost(string stacks = "", Skills selected = Skills.None)
    {
        _onLog = (level, line) =>
        {
            if (level == LogLevel.Warning) Warnings.Add(line);
        };
        Log.Written += _onLog;
        foreach (var stack in stacks.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split(' ')))
            Stacks.Boosters.Add(new BoosterItem(Enum.Parse<Skills>(stack[0]), int.Parse(stack[1]), 1));
        Host.Player.SelectedSkill = (int)selected;
        DI.AddData(Stacks, true);
        DI.AddData(Plan, true);
        DI.AddData(new ContentLoader().Load<BoosterDefaultDataSO>(), true);

        Screens.ui = GameObject.CreateTemplate("CanvasRoot");
        Screens.ui.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var start = GameObject.CreateTemplate("start");
        BoosterShowcaseTemplate.Build(start);
        Screens.BoosterSelectMenu = BoosterSelectScreenTemplate.Build();
        Screens.BoosterPresentScreen = BoosterPresentScreenTemplate.Build();
        Screens.screensScenarios.Add(new ScreensScenario { scenariod = [start, GameObject.CreateTemplate("hud")] });
        Screens.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("win")] });
        Screens.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("lose")] });
        DI.AddData(Screens, true);
        Host.Events.OnNextLevel += () => LevelsLeft++;
        DI.AddService(Boosters);
        DI.AddService(UI);
        DI.Run();
        Host.Frame();
    }

    public T Current<T>() where T : Component =>
        UI.CurrentUI?.GetComponent<T>() ?? throw new InvalidOperationException($"the screen shown is {UI.CurrentUI?.Name ?? "none"}, not the {typeof(T).Name}");

    public BoosterShowcase Showcase => UI.CurrentUI!.GetComponentInChildren<BoosterShowcase>()
        ?? throw new InvalidOperationException($"the screen shown is {UI.CurrentUI?.Name ?? "none"}, which has no showcase");

    /// <summary>The player record as the next run of the game reads it from the disk.</summary>
    public PlayerData SavedPlayer() => new DataService(Host.Folder.Path).LoadData<PlayerData>();

    public BoosterDataSave SavedStacks() => new DataService(Host.Folder.Path).LoadData<BoosterDataSave>();

    public static string Text(IEnumerable<BoosterItem> items) => string.Join(", ", items.Select(b => $"{b.Skill} {b.Count}"));

    /// <summary>The cards as their skill and shown count, e.g. "Dash 2, Ghost 1".</summary>
    public static string Text(IEnumerable<BoosterLot> cards) => string.Join(", ", cards.Select(c => $"{c.Skill} {c.Count!.Text}"));

    public void Dispose()
    {
        Log.Written -= _onLog;
        Host.Dispose();
    }
}
