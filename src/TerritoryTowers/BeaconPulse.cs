/*
 * Starts one endless routine that swaps the renderer's colour, or none if the object has no
 * MeshRenderer.
 */
using System.Collections;
using Engine;

namespace TerritoryTowers;

/// <summary>Blinks its object's colour between two values, twice a second.</summary>
internal sealed class BeaconPulse : Component
{
    public Color On = Color.White;
    public Color Off = Color.Gray;
    public float HalfPeriod = 0.5f;

    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) StartRoutine(Blink(renderer));
    }

    IEnumerator Blink(MeshRenderer renderer)
    {
        // Built once, so a later change of HalfPeriod has no effect, while On and Off are read at
        // every swap.
        var wait = Wait.ForSeconds(HalfPeriod);
        while (true)
        {
            renderer.Color = On;
            yield return wait;
            renderer.Color = Off;
            yield return wait;
        }
    }
}
