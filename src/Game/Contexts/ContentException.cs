namespace Game.Contexts;

/// <summary>
/// A mistake in a content file. The message is meant for whoever edits the file: the file, the JSON path
/// of the value and what is wrong with it, on one line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, string jsonPath, string problem)
        : base($"{filePath}: {jsonPath}: {problem}")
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
}
