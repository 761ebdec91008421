using System.Text;
using System.Text.Json;
using Engine;
using Game.Palettes;
using Game.Players;

namespace Game.Services;

/// <summary>
/// Reads and writes "&lt;data folder&gt;/preferences.json" the way the save store keeps its records: written
/// whole to a temporary file, pushed to the disk and renamed over the old one, so a cut write leaves the old
/// file; read strictly, a file that does not read is set aside as "preferences.json.damaged".
/// </summary>
/// <remarks>
/// A field the file leaves out takes its default, so that a file from before a preference existed still
/// reads; a field the game does not know, a repeated one or a value out of range is damage.
/// </remarks>
public sealed class PreferencesFile
{
    public const string FileName = "preferences.json";

    /// <summary>Real files are a few dozen bytes; a large one is damage.</summary>
    const int MaxFileBytes = 64 * 1024;

    const string TempSuffix = ".tmp";
    const string DamagedSuffix = ".damaged";
    const string DifficultyField = "difficulty";
    const string PaletteField = "palette";
    const string SpeedField = "speed";
    const string KeysField = "keys";
    const string WindowField = "window";
    const string InterfaceScaleField = "interfaceScale";
    static readonly string FieldNames = string.Join(", ", DifficultyField, PaletteField, SpeedField, KeysField, WindowField, InterfaceScaleField);

    readonly ISaveFileSystem _files;

    public PreferencesFile(string dataFolder)
        : this(dataFolder, SaveFileSystem.Instance)
    {
    }

    internal PreferencesFile(string dataFolder, ISaveFileSystem files)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
            throw new ArgumentException($"the data folder must be a path, got '{dataFolder}'", nameof(dataFolder));
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
        Folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(Folder, FileName);
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>
    /// The saved preferences. The first start writes the defaults; a damaged file is set aside, the defaults
    /// written in its place and one warning logged; a disk that refuses to read gives the defaults and one
    /// warning, and the file is left as it is.
    /// </summary>
    public Preferences Load()
    {
        try
        {
            DeleteQuietly(FilePath + TempSuffix);
            if (!_files.FileExists(FilePath))
            {
                var defaults = new Preferences();
                Save(defaults);
                return defaults;
            }
            return Parse(ReadContent());
        }
        catch (SaveFileException e)
        {
            SetAside(e.Problem);
            return new Preferences();
        }
        catch (Exception e) when (SaveLoadService.IsDiskFailure(e))
        {
            Log.Warning($"Preferences file {FilePath} could not be read from the disk: {e.Message}. Using the defaults for this run.");
            return new Preferences();
        }
    }

    /// <summary>Replaces the file with <paramref name="preferences"/>, all or nothing.</summary>
    /// <returns>False when the disk failed: then one warning is logged and the old file stays.</returns>
    public bool Save(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        byte[] content = Encode(preferences);
        return DataService.Attempt(() =>
        {
            _files.CreateDirectory(Folder);
            string temp = FilePath + TempSuffix;
            try
            {
                using (var stream = _files.Create(temp))
                {
                    stream.Write(content);
                    _files.FlushToDisk(stream);
                }
                _files.Replace(temp, FilePath);
            }
            catch
            {
                DeleteQuietly(temp);
                throw;
            }
        }, FilePath);
    }

    /// <summary>The name a difficulty has in the file and on the command line.</summary>
    public static string NameOf(Difficulty difficulty) => difficulty.ToString().ToLowerInvariant();

    /// <summary>The difficulty named <paramref name="name"/> (as <see cref="NameOf(Difficulty)"/> writes it); null when none is.</summary>
    public static Difficulty? DifficultyNamed(string name)
    {
        foreach (var difficulty in Enum.GetValues<Difficulty>())
            if (NameOf(difficulty) == name) return difficulty;
        return null;
    }

    public static string DifficultyNames => string.Join(", ", Enum.GetValues<Difficulty>().Select(NameOf));

    /// <summary>The name a palette has in the file.</summary>
    public static string NameOf(PaletteKind palette) => palette.ToString().ToLowerInvariant();

