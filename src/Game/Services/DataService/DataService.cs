using Engine;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// The registered save store: every record is kept under its type's short name, so callers never spell a key.
/// Saves are explicit; nothing is written behind the caller's back.
/// </summary>
public sealed class DataService : IService, IServiceInit
{
    static string? _defaultDataFolder;

    readonly SaveLoadService saveLoadService;

    /// <summary>Uses <see cref="DefaultDataFolder"/>.</summary>
    public DataService()
        : this(DefaultDataFolder)
    {
    }

    public DataService(string dataFolder)
    {
        saveLoadService = new SaveLoadService(dataFolder);
    }

    internal DataService(SaveLoadService store)
    {
        ArgumentNullException.ThrowIfNull(store);
        saveLoadService = store;
    }

    /// <summary>
    /// The data folder of services made without one: the game's per-user folder unless the executable was
    /// pointed elsewhere (its saves then live in "&lt;folder&gt;/saves/").
    /// </summary>
    public static string DefaultDataFolder
    {
        get => _defaultDataFolder ??= DataFolder.For("TerritoryTowers");
        set
        {
            if (string.IsNullOrWhiteSpace(value))
                throw new ArgumentException($"the data folder must be a path, got '{value}'", nameof(value));
            _defaultDataFolder = value;
        }
    }

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    public string SaveFolder => saveLoadService.SaveFolder;

    /// <summary>Nothing to prepare; the registry calls it for every service.</summary>
    public void Init()
    {
    }

    /// <summary>Stores <paramref name="data"/> under the name of <typeparamref name="T"/>, not of the object's own type.</summary>
    /// <returns>False when the disk failed (full, not writable): then one warning is logged and the previous save stays as it was.</returns>
    /// <exception cref="ArgumentException">The object is no save record, or a list of it is null or holds a null.</exception>
    public bool SaveData<T>(T data) where T : class
    {
        string key = Key<T>();
        return Attempt(() => saveLoadService.Save(data, key), saveLoadService.PathOf(key));
    }

    /// <summary>Several records to save all or none: add them, then <see cref="SaveBatch.Commit"/>.</summary>
    public SaveBatch Batch() => new(saveLoadService);

    /// <summary>Checks up front that saves can be written; see <see cref="SaveLoadService.CheckWritable"/>.</summary>
    public void CheckWritable() => saveLoadService.CheckWritable();

    /// <exception cref="FileNotFoundException">Nothing was saved under <typeparamref name="T"/>.</exception>
    /// <exception cref="SaveFileException">The file is empty, damaged or holds another record.</exception>
    public T LoadData<T>() where T : class => Repaired(saveLoadService.Load<T>(Key<T>()), Key<T>());

    /// <summary>The saved record, or null when none was saved or its file is damaged (then kept aside and logged).</summary>
    public T? TryLoadData<T>() where T : class
    {
        var loaded = saveLoadService.TryLoad<T>(Key<T>());
        return loaded is null ? null : Repaired(loaded, Key<T>());
    }

    /// <summary>
    /// The saved record; failing that (none, or damaged), a new one from <paramref name="create"/>, saved at once.
    /// When the disk refuses that save (logged), the new record is used all the same, so play can go on.
    /// </summary>
    public T LoadOrCreate<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        var loaded = TryLoadData<T>();
        if (loaded is not null) return loaded;
        var created = create() ?? throw new InvalidOperationException($"the factory for a new {typeof(T).Name} returned null");
        SaveData(created);
        return created;
    }

    public bool SaveExists<T>() => saveLoadService.SaveExists(Key<T>());

    /// <summary>Removes every save; nothing in the game calls it.</summary>
    public void DeleteAllSaves() => saveLoadService.DeleteAllSaves();

    internal static string Key<T>() => typeof(T).Name;

    /// <summary>Runs a save; a failure of the disk becomes one warning naming <paramref name="what"/> and false.</summary>
    internal static bool Attempt(Action save, string what)
    {
        try
        {
            save();
            return true;
        }
        catch (Exception e) when (SaveLoadService.IsDiskFailure(e))
        {
            Log.Warning($"Could not save {what}: {e.Message}; the previous save is kept.");
            return false;
        }
    }

    /// <summary>The loaded record with the values it cannot hold put back in range, logged once naming the file and the fields.</summary>
    T Repaired<T>(T record, string key) where T : class
    {
        var repairs = SaveRecordRepair.Apply(SaveSchema.RootFor(record.GetType())!, record);
        if (repairs.Count > 0)
            Log.Warning($"Save file {saveLoadService.PathOf(key)} holds values its record cannot: {string.Join(", ", repairs)}. Repaired them; play goes on.");
        return record;
    }
}
