using System.Numerics;
using Engine;
using Game.Field;
using Game.Players;

namespace TerritoryTowers.Demo;

/// <summary>Sweeps a side wave in the player's colour across the field every few seconds, from a new corner each time.</summary>
internal sealed class DemoSideWaves : Component
{
    public float Every = 9f;
    public float Reach = 130f;

    protected override void OnStart() => StartRoutine(Sweeping());

    System.Collections.IEnumerator Sweeping()
    {
        var wait = Wait.ForSeconds(Every);
        var corners = new[] { new Vector3(-Reach, 0, -Reach), new Vector3(Reach, 0, -Reach), new Vector3(Reach, 0, Reach), new Vector3(-Reach, 0, Reach) };
        for (int i = 0; ; i++)
        {
            yield return wait;
            var field = Game.Manager.DI.GetMonoSingletone<Field>(false);
            var player = TeamDataBank.instance!.GetTeamData(Team.Player);
            field?.SideWave(new WaveData { Duration = 3.5f, Length = Reach * 2.2f, StartPosition = corners[i % 4], Width = 2.5f },
                new Int2(player.PainterIndex, 0));
        }
    }
}
