namespace Engine;

internal readonly record struct ColliderPair(Collider A, Collider B)
{
    /// <summary>The same for (a, b) and (b, a).</summary>
    public static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
