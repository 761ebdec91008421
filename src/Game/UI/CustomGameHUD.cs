using Game.Datax;
using Game.Manager;

namespace Game.UI;

/// <summary>The match display's frame with the title that marks a hard level.</summary>
public sealed class CustomGameHUD : GameHUD
{
    public Engine.GameObject? HardLevelTitle;
    public AboutLevelData? _aboutLevelData;
    public LevelSavebleData? _levelData;

    protected override void OnStart()
    {
        _aboutLevelData ??= DI.GetData<AboutLevelData>();
        _levelData ??= DI.GetData<LevelSavebleData>();
        HardLevelTitle?.SetActive(IsHard());
        base.OnStart();
    }

    bool IsHard()
    {
        if (_aboutLevelData is null || _levelData is null) return false;
        int index = _levelData.level - 1;
        var levels = _aboutLevelData.LevelData;
        return index >= 0 && index < levels.Count && levels[index].isHard;
    }
}
