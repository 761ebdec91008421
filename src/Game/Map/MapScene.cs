using Engine;

namespace Game.Map;

/// <summary>What <see cref="MapBuilder"/> made of a map file.</summary>
public sealed class MapScene
{
    public required MapFile Map { get; init; }
    public required GameObject Root { get; init; }
    public required MapController Controller { get; init; }
    public required MovableCamera CameraMover { get; init; }
    public required Camera Camera { get; init; }
    public required Spline Path { get; init; }
    public required Unit Character { get; init; }
    public required IReadOnlyList<MeshRenderer> Regions { get; init; }
    public required IReadOnlyList<Flag> Flags { get; init; }

    /// <summary>The trees and stones of the file, then the path's stepping stones.</summary>
    public required IReadOnlyList<Sower> Sowers { get; init; }
}