    /// <summary>The palette named <paramref name="name"/> (as <see cref="NameOf(PaletteKind)"/> writes it); null when none is.</summary>
    public static PaletteKind? PaletteNamed(string name)
    {
        foreach (var palette in Enum.GetValues<PaletteKind>())
            if (NameOf(palette) == name) return palette;
        return null;
    }

    public static string PaletteNames => string.Join(", ", Enum.GetValues<PaletteKind>().Select(NameOf));

    static byte[] Encode(Preferences preferences)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString(DifficultyField, NameOf(preferences.Difficulty));
            json.WriteString(PaletteField, NameOf(preferences.Palette));
            json.WriteNumber(SpeedField, preferences.Speed);
            WriteKeys(json, preferences.Keys);
            WriteWindow(json, preferences.Window);
            json.WriteNumber(InterfaceScaleField, preferences.InterfaceScale);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    Preferences Parse(byte[] content)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content);
        }
        catch (JsonException e)
        {
            throw Damaged($"it is not JSON ({e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Damaged($"it holds a {root.ValueKind}, expected an object of preferences");
            var preferences = new Preferences();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in root.EnumerateObject())
            {
                if (!seen.Add(field.Name)) throw Damaged($"the field \"{field.Name}\" is given more than once");
                switch (field.Name)
                {
                    case DifficultyField:
                        preferences.Difficulty = ReadDifficulty(field.Value);
                        break;
                    case PaletteField:
                        preferences.Palette = ReadPalette(field.Value);
                        break;
                    case SpeedField:
                        preferences.Speed = ReadSpeed(field.Value);
                        break;
                    case KeysField:
                        preferences.Keys = ReadKeys(field.Value);
                        break;
                    case WindowField:
                        preferences.Window = ReadWindow(field.Value);
                        break;
                    case InterfaceScaleField:
                        preferences.InterfaceScale = ReadInterfaceScale(field.Value);
                        break;
                    default:
                        throw Damaged($"unknown field \"{field.Name}\" (the file holds {FieldNames})");
                }
            }
            return preferences;
        }
    }

    Difficulty ReadDifficulty(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
            throw Damaged($"{DifficultyField} is a {value.ValueKind}, expected one of {DifficultyNames}");
        string name = value.GetString()!;
        return DifficultyNamed(name) ?? throw Damaged($"{DifficultyField} \"{name}\" is not one of {DifficultyNames}");
    }

    PaletteKind ReadPalette(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
            throw Damaged($"{PaletteField} is a {value.ValueKind}, expected one of {PaletteNames}");
        string name = value.GetString()!;
        return PaletteNamed(name) ?? throw Damaged($"{PaletteField} \"{name}\" is not one of {PaletteNames}");
    }

    int ReadSpeed(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int speed)
            || speed < Preferences.MinSpeed || speed > Preferences.MaxSpeed)
            throw Damaged($"{SpeedField} {value.GetRawText()} is not a whole number from {Preferences.MinSpeed} to {Preferences.MaxSpeed}");
        return speed;
    }

    static void WriteKeys(Utf8JsonWriter json, KeyBindings keys)
    {
        json.WriteStartObject(KeysField);
        foreach (var action in Enum.GetValues<GameAction>())
            json.WriteString(ActionNames.FileName(action), KeyNames.FileName(keys.KeyOf(action)));
        json.WriteEndObject();
    }

    /// <summary>An action left out keeps its default key; the keys must still be one per action.</summary>
    KeyBindings ReadKeys(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Damaged($"{KeysField} is a {value.ValueKind}, expected an object of action: key");
        var given = new Dictionary<GameAction, Key>();
        foreach (var field in value.EnumerateObject())
        {
            string where = $"{KeysField}.{field.Name}";
            var action = ActionNames.Named(field.Name)
                         ?? throw Damaged($"{KeysField} names an unknown action \"{field.Name}\" (the actions are {string.Join(", ", Enum.GetValues<GameAction>().Select(ActionNames.FileName))})");
            if (given.ContainsKey(action)) throw Damaged($"{where} is given more than once");
            if (field.Value.ValueKind != JsonValueKind.String) throw Damaged($"{where} is a {field.Value.ValueKind}, expected a key's name");
            string name = field.Value.GetString()!;
            given[action] = KeyNames.Named(name) ?? throw Damaged($"{where} \"{name}\" is not a key's name");
        }
        var keys = new Dictionary<GameAction, Key>();
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var key = given.TryGetValue(action, out var chosen) ? chosen : KeyBindings.DefaultKey(action);
            string where = $"{KeysField}.{ActionNames.FileName(action)}";
            if (key == KeyBindings.Back) throw Damaged($"{where} is {KeyNames.FileName(key)}, which is kept for pausing and going back");
            foreach (var (other, taken) in keys)
                if (taken == key) throw Damaged($"{where} and {KeysField}.{ActionNames.FileName(other)} are both {KeyNames.FileName(key)}");
            keys[action] = key;
        }
        return new KeyBindings(keys);
    }

    static void WriteWindow(Utf8JsonWriter json, WindowState window)
    {
        json.WriteStartObject(WindowField);
        json.WriteNumber("width", window.Width);
        json.WriteNumber("height", window.Height);
        if (window.X is { } x && window.Y is { } y)
        {
            json.WriteNumber("x", x);
            json.WriteNumber("y", y);
        }
        json.WriteBoolean("fullscreen", window.Fullscreen);
        json.WriteEndObject();
    }

    /// <summary>A part left out takes its default; a position is both x and y or neither.</summary>
    WindowState ReadWindow(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Damaged($"{WindowField} is a {value.ValueKind}, expected an object");
        var window = WindowState.Default;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in value.EnumerateObject())
        {
            string where = $"{WindowField}.{field.Name}";
            if (!seen.Add(field.Name)) throw Damaged($"{where} is given more than once");
            window = field.Name switch
            {
                "width" => window with { Width = WholeNumber(field.Value, where, WindowState.MinWidth, WindowState.MaxSide) },
                "height" => window with { Height = WholeNumber(field.Value, where, WindowState.MinHeight, WindowState.MaxSide) },
                "x" => window with { X = WholeNumber(field.Value, where, -WindowState.MaxCoordinate, WindowState.MaxCoordinate) },
                "y" => window with { Y = WholeNumber(field.Value, where, -WindowState.MaxCoordinate, WindowState.MaxCoordinate) },
                "fullscreen" => window with { Fullscreen = field.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    var kind => throw Damaged($"{where} is a {kind}, expected true or false"),
                } },
                _ => throw Damaged($"{WindowField} has an unknown field \"{field.Name}\" (it holds width, height, x, y, fullscreen)"),
            };
        }
        if (window.X.HasValue != window.Y.HasValue) throw Damaged($"{WindowField} gives only one of x and y");
        return window;
    }

    int ReadInterfaceScale(JsonElement value) =>
        WholeNumber(value, InterfaceScaleField, InterfaceScales.Min, InterfaceScales.Max);

    int WholeNumber(JsonElement value, string where, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Damaged($"{where} is a {value.ValueKind}, expected a whole number from {min} to {max}");
        if (!value.TryGetInt32(out int number) || number < min || number > max)
            throw Damaged($"{where} {value.GetRawText()} is not a whole number from {min} to {max}");
        return number;
    }

    byte[] ReadContent()
    {
        using var stream = _files.OpenRead(FilePath);
        if (stream.Length > MaxFileBytes) throw Damaged($"it is {stream.Length} bytes long, more than the {MaxFileBytes} a preferences file may have");
        var content = new byte[stream.Length];
        stream.ReadExactly(content);
        return content;
    }

    SaveFileException Damaged(string problem) => new(FilePath, problem);

    void SetAside(string problem)
    {
        string damaged = FilePath + DamagedSuffix;
        try
        {
            _files.Replace(FilePath, damaged);
        }
        catch (Exception e) when (SaveLoadService.IsDiskFailure(e))
        {
            // Left in place rather than overwritten: the next change the player makes replaces it.
            Log.Warning($"Preferences file {FilePath} could not be read: {problem}. It could not be kept as {damaged} either ({e.Message}); "
                        + "the preferences start from their defaults.");
            return;
        }
        Log.Warning($"Preferences file {FilePath} could not be read: {problem}. Kept it as {damaged}; the preferences start from their defaults.");
        Save(new Preferences());
    }

    void DeleteQuietly(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (SaveLoadService.IsDiskFailure(e))
        {
            // A leftover temporary file is harmless; the next write replaces it.
        }
    }
}
