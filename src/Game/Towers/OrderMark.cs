using System.Numerics;
using Engine;
using Game.Players;

namespace Game.Towers;

/// <summary>
/// While one of the player's towers has an order, a thin rimmed arrow runs on the ground from it to its
/// target, so that the orders given stay readable after the drag. Only drawing: it reads the gun's target.
/// </summary>
public sealed class OrderMark : Component
{
    /// <summary>The team whose orders are shown.</summary>
    public Team Team = Team.Player;

    public float Height = 0.6f;

    public Tower? Tower;
    public LineRenderer? Line;

    /// <summary>The head, at the target's edge and pointing at it.</summary>
    public Transform? Head;

    /// <summary>Room left at either end, besides the towers' drawn radius.</summary>
    public float EndGap = 0.4f;

    /// <summary>How far the shaft stops short of the tip, under the head.</summary>
    public float HeadLength = 0.6f;

    TowerModel? _model;

    protected override void OnLateFrame()
    {
        var target = Tower?.Cannon?.GetCurrentTarget();
        bool shown = Tower is not null && target is { GameObject.IsDestroyed: false } && Tower.Team == Team;
        if (!shown || !Place(target!.Transform.Position)) Hide();
    }

    bool Place(Vector3 to)
    {
        var from = Transform.Position;
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = flat.Length();
        _model ??= GetComponent<TowerModel>();
        float edge = (_model is null ? 0f : _model.Radius * _model.Scale) + EndGap;
        if (length <= 2f * edge) return false;
        var f = flat / length;
        var start = new Vector3(from.X, Height, from.Z) + f * edge;
        var end = new Vector3(from.X, Height, from.Z) + f * (length - edge);
        if (Line is not null)
        {
            Line.PositionCount = 2;
            Line.SetPosition(0, start);
            Line.SetPosition(1, end - f * HeadLength);
        }
        if (Head is not null)
        {
            Head.GameObject.SetActive(true);
            Head.SetPositionAndRotation(end, MathUtil.LookRotation(f));
        }
        return true;
    }

    void Hide()
    {
        if (Line is not null) Line.PositionCount = 0;
        if (Head is { GameObject.ActiveSelf: true }) Head.GameObject.SetActive(false);
    }
}
