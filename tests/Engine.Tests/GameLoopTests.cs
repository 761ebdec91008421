using Engine;

namespace Engine.Tests;

public sealed class GameLoopTests
{
    /// <summary>A back-end that claims to draw, and counts the frames it was asked to draw.</summary>
    private sealed class DrawingPlatform : IPlatform
    {
        public int Drawn;
        public bool SawDrawingWorld = true;
        public double BeginFrame() => 1.0 / 60.0;
        public bool QuitRequested => false;
        public bool CanDraw => true;

        public void Render(World world)
        {
            Drawn++;
            SawDrawingWorld &= world.Draws;
        }

        public void SaveScreenshot(string path) { }
        public void EndFrame() { }
        public void Dispose() { }
    }

    [Fact]
    public void The_loop_tells_the_world_whether_its_back_end_draws()
    {
        var world = new World();
        Assert.True(world.Draws);

        using (var headless = new HeadlessPlatform())
            new GameLoop(world, headless) { FrameLimit = 2 }.Run();
        Assert.False(world.Draws);

        using var drawing = new DrawingPlatform();
        new GameLoop(world, drawing) { FrameLimit = 3 }.Run();
        Assert.True(world.Draws);
        Assert.Equal(3, drawing.Drawn);
        Assert.True(drawing.SawDrawingWorld);
    }
}
