/*
 * Flies a shell across the field and, each frame, requests a capture disc under it and a collision
 * callback under the same id. Callbacks add up until the hit points are spent; the shell then
 * starts a wave where it is and launches again from an edge, so one object serves the whole run.
 * Field and team data are looked up once at start, so a later change of Team has no effect.
 */
using System.Numerics;
using Engine;
using Game.Field;
using Game.Players;

namespace TerritoryTowers.Demo;

/// <summary>
/// A projectile-like circle: flies straight over the field, paints a small strong disc every frame, bounces
/// off the field's edge, and blows up in a round wave once the cells it hit used up its strength.
/// </summary>
internal sealed class DemoShell : Component, ICollideCallback
{
    static int _nextId = 1;

    public Team Team;
    public float Speed = 9f;
    public float Radius = 0.8f;
    public float HalfExtent = 88f;
    public int HitPoints = 40;

    Vector3 _direction;
    int _id;
    int _hits;
    Field? _field;
    TeamData _team;

    public bool IsAlive => !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    protected override void OnStart()
    {
        _id = _nextId++;
        _field = Game.Manager.DI.GetMonoSingletone<Field>(false);
        _team = TeamDataBank.instance!.GetTeamData(Team);
        Launch();
    }

    protected override void OnFrame()
    {
        if (_field is null) return;
        var p = Transform.Position + _direction * (Speed * Time.DeltaTime);
        if (MathF.Abs(p.X) > HalfExtent) _direction.X = -_direction.X;
        if (MathF.Abs(p.Z) > HalfExtent) _direction.Z = -_direction.Z;
        // Puts the shell back on the edge, since a shorter next step could otherwise leave it
        // outside and flip the direction again. From x = 87.9, a step of 0.3 gives 88.2: X flips
        // and the shell lands on 88.
        p = Vector3.Clamp(p, new Vector3(-HalfExtent, p.Y, -HalfExtent), new Vector3(HalfExtent, p.Y, HalfExtent));
        Transform.Position = p;
        var owner = new Int2(_team.PainterIndex, 0);
        _field.CircleCaptureRequest(new CircleCaptureData
        {
            Position = new Vector3(p.X, 0, p.Z),
            Radius = Radius,
            Color = _team.ColorMain,
            InstanceID = _id,
            StrongCapture = true,
        }, owner);
        _field.CallbackOnCollideRequest(_id, this);
    }

    public void Callback()
    {
        // With 40 hit points, 39 callbacks only count and the 40th sets off the wave.
        if (++_hits < HitPoints) return;
        var p = Transform.Position;
        _field!.RoundWave(new WaveData { Duration = 0.8f, Length = 6f, StartPosition = new Vector3(p.X, 0, p.Z), Width = 1f },
            new Int2(_team.PainterIndex, 0));
        Launch();
    }

    void Launch()
    {
        _hits = 0;
        float side = Engine.Random.Range(-HalfExtent, HalfExtent);
        Transform.Position = Engine.Random.Value < 0.5f ? new Vector3(side, 0.6f, -HalfExtent) : new Vector3(-HalfExtent, 0.6f, side);
        // A heading that points off the field is allowed: the first frame's bounce turns it
        // inwards.
        float angle = Engine.Random.Range(0f, MathF.PI * 2f);
        _direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }
}
