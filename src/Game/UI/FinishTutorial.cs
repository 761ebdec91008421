using System.Globalization;
using Engine;
using Game.Audio;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The end screen of a training part: the reward the part paid (the tutorial pays it together with the step
/// it saves, once: a part played again shows "+0"), the balance counting up to the new one, and continue.
/// </summary>
public sealed class FinishTutorial : Component
{
    public const string FirstPartDone = "Your first tower!";
    public const string TrainingDone = "Training won!";

    /// <summary>Which part was finished: the first tower, or the training match.</summary>
    public UIText? title;
    public UIText? payment;
    public UIText? moneyPanel;
    public UIButton? continueButt;
    public UIParticleSystem? moneyParticles;

    readonly PressBinding _continue = PressBinding.LeavesLevel();

    protected override void OnEnable()
    {
        _continue.Bind(continueButt);
        GameSounds.Play(SoundKind.Win);
        var tutorial = DI.GetService<TutorialService>();
        float paid = tutorial?.PartPayment ?? 0f;
        if (title is not null) title.Text = tutorial is { CurrentStep: TutorialSteps.Done } ? TrainingDone : FirstPartDone;
        float after = DI.GetData<BusinessSavebleData>()?.Money ?? 0f;
        float before = after - paid;
        if (payment is not null) payment.Text = "+" + paid.ToString(CultureInfo.InvariantCulture);
        if (moneyPanel is not null) moneyPanel.Text = before.ToString(CultureInfo.InvariantCulture);
        CommonFunctions.Delay(this, () =>
        {
            if (paid > 0) moneyParticles?.Play();
            if (moneyPanel is { } panel) StartRoutine(NumberCount.Run(shown => panel.Text = shown, before, after, WinPayout.CountSeconds, static () => { }));
        }, WinPayout.CountDelay);
    }

    protected override void OnDisable() => _continue.Unbind();
}
