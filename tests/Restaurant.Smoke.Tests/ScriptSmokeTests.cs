using System.Globalization;
using System.Text.Json;

namespace Restaurant.Smoke.Tests;

/// <summary>Automation scripts in the real window under Xvfb: screenshots, scrolling and window sizes.</summary>
public class ScriptSmokeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("script-smoke");

    public void Dispose() => _dir.Delete(true);

    private string In(string name) => Path.Combine(_dir.FullName, name);

    // Every lesson taken: a new save's first lesson would dim the restaurant and take the script's taps.
    private static readonly string LessonsDone = string.Concat(new[]
    {
        "guideIndex", "guideIndexGuestRoom", "guideIndexUnlockDrag", "guideIndexBackYard", "guideIndexHighFood", "guideIndexPrestige", "guideIndexZhuoyi",
    }.Select(k => ", \"" + k + "\": 100"));

    /// <summary>Runs a script on a save that has seen the opening story, taken its lessons and signed in today, so the restaurant opens at once, uncovered.</summary>
    private (int code, string err) RunScript(params string[] lines)
    {
        string today = DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(In("prefs.json"), "{\"cg\": 1, \"isSignToDay\": 1, \"signDay\": 1, \"signTime\": \"" + today + "\"" + LessonsDone + "}");
        File.WriteAllText(In("script.txt"), string.Join("\n", lines) + "\n");
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(120),
            "--save-dir", In("save"), "--seed", "3", "--prefs", In("prefs.json"), "--script", In("script.txt"));
        return (code, err);
    }

    /// <summary>Every node of a tree dump by path.</summary>
    private static Dictionary<string, JsonElement> Tree(string file)
    {
        var nodes = new Dictionary<string, JsonElement>();
        void Walk(JsonElement n)
        {
            nodes[n.GetProperty("path").GetString()!] = n;
            foreach (var c in n.GetProperty("children").EnumerateArray()) Walk(c);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var r in doc.RootElement.GetProperty("roots").EnumerateArray()) Walk(r.Clone());
        return nodes;
    }

    private static double Y(Dictionary<string, JsonElement> tree, string path) => tree[path].GetProperty("y").GetDouble();

    private const string Floor = "Canvas/view_restaurant/view_content";

    [Fact]
    public void TwentyScreenshotsTwoFramesApartAllLandAsWholePictures()
    {
        var lines = new List<string> { "frames 30" };
        for (int i = 0; i < 20; i++)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"screenshot {In($"shots/s{i:00}.png")}"));
            lines.Add("frames 2");
        }
        // The last picture is still being written when the script ends.
        lines[^1] = "quit";

        var (code, err) = RunScript(lines.ToArray());

        Assert.True(code == 0, $"exit {code}: {err}");
        var files = Directory.GetFiles(In("shots")).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"s{i:00}.png"), files);
        foreach (var f in files)
        {
            var (w, h, _) = PngPixels.Read(In($"shots/{f}"));
            Assert.Equal((750, 1334), (w, h));
        }
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenEndsTheRunWithStatusTwoAndTheReason()
    {
        Directory.CreateDirectory(In("taken.png"));

        var (code, err) = RunScript("frames 5", $"screenshot {In("taken.png")}", "quit");

        Assert.Equal(2, code);
        Assert.Contains($"script.txt:2: screenshot {In("taken.png")}: the picture could not be written to {In("taken.png")}: ", err);
    }

    [Fact]
    public void TheWheelScrollsTheDiningFloorByDyAndAScrollOfSomethingElseIsRefused()
    {
        var (code, err) = RunScript(
            "frames 30", $"tree {In("t0.json")}",
            "scroll view_restaurant -200", "frames 30", $"tree {In("t1.json")}",
            "scroll view_restaurant 150", "frames 30", $"tree {In("t2.json")}",
            "scroll b_setting 100", "quit");

        Assert.Equal(2, code);
        Assert.Contains("script.txt:9: scroll b_setting 100: Canvas/view_hud/p_services/b_setting is not a scroll view", err);
        double y0 = Y(Tree(In("t0.json")), Floor), y1 = Y(Tree(In("t1.json")), Floor), y2 = Y(Tree(In("t2.json")), Floor);
        // Top-left y grows downwards: -200 brings the floor's upper part into view.
        Assert.Equal(200, y1 - y0, 1);
        Assert.Equal(-150, y2 - y1, 1);
    }

    [Fact]
    public void AfterTheWindowIsResizedTheLetterboxStillSendsTapsAndTheWheelToTheRightNodes()
    {
        const string stock = "Canvas/view_kucunLayer/rectTransKucun";
        var (code, err) = RunScript(
            "frames 30",
            // Wide: the design sits between bars on the left and right, at under half its size.
            "window 1000 600", "tap b_kucun", "frames 30", $"tree {In("wide.json")}", "tap b_closeKucun", "frames 60",
            // Tall and narrow: bars above and below.
            "window 400 1300", $"tree {In("tall0.json")}", "scroll view_restaurant -200", "frames 30", $"tree {In("tall1.json")}",
            "tap b_kucun", "frames 30", $"tree {In("tall2.json")}", "quit");

        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(Tree(In("wide.json")).ContainsKey(stock), "the tap in the wide window did not open the stock");
        Assert.False(Tree(In("tall0.json")).ContainsKey(stock), "the stock did not close");
        Assert.Equal(200, Y(Tree(In("tall1.json")), Floor) - Y(Tree(In("tall0.json")), Floor), 1);
        Assert.True(Tree(In("tall2.json")).ContainsKey(stock), "the tap in the tall window did not open the stock");
    }
}
