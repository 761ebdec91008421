namespace Game.Services;

/// <summary>
/// Records saved together, all or none, whatever is killed or full: what one outcome changes (the level
/// and the money of a win) never half reaches the disk. Made by <see cref="DataService.Batch"/>.
/// </summary>
public sealed class SaveBatch
{
    readonly SaveLoadService _store;
    readonly List<(object Record, string Key)> _records = new();

    internal SaveBatch(SaveLoadService store)
    {
        _store = store;
    }

    /// <summary>Adds <paramref name="data"/> under the name of <typeparamref name="T"/>, as <see cref="DataService.SaveData{T}"/> would store it.</summary>
    public void Add<T>(T data) where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        _records.Add((data, DataService.Key<T>()));
    }

    /// <summary>Saves every added record, or (on a failure of the disk) none, with one warning.</summary>
    /// <returns>False when nothing was saved: the previous saves are kept.</returns>
    /// <exception cref="ArgumentException">A record is no save record, or a list of it is null or holds a null.</exception>
    public bool Commit() =>
        DataService.Attempt(() => _store.SaveAll(_records), string.Join(" and ", _records.Select(r => _store.PathOf(r.Key)).Distinct()) + " together");
}
