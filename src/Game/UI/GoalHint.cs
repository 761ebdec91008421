using Engine;

namespace Game.UI;

/// <summary>
/// Tells a newcomer what wins the match as it begins: the display's bubble shows <see cref="Goal"/> on the
/// display's first frame, then fades out by itself.
/// </summary>
public sealed class GoalHint : Component
{
    public const string Goal = "Take every tower to win, the grey ones too";

    public BubbleUI? bubble;

    protected override void OnStart() => bubble?.Reaction(Goal);
}
