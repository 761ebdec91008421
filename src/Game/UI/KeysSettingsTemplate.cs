using Engine;
using Game.Services;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// The keys and interface size rows of the settings panel: "Keys" at the bottom left, the size at the bottom
/// right, both beside the panel's Close; and the keys panel over the settings, closed. Build it after the
/// settings panel's own parts.
/// </summary>
public static class KeysSettingsTemplate
{
    const float RowHeight = 34, RowPitch = 38, FirstRowTop = -66;

    public static KeysSettings Build(GameObject settingsPanel)
    {
        var keys = settingsPanel.AddComponent<KeysSettings>();
        keys.settingsGroup = settingsPanel.GetComponent<UIGroup>();
        keys.keysButton = Button("KeysButton", settingsPanel, Box(0, 0, 20, 24, 130, 56, pivotX: 0, pivotY: 0), "Keys", Plain);
        ScaleRow(settingsPanel, keys);
        KeysPanel(settingsPanel, keys);
        return keys;
    }

    static void ScaleRow(GameObject panel, KeysSettings keys)
    {
        // Narrow, to fit between the panel's Close and its edge.
        Text("ScaleLabel", panel, Box(1, 0, -14, 84, 150, 28, pivotX: 1, pivotY: 0), "Interface size", 20);
        keys.smallerButton = Button("Smaller", panel, Box(1, 0, -112, 24, 36, 56, pivotX: 1, pivotY: 0), "-", Plain);
        keys.scaleText = Text("Scale", panel, Box(1, 0, -56, 24, 56, 56, pivotX: 1, pivotY: 0), "100 %", 20);
        keys.largerButton = Button("Larger", panel, Box(1, 0, -20, 24, 36, 56, pivotX: 1, pivotY: 0), "+", Plain);
    }

    static void KeysPanel(GameObject settingsPanel, KeysSettings keys)
    {
        // Beside the settings panel rather than in it, so that it covers whatever rows the panel holds.
        var holder = settingsPanel.Transform.Parent?.GameObject ?? throw new ArgumentException("the settings panel must have a parent", nameof(settingsPanel));
        var rect = settingsPanel.GetComponent<UIImage>()?.Rect ?? throw new ArgumentException("the settings panel must be an image", nameof(settingsPanel));
        var panel = Image("KeysPanel", holder, rect, Bar with { A = 1f }, 24, blocks: true).GameObject;
        keys.keysPanel = panel;
        Text("Title", panel, Box(0.5f, 1, 0, -14, 400, 50, pivotY: 1), "Keys", 36);
        foreach (var action in Enum.GetValues<GameAction>())
        {
            float top = FirstRowTop - (int)action * RowPitch;
            var row = Button($"Row{action}", panel, Box(0.5f, 1, 0, top, 460, RowHeight, pivotY: 1), "", Plain);
            Text("Action", row.GameObject, UIRect.Stretch(new(0, 0), new(1, 1), new(16, 0), new(-140, 0)), ActionNames.Label(action), 22, TextAnchor.MiddleLeft, Ink).OutlineWidth = 0;
            var key = Text("Key", row.GameObject, UIRect.Stretch(new(1, 0), new(1, 1), new(-136, 0), new(-16, 0)), "", 22, TextAnchor.MiddleRight, Ink);
            key.OutlineWidth = 0;
            keys.rowButtons[(int)action] = row;
            keys.rowKeys[(int)action] = key;
        }
        keys.message = Text("Message", panel, Box(0.5f, 0, 0, 80, 480, 30, pivotY: 0), "", 22, TextAnchor.MiddleCenter, Gold);
        keys.defaultsButton = Button("Defaults", panel, Box(0.5f, 0, -110, 20, 200, 56, pivotY: 0), "Defaults", Plain);
        keys.backButton = Button("Back", panel, Box(0.5f, 0, 110, 20, 200, 56, pivotY: 0), "Back", Plain);
    }
}
