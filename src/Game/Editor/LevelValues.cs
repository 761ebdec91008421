using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Game.Contexts;

namespace Game.Editor;

/// <summary>
/// Deep copies and comparisons of level records, field by field, over the fields the content reader reads: the
/// editor's undo keeps whole copies, and the writer leaves out what equals a record's own default.
/// </summary>
public static class LevelValues
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>The fields a content file holds, in declaration order; those marked non-serialised are left out.</summary>
    public static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t => t
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
        .ToArray());

    public static bool IsOptional(FieldInfo field) => field.IsDefined(typeof(OptionalAttribute));

    public static T Copy<T>(T value) where T : class => (T)CopyOf(value, typeof(T))!;

    static object? CopyOf(object? value, Type type)
    {
        if (value is null || IsPlain(type)) return value;
        if (type.IsArray)
        {
            var source = (Array)value;
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, source.Length);
            for (int i = 0; i < source.Length; i++) copy.SetValue(CopyOf(source.GetValue(i), element), i);
            return copy;
        }
        if (ListElement(type) is { } item)
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var entry in source) copy.Add(CopyOf(entry, item));
            return copy;
        }
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!field.IsInitOnly) field.SetValue(record, CopyOf(field.GetValue(value), field.FieldType));
        return record;
    }

    /// <summary>Whether two records hold the same values in every field a file holds.</summary>
    public static bool AreEqual(object? a, object? b, Type type)
    {
        if (a is null || b is null) return a is null && b is null;
        if (IsPlain(type)) return a.Equals(b);
        if (type.IsArray || ListElement(type) is not null)
        {
            var x = (IList)a;
            var y = (IList)b;
            if (x.Count != y.Count) return false;
            var element = type.IsArray ? type.GetElementType()! : ListElement(type)!;
            for (int i = 0; i < x.Count; i++)
                if (!AreEqual(x[i], y[i], element)) return false;
            return true;
        }
        foreach (var field in FieldsOf(type))
            if (!AreEqual(field.GetValue(a), field.GetValue(b), field.FieldType)) return false;
        return true;
    }

    /// <summary>The first field (as a JSON path below <paramref name="at"/>) where the two differ; null when equal.</summary>
    public static string? FirstDifference(object? a, object? b, Type type, string at = "$")
    {
        if (a is null || b is null) return a is null && b is null ? null : at;
        if (IsPlain(type)) return a.Equals(b) ? null : at;
        if (type.IsArray || ListElement(type) is not null)
        {
            var x = (IList)a;
            var y = (IList)b;
            if (x.Count != y.Count) return at;
            var element = type.IsArray ? type.GetElementType()! : ListElement(type)!;
            for (int i = 0; i < x.Count; i++)
                if (FirstDifference(x[i], y[i], element, $"{at}[{i}]") is { } inner) return inner;
            return null;
        }
        foreach (var field in FieldsOf(type))
            if (FirstDifference(field.GetValue(a), field.GetValue(b), field.FieldType, $"{at}.{field.Name}") is { } inner) return inner;
        return null;
    }

    internal static bool IsPlain(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string);

    internal static Type? ListElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
}
