using System.Collections;
using Engine;

namespace Game.LevelFiles;

/// <summary>
/// Takes the mark a gun leaves on its target away again: every order places one, and a match gives many
/// orders. It shrinks away over its last moments, then removes its object.
/// </summary>
internal sealed class AimMarkFade : Component
{
    public float Lifetime = 1.2f;
    public float ShrinkSeconds = 0.4f;

    protected override void OnStart() => StartRoutine(Fade());

    IEnumerator Fade()
    {
        yield return Wait.ForSeconds(Math.Max(0f, Lifetime - ShrinkSeconds));
        Transform.TweenScale(0f, ShrinkSeconds);
        yield return Wait.ForSeconds(ShrinkSeconds);
        Tweens.Kill(Transform);
        GameObject.Destroy();
    }
}
