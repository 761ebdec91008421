/*
 * Drives a MovableCamera with a scripted pointer and checks how drags, taps and interface presses
 * move it, then calls TryMove and TrySetPosition directly to check the axis limits. Frame feeds
 * the pointer into the static Input before stepping the world, so each step sees that frame's
 * pointer state. The rig starts at (1, 10, 2), and the expected positions are worked out from
 * there.
 */
using System.Numerics;
using Engine;
using Game.Map;

namespace Game.Tests.Map;

public sealed class MovableCameraTests : IDisposable
{
    readonly World _world = new();
    readonly ScriptedPointer _pointer = new();
    readonly List<Exception> _errors = new();
    readonly MovableCamera _camera;

    public MovableCameraTests()
    {
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        _camera = new GameObject("Rig").AddComponent<MovableCamera>();
        _camera.Transform.Position = new Vector3(1f, 10f, 2f);
        Frame();
    }

    /// <summary>
    /// Input is static, so a button still held at the end of a test would otherwise reach the next
    /// one.
    /// </summary>
    public void Dispose() => Input.Feed(default);

    void Frame()
    {
        Input.Feed(_pointer.NextFrame());
        _world.Step(1.0 / 60);
        Assert.Empty(_errors);
    }

    void DragTo(float x, float y)
    {
        _pointer.MoveTo(new Vector2(x, y));
        Frame();
    }

    [Fact]
    public void A_drag_that_begins_on_the_interface_does_not_pan_the_map()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        // A window over the left half of the screen.
        var window = GameObject.CreateChild("Window", canvas.Transform).AddComponent<UIButton>();
        window.Rect = UIRect.Stretch(Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        Frame();

        // From inside the window across the map.
        _pointer.MoveTo(new Vector2(Engine.Screen.Width * 0.25f, Engine.Screen.Height * 0.5f));
        _pointer.PressPrimary();
        Frame();
        DragTo(900f, 200f);
        DragTo(1000f, 100f);
        // The drag is judged by where the press began, so the rig stays put for as long as the
        // button is held, even once the pointer has left the window.
        Assert.Equal(new Vector3(1f, 10f, 2f), _camera.Transform.Position);

        // Released, the next press on the map pans again.
        _pointer.ReleasePrimary();
        Frame();
        _pointer.MoveTo(new Vector2(Engine.Screen.Width * 0.75f, 100f));
        _pointer.PressPrimary();
        Frame();
        DragTo(Engine.Screen.Width * 0.75f + 300f, 100f);
        Assert.NotEqual(new Vector3(1f, 10f, 2f), _camera.Transform.Position);
    }

    [Fact]
    public void A_drag_pans_opposite_to_the_finger_from_its_second_frame_and_a_release_ends_it()
    {
        _pointer.MoveTo(new Vector2(600f, 300f));
        _pointer.PressPrimary();
        Frame();
        // The frame of the press only sets the point the drag is measured from, so nothing moves
        // yet.
        Assert.Equal(new Vector3(1f, 10f, 2f), _camera.Transform.Position);

        // 300 pixels right and 150 up is one and a half pan units; at speed 5 the rig goes 5 left and 2.5 back.
        DragTo(900f, 450f);
        Assert.Equal(new Vector3(-4f, 10f, -0.5f), _camera.Transform.Position);

        _pointer.ReleasePrimary();
        Frame();
        // A new drag far away starts again without a jump.
        _pointer.MoveTo(new Vector2(30f, 60f));
        _pointer.PressPrimary();
        Frame();
        // Measured from the old drag's end at (900, 450), this press would have thrown the rig 870
        // / 300 * 5 = 14.5 units to the right.
        Assert.Equal(new Vector3(-4f, 10f, -0.5f), _camera.Transform.Position);
        DragTo(0f, 60f);
        // 30 pixels left is 30 / 300 * 5 = 0.5 units to the right, so X goes from -4 to -3.5.
        Assert.Equal(new Vector3(-3.5f, 10f, -0.5f), _camera.Transform.Position);
    }

    [Fact]
    public void A_tap_within_one_frame_moves_nothing()
    {
        _pointer.MoveTo(new Vector2(600f, 300f));
        _pointer.PressPrimary();
        _pointer.ReleasePrimary();
        Frame();
        _pointer.MoveTo(new Vector2(900f, 300f));
        _pointer.PressPrimary();
        Frame();
        // Had the tap left its drag open, the 300 pixels to the second press would have moved the
        // rig 5 units left, to X = -4.
        Assert.Equal(new Vector3(1f, 10f, 2f), _camera.Transform.Position);
    }

    [Theory]
    [InlineData(true, true, -2f, 0f)]
    [InlineData(true, false, -2f, -10.5f)]
    [InlineData(false, true, -49f, 0f)]
    public void Constrained_axes_stay_in_their_range_while_dragging(bool constrainX, bool constrainZ, float x, float z)
    {
        _camera.ConstrainedX = constrainX;
        _camera.RangeX = new Vector2(-2f, 3f);
        _camera.ConstrainedZ = constrainZ;
        // Given the wrong way round, the range still means the span between its ends.
        _camera.RangeZ = new Vector2(4f, 0f);

        // The first call only sets the starting point. The second is 10 further on X and 2.5 on Z,
        // which at speed 5 moves the rig by -50 and -12.5. Unconstrained, that gives 1 - 50 = -49
        // and 2 - 12.5 = -10.5; constrained, the axes stop at -2 and 0.
        _camera.TryMove(new Vector3(1f, 0f, 1f));
        _camera.TryMove(new Vector3(11f, 0f, 3.5f));

        Assert.Equal(new Vector3(x, 10f, z), _camera.Transform.Position);
    }

    [Fact]
    public void Setting_the_position_clamps_constrained_axes_and_keeps_the_height()
    {
        _camera.ConstrainedX = true;
        _camera.RangeX = new Vector2(-2f, 3f);
        _camera.RangeZ = new Vector2(0f, 1f);

        // X is cut from 7 to 3. RangeZ is set but ConstrainedZ is not, so Z passes at -9, and the
        // height becomes the 25 passed in rather than the rig's earlier 10.
        _camera.TrySetPosition(new Vector3(7f, 25f, -9f));

        Assert.Equal(new Vector3(3f, 25f, -9f), _camera.Transform.Position);
    }
}
