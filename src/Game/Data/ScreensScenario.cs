using Engine;

namespace Game.Datax;

/// <summary>Screen templates shown one after another.</summary>
[Serializable]
public struct ScreensScenario
{
    public GameObject[]? scenariod;
}
