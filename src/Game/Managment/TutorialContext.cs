using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Managment;

/// <summary>
/// The services of the training scene: its records (registered ones stay), the tutorial and a fresh best
/// result. The scene has no standings: one left registered by the level before is taken away, so that the
/// screens and the best result read the training's participants, not a finished match's. Leaving the scene
/// takes the tutorial away too, so that the levels' screens never hand it their controls.
/// </summary>
public sealed class TutorialContext : Component
{
    public RacersCommonData? RacersData;
    public TutorialData? TutsData;

    readonly TutorialService _tutorial = new();

    public TutorialService Tutorial => _tutorial;

    protected override void OnEnable()
    {
        if (RacersData is not null) DI.AddData(RacersData, false);
        if (TutsData is not null) DI.AddData(TutsData, false);
        if (DI.GetService<RacerService>() is { } standings) DI.RemoveService(standings);
        DI.AddService(_tutorial);
        DI.AddService(new BestResultService());
    }

    protected override void OnDisable()
    {
        if (DI.GetService<TutorialService>() == _tutorial) DI.RemoveService(_tutorial);
    }
}
