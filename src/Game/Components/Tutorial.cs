using System.Collections;
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Managment;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;
using Game.UI;

namespace Game.Components;

/// <summary>
/// The hand hints of the first world's first levels, shown once the match runs: on level 1 a drag from the
/// player's tower to the nearest Bot1 tower, then a tap on the own tower (which cancels the order); on
/// level 2 a drag through a second own tower on to the enemy, once the player holds two; on level 3 a tap
/// on the bombing button, when the level shows it. Each goes as soon as the player makes the gesture.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>The hand on a canvas of its own; carries a <see cref="TutorialHand"/>.</summary>
    public GameObject? HandTemplate;

    /// <summary>The match's ability: the bombing button.</summary>
    public UIButton? AbilityButton;

    /// <summary>Seconds of one drag shown.</summary>
    public float HandAnimDuration = 2f;

    TowerScope? _scope;
    bool _waitForSwipe = true;
    bool _waitForTap = true;
    Tower? _aTower;
    Gun? _aCannon;
    LevelSavebleData? _levelData;
    EventsService? _events;
    TutorialHand? _hand;

    Action? _onAttack;
    Action? _onStopAttack;
    Action? _onAbility;

    /// <summary>The hand now shown; none before the hint begins and once it is done.</summary>
    public TutorialHand? Hand => _hand is { IsActiveAndEnabled: true } ? _hand : null;

    protected override void OnStart()
    {
        _scope = DI.GetMonoSingletone<TowerScope>(false);
        _levelData = DI.GetData<LevelSavebleData>();
        _events = DI.GetService<EventsService>();
        if (_levelData is null || _levelData.world != 1 || _scope is null) return;
        var hint = PlayedLevel.Of(_levelData) switch
        {
            1 => LevelOne(),
            2 => LevelTwo(),
            3 => LevelThree(),
            _ => null,
        };
        if (hint is not null) StartRoutine(hint);
    }

    protected override void OnDestroy()
    {
        Unlisten();
        if (AbilityButton is not null && _onAbility is not null) AbilityButton.OnClick -= _onAbility;
    }

    IEnumerator LevelOne()
    {
        while (!FindPlayer()) yield return Wait.Frame;
        _onAttack = () =>
        {
            _waitForSwipe = false;
            _aCannon!.OnAttack -= _onAttack;
        };
        _onStopAttack = () =>
        {
            _waitForTap = false;
            _aCannon!.OnStopAttack -= _onStopAttack;
        };
        Listen();
        while (!Playing) yield return Wait.Frame;
        var target = _scope!.GetClosestByTeam(Team.Bot1, _aTower!);
        if (target is null) yield break;
        CreateHand(false);
        for (float t = 0f; _waitForSwipe && Playing; t += Time.DeltaTime)
        {
            if (t > HandAnimDuration) t = 0f;
            Point(Vector3.Lerp(_aTower!.Transform.Position, target.Transform.Position, Math.Clamp(t / HandAnimDuration, 0f, 1f)));
            yield return Wait.Frame;
        }
        _hand?.ShowPulse(true);
        while (_waitForTap && Playing)
        {
            Point(_aTower!.Transform.Position);
            yield return Wait.Frame;
        }
        RemoveHand();
    }

    IEnumerator LevelTwo()
    {
        while (!FindPlayer()) yield return Wait.Frame;
        Tower? b = null, c = null;
        // Taught once there is a second own tower to drag through.
        while (!Playing || (b = _scope!.GetClosestByTeam(Team.Player, _aTower!)) is null
               || (c = _scope.GetClosestByTeam(Team.Bot1, _aTower!)) is null)
            yield return Wait.Frame;
        _onAttack = () =>
        {
            _waitForSwipe = false;
            _aCannon!.OnAttack -= _onAttack;
        };
        Listen();
        CreateHand(false);
        float half = HandAnimDuration / 2f;
        for (float t = 0f; _waitForSwipe && Playing; t += Time.DeltaTime)
        {
            if (t > HandAnimDuration) t = 0f;
            Point(t < half
                ? Vector3.Lerp(_aTower!.Transform.Position, b.Transform.Position, t / half)
                : Vector3.Lerp(b.Transform.Position, c.Transform.Position, Math.Clamp((t - half) / half, 0f, 1f)));
            yield return Wait.Frame;
        }
        RemoveHand();
    }

    IEnumerator LevelThree()
    {
        while (!Playing) yield return Wait.Frame;
        // The button shows only when the balance pays for a strike; without it there is nothing to show.
        if (AbilityButton is not { IsActiveAndEnabled: true } button) yield break;
        _onAbility = () => _waitForTap = false;
        button.OnClick += _onAbility;
        CreateHand(true);
        while (_waitForTap && Playing)
        {
            var r = button.PixelRect;
            _hand!.PointAt(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) / button.CanvasScale);
            yield return Wait.Frame;
        }
        button.OnClick -= _onAbility;
        RemoveHand();
    }

    /// <summary>A hint lasts as long as the match: one left unanswered must not stay over the end screen.</summary>
    bool Playing => _events is { IsGameActive: true };

    bool FindPlayer()
    {
        var towers = _scope!.GetTowers();
        for (int i = 0; i < towers.Count; i++)
            if (towers[i].Team == Team.Player)
            {
                _aTower = towers[i];
                _aCannon = _aTower.Cannon;
                return _aCannon is not null;
            }
        return false;
    }

    void Listen()
    {
        if (_aCannon is null) return;
        if (_onAttack is not null) _aCannon.OnAttack += _onAttack;
        if (_onStopAttack is not null) _aCannon.OnStopAttack += _onStopAttack;
    }

    void Unlisten()
    {
        if (_aCannon is null) return;
        if (_onAttack is not null) _aCannon.OnAttack -= _onAttack;
        if (_onStopAttack is not null) _aCannon.OnStopAttack -= _onStopAttack;
    }

    void CreateHand(bool tap)
    {
        if (HandTemplate is null) return;
        _hand = GameObject.Instantiate(HandTemplate, Transform).GetComponent<TutorialHand>();
        _hand?.ShowPulse(tap);
    }

    /// <summary>The fingertip over <paramref name="world"/> as the main camera shows it.</summary>
    void Point(Vector3 world)
    {
        if (_hand is null || Camera.Main is not { } camera || _hand.GetComponent<Canvas>() is not { } canvas) return;
        var p = camera.WorldToScreenPoint(world);
        _hand.PointAt(new Vector2(p.X, p.Y) / canvas.Scale);
    }

    void RemoveHand()
    {
        if (_hand is null) return;
        _hand.GameObject.SetActive(false);
        _hand.GameObject.Destroy();
        _hand = null;
    }
}
