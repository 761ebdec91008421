/*
 * Checks that the object named in a GameManagerInspector's doNotReload field outlives a scene
 * load, while other objects, and the inspector itself when the field is unset, are destroyed.
 */
using Engine;
using Game.Manager;

namespace Game.Tests.Manager;

public sealed class GameManagerInspectorTests
{
    readonly World _world = new();

    public GameManagerInspectorTests()
    {
        // The scene builds nothing, so what remains after loading it was kept from before.
        _world.RegisterScene("Level", static _ => { });
    }

    [Fact]
    public void The_named_object_survives_a_scene_load()
    {
        var keep = new GameObject("Audio");
        var other = new GameObject("Tower");
        var inspector = new GameObject("Inspector").AddComponent<GameManagerInspector>();
        // Set before the first Step, which is when the inspector gets its chance to act on it.
        inspector.doNotReload = keep;

        _world.Step(1.0 / 60);
        _world.LoadScene("Level");
        _world.Step(1.0 / 60);

        Assert.True(_world.IsKeptAcrossScenes(keep));
        Assert.False(keep.IsDestroyed);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void Without_an_object_nothing_is_kept()
    {
        // Collects exceptions from the steps, so an inspector that trips over its unset field
        // fails the test.
        var errors = new List<Exception>();
        _world.ErrorHandler = (e, _) => errors.Add(e);
        var inspector = new GameObject("Inspector").AddComponent<GameManagerInspector>();

        _world.Step(1.0 / 60);
        _world.LoadScene("Level");
        _world.Step(1.0 / 60);

        Assert.Empty(errors);
        Assert.True(inspector.GameObject.IsDestroyed);
    }
}
