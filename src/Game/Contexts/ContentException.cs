namespace Game.Contexts;

/// <summary>
/// A mistake in a content file. The message is meant for whoever edits the file: the file, the JSON path
/// of the value and what is wrong with it, on one line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, string jsonPath, string problem)
        : base(OneLine($"{filePath}: {jsonPath}: {problem}"))
    {
        FilePath = filePath;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>Full path of the file at fault.</summary>
    public string FilePath { get; }

    /// <summary>Where in the file, as "$.field[index].field"; "$" for the whole file.</summary>
    public string JsonPath { get; }

    public string Problem { get; }

    // Names and texts from the file are quoted in the message; a line break or other control character
    // among them must not split it.
    static string OneLine(string message)
    {
        if (!message.Any(char.IsControl)) return message;
        var line = new System.Text.StringBuilder(message.Length + 8);
        foreach (char c in message)
            line.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c);
        return line.ToString();
    }
}
