using Engine;
using Game.LevelFiles;

namespace Game.Editor;

/// <summary>
/// One field of the panel: its name, − and + buttons where the value steps, and a box to type it in. A value the
/// row cannot read, or one the loader refuses, turns the box red with the problem written right under it.
/// </summary>
public sealed class EditorRow
{
    public required string Label;

    /// <summary>The field's value as the box shows it.</summary>
    public required Func<LevelFile, string> Read;

    /// <summary>Sets the field from typed text; a <see cref="FormatException"/> says what is wrong with the text.</summary>
    public required Action<string> Write;

    /// <summary>One step down (−1) or up (+1); none: the value is only typed.</summary>
    public Action<int>? Step;

    /// <summary>Whether a loader's error is about this field.</summary>
    public required Func<FieldError, bool> Names;

    public GameObject Root = null!;
    public UITextField Value = null!;
    public UIText Problem = null!;

    /// <summary>What was wrong with the text typed last; cleared by a value that reads.</summary>
    public string? TypedProblem;

    public static int Whole(string text, string what) =>
        int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value)
            ? value : throw new FormatException($"\"{text}\" is not a whole number: {what} is counted in whole numbers");

    public static float Number(string text, string what) =>
        float.TryParse(text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value : throw new FormatException($"\"{text}\" is not a number: {what} needs one, such as 2.5");

    public static T Named<T>(string text) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text.Trim(), StringComparison.OrdinalIgnoreCase)) return value;
        throw new FormatException($"\"{text}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>The next value of an enumeration, round from the last to the first.</summary>
    public static T Cycle<T>(T value, int by) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int at = Array.IndexOf(values, value);
        return values[((at + by) % values.Length + values.Length) % values.Length];
    }

    public static string Text(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
