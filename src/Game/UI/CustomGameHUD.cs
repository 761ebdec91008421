using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Managment;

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

    // The level being played (one pinned from the command line too), described as the auto-start finds it.
    bool IsHard() =>
        _aboutLevelData is not null && _levelData is not null
        && PlayedLevel.Description(_aboutLevelData, _levelData) is { isHard: true };
}
