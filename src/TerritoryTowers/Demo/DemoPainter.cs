using Engine;
using Game.Field;
using Game.Players;

namespace TerritoryTowers.Demo;

/// <summary>Stands in for a tower: gives its painter a team and, when asked, hands it to the next team now and then.</summary>
internal sealed class DemoPainter : Component
{
    public Team Team;

    /// <summary>Seconds between changes of team; 0 keeps the first team.</summary>
    public float SwitchEvery;

    public PainterCollider? Painter;
    public MeshRenderer? Body;

    protected override void OnStart()
    {
        Apply(false);
        if (SwitchEvery > 0) StartRoutine(Switching());
    }

    System.Collections.IEnumerator Switching()
    {
        var wait = Wait.ForSeconds(SwitchEvery);
        while (true)
        {
            yield return wait;
            Team = Team == Team.Bot3 ? Team.Player : Team + 1;
            Apply(true);
        }
    }

    void Apply(bool withAnim)
    {
        var data = TeamDataBank.instance!.GetTeamData(Team);
        Painter?.Init(data, withAnim);
        if (Body is not null) Body.Color = data.ColorMain;
    }
}
