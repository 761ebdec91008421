/*
 * Steps a world in fixed 0.02 s frames and checks where the animated components have put their
 * object at chosen moments. Each test adds a component, sets its fields before the first step and
 * then runs time forward in pieces, so a check depends on all the time already spent in that test.
 * Objects are created without being handed a world yet are driven by _world, so the world has to
 * exist before them.
 */
using System.Numerics;
using Engine;
using Game.Components.Animation;

namespace Game.Tests.Components.Animation;

public sealed class AnimatedTransformTests
{
    const float Frame = 0.02f;

    readonly World _world = new();

    void Run(float seconds)
    {
        // Rounding keeps the frame count right when the float division lands just under a whole
        // number: 0.5 s must give 25 steps, and truncation could give 24.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _world.Step(Frame);
    }

    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    T Add<T>(Vector3 start, Vector3 end) where T : AnimatedTransform, new()
    {
        // The fields are set after the component is added, which works because the component reads
        // them only once the world steps.
        var a = new GameObject(typeof(T).Name).AddComponent<T>();
        a.start = start;
        a.end = end;
        return a;
    }

    [Fact]
    public void The_position_wave_reaches_the_end_at_half_a_period_and_loops_without_end()
    {
        var wave = Add<AnimatedTransform>(Vector3.Zero, new Vector3(0f, 2f, 0f));
        // Three rounds show that the loop neither stops nor drifts: 25 frames out and 25 frames
        // back each time.
        for (int loop = 0; loop < 3; loop++)
        {
            Run(0.5f);
            Near(new Vector3(0f, 2f, 0f), wave.Transform.LocalPosition, $"loop {loop} at its end");
            Run(0.5f);
            Near(Vector3.Zero, wave.Transform.LocalPosition, $"loop {loop} back at the start");
        }
        Assert.True(wave.seq!.IsActive);
    }

    [Fact]
    public void The_scale_wave_takes_a_full_period_each_way()
    {
        var wave = Add<ScalerWave>(Vector3.One, new Vector3(2f, 2f, 2f));

        Run(1f);
        Near(new Vector3(2f, 2f, 2f), wave.Transform.LocalScale, "after one period");
        Run(1f);
        Near(Vector3.One, wave.Transform.LocalScale, "after two periods");
    }

    [Fact]
    public void A_delayed_wave_waits_its_delay_once_and_then_loops_without_waiting()
    {
        var wave = Add<AnimatedTransform>(Vector3.Zero, new Vector3(4f, 0f, 0f));
        wave.delayed = true;

        // Nine frames, 0.18 s, are still inside the delay, so no sequence exists yet. The tenth
        // frame completes 0.2 s and 25 more carry the wave to its end.
        Run(0.18f);
        Assert.Null(wave.seq);
        Assert.Equal(Vector3.Zero, wave.Transform.LocalPosition);
        Run(0.02f + 0.5f);
        Near(new Vector3(4f, 0f, 0f), wave.Transform.LocalPosition, "half a period after the delay");
        // Half a period back and half a period out again. Another 0.2 s wait between loops would
        // leave the object short of its end here.
        Run(0.5f + 0.5f);
        Near(new Vector3(4f, 0f, 0f), wave.Transform.LocalPosition, "the second loop, no second delay");
    }

    [Fact]
    public void Inactive_waits_for_activation_and_deactivation_stops_where_it_is()
    {
        var wave = Add<AnimatedTransform>(Vector3.Zero, new Vector3(4f, 0f, 0f));
        wave.active = false;
        Run(0.3f);
        Assert.Null(wave.seq);

        wave.Activation();
        // 0.3 s is less than the half period of 0.5 s, so the object is caught on its way and a
        // wrong snap to either end would show.
        Run(0.3f);
        wave.Deactivation();
        var stopped = wave.Transform.LocalPosition;
        Assert.NotEqual(Vector3.Zero, stopped);
        Run(1f);
        Assert.Equal(stopped, wave.Transform.LocalPosition);
    }

    [Fact]
    public void A_move_ends_at_its_end_and_does_not_repeat()
    {
        var move = Add<Move>(Vector3.Zero, new Vector3(3f, 0f, -1f));
        // This frame makes 51 with the run below, so the move is over rather than on its last
        // frame when the exact position and the inactive sequence are checked.
        _world.Step(Frame);

        Run(1f);
        Assert.Equal(new Vector3(3f, 0f, -1f), move.Transform.LocalPosition);
        Assert.False(move.seq!.IsActive);
        Run(1f);
        Assert.Equal(new Vector3(3f, 0f, -1f), move.Transform.LocalPosition);
    }

    [Fact]
    public void A_rotate_turns_once_to_its_end_angles()
    {
        var rotate = Add<Game.Components.Animation.Rotate>(Vector3.Zero, new Vector3(0f, 90f, 0f));
        _world.Step(Frame);

        Run(1.2f);
        Assert.Equal(90f, rotate.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.False(rotate.seq!.IsActive);
    }

    [Fact]
    public void The_break_rotator_turns_rests_and_turns_again_by_whole_turns_too()
    {
        var rotator = Add<RotatorBreak>(Vector3.Zero, new Vector3(0f, 90f, 0f));
        rotator.breakDuration = 0.5f;
        // With this frame the checks fall at 1.02 s, 1.42 s and 2.52 s. A turn takes 1 s and the
        // rest 0.5 s, so they hit the first rest twice and then the second rest, which begins at
        // 2.5 s. The second turn adds another 90 degrees instead of starting over from 0.
        _world.Step(Frame);

        Run(1f);
        Assert.Equal(90f, rotator.Transform.LocalEulerAngles.Y, 0.01f);
        Run(0.4f);
        Assert.Equal(90f, rotator.Transform.LocalEulerAngles.Y, 0.01f);
        Run(0.1f + 1f);
        Assert.Equal(180f, rotator.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.True(rotator.seq!.IsActive);
    }

    [Fact]
    public void The_rotator_spins_by_start_plus_end_each_physics_step_until_deactivated()
    {
        var rotator = Add<Rotator>(new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f));
        _world.Step(Frame);
        // Read after one step, because that step may already have turned the object. From here
        // each step adds 1 + 2 = 3 degrees, so ten steps give 30.
        float before = rotator.Transform.LocalEulerAngles.Y;

        Run(10 * Frame);
        Assert.Equal(before + 30f, rotator.Transform.LocalEulerAngles.Y, 0.01f);

        rotator.Deactivation();
        Run(10 * Frame);
        Assert.Equal(before + 30f, rotator.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void The_widget_wave_moves_the_anchored_position()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var image = GameObject.CreateChild("Badge", canvas.Transform).AddComponent<UIImage>();
        image.Rect = new UIRect(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), new Vector2(0.5f, 0.5f));
        var wave = image.GameObject.AddComponent<MoverWaveUI>();
        // Only the end is set, and the way back to 0 shows that the unset start counts as zero.
        // This wave needs a full second each way.
        wave.end = new Vector3(0f, 30f, 0f);

        Run(1f);
        Assert.Equal(30f, image.Rect.AnchoredPosition.Y, 0.01f);
        Run(1f);
        Assert.Equal(0f, image.Rect.AnchoredPosition.Y, 0.01f);
    }
}
