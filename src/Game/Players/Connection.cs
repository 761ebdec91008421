using System.Numerics;
using Engine;
using Game.Towers;
using Obstacle = Game.Field.Obstacle;

namespace Game.Players;

/// <summary>
/// The arrow of one selected attacker during a drag: a shaft (the line renderer on this object) and a head,
/// white while the way to the point under the finger is open, black when scenery or another tower is in between.
/// Shaft and head are rimmed in the other colour.
/// </summary>
public sealed class Connection : Component
{
    const float MinLength = 1e-5f;

    static readonly Color OpenColor = new(1f, 1f, 1f, 1f);
    static readonly Color BlockedColor = new(0f, 0f, 0f, 1f);

    // The rim takes the other of the two, so the arrow reads on white ground, dark ground and every team colour.
    static readonly Color OpenRim = new(0.08f, 0.09f, 0.14f, 1f);
    static readonly Color BlockedRim = new(1f, 1f, 1f, 1f);

    /// <summary>How much shorter than the full distance the shaft is drawn, leaving room for the head.</summary>
    public float ArrowLenghtMinus = 0.9f;

    /// <summary>Height at which the arrow is drawn.</summary>
    public float WorkHeight = 1f;

    public Transform? PikePivot;
    public MeshRenderer? PikeRenderer;

    /// <summary>The rim under the head, coloured against it.</summary>
    public MeshRenderer? PikeRimRenderer;

    /// <summary>What the way test sees; all layers unless the scene narrows it.</summary>
    public int WayLayers = Physics.AllLayers;

    LineRenderer? _lineRenderer;
    bool _isWayOpen = true;

    // One buffer for every arrow: ray casts happen one at a time on the main thread.
    static readonly List<RaycastHit> Hits = new();

    LineRenderer Line => _lineRenderer
                         ?? throw new InvalidOperationException($"arrow '{Name}' needs a {nameof(LineRenderer)} on its object to draw its shaft");

    protected override void OnCreate() => _lineRenderer = GetComponent<LineRenderer>();

    /// <summary>Tests the way between two guns (neither of them blocks it) and draws from one to the other.</summary>
    public void Connect(Gun start, Gun end)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        var from = start.Transform.Position;
        var to = end.Transform.Position;
        SetOpenWayState(WayOpen(from, to, start, end, null));
        Connect(from, to);
    }

    /// <summary>Tests the way from a gun's transform to a point (its own tower does not block it) and draws.</summary>
    public void Connect(Transform start, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(start);
        var from = start.Position;
        SetOpenWayState(WayOpen(from, end, null, null, start));
        Connect(from, end);
    }

    public void SetOpenWayState(bool openWay)
    {
        var color = openWay ? OpenColor : BlockedColor;
        var line = Line;
        line.StartColor = color;
        line.EndColor = color;
        line.OutlineColor = openWay ? OpenRim : BlockedRim;
        if (PikeRenderer is not null) PikeRenderer.Color = color;
        if (PikeRimRenderer is not null) PikeRimRenderer.Color = line.OutlineColor;
        _isWayOpen = openWay;
    }

    public bool IsWayOpen() => _isWayOpen;

    void Connect(Vector3 s, Vector3 e)
    {
        var flat = new Vector3(e.X - s.X, 0f, e.Z - s.Z);
        float flatLength = flat.Length();
        var f = flatLength > MinLength ? flat / flatLength : Vector3.Zero;
        float length = Vector3.Distance(s, e);
        if (PikePivot is not null)
        {
            PikePivot.Position = new Vector3(e.X, WorkHeight, e.Z);
            // The head points the way the arrow goes; with no flat direction it keeps its last heading.
            if (f != Vector3.Zero) PikePivot.Rotation = MathUtil.LookRotation(f);
        }
        var line = Line;
        var p0 = new Vector3(s.X, WorkHeight, s.Z);
        line.PositionCount = 2;
        line.SetPosition(0, p0);
        line.SetPosition(1, p0 + (length - ArrowLenghtMinus) * f);
    }

    /// <summary>
    /// Blocked by an obstacle, or by a gun other than <paramref name="startGun"/> and <paramref name="endGun"/>
    /// (gun form), or by a tower other than the one at <paramref name="startTower"/> (point form).
    /// </summary>
    bool WayOpen(Vector3 from, Vector3 to, Gun? startGun, Gun? endGun, Transform? startTower)
    {
        var delta = to - from;
        float distance = delta.Length();
        var direction = distance > MinLength ? delta / distance : Vector3.Zero;
        int count = Physics.RaycastAll(new Ray(from, direction), distance, WayLayers, Hits);
        bool open = true;
        for (int i = 0; i < count && open; i++)
        {
            var hit = Hits[i];
            if (hit.GameObject.GetComponent<Obstacle>() is not null) open = false;
            else if (startTower is null)
            {
                var gun = LineOfSight.OwnerOf<Gun>(hit);
                open = gun is null || gun == startGun || gun == endGun;
            }
            else
            {
                var tower = LineOfSight.OwnerOf<Tower>(hit);
                open = tower is null || tower.Transform == startTower;
            }
        }
        Hits.Clear();
        return open;
    }
}
