/*
 * Turns each frame's keys and pointer into edits of the session's document and keeps the selection
 * and the reported problem in step with it. OnFrame first drops a stale selection, then handles
 * keys, then the pointer, and lastly checks the level again if its version changed and no drag is
 * running. A press picks a target or places an object, holding moves it under one shared history
 * step, and release closes that step. The commands work on the same document and selection.
 * Session and View must be assigned before the first frame, since nothing here creates them.
 */
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;

namespace Game.Editor;

/// <summary>
/// Runs the editor: the tools on the arena view, the keys (Ctrl+Z, Ctrl+Y, Ctrl+S, F5, Delete, 1–6 for the tools),
/// the commands of the tool bar, and a check of the level by the strict loader after every change, so that what it
/// refuses shows at once beside the field it names.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>Positions snap to this many world units, so that files read in round numbers.</summary>
    public const float Snap = 0.5f;

    /// <summary>How near (in pixels) a press must come to a point, an edge or a rail to take it.</summary>
    const float PickPixels = 12f;

    public EditorSession Session = null!;
    public readonly EditorSelection Selection = new();
    public EditorView View = null!;
    public EditorPanel Panel = null!;
    public EditorTool Tool = EditorTool.Select;

    /// <summary>The data folder levels are saved under.</summary>
    public string DataFolder = DataService.DefaultDataFolder;

    /// <summary>
    /// Document version the last check covered; OnFrame checks again when the document's version
    /// differs from it.
    /// </summary>
    int _checkedVersion = -1;
    /// <summary>
    /// Set by a first Exit with unsaved changes; a press on the arena, a panel edit or a save
    /// clears it, so that the warning comes again.
    /// </summary>
    bool _exitAsked;

    // The drag in progress: what it moves, where the press took it relative to the pointer, and its history step.
    (EditorTarget Target, Vector2 Grab, Vector2 Start, object Step)? _drag;
    /// <summary>
    /// Snapped start of the rail being drawn, null when there is none. While it is set, Hold
    /// updates the preview and moves nothing.
    /// </summary>
    Vector2? _railFrom;

    EditorDocument Document => Session.Document;

    /// <summary>Whether an object (not the level as a whole) is selected.</summary>
    public bool HasSelection => Selection.Target.Kind != EditorTargetKind.Level;

    protected override void OnFrame()
    {
        // Runs before the keys and the pointer use the selection, as an edit since the last frame
        // may have shortened the list it points into.
        KeepSelectionValid();
        // While a text box has the keyboard, Delete or Ctrl+Z belongs to its text and must not
        // change the level.
        if (!Engine.UI.KeyboardCapturedByUI) Keys();
        Pointer();
        View.HoldFrame = _drag is not null || _railFrom is not null;
        // A drag can change the version on many frames, so the check waits for its end. Pointer
        // has already run, so the frame of the release does the check.
        if (Document.Version != _checkedVersion && _drag is null)
        {
            _checkedVersion = Document.Version;
            Selection.Error = Session.Check().Error;
        }
    }

    void Keys()
    {
        // Only the first matching branch runs in a frame. The digits come last and need Ctrl up;
        // they map by position, so Digit3 gives i = 2 and the tool with value 2.
        if (Input.ControlHeld && Input.KeyPressed(Key.Z)) Undo();
        else if (Input.ControlHeld && Input.KeyPressed(Key.Y)) Redo();
        else if (Input.ControlHeld && Input.KeyPressed(Key.S)) Save();
        else if (Input.KeyPressed(Key.F5)) Play();
        else if (Input.KeyPressed(Key.Delete) || Input.KeyPressed(Key.Backspace)) DeleteSelected();
        else if (Input.KeyPressed(Key.Escape)) Selection.Target = EditorTarget.Level;
        else if (!Input.ControlHeld)
            for (int i = 0; i < 6; i++)
                if (Input.KeyPressed(Key.Digit1 + i)) Tool = (EditorTool)i;
    }

    void Pointer()
    {
        var pixel = Input.PointerPosition;
        // Only the press must fall inside the view and off the panels; a drag once begun goes on
        // wherever the pointer moves.
        if (Input.PrimaryDown && !Engine.UI.IsPointerOverUI && View.InView(pixel)) Press(pixel);
        if (Input.PrimaryHeld && (_drag is not null || _railFrom is not null)) Hold(pixel);
        // The second test ends a drag when the button is no longer held though no release was
        // reported, so that the object cannot stick to the pointer.
        if (Input.PrimaryUp || (!Input.PrimaryHeld && (_drag is not null || _railFrom is not null))) Release(pixel);
    }

    Vector2 Ground(Vector2 pixel) => View.GroundAt(pixel);

    /// <summary>
    /// Rounds each axis to the nearest multiple of Snap: 3.3 / 0.5 = 6.6 rounds to 7 and gives 3.5.
    /// Adding 0f turns a negative zero, which -0.1 would give, into plain 0.
    /// </summary>
    static Vector2 Snapped(Vector2 p) => new(MathF.Round(p.X / Snap) * Snap + 0f, MathF.Round(p.Y / Snap) * Snap + 0f);

    void Press(Vector2 pixel)
    {
        var ground = Ground(pixel);
        var picked = Pick(pixel);
        _exitAsked = false;
        switch (Tool)
        {
            case EditorTool.Select:
                Selection.Target = picked ?? EditorTarget.Level;
                if (picked is { } target) StartDrag(target, ground);
                break;
            // This guarded case must stand before the plain one: a press on a tower takes hold of
            // it, and any other press places a new tower.
            case EditorTool.Tower when picked is { Kind: EditorTargetKind.Tower } tower:
                Selection.Target = tower;
                StartDrag(tower, ground);
                break;
            case EditorTool.Tower:
                // A new tower is the player's while the level has no player tower; otherwise it
                // starts neutral.
                var team = Document.Level.Towers.Exists(t => t.StartTeam == Team.Player) ? Team.Neutrals : Team.Player;
                Selection.Target = EditorTarget.Tower(Document.PlaceTower(Snapped(ground), team));
                break;
            case EditorTool.Obstacle when picked is { Kind: EditorTargetKind.Obstacle } obstacle:
                Selection.Target = obstacle;
                StartDrag(obstacle, ground);
                break;
            case EditorTool.Obstacle:
                Selection.Target = EditorTarget.Obstacle(Document.PlaceObstacle(Snapped(ground)));
                break;
            case EditorTool.AreaPoint:
                // Only a hit on an existing point is taken as it is; anything else under the
                // pointer, such as a tower, leads to a new point on the nearest edge. Either way
                // the point is dragged at once.
                if (picked is not { Kind: EditorTargetKind.Area, Point: >= 0 } point) point = InsertPoint(Snapped(ground));
                Selection.Target = point;
                StartDrag(point, ground);
                break;
            case EditorTool.Border:
                // Nothing enters the document yet; Release adds the rail if it is long enough.
                _railFrom = Snapped(ground);
                View.RailPreview = (_railFrom.Value, _railFrom.Value);
                break;
            case EditorTool.Delete:
                if (picked is { } doomed)
                {
                    Selection.Target = doomed;
                    DeleteSelected();
                }
                break;
        }
    }

    /// <summary>
    /// Stores the offset from pointer to target so that the target does not jump to the pointer: a
    /// tower at (4, 2) pressed at (4.6, 2) gives a grab of (-0.6, 0). The new object identifies
    /// this drag's history step and goes with every move. A target without a position, such as a
    /// ring with no point chosen, starts no drag.
    /// </summary>
    void StartDrag(EditorTarget target, Vector2 ground)
    {
        var at = PositionOf(target);
        if (at is null) return;
        _drag = (target, at.Value - ground, at.Value, new object());
    }

    void Hold(Vector2 pixel)
    {
        var ground = Ground(pixel);
        if (_railFrom is { } from)
        {
            View.RailPreview = (from, Snapped(ground));
            return;
        }
        var (target, grab, _, step) = _drag!.Value;
        var to = Snapped(ground + grab);
        // Does nothing while the snapped goal equals the current position, so a resting pointer
        // does not keep changing the document.
        if (PositionOf(target) is not { } now || now == to) return;
        switch (target.Kind)
        {
            case EditorTargetKind.Tower: Document.MoveTower(target.Index, to, step); break;
            case EditorTargetKind.Obstacle: Document.MoveObstacle(target.Index, to, step); break;
            case EditorTargetKind.Area: Document.MoveAreaPoint(target.Index, target.Ring, target.Point, to, step); break;
            // The other kinds take the goal itself, but a rail takes a difference from where its
            // start is now: from (2, 0) to (3, 0) passes (1, 0).
            case EditorTargetKind.Rail: Document.MoveRail(target.Index, to - now, step); break;
        }
    }

    void Release(Vector2 pixel)
    {
        if (_railFrom is { } from)
        {
            var to = Snapped(Ground(pixel));
            // The length is measured to the end that Straight returns, so a plain click, or a drag
            // that comes out shorter than one unit, adds no rail.
            if (Vector2.Distance(from, EditorDocument.Straight(from, to)) >= 1f)
                Selection.Target = EditorTarget.Rail(Document.AddRail(from, to));
            _railFrom = null;
            View.RailPreview = null;
        }
        _drag = null;
        // Closes the history step, so that the next drag is undone separately.
        Document.EndMerge();
    }

    /// <summary>Where a target stands: a tower's or obstacle's position, a point, a rail's start.</summary>
    Vector2? PositionOf(EditorTarget target)
    {
        var level = Document.Level;
        // For towers, obstacles and rails an index past the end gives null; an area's ring and
        // point must already be valid.
        float[]? p = target.Kind switch
        {
            EditorTargetKind.Tower when target.Index < level.Towers.Count => level.Towers[target.Index].Position,
            EditorTargetKind.Obstacle when target.Index < level.Obstacles.Count => level.Obstacles[target.Index].Position,
            EditorTargetKind.Rail when target.Index < level.Border.Count => level.Border[target.Index].From,
            EditorTargetKind.Area when target.Point >= 0 => Document.Ring(target.Index, target.Ring)[target.Point],
            _ => null,
        };
        // A position that is not exactly a pair of numbers counts as none, so such an object
        // cannot be dragged.
        return p is { Length: 2 } ? new Vector2(p[0], p[1]) : null;
    }

    /// <summary>What lies under a pixel: points first (they are small), then towers, obstacles, rails and the edges of the area.</summary>
    public EditorTarget? Pick(Vector2 pixel)
    {
        var level = Document.Level;
        var ground = Ground(pixel);
        // An orthographic camera shows twice its size in height: size 20 on a screen 1000 pixels
        // high gives 0.04 units per pixel and a reach of 0.48. The reach thus covers the same
        // pixels at every zoom. Math.Max prevents a division by zero.
        float unitsPerPixel = View.Camera.OrthographicSize * 2f / Math.Max(Screen.Height, 1);
        float reach = PickPixels * unitsPerPixel;
        EditorTarget? best = null;
        float bestDistance = float.MaxValue;
        // Keeps the nearest candidate within its own limit; at equal distance the earlier one
        // stays, because the comparison is strict.
        void Consider(EditorTarget target, float distance, float within)
        {
            if (distance <= within && distance < bestDistance)
            {
                best = target;
                bestDistance = distance;
            }
        }
        foreach (var (ring, points) in Rings(level))
            for (int i = 0; i < points.Count; i++)
                if (points[i].Length == 2) Consider(ring with { Point = i }, Vector2.Distance(ground, new Vector2(points[i][0], points[i][1])), reach);
        // Each kind is settled before the next is tried, so a point within reach wins even when a
        // tower's centre is nearer.
        if (best is not null) return best;
        for (int i = 0; i < level.Towers.Count; i++)
            if (level.Towers[i].Position is { Length: 2 } p) Consider(EditorTarget.Tower(i), Vector2.Distance(ground, new Vector2(p[0], p[1])), 2.2f + reach);
        if (best is not null) return best;
        // Obstacles are hit by their exact rectangle, without the pixel reach. All score distance
        // 0, so where several overlap the first in the list is taken.
        for (int i = 0; i < level.Obstacles.Count; i++)
            if (Inside(level.Obstacles[i], ground)) Consider(EditorTarget.Obstacle(i), 0f, 0f);
        if (best is not null) return best;
        for (int i = 0; i < level.Border.Count; i++)
        {
            // The distance is measured to the rail's centre line, hence half the thickness is
            // added to the reach.
            var r = level.Border[i];
            if (r.From.Length == 2 && r.To.Length == 2)
                Consider(EditorTarget.Rail(i), SegmentDistance(ground, new Vector2(r.From[0], r.From[1]), new Vector2(r.To[0], r.To[1])), r.Thickness / 2f + reach);
        }
        if (best is not null) return best;
        // The remainder closes the ring: with four points, the last edge runs from point 3 to
        // point 0. The ring itself is offered, so a hit on an edge names no single point.
        foreach (var (ring, points) in Rings(level))
            for (int i = 0; i < points.Count; i++)
                if (points[i].Length == 2 && points[(i + 1) % points.Count].Length == 2)
                    Consider(ring, SegmentDistance(ground, V(points[i]), V(points[(i + 1) % points.Count])), reach);
        return best;
    }

    /// <summary>
    /// Needs at least two numbers; the callers test the length first.
    /// </summary>
    static Vector2 V(float[] p) => new(p[0], p[1]);

    /// <summary>
    /// Yields each area's outline as ring -1 and then its holes from 0 up, handing out the level's
    /// own lists and not copies.
    /// </summary>
    static IEnumerable<(EditorTarget Ring, List<float[]> Points)> Rings(LevelFile level)
    {
        for (int a = 0; a < level.Walkable.Count; a++)
        {
            yield return (EditorTarget.AreaRing(a, -1), level.Walkable[a].Outline);
            for (int h = 0; h < level.Walkable[a].Holes.Count; h++) yield return (EditorTarget.AreaRing(a, h), level.Walkable[a].Holes[h]);
        }
    }

    static bool Inside(LevelObstacle obstacle, Vector2 ground)
    {
        if (obstacle.Position.Length != 2 || obstacle.Size.Length != 3) return false;
        var d = ground - V(obstacle.Position);
        float yaw = -obstacle.Yaw * MathF.PI / 180f;
        // Into the obstacle's own axes: undo its turn about the vertical.
        var local = new Vector2(d.X * MathF.Cos(yaw) + d.Y * MathF.Sin(yaw), -d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw));
        // Only Size[0] and Size[2] matter on the ground. With Yaw 90, an offset of (3, 0) becomes
        // the local (0, 3) and is tested against half of Size[2].
        return MathF.Abs(local.X) <= obstacle.Size[0] / 2f && MathF.Abs(local.Y) <= obstacle.Size[2] / 2f;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // t tells how far along the segment the nearest point lies, limited so that beyond an end
        // the end itself counts. For (0, 0) to (4, 0) and p = (7, 4), 28 / 16 = 1.75 becomes 1,
        // and the distance is 5, measured from (4, 0). A segment of almost no length uses its
        // start, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>A new point on the edge of the walkable area nearest to <paramref name="at"/>.</summary>
    EditorTarget InsertPoint(Vector2 at)
    {
        EditorTarget ring = EditorTarget.AreaRing(0, -1);
        int after = -1;
        float best = float.MaxValue;
        foreach (var (r, points) in Rings(Document.Level))
            for (int i = 0; i < points.Count; i++)
            {
                if (points[i].Length != 2 || points[(i + 1) % points.Count].Length != 2) continue;
                float d = SegmentDistance(at, V(points[i]), V(points[(i + 1) % points.Count]));
                if (d < best)
                {
                    best = d;
                    ring = r;
                    after = i;
                }
            }
        // With no area at all, the point starts one. A second point then finds an edge leading
        // from the first point to itself, so it goes in at index 1.
        if (Document.Level.Walkable.Count == 0)
        {
            Document.Change("add area", l => l.Walkable.Add(new LevelArea { Outline = [[at.X, at.Y]] }));
            return EditorTarget.AreaRing(0, -1, 0);
        }
        // A hit on the closing edge of four points gives after = 3 and inserts at 4, behind the
        // last point. If no edge had usable ends, after is still -1 and the point goes to the
        // front of the first outline.
        int index = after + 1;
        Document.InsertAreaPoint(ring.Index, ring.Ring, index, at);
        return ring with { Point = index };
    }

    /// <summary>After an undo, a deletion or an edit of the panel, a selection that names nothing any more goes.</summary>
    void KeepSelectionValid()
    {
        var t = Selection.Target;
        var level = Document.Level;
        // A ring is checked before its points are counted, because indexing a hole that is gone
        // would throw. Point -1 passes for any count, so a whole ring can stay selected.
        bool valid = t.Kind switch
        {
            EditorTargetKind.Tower => t.Index < level.Towers.Count,
            EditorTargetKind.Obstacle => t.Index < level.Obstacles.Count,
            EditorTargetKind.Rail => t.Index < level.Border.Count,
            EditorTargetKind.Area => t.Index < level.Walkable.Count && (t.Ring == -1 || t.Ring < level.Walkable[t.Index].Holes.Count)
                                     && t.Point < (t.Ring == -1 ? level.Walkable[t.Index].Outline.Count : level.Walkable[t.Index].Holes[t.Ring].Count),
            _ => true,
        };
        if (!valid) Selection.Target = EditorTarget.Level;
    }

    // Commands

    /// <summary>Runs an edit of the panel: a value the row cannot read stays in its box, red, with what is wrong.</summary>
    public void Apply(EditorRow? row, Action edit)
    {
        _exitAsked = false;
        try
        {
            edit();
            if (row is not null) row.TypedProblem = null;
        }
        catch (FormatException e)
        {
            if (row is not null) row.TypedProblem = e.Message;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // These refusals are not about how the typed text reads, so they go to the status line
            // instead of the row. Other exceptions pass through.
            Session.Message = FirstLine(e.Message);
        }
    }

    public void Undo()
    {
        // The message is made before the undo, because afterwards UndoName would no longer name
        // the step just undone.
        Session.Message = Document.CanUndo ? $"Undone: {Document.UndoName}" : "Nothing to undo";
        Document.Undo();
    }

    public void Redo()
    {
        // As in Undo, the name must be read before the step is taken.
        Session.Message = Document.CanRedo ? $"Redone: {Document.RedoName}" : "Nothing to redo";
        Document.Redo();
    }

    public void DeleteSelected()
    {
        var t = Selection.Target;
        switch (t.Kind)
        {
            case EditorTargetKind.Tower: Document.DeleteTower(t.Index); break;
            case EditorTargetKind.Obstacle: Document.DeleteObstacle(t.Index); break;
            case EditorTargetKind.Rail: Document.DeleteRail(t.Index); break;
            // A chosen point goes alone; only without one is the whole hole deleted. An outline
            // with no point chosen reaches the default case, which leaves document and selection
            // untouched.
            case EditorTargetKind.Area when t.Point >= 0: Document.DeleteAreaPoint(t.Index, t.Ring, t.Point); break;
            case EditorTargetKind.Area when t.Ring >= 0: Document.DeleteHole(t.Index, t.Ring); break;
            default: return;
        }
        // Later objects move down one index after a deletion, so the old selection could name a
        // neighbour.
        Selection.Target = EditorTarget.Level;
    }

    /// <summary>A square hole at the selected point of the area, or in the middle of the first area.</summary>
    public void AddHole()
    {
        var t = Selection.Target;
        // A selected point only decides which area gets the hole, not where in it the hole goes.
        int area = t.Kind == EditorTargetKind.Area ? t.Index : 0;
        if (Document.Level.Walkable.Count == 0) return;
        var outline = Document.Level.Walkable[area].Outline.Where(p => p.Length == 2).Select(V).ToList();
        // The centre is the snapped mean of the outline's points: (0, 0), (6, 0), (6, 4) and (0,
        // 4) give (3, 2). Without usable points it is the origin.
        var centre = outline.Count == 0 ? Vector2.Zero : Snapped(outline.Aggregate(Vector2.Add) / outline.Count);
        Selection.Target = EditorTarget.AreaRing(area, Document.AddHole(area, centre), 0);
    }

    /// <summary>Saves, then reads the file back by the strict loader: a file that does not load says so, on its field.</summary>
    public void Save()
    {
        _exitAsked = false;
        string path;
        try
        {
            path = Session.Save(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Session.Message = $"Not saved: {FirstLine(e.Message)}";
            return;
        }
        catch (ArgumentException e)
        {
            Session.Message = $"Not saved: {FirstLine(e.Message)}";
            return;
        }
        try
        {
            // Loading comes after writing, so a level the loader refuses is still on disk and
            // unfinished work is kept.
            EditorFiles.Load(path);
            Selection.Error = null;
            Session.Message = $"Saved to {path}";
        }
        catch (ContentException e)
        {
            Selection.Error = FieldError.Of(e);
            Session.Message = $"Saved to {path}, but it does not load yet";
            ShowProblem();
        }
        // The result shown already covers this version, so OnFrame need not check it again. A
        // failed write returns earlier and leaves the check due.
        _checkedVersion = Document.Version;
    }

    /// <summary>Plays the level as the loader reads it back; a level it refuses is not played, and its problem is shown.</summary>
    public void Play()
    {
        var (level, error) = Session.Check();
        _checkedVersion = Document.Version;
        Selection.Error = error;
        if (level is null)
        {
            Session.Message = "It cannot be played yet";
            ShowProblem();
            return;
        }
        // Must be set before the scene change, as the session is what carries the checked level
        // over.
        Session.ToPlay = level;
        Session.Message = "";
        GameObject.World!.LoadScene(EditorScene.PlayName);
    }

    /// <summary>Leaves the editor for the game; unsaved changes ask for a second press first.</summary>
    public void Exit()
    {
        // Only unsaved changes need the second press; a document at its saved version leaves at
        // once.
        if (Document.Version != Session.SavedVersion && !_exitAsked)
        {
            _exitAsked = true;
            Session.Message = "Unsaved changes: press Exit again to leave without saving (they stay here until the game closes)";
            return;
        }
        var events = DI.GetService<EventsService>();
        // Without the events service NextLevel cannot be requested, so the world quits instead.
        if (events is null)
        {
            GameObject.World!.Quit();
            return;
        }
        events.NextLevel();
    }

    /// <summary>Selects what the loader's error is about, so that its field shows with the problem.</summary>
    public void ShowProblem()
    {
        if (Selection.Error is not { } error) return;
        var t = error.Target;
        // Rings and points are not tested here; if the error names one that is missing,
        // KeepSelectionValid drops the selection on the next frame.
        bool exists = t.Kind switch
        {
            EditorTargetKind.Tower => t.Index < Document.Level.Towers.Count,
            EditorTargetKind.Obstacle => t.Index < Document.Level.Obstacles.Count,
            EditorTargetKind.Rail => t.Index < Document.Level.Border.Count,
            EditorTargetKind.Area => t.Index < Document.Level.Walkable.Count,
            _ => true,
        };
        if (!exists) return;
        // A problem with one point of a ring selects that point, whose x and z the panel shows.
        if (t.Kind == EditorTargetKind.Area && System.Text.RegularExpressions.Regex.Match(error.Field, @"^\[(\d+)\]") is { Success: true } m)
            t = t with { Point = int.Parse(m.Groups[1].Value) };
        Selection.Target = t;
    }

    public string SelectionName()
    {
        var t = Selection.Target;
        // Indexes count from 0 but names from 1: ring 1 with point 0 reads "Hole 2 · point 1". The
        // level as a whole gives an empty name.
        return t.Kind switch
        {
            EditorTargetKind.Tower => $"Tower {t.Index + 1}",
            EditorTargetKind.Obstacle => $"Obstacle {t.Index + 1}",
            EditorTargetKind.Rail => $"Rail {t.Index + 1}",
            EditorTargetKind.Area => (t.Ring < 0 ? "Outline" : $"Hole {t.Ring + 1}") + (t.Point >= 0 ? $" · point {t.Point + 1}" : ""),
            _ => "",
        };
    }

    /// <summary>An error as the panel says it: what it is about, then the problem.</summary>
    public string Describe(FieldError error) => $"{Where(error)}: {error.Problem}";

    /// <summary>What an error is about: the object and its field, as the file names them.</summary>
    public static string Where(FieldError error)
    {
        var t = error.Target;
        string what = t.Kind switch
        {
            EditorTargetKind.Tower => $"Tower {t.Index + 1}",
            EditorTargetKind.Obstacle => $"Obstacle {t.Index + 1}",
            EditorTargetKind.Rail => $"Rail {t.Index + 1}",
            EditorTargetKind.Area => t.Ring < 0 ? "Outline" : $"Hole {t.Ring + 1}",
            _ => "Level",
        };
        // An error without a field names the object alone, with no separator left hanging.
        return error.Field.Length == 0 ? what : $"{what} · {error.Field}";
    }

    public string StatusLine()
    {
        string unsaved = Document.Version != Session.SavedVersion ? "(unsaved) " : "";
        string message = Session.Message;
        // A problem is added after the last message and does not replace it. The text saying the
        // level can be played appears only when there is neither a problem nor a message.
        if (Selection.Error is { } error)
            return unsaved + (message.Length > 0 ? message + " · " : "") + $"Problem at {Where(error)}";
        return unsaved + (message.Length > 0 ? message : "The level loads and can be played (F5)");
    }

    /// <summary>
    /// The last arm serves the Delete tool, and would also catch a new tool that has no hint of its
    /// own.
    /// </summary>
    public string Hint() => Tool switch
    {
        EditorTool.Select => "Click to select, drag to move · Del deletes · Ctrl+Z / Ctrl+Y",
        EditorTool.Tower => "Click the arena to place a tower · drag one to move it",
        EditorTool.Obstacle => "Click the arena to place an obstacle",
        EditorTool.AreaPoint => "Drag a point of the area, or click by an edge to add one",
        EditorTool.Border => "Drag to draw a rail along x or z",
        _ => "Click a tower, obstacle, point or rail to delete it",
    };

    static string FirstLine(string text)
    {
        // Exception messages may span several lines; text without a line feed comes back whole.
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }
}
