namespace Game.UI;

/// <summary>
/// A screen that waits for the player's press. In a run nobody plays (autoplay), it presses its default
/// choice by itself <see cref="AutoContinueSeconds"/> after it could first be pressed; 0: it waits.
/// </summary>
/// <remarks>
/// The run sets it on the screens' templates, so an implementer marks its backing field
/// <c>[field: Designer]</c>: only designer fields reach the copy that is shown.
/// </remarks>
public interface IGoesOnByItself
{
    float AutoContinueSeconds { get; set; }
}
