using Engine;

namespace Game.UI;

/// <summary>The loss screen: restart leaves the level, and since a loss does not move the saved position on, the same level loads again.</summary>
public sealed class GameOverScreen : Component
{
    public UIButton? resetLvlButt;

    readonly PressBinding _restart = PressBinding.LeavesLevel();

    protected override void OnEnable() => _restart.Bind(resetLvlButt);

    protected override void OnDisable() => _restart.Unbind();
}
