namespace TerritoryTowers.Tests;

public class OptionsParserTests
{
    [Fact]
    public void NoArgumentsMeansAWindowThatRunsUntilClosed()
    {
        var options = OptionsParser.Parse(Array.Empty<string>());
        Assert.False(options.Headless);
        Assert.Equal(0, options.Frames);
        Assert.Null(options.Seed);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.Help);
        Assert.Equal("field-demo", options.Scene);
        Assert.Equal(CellRendererKind.Raw, options.Renderer);
    }

    [Fact]
    public void EveryOptionParses()
    {
        var options = OptionsParser.Parse(new[] { "--frames", "12", "--seed", "-7", "--screenshot", "out/shot.png" });
        Assert.Equal(12, options.Frames);
        Assert.Equal(-7, options.Seed);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.False(options.Headless);

        var headless = OptionsParser.Parse(new[] { "--headless", "--frames", "1", "--seed", "2147483647" });
        Assert.True(headless.Headless);
        Assert.Equal(1, headless.Frames);
        Assert.Equal(int.MaxValue, headless.Seed);

        var scene = OptionsParser.Parse(new[] { "--scene", "placeholder", "--renderer", "windowed" });
        Assert.Equal("placeholder", scene.Scene);
        Assert.Equal(CellRendererKind.Windowed, scene.Renderer);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsRecognised(string arg) => Assert.True(OptionsParser.Parse(new[] { arg }).Help);

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'frames' (options start with --)", "frames")]
    [InlineData("--frames needs a whole number >= 1, got 'abc'", "--frames", "abc")]
    [InlineData("--frames needs a whole number >= 1, got '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number >= 1, got '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number >= 1, got '2.5'", "--frames", "2.5")]
    [InlineData("--frames needs a whole number >= 1, got '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames needs a whole number >= 1, got nothing", "--frames")]
    [InlineData("--frames needs a whole number >= 1, got nothing", "--frames", "--headless")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, got 'x1'", "--seed", "x1")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, got '3000000000'", "--seed", "3000000000")]
    [InlineData("--seed needs a whole number, got nothing", "--seed")]
    [InlineData("--screenshot needs a file name, got nothing", "--screenshot")]
    [InlineData("--screenshot needs a file name, got ' '", "--screenshot", " ")]
    [InlineData("--screenshot cannot be used with --headless: a headless run draws nothing", "--headless", "--screenshot", "x.png")]
    [InlineData("--frames is given more than once", "--frames", "2", "--frames", "3")]
    [InlineData("--help is given more than once", "-h", "--help")]
    [InlineData("--scene needs one of field-demo, placeholder, got 'lobby'", "--scene", "lobby")]
    [InlineData("--scene needs a scene name, got nothing", "--scene")]
    [InlineData("--renderer needs raw or windowed, got 'fast'", "--renderer", "fast")]
    public void BadInputNamesTheOption(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => OptionsParser.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        foreach (var option in new[] { "--headless", "--frames N", "--seed N", "--screenshot FILE", "--scene NAME", "--renderer KIND", "--help" })
            Assert.Contains(option, OptionsParser.Usage);
    }
}
