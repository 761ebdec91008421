namespace Game.UI;

/// <summary>
/// A screen that waits for the player's press. In a run nobody plays (autoplay), it presses its default
/// choice by itself <see cref="AutoContinueSeconds"/> after it could first be pressed; 0: it waits.
/// Screens keep the value in a public field, since copies of a template carry their fields over.
/// </summary>
public interface IGoesOnByItself
{
    float AutoContinueSeconds { get; set; }
}
