using Engine;
using Game.Manager;

namespace Game.Datax;

/// <summary>Match length; authored, not applied.</summary>
[Serializable]
public class MatchData : Data
{
    [Designer] internal float _matchDuration;

    /// <summary>Seconds.</summary>
    public float MatchDuration => _matchDuration;
}
