using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Pointer scripts against a button, its icon and a panel: the events each one gets and what the game is told.</summary>
public sealed class UIPointerTests
{
    readonly World _world = new();
    readonly ScriptedPointer _pointer = new();
    readonly List<string> _log = new();
    readonly List<Exception> _errors = new();
    readonly GameObject _canvas;
    readonly UIButton _button;
    readonly UIImage _icon;
    readonly UIImage _panel;

    public UIPointerTests()
    {
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
        // A panel at (0, 0) 400 x 400 units; the button at (100, 100) 200 x 80 on it, an icon filling the button's left half.
        _panel = GameObject.CreateChild("panel", _canvas.Transform).AddComponent<UIImage>();
        _panel.Rect = new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(400, 400), Vector2.Zero);
        _button = GameObject.CreateChild("button", _panel.Transform).AddComponent<UIButton>();
        _button.Rect = new UIRect(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80), Vector2.Zero);
        _icon = GameObject.CreateChild("icon", _button.Transform).AddComponent<UIImage>();
        _icon.Rect = UIRect.Stretch(Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        _button.OnPress += () => _log.Add("press");
        _button.OnRelease += () => _log.Add("release");
        _button.OnClick += () => _log.Add("click");
        _button.OnPointerEnter += () => _log.Add("enter");
        _button.OnPointerLeave += () => _log.Add("leave");
        _button.OnCancel += () => _log.Add("cancel");
    }

    static readonly Dictionary<string, Vector2> Places = new()
    {
        ["icon"] = new(150, 130),
        ["edge"] = new(110, 130),
        ["button"] = new(250, 130),
        ["panel"] = new(50, 300),
        ["away"] = new(900, 600),
    };

    /// <summary>
    /// Steps: "at:place" moves, "down" presses, "up" releases, "tap" presses and releases within a frame,
    /// "off" deactivates the button, "frame" ends a frame. Returns the frames' flags: over UI / captured by UI.
    /// </summary>
    string Run(string script)
    {
        var flags = new List<string>();
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "down": _pointer.PressPrimary(); break;
                case "up": _pointer.ReleasePrimary(); break;
                case "tap": _pointer.PressPrimary(); _pointer.ReleasePrimary(); break;
                case "off": _button.GameObject.SetActive(false); break;
                case "frame":
                    Input.Feed(_pointer.NextFrame());
                    _world.Step(1.0 / 60.0);
                    flags.Add($"{(Engine.UI.IsPointerOverUI ? "O" : "-")}{(Engine.UI.PointerCapturedByUI ? "C" : "-")}");
                    break;
                default: _pointer.MoveTo(Places[step["at:".Length..]]); break;
            }
        }
        Assert.Empty(_errors);
        return string.Join(" ", flags);
    }

    [Theory]
    [InlineData("at:button frame down frame up frame", "enter press release click", "O- OC O-")]
    [InlineData("at:button tap frame", "enter press release click", "O-")]
    // The icon has no events of its own: the button under it takes them.
    [InlineData("at:icon tap frame", "enter press release click", "O-")]
    // Leaving while held shows as a leave, coming back as an enter; the release clicks only over the button.
    [InlineData("at:button down frame at:away frame at:button frame up frame", "enter press leave enter release click", "OC -C OC O-")]
    [InlineData("at:button down frame at:panel frame up frame", "enter press leave release", "OC OC O-")]
    // A press that began elsewhere never presses or clicks, and the panel's press belongs to the interface.
    [InlineData("at:panel down frame at:button frame up frame", "enter", "OC OC O-")]
    [InlineData("at:away down frame at:button frame up frame", "enter", "-- O- O-")]
    // Taken away mid-press: a cancel, no release or click, and the capture ends with the press.
    [InlineData("at:button down frame off frame up frame", "enter press cancel", "OC OC O-")]
    public void ScriptsGiveTheEventsAndTheFlags(string script, string events, string flags)
    {
        Assert.Equal(flags, Run(script));
        Assert.Equal(events, string.Join(" ", _log));
    }

    [Fact]
    public void NotInteractableGroupsShieldButRaiseNothingAndPassThroughGroupsUncoverTheGame()
    {
        var group = _panel.GameObject.AddComponent<UIGroup>();
        group.Interactable = false;
        Assert.Equal("O- O-", Run("at:button tap frame frame"));
        Assert.Empty(_log);
        Assert.False(_button.IsInteractableInHierarchy);

        group.Interactable = true;
        group.BlocksRaycasts = false;
        Assert.Equal("-- --", Run("tap frame frame"));
        Assert.Empty(_log);

        // A child group that ignores its parents takes the pointer again.
        _button.GameObject.AddComponent<UIGroup>().IgnoreParentGroups = true;
        Assert.Equal("O-", Run("tap frame"));
        Assert.Equal("enter press release click", string.Join(" ", _log));
    }

    [Fact]
    public void AClippingParentHidesWhatLiesOutsideItFromThePointer()
    {
        // The button reaches out of a 120 x 400 panel: its part outside the clip is not there for the pointer.
        _panel.Rect = new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(120, 400), Vector2.Zero);
        _panel.Clip = true;
        Assert.Equal("-- O-", Run("at:button tap frame at:edge tap frame"));
        Assert.Equal("enter press release click", string.Join(" ", _log));
    }

    [Fact]
    public void ButtonTintFadesToItsStateOnRealTime()
    {
        var list = new UIDrawList();
        _world.Clock.TimeScale = 0;
        Run("at:away frame");
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(1f, list.Items[1].Color.R, 4);
        Run("at:button down frame");
        Engine.UI.BuildDrawList(_world, list);
        // The fade starts now, from white, toward the pressed tint, and takes a tenth of a second of real time.
        Assert.Equal(1f, list.Items[1].Color.R, 4);
        Input.Feed(_pointer.NextFrame());
        _world.Step(0.05);
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(0.9f, list.Items[1].Color.R, 3);
        Input.Feed(_pointer.NextFrame());
        _world.Step(0.2);
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(0.8f, list.Items[1].Color.R, 4);
    }
}
