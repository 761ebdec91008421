/*
 * Builds the placeholder scene without a window and steps its world at a fixed 60 frames per
 * second. Build seeds the engine's random generator before it makes the scene, so a test gets the
 * same field for the same seed. Step then advances the world, and the tests compare service calls,
 * transforms and tile colours before and after. The service registry is reached through static
 * calls and outlives a test, so whatever is added there has to be removed again.
 */
using System.Numerics;
using Engine;
using Game.Manager;

namespace TerritoryTowers.Tests;

/// <summary>The scene run headless: it drives the service registry and keeps moving.</summary>
public class PlaceholderSceneTests
{
    sealed class CountingService : IService, IServiceInit, IServiceRun
    {
        public int Inits;
        public int Runs;
        public void Init() => Inits++;
        public void Run() => Runs++;
    }

    static World Build(int seed)
    {
        // The generator is global, so the seed must be set before the scene draws from it; seeded
        // later, equal seeds could give different fields.
        Engine.Random.InitState(seed);
        var world = new World();
        PlaceholderScene.Build(world);
        return world;
    }

    static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(1.0 / 60.0);
    }

    [Fact]
    public void ServicesRunEveryFrame()
    {
        var world = Build(1);
        var service = new CountingService();
        DI.AddService(service);
        try
        {
            Step(world, 30);
            Assert.Equal(1, service.Inits);
            // One of the 30 frames may pass without a Run, so 29 is accepted too.
            Assert.InRange(service.Runs, 29, 30);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the counter would stay registered for
            // later tests.
            DI.RemoveService(service);
        }
    }

    [Fact]
    public void CameraLooksDownOnTheFieldAtAboutFiftyDegrees()
    {
        var world = Build(1);
        var camera = Assert.Single(world.FindComponents<Camera>());
        // Forward points below the horizon, so its Y is negative: -0.766 gives asin(0.766), about
        // 50 degrees.
        float pitch = MathF.Asin(-camera.Transform.Forward.Y) * MathUtil.Rad2Deg;
        Assert.InRange(pitch, 45f, 55f);
        Assert.Contains(world.Renderers, r => r.Name == "Ground");
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.InRange(centre.X, Screen.Width * 0.4f, Screen.Width * 0.6f);
        Assert.InRange(centre.Y, Screen.Height * 0.3f, Screen.Height * 0.7f);
    }

    [Fact]
    public void ThingsMoveAndTilesChangeHands()
    {
        var world = Build(5);
        var hopper = world.Find("Hopper")!.Transform;
        var head = world.Find("Tower Head")!.Transform;
        var beacon = world.Find("Beacon")!.GetComponent<MeshRenderer>()!;
        var tiles = world.Renderers.Where(r => r.Name.StartsWith("Tile ", StringComparison.Ordinal)).ToList();
        // ToArray reads the colours now; a lazy query would read them after the run and find no
        // change.
        var tileColors = tiles.Select(t => t.Color).ToArray();
        var hopperStart = hopper.Position;
        var headStart = head.Position;
        var beaconColors = new HashSet<Color>();

        for (int i = 0; i < 240; i++)
        {
            // Single steps let the beacon be sampled after each frame; 240 of them make four
            // seconds.
            Step(world, 1);
            beaconColors.Add(beacon.Color);
        }

        Assert.True(Vector3.Distance(hopperStart, hopper.Position) > 0.5f, $"the hopper stayed at {hopper.Position}");
        Assert.True(MathF.Abs(headStart.Y - head.Position.Y) > 0.05f, "the tower head does not bob");
        Assert.Equal(2, beaconColors.Count);
        Assert.True(tiles.Where((t, i) => t.Color != tileColors[i]).Any(), "no tile changed colour in four seconds");
    }

    [Fact]
    public void SameSeedBuildsTheSameField()
    {
        Color[] Field(int seed) => Build(seed).Renderers.Where(r => r.Name.StartsWith("Tile ", StringComparison.Ordinal)).Select(r => r.Color).ToArray();
        // The arrays are compared element by element, so the order of the tiles must repeat as
        // well as their colours.
        Assert.Equal(Field(9), Field(9));
        Assert.NotEqual(Field(9), Field(10));
    }
}
