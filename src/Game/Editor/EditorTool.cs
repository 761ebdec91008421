namespace Game.Editor;

/// <summary>What a press on the arena does.</summary>
public enum EditorTool
{
    /// <summary>Selects what it lands on and drags it.</summary>
    Select,
    Tower,
    Obstacle,

    /// <summary>Drags a point of the walkable area, or adds one to the nearest edge.</summary>
    AreaPoint,

    /// <summary>Draws a rail from the press to the release, straight along x or z.</summary>
    Border,
    Delete,
}
