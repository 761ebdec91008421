/*
 * Checks that LoadScene takes effect when the frame ends, destroys the previous scene's objects
 * and spares those passed to KeepAcrossScenes.
 */
using Engine;

namespace Engine.Tests;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_at_frame_end_replaces_every_object_but_the_kept_ones()
    {
        var world = new World();
        world.RegisterScene("a", w => new GameObject("in-a"));
        world.RegisterScene("b", w => new GameObject("in-b"));
        var kept = new GameObject("kept");
        var keptChild = new GameObject("kept-child", kept.Transform);
        world.KeepAcrossScenes(kept);
        world.LoadScene("a");
        Assert.Null(world.Find("in-a")); // not before the frame ends
        world.Step(0.01);
        Assert.Equal("a", world.ActiveScene);
        var inA = world.Find("in-a")!;
        world.LoadScene("b");
        world.Step(0.01);
        Assert.True(inA.IsDestroyed);
        Assert.NotNull(world.Find("in-b"));
        Assert.False(kept.IsDestroyed);
        // Just the parent was registered as kept, so the child survives through its place in the
        // hierarchy.
        Assert.False(keptChild.IsDestroyed);
        // An unknown scene name fails at the call, not at the end of the frame.
        var error = Assert.Throws<ArgumentException>(() => world.LoadScene("nowhere"));
        Assert.Contains("nowhere", error.Message);
    }
}
