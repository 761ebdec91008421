/*
 * Exercises the world's TweenManager: playback, eases, loops, sequences, clocks, pools and error
 * handling. Tests create a tween, advance the world with Frames or Step, and compare the animated
 * value with one worked out by hand. TweenX and TweenY animate the fields _x and _y linearly, so
 * those values are simple proportions of time. FrameHook runs test code inside a frame or physics
 * step, CaptureLog gathers log lines, and _errors receives what reaches the world's ErrorHandler.
 * Tests that need given pool sizes, no recycling or no safe mode call Tweens.Init; others rely on
 * the defaults.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenTests
{
    readonly World _world = new();
    readonly List<Exception> _errors = new();
    /// <summary>
    /// Both start at 0 in each test, as xUnit makes a new instance of the class for it; some tests
    /// set them first to get another start value.
    /// </summary>
    float _x;
    float _y;

    public TweenTests() => _world.ErrorHandler = (e, _) => _errors.Add(e);

    TweenManager Tweens => _world.Tweens;

    void Frames(int n, double seconds = 0.1)
    {
        for (int i = 0; i < n; i++) _world.Step(seconds);
    }

    /// <summary>
    /// Linear easing keeps the expected values simple: towards 10 over 1 s, three frames of 0.1 s
    /// give 3.
    /// </summary>
    Tweener TweenX(float end, float duration) => Tweens.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    Tweener TweenY(float end, float duration) => Tweens.To(() => _y, v => _y = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Returns the lines of one level written while run executes. Nested assertions may throw out
    /// of run, and the lines are lost then.
    /// </summary>
    static List<string> CaptureLog(LogLevel level, Action run)
    {
        var lines = new List<string>();
        Action<LogLevel, string> listener = (l, m) =>
        {
            if (l == level) lines.Add(m);
        };
        Log.Written += listener;
        try
        {
            run();
        }
        finally
        {
            // Log.Written is static, so a listener left behind would outlive this test and go on
            // collecting from others, even when run throws.
            Log.Written -= listener;
        }
        return lines;
    }

    /// <summary>
    /// Lets a test act from inside OnFrame or OnPhysicsStep; a hook left null does nothing.
    /// </summary>
    sealed class FrameHook : Component
    {
        public Action? Frame;
        public Action? PhysicsStep;
        protected internal override void OnFrame() => Frame?.Invoke();
        protected internal override void OnPhysicsStep() => PhysicsStep?.Invoke();
    }

    // ---- playing to the end ----

    [Fact]
    public void Position_tween_lands_exactly_on_the_end_and_completes_once()
    {
        var go = new GameObject("tower");
        // Values where start + (end - start) misses end in float arithmetic.
        var start = new Vector3(0.7f, -1.3f, 0.3f);
        var end = new Vector3(0.1f, 0.2f, 0.1f);
        go.Transform.Position = start;
        int completed = 0;
        var tween = go.Transform.TweenPosition(end, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        Frames(2);
        // Two of five frames are 0.2 / 0.5 = 0.4 of the way.
        Assert.True(Vector3.Distance(Vector3.Lerp(start, end, 0.4f), go.Transform.Position) < 1e-5f);
        Assert.True(tween.IsPlaying);
        Frames(3);
        Assert.Equal(end, go.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Further frames must neither write the value nor call OnComplete again.
        Frames(3);
        Assert.Equal(end, go.Transform.Position);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    [Fact]
    public void Start_value_is_read_after_the_delay_and_from_overrides_it()
    {
        _x = 1f;
        // The delay takes three frames and the move five, so the tween ends on frame 8.
        TweenX(10f, 0.5f).SetDelay(0.3f);
        _y = 1f;
        TweenY(10f, 0.5f).SetDelay(0.3f).From(5f);
        Assert.Equal(5f, _y); // shown at once, not after the delay

        Frames(1);
        _x = 5f; // changed during the delay: the tween starts from here
        Frames(2);
        Assert.Equal(5f, _x);
        Assert.Equal(5f, _y);
        // Frame 4 is the first past the delay: 5 + (10 − 5) · 0.1 / 0.5 = 6 for both, though _x
        // read its start late and _y was given it.
        Frames(1);
        Assert.Equal(6f, _x, 3);
        Assert.Equal(6f, _y, 3);
        Frames(4);
        Assert.Equal(10f, _x);
        Assert.Equal(10f, _y);
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_counting_on_the_next_frame()
    {
        float made = 0f;
        var hook = new GameObject("hook").AddComponent<FrameHook>();
        hook.Frame = () =>
        {
            Tweens.To(() => made, v => made = v, 1f, 0.2f).SetEase(Ease.Linear);
            // Cleared from within, so that just one tween is made.
            hook.Frame = null;
        };
        TweenX(1f, 0.2f); // made between frames: the next frame's time is its own

        // The tween made inside this frame gets none of its time and stays at 0, while _x moves by
        // 0.1 / 0.2 = 0.5.
        Frames(1);
        Assert.Equal(0f, made);
        Assert.Equal(0.5f, _x, 5);
        Frames(1);
        Assert.Equal(0.5f, made, 5);
        Frames(1);
        Assert.Equal(1f, made);
    }

    [Fact]
    public void Relative_axis_move_adds_to_the_start_and_leaves_the_other_axes_alone()
    {
        var go = new GameObject("flag");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        // Relative makes the 2 an offset, so X goes from 1 to 3.
        go.Transform.TweenMoveX(2f, 0.2f).SetRelative();
        Frames(1);
        // Changed halfway through. The tween must write X alone, or Y would jump back to 2.
        go.Transform.Position = go.Transform.Position with { Y = 7f };
        Frames(1);
        Assert.Equal(new Vector3(3f, 7f, 3f), go.Transform.Position);
    }

    // ---- eases ----

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InFlash, 0.5f, 0.25f)]
    [InlineData(Ease.OutFlash, 0.5f, 0.75f)]
    [InlineData(Ease.Flash, 0.3f, 0.3f)]
    public void Ease_values(Ease ease, float t, float expected)
    {
        // The expected values follow from the curve formulas: InOutQuad at 0.25 is 2 · 0.25² =
        // 0.125 and InExpo at 0.5 is 2^-5 = 0.03125. The Back eases overshoot, so InBack dips
        // below 0 and OutBack passes 1.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// Built from the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_exactly_0_to_exactly_1(Ease ease)
    {
        // Compared without tolerance: tweens have to end on the exact value. Times outside 0 to 1
        // clamp to the ends, and extra parameters must not move the end either.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f, 3f, 0.5f));
    }

    [Theory]
    [InlineData(Ease.Flash, Ease.Linear)]
    [InlineData(Ease.InFlash, Ease.InQuad)]
    [InlineData(Ease.OutFlash, Ease.OutQuad)]
    [InlineData(Ease.InOutFlash, Ease.InOutQuad)]
    public void Flash_eases_dip_to_zero_between_the_base_curve(Ease flash, Ease baseCurve)
    {
        // With zero flashes the flash eases are just their base curve.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(EaseFunctions.Evaluate(baseCurve, t), EaseFunctions.Evaluate(flash, t, 0f, 0f), 6);

        // Three flashes: dark in the middle of each third, back on the base curve between them.
        foreach (float dip in new[] { 1f / 6f, 3f / 6f, 5f / 6f })
            Assert.Equal(0f, EaseFunctions.Evaluate(flash, dip, 3f, 0f), 5);
        foreach (float lit in new[] { 1f / 3f, 2f / 3f })
            Assert.Equal(EaseFunctions.Evaluate(baseCurve, lit), EaseFunctions.Evaluate(flash, lit, 3f, 0f), 5);

        // A positive period makes the later flashes shallower.
        float first = EaseFunctions.Evaluate(flash, 1f / 6f, 3f, 1f) / EaseFunctions.Evaluate(baseCurve, 1f / 6f);
        // Dividing by the base curve leaves the depth of the dip alone, so the first and last
        // flash can be compared although the curve itself has risen in between.
        float last = EaseFunctions.Evaluate(flash, 5f / 6f, 3f, 1f) / EaseFunctions.Evaluate(baseCurve, 5f / 6f);
        Assert.True(last > first + 0.5f, $"last dip {last} should be shallower than the first {first}");
    }

    [Fact]
    public void Ease_parameters_are_checked()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate(Ease.InFlash, 0.5f, -1f, 0f));
        Assert.Throws<ArgumentException>(() => EaseFunctions.Evaluate(Ease.Linear, float.NaN));
        var tween = TweenX(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase(Ease.OutElastic, float.NaN, 0.3f));
        // A cast can produce an enum value that names no ease, and that has to be refused when
        // set, not when the tween plays.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)999));
    }

    [Fact]
    public void Curve_ease_shapes_the_tween()
    {
        // The curve reaches 1 at half time and stays there, so after five of ten frames the value
        // is already the full 10.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        TweenX(10f, 1f).SetEase(curve);
        Frames(5);
        Assert.Equal(10f, _x, 4);
    }

    // ---- loops ----

    [Theory]
    [InlineData(LoopType.Restart, 2f, 10f)]
    [InlineData(LoopType.Yoyo, 8f, 10f)]
    [InlineData(LoopType.Incremental, 12f, 30f)]
    public void Three_loops(LoopType type, float atSixTenths, float final)
    {
        int steps = 0, completed = 0;
        TweenX(10f, 0.5f).SetLoops(3, type).OnStepComplete(() => steps++).OnComplete(() => completed++);
        // One loop is five frames, so frame 6 is 0.1 s into the second loop, a fifth of the way:
        // Restart gives 2, Yoyo 10 − 2 = 8 and Incremental 10 + 2 = 12.
        Frames(6);
        Assert.Equal(atSixTenths, _x, 3);
        Assert.Equal(1, steps);
        Frames(9);
        // The third loop of Yoyo runs forward again and ends at 10, while Incremental has added 10
        // three times.
        Assert.Equal(final, _x);
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_of_two_loops_returns_exactly_to_the_start()
    {
        _x = 0.3f;
        int completed = 0;
        TweenX(10f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        Frames(5);
        Assert.Equal(10f, _x, 4);
        Frames(2);
        Assert.True(_x < 10f && _x > 0.3f);
        Frames(3);
        // Compared without tolerance, so the end of a backward loop has to restore the start value
        // itself.
        Assert.Equal(0.3f, _x);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loop_runs_until_killed()
    {
        int steps = 0, completed = 0, killed = 0;
        var tween = TweenX(1f, 0.2f).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++).OnKill(() => killed++);
        Frames(100);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        // 100 frames of 0.1 s hold 50 loops of 0.2 s. One less is accepted, because the summed
        // frame times may round to just under the last boundary.
        Assert.InRange(steps, 49, 50);
        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    // ---- control ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_leaves_the_value_or_completes_it(bool complete)
    {
        int completed = 0, killed = 0;
        var tween = TweenX(10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Frames(3);
        tween.Kill(complete);
        // After three of ten frames the value is 3. A plain kill leaves it there, while complete
        // moves it to 10 and calls OnComplete; OnKill fires either way.
        Assert.Equal(complete ? 10f : 3f, _x, 4);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Frames(3);
        Assert.Equal(complete ? 10f : 3f, _x, 4);
        tween.Kill(); // a second kill of a dead handle is harmless
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Pause_play_goto_and_restart()
    {
        var tween = TweenX(10f, 1f);
        Frames(2);
        tween.Pause();
        // Paused frames do not count, so the value is still 2 and Play goes on from there to 3.
        Frames(3);
        Assert.Equal(2f, _x, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Frames(1);
        Assert.Equal(3f, _x, 4);
        // Goto takes a time in seconds and writes the value at once, without waiting for a frame:
        // 0.75 of 1 s gives 7.5.
        tween.Goto(0.75f);
        Assert.Equal(7.5f, _x, 4);
        // Restart too writes at once, putting back the start value that was read on the first run.
        tween.Restart();
        Assert.Equal(0f, _x);
        Frames(1);
        Assert.Equal(1f, _x, 4);
        int completed = 0;
        tween.OnComplete(() => completed++);
        // A time past the end counts as the end: the tween completes, calls OnComplete and dies.
        tween.Goto(5f);
        Assert.Equal(10f, _x);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenPosition(Vector3.One, 1f);
        a.TweenScale(2f, 1f);
        var onB = b.TweenPosition(Vector3.One, 1f);
        // This tween writes a field and has no transform of its own; SetTarget makes it count
        // among the tweens of b.
        var custom = TweenX(1f, 1f).SetTarget(b);

        // Kill reports how many tweens it ended, here the move and the scale of a.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.True(onB.IsActive);
        Assert.Equal(2, Tweens.CountTweensOf(b));
        // What is left are the two tweens on b, and complete sends both to their end values.
        Assert.Equal(2, Tweens.KillAll(complete: true));
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(1f, _x);
        Assert.False(custom.IsActive);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay_on_its_clock()
    {
        var calls = new List<string>();
        Tweens.DelayedCall(0.25f, () => calls.Add($"game {_world.Clock.FrameCount}"));
        Tweens.DelayedCall(0.25f, () => calls.Add($"real {_world.Clock.FrameCount}"), TweenClock.Real);
        // At half speed, game time gains 0.05 s a frame and reaches 0.25 s on frame 5. Real time
        // gains 0.1 s and passes it on frame 3.
        _world.Clock.TimeScale = 0.5f;
        Frames(6);
        Assert.Equal(new[] { "real 3", "game 5" }, calls);
    }

    // ---- rotation, scale effects ----

    [Fact]
    public void Rotation_modes()
    {
        var fast = new GameObject("fast").Transform;
        fast.EulerAngles = new Vector3(0f, 10f, 0f);
        // From 10 to 340 the short way is −30 degrees, so half time is 10 − 15 = −5, which reads
        // as 355.
        fast.TweenRotation(new Vector3(0f, 340f, 0f), 1f).SetEase(Ease.Linear);
        var spin = new GameObject("spin").Transform;
        // FastBeyond360 keeps the full 720 degrees: 360 at half time, and 432 at 0.6 s, which
        // reads as 72.
        spin.TweenRotation(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var add = new GameObject("add").Transform;
        add.EulerAngles = new Vector3(0f, 30f, 0f);
        // LocalAxisAdd turns by 360 on top of the 30 it has: 30 + 180 = 210 at half time, and 30
        // again at the end.
        add.TweenLocalRotation(new Vector3(0f, 360f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);

        Frames(5);
        Assert.Equal(355f, fast.EulerAngles.Y, 2); // through 0, not the long way round by 175
        Assert.Equal(0f, NormalizedAngleError(spin.EulerAngles.Y, 0f), 2); // one full turn done
        Assert.Equal(0f, NormalizedAngleError(add.EulerAngles.Y, 210f), 2);
        Frames(1);
        Assert.Equal(0f, NormalizedAngleError(spin.EulerAngles.Y, 72f), 2);
        Frames(4);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0f, 340f, 0f), fast.Rotation)) > 0.99999f);
        Assert.Equal(0f, NormalizedAngleError(add.EulerAngles.Y, 30f), 2);
    }

    /// <summary>
    /// Folds the difference into 0 to 180, so that an angle of 359.99 counts as 0.01 away from 0
    /// and not as nearly a full turn.
    /// </summary>
    static float NormalizedAngleError(float actual, float expected)
    {
        float d = MathUtil.NormalizeAngle(actual - expected);
        return d > 180f ? 360f - d : d;
    }

    [Fact]
    public void Punch_and_shake_return_exactly_to_the_start()
    {
        var tower = new GameObject("tower").Transform;
        tower.LocalScale = new Vector3(1.5f);
        tower.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 4);
        var camera = new GameObject("camera").Transform;
        camera.Position = new Vector3(0f, 10f, -5f);
        camera.TweenShakePosition(0.5f, strength: 0.3f, vibrato: 6);

        float largest = 0f;
        float farthest = 0f;
        // 30 steps of 1/60 s are the 0.5 s that both effects last, so the loop ends with them.
        for (int i = 0; i < 30; i++)
        {
            _world.Step(1.0 / 60);
            largest = MathF.Max(largest, tower.LocalScale.X);
            farthest = MathF.Max(farthest, Vector3.Distance(camera.Position, new Vector3(0f, 10f, -5f)));
        }
        Assert.True(largest > 1.7f, $"the punch should swell the scale, peaked at {largest}");
        // The lower bound proves that the camera moved at all, the upper one that the shake stays
        // within its strength.
        Assert.InRange(farthest, 0.001f, 0.3f);
        // Compared without tolerance: the effects must put back the stored start, as summed
        // offsets would leave a rounding error.
        Assert.Equal(new Vector3(1.5f), tower.LocalScale);
        Assert.Equal(new Vector3(0f, 10f, -5f), camera.Position);
    }

    // ---- sequences ----

    [Fact]
    public void Sequence_lays_out_append_join_insert_interval_and_callback()
    {
        float a = 0, b = 0, c = 0, d = 0;
        var fired = new List<int>();
        int step = 0;
        int completed = 0;
        // The timeline this builds: a runs 0 to 0.4 and b, joined to it, 0 to 0.2; the interval
        // lasts to 0.6, where the callback sits; d runs 0.6 to 0.8. The inserted c runs 0.1 to 0.3
        // and adds no length, which leaves 0.8 in total.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.4f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => fired.Add(step))
            .Insert(0.1f, Tweens.To(() => c, v => c = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => d, v => d = v, 1f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => completed++);
        Assert.Equal(0.8f, seq.Duration, 5);
        Assert.Equal(1, Tweens.ActiveSequenceCount);
        // Tweens inside a sequence still count as active tweens, though the sequence drives them.
        Assert.Equal(4, Tweens.ActiveTweenCount);

        // One row for each frame of 0.1 s. In the first, a is at 0.1 / 0.4 = 0.25, b at 0.5, and c
        // is just about to start.
        var expected = new (float A, float B, float C, float D)[]
        {
            (0.25f, 0.5f, 0f, 0f), (0.5f, 1f, 0.5f, 0f), (0.75f, 1f, 1f, 0f), (1f, 1f, 1f, 0f),
            (1f, 1f, 1f, 0f), (1f, 1f, 1f, 0f), (1f, 1f, 1f, 0.5f), (1f, 1f, 1f, 1f),
        };
        foreach (var e in expected)
        {
            // Raised before the frame runs, so the callback records the number of the frame it
            // fires in: 6, at 0.6 s.
            step++;
            Frames(1);
            Assert.Equal(e.A, a, 4);
            Assert.Equal(e.B, b, 4);
            Assert.Equal(e.C, c, 4);
            Assert.Equal(e.D, d, 4);
        }
        Assert.Equal(new[] { 6 }, fired);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveSequenceCount);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    [Fact]
    public void Sequence_prepend_moves_everything_later()
    {
        _x = 0f;
        _y = 0f;
        // Each prepend pushes back what is already there. The interval moves _x to 0.1 to 0.3,
        // then _y takes 0 to 0.2 and moves _x to 0.3 to 0.5.
        var seq = Tweens.Sequence()
            .Append(TweenX(1f, 0.2f))
            .PrependInterval(0.1f)
            .Prepend(TweenY(1f, 0.2f));
        Assert.Equal(0.5f, seq.Duration, 5);
        Frames(1);
        Assert.Equal(0.5f, _y, 4);
        Assert.Equal(0f, _x);
        // At 0.4 s _y has finished and _x is halfway through its own 0.2 s.
        Frames(3);
        Assert.Equal(1f, _y);
        Assert.Equal(0.5f, _x, 4);
    }

    [Fact]
    public void Looping_sequence_of_two_moves_on_one_value_restarts_from_the_first_start()
    {
        var text = new GameObject("hp").Transform;
        int loops = 0;
        // One loop is 0.3 s, six frames of 0.05 s. The second tween has to read its start when it
        // begins, at 1.3; read at creation it would be 1 and the scale would not shrink smoothly.
        Tweens.Sequence()
            .Append(text.TweenScale(1.3f, 0.15f).SetEase(Ease.Linear))
            .Append(text.TweenScale(1f, 0.15f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(() => loops++);

        Frames(2, 0.05);
        Assert.Equal(1.2f, text.LocalScale.X, 4);
        // Frame 4 is 0.05 s into the second tween: 1.3 − 0.3 / 3 = 1.2.
        Frames(2, 0.05);
        Assert.Equal(1.2f, text.LocalScale.X, 4);
        Frames(2, 0.05);
        Assert.Equal(1f, text.LocalScale.X, 4); // the second loop's first tween shows its start
        Frames(1, 0.05);
        Assert.Equal(1.1f, text.LocalScale.X, 4);
        Frames(5, 0.05);
        Assert.Equal(Vector3.One, text.LocalScale);
        Assert.Equal(2, loops);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_fires_its_callback_on_each_forward_pass()
    {
        int calls = 0;
        _x = 0f;
        // One pass is 0.3 s: the move, the callback at 0.2, then the interval. Passes 2 and 4 run
        // backward and cross the callback without firing it, so four passes make two calls.
        Tweens.Sequence()
            .Append(TweenX(1f, 0.2f))
            .AppendCallback(() => calls++)
            .AppendInterval(0.1f)
            .SetLoops(4, LoopType.Yoyo);
        Frames(4);
        Assert.Equal(1, calls);
        Assert.Equal(1f, _x, 4); // 0.1 into the backward loop: back through the interval
        Frames(1);
        Assert.Equal(0.5f, _x, 4);
        Frames(1);
        Assert.Equal(0f, _x, 4);
        // The last six frames cover the third pass, which fires the callback again, and the
        // fourth, which brings _x back to 0.
        Frames(6);
        Assert.Equal(2, calls);
        Assert.Equal(0f, _x);
    }

    [Fact]
    public void Sequence_rejects_changes_that_would_break_its_timeline()
    {
        var seq = Tweens.Sequence();
        var part = TweenX(1f, 1f);
        seq.Append(part);
        // A tween has one owner: once appended it cannot join another sequence, be killed by
        // itself or change its loops, any of which would upset the timeline.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(part));
        Assert.Throws<InvalidOperationException>(() => part.Kill());
        Assert.Throws<InvalidOperationException>(() => part.SetLoops(2));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        // An endless tween has no length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => seq.Append(TweenY(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.SetLoops(2, LoopType.Incremental));
        var ranAlone = TweenY(1f, 1f);
        // Goto has already started this tween, and a tween with a run of its own behind it is not
        // accepted.
        ranAlone.Goto(0.1f);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(ranAlone));
        // The first frame starts the sequence, and from then on its timeline is fixed.
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => seq.Append(TweenY(1f, 1f)));
    }

    // ---- clocks ----

    [Fact]
    public void Game_clock_stops_at_time_scale_zero_while_real_time_goes_on()
    {
        var game = TweenX(1f, 1f);
        TweenY(1f, 1f).SetClock(TweenClock.Real);
        _world.Clock.TimeScale = 0f;
        Frames(3);
        Assert.Equal(0f, _x);
        Assert.Equal(0.3f, _y, 4);
        Assert.True(game.IsPlaying);
        // Two frames at half speed add 0.1 s of game time, which takes _x to 0.1, while _y goes
        // from 0.3 to 0.5.
        _world.Clock.TimeScale = 0.5f;
        Frames(2);
        Assert.Equal(0.1f, _x, 4);
        Assert.Equal(0.5f, _y, 4);
    }

    [Fact]
    public void Physics_clock_moves_once_per_physics_step()
    {
        int updates = 0;
        TweenX(1f, 0.1f).SetClock(TweenClock.Physics).OnUpdate(() => updates++);
        // A physics step is 0.02 s, so 0.05 s gives two steps and 0.04 / 0.1 = 0.4, with 0.01 s
        // left over.
        _world.Step(0.05);
        Assert.Equal(2, updates);
        Assert.Equal(0.4f, _x, 4);
        _world.Step(0.005); // not enough for another step
        Assert.Equal(2, updates);
        // The leftover is now 0.015 s; with 0.05 s more it makes 0.065 s, enough for three steps.
        // Those five steps fill the tween's 0.1 s.
        _world.Step(0.05);
        Assert.Equal(1f, _x);
        Assert.Equal(5, updates);
    }

    [Fact]
    public void Tween_made_in_a_physics_step_starts_on_the_next_step()
    {
        var hook = new GameObject("hook").AddComponent<FrameHook>();
        hook.PhysicsStep = () =>
        {
            TweenX(1f, 0.1f).SetClock(TweenClock.Physics);
            hook.PhysicsStep = null;
        };
        _world.Step(0.02); // OnStart, then the first step makes the tween
        Assert.Equal(0f, _x);
        _world.Step(0.02);
        Assert.Equal(0.2f, _x, 4);
    }

    // ---- pools ----

    [Fact]
    public void Pools_grow_past_their_initial_size_without_dropping_or_logging()
    {
        Tweens.Init(true, true, TweenLogBehaviour.Default, 500, 60);
        Assert.Equal(500, Tweens.TweenCapacity);
        Assert.Equal(60, Tweens.SequenceCapacity);
        int completed = 0;
        var warnings = CaptureLog(LogLevel.Warning, () =>
        {
            var values = new float[600];
            // 600 tweens and 70 sequences go past the capacities of 500 and 60, so both pools must
            // grow while earlier tweens are still active.
            for (int i = 0; i < values.Length; i++)
            {
                // A copy for the lambdas, which would otherwise share i and use its final value,
                // past the end of the array.
                int k = i;
                Tweens.To(() => values[k], v => values[k] = v, 1f, 0.2f).OnComplete(() => completed++);
            }
            for (int i = 0; i < 70; i++) Tweens.Sequence().AppendInterval(0.1f).OnComplete(() => completed++);
            Assert.Equal(600, Tweens.ActiveTweenCount);
            Assert.Equal(70, Tweens.ActiveSequenceCount);
            // 0.3 s outlasts both the tweens of 0.2 s and the sequences of 0.1 s.
            Frames(3);
            Assert.All(values, v => Assert.Equal(1f, v));
        });
        Assert.Empty(warnings);
        Assert.Equal(670, completed);
        Assert.Equal(0, Tweens.ActiveTweenCount);
        Assert.True(Tweens.TweenCapacity >= 600);
        Assert.True(Tweens.SequenceCapacity >= 70);

        int capacity = Tweens.TweenCapacity;
        // The finished tweens went back to the pool, so as many again must fit without growth.
        for (int i = 0; i < 600; i++) TweenX(1f, 0.1f);
        Assert.Equal(capacity, Tweens.TweenCapacity);
    }

    [Fact]
    public void First_factory_call_sets_up_default_pools_and_a_later_Init_still_applies()
    {
        Assert.False(Tweens.IsInitialized);
        TweenX(1f, 1f);
        // Pools set up by the first tween do not count as initialised, which leaves a later Init
        // free to choose the capacities.
        Assert.False(Tweens.IsInitialized); // defaults only; the frame driver's Init is still to come
        Assert.Equal(TweenManager.DefaultTweenCapacity, Tweens.TweenCapacity);
        Assert.Equal(TweenManager.DefaultSequenceCapacity, Tweens.SequenceCapacity);
        World.Current.Tweens.Init(true, true, TweenLogBehaviour.Default, 500, 60);
        Assert.True(Tweens.IsInitialized);
        Assert.Equal(500, Tweens.TweenCapacity);
        Assert.Equal(60, Tweens.SequenceCapacity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finished_tweens_are_reused_only_when_recycling(bool recycle)
    {
        Tweens.Init(recycle, true, TweenLogBehaviour.Default, 10, 2);
        var first = TweenX(1f, 0.1f);
        Frames(1);
        Assert.False(first.IsActive);
        var second = TweenY(1f, 0.1f);
        // With recycling, the old handle is the very object that now runs the new tween. Code that
        // keeps a handle after its tween has ended could therefore control another tween.
        Assert.Equal(recycle, ReferenceEquals(first, second));
        Frames(1);
        Assert.Equal(1f, _y);
    }

    [Fact]
    public void Running_and_creating_tweens_from_a_warm_pool_allocates_nothing()
    {
        // Room for 64 tweens and 4 sequences covers one round of Start, which makes 20 · 2 + 2 =
        // 42 tweens and one sequence, so no growth distorts the count.
        Tweens.Init(true, true, TweenLogBehaviour.Default, 64, 4);
        var movers = new Transform[20];
        for (int i = 0; i < movers.Length; i++) movers[i] = new GameObject("m").Transform;
        void Start()
        {
            foreach (var m in movers)
            {
                m.TweenPosition(Vector3.One, 0.05f).SetLoops(2, LoopType.Yoyo);
                m.TweenScale(2f, 0.05f).SetEase(Ease.OutBack);
            }
            Tweens.Sequence().Append(movers[0].TweenLocalMoveY(3f, 0.05f)).Join(movers[1].TweenRotation(new Vector3(0, 90, 0), 0.05f));
        }
        void Run()
        {
            // Drives the manager directly, which keeps allocations made by the rest of a world
            // step out of the figure. Ten updates of 0.02 s outlast the longest tween, two loops
            // of 0.05 s.
            for (int i = 0; i < 10; i++) Tweens.Update(TweenClock.Game, 0.02f);
        }
        // A frame of no length lets the new tweens take their start values; after it, updates move them.
        Start();
        _world.Step(0);
        Run();
        Assert.Equal(0, Tweens.ActiveTweenCount);

        // The round before this one was a warm-up that filled the pools. The counter covers the
        // current thread alone, so tests on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Start();
        long creating = GC.GetAllocatedBytesForCurrentThread() - before;
        // Left outside both measurements, since a full world step may allocate for reasons of its
        // own.
        _world.Step(0);
        before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        long running = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, Tweens.ActiveTweenCount);
        Assert.Equal(0, creating);
        Assert.Equal(0, running);
    }

    // ---- safe mode ----

    [Fact]
    public void Safe_mode_drops_tweens_of_destroyed_objects_quietly()
    {
        var go = new GameObject("doomed");
        int killed = 0, completed = 0;
        go.Transform.TweenPosition(Vector3.One, 1f).OnKill(() => killed++).OnComplete(() => completed++);
        // The doomed object's tween sits behind an interval, so it has not begun when the object
        // goes; the sequence must still end.
        var seq = Tweens.Sequence().AppendInterval(0.1f).Append(go.Transform.TweenScale(3f, 1f));
        var marker = new GameObject("marker").AddComponent<FrameHook>();
        // Ties the tween to a component instead of a transform, which has to end it just the same.
        var byComponent = TweenX(1f, 1f).SetTarget(marker);
        Frames(1);
        var warnings = CaptureLog(LogLevel.Warning, () =>
        {
            go.Destroy();
            marker.Destroy();
            Frames(2);
        });
        Assert.Empty(warnings);
        Assert.Empty(_errors);
        // The tween is killed, not completed: OnKill runs once and OnComplete not at all.
        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
        Assert.False(seq.IsActive);
        Assert.False(byComponent.IsActive);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    [Fact]
    public void Safe_mode_stops_a_throwing_tween_with_a_warning_and_others_go_on()
    {
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var badCallback = TweenY(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        var good = TweenX(1f, 0.5f);
        // badCallback finishes in the first frame and bad fails when it first writes. The second
        // frame shows that neither warns again.
        List<string> warnings = CaptureLog(LogLevel.Warning, () => Frames(2));
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("setter broke"));
        Assert.Contains(warnings, w => w.Contains("callback broke"));
        Assert.False(bad.IsActive);
        Assert.False(badCallback.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(0.4f, _x, 4);
        // In safe mode failures become warnings and do not reach the ErrorHandler.
        Assert.Empty(_errors);
    }

    [Fact]
    public void Without_safe_mode_errors_go_to_the_world_error_handler()
    {
        // The second argument switches safe mode off.
        Tweens.Init(true, false, TweenLogBehaviour.Default, 10, 2);
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        Frames(1);
        Assert.Equal("setter broke", Assert.Single(_errors).Message);
        // Without safe mode the failing tween is still stopped, so the handler sees the error once
        // and not in each frame.
        Assert.False(bad.IsActive);
    }

    // ---- bad input ----

    [Fact]
    public void Bad_arguments_are_refused_with_clear_errors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenX(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenX(1f, float.NaN));
        Assert.Throws<ArgumentException>(() => TweenX(float.PositiveInfinity, 1f));
        // Zero loops are refused, although -1 is accepted elsewhere and means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenX(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenX(1f, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Init(true, true, TweenLogBehaviour.Default, -1, 0));
        // Templates are inert, so a tween on one is turned down.
        Assert.Throws<ArgumentException>(() => GameObject.CreateTemplate("template").Transform.TweenPosition(Vector3.One, 1f));
        // The tween animates a float, so a Vector3 start has the wrong type.
        Assert.Throws<ArgumentException>(() => TweenX(1f, 1f).From(Vector3.One));
        // The default quaternion has four zero components and describes no rotation, unlike
        // Quaternion.Identity.
        Assert.Throws<ArgumentException>(() => new GameObject("r").Transform.TweenRotation(default(Quaternion), 1f));
        var done = TweenX(1f, 0.1f);
        Frames(1);
        // A finished tween refuses changes, whereas killing one again does nothing.
        Assert.Throws<InvalidOperationException>(() => done.SetEase(Ease.InQuad));
        Assert.Throws<InvalidOperationException>(() => done.Restart());
    }
}
