/*
 * Gives CommandList and ScreenRegion arguments they must refuse and expects the exception from the
 * recording call itself, so that a mistake shows where it is made and not when a back-end plays
 * the list. xUnit builds a new instance for each case, so _commands starts empty, which the
 * assertions on its contents rely on.
 */
using Engine;

namespace Game.Tests.OutlineFeature;

/// <summary>The recording checks the outline passes rely on: bad arguments fail when recorded, naming the value.</summary>
public sealed class OutlineCommandListTests
{
    readonly CommandList _commands = new("test");
    readonly Material _material = new("outline material", "outline");

    [Theory]
    [InlineData(0, 360, 1, "size 0x360")]
    [InlineData(640, -1, 1, "size 640x-1")]
    [InlineData(640, 360, 0, "samples 0")]
    public void TargetOfNoSizeOrSamplesIsRejected(int width, int height, int samples, string named)
    {
        var e = Assert.Throws<ArgumentException>(() => _commands.GetTemporaryTarget("_X", new RenderTargetDescriptor(width, height, RenderTargetFormat.R8, samples)));
        Assert.Contains(named, e.Message);
        // A refused call must leave no trace, or a back-end would still meet the bad command.
        Assert.Empty(_commands.Commands);
    }

    [Fact]
    public void BlitCannotReadTheTargetItWrites()
    {
        var e = Assert.Throws<ArgumentException>(() => _commands.Blit("_NearestPoint", "_NearestPoint", _material, 3));
        Assert.Contains("'_NearestPoint'", e.Message);
        Assert.Throws<ArgumentException>(() => _commands.Blit(RenderTargetId.CameraColor, RenderTargetId.CameraColor, _material, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => _commands.Blit("_A", "_B", _material, -1));
    }

    [Theory]
    [InlineData(-1, 0, 0, "margin")]
    [InlineData(4, 5, 0, "insetX")]
    [InlineData(4, -1, 0, "insetX")]
    [InlineData(4, 0, 5, "insetY")]
    public void RegionInsetsStayWithinTheirMargin(int margin, int insetX, int insetY, string named)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new ScreenRegion(1, margin, insetX, insetY));
        Assert.Equal(named, e.ParamName);
    }

    [Fact]
    public void InsetsAddUpAndMayNotPassTheMargin()
    {
        // Insets add up: 4 + 0 + 2 = 6 on X and 0 + 4 + 2 = 6 on Y, within the margin of 7.
        // Another 2 on X would make 8, which is refused.
        var region = new ScreenRegion(1 << 3, 7).Inset(4, 0).Inset(0, 4).Inset(2, 2);
        Assert.Equal(new ScreenRegion(1 << 3, 7, 6, 6), region);
        Assert.Throws<ArgumentOutOfRangeException>(() => region.Inset(2, 0));
    }

    [Fact]
    public void CameraColourHasNoDepthOfItsOwn()
    {
        Assert.Throws<ArgumentException>(() => _commands.SetRenderTarget(RenderTargetId.CameraColor, RenderTargetDepth.Own));
        _commands.SetRenderTarget(RenderTargetId.CameraColor, RenderTargetDepth.Camera);
        // Single also proves that the refused call above recorded nothing.
        Assert.Equal(new SetRenderTargetCommand(RenderTargetId.CameraColor, RenderTargetDepth.Camera), Assert.Single(_commands.Commands));
    }

    [Fact]
    public void TargetNamesMustNotBeEmpty()
    {
        Assert.Throws<ArgumentException>(() => _commands.ReleaseTemporaryTarget(""));
        Assert.Throws<ArgumentException>(() => _commands.SetRenderTarget("", RenderTargetDepth.None));
        // A plain string converts to a RenderTargetId, which is why the calls in this class can
        // pass names directly.
        Assert.Equal("_StencilBuffer", ((RenderTargetId)"_StencilBuffer").Name);
        Assert.False(((RenderTargetId)"_StencilBuffer").IsCameraColor);
    }
}
