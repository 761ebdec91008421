using Engine;

namespace Game.Players;

/// <summary>A team's identity as the combat actors carry it around (copied, never shared).</summary>
[Serializable]
public struct TeamData
{
    public Team Team;
    public Color ColorMain;

    /// <summary>The team's index on the field: the first half of every full painter index acting for it.</summary>
    public int PainterIndex;
}
