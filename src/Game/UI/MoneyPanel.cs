using System.Collections;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// Shows the money balance, the match reward, the crystals or the crystal reward, as <see cref="Mode"/> says, and
/// redraws within a frame whenever that value changes; owners can also count it up on screen.
/// </summary>
public sealed class MoneyPanel : Component
{
    public DisplayMode Mode;
    public UIText? MoneyText;

    /// <summary>The value shown last.</summary>
    float prevSum;
    BusinessSavebleData? busiSaveData;
    PlayerData? playerData;
    Routine? _listener;
    Routine? _count;

    protected override void OnEnable()
    {
        switch (Mode)
        {
            case DisplayMode.AccountListener: DisplayMoney(); break;
            case DisplayMode.MoneyScoreListener: DisplayScore(); break;
            case DisplayMode.CrystalListener: DisplayCrystals(); break;
            case DisplayMode.CrystalScoreListener: DisplayCrystalScore(); break;
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(_listener);
        StopRoutine(_count);
        _listener = _count = null;
    }

    public void DisplayMoney() => Display(DisplayMode.AccountListener);

    public void DisplayScore() => Display(DisplayMode.MoneyScoreListener);

    public void DisplayCrystals() => Display(DisplayMode.CrystalListener);

    public void DisplayCrystalScore() => Display(DisplayMode.CrystalScoreListener);

    /// <summary>Shows <paramref name="text"/> as it is; the panel goes on following its value.</summary>
    public void DisplayMoneyText(string text)
    {
        Show(text);
        if (Mode != DisplayMode.TextField) Listen(Mode);
    }

    /// <summary>Counts the text from <paramref name="a"/> to <paramref name="b"/> over <paramref name="duration"/> seconds.</summary>
    public void CountOnScreen(float a, float b, float duration)
    {
        // The follower would overwrite the count when the value changes under it (a payout does).
        StopRoutine(_listener);
        StopRoutine(_count);
        _listener = null;
        _count = StartRoutine(Counter(duration, a, b));
    }

    /// <summary>Counts from the value shown last up to the balance, 20 a second.</summary>
    public void DisplayCount()
    {
        float balance = ValueOf(DisplayMode.AccountListener) ?? prevSum;
        CountOnScreen(prevSum, balance, (balance - prevSum) / 20f);
    }

    IEnumerator Counter(float duration, float a, float b) => NumberCount.Run(Show, a, b, duration, () =>
    {
        prevSum = b;
        _count = null;
        if (Mode != DisplayMode.TextField) Listen(Mode);
    });

    void Display(DisplayMode mode)
    {
        if (ValueOf(mode) is not { } value) return;
        Show(CommonFunctions.Format(value));
        Listen(mode);
    }

    void Listen(DisplayMode mode)
    {
        if (ValueOf(mode) is not { } value) return;
        prevSum = value;
        StopRoutine(_listener);
        _listener = CommonFunctions.ReactiveListener(this, () => prevSum == ValueOf(mode), () => Display(mode));
    }

    void Show(string text)
    {
        if (MoneyText is not null) MoneyText.Text = text;
    }

    /// <summary>The followed value now; none (after one error) when its record is not registered.</summary>
    float? ValueOf(DisplayMode mode)
    {
        switch (mode)
        {
            case DisplayMode.AccountListener or DisplayMode.CrystalListener:
                busiSaveData ??= Fetch<BusinessSavebleData>();
                return busiSaveData is null ? null : mode == DisplayMode.AccountListener ? busiSaveData.Money : busiSaveData.Crystals;
            case DisplayMode.MoneyScoreListener or DisplayMode.CrystalScoreListener:
                playerData ??= Fetch<PlayerData>();
                return playerData is null ? null : mode == DisplayMode.MoneyScoreListener ? playerData.MoneyScore : playerData.CrystalsScore;
            default:
                return null;
        }
    }

    T? Fetch<T>() where T : class
    {
        var record = DI.GetData<T>();
        if (record is null) Log.Error($"{nameof(MoneyPanel)} on '{Name}': no registered {typeof(T).Name}, so it shows nothing");
        return record;
    }
}
