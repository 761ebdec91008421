namespace Engine.Tests;

/// <summary>The log never takes the process down, however its file fails.</summary>
public sealed class LogTests : IDisposable
{
    readonly List<string> _lines = new();

    public LogTests()
    {
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Log.CloseFile();
    }

    void OnLog(LogLevel level, string message) => _lines.Add(message);

    /// <summary>A disk with no room: every write and flush fails, as on a full disk.</summary>
    sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void TheRecentLinesAreTheLatestInOrderWithoutAFile()
    {
        string tag = Guid.NewGuid().ToString("N");
        int count = Log.RecentCapacity + 10;
        for (int i = 0; i < count; i++) Log.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, $"{tag} {i}");

        var recent = Log.RecentLines();
        Assert.Equal(Log.RecentCapacity, recent.Length);
        // Other tests may log meanwhile; ours must still be the newest of them, in order, the oldest gone.
        var ours = recent.Where(l => l.Contains(tag, StringComparison.Ordinal)).ToArray();
        Assert.InRange(ours.Length, 1, Log.RecentCapacity);
        for (int k = 0; k < ours.Length; k++)
            Assert.EndsWith($"{tag} {count - ours.Length + k}", ours[k]);
        Assert.Contains("[warning]", ours[^1]);
    }

    [Fact]
    public void AFileOnAFullDiskIsGivenUpAndClosingItDoesNotThrow()
    {
        bool toStandardError = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            Log.OpenStream(new FullDiskStream(), "/full/TerritoryTowers.log");
            Log.Info("first");
            Log.Info("second");
            Assert.Null(Log.FilePath);
            Log.CloseFile();
        }
        finally
        {
            Log.ToStandardError = toStandardError;
        }
        Assert.Equal(["first", "second"], _lines);
    }

    [Fact]
    public void ClosingAFileWhoseLastFlushFailsDoesNotThrow()
    {
        // Accepted lines, then a disk that fills up just as the file closes.
        var stream = new FailingFlushStream();
        Log.OpenStream(stream, "/full/TerritoryTowers.log");
        Log.ToStandardError = false;
        try
        {
            Log.Info("kept");
            stream.Full = true;
            Log.CloseFile();
        }
        finally
        {
            Log.ToStandardError = true;
        }
        Assert.Null(Log.FilePath);
    }

    sealed class FailingFlushStream : MemoryStream
    {
        public bool Full;

        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
        }
    }
}
