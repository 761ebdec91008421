/*
 * Builds the tool bar, side panel and status line once, then brings them up to date each frame
 * from the controller's document, selection, tool and error. Values reach the rows through their
 * Read functions; edits go the other way, from a text box or step button through Controller.Apply
 * to a setter of the document. Rows are not rebuilt for a new selection: their lambdas look the
 * target up when they run, and OnFrame switches on the section of the selected kind. Controller
 * must be set before the side panel is built, since building it already reaches for the document.
 */
using System.Numerics;
using Engine;
using Game.LevelFiles;
using Game.Players;
using Game.Towers;
using Game.UI;
using static Game.UI.ScreenParts;

namespace Game.Editor;

/// <summary>
/// The editor's interface over the arena view: the tool bar with the commands along the top, the panel of the
/// level's and the selected object's fields on the right, and the status line at the bottom.
/// </summary>
public sealed class EditorPanel : Component
{
    /// <summary>
    /// The value box gets what the label and buttons leave of PanelInner: 316 − 112 = 204 without
    /// step buttons, 316 − 150 − 38 = 128 with them.
    /// </summary>
    const float RowHeight = 30f, PanelInner = 316f;
    static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.92f);
    static readonly Color Field = new(0.95f, 0.96f, 0.98f);
    static readonly Color FieldWrong = new(1f, 0.55f, 0.55f);
    static readonly Color ToolOn = new(1f, 0.8f, 0.2f);
    static readonly Color ToolOff = new(0.78f, 0.82f, 0.9f);
    static readonly Color ProblemColor = new(1f, 0.45f, 0.4f);

    public EditorController Controller = null!;

    /// <summary>
    /// Kept apart from _rows, so the sweep in OnFrame that clears typed problems on a change of
    /// selection does not touch the level's rows.
    /// </summary>
    readonly List<EditorRow> _levelRows = new();
    readonly Dictionary<EditorTargetKind, List<EditorRow>> _rows = new();
    /// <summary>
    /// Holds the level's section too, unlike _rows, so one loop in OnFrame can switch all kinds on
    /// and off.
    /// </summary>
    readonly Dictionary<EditorTargetKind, GameObject> _sections = new();
    readonly Dictionary<EditorTool, UIButton> _tools = new();
    UIText _selectionTitle = null!, _levelProblem = null!, _selectionProblem = null!, _status = null!, _hint = null!;
    UIButton _undo = null!, _redo = null!, _showProblem = null!;

    /// <summary>
    /// The target the last frame drew. OnFrame compares it with the present one to notice a change
    /// of selection, and a move to another point of the same ring counts as one.
    /// </summary>
    EditorTarget _shownTarget = EditorTarget.Level;

    EditorDocument Document => Controller.Session.Document;
    EditorTarget Target => Controller.Selection.Target;

    /// <summary>The buttons of the tool bar and the commands, by their label, for tests and the window script.</summary>
    public readonly Dictionary<string, UIButton> Buttons = new();

    /// <summary>The rows of the panel by their label ("HP", "Max HP", "Columns"), for tests.</summary>
    public EditorRow? RowOf(EditorTargetKind kind, string label) =>
        (kind == EditorTargetKind.Level ? _levelRows : _rows.GetValueOrDefault(kind))?.FirstOrDefault(r => r.Label == label);

    public string Status => _status.Text;

    /// <summary>
    /// Needs a controller whose Session is already set: BuildSide takes Document.SetName as a
    /// delegate while building, which reads Controller.Session.Document at once and not at the
    /// first click.
    /// </summary>
    public static EditorPanel Build(GameObject parent, EditorController controller)
    {
        var go = Child("Editor interface", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var panel = go.AddComponent<EditorPanel>();
        panel.Controller = controller;
        panel.BuildBars(go);
        panel.BuildSide(go);
        return panel;
    }

    void BuildBars(GameObject root)
    {
        var top = Image("Tool bar", root, UIRect.Stretch(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -EditorView.TopBar), Vector2.Zero), Panel, blocks: true);
        (EditorTool Tool, string Label)[] tools =
        [
            (EditorTool.Select, "Select"), (EditorTool.Tower, "Tower"), (EditorTool.Obstacle, "Obstacle"),
            (EditorTool.AreaPoint, "Area point"), (EditorTool.Border, "Border"), (EditorTool.Delete, "Delete"),
        ];
        // The left edge of the next button, moved on by BarButton by the width plus 6. Six tools
        // of 110 take it from 8 to 704, the 14 gap puts Undo at 718, and Exit starts at 1126 and
        // ends at 1198, inside the 1280 reference width. A wider or an added button has to fit in
        // what is left.
        float x = 8f;
        foreach (var (tool, label) in tools)
        {
            var button = BarButton(top.GameObject, label, ref x, 110f, ToolOff);
            // The click only sets the controller's tool; the highlight follows in OnFrame, so a
            // tool changed by other means lights the right button too. The loop variable is new in
            // each round, so each handler keeps its own tool.
            button.OnClick += () => Controller.Tool = tool;
            _tools[tool] = button;
        }
        x += 14f;
        _undo = BarButton(top.GameObject, "Undo", ref x, 78f, ToolOff);
        _undo.OnClick += () => Controller.Undo();
        _redo = BarButton(top.GameObject, "Redo", ref x, 78f, ToolOff);
        _redo.OnClick += () => Controller.Redo();
        x += 14f;
        BarButton(top.GameObject, "Save", ref x, 84f, Play).OnClick += () => Controller.Save();
        BarButton(top.GameObject, "Play (F5)", ref x, 116f, Play).OnClick += () => Controller.Play();
        x += 14f;
        BarButton(top.GameObject, "Exit", ref x, 72f, ToolOff).OnClick += () => Controller.Exit();

        var bottom = Image("Status bar", root, UIRect.Stretch(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, EditorView.BottomBar)), Panel, blocks: true);
        // The three parts of the bar share it by offsets from the right edge: the hint takes −460
        // to −12, the problem button −620 to −470, and the status text stops at −630. Widening one
        // means moving its neighbours.
        _status = Text("Status", bottom.GameObject, UIRect.Stretch(Vector2.Zero, Vector2.One, new Vector2(12f, 0f), new Vector2(-630f, 0f)), "", 17f, TextAnchor.MiddleLeft);
        _hint = Text("Hint", bottom.GameObject, UIRect.Stretch(new Vector2(1f, 0f), Vector2.One, new Vector2(-460f, 0f), new Vector2(-12f, 0f)), "", 15f, TextAnchor.MiddleRight, new Color(0.75f, 0.8f, 0.88f));
        _showProblem = Button("Show problem", bottom.GameObject, Box(1f, 0.5f, -470f, 0f, 150f, 30f, 1f, 0.5f), "Show problem", ProblemColor).Button;
        _showProblem.OnClick += () => Controller.ShowProblem();
        Buttons["Show problem"] = _showProblem;
    }

    /// <summary>
    /// Places a button at x and moves x past it. The label is also the key in Buttons, which the
    /// panel's action buttons share, so a repeated label would replace the earlier entry.
    /// </summary>
    UIButton BarButton(GameObject bar, string label, ref float x, float width, Color color)
    {
        var button = Button(label, bar, Box(0f, 0.5f, x, 0f, width, 40f, 0f, 0.5f), label, color).Button;
        button.CornerRadius = 8f;
        Buttons[label] = button;
        x += width + 6f;
        return button;
    }

    /// <summary>
    /// Creates the rows in the order they stack. Section has to run before the Build…Rows method of
    /// its kind, because it makes the _rows list that method looks up; passing its result as the
    /// argument ensures that.
    /// </summary>
    void BuildSide(GameObject root)
    {
        var area = UIRect.Stretch(new Vector2(1f, 0f), Vector2.One, new Vector2(-EditorView.SidePanel, EditorView.BottomBar), new Vector2(0f, -EditorView.TopBar));
        var side = Image("Panel", root, area, Panel, blocks: true);
        var list = side.GameObject.AddComponent<UIVerticalList>();
        list.Rect = area;
        list.PaddingLeft = list.PaddingRight = 12f;
        list.PaddingTop = 10f;
        list.Spacing = 3f;

        // Nothing selected: the level's own fields; an object selected: its fields in their place.
        var level = Section(side.GameObject, EditorTargetKind.Level);
        Heading(level, "Level");
        _levelProblem = ProblemLine(level);
        _levelRows.Add(TextRow(level, "Name", l => l.Name, Document.SetName, "Name"));
        // The buttons step by two, which keeps an odd count odd and an even one even: 9 columns go
        // to 11 or 7. A typed count is passed on as it stands.
        _levelRows.Add(NumberRow(level, "Columns", l => l.Grid.Columns.ToString(), t => Document.SetColumns(EditorRow.Whole(t, "a lattice")),
            by => Document.SetColumns(Document.Level.Grid.Columns + 2 * by), "Grid.Columns"));
        _levelRows.Add(NumberRow(level, "Rows", l => l.Grid.Rows.ToString(), t => Document.SetRows(EditorRow.Whole(t, "a lattice")),
            by => Document.SetRows(Document.Level.Grid.Rows + 2 * by), "Grid.Rows"));
        // Rounding after each step keeps float error out of the stored value: 1.2 + 0.1 in single
        // precision gives about 1.3000001, which is stored as 1.3.
        _levelRows.Add(NumberRow(level, "Cell size", l => EditorRow.Text(l.Grid.CellSize), t => Document.SetCellSize(EditorRow.Number(t, "the cell size")),
            by => Document.SetCellSize(MathF.Round(Document.Level.Grid.CellSize + 0.1f * by, 2)), "Grid.CellSize"));
        _levelRows.Add(NumberRow(level, "Spacing", l => EditorRow.Text(l.Grid.Spacing), t => Document.SetSpacing(EditorRow.Number(t, "the spacing")),
            by => Document.SetSpacing(MathF.Round(Document.Level.Grid.Spacing + 0.1f * by, 2)), "Grid.Spacing"));
        Heading(level, "Colours");
        // The member's name serves as the label, except for Obstacle, and as the end of the field
        // name matched against loader errors. Renaming a member of LevelColor therefore also
        // changes which errors its row answers to.
        foreach (var which in Enum.GetValues<LevelColor>())
            _levelRows.Add(TextRow(level, which == LevelColor.Obstacle ? "Obstacles" : which.ToString(), l => EditorDocument.ColorOf(l.Colors, which), t => Document.SetColor(which, t.Trim()), "Colors." + which));
        ActionRow(level, ("Border round area", () => Document.BorderAroundArea()));

        // The title and the problem line stand outside the sections because every kind of selected
        // object uses the same two.
        _selectionTitle = Heading(side.GameObject, "");
        _selectionProblem = ProblemLine(side.GameObject);
        BuildTowerRows(Section(side.GameObject, EditorTargetKind.Tower));
        BuildObstacleRows(Section(side.GameObject, EditorTargetKind.Obstacle));
        BuildAreaRows(Section(side.GameObject, EditorTargetKind.Area));
        BuildRailRows(Section(side.GameObject, EditorTargetKind.Rail));
    }

    /// <summary>The rows of one kind of selection, under an object of their own that the list stacks as one.</summary>
    GameObject Section(GameObject side, EditorTargetKind kind)
    {
        var go = Child(kind + " fields", side);
        var list = go.AddComponent<UIVerticalList>();
        list.FitToContent = true;
        list.Spacing = 3f;
        list.PointerTarget = false;
        _sections[kind] = go;
        // The level's rows go to _levelRows, so the level has no entry here and a lookup in _rows
        // by the Level kind finds nothing.
        if (kind != EditorTargetKind.Level) _rows[kind] = new List<EditorRow>();
        return go;
    }

    /// <summary>
    /// Read whenever a row reads or writes, not when it is built, so one set of rows serves
    /// whichever object is selected.
    /// </summary>
    int Index => Target.Index;

    void BuildTowerRows(GameObject section)
    {
        var rows = _rows[EditorTargetKind.Tower];
        LevelTower T(LevelFile l) => l.Towers[Index];
        // Typed names match whatever their case, and text that names no team throws a
        // FormatException listing the choices. The buttons go round: a step up from the last team
        // gives the first.
        rows.Add(NumberRow(section, "Team", l => T(l).StartTeam.ToString(), t => Document.SetTowerTeam(Index, EditorRow.Named<Team>(t)),
            by => Document.SetTowerTeam(Index, EditorRow.Cycle(T(Document.Level).StartTeam, by)), "StartTeam"));
        rows.Add(NumberRow(section, "Gun", l => T(l).Gun.Kind.ToString(), t => Document.SetTowerGun(Index, EditorRow.Named<GunType>(t)),
            by => Document.SetTowerGun(Index, EditorRow.Cycle(T(Document.Level).Gun.Kind, by)), "Gun"));
        // Steps of 5 here and 10 for the maximum, added to the level's present value. No range is
        // checked in the row: the setter gets the sum as it comes, so 3 stepped down is passed on
        // as −2.
        rows.Add(NumberRow(section, "HP", l => T(l).HitPoints.ToString(), t => Document.SetTowerHitPoints(Index, EditorRow.Whole(t, "hit points")),
            by => Document.SetTowerHitPoints(Index, T(Document.Level).HitPoints + 5 * by), "HitPoints"));
        rows.Add(NumberRow(section, "Max HP", l => T(l).MaxHP.ToString(), t => Document.SetTowerMaxHP(Index, EditorRow.Whole(t, "max HP")),
            by => Document.SetTowerMaxHP(Index, T(Document.Level).MaxHP + 10 * by), "MaxHP"));
        // The box shows one decimal, but a step starts from the unrounded facing: 44.96 shows as
        // 45, and a step up sends 59.96, shown as 60.
        rows.Add(NumberRow(section, "Facing °", l => EditorRow.Text(MathF.Round(EditorDocument.FacingOf(T(l)), 1)), t => Document.RotateTower(Index, EditorRow.Number(t, "the facing")),
            by => Document.RotateTower(Index, EditorDocument.FacingOf(T(Document.Level)) + 15f * by), "Facing"));
        // The setter takes the whole position, so the coordinate not being edited is read from the
        // level and passed back unchanged. NotZ leaves errors on Position[1] to the Z row.
        rows.Add(NumberRow(section, "X", l => EditorRow.Text(T(l).Position[0]), t => Document.MoveTower(Index, new Vector2(EditorRow.Number(t, "x"), T(Document.Level).Position[1])),
            by => Document.MoveTower(Index, new Vector2(T(Document.Level).Position[0] + 0.5f * by, T(Document.Level).Position[1])), NotZ("Position")));
        rows.Add(NumberRow(section, "Z", l => EditorRow.Text(T(l).Position[1]), t => Document.MoveTower(Index, new Vector2(T(Document.Level).Position[0], EditorRow.Number(t, "z"))),
            by => Document.MoveTower(Index, new Vector2(T(Document.Level).Position[0], T(Document.Level).Position[1] + 0.5f * by)), "Position[1]"));
        ActionRow(section, ("Delete tower", () => Controller.DeleteSelected()));
    }

    void BuildObstacleRows(GameObject section)
    {
        var rows = _rows[EditorTargetKind.Obstacle];
        LevelObstacle O(LevelFile l) => l.Obstacles[Index];
        // A typed coordinate replaces the old one, otherwise the offset is added: ?? binds looser
        // than +, so x ?? p[0] + dx means x ?? (p[0] + dx). With x at 2 and z at 5, a step up in x
        // sends (2.5, 5), while typing 3 sends (3, 5).
        void Move(float dx, float dz, float? x = null, float? z = null)
        {
            var p = O(Document.Level).Position;
            Document.MoveObstacle(Index, new Vector2(x ?? p[0] + dx, z ?? p[1] + dz));
        }
        void Size(int axis, float? value, int by)
        {
            // Works on a clone so that the level's own array stays untouched until ResizeObstacle
            // makes the change; writing into the array here would alter the level behind the
            // document's back.
            var s = (float[])O(Document.Level).Size.Clone();
            s[axis] = value ?? MathF.Round(s[axis] + 0.5f * by, 2);
            Document.ResizeObstacle(Index, new Vector3(s[0], s[1], s[2]));
        }
        rows.Add(NumberRow(section, "X", l => EditorRow.Text(O(l).Position[0]), t => Move(0, 0, x: EditorRow.Number(t, "x")), by => Move(0.5f * by, 0), NotZ("Position")));
        rows.Add(NumberRow(section, "Z", l => EditorRow.Text(O(l).Position[1]), t => Move(0, 0, z: EditorRow.Number(t, "z")), by => Move(0, 0.5f * by), "Position[1]"));
        (int Axis, string Label)[] sizes = [(0, "Width"), (2, "Depth"), (1, "Height")];
        // The axis is the index in Size, stored as width, height, depth, while the rows go width,
        // depth, height. The error name uses the same index, so the Depth row answers to Size[2].
        foreach (var (axis, label) in sizes)
            rows.Add(NumberRow(section, label, l => EditorRow.Text(O(l).Size[axis]), t => Size(axis, EditorRow.Number(t, label.ToLowerInvariant()), 0),
                by => Size(axis, null, by), $"Size[{axis}]"));
        rows.Add(NumberRow(section, "Turn °", l => EditorRow.Text(O(l).Yaw), t => Document.RotateObstacle(Index, EditorRow.Number(t, "the turn")),
            by => Document.RotateObstacle(Index, O(Document.Level).Yaw + 15f * by), "Yaw"));
        ActionRow(section, ("Delete obstacle", () => Controller.DeleteSelected()));
    }

    void BuildAreaRows(GameObject section)
    {
        var rows = _rows[EditorTargetKind.Area];
        // With a ring's edge selected the point is negative, and the first point is read in its
        // place. AreaRows hides the rows then, but Refresh still reads them, so the index has to
        // hold.
        float[] P(LevelFile l) => Document.Ring(Target.Index, Target.Ring)[Math.Max(Target.Point, 0)];
        void Move(float? x, float? z, float dx = 0, float dz = 0)
        {
            var p = P(Document.Level);
            Document.MoveAreaPoint(Target.Index, Target.Ring, Target.Point, new Vector2(x ?? p[0] + dx, z ?? p[1] + dz));
        }
        // An error on the point as a whole shows at x; one on its z value at z.
        bool NamesX(FieldError e) => Target.Point >= 0 && e.Names($"[{Target.Point}]") && e.Field != $"[{Target.Point}][1]";
        // With point 3 selected, an error on [3][1] shows here and one on [3] at x. For another
        // point of the ring, or with no point selected, both tests say no and the error goes to
        // the line under the title.
        bool NamesZ(FieldError e) => Target.Point >= 0 && e.Field == $"[{Target.Point}][1]";
        rows.Add(NumberRow(section, "X", l => EditorRow.Text(P(l)[0]), t => Move(EditorRow.Number(t, "x"), null), by => Move(null, null, dx: 0.5f * by), NamesX));
        rows.Add(NumberRow(section, "Z", l => EditorRow.Text(P(l)[1]), t => Move(null, EditorRow.Number(t, "z")), by => Move(null, null, dz: 0.5f * by), NamesZ));
        ActionRow(section, ("Delete point", () => Controller.DeleteSelected()), ("Add hole", () => Controller.AddHole()));
    }

    void BuildRailRows(GameObject section)
    {
        var rows = _rows[EditorTargetKind.Rail];
        rows.Add(NumberRow(section, "Posts", l => l.Border[Index].Posts.ToString(), t => Document.SetRailPosts(Index, EditorRow.Whole(t, "posts")),
            by => Document.SetRailPosts(Index, Document.Level.Border[Index].Posts + by), "Posts"));
        ActionRow(section, ("Delete rail", () => Controller.DeleteSelected()));
    }

    UIText Heading(GameObject parent, string text)
    {
        var row = Image("Heading", parent, Box(0.5f, 0.5f, 0f, 0f, PanelInner, 34f), Color.Clear);
        var label = Text("Title", row.GameObject, UIRect.Fill, text, 21f, TextAnchor.LowerLeft, Gold);
        label.Font = 1;
        return label;
    }

    /// <summary>
    /// Starts switched off; Show turns it on when there is a text. Wrapping and fitting the height
    /// let a long message take several lines.
    /// </summary>
    static UIText ProblemLine(GameObject parent)
    {
        var line = Text("Problem", parent, Box(0.5f, 0.5f, 0f, 0f, PanelInner, 20f), "", 15f, TextAnchor.UpperLeft, ProblemColor);
        line.Wrap = true;
        line.FitHeight = true;
        line.GameObject.SetActive(false);
        return line;
    }

    /// <summary>A point's error shows at its x row, except one about its z value alone, which its z row shows.</summary>
    static Func<FieldError, bool> NotZ(string point) => e => e.Names(point) && e.Field != point + "[1]";

    EditorRow NumberRow(GameObject parent, string label, Func<LevelFile, string> read, Action<string> write, Action<int> step, string field) =>
        NumberRow(parent, label, read, write, step, e => e.Names(field));

    /// <summary>
    /// Builds one row and wires it up. Edits are handed to Controller.Apply together with the row,
    /// so a FormatException thrown by Write arises inside that call, where the row it belongs to is
    /// known. A null step leaves out both buttons and gives their room to the box.
    /// </summary>
    EditorRow NumberRow(GameObject parent, string label, Func<LevelFile, string> read, Action<string> write, Action<int>? step, Func<FieldError, bool> names)
    {
        var row = new EditorRow { Label = label, Read = read, Write = write, Step = step, Names = names };
        var back = Image(label, parent, Box(0.5f, 0.5f, 0f, 0f, PanelInner, RowHeight), Color.Clear);
        row.Root = back.GameObject;
        Text("Label", back.GameObject, Box(0f, 0.5f, 0f, 0f, 108f, RowHeight, 0f, 0.5f), label, 17f, TextAnchor.MiddleLeft);
        float fieldX = 112f, fieldWidth = PanelInner - 112f;
        if (step is not null)
        {
            var minus = Button("-", back.GameObject, Box(0f, 0.5f, 112f, 0f, 34f, 28f, 0f, 0.5f), "-", ToolOff).Button;
            minus.OnClick += () => Controller.Apply(row, () => step(-1));
            var plus = Button("+", back.GameObject, Box(1f, 0.5f, 0f, 0f, 34f, 28f, 1f, 0.5f), "+", ToolOff).Button;
            plus.OnClick += () => Controller.Apply(row, () => step(1));
            // Minus covers 112 to 146, the box 150 to 278 and plus 282 to 316, with gaps of 4
            // between them.
            fieldX = 150f;
            fieldWidth = PanelInner - 150f - 38f;
        }
        var value = Child("Value", back.GameObject).AddComponent<UITextField>();
        value.Rect = Box(0f, 0.5f, fieldX, 0f, fieldWidth, 28f, 0f, 0.5f);
        value.FontSize = 17f;
        value.Padding = 6f;
        value.CornerRadius = 5f;
        value.Color = Field;
        value.MaxLength = 60;
        // Written when editing ends and not at each key, so a half-typed value such as a lone "-"
        // is not taken for a mistake.
        value.OnEndEdit += text => Controller.Apply(row, () => row.Write(text));
        row.Value = value;
        // A sibling of the row and not its child, so that the list stacks it underneath. Hiding
        // Root therefore does not hide it; Refresh does, by showing an empty text.
        row.Problem = ProblemLine(parent);
        return row;
    }

    EditorRow TextRow(GameObject parent, string label, Func<LevelFile, string> read, Action<string> write, string field) =>
        NumberRow(parent, label, read, write, null, e => e.Names(field));

    /// <summary>
    /// Shares the width evenly with gaps of 6: one button gets 316, two get 155 each with the
    /// second at 161. The actions belong to no field, so Apply is given no row.
    /// </summary>
    void ActionRow(GameObject parent, params (string Label, Action Act)[] actions)
    {
        var row = Image("Actions", parent, Box(0.5f, 0.5f, 0f, 0f, PanelInner, RowHeight + 4f), Color.Clear);
        float width = (PanelInner - 6f * (actions.Length - 1)) / actions.Length;
        for (int i = 0; i < actions.Length; i++)
        {
            var (label, act) = actions[i];
            var button = Button(label, row.GameObject, Box(0f, 0.5f, i * (width + 6f), 0f, width, 30f, 0f, 0.5f), label, ToolOff).Button;
            button.CornerRadius = 6f;
            button.OnClick += () => Controller.Apply(null, act);
            Buttons[label] = button;
        }
    }

    /// <summary>
    /// The order matters: typed problems of the former selection are cleared and the area rows
    /// switched before Refresh fills boxes and messages, or a frame would show the old object's
    /// mistake on the new one.
    /// </summary>
    protected override void OnFrame()
    {
        var level = Document.Level;
        var error = Controller.Selection.Error;
        // Text typed for one object says nothing about the next one selected.
        if (Target != _shownTarget)
        {
            _shownTarget = Target;
            foreach (var row in _rows.Values.SelectMany(r => r)) row.TypedProblem = null;
        }
        foreach (var (tool, button) in _tools) button.Color = tool == Controller.Tool ? ToolOn : ToolOff;
        _undo.Interactable = Document.CanUndo;
        _redo.Interactable = Document.CanRedo;
        // Compares before switching, so SetActive is called only for a section whose state
        // changes.
        foreach (var (kind, section) in _sections)
            if (section.ActiveSelf != (kind == Target.Kind)) section.SetActive(!section.ActiveSelf);
        AreaRows();
        _selectionTitle.Text = Controller.SelectionName();
        _selectionTitle.GameObject.SetActive(Target.Kind != EditorTargetKind.Level);

        bool levelShown = Refresh(_levelRows, level, error is { Target.Kind: EditorTargetKind.Level } ? error : null);
        // The section's common line is the fallback: it describes the error only when no row has
        // shown it, so that the same problem is not written twice.
        Show(_levelProblem, error is { Target.Kind: EditorTargetKind.Level } && !levelShown ? Controller.Describe(error) : "");
        bool selectionShown = false;
        // The selection is compared without its point because an area error is filed under its
        // ring, the point being named in its field. An error on point 3 is thus still found while
        // point 5 of that ring is selected.
        var mine = error is not null && Target.Kind != EditorTargetKind.Level && error.Target == Target.WithoutPoint ? error : null;
        if (Controller.HasSelection && _rows.TryGetValue(Target.Kind, out var rows)) selectionShown = Refresh(rows, level, mine);
        Show(_selectionProblem, mine is not null && !selectionShown ? Controller.Describe(mine) : "");

        _status.Text = Controller.StatusLine();
        _hint.Text = Controller.Hint();
        _showProblem.GameObject.SetActive(error is not null);
    }

    /// <summary>A ring chosen by its edge has no point to show: its x and z rows go, and the button deletes the ring if it is a hole.</summary>
    void AreaRows()
    {
        if (Target.Kind != EditorTargetKind.Area) return;
        bool point = Target.Point >= 0;
        foreach (var row in _rows[EditorTargetKind.Area])
            if (row.Root.ActiveSelf != point) row.Root.SetActive(point);
        var delete = Buttons["Delete point"];
        // A point gives "Delete point". No point but a ring of 0 or more is a hole and gives
        // "Delete hole". With neither, the outer ring's edge is selected and the button is
        // disabled. The key in Buttons stays "Delete point" throughout.
        delete.Label = point || Target.Ring < 0 ? "Delete point" : "Delete hole";
        delete.Interactable = point || Target.Ring >= 0;
    }

    /// <returns>Whether a row showed <paramref name="error"/>.</returns>
    static bool Refresh(List<EditorRow> rows, LevelFile level, FieldError? error)
    {
        bool shown = false;
        foreach (var row in rows)
        {
            // A box being typed in is left alone, or each frame would overwrite the keystrokes
            // with the level's value.
            if (!row.Value.IsFocused)
            {
                string text;
                try
                {
                    text = row.Read(level);
                }
                catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
                {
                    // The selection is checked before the panel is drawn; a ring cut short meanwhile shows nothing.
                    text = "";
                }
                // Refused text stays in the box so it can be corrected; the level's value comes
                // back once the typed problem is cleared.
                if (row.TypedProblem is null) row.Value.Text = text;
            }
            // A typed problem goes before the loader's error on the same field. The error then
            // does not count as shown by this row, so the caller's common line still reports it.
            string? problem = row.TypedProblem;
            if (problem is null && error is not null && row.Names(error))
            {
                problem = error.Problem;
                shown = true;
            }
            row.Value.Color = problem is null ? Field : FieldWrong;
            Show(row.Problem, problem ?? "");
        }
        return shown;
    }

    /// <summary>
    /// An empty text means no problem and switches the line off; the state is touched only when it
    /// changes.
    /// </summary>
    static void Show(UIText line, string text)
    {
        line.Text = text;
        if (line.GameObject.ActiveSelf != (text.Length > 0)) line.GameObject.SetActive(text.Length > 0);
    }
}
