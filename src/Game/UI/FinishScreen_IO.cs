using Engine;
using Game.Datax;
using Game.Manager;
using Game.Stats;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The win screen with the final standings: the reward goes by the player's place, the table shows every
/// participant, holding the map button fades the screen to show the level, and continue presents a chest
/// when the planner says one is due, or else leaves the level.
/// </summary>
/// <remarks>
/// The reward is paid as on the plain win screen (<see cref="WinPayout"/>): once, saved at once. The place
/// sets the reward only while the win's reward is still unpaid, so a screen shown again pays nothing.
/// </remarks>
public sealed class FinishScreen_IO : Component, IGoesOnByItself
{
    public const float FadeSeconds = 1f;

    /// <summary>Held down, the screen fades away to show the level; it comes back when the pointer leaves it.</summary>
    public cButton? ShowMapButton;

    /// <summary>The part of the screen that fades for the map view; none: nothing fades.</summary>
    public UIGroup? ScreenOpacity;

    /// <summary>The level just passed, or "Time is out" when the match ended by the timer.</summary>
    public UIText? levelText;

    public UIText? PlayerPlaceText;

    /// <summary>The standings' text colours: element 0 for the others, element 1 for the player.</summary>
    public Color[] TablesColors = [Color.Black, Color.White];

    /// <summary>The standings rows, top row first.</summary>
    public List<NameTable> tables = new();

    /// <summary>Shows the reward, "+" and the amount.</summary>
    public UIText? payment;

    /// <summary>Shows the balance: the one before the payment, then counting up to the new one.</summary>
    public UIText? moneyPanel;

    public UIButton? continueButt;

    /// <summary>Coins from the reward to the balance, as the count starts.</summary>
    public UIParticleSystem? moneyParticles;

    /// <summary>Seconds after which the screen takes its continue by itself (autoplayed runs); 0: it waits for the press.</summary>
    // Copied with the template: the run sets it on the templates, before any screen is shown.
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    RacerService? _racerService;
    UXPlannerService? _uxPlanner;
    Tweener? _showMapTween;
    PressBinding? _continue;

    protected override void OnEnable()
    {
        _racerService = DI.GetService<RacerService>();
        _uxPlanner = DI.GetService<UXPlannerService>();

        // Asked once per screen: the question itself moves the planner on, so a screen shown again keeps its answer.
        _continue ??= ChestIsDue()
            ? new PressBinding(() => DI.GetService<UIService>()?.PresentChest())
            : PressBinding.LeavesLevel();
        _continue.Bind(continueButt);
        _continue.PressAfter(this, AutoContinueSeconds, StatsPanel.OpenOn(GameObject));

        if (levelText is not null && DI.GetData<LevelSavebleData>() is { } levelData) levelText.Text = WinPayout.PassedText(levelData);
        if (_racerService is not null) ShowStandings(_racerService);
        if (ShowMapButton is not null)
        {
            ShowMapButton.onDown.Add(HideScreen);
            ShowMapButton.onPointerExit.Add(ShowScreen);
        }
        WinPayout.PayOut(this, payment, moneyPanel, moneyParticles);
    }

    protected override void OnDisable()
    {
        _continue?.Unbind();
        if (ShowMapButton is not null)
        {
            ShowMapButton.onDown.Remove(HideScreen);
            ShowMapButton.onPointerExit.Remove(ShowScreen);
        }
        ResetTween(_showMapTween);
        _showMapTween = null;
    }

    /// <summary>Fades the screen out over a second, from wherever a fade left it.</summary>
    public void HideScreen() => Fade(0f);

    /// <summary>Fades the screen back in over a second.</summary>
    public void ShowScreen() => Fade(1f);

    /// <summary>Stops <paramref name="tween"/> where it is, without completing it.</summary>
    public static void ResetTween(Tween? tween) => tween?.Kill(complete: false);

    void Fade(float to)
    {
        if (ScreenOpacity is not { } group) return;
        ResetTween(_showMapTween);
        _showMapTween = Tweens.To(() => group.Alpha, alpha => group.Alpha = alpha, to, FadeSeconds).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>
    /// A chest is offered only when the screen that presents it exists: asking would count the chest as given,
    /// and without that screen it would be lost.
    /// </summary>
    bool ChestIsDue()
    {
        if (DI.GetData<UIStaticData>()?.ChestPresentScreen is null) return false;
        if (_uxPlanner is null)
        {
            Log.Error($"{nameof(FinishScreen_IO)}: no registered {nameof(UXPlannerService)}, so no chest is offered");
            return false;
        }
        return _uxPlanner.IsPlayerGetChest();
    }

    void ShowStandings(RacerService standings)
    {
        if (standings.TimeIsOut && levelText is not null) levelText.Text = "Time is out";
        // A win by the towers ends the match before the standings close: until then they list only the
        // knocked out, so the participants still in, the player among them, join them now (once: then the player is listed).
        if (!standings.Members.Any(m => m.IsPlayer)) standings.PrepairScoreList();
        var members = standings.Members;
        var player = members.FirstOrDefault(m => m.IsPlayer);
        if (player is not null) Reward(player.Place);

        for (int i = 0; i < tables.Count; i++)
        {
            var row = tables[i];
            // Rows past the participants stay empty and hidden.
            row.GameObject.SetActive(i < members.Count);
            if (i >= members.Count) continue;
            var member = members[i];
            row.SetText($"{member.Place}   {member.Name}  {ShownText.Of(member.Occupied)}% of Map");
            row.SetTextColor(TablesColors[member.IsPlayer ? 1 : 0]);
            row.SetActiveStateIcon(member.Live == 0);
            row.SetRacerColor(member.Color);
        }
    }

    /// <summary>The win's reward becomes the payment shared by the place: place 2 of 100 earns 50, halves to the even neighbour.</summary>
    void Reward(int place)
    {
        if (PlayerPlaceText is not null) PlayerPlaceText.Text = $"{place} place!";
        var player = DI.GetData<PlayerData>();
        var business = DI.GetData<BusinessStaticData>();
        // Nothing unpaid: the reward was paid when the screen was shown before.
        if (player is null || business is null || player.MoneyScore <= 0 || place < 1) return;
        player.MoneyScore = MathF.Round(business.Payment / place, MidpointRounding.ToEven);
    }
}
