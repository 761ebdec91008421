using Engine;

namespace Game.Services;

/// <summary>
/// How a participant is entered into a roll of participants (the standings', the training's): the next hue of
/// the colour wheel, the player's own name or the next opponent name, and the place after those before it.
/// </summary>
public static class RacerEntry
{
    /// <param name="counter">Entries so far; advanced by one.</param>
    /// <param name="hue">The hue the next entry takes, in [0, 1]; advanced by <paramref name="hueStep"/>, round the wheel.</param>
    public static (string Name, Color Color, int Place) Next(ref int counter, ref float hue, float hueStep, bool isPlayer,
        string? playerName, string[]? names)
    {
        int k = counter;
        counter = k + 1;
        var color = Color.FromHSV(hue, Engine.Random.Range(0.9f, 1f), Engine.Random.Range(0.7f, 0.8f));
        hue += hueStep;
        if (hue > 1f) hue -= 1f;
        string name = isPlayer ? playerName ?? ""
            : names is not null && counter < names.Length ? names[counter] : "";
        return (name, color, k + 1);
    }
}
