using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A designer-authored float-to-float curve: keys sorted by time, cubic Hermite segments between
/// neighbours, and the end values held outside the keyed range.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>A copy of the keys in time order; assigning replaces them (sorted, keys of equal time keep their order).</summary>
    public Keyframe[] Keys
    {
        get => [.. _keys];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < value.Length; i++)
                Validate(value[i], $"{nameof(Keys)}[{i}]");
            _keys.Clear();
            _keys.AddRange(value.OrderBy(k => k.Time));
        }
    }

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key with flat tangents; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Inserts after any keys of the same time; returns the new key's index.</summary>
    public int AddKey(Keyframe key)
    {
        Validate(key, nameof(key));
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time)
            i--;
        _keys.Insert(i, key);
        return i;
    }

    public float Evaluate(float time)
    {
        if (float.IsNaN(time))
            throw new ArgumentException("Curve time is NaN.", nameof(time));

        ReadOnlySpan<Keyframe> keys = CollectionsMarshal.AsSpan(_keys);
        if (keys.Length == 0)
            return 0f;
        if (time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // Invariant: keys[lo].Time <= time < keys[hi].Time, so the segment has positive width.
        int lo = 0;
        int hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }

        Keyframe a = keys[lo];
        Keyframe b = keys[hi];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;

        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    public AnimationCurve Clone() => new([.. _keys]);

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            throw new ArgumentException($"A linear curve needs two different times; both are {timeStart}.", nameof(timeEnd));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat tangents at both ends give the smoothstep shape.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    private static void Validate(Keyframe key, string name)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException($"Key {key} needs a finite time and value.", name);
        if (float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
            throw new ArgumentException($"Key {key} has a NaN tangent.", name);
    }
}
