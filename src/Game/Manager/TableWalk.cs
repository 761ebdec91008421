namespace Game.Manager;

/// <summary>
/// The driver's walk over one service table. It calls a snapshot of the table taken when the walk starts, so
/// that a service registered from inside a call joins the table at once without disturbing the walk: it is
/// first called by the next walk. The snapshot array is reused, so a walk allocates nothing.
/// </summary>
internal sealed class TableWalk<T>
    where T : class
{
    readonly Dictionary<Type, T> _table;
    T[] _snapshot = Array.Empty<T>();

    public TableWalk(Dictionary<Type, T> table, string step)
    {
        _table = table;
        Step = step;
    }

    /// <summary>The registry step that walks this table, for error messages.</summary>
    public string Step { get; }

    public bool Active { get; private set; }

    /// <summary>True while the walk is under way and the table holds an entry of <paramref name="type"/>.</summary>
    public bool Holds(Type type) => Active && _table.ContainsKey(type);

    /// <summary>Calls <paramref name="call"/> on every entry, in registration order.</summary>
    public void Each(Action<T> call)
    {
        if (Active) throw new InvalidOperationException($"DI.{Step} was called from inside DI.{Step}; one walk over the table at a time");
        int count = _table.Count;
        if (_snapshot.Length < count) _snapshot = new T[Math.Max(count, _snapshot.Length * 2)];
        _table.Values.CopyTo(_snapshot, 0);
        Active = true;
        try
        {
            for (int i = 0; i < count; i++) call(_snapshot[i]);
        }
        finally
        {
            Active = false;
            // The snapshot must not keep services alive after they leave the registry.
            Array.Clear(_snapshot, 0, count);
        }
    }
}
