/*
 * Keeps opponent names and colours in two separate arrays, each looked up by its own
 * bounds-checked index.
 */
using Engine;
using Game.Manager;

namespace Game.Datax;

/// <summary>Names and colours of the computer opponents.</summary>
[Serializable]
public class RacersCommonData : Data
{
    public string[] Names = [];
    public Color[] Colors = [];

    public string GetName(int i)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)i >= (uint)Names.Length)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"there are {Names.Length} opponent names");
        return Names[i];
    }

    public Color GetColor(int i)
    {
        if ((uint)i >= (uint)Colors.Length)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"there are {Colors.Length} opponent colours");
        return Colors[i];
    }
}
