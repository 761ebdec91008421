namespace Game.Towers;

/// <summary>
/// Delayed calls kept as due times: each one set falls due on its own, as a separate delayed call would, so a
/// later one never pushes an earlier one back. Reuses its storage, so hits all match long allocate nothing.
/// </summary>
internal sealed class DueTimes
{
    // The same slack the routine scheduler gives game-time waits, so a call falls due on the frame a wait would end.
    const double TimeEpsilon = 1e-6;

    readonly List<double> _due = new();

    public void Add(double at) => _due.Add(at);

    /// <summary>Drops every call due by <paramref name="now"/>; true when there was one.</summary>
    public bool TakeDue(double now)
    {
        bool any = false;
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            if (now + TimeEpsilon < _due[i]) continue;
            _due.RemoveAt(i);
            any = true;
        }
        return any;
    }
}
