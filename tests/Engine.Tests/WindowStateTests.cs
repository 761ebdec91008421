using Engine;

namespace Engine.Tests;

public sealed class WindowStateTests
{
    static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, true)]          // on the first monitor
    [InlineData(2000, 900, true)]        // on the second, below the first one's bottom
    [InlineData(-1200, 40, true)]        // mostly off to the left, its right end still on the first
    [InlineData(-1250, 40, false)]       // only 30 pixels of the title strip left on the monitor
    [InlineData(500, -40, false)]        // title strip above every monitor
    [InlineData(3300, 100, false)]       // right of the second monitor, where a third one was unplugged
    [InlineData(2000, 1050, false)]      // below the second monitor
    public void A_position_counts_only_when_its_title_strip_can_be_reached(int x, int y, bool reachable)
    {
        var window = new WindowState(1280, 720, x, y, false);

        Assert.Equal(reachable, window.IsReachableOn(TwoMonitors));
        Assert.True((window with { X = null, Y = null }).IsReachableOn(TwoMonitors));
    }
}
