/*
 * Turns a level object into JSON text by reflecting over its fields. Write starts a recursion:
 * WriteRecord picks the fields and the layout, Field puts the name before a value, and WriteValue
 * either appends a plain value or list or goes back to WriteRecord. They all append to one
 * StringBuilder, while depth carries the indentation and at carries the JSON path that an error
 * message names.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Game.LevelFiles;

namespace Game.Editor;

/// <summary>
/// Writes a level as the shipped level files are written: required fields always, optional ones only where
/// they differ from the record's own default, points as inline [x, z] lists and small records on one line.
/// </summary>
public static class LevelWriter
{
    static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <exception cref="ArgumentException">A number is not finite: no JSON can hold it.</exception>
    public static string Write(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = new StringBuilder();
        WriteRecord(text, level, typeof(LevelFile), 0, "$");
        text.Append('\n');
        return text.ToString();
    }

    static void WriteRecord(StringBuilder text, object record, Type type, int depth, string at)
    {
        // A fresh instance supplies the defaults to compare with, so a record class needs a public
        // parameterless constructor.
        var defaults = Activator.CreateInstance(type)!;
        var written = LevelValues.FieldsOf(type)
            .Where(f => !LevelValues.IsOptional(f) || !LevelValues.AreEqual(f.GetValue(record), f.GetValue(defaults), f.FieldType))
            .ToList();
        // Reached by a required field or list item whose own fields all match their defaults; the
        // value must still appear.
        if (written.Count == 0)
        {
            text.Append("{ }");
            return;
        }
        // Only the fields to be written count: four numbers share a line, while a fifth, a nested
        // record or a list of nine items puts each field on its own line.
        if (FitsOnOneLine(record, written))
        {
            text.Append("{ ");
            for (int i = 0; i < written.Count; i++)
            {
                if (i > 0) text.Append(", ");
                Field(text, record, written[i], depth, at);
            }
            text.Append(" }");
            return;
        }
        text.Append("{\n");
        for (int i = 0; i < written.Count; i++)
        {
            Indent(text, depth + 1);
            Field(text, record, written[i], depth + 1, at);
            // JSON allows no comma after the last field.
            text.Append(i + 1 < written.Count ? ",\n" : "\n");
        }
        Indent(text, depth);
        text.Append('}');
    }

    /// <summary>
    /// Extends the path, so a bad number in the third item of a top-level field f is reported at
    /// $.f[2].
    /// </summary>
    static void Field(StringBuilder text, object record, FieldInfo field, int depth, string at)
    {
        text.Append(Quoted(field.Name)).Append(": ");
        WriteValue(text, field.GetValue(record)!, field.FieldType, depth, $"{at}.{field.Name}");
    }

    /// <summary>A record of a few plain values or points reads best on one line, as a gun's kind or a bot's team.</summary>
    static bool FitsOnOneLine(object record, List<FieldInfo> written) =>
        written.Count <= 4 && written.All(f => IsInline(f.FieldType) && !(f.GetValue(record) is IList { Count: > 8 }));

    /// <summary>
    /// Any array counts as inline, but a list does only when its items do, so a list of records is
    /// not.
    /// </summary>
    static bool IsInline(Type type) =>
        LevelValues.IsPlain(type) || type.IsArray || LevelValues.ListElement(type) is { } item && IsInline(item);

    /// <summary>
    /// Dispatches on the declared type; whatever matches no earlier case is written as a record.
    /// </summary>
    static void WriteValue(StringBuilder text, object value, Type type, int depth, string at)
    {
        if (type == typeof(string)) text.Append(Quoted((string)value));
        else if (type == typeof(bool)) text.Append((bool)value ? "true" : "false");
        else if (type == typeof(int)) text.Append(((int)value).ToString(CultureInfo.InvariantCulture));
        else if (type == typeof(float)) text.Append(Number((float)value, at));
        else if (type.IsEnum) text.Append(Quoted(value.ToString()!));
        else if (type.IsArray || LevelValues.ListElement(type) is not null)
        {
            var items = (IList)value;
            var element = type.IsArray ? type.GetElementType()! : LevelValues.ListElement(type)!;
            if (items.Count == 0)
            {
                text.Append("[]");
                return;
            }
            if (IsInline(element))
            {
                // Lists of lists get inner spaces: two points give [ [1, 2], [3, 4] ], a single
                // one [1, 2].
                text.Append(element.IsArray || LevelValues.ListElement(element) is not null ? "[ " : "[");
                for (int i = 0; i < items.Count; i++)
                {
                    if (i > 0) text.Append(", ");
                    WriteValue(text, items[i]!, element, depth, $"{at}[{i}]");
                }
                text.Append(element.IsArray || LevelValues.ListElement(element) is not null ? " ]" : "]");
                return;
            }
            text.Append("[\n");
            for (int i = 0; i < items.Count; i++)
            {
                Indent(text, depth + 1);
                WriteValue(text, items[i]!, element, depth + 1, $"{at}[{i}]");
                text.Append(i + 1 < items.Count ? ",\n" : "\n");
            }
            Indent(text, depth);
            text.Append(']');
        }
        else WriteRecord(text, value, type, depth, at);
    }

    static string Number(float value, string at)
    {
        // Without this check, NaN or Infinity would land in the text as a bare word and break the
        // JSON.
        if (!float.IsFinite(value)) throw new ArgumentException($"{at}: {value} is not a finite number; a level file cannot hold it");
        // Shortest form that reads back as the same float; -0 reads as 0 in play and is written so.
        return value == 0f ? "0" : value.ToString("R", CultureInfo.InvariantCulture);
    }

    static string Quoted(string value) => JsonSerializer.Serialize(value, TextOptions);

    static void Indent(StringBuilder text, int depth) => text.Append(' ', depth * 2);
}
