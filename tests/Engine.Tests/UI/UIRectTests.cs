using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class UIRectTests : IDisposable
{
    readonly (int, int) _screen = (Screen.Width, Screen.Height);

    public void Dispose() => (Screen.Width, Screen.Height) = _screen;

    [Theory]
    // Pinned to the bottom-left corner: the same pixels on any screen.
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 1280, 720, 10f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 640, 360, 10f, 20f)]
    // Top-right corner, pivot at its own top-right, 10 px in from both edges.
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 1280, 720, 1070f, 660f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 640, 360, 430f, 300f)]
    // Centred on the screen.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 1280, 720, 540f, 335f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 800, 600, 300f, 275f)]
    // Bottom edge, centred on a point 60 px left of the right edge.
    [InlineData(1f, 0f, 0.5f, 0f, -60f, 5f, 1280, 720, 1120f, 5f)]
    [InlineData(1f, 0f, 0.5f, 0f, -60f, 5f, 1920, 1080, 1760f, 5f)]
    public void AnchorOffsetAndPivotPlaceTheRect(float ax, float ay, float px, float py, float ox, float oy, int width, int height, float x, float y)
    {
        (Screen.Width, Screen.Height) = (width, height);
        var rect = new UIRect(new Vector2(ax, ay), new Vector2(ox, oy), new Vector2(200, 50), new Vector2(px, py));
        Assert.Equal(new ScreenRect(x, y, 200, 50), rect.ToScreen());
    }

    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(109.9f, 69.9f, true)]
    [InlineData(110f, 40f, false)]
    [InlineData(50f, 70f, false)]
    [InlineData(9.9f, 40f, false)]
    [InlineData(50f, 19.9f, false)]
    public void ContainsTakesTheLowerEdgesButNotTheUpperOnes(float x, float y, bool inside) =>
        Assert.Equal(inside, new ScreenRect(10, 20, 100, 50).Contains(new Vector2(x, y)));

    [Fact]
    public void NegativeSizeIsRefused()
    {
        var rect = new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(10, -1), Vector2.Zero);
        var e = Assert.Throws<InvalidOperationException>(() => rect.ToScreen());
        Assert.Contains("<10, -1>", e.Message);
    }
}
