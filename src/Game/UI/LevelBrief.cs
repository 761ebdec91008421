using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Managment;

namespace Game.UI;

/// <summary>
/// The start screen's line under the title: the level's name from its description and what wins it, so a
/// newcomer knows the goal before pressing play.
/// </summary>
public sealed class LevelBrief : Component
{
    public UIText? text;

    protected override void OnStart()
    {
        if (text is null) return;
        var about = DI.GetData<AboutLevelData>();
        var saved = DI.GetData<LevelSavebleData>();
        string? name = about is null || saved is null ? null : PlayedLevel.Description(about, saved)?.Description;
        text.Text = string.IsNullOrWhiteSpace(name) ? GoalHint.Goal : name + "\n" + GoalHint.Goal;
    }
}
