/*
 * Drives one text field frame by frame and checks what it makes of typing, editing keys, pasting,
 * clicks and scrolling. The constructor builds a canvas with the field and a button beside it, and
 * records the field's two events in lists. Tests act through Type, Press and Focus, which all end
 * in Frame: it feeds one frame of scripted pointer and keyboard input and steps the world once, so
 * results can be read straight after the call. Keys reach the field only while it has focus, so
 * most tests call Focus first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A 200-unit field (8 padding) with the fake font: glyphs 12 wide at size 24.</summary>
public sealed class UITextFieldTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this world exists by the time game
    /// objects are created, which are not handed a world.
    /// </summary>
    readonly World _world = new();
    readonly ScriptedPointer _pointer = new();
    readonly UITextField _field;
    readonly UIButton _other;
    readonly List<string> _ended = new();
    readonly List<string> _changed = new();

    public UITextFieldTests()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        _field = GameObject.CreateChild("name", canvas.Transform).AddComponent<UITextField>();
        _field.Rect = new UIRect(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40), Vector2.Zero);
        _field.OnEndEdit += _ended.Add;
        _field.OnValueChanged += _changed.Add;
        _other = GameObject.CreateChild("other", canvas.Transform).AddComponent<UIButton>();
        _other.Rect = new UIRect(Vector2.Zero, new Vector2(400, 100), new Vector2(100, 40), Vector2.Zero);
    }

    /// <summary>
    /// Input must be fed before the step, as the step is what lets the field see it. With no
    /// argument the frame carries pointer input only.
    /// </summary>
    void Frame(KeyboardFrame keys = default)
    {
        Input.Feed(_pointer.NextFrame() with { Keyboard = keys });
        _world.Step(1.0 / 60.0);
    }

    void Type(string typed) => Frame(new KeyboardFrame(typed, EditKeys.None, null));

    void Press(EditKeys keys) => Frame(new KeyboardFrame("", keys, null));

    /// <summary>
    /// The point (150, 120) lies inside the field, which covers x 100 to 300 and y 100 to 140.
    /// Press and release are both queued before the one frame that delivers them.
    /// </summary>
    void Focus()
    {
        _pointer.MoveTo(new Vector2(150, 120));
        _pointer.PressPrimary();
        _pointer.ReleasePrimary();
        Frame();
    }

    [Fact]
    public void TypingNeedsFocusAndAPressElsewhereEndsTheEdit()
    {
        Type("lost");
        Assert.Equal("", _field.Text);
        Assert.False(Engine.UI.KeyboardCapturedByUI);
        Focus();
        Assert.True(Engine.UI.KeyboardCapturedByUI);
        Type("Ann");
        Assert.Equal(("Ann", 3), (_field.Text, _field.Caret));
        // This point is on the other button, x 400 to 500, so the press lands on a different
        // control rather than on empty canvas.
        _pointer.MoveTo(new Vector2(420, 120));
        _pointer.PressPrimary();
        Frame();
        Assert.False(Engine.UI.KeyboardCapturedByUI);
        Assert.Equal(new[] { "Ann" }, _ended);
        // Three letters typed in one frame raise a single change event carrying the whole new
        // text.
        Assert.Equal(new[] { "Ann" }, _changed);
        Type("x");
        Assert.Equal("Ann", _field.Text);
    }

    [Theory]
    // Steps: text is typed, [B]ackspace, [D]elete, [L]eft, [R]ight, [H]ome, [E]nd, [P]aste:text.
    [InlineData("abc L L B", "bc", 0)]
    [InlineData("abc H D R x", "bxc", 2)]
    [InlineData("abc L L E B", "ab", 2)]
    [InlineData("ab H B L D D", "", 0)]
    [InlineData("ab L P:xyz", "axyzb", 4)]
    // Control characters never get in, typed or pasted; an emoji with a modifier is one character to the caret.
    [InlineData("a\tb P:c\nd", "abcd", 4)]
    [InlineData("x👍🏽y L B", "xy", 1)]
    public void EditingSequences(string steps, string text, int caret)
    {
        Focus();
        foreach (var step in steps.Split(' '))
        {
            // Steps are split at spaces, so none can contain one. The single capitals are matched
            // first, then the paste prefix, and whatever is left is typed as it stands. For "abc H
            // D R x" the caret goes 3, 0, stays 0 as 'a' is deleted, then 1, and typing x gives
            // "bxc" with the caret at 2.
            var keys = step switch
            {
                "B" => new KeyboardFrame("", EditKeys.Backspace, null),
                "D" => new KeyboardFrame("", EditKeys.Delete, null),
                "L" => new KeyboardFrame("", EditKeys.Left, null),
                "R" => new KeyboardFrame("", EditKeys.Right, null),
                "H" => new KeyboardFrame("", EditKeys.Home, null),
                "E" => new KeyboardFrame("", EditKeys.End, null),
                _ when step.StartsWith("P:") => new KeyboardFrame("", EditKeys.None, step[2..].Replace("\\n", "\n")),
                _ => new KeyboardFrame(step, EditKeys.None, null),
            };
            Frame(keys);
        }
        Assert.Equal((text, caret), (_field.Text, _field.Caret));
    }

    [Fact]
    public void MaxLengthCountsCharactersAsReadAndTheFilterRefusesTheRest()
    {
        _field.MaxLength = 4;
        _field.CharacterFilter = c => c != '#';
        Focus();
        Type("a#b👍🏽");
        Assert.Equal("ab👍🏽", _field.Text);
        // The text holds three characters as read (a, b and the emoji with its modifier), so a
        // limit of 4 leaves room for just the first pasted letter.
        Frame(new KeyboardFrame("", EditKeys.None, "cdef"));
        Assert.Equal("ab👍🏽c", _field.Text);
        // Setting Text from code is cut to the limit as well.
        _field.Text = "0123456789";
        Assert.Equal("0123", _field.Text);
    }

    [Fact]
    public void EnterEndsTheEditOnceAndAClickPutsTheCaretAtTheNearestBoundary()
    {
        Focus();
        Type("hello");
        Press(EditKeys.Enter);
        Assert.Equal(new[] { "hello" }, _ended);
        Assert.False(_field.IsFocused);
        Frame();
        // A further frame without focus must not report the same edit again.
        Assert.Single(_ended);
        // Text starts at 108; 'l' | 'l' boundary at 108 + 36 = 144; 141 is nearer to it than to 132.
        _pointer.MoveTo(new Vector2(141, 120));
        _pointer.PressPrimary();
        _pointer.ReleasePrimary();
        Frame();
        Assert.Equal(3, _field.Caret);
    }

    [Fact]
    public void TheTextScrollsJustEnoughToKeepTheCaretInView()
    {
        Focus();
        var list = new UIDrawList();
        // 184 wide inside: 15 glyphs (180) fit, the 16th scrolls by 8.
        Type(new string('a', 15));
        // Scroll is read after the draw list has been built; keep that order when adding checks
        // here.
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(0, _field.Scroll);
        Type("b");
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(8, _field.Scroll);
        // Back home: the start shows again.
        Press(EditKeys.Home);
        Engine.UI.BuildDrawList(_world, list);
        Assert.Equal(0, _field.Scroll);
        var text = list.Items.Single(i => i.Kind == UIDrawKind.Glyphs);
        // The clip is the field less 8 units on the left and right, 108 to 292; the full height of
        // 40 is kept.
        Assert.Equal(new ScreenRect(108, 100, 184, 40), text.Clip);
    }
}
