using System.Runtime.Serialization;

namespace Game.Services;

/// <summary>A save file whose content is not a save record we can read: empty, damaged, or of an unexpected shape.</summary>
public sealed class SaveFileException : SerializationException
{
    public string FilePath { get; }

    /// <summary>What is wrong with the content, without the file name.</summary>
    public string Problem { get; }

    public SaveFileException(string filePath, string problem, Exception? innerException = null)
        : base($"Save file '{filePath}': {problem}", innerException)
    {
        FilePath = filePath;
        Problem = problem;
    }
}
