/*
 * Runs the built desktop game as a separate process through DesktopProcess.Run and judges it by
 * its exit status, its error output and the PNG it leaves behind.
 */
namespace Restaurant.Smoke.Tests;

public class DesktopSmokeTests
{
    [Fact]
    public void TheRealWindowRendersThePlaceholderSceneIntoANonBlankScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("smoke");
        var png = Path.Combine(dir.FullName, "shot.png");
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(90),
            "--save-dir", Path.Combine(dir.FullName, "save"), "--seed", "3", "--screenshot", png, "--frames", "20");
        Assert.True(code == 0, $"exit {code}: {err}");

        var (w, h, rgba) = PngPixels.Read(png);
        Assert.Equal((750, 1334), (w, h));
        // Samples one pixel in seven (28 bytes apart) and packs red, green and blue into one int,
        // so alpha plays no part in the count.
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 7)
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        // Text, a picture and a shaded panel give many distinct colours; a blank or flat frame gives a handful.
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours");
    }

    [Fact]
    public void ABadOptionStopsWithStatusTwoAndSaysWhy()
    {
        // "x" is no number, so option parsing must end the run before any frame count applies.
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--frames", "x");
        Assert.Equal(2, code);
        Assert.Contains("--frames", err);
    }
}
