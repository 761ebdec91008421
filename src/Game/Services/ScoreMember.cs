using Engine;

namespace Game.Services;

/// <summary>One line of the final standings.</summary>
public sealed class ScoreMember
{
    public int Place;
    public string Name;
    public float Occupied;

    /// <summary>1 while the participant is in the match, 0 once eliminated.</summary>
    public int Live = 1;
    public bool IsPlayer;
    public Color Color;

    public ScoreMember(int place, string name, float occupied, bool isPlayer, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        Place = place;
        Name = name;
        Occupied = occupied;
        IsPlayer = isPlayer;
        Color = color;
    }
}
