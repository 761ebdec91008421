using Engine;
using Game.Manager;

namespace Game.Datax;

/// <summary>Pacing of the chest rewards; read field by field by the reward planner.</summary>
[Serializable]
public class UXData : Data
{
    /// <summary>Every chest question is answered yes.</summary>
    [Designer] internal bool _debugMode;

    /// <summary>Authored, not applied.</summary>
    [Designer] internal float _useX2Delay;

    /// <summary>Authored, not applied.</summary>
    [Designer] internal float _useFlagDelay;

    /// <summary>Minutes of play per earned chest.</summary>
    [Designer] internal float _giveChestEvery;

    /// <summary>Opening time in seconds of the n-th chest given.</summary>
    [Designer] internal float[] _chestTimers = [];
}
