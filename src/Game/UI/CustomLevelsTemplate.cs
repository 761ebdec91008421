using Engine;
using Game.LevelFiles;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// The map start screen's "Custom levels" and "Editor" buttons, at the bottom left under the booster showcase,
/// and the list they open: a panel over the screen with a row per level file, page buttons and Back.
/// </summary>
public static class CustomLevelsTemplate
{
    const float LevelRowHeight = 60, BrokenRowHeight = 86;

    /// <summary>Ink of a file the loader refused: dark red on the greyed row.</summary>
    static readonly Color ErrorInk = new(0.5f, 0f, 0f);

    /// <summary>A refused file's row, greyed yet light enough for its error to read.</summary>
    static readonly Color RefusedTint = new(0.72f, 0.72f, 0.72f);

    public static CustomLevelsPanel Build(GameObject root, MapStartScreen screen)
    {
        // Under the brief's left end, clear of it and of PLAY.
        var open = Button("CustomLevelsButton", root, Box(0, 0, 24, 104, 200, 64, pivotX: 0, pivotY: 0), "Custom levels", Plain);
        screen.editorButton = Button("EditorButton", root, Box(0, 0, 24, 28, 200, 64, pivotX: 0, pivotY: 0), "Editor", Plain);

        var holder = Child("CustomLevels", root);
        var levels = holder.AddComponent<CustomLevelsPanel>();
        levels.openButton = open;
        var panel = Image("Panel", holder, Box(0.5f, 0.5f, 0, 0, 860, 650), Bar with { A = 1f }, 24, blocks: true).GameObject;
        levels.panel = panel;
        Text("Title", panel, Box(0.5f, 1, 0, -16, 600, 56, pivotY: 1), "Custom levels", 38);
        var list = Child("List", panel).AddComponent<UIVerticalList>();
        list.Rect = UIRect.Stretch(new(0, 0), new(1, 1), new(28, 130), new(-28, -84));
        list.Spacing = 8;
        levels.list = list.GameObject;
        levels.emptyText = Text("Empty", panel, Box(0.5f, 0.5f, 0, 30, 760, 60), CustomLevelsPanel.EmptyText, 30);
        levels.pageText = Text("Page", panel, Box(0.5f, 0, 0, 96, 200, 30), "", 24);
        levels.previousButton = Button("Previous", panel, Box(0, 0, 28, 24, 200, 60, pivotX: 0, pivotY: 0), "Previous", Plain);
        levels.backButton = Button("Back", panel, Box(0.5f, 0, 0, 24, 220, 60, pivotY: 0), "Back", Plain);
        levels.nextButton = Button("Next", panel, Box(1, 0, -28, 24, 200, 60, pivotX: 1, pivotY: 0), "Next", Plain);
        return levels;
    }

    /// <summary>
    /// The row of <paramref name="level"/> at the end of <paramref name="list"/>: its name with the file's beside
    /// it, or, for a file that did not load, the file's name and the loader's error under it.
    /// </summary>
    public static cButton Row(GameObject list, CustomLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        bool broken = level.Error is not null;
        var row = Button("Row", list, Box(0.5f, 1, 0, 0, 800, broken ? BrokenRowHeight : LevelRowHeight, pivotY: 1), "", Plain);
        var inner = UIRect.Stretch(new(0, 0), new(1, 1), new(18, 4), new(-18, -4));
        if (!broken)
        {
            Label("Name", row, inner, level.Title, 28, TextAnchor.MiddleLeft, Ink);
            Label("File", row, inner, level.FileName, 20, TextAnchor.MiddleRight, Ink);
            return row;
        }
        row.Button.DisabledTint = RefusedTint;
        Label("Name", row, UIRect.Stretch(new(0, 1), new(1, 1), new(18, -36), new(-18, -4)), $"{level.FileName} — cannot be played", 24,
            TextAnchor.MiddleLeft, Ink);
        var error = Label("Error", row, UIRect.Stretch(new(0, 0), new(1, 1), new(18, 4), new(-18, -38)),
            $"{level.FileName}: {level.Error!.JsonPath}: {level.Error.Problem}", 18, TextAnchor.UpperLeft, ErrorInk);
        error.Wrap = true;
        return row;
    }

    // Dark text on the light row needs no rim.
    static UIText Label(string name, cButton row, UIRect rect, string text, float size, TextAnchor alignment, Color color)
    {
        var label = Text(name, row.GameObject, rect, text, size, alignment, color);
        label.OutlineWidth = 0;
        return label;
    }
}
