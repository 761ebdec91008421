using Game.Datax;
using Game.Palettes;
using Game.Players;

namespace Game.Contexts;

/// <summary>
/// Reads the designer records from the JSON files of the content folder. Every field of a record must be
/// written out (scene-object templates excepted, which come from the scene), unknown and repeated fields
/// are errors, and values are checked against the record's rules; any mistake is a
/// <see cref="ContentException"/> naming the file, the field and the problem.
/// </summary>
/// <remarks>
/// A record-typed field may instead hold the path of another content file, relative to the file that
/// refers to it; that file is read as the field's record.
/// </remarks>
public sealed class ContentLoader
{
    static string? _defaultContentFolder;

    static readonly Dictionary<Type, string> ShippedFiles = new()
    {
        [typeof(SettingsData)] = "Config/SettingsData.json",
        [typeof(Levels)] = "Config/Levels.json",
        [typeof(GameParameters)] = "Config/GameParameters.json",
        [typeof(Parameters)] = "Config/Parameters.json",
        [typeof(UX_UI)] = "Config/UX_UI.json",
        [typeof(BoosterPlanData)] = "Config/BoosterPlanData.json",
        [typeof(UXData)] = "Config/UXData.json",
        [typeof(InventoryCollection)] = "Config/InventoryCollection.json",
        [typeof(SkinsCollection)] = "Config/SkinsCollection.json",
        [typeof(AboutLevelData)] = "Config/AboutLevelData.json",
        [typeof(BoosterDefaultDataSO)] = "Config/BoosterDefaultData.json",
        [typeof(SkillsDataSO)] = "Config/SkillsData.json",
        [typeof(DifficultyLevels)] = "Config/Difficulty.json",
        [typeof(TeamPalettes)] = "Config/Palettes.json",
    };

    /// <summary>Uses <see cref="DefaultContentFolder"/>.</summary>
    public ContentLoader()
        : this(DefaultContentFolder)
    {
    }

    public ContentLoader(string contentFolder)
    {
        if (string.IsNullOrWhiteSpace(contentFolder))
            throw new ArgumentException($"the content folder must be a path, got '{contentFolder}'", nameof(contentFolder));
        ContentFolder = Path.GetFullPath(contentFolder);
    }

    /// <summary>
    /// The content folder of loaders made without one: "Content" next to the game's assemblies, so that
    /// loading does not depend on the working directory. Tests point it elsewhere.
    /// </summary>
    public static string DefaultContentFolder
    {
        get => _defaultContentFolder ??= Path.Combine(System.AppContext.BaseDirectory, "Content");
        set
        {
            if (string.IsNullOrWhiteSpace(value))
                throw new ArgumentException($"the content folder must be a path, got '{value}'", nameof(value));
            _defaultContentFolder = value;
        }
    }

    /// <summary>The record types that have a content file of their own, with its path inside the content folder.</summary>
    public static IReadOnlyDictionary<Type, string> Files => ShippedFiles;

    public string ContentFolder { get; }

    /// <summary>The record in the content file of <typeparamref name="T"/> (see <see cref="Files"/>).</summary>
    /// <exception cref="ContentException">The file is missing or has a mistake.</exception>
    public T Load<T>() where T : class
    {
        if (!ShippedFiles.TryGetValue(typeof(T), out var file))
            throw new ArgumentException(
                $"{typeof(T).Name} has no content file; the content files hold {string.Join(", ", ShippedFiles.Keys.Select(t => t.Name))}");
        return Load<T>(file);
    }

    /// <summary>The <typeparamref name="T"/> in the file at <paramref name="relativePath"/> inside the content folder.</summary>
    /// <exception cref="ContentException">The file is missing or has a mistake.</exception>
    public T Load<T>(string relativePath) where T : class
    {
        string path = PathOf(relativePath);
        return (T)new ContentReader(ContentFolder, path, []).ReadFile(typeof(T));
    }

    /// <summary>The full path of a file inside the content folder.</summary>
    public string PathOf(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
            throw new ArgumentException($"'{relativePath}' is not a path inside the content folder", nameof(relativePath));
        string path = Path.GetFullPath(Path.Combine(ContentFolder, relativePath));
        if (!ContentReader.IsInside(ContentFolder, path))
            throw new ArgumentException($"'{relativePath}' leads out of the content folder {ContentFolder}", nameof(relativePath));
        return path;
    }
}
