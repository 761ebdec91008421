using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Services;

namespace Game.Stats;

/// <summary>
/// Writes match records to "&lt;data folder&gt;/stats/", one JSON file per match named by the time it ended and
/// its level ("2026-12-25_21-40-05-123_level-3.json"). Each file is written whole to a temporary file, pushed
/// to the disk and renamed into place, so a cut write never leaves half a record under a record's name; a
/// name already taken gets a number, so no earlier record is ever replaced.
/// </summary>
public sealed class MatchRecordFile
{
    public const string FolderName = "stats";

    const string TempSuffix = ".tmp";

    readonly ISaveFileSystem _files;

    public MatchRecordFile(string dataFolder)
        : this(dataFolder, SaveFileSystem.Instance)
    {
    }

    internal MatchRecordFile(string dataFolder, ISaveFileSystem files)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
            throw new ArgumentException($"the data folder must be a path, got '{dataFolder}'", nameof(dataFolder));
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
    }

    public string Folder { get; }

    /// <summary>Writes <paramref name="record"/> to a file of its own.</summary>
    /// <returns>The file's path; null when the disk failed (one warning is logged and play goes on).</returns>
    public string? Write(MatchRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        byte[] content = Encode(record);
        string? written = null;
        string stem = FormattableString.Invariant($"{record.EndedAt:yyyy-MM-dd_HH-mm-ss-fff}_level-{record.Level}");
        bool saved = DataService.Attempt(() =>
        {
            _files.CreateDirectory(Folder);
            string path = FreeName(stem);
            string temp = path + TempSuffix;
            try
            {
                using (var stream = _files.Create(temp))
                {
                    stream.Write(content);
                    _files.FlushToDisk(stream);
                }
                _files.Replace(temp, path);
            }
            catch
            {
                DeleteQuietly(temp);
                throw;
            }
            written = path;
        }, $"the match statistics in {Folder}");
        return saved ? written : null;
    }

    string FreeName(string stem)
    {
        string path = Path.Combine(Folder, stem + ".json");
        for (int n = 2; _files.FileExists(path); n++) path = Path.Combine(Folder, $"{stem}_{n}.json");
        return path;
    }

    /// <summary>The file's content: the record as indented JSON, shares in percent of the field, times in game seconds.</summary>
    public static byte[] Encode(MatchRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", MatchRecord.FormatVersion);
            json.WriteNumber("level", record.Level);
            json.WriteString("levelName", record.LevelName);
            json.WriteNumber("seed", record.Seed);
            json.WriteString("outcome", record.Won ? "win" : "loss");
            json.WriteString("endedAt", record.EndedAt.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteNumber("seconds", Math.Round(record.Seconds, 3));
            json.WriteNumber("sampleSeconds", MatchRecorder.SampleSeconds);
            json.WriteStartArray("teams");
            foreach (var team in record.Teams) WriteTeam(json, team);
            json.WriteEndArray();
            json.WriteStartArray("changes");
            foreach (var change in record.Changes)
            {
                json.WriteStartObject();
                json.WriteNumber("seconds", Math.Round(change.Seconds, 3));
                json.WriteNumber("tower", change.Tower);
                json.WriteString("from", change.From.ToString());
                json.WriteString("to", change.To.ToString());
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteTeam(Utf8JsonWriter json, TeamRecord team)
    {
        json.WriteStartObject();
        json.WriteString("team", team.Team.ToString());
        json.WriteString("name", team.Name);
        json.WriteString("color", Hex(team.Color));
        json.WriteNumber("towersTaken", team.TowersTaken);
        json.WriteNumber("towersLost", team.TowersLost);
        json.WriteNumber("shots", team.Shots);
        json.WriteNumber("hits", team.Hits);
        json.WriteNumber("hitRate", Math.Round(team.HitRate, 4));
        json.WriteNumber("finalShare", team.FinalShare);
        json.WriteStartArray("shares");
        foreach (float share in team.Shares) json.WriteNumberValue(share);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    static string Hex(Color c) => FormattableString.Invariant($"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");

    static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    void DeleteQuietly(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (SaveLoadService.IsDiskFailure(e))
        {
            // A leftover temporary file is harmless: it never bears a record's name.
        }
    }
}
