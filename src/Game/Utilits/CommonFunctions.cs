using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Utilits;

/// <summary>Small helpers shared by the whole game: delayed calls, polling listeners, remapping, random picks and number text.</summary>
public static class CommonFunctions
{
    /// <summary>Magnitude suffixes, one per factor of 1000.</summary>
    static readonly string[] names = ["", "K", "M", "B", "T", "q", "Q", "s", "S", "O", "N", "d", "U", "D"];

    // Every draw comes from the seeded Engine.Random, so that a seed replays a match exactly.

    // ---- delays ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="dur"/> seconds of game time, unless <paramref name="owner"/> is destroyed or deactivated first.</summary>
    public static Routine Delay(Component owner, Action action, float dur)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return owner.StartRoutine(Del(action, dur));
    }

    /// <summary>The routine behind <see cref="Delay(Component, Action, float)"/>, for callers that start it themselves.</summary>
    public static IEnumerator Del(Action action, float dur)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Body();

        IEnumerator Body()
        {
            yield return Wait.ForSeconds(dur);
            action();
        }
    }

    /// <summary>
    /// Calls <paramref name="action"/> on the main thread after <paramref name="dur"/> seconds of wall-clock time
    /// (whole milliseconds, truncated), whatever happened to the caller meanwhile. A throw is only logged.
    /// </summary>
    public static void Delay(Action action, float dur)
    {
        ArgumentNullException.ThrowIfNull(action);
        float product = dur * 1000f;
        if (!(product >= 0f) || product > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(dur), dur, "delay must be a number of seconds from 0 to int.MaxValue milliseconds");
        int milliseconds = (int)product;
        World.Current.After(milliseconds / 1000.0, () =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Delayed action failed: {e}");
            }
        });
    }

    // ---- polling listeners ----

    /// <summary>Calls <paramref name="action"/> on the first frame on which <paramref name="condition"/> is false; the routine runs on <paramref name="owner"/>.</summary>
    public static Routine ReactiveListener(Component owner, Getter<bool> condition, Action action, bool debug = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(action);
        if (debug) Log.Info($"{owner.Name}, {action.Target}, {condition.Target}");
        return owner.StartRoutine(ListenerCoroutine(condition, action, debug));
    }

    /// <summary>Tests <paramref name="condition"/> once per frame, the first time at once, and calls <paramref name="action"/> when it fails.</summary>
    public static IEnumerator ListenerCoroutine(Getter<bool> condition, Action action, bool debug = false)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(action);
        return Body();

        IEnumerator Body()
        {
            while (condition())
            {
                if (debug) Log.Info($"bip{condition()}");
                yield return null;
            }
            if (debug) Log.Info("act");
            action();
        }
    }

    /// <summary>
    /// Ownerless listener: tests at once, then again every (this frame's length, in whole milliseconds) of
    /// wall-clock time while <paramref name="condition"/> holds, then calls <paramref name="action"/>.
    /// </summary>
    public static void ReactiveListener(Getter<bool> condition, Action action)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(action);
        var world = World.Current;
        double interval = (int)(world.Clock.DeltaTime * 1000f) / 1000.0;
        Poll();

        void Poll()
        {
            // A zero interval still waits for the next frame: a delayed action never re-runs in the frame that queued it.
            if (condition()) world.After(interval, Poll);
            else action();
        }
    }

    // ---- remapping ----

    /// <summary>Linear map of [fromMin, fromMax] onto [toMin, toMax]; no clamping, so values outside extrapolate.</summary>
    public static float Remap(float value, float fromMin, float fromMax, float toMin, float toMax) =>
        (value - fromMin) / (fromMax - fromMin) * (toMax - toMin) + toMin;

    public static Vector2 Remap(Vector2 value, Vector2 fromMin, Vector2 fromMax, Vector2 toMin, Vector2 toMax) =>
        (value - fromMin) / (fromMax - fromMin) * (toMax - toMin) + toMin;

    public static Vector3 Remap(Vector3 value, Vector3 fromMin, Vector3 fromMax, Vector3 toMin, Vector3 toMax) =>
        (value - fromMin) / (fromMax - fromMin) * (toMax - toMin) + toMin;

    // ---- random ----

    /// <summary>Each component uniform in its closed range, from the engine's global source; stored in <paramref name="vector"/> and returned.</summary>
    public static Vector3 Random(ref Vector3 vector, Vector3 min, Vector3 max)
    {
        float x = Engine.Random.Range(min.X, max.X);
        float y = Engine.Random.Range(min.Y, max.Y);
        float z = Engine.Random.Range(min.Z, max.Z);
        vector = new Vector3(x, y, z);
        return vector;
    }

    /// <summary>A coin that lands true slightly more often than not (51 of 100).</summary>
    public static bool RandomBool() => Engine.Random.Range(0, 100) <= 50;

    /// <summary>True with probability (⌊weight × 100⌋ + 1) / 99 limited to 0..1: 1/99 at weight 0, always from 0.98 on, never below 0.</summary>
    public static bool RandomBool(float weight) => RandomBool(weight, Engine.Random.Range(0, 10000));

    /// <summary>As <see cref="RandomBool(float)"/>, with the generator seeded by <paramref name="seed"/>.</summary>
    public static bool RandomBool(float weight, int seed)
    {
        if (float.IsNaN(weight)) throw new ArgumentException("weight is NaN", nameof(weight));
        int r = new System.Random(seed).Next(0, 99);
        return (int)(weight * 100f) >= r;
    }

    /// <summary>
    /// Walks 100 evenly spaced positions from <paramref name="min"/> towards <paramref name="max"/> and returns the
    /// first whose weight coin lands true; early positions win more often. If none does, a whole number in
    /// [⌊min⌋, ⌊max⌋).
    /// </summary>
    public static float RandomRangeWithWeight(float min, float max, AnimationCurve weight)
    {
        ArgumentNullException.ThrowIfNull(weight);
        for (int i = 0; i < 100; i++)
        {
            float p = weight.Evaluate(i / 100f);
            if (RandomBool(p)) return min + (max - min) * i / 100f;
        }
        int low = (int)min;
        int high = (int)max;
        if (low > high)
            throw new ArgumentException($"range [{min}, {max}) is empty: min must not exceed max", nameof(min));
        return Engine.Random.Range(low, high);
    }

    /// <summary>Fisher–Yates from the end, drawing from the engine's source.</summary>
    public static void Shuffle<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int n = array.Length; n > 1; n--)
        {
            int k = Engine.Random.Range(0, n);
            (array[k], array[n - 1]) = (array[n - 1], array[k]);
        }
    }

    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int n = list.Count; n > 1; n--)
        {
            int k = Engine.Random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    // ---- numbers ----

    /// <summary>
    /// Compact text with a magnitude suffix: 1250 → "1.2K", 2500000 → "2.5M", 999 → "999". The suffix is chosen
    /// before rounding (999.6 → "1000"); halves round to even; negative numbers get no suffix.
    /// </summary>
    public static string Format(double number)
    {
        if (!double.IsFinite(number)) throw new ArgumentException($"cannot format {number}: the number must be finite", nameof(number));
        double n = number;
        int i = 0;
        while (n >= 1000 && i + 1 < names.Length)
        {
            n /= 1000;
            i++;
        }
        double rounded = Math.Round(n, number >= 1000 ? 1 : 0, MidpointRounding.ToEven);
        return PlainText(rounded) + names[i];
    }

    /// <summary>True when <paramref name="a"/> is within <paramref name="tolerance"/> of <paramref name="b"/> (ends included).</summary>
    public static bool NearlyEqual(float a, float b, float tolerance)
    {
        if (!(tolerance >= 0f)) throw new ArgumentOutOfRangeException(nameof(tolerance), tolerance, "tolerance must be >= 0");
        return a == b || (b - tolerance <= a && a <= b + tolerance);
    }

    /// <summary>Shortest round-trip digits written out without an exponent; always a '.' for the decimal point.</summary>
    static string PlainText(double value)
    {
        if (value == 0) return "0"; // also for -0, which rounding small negatives produces
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        int e = text.IndexOf('E');
        if (e < 0) return text;
        bool negative = text[0] == '-';
        string mantissa = text[(negative ? 1 : 0)..e];
        int exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        int point = mantissa.IndexOf('.');
        string digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        int wholeDigits = (point < 0 ? mantissa.Length : point) + exponent;
        string plain;
        if (wholeDigits >= digits.Length) plain = digits + new string('0', wholeDigits - digits.Length);
        else if (wholeDigits <= 0) plain = "0." + new string('0', -wholeDigits) + digits;
        else plain = digits[..wholeDigits] + "." + digits[wholeDigits..];
        return negative ? "-" + plain : plain;
    }
}
