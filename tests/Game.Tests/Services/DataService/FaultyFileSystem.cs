/*
 * Simulates a power cut for the save tests by handing calls on to the real disk while a budget of
 * steps lasts. Calls that create, flush, rename or delete a file go through Step, which spends one
 * step; lookups, reads and the directory calls go through Alive, which only checks that the budget
 * is not used up. Create wraps the real stream in a CutStream that draws on the same StepsLeft,
 * one step per byte. A test sets StepsLeft to choose the moment of the cut and raises it again to
 * bring the disk back.
 */
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>
/// The real disk, until <see cref="StepsLeft"/> runs out: every file created, byte written, flush, rename and
/// delete is one step, and once none is left every operation fails, like a process that lost its power mid-save.
/// </summary>
sealed class FaultyFileSystem : ISaveFileSystem
{
    readonly ISaveFileSystem _disk = SaveFileSystem.Instance;

    public long StepsLeft = long.MaxValue;

    void Step()
    {
        if (StepsLeft <= 0) throw Cut();
        StepsLeft--;
    }

    /// <summary>
    /// Checks without spending, so extra lookups or reads in the save code do not shift the step at
    /// which a cut falls.
    /// </summary>
    void Alive()
    {
        if (StepsLeft <= 0) throw Cut();
    }

    static IOException Cut() => new("simulated power cut");

    public bool FileExists(string path)
    {
        Alive();
        return _disk.FileExists(path);
    }

    public bool DirectoryExists(string path)
    {
        Alive();
        return _disk.DirectoryExists(path);
    }

    public void CreateDirectory(string path)
    {
        Alive();
        _disk.CreateDirectory(path);
    }

    public void DeleteDirectory(string path)
    {
        Alive();
        _disk.DeleteDirectory(path);
    }

    public Stream OpenRead(string path)
    {
        Alive();
        return _disk.OpenRead(path);
    }

    public Stream Create(string path)
    {
        Step();
        return new CutStream(_disk.Create(path), this);
    }

    public void FlushToDisk(Stream stream)
    {
        Step();
        // The real file system must get the stream it made itself, so the wrapper is taken off;
        // the cast demands a stream that came from Create.
        _disk.FlushToDisk(((CutStream)stream).Inner);
    }

    public void Replace(string source, string destination)
    {
        Step();
        _disk.Replace(source, destination);
    }

    public void Delete(string path)
    {
        Step();
        _disk.Delete(path);
    }

    public IReadOnlyList<string> FilesIn(string folder)
    {
        Alive();
        return _disk.FilesIn(folder);
    }

    sealed class CutStream(Stream inner, FaultyFileSystem owner) : WriteOnlyStream(inner)
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that exceeds the budget is done in part: with 3 steps left and 10 bytes to
            // write, 3 bytes reach the file, StepsLeft falls to 0 and the cut is thrown. That
            // leaves the torn file a real power loss could leave.
            int allowed = (int)Math.Min(count, owner.StepsLeft);
            Inner.Write(buffer, offset, allowed);
            owner.StepsLeft -= allowed;
            if (allowed < count) throw Cut();
        }

        public override void Flush() => Inner.Flush();
    }
}
