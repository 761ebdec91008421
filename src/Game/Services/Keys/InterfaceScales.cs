using Engine;

namespace Game.Services;

/// <summary>The sizes the player can give the interface, in percent of its designed size.</summary>
public static class InterfaceScales
{
    public const int Min = 75, Max = 200, Default = 100, Step = 25;

    /// <summary>The step above <paramref name="percent"/> (or below, for a negative <paramref name="steps"/>), kept in range.</summary>
    public static int Stepped(int percent, int steps)
    {
        int onStep = steps > 0 ? (percent - Min) / Step * Step + Min : (percent - Min + Step - 1) / Step * Step + Min;
        return Math.Clamp(onStep + steps * Step, Min, Max);
    }

    /// <summary>Gives every canvas the size of <paramref name="percent"/>, at once.</summary>
    public static void Apply(int percent) => Canvas.InterfaceScale = percent / 100f;
}
