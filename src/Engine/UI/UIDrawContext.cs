namespace Engine;

/// <summary>What the walk down the widget tree hands each widget it draws.</summary>
public readonly record struct UIDrawContext(float Alpha, ScreenRect Clip, float Scale, double RealTime);
