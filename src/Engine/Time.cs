/*
 * Forwards each read, and the one write to TimeScale, to the clock of World.Current, looked up
 * anew on every access, so no time value is stored here and a change of current world shows at
 * once.
 */
namespace Engine;

/// <summary>Shorthand for the current world's clock.</summary>
public static class Time
{
    static Clock Clock => World.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static double GameTime => Clock.GameTime;
    public static double RealTime => Clock.RealTime;
    public static double FixedTime => Clock.FixedTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
