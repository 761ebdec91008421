using Game.Contexts;
using Game.LevelFiles;
using Game.Manager;

namespace Game.Editor;

/// <summary>
/// The editor's state that outlives its scenes: the document, where it was saved, and the level last checked for a
/// test play. Registered as a record, so that a test play and the way back find the same document.
/// </summary>
public sealed class EditorSession : IData
{
    public EditorSession(EditorDocument document, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        Document = document;
        Path = path;
    }

    public EditorDocument Document { get; }

    /// <summary>The file last loaded or saved; null for a new level.</summary>
    public string? Path { get; set; }

    /// <summary>The document's version when it was last loaded or saved; -1: a new level, never saved.</summary>
    public int SavedVersion { get; set; } = -1;

    /// <summary>The level the next test play builds, as the loader read it back.</summary>
    public LevelFile? ToPlay { get; set; }

    /// <summary>A line for the status bar on coming back (the end of a test play, a save).</summary>
    public string Message { get; set; } = "";

    /// <summary>
    /// Saves the level to "&lt;data folder&gt;/levels/&lt;name&gt;.json". A file of that name that is not this level's
    /// own is never written over: the level goes to the first free "&lt;name&gt;-2.json", "-3" and so on.
    /// </summary>
    /// <returns>The file written.</returns>
    /// <exception cref="IOException">The disk refused the file; an earlier one stays as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public string Save(string dataFolder)
    {
        var level = Document.ToLevelFile();
        string folder = EditorFiles.FolderIn(dataFolder);
        string stem = System.IO.Path.GetFileNameWithoutExtension(EditorFiles.FileNameFor(level.Name));
        string path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, stem + ".json"));
        for (int n = 2; File.Exists(path) && path != Path; n++)
            path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, $"{stem}-{n}.json"));
        EditorFiles.Write(level, path);
        Path = path;
        SavedVersion = Document.Version;
        return path;
    }

    /// <summary>The level as the strict loader reads it back, or the first error it finds, placed on its field.</summary>
    public (LevelFile? Level, FieldError? Error) Check()
    {
        try
        {
            return (EditorFiles.Checked(Document.ToLevelFile()), null);
        }
        catch (ContentException e)
        {
            return (null, FieldError.Of(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The scratch file could not be written: nothing can be said about the level, and nothing is played.
            return (null, FieldError.Of("$", $"cannot be checked: the scratch file was refused ({e.Message})"));
        }
        catch (ArgumentException e)
        {
            // A number no file can hold; the writer names where it is.
            int colon = e.Message.IndexOf(": ", StringComparison.Ordinal);
            return colon < 0 ? (null, FieldError.Of("$", e.Message)) : (null, FieldError.Of(e.Message[..colon], e.Message[(colon + 2)..]));
        }
    }

    /// <summary>A session on the level in <paramref name="path"/>, or on a new level when none is given.</summary>
    /// <exception cref="ContentException">The file is missing or broken.</exception>
    public static EditorSession Open(string? path)
    {
        if (path is null) return new EditorSession(new EditorDocument(EditorTemplate.New()));
        var level = EditorFiles.Load(path);
        return new EditorSession(new EditorDocument(level), System.IO.Path.GetFullPath(path)) { Message = $"Opened {path}", SavedVersion = 0 };
    }

    /// <summary>The registered session, or a new one on a new level.</summary>
    public static EditorSession Current()
    {
        var session = DI.GetData<EditorSession>();
        if (session is not null) return session;
        session = Open(null);
        DI.AddData(session, true);
        return session;
    }
}
