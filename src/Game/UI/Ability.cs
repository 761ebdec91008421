using System.Numerics;
using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;
using Game.Utilits;
using Game.Replays;

namespace Game.UI;

/// <summary>
/// The match screen's bombing button: for <see cref="Price"/> soft currency a bomb falls on the strongest tower
/// the player does not hold and takes 50 hit points from it a second later. Shown only when the player could
/// pay for it at the start of the match; later, while the balance falls short, it looks greyed out and a press
/// shakes it and says so.
/// </summary>
public sealed class Ability : Component
{
    const float StrikeDelay = 1f;

    public const string RefusedText = "Not enough money";

    /// <summary>How long a press the balance cannot serve shakes the button and shows <see cref="RefusedText"/>.</summary>
    public const float ShakeSeconds = 0.4f;
    public const float NoteSeconds = 1.6f;
    const float ShakePixels = 10f;
    const float ShakeTurns = 4f;

    static readonly Color UnaffordableColor = new(0.55f, 0.55f, 0.58f);
    static readonly Color UnaffordableLabel = new(0.25f, 0.25f, 0.28f);

    /// <summary>The visual effect placed on the target; carries a <see cref="BombingEffectController"/>.</summary>
    public GameObject? BombingTemplate;

    public UIButton? Button;

    public float Price = 250f;

    /// <summary>The short note under the button after a refused press; made on the first frame when not set.</summary>
    public UIText? Note;

    BusinessService? _businessService;
    TowerScope? _scope;
    Action? _tryBombing;
    Color _readyColor, _readyLabel;
    float _restX;
    // Real time left of the refusal's shake and note; the look does not wait on game speed.
    float _shakeLeft, _noteLeft;

    /// <summary>The balance covers <see cref="Price"/>; the button looks pressable only then.</summary>
    public bool Affordable => _businessService is not null && _businessService.Money >= Price;

    /// <summary>A refused press is still being answered (shake or note showing).</summary>
    public bool Refusing => _shakeLeft > 0f || _noteLeft > 0f;

    protected override void OnStart()
    {
        _scope = DI.GetMonoSingletone<TowerScope>(false);
        _businessService = DI.GetService<BusinessService>();
        // Decided once: a balance that changes during the match does not show or hide the button.
        GameObject.SetActive(_businessService is not null && _businessService.Money >= Price);
        if (Button is null) return;
        Button.Label = $"BOMB {Price:0}";
        _readyColor = Button.Color;
        _readyLabel = Button.LabelColor;
        Note ??= MakeNote(Button);
        Note.GameObject.SetActive(false);
        _tryBombing ??= TryBombing;
        Button.OnClick += _tryBombing;
        ShowLook();
    }

    static UIText MakeNote(UIButton button)
    {
        var note = GameObject.CreateChild("Refused", button.Transform).AddComponent<UIText>();
        note.Rect = new UIRect(new Vector2(0.5f, 1f), new Vector2(0f, 8f), new Vector2(260f, 34f), new Vector2(0.5f, 0f));
        note.Text = RefusedText;
        note.FontSize = 24f;
        note.Font = 1;
        note.Color = Color.White;
        note.OutlineWidth = 2f;
        note.OutlineColor = new Color(0.05f, 0.06f, 0.1f);
        return note;
    }

    protected override void OnFrame() => ShowLook();

    protected override void OnLateFrame()
    {
        if (Button is null || _shakeLeft <= 0f) return;
        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.UnscaledDeltaTime);
        // A wiggle that dies down: the button's own bob keeps its vertical position.
        float done = 1f - _shakeLeft / ShakeSeconds;
        float offset = _shakeLeft > 0f ? MathF.Sin(done * ShakeTurns * 2f * MathF.PI) * ShakePixels * (1f - done) : 0f;
        var rect = Button.Rect;
        rect.AnchoredPosition = new Vector2(_restX + offset, rect.AnchoredPosition.Y);
        Button.Rect = rect;
    }

    void ShowLook()
    {
        if (Button is null) return;
        bool affordable = Affordable;
        Button.Color = affordable ? _readyColor : UnaffordableColor;
        Button.LabelColor = affordable ? _readyLabel : UnaffordableLabel;
        if (_noteLeft <= 0f) return;
        _noteLeft = MathF.Max(0f, _noteLeft - Time.UnscaledDeltaTime);
        if (_noteLeft <= 0f) Note?.GameObject.SetActive(false);
    }

    /// <summary>A press the balance cannot pay for: the button shakes and says why; nothing else happens.</summary>
    void Refuse()
    {
        if (Button is null) return;
        if (_shakeLeft <= 0f) _restX = Button.Rect.AnchoredPosition.X;
        _shakeLeft = ShakeSeconds;
        _noteLeft = NoteSeconds;
        Note?.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (Button is not null && _tryBombing is not null) Button.OnClick -= _tryBombing;
    }

    /// <summary>Pays and drops the bomb on the strongest tower not held by the player (the later registered among equals).</summary>
    public void TryBombing()
    {
        if (MatchInputs.Takes(ReplayInputKind.Strike, this)) return;
        if (_businessService is null || _scope is null) return;
        if (_businessService.Money < Price)
        {
            Refuse();
            return;
        }
        var towers = _scope.GetTowers();
        Tower? target = null;
        for (int i = 0; i < towers.Count; i++)
        {
            var tower = towers[i];
            if (tower.Team == Team.Player) continue;
            if (target is null || tower.HitPoints >= target.HitPoints) target = tower;
        }
        if (target is null) return;
        _businessService.Spend(Price);
        if (BombingTemplate is not null) GameObject.Instantiate(BombingTemplate, target.Transform.Position, Quaternion.Identity);
        CommonFunctions.Delay(this, () => BombingDelayed(target), StrikeDelay);
    }

    /// <summary>The hit itself; the target keeps whichever owner it has by then.</summary>
    public void BombingDelayed(Tower tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        tower.Bombing();
    }
}
