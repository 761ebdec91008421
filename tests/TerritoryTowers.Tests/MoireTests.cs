namespace TerritoryTowers.Tests;

/// <summary>
/// The largest board in the window: far rows of cells, whose gaps are narrower than a pixel, must not
/// break up into dashes. Measured as high-frequency energy, the mean squared difference between each
/// pixel's brightness and the mean of its four neighbours, over the field's part of the screen.
/// </summary>
public class MoireTests
{
    // Measured on this frame: 1660 with each pixel sampled at its centre (the dashes), 785 with the cell
    // edges smoothed; the lines of the near rows remain. Below the band the board would be blurred or missing.
    const double LeastEnergy = 500;
    const double MostEnergy = 1100;

    [Fact]
    public void TheLargestBoardShowsNoDashesAlongTheCellGaps()
    {
        using var data = new TempFolder();
        var shot = data.File("level12.png");
        var result = GameProcess.Run(data.Path, true, "--data-dir", data.Path, "--level", "12", "--frames", "20", "--seed", "3", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());
        if (WindowFixture.ShotsFolder() is { } shots) File.Copy(shot, Path.Combine(shots, "level12.png"), true);

        double energy = HighFrequencyEnergy(PngImage.Load(shot));
        Assert.True(energy is >= LeastEnergy and <= MostEnergy, $"high-frequency energy {energy:F0}, expected {LeastEnergy} to {MostEnergy}");
    }

    /// <summary>Over the board between the start screen's panels (in the 1280 × 720 window).</summary>
    static double HighFrequencyEnergy(PngImage image)
    {
        Assert.Equal((1280, 720), (image.Width, image.Height));
        const int x0 = 240, x1 = 1040, y0 = 180, y1 = 430;
        double sum = 0;
        long count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                double around = (Brightness(image, x - 1, y) + Brightness(image, x + 1, y) + Brightness(image, x, y - 1) + Brightness(image, x, y + 1)) / 4;
                double d = Brightness(image, x, y) - around;
                sum += d * d;
                count++;
            }
        return sum / count;
    }

    static double Brightness(PngImage image, int x, int y)
    {
        var (r, g, b, _) = image[x, y];
        return 0.299 * r + 0.587 * g + 0.114 * b;
    }
}
