using System.Collections;
using Engine;
using Game.Audio;
using Game.Utilits;

namespace Game.UI;

/// <summary>The count-up of the number panels: whole numbers in the compact format, from one value to another.</summary>
internal static class NumberCount
{
    /// <summary>What is shown <paramref name="elapsed"/> seconds into a count: halves go to the even neighbour.</summary>
    public static string At(float a, float b, float elapsed, float duration)
    {
        float t = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        return CommonFunctions.Format(Math.Round(a + (b - a) * t, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Shows the count on <paramref name="show"/> every frame until <paramref name="duration"/> has passed, then
    /// calls <paramref name="done"/>. A count that takes no time (or would run backwards, as a falling balance
    /// gives) shows the target at once.
    /// </summary>
    public static IEnumerator Run(Action<string> show, float a, float b, float duration, Action done)
    {
        float elapsed = 0;
        // Coins are heard while money counts up, again and again as a long count goes on (the sound spaces them).
        bool rising = b > a && duration > 0;
        while (true)
        {
            elapsed += World.Current.Clock.DeltaTime;
            show(At(a, b, elapsed, duration));
            if (elapsed >= duration) break;
            if (rising) GameSounds.Play(SoundKind.Coins);
            yield return null;
        }
        done();
    }
}
