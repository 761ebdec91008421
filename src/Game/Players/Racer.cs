using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Players;

/// <summary>
/// One participant of the standings: name, colour, territory share, weight, kills and place. The numbers are
/// published by whoever plays for the participant; the standings service orders and names the participants.
/// </summary>
public class Racer : Component
{
    /// <summary>A passive skill cooled down; the skills button listens.</summary>
    public readonly List<Action> OnPassiveSkill = new();

    /// <summary>The floating anchor of the name bubble; it rises with the weight.</summary>
    public GameObject? UIPivot;
    public Collider? Collider;

    /// <summary>Copied as the anchor; without one the anchor is an empty object.</summary>
    public GameObject? _uiPivotTemplate;

    /// <summary>Authored; nothing reads it.</summary>
    public Vector3 _followerOffset;

    public bool IsPlayer;

    string _name = "";
    int _place;
    float _weight;
    float _occupied;
    int _frags;
    Color _mainColor;
    EventsService? _events;

    Action? _onGameStart;
    Action? _onFinish;

    /// <summary>The display name; the object keeps its own name.</summary>
    public new string Name => _name;
    public int Place => _place;
    public float Weight => _weight;

    /// <summary>Territory share in percent.</summary>
    public float Occupied => _occupied;
    public int Frags => _frags;
    public Color MainColor => _mainColor;

    /// <summary>True until the racer's object is destroyed.</summary>
    public bool Exists => !GameObject.IsDestroyed;

    public virtual void OnGameStart() { }

    public virtual void OnFinish() { }

    public virtual void SetupRacer(Color color) { }

    public virtual void Fail(Racer? killer) { }

    public virtual void SetSkill(Skills skill) { }

    public virtual void SkillActivation() { }

    public virtual void SkillPassiveCooldown() { }

    public virtual float ClampedSkillCooldown() => 0f;

    public void SetName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
    }

    /// <summary>Name, place and colour, then <see cref="SetupRacer"/> with that colour.</summary>
    public void InitRacer(string id, Color color, int place)
    {
        SetName(id);
        _place = place;
        _mainColor = color;
        SetupRacer(color);
    }

    public void SetPlace(int place) => _place = place;

    /// <summary>The team's colour changed (a palette chosen): the standings and the minimap show the new one.</summary>
    public void SetColor(Color color) => _mainColor = color;

    public void PublishStats(float weight, float occupied)
    {
        _weight = weight;
        _occupied = occupied;
    }

    public void AddFrag() => _frags++;

    protected override void OnEnable()
    {
        if (UIPivot is null)
        {
            // A child follows the racer without a per-step copy of its position.
            UIPivot = _uiPivotTemplate is null
                ? GameObject.CreateChild("UI Pivot", Transform)
                : GameObject.Instantiate(_uiPivotTemplate, Transform);
            UIPivot.Transform.LocalPosition = Vector3.Zero;
        }
        Collider ??= GetComponent<Collider>();
        _events = DI.GetService<EventsService>();
        if (_events is null) return;
        _onGameStart ??= OnGameStart;
        _onFinish ??= OnFinish;
        _events.OnStartGame += _onGameStart;
        _events.OnFinish += _onFinish;
    }

    protected override void OnDisable()
    {
        if (_events is null) return;
        _events.OnStartGame -= _onGameStart;
        _events.OnFinish -= _onFinish;
    }

    protected override void OnPhysicsStep()
    {
        if (UIPivot is { IsDestroyed: false })
            UIPivot.Transform.LocalPosition = new Vector3(0f, _weight / 100f * 0.5f, 0f);
    }
}
