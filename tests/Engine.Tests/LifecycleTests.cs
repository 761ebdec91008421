/*
 * Drives a World by hand and compares the callbacks its components receive with an exact expected
 * sequence. NewWorld supplies the world and an error list, Add attaches Recorder components that
 * write "label.callback" entries into a shared CallLog, and Step advances one whole frame. One
 * test splits the frame into Update and EndFrame to look between them. The world has to exist
 * before the game objects, because they are constructed without being given one.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The handler captures a local list because a lambda cannot capture an out parameter; the
    /// caller receives the same list, so later errors show up in it.
    /// </summary>
    static World NewWorld(out List<Exception> errors)
    {
        var world = new World();
        var list = new List<Exception>();
        world.ErrorHandler = (e, _) => list.Add(e);
        errors = list;
        return world;
    }

    /// <summary>
    /// The log and label travel through static fields, which must be set before AddComponent: on an
    /// active object the create and enable callbacks already run inside that call.
    /// </summary>
    static Recorder Add(GameObject go, CallLog calls, string label)
    {
        Recorder.NextCalls = calls;
        Recorder.NextLabel = label;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Component_gets_create_and_enable_at_once_then_start_before_its_first_steps()
    {
        var world = NewWorld(out var errors);
        var calls = new CallLog();
        var go = new GameObject("a");
        Add(go, calls, "a");
        Assert.Equal(new[] { "a.create", "a.enable" }, calls);

        calls.Clear();
        world.Step(0.02); // exactly one physics step
        Assert.Equal(new[] { "a.start", "a.physics", "a.frame", "a.late" }, calls);

        calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Destroy only marks the object here: the log still ends with the toggle's enable, and
        // disable and destroy arrive during the next Step.
        go.Destroy();
        Assert.Equal(new[] { "a.disable", "a.enable" }, calls);
        world.Step(0.02);
        Assert.Equal(new[] { "a.disable", "a.enable", "a.disable", "a.destroy" }, calls);
        Assert.True(go.IsDestroyed);
        Assert.Empty(errors);
    }

    [Fact]
    public void Objects_created_during_a_frame_join_at_the_next_fixed_point()
    {
        var world = NewWorld(out _);
        var calls = new CallLog();
        var spawner = Add(new GameObject("s"), calls, "s");
        spawner.OnFrameAction = s =>
        {
            // The frame check limits spawning to the first Step; without it the second would add
            // another "n" and spoil the expected log.
            if (Time.FrameCount == 1) Add(new GameObject("n"), calls, "n");
        };
        calls.Clear();
        world.Step(0.01); // no physics step this frame
        // The new object is created and enabled inside s.frame, yet gets no start, frame or late
        // call in this frame.
        Assert.Equal(new[] { "s.start", "s.frame", "n.create", "n.enable", "s.late" }, calls);

        calls.Clear();
        world.Step(0.01); // accumulator reaches one step
        Assert.Equal(new[] { "n.start", "s.physics", "n.physics", "s.frame", "n.frame", "s.late", "n.late" }, calls);
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_its_end_and_stops_further_calls()
    {
        var world = NewWorld(out _);
        var calls = new CallLog();
        var a = Add(new GameObject("a"), calls, "a");
        var b = Add(new GameObject("b"), calls, "b");
        // Gets both start calls out of the way before the log is cleared. It also leaves 0.01
        // accumulated, so the 0.005 below reaches only 0.015 and no physics step runs.
        world.Step(0.01);
        a.OnFrameAction = _ => b.GameObject.Destroy();
        calls.Clear();
        world.Update(0.005);
        Assert.False(b.GameObject.IsDestroyed); // still there until the frame ends
        // "a" was added first and runs first, so its action stops b.frame within the same frame.
        Assert.Equal(new[] { "a.frame", "a.late" }, calls);
        world.EndFrame();
        Assert.True(b.GameObject.IsDestroyed);
        Assert.Equal(new[] { "a.frame", "a.late", "b.disable", "b.destroy" }, calls);
        Assert.DoesNotContain(b.GameObject, world.Objects);
    }

    [Fact]
    public void Activation_cascades_to_children_and_inactive_objects_are_created_when_first_activated()
    {
        var world = NewWorld(out _);
        var calls = new CallLog();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        // Deactivated before the recorder is added, since adding it to an active object would log
        // create at once.
        child.SetActive(false);
        Add(child, calls, "c");
        Assert.Empty(calls); // never active yet: no creation

        parent.SetActive(false);
        child.SetActive(true);
        Assert.Empty(calls); // parent still inactive
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, calls);
        parent.SetActive(false);
        Assert.Equal("c.disable", calls[^1]);
        world.Step(0.02);
        // The child was enabled for a moment, but is inactive again by the time Step runs, so its
        // start is not called.
        Assert.DoesNotContain("c.start", calls); // inactive components never start
    }

    [Fact]
    public void Disabled_component_is_created_but_neither_enabled_nor_started_until_enabled()
    {
        var world = NewWorld(out _);
        var calls = new CallLog();
        var template = GameObject.CreateTemplate("t");
        // Disabling works on a template because nothing has been logged yet; on a live object Add
        // would have logged x.enable before Enabled could be cleared.
        Add(template, calls, "x").Enabled = false;
        var copy = GameObject.Instantiate(template);
        var r = copy.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "x.create" }, calls);
        world.Step(0.02);
        Assert.Equal(new[] { "x.create" }, calls);
        r.Enabled = true;
        world.Step(0.02);
        Assert.Equal(new[] { "x.create", "x.enable", "x.start", "x.physics", "x.frame", "x.late" }, calls);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_frame_goes_on()
    {
        var world = NewWorld(out var errors);
        var calls = new CallLog();
        var a = Add(new GameObject("a"), calls, "a");
        Add(new GameObject("b"), calls, "b");
        a.OnFrameAction = _ => throw new InvalidOperationException("boom");
        world.Step(0.01);
        Assert.Single(errors);
        // "b" comes after the throwing "a", so its frame call proves the loop continued.
        Assert.Contains("b.frame", calls);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_keeps_siblings()
    {
        var world = NewWorld(out _);
        var calls = new CallLog();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var other = new GameObject("other");
        Add(child, calls, "child");
        Add(other, calls, "other");
        // Destroyed before its first step, the child goes from enable to disable and destroy
        // without ever starting.
        root.Destroy();
        world.Step(0.01);
        Assert.True(child.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Equal(new[] { "child.create", "child.enable", "other.create", "other.enable", "other.start", "other.frame", "other.late", "child.disable", "child.destroy" }, calls);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulator_with_a_catch_up_cap()
    {
        var world = NewWorld(out _);
        var calls = new CallLog();
        Add(new GameObject("a"), calls, "a");
        // Counts over the whole log, which is not cleared here, so the expected numbers are
        // running totals.
        int Steps() => calls.Count(c => c == "a.physics");

        world.Step(0.05); // 2 steps, 0.01 left over
        Assert.Equal(2, Steps());
        world.Step(0.01); // 0.02 → one more
        Assert.Equal(3, Steps());
        world.Clock.MaxPhysicsStepsPerFrame = 4;
        world.Step(0.3); // 15 steps owed; capped at 4, backlog dropped
        Assert.Equal(7, Steps());
        // Total stays at 3 + 4 = 7: had the 11 dropped steps been kept, some would run now.
        world.Step(0.01);
        Assert.Equal(7, Steps());
        world.Clock.TimeScale = 0;
        world.Step(1);
        Assert.Equal(7, Steps()); // no game time, no physics
    }
}
