/*
 * Turns one JSON content file into a typed record by walking the parsed document and the record
 * type's fields side by side. ReadFile checks and parses the bytes, then ReadRecord and Read call
 * each other down the tree, with lists, enums and file references branching off. A text where a
 * record is expected starts another reader on the file it names, which carries the chain of files
 * still open so that cycles are caught. Each record is passed to ContentRules once its fields are
 * set, so inner records are checked before the outer one. Mistakes in the content surface as a
 * ContentException built by Fail.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Engine;

namespace Game.Contexts;

/// <summary>Builds the record of one content file, checking every value against the field it goes into.</summary>
internal sealed class ContentReader
{
    /// <summary>
    /// Shared by all readers, hence concurrent. Two threads may both compute a type's entry, which
    /// is harmless because the result depends on the type alone.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip };

    readonly string _root;
    /// <summary>
    /// Must be a full path: the cycle check compares it as plain text with targets that went
    /// through Path.GetFullPath.
    /// </summary>
    readonly string _file;

    // Files further out that are being read right now; a reference back to one of them is a cycle.
    readonly string[] _reading;

    public ContentReader(string root, string file, string[] reading)
    {
        _root = root;
        _file = file;
        _reading = reading;
    }

    /// <summary>
    /// Compares text only, so both arguments must be full paths already. The separator is added so
    /// that a sibling such as "/data/Content2/a.json" does not pass as inside "/data/Content"; the
    /// folder itself does not count as inside either.
    /// </summary>
    public static bool IsInside(string folder, string path) =>
        path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    public object ReadFile(Type type)
    {
        // Asked first because File.Exists is false for a folder, which would then be reported as a
        // missing file.
        if (Directory.Exists(_file)) throw Fail("$", "is a folder, not a file");
        if (!File.Exists(_file)) throw Fail("$", "the file does not exist");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail("$", $"cannot be read: {e.Message}");
        }
        // Editors may start a file with a byte order mark; the parser takes none.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        // Checked up front: the parser lets bad bytes through inside texts and names, and reading them
        // later fails without saying where they are.
        if (FirstInvalidUtf8(text.Span) is { } bad)
            throw Fail("$", $"not valid UTF-8 at line {bad.Line}, byte {bad.Byte}: save the file as UTF-8");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw Fail("$", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
        }
        // The document can be disposed here because the record holds only decoded values, no
        // JsonElement. The root goes straight to ReadRecord, so a file holding nothing but a path
        // text is a wrong type, not a reference.
        using (document)
            return ReadRecord(document.RootElement, type, "$");
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Line and byte within the line (both from 1) of the first byte that is not UTF-8; null when all are.</summary>
    static (int Line, int Byte)? FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        if (Utf8.IsValid(text)) return null;
        int line = 1, lineStart = 0, at = 0;
        while (Rune.DecodeFromUtf8(text[at..], out var rune, out int length) == OperationStatus.Done)
        {
            if (rune.Value == '\n')
            {
                line++;
                lineStart = at + length;
            }
            at += length;
        }
        return (line, at - lineStart + 1);
    }

    /// <summary>
    /// The order of the tests matters: templates are refused before their value is looked at, and
    /// lists must be recognised before the System namespace guard, since List itself lives in that
    /// namespace. What is left at the end is taken for a record.
    /// </summary>
    object Read(JsonElement value, Type type, string path)
    {
        if (IsTemplate(type))
            throw Fail(path, "is a scene-object template; templates come from the scene and are not written in content files");
        if (value.ValueKind == JsonValueKind.Null)
            throw Fail(path, $"null is not allowed; expected {Expected(type)}");
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw WrongType(value, type, path),
            };
        if (type == typeof(int))
        {
            // A fraction such as 2.5 is a wrong type, while a whole number too big for an int,
            // such as 3000000000, passes this test and is reported below as out of range.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || number != Math.Floor(number))
                throw WrongType(value, type, path);
            return value.TryGetInt32(out int whole)
                ? whole
                : throw Fail(path, $"{value.GetRawText()} is out of range: expected a whole number from {int.MinValue} to {int.MaxValue}");
        }
        if (type == typeof(float))
        {
            if (value.ValueKind != JsonValueKind.Number) throw WrongType(value, type, path);
            // The range is checked on the double before narrowing; casting 1e39 straight to float
            // would quietly give infinity.
            return value.TryGetDouble(out double number) && Math.Abs(number) <= float.MaxValue
                ? (float)number
                : throw Fail(path, $"{value.GetRawText()} is out of range: expected a number from {-float.MaxValue} to {float.MaxValue}");
        }
        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? TextOf(value, path) : throw WrongType(value, type, path);
        if (type.IsEnum) return ReadEnum(value, type, path);
        if (ElementOf(type) is { } element)
        {
            var list = ReadList(value, type, element, path);
            if (!type.IsArray) return list;
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        // Without this guard a long or a Dictionary field would be read as a record. The fault
        // lies in the record's type, not in the content file, so it is not a ContentException.
        if (type.IsPrimitive || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            throw new NotSupportedException($"content fields of type {type.FullName} cannot be read (at {path} in {_file})");
        if (value.ValueKind == JsonValueKind.String) return ReadReference(TextOf(value, path), type, path);
        return ReadRecord(value, type, path);
    }

    object ReadRecord(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.Object) throw WrongType(value, type, path);
        // The constructor may be private. Whatever it and the field initialisers set stays in
        // place for template fields and for optional fields the file leaves out.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        var fields = FieldsOf(type);
        // Serves twice: JsonDocument keeps repeated properties, so a failed Add reveals a
        // duplicate, and afterwards the set shows which required fields are missing.
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            string name = Decoded(() => property.Name, path);
            string at = path + "." + name;
            if (!given.Add(name)) throw Fail(at, "is given twice; write each field once");
            // Template fields are among these fields too, so writing one gets Read's explanation
            // about templates and not "unknown field".
            var field = Array.Find(fields, f => f.Name == name)
                        ?? throw Fail(at, $"unknown field; a {type.Name} has {Authored(fields)}");
            field.SetValue(record, Read(property.Value, field.FieldType, at));
        }
        foreach (var field in fields)
            if (!IsTemplate(field.FieldType) && !given.Contains(field.Name) && !field.IsDefined(typeof(OptionalAttribute)))
                throw Fail(path + "." + field.Name, $"missing required field of the {type.Name}");
        // Runs only after the check for missing fields, so the rules see a filled record. A broken
        // field "_chestTimers[2]" in the root record is reported as "$._chestTimers[2]"; one that
        // starts with an index is joined without the dot.
        if (ContentRules.Check(record) is { } broken)
            throw Fail(broken.Field.StartsWith('[') ? path + broken.Field : path + "." + broken.Field, broken.Problem);
        return record;
    }

    IList ReadList(JsonElement value, Type type, Type element, string path)
    {
        if (value.ValueKind != JsonValueKind.Array) throw WrongType(value, type, path);
        // A typed List is built through reflection because the element type is known only at run
        // time; Read copies it into an array when the field is one. An empty list is accepted
        // here.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            list.Add(Read(item, element, $"{path}[{i}]"));
            i++;
        }
        return list;
    }

    object ReadEnum(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.String) throw WrongType(value, type, path);
        string name = TextOf(value, path);
        // By name only: a number or a misspelt name would otherwise pass as some other value.
        if (!Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
            throw Fail(path, $"\"{name}\" is not a {type.Name}; expected {Expected(type)}");
        // Enum.Parse alone would also take comma-separated names; the exact, case-sensitive match
        // above rules those out.
        return Enum.Parse(type, name);
    }

    object ReadReference(string relative, Type type, string path)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative))
            throw Fail(path, $"wrong type: expected {Expected(type)}, got the text \"{relative}\"");
        if (relative.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw Fail(path, $"wrong type: expected {Expected(type)}, got a text with a character no file path may hold");
        // Resolved against the folder of the referring file, not the content root. From
        // "Config/A.json", "../Shared/B.json" leads to "Shared/B.json" under the root, and the
        // check below refuses a path that climbs out of it.
        string target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(_file)!, relative));
        if (!IsInside(_root, target))
            throw Fail(path, $"refers to \"{relative}\", which is outside the content folder {_root}");
        // Only files still open count, so two fields may refer to the same file; each reference
        // reads it again and gets a record of its own.
        if (target == _file || _reading.Contains(target))
            throw Fail(path, $"refers to \"{relative}\", which is already being read: the files refer to each other in a cycle");
        if (!File.Exists(target))
            throw Fail(path, $"refers to \"{relative}\", which does not exist ({target})");
        // The new reader starts again at "$" with its own file, so a mistake in the target names
        // that file and not the one referring to it.
        return new ContentReader(_root, target, [.. _reading, _file]).ReadFile(type);
    }

    string TextOf(JsonElement value, string path) => Decoded(() => value.GetString()!, path);

    // The bytes are checked before parsing, but a \u escape can still name half of a surrogate pair.
    string Decoded(Func<string> read, string path)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            throw Fail(path, "holds half of a surrogate pair (a \\u escape from D800 to DFFF without its other half); write whole characters");
        }
    }

    /// <summary>
    /// Only builds the exception; callers throw it, which lets it stand in switch arms and
    /// conditional expressions.
    /// </summary>
    ContentException Fail(string path, string problem) => new(_file, path, problem);

    ContentException WrongType(JsonElement value, Type type, string path) =>
        Fail(path, $"wrong type: expected {Expected(type)}, got {Got(value)}");

    /// <summary>
    /// Decides what a content file may write: instance fields that are not readonly or
    /// NonSerialized and are either public or marked with DesignerAttribute. Private fields
    /// declared in a base class are not returned by GetFields, even when marked.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t => t
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && (f.IsPublic || f.IsDefined(typeof(DesignerAttribute))))
        .ToArray());

    /// <summary>
    /// Looks through lists and arrays, so a List of components, or an array of such lists, is a
    /// template as well.
    /// </summary>
    static bool IsTemplate(Type type) =>
        type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || ElementOf(type) is { } element && IsTemplate(element);

    /// <summary>
    /// Matches only arrays and List itself; an interface such as IList gives null and ends at the
    /// guard in Read.
    /// </summary>
    static Type? ElementOf(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    static string Authored(FieldInfo[] fields)
    {
        var names = fields.Where(f => !IsTemplate(f.FieldType)).Select(f => f.Name).ToArray();
        return names.Length == 0 ? "no fields to write" : string.Join(", ", names);
    }

    /// <summary>
    /// Wording for error messages that has to stay in step with what Read accepts; a type added
    /// there without a branch here would be described as a record.
    /// </summary>
    static string Expected(Type type)
    {
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(float)) return "a number";
        if (type == typeof(string)) return "a text in quotes";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type).Select(n => $"\"{n}\""));
        if (ElementOf(type) is not null) return "a list";
        return $"an object with the fields of a {type.Name}, or the path of a content file holding one";
    }

    static string Got(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        // Raw, so that a text the reader refuses can still be shown.
        JsonValueKind.String => $"the text {value.GetRawText()}",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        _ => value.GetRawText(),
    };

    // The parser's messages end with its own position, which the caller already gives.
    static string FirstSentence(string message)
    {
        // "Bad value. LineNumber: 0 | BytePositionInLine: 4." becomes "Bad value."; a message
        // without the marker is kept whole.
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at].TrimEnd(' ', '|').Trim();
    }
}
