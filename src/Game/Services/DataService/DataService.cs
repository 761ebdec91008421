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
    public void SaveData<T>(T data) where T : class => saveLoadService.Save(data, Key<T>());

    /// <exception cref="FileNotFoundException">Nothing was saved under <typeparamref name="T"/>.</exception>
    /// <exception cref="SaveFileException">The file is empty, damaged or holds another record.</exception>
    public T LoadData<T>() where T : class => saveLoadService.Load<T>(Key<T>());

    /// <summary>The saved record, or null when none was saved or its file is damaged (then kept aside and logged).</summary>
    public T? TryLoadData<T>() where T : class => saveLoadService.TryLoad<T>(Key<T>());

    /// <summary>The saved record; failing that (none, or damaged), a new one from <paramref name="create"/>, saved at once.</summary>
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

    static string Key<T>() => typeof(T).Name;
}
