/*
 * Runs one endless routine that waits Interval seconds, then recolours and punches a randomly
 * picked tile.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace TerritoryTowers;

/// <summary>Now and then a random tile changes hands: it takes a team's colour with a little hop.</summary>
internal sealed class TileCapture : Component
{
    public List<MeshRenderer> Tiles = new();
    public Color[] Teams = Array.Empty<Color>();
    public float Interval = 0.7f;

    protected override void OnStart()
    {
        // Random picks need non-empty collections, so otherwise no routine starts.
        if (Tiles.Count > 0 && Teams.Length > 0) StartRoutine(Capture());
    }

    IEnumerator Capture()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Interval);
            var tile = Tiles[Engine.Random.Range(0, Tiles.Count)];
            var team = Teams[Engine.Random.Range(0, Teams.Length)];
            // Both tweens end within the default 0.7 s Interval, so repeat picks do not overlap; a
            // shorter Interval could.
            Tweens.To(() => tile.Color, c => tile.Color = c, team, 0.45f).SetEase(Ease.OutSine);
            tile.Transform.TweenPunchScale(new Vector3(0.12f, 0.9f, 0.12f), 0.5f, 6);
        }
    }
}
