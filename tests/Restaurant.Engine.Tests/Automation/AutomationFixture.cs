using System.Numerics;
using Restaurant.Engine.Automation;

namespace Restaurant.Engine.Tests.Automation;

/// <summary>A runtime with one loaded scene; frames of a fixed step, with the script driver pumped after each update.</summary>
public sealed class AutomationFixture : IDisposable
{
    public const float Step = 0.1f;

    public AutomationFixture()
    {
        runtime = new Runtime();
        runtime.scenes.Register("Test", _ => { });
        scene = runtime.scenes.LoadScene("Test");
        folder = Path.Combine(Path.GetTempPath(), "automation-tests-" + Guid.NewGuid().ToString("N"));
    }

    public Runtime runtime { get; }
    public Scene scene { get; }
    /// <summary>A fresh folder for files a test writes (created on demand).</summary>
    public string folder { get; }
    public RecordingHost host { get; } = new();

    /// <summary>A node placed by its bottom-left corner in layout space (y up).</summary>
    public static Node Box(string name, float x, float y, float w, float h, Node? parent = null)
    {
        var n = new Node(name) { anchor = Vector2.Zero, pivot = Vector2.Zero, Pos = (x, y), Size = (w, h) };
        if (parent != null) n.SetParent(parent);
        return n;
    }

    public Node Root(Node n) => scene.AddRoot(n);

    /// <summary>One frame as a host runs it: update, script step, end of frame.</summary>
    public void Frame(ScriptDriver? driver = null)
    {
        runtime.Update(Step);
        driver?.Tick(runtime, host);
        runtime.EndFrame();
    }

    /// <summary>Runs frames until the script is done; fails after a bound so a stuck script cannot hang the run.</summary>
    public int RunToEnd(ScriptDriver driver, int maxFrames = 500)
    {
        int frames = 0;
        while (!driver.done)
        {
            Assert.True(frames++ < maxFrames, "the script did not finish");
            Frame(driver);
        }
        return frames;
    }

    public void Dispose()
    {
        runtime.Shutdown();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}

/// <summary>A script host that records what the script asked of it.</summary>
public sealed class RecordingHost : IScriptHost
{
    public List<(string line, int frame, double time)> log { get; } = new();
    public List<TimeSpan> clockMoves { get; } = new();
    public List<string> screenshots { get; } = new();
    public string? refuseScreenshots { get; set; }

    public void AdvanceClock(TimeSpan by) => clockMoves.Add(by);

    public void RequestScreenshot(string path)
    {
        if (refuseScreenshots != null) throw new AutomationException(refuseScreenshots);
        screenshots.Add(path);
    }

    public void Log(string line) => log.Add((line, Time.frameCount, Time.timeAsDouble));
}
