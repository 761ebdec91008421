namespace TerritoryTowers;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public bool Headless;

    /// <summary>Stop after this many rendered frames; 0 runs until the user quits.</summary>
    public int Frames;

    public int? Seed;

    /// <summary>PNG of the last frame, written before exit.</summary>
    public string? ScreenshotPath;

    public bool Help;

    public string Scene = SceneCatalog.Default;

    public CellRendererKind Renderer = CellRendererKind.Raw;
}
