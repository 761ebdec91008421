/*
 * Shakes a camera over fixed 0.02 s frames and checks that it ends where it belongs. The
 * constructor puts one tilted camera at _rest in a fresh world for each test. A test then shakes
 * it through a component that it adds and steps once, or through the static call, which finds the
 * main camera by itself. Run advances time and also records the path that the tests compare.
 */
using System.Numerics;
using Engine;
using Game.Components;

namespace Game.Tests.Components;

public sealed class CameraShakeTests
{
    const float Frame = 0.02f;

    readonly World _world = new();
    readonly Camera _camera;
    /// <summary>
    /// These fractions have no exact float form, so adding an offset and subtracting it again could
    /// leave a rounding error that the exact comparisons with _rest would catch.
    /// </summary>
    readonly Vector3 _rest = new(1.3f, 7.1f, -9.7f);

    public CameraShakeTests()
    {
        var go = new GameObject("Main camera");
        go.Transform.Position = _rest;
        go.Transform.Rotation = MathUtil.Euler(35f, 20f, 0f);
        _camera = go.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
        // The static field outlives a test, so a shake left from an earlier world must be cleared
        // before the next test uses the static call.
        CameraShake.instance = null;
    }

    CameraShake AddShake()
    {
        var shake = _camera.GameObject.AddComponent<CameraShake>();
        shake.Amount = new Vector3(0.5f, 0.5f, 4f);
        shake.Duration = 0.5f;
        return shake;
    }

    List<Vector3> Run(int frames)
    {
        var seen = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Frame);
            seen.Add(_camera.Transform.Position);
        }
        return seen;
    }

    [Fact]
    public void A_shake_moves_the_camera_and_then_puts_position_and_field_of_view_back_exactly()
    {
        var shake = AddShake();
        _world.Step(Frame);
        shake.Shake();

        var path = Run(10);
        Assert.Contains(path, p => Vector3.Distance(p, _rest) > 0.01f);
        // 40 frames make 0.8 s in all, well past the duration of 0.5 s.
        Run(30);

        Assert.False(shake.IsShaking);
        Assert.Equal(_rest, _camera.Transform.Position);
        Assert.Equal(60f, _camera.FieldOfView);
        Assert.Equal(Vector3.Zero, shake.lastPos);
    }

    [Fact]
    public void Shaking_again_undoes_the_current_offset_and_restarts_the_full_duration()
    {
        var shake = AddShake();
        _world.Step(Frame);
        shake.Shake();
        Run(10);
        Assert.NotEqual(_rest, _camera.Transform.Position);

        shake.Shake();

        Assert.Equal(_rest, _camera.Transform.Position);
        Assert.Equal(60f, _camera.FieldOfView);
        Assert.Equal(0.5f, shake.time);
        // 10 frames before the restart and 20 after it make 0.6 s. A shake still counting from its
        // first start would be over by now, while the restarted one has used only 0.4 s of its 0.5
        // s.
        Run(20);
        Assert.True(shake.IsShaking, "the restarted shake ran out early");
        Run(10);
        Assert.Equal(_rest, _camera.Transform.Position);
    }

    [Fact]
    public void A_camera_moved_by_something_else_mid_shake_keeps_that_move()
    {
        var shake = AddShake();
        _world.Step(Frame);
        shake.Shake();
        Run(5);
        _camera.Transform.Position += new Vector3(0f, 0f, 2f);
        Run(40);

        var expected = _rest + new Vector3(0f, 0f, 2f);
        // A small tolerance is allowed here because the resting place is no longer the stored
        // start but a sum that includes the outside move.
        Assert.True(Vector3.Distance(expected, _camera.Transform.Position) < 1e-5f, $"camera at {_camera.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void The_one_call_shake_adds_itself_to_the_main_camera_removes_itself_and_repeats_the_same_path()
    {
        var first = CameraShake.Shake(0.4f, 0.3f)!;
        Assert.Same(_camera, first.Camera);
        var path = Run(20);

        Assert.Null(_camera.GetComponent<CameraShake>());
        Assert.Equal(_rest, _camera.Transform.Position);

        CameraShake.Shake(0.4f, 0.3f);
        // The lists are compared element by element, so the second shake must repeat the first
        // one's offsets frame for frame.
        Assert.Equal(path, Run(20));
    }

    [Fact]
    public void The_one_call_shake_uses_the_scene_shake_when_there_is_one()
    {
        var shake = AddShake();
        _world.Step(Frame);

        Assert.Same(shake, CameraShake.Shake(2f, 0.1f));
        // The strength goes to X and Y only; Z keeps the 4 set in AddShake.
        Assert.Equal(new Vector3(2f, 2f, 4f), shake.Amount);
        Assert.Single(_camera.GameObject.GetComponents<CameraShake>());
        // 0.2 s is past the 0.1 s duration, yet the component stays: only a shake that the static
        // call added itself is removed at its end.
        Run(10);
        Assert.NotNull(_camera.GetComponent<CameraShake>());
    }

    [Fact]
    public void The_one_call_shake_needs_a_camera_and_sane_numbers()
    {
        _camera.Enabled = false;
        // A disabled camera does not count as a main camera, so the result is null. The bad
        // numbers below still throw with no camera to be found, so they are checked before the
        // lookup.
        Assert.Null(CameraShake.Shake(1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraShake.Shake(float.NaN, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraShake.Shake(1f, 0f));
    }
}
