using Engine;
using Game.Players;

namespace Game.UI;

/// <summary>"Autoplay" on the match display while a bot plays the player's team.</summary>
public sealed class AutoplayLabel : Component
{
    public const string Text = "Autoplay";

    /// <summary>The label's backing, shown exactly while the bot plays.</summary>
    public GameObject? Label;

    TeamHandOver? _handOver;

    protected override void OnStart() => Show();

    protected override void OnFrame() => Show();

    void Show()
    {
        // The level is built before its display shows; the training has no hand-over.
        _handOver ??= GameObject.World!.FindComponent<TeamHandOver>();
        bool shown = _handOver is { BotPlays: true };
        if (Label is not null && Label.ActiveSelf != shown) Label.SetActive(shown);
    }
}
