/*
 * Turns a Replay into JSON bytes and back, and stores them on disk. Saving goes from Write through
 * Encode to a temporary file that then takes the target's place; loading goes from Read through
 * Decode, which checks each field as it copies it into a new Replay. The nested Fields struct
 * carries the file path and the name of the enclosing object, so that a refusal can say which
 * field of which file is wrong. Encode and Decode share field names, kind names and point order
 * only by convention, so a change to one needs the same change in the other. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game.Datax;
using Game.Services;

namespace Game.Replays;

/// <summary>
/// Replays as files: "&lt;data folder&gt;/replays/&lt;time&gt;_level-N.json", versioned JSON. A file is rewritten
/// whole to a temporary file, pushed to the disk and renamed into place, so a kill at any moment leaves either the
/// previous content or the new one, never a cut one.
/// </summary>
public static class ReplayFile
{
    public const string FolderName = "replays";
    /// <summary>
    /// Added to the full target name, so the temporary file lies in the target's folder and
    /// replacing is a rename within one folder. NewPath tests only names ending in .json, so a
    /// leftover temporary file does not take up a name.
    /// </summary>
    const string TempSuffix = ".tmp";

    /// <summary>The replays folder of <paramref name="dataFolder"/>.</summary>
    public static string FolderOf(string dataFolder) => Path.Combine(Path.GetFullPath(dataFolder), FolderName);

    /// <summary>A name not taken yet in the replays folder, for a match of <paramref name="level"/> started at <paramref name="time"/>.</summary>
    public static string NewPath(string dataFolder, int level, DateTime time)
    {
        string folder = FolderOf(dataFolder);
        // Invariant formatting keeps the digits and the calendar the same whatever the system's
        // culture.
        string stem = FormattableString.Invariant($"{time:yyyy-MM-dd_HH-mm-ss-fff}_level-{level}");
        string path = Path.Combine(folder, stem + ".json");
        // Counting starts at 2: if "X_level-3.json" exists, the next tries are "X_level-3_2.json"
        // and "X_level-3_3.json". The name is only looked up, not reserved; it counts as taken
        // once a file is written there.
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}_{n}.json");
        return path;
    }

    /// <summary>Writes <paramref name="replay"/> in place of the file at <paramref name="path"/>, all or nothing.</summary>
    /// <exception cref="IOException">The disk refused; the previous content stays.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, Replay replay)
    {
        // Encoded before the disk is touched, so a replay that cannot be encoded leaves the folder
        // and the previous file as they were.
        byte[] content = Encode(replay);
        var files = SaveFileSystem.Instance;
        // The path is made full first because a bare file name has no folder part to create.
        files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + TempSuffix;
        try
        {
            // The inner block closes the stream before the replace below, since some systems
            // refuse to rename a file that is still open.
            using (var stream = files.Create(temp))
            {
                stream.Write(content);
                // The content has to reach the disk before the rename does; otherwise a power cut
                // could leave the final name on a file whose bytes were not written.
                files.FlushToDisk(stream);
            }
            files.Replace(temp, path);
        }
        catch
        {
            // A disk failure while cleaning up is swallowed so that the first error, the one that
            // explains the failed write, is what the caller gets. MatchInputs.Save tests that
            // error with IsDiskFailure to decide whether play goes on.
            try { files.Delete(temp); }
            catch (Exception e) when (SaveLoadService.IsDiskFailure(e)) { }
            throw;
        }
    }

    /// <summary>
    /// Field order does not matter to Decode, which looks fields up by name, but except for from,
    /// at, late and result it requires each of them. The writer throws on NaN or infinite numbers,
    /// which Decode would refuse too.
    /// </summary>
    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", replay.Version);
            json.WriteString("gameVersion", replay.GameVersion);
            json.WriteNumber("level", replay.Level);
            json.WriteString("levelFile", replay.LevelFile);
            json.WriteString("levelHash", replay.LevelHash);
            json.WriteNumber("seed", replay.Seed);
            WriteWords(json, "buildRandom", replay.BuildRandom);
            WriteWords(json, "startRandom", replay.StartRandom);
            json.WriteStartObject("startClock");
            json.WriteNumber("gameTime", replay.StartClock.GameTime);
            json.WriteNumber("fixedTime", replay.StartClock.FixedTime);
            json.WriteNumber("physicsOwed", replay.StartClock.PhysicsOwed);
            json.WriteEndObject();
            json.WriteString("difficulty", replay.Difficulty);
            json.WriteString("skill", replay.Skill.ToString());
            json.WriteNumber("money", replay.Money);
            json.WriteNumber("startMoney", replay.StartMoney);
            json.WriteBoolean("autoplay", replay.Autoplay);
            json.WriteNumber("autoplayDelay", replay.AutoplayDelay);
            json.WriteBoolean("autoplayOnScreenOnly", replay.AutoplayOnScreenOnly);
            json.WriteBoolean("started", replay.Started);
            json.WriteNumber("frames", replay.Frames);
            json.WriteBoolean("declined", replay.Declined);
            json.WriteStartArray("inputs");
            foreach (var input in replay.Inputs)
            {
                json.WriteStartObject();
                json.WriteNumber("frame", input.Frame);
                json.WriteString("kind", KindName(input.Kind));
                // Points are left out when null and late when false; Decode reads their absence as
                // exactly those values, which keeps strikes and skills short in the file.
                if (input.From is { } from) WritePoint(json, "from", from);
                if (input.At is { } at) WritePoint(json, "at", at);
                if (input.Late) json.WriteBoolean("late", true);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // An undecided match has no result field at all, and that absence is what makes
            // Resumable possible after reading.
            if (replay.Result is { } result)
            {
                json.WritePropertyName("result");
                result.WriteTo(json);
            }
            json.WriteEndObject();
        }
        // Added only after the writer's block has ended, because disposing the writer is what
        // flushes its last bytes into the buffer.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The replay in the file at <paramref name="path"/>, its layout checked.</summary>
    /// <exception cref="ReplayException">Missing, unreadable, not JSON, of another layout version, or a field is missing or wrong.</exception>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The cause is kept as the inner exception, while callers need to catch only
            // ReplayException for a missing, locked or malformed path.
            throw new ReplayException($"replay {path} cannot be read: {e.Message}", e);
        }
        return Decode(bytes, path);
    }

    /// <exception cref="ReplayException">Not a replay of this layout; the message names <paramref name="path"/>.</exception>
    public static Replay Decode(byte[] bytes, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new ReplayException($"replay {path} is not JSON ({e.Message})", e);
        }
        // The elements read below are views into this document and die with it, so whatever the
        // replay keeps has to be copied out before the block ends.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ReplayException($"replay {path} is not a replay: it holds no JSON object");
            var fields = new Fields(root, path);
            // Checked before the other fields, so a file of another layout is refused for its
            // version and not for some field that layout lacks.
            int version = fields.Int("version");
            if (version != Replay.FormatVersion)
                throw new ReplayException($"replay {path} has version {version}; this game reads version {Replay.FormatVersion}");
            var replay = new Replay
            {
                Version = version,
                GameVersion = fields.String("gameVersion"),
                Level = fields.Int("level"),
                LevelFile = fields.String("levelFile"),
                LevelHash = fields.String("levelHash"),
                Seed = fields.Int("seed"),
                BuildRandom = fields.Words("buildRandom"),
                StartRandom = fields.Words("startRandom"),
                Difficulty = fields.String("difficulty"),
                Skill = fields.Skill("skill"),
                Money = fields.Float("money"),
                StartMoney = fields.Float("startMoney"),
                Autoplay = fields.Bool("autoplay"),
                AutoplayDelay = fields.Float("autoplayDelay"),
                AutoplayOnScreenOnly = fields.Bool("autoplayOnScreenOnly"),
                Started = fields.Bool("started"),
                Frames = fields.Int("frames"),
                Declined = fields.Bool("declined"),
            };
            // Errors inside the clock are named with its prefix, for example
            // 'startClock.gameTime'.
            var clock = fields.Object("startClock");
            replay.StartClock = new ClockState(clock.Double("gameTime"), clock.Double("fixedTime"), clock.Double("physicsOwed"));
            if (!(replay.AutoplayDelay > 0f)) throw fields.Wrong("autoplayDelay", "a number of seconds > 0");
            // 0: a level of the player's own, played from its file.
            if (replay.Level < 0) throw fields.Wrong("level", "a ladder position from 1, or 0 for a level file of the player's own");
            if (replay.Frames < 0) throw fields.Wrong("frames", "a whole number >= 0");
            // Starting at 0 also refuses negative frames. Equal frames are allowed: 5, 5, 7
            // passes, while 5, 4 fails with "frames in order, from 5". MatchInputs depends on this
            // order, as its playback loops stop at the first later frame and the end frame is
            // taken from the last input.
            int last = 0;
            foreach (var input in fields.Array("inputs"))
            {
                var one = new Fields(input, path, "inputs[]");
                var kind = KindNamed(one.String("kind")) ?? throw one.Wrong("kind", "press, move, release, cancel, strike, skill or handOver");
                int frame = one.Int("frame");
                if (frame < last) throw one.Wrong("frame", $"frames in order, from {last}");
                last = frame;
                var entry = new ReplayInput(frame, kind, one.PointOrNull("from"), one.PointOrNull("at"), one.BoolOr("late", false));
                // PlayerPointer.Played unwraps both points of a pointer input without checking, so
                // a missing one has to be refused here.
                if (entry.IsPointer && (entry.From is null || entry.At is null)) throw one.Wrong("at", "the pointer's from and at points");
                replay.Inputs.Add(entry);
            }
            // An explicit null counts as undecided, like a missing field. Parsing the raw text
            // again gives the result a tree of its own that outlives the document; a list or a
            // plain value is refused.
            if (root.TryGetProperty("result", out var result) && result.ValueKind != JsonValueKind.Null)
                replay.Result = JsonNode.Parse(result.GetRawText()) as JsonObject ?? throw fields.Wrong("result", "the exit line's object");
            return replay;
        }
    }

    static void WriteWords(Utf8JsonWriter json, string name, RandomState state)
    {
        json.WriteStartArray(name);
        foreach (uint word in state.Words) json.WriteNumberValue(word);
        json.WriteEndArray();
    }

    /// <summary>
    /// The order X, Y, Z is the one PointOrNull reads. The writer uses the shortest digits that
    /// read back as the same float, so a played ray gets the recorded points exactly.
    /// </summary>
    static void WritePoint(Utf8JsonWriter json, string name, Vector3 point)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(point.X);
        json.WriteNumberValue(point.Y);
        json.WriteNumberValue(point.Z);
        json.WriteEndArray();
    }

    /// <summary>
    /// The enum member's own name with a small first letter, so HandOver becomes "handOver".
    /// Renaming a member therefore changes the file format.
    /// </summary>
    static string KindName(ReplayInputKind kind)
    {
        string name = kind.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// The cast to a nullable makes FirstOrDefault give null for an unknown name; without it, the
    /// enum's zero value would come back as if it had matched.
    /// </summary>
    static ReplayInputKind? KindNamed(string name) =>
        Enum.GetValues<ReplayInputKind>().Select(k => (ReplayInputKind?)k).FirstOrDefault(k => KindName(k!.Value) == name);

    /// <summary>Reads the fields of one JSON object, each missing or wrong one refused naming it.</summary>
    readonly struct Fields(JsonElement element, string path, string prefix = "")
    {
        /// <summary>
        /// JSON has separate kinds for true and false, so asking for True accepts either; the other
        /// kinds must match exactly.
        /// </summary>
        JsonElement Get(string name, JsonValueKind kind, string what)
        {
            if (!element.TryGetProperty(name, out var value)) throw new ReplayException($"replay {path}: field '{prefix}{Dot}{name}' is missing");
            if (value.ValueKind != kind && !(kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False))
                throw Wrong(name, what);
            return value;
        }

        string Dot => prefix.Length == 0 ? "" : ".";

        public ReplayException Wrong(string name, string what) => new($"replay {path}: field '{prefix}{Dot}{name}' needs {what}");

        /// <summary>
        /// The kind check lets any number through, so 1.5 and 3000000000 are refused by the
        /// conversion instead.
        /// </summary>
        public int Int(string name) =>
            Get(name, JsonValueKind.Number, "a whole number").TryGetInt32(out int n) ? n : throw Wrong(name, "a whole number");

        /// <summary>
        /// A number too large for a float, such as 1e40, can convert to infinity, hence the finite
        /// check on top of the conversion.
        /// </summary>
        public float Float(string name) =>
            Get(name, JsonValueKind.Number, "a number").TryGetSingle(out float n) && float.IsFinite(n) ? n : throw Wrong(name, "a number");

        public double Double(string name) =>
            Get(name, JsonValueKind.Number, "a number").TryGetDouble(out double n) && double.IsFinite(n) ? n : throw Wrong(name, "a number");

        public bool Bool(string name) => Get(name, JsonValueKind.True, "true or false").GetBoolean();

        /// <summary>
        /// Only absence gives the default; a field that is present but not a boolean is still
        /// refused.
        /// </summary>
        public bool BoolOr(string name, bool absent) => element.TryGetProperty(name, out _) ? Bool(name) : absent;

        public string String(string name) => Get(name, JsonValueKind.String, "a text").GetString()!;

        public Fields Object(string name) => new(Get(name, JsonValueKind.Object, "an object"), path, prefix + Dot + name);

        public JsonElement.ArrayEnumerator Array(string name) => Get(name, JsonValueKind.Array, "a list").EnumerateArray();

        public Skills Skill(string name)
        {
            string value = String(name);
            // TryParse also takes numbers written as text, so "1" is turned away by the int test,
            // and IsDefined drops values that no member has. Case must match, as Encode writes the
            // member's name as it stands.
            return Enum.TryParse<Skills>(value, ignoreCase: false, out var skill) && Enum.IsDefined(skill) && !int.TryParse(value, out _)
                ? skill
                : throw Wrong(name, $"one of {string.Join(", ", Enum.GetNames<Skills>())}");
        }

        public RandomState Words(string name)
        {
            var words = new List<uint>(4);
            foreach (var word in Array(name))
            {
                if (word.ValueKind != JsonValueKind.Number || !word.TryGetUInt32(out uint w)) throw Wrong(name, "four whole numbers from 0 to 4294967295");
                words.Add(w);
            }
            // A replay written before its match started holds no start state yet.
            if (words.Count == 4 && words.All(w => w == 0)) return default;
            // The count of words is left to FromWords, whose ArgumentException becomes a refusal
            // naming the file and field.
            try
            {
                return RandomState.FromWords(words);
            }
            catch (ArgumentException)
            {
                throw Wrong(name, "four whole numbers from 0 to 4294967295, not all zero");
            }
        }

        public Vector3? PointOrNull(string name)
        {
            // Absent gives null, but a field that is present must be a full point: a JSON null
            // leaves the list empty and is refused below.
            if (!element.TryGetProperty(name, out var value)) return null;
            var xyz = new List<float>(3);
            if (value.ValueKind == JsonValueKind.Array)
                foreach (var c in value.EnumerateArray())
                    xyz.Add(c.ValueKind == JsonValueKind.Number && c.TryGetSingle(out float f) && float.IsFinite(f) ? f : float.NaN);
            if (xyz.Count != 3 || xyz.Any(float.IsNaN)) throw Wrong(name, "a point: three numbers [x, y, z]");
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }
    }
}
