using System.Diagnostics;
using System.Globalization;
using Engine;

namespace TerritoryTowers;

/// <summary>
/// Passes a platform through and times every rendered frame, from the end of one to the end of the next
/// (everything the loop does in between, presenting included). Room for the lengths is taken up front, so
/// that timing allocates nothing while the game runs.
/// </summary>
internal sealed class FrameTimes : IPlatform
{
    readonly IPlatform _inner;
    readonly List<double> _milliseconds = new(1 << 16);
    long _lastEnd = -1;

    public FrameTimes(IPlatform inner) => _inner = inner;

    public IReadOnlyList<double> Milliseconds => _milliseconds;

    public double BeginFrame() => _inner.BeginFrame();

    public PointerFrame PolledPointer => _inner.PolledPointer;

    public bool QuitRequested => _inner.QuitRequested;

    public bool CanDraw => _inner.CanDraw;

    public void Render(World world) => _inner.Render(world);

    public void SaveScreenshot(string path) => _inner.SaveScreenshot(path);

    public void EndFrame()
    {
        _inner.EndFrame();
        long now = Stopwatch.GetTimestamp();
        if (_lastEnd >= 0) _milliseconds.Add(Stopwatch.GetElapsedTime(_lastEnd, now).TotalMilliseconds);
        _lastEnd = now;
    }

    /// <summary>The <paramref name="fraction"/> quantile (0.5 the median) of the recorded lengths; NaN before two frames ended.</summary>
    public double Quantile(double fraction)
    {
        if (_milliseconds.Count == 0) return double.NaN;
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One length a line, in milliseconds.</summary>
    public void Write(string path)
    {
        using var writer = new StreamWriter(path);
        foreach (double ms in _milliseconds) writer.WriteLine(ms.ToString("0.###", CultureInfo.InvariantCulture));
    }

    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture, $"frame times: {_milliseconds.Count} frames, median {Quantile(0.5):0.00} ms, p99 {Quantile(0.99):0.00} ms");

    /// <summary>The platform this one passes through is disposed by its owner.</summary>
    public void Dispose()
    {
    }
}
