using Engine;
using Game.Players;
using Game.Replays;

namespace Game.UI;

/// <summary>
/// What the match display says beside restart about who plays: "Autoplay" while a bot plays the player's team,
/// "Replay" while a recorded match plays back, "Rebuilding" while an undecided one is played up to where it stopped.
/// </summary>
public sealed class AutoplayLabel : Component
{
    public const string Text = "Autoplay";
    public const string ReplayText = "Replay";
    public const string RebuildingText = "Rebuilding";

    /// <summary>The label's backing, shown exactly while one of the three holds.</summary>
    public GameObject? Label;

    public UIText? Caption;

    TeamHandOver? _handOver;

    protected override void OnStart() => Show();

    protected override void OnFrame() => Show();

    void Show()
    {
        // The level is built before its display shows; the training has no hand-over.
        _handOver ??= GameObject.World!.FindComponent<TeamHandOver>();
        string? says = MatchInputs.Current is { PlaysBack: true } inputs ? inputs.Rebuilding ? RebuildingText : ReplayText
            : _handOver is { BotPlays: true } ? Text : null;
        bool shown = says is not null;
        if (Label is not null && Label.ActiveSelf != shown) Label.SetActive(shown);
        if (says is not null && Caption is not null && Caption.Text != says) Caption.Text = says;
    }
}
