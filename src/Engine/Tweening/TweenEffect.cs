namespace Engine;

/// <summary>Tweeners that wobble around their start value instead of running to an end value.</summary>
internal enum TweenEffect
{
    None,
    Punch,
    Shake,
}
