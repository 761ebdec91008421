namespace Engine;

/// <summary>What the pointer did to a widget, in the order a frame raises them.</summary>
public enum UIPointerEvent
{
    Enter,
    Leave,
    Press,
    Release,
    Click,

    /// <summary>The pressed widget went away or stopped taking input before the release.</summary>
    Cancel,
}
