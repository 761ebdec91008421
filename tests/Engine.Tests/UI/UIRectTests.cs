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
    public void AnchorOffsetAndPivotPlaceAFixedBox(float ax, float ay, float px, float py, float ox, float oy, int width, int height, float x, float y)
    {
        var rect = new UIRect(new Vector2(ax, ay), new Vector2(ox, oy), new Vector2(200, 50), new Vector2(px, py));
        Assert.Equal(new ScreenRect(x, y, 200, 50), rect.In(new ScreenRect(0, 0, width, height)));
    }

    [Theory]
    // anchor min, anchor max, offset min, offset max, in the parent (100, 50, 400 x 200) -> rect
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 100f, 50f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 10f, 20f, -30f, -40f, 110f, 70f, 360f, 140f)]
    // Stretched across, 30 high along the top edge.
    [InlineData(0f, 1f, 1f, 1f, 5f, -30f, -5f, 0f, 105f, 220f, 390f, 30f)]
    // The right half.
    [InlineData(0.5f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 300f, 50f, 200f, 200f)]
    // Insets larger than the parent: nothing left, kept at the pivot point (the centre).
    [InlineData(0f, 0f, 1f, 1f, 300f, 0f, -300f, 0f, 300f, 50f, 0f, 200f)]
    public void StretchedRectsFollowTheParent(float minX, float minY, float maxX, float maxY, float offMinX, float offMinY,
        float offMaxX, float offMaxY, float x, float y, float w, float h)
    {
        var rect = UIRect.Stretch(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(offMinX, offMinY), new Vector2(offMaxX, offMaxY));
        Assert.Equal(new ScreenRect(x, y, w, h), rect.In(new ScreenRect(100, 50, 400, 200)));
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.3f, 0.9f, 0.3f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void PositionAndSizeRoundTripThroughTheStoredCorners(float ax, float ay, float px, float py)
    {
        var rect = UIRect.Stretch(new Vector2(ax, ay), new Vector2(ax + 0.1f, ay), new Vector2(-7, 3), new Vector2(11, 40));
        rect.Pivot = new Vector2(px, py);
        var before = rect.In(new ScreenRect(0, 0, 500, 300));
        rect.AnchoredPosition += new Vector2(4, -6);
        var moved = rect.In(new ScreenRect(0, 0, 500, 300));
        Assert.Equal((before.X + 4, before.Y - 6, before.Width, before.Height), (moved.X, moved.Y, moved.Width, moved.Height));
        rect.SizeDelta = rect.SizeDelta + new Vector2(10, 20);
        var grown = rect.In(new ScreenRect(0, 0, 500, 300));
        // Grows around the pivot.
        Assert.Equal(moved.X - 10 * px, grown.X, 4);
        Assert.Equal(moved.Y - 20 * py, grown.Y, 4);
        Assert.Equal((moved.Width + 10, moved.Height + 20), (grown.Width, grown.Height));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 1440, 2f)]
    // Too wide: the height decides; too tall: the width does. The reference screen always fits.
    [InlineData(2560, 720, 1f)]
    [InlineData(1280, 1440, 1f)]
    [InlineData(1920, 720, 1f)]
    [InlineData(800, 720, 0.625f)]
    public void CanvasScaleFitsTheReferenceScreenInTheWindow(int width, int height, float scale)
    {
        Assert.Equal(scale, Canvas.ScaleFor(new Vector2(1280, 720), width, height), 5);
        Assert.Equal(1f, Canvas.ScaleFor(Vector2.Zero, width, height));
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
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new UIRect(Vector2.Zero, Vector2.Zero, new Vector2(10, -1), Vector2.Zero));
        Assert.Contains("<10, -1>", e.Message);
    }
}
