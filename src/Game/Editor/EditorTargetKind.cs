/*
 * Tells which of the level's lists an EditorTarget's Index counts in.
 */
namespace Game.Editor;

public enum EditorTargetKind
{
    /// <summary>
    /// Has no list, so EditorTarget.Level leaves Index at -1.
    /// </summary>
    Level,
    Tower,
    Obstacle,
    Rail,
    Area,
}
