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
        host.fakeWindow?.Tick();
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
    public List<string> screenshotOrigins { get; } = new();
    public string? refuseScreenshots { get; set; }
    /// <summary>A window to run in; null: a run without one.</summary>
    public FakeWindow? fakeWindow { get; set; }
    public IScriptWindow? window => fakeWindow;

    public void AdvanceClock(TimeSpan by) => clockMoves.Add(by);

    public void RequestScreenshot(string path, string origin)
    {
        if (refuseScreenshots != null) throw new AutomationException(refuseScreenshots);
        screenshots.Add(path);
        screenshotOrigins.Add(origin);
    }

    public void Log(string line) => log.Add((line, Time.frameCount, Time.timeAsDouble));
}

/// <summary>
/// A window that takes a new size after <see cref="lag"/> frames (or never, past its <see cref="limit"/>), and whose
/// pointer goes to the event system while noting every action.
/// </summary>
public sealed class FakeWindow : IScriptWindow, IScriptPointer
{
    private int _framesToGo = -1;
    private (int width, int height) _asked;

    public (int width, int height) clientSize { get; set; } = (750, 1334);
    public int lag { get; set; } = 2;
    /// <summary>The largest side the window can take; a larger ask leaves it as it is.</summary>
    public int limit { get; set; } = 4000;
    public List<(int width, int height)> asked { get; } = new();
    public List<string> actions { get; } = new();
    public IScriptPointer pointer => this;

    public void RequestClientSize(int width, int height)
    {
        asked.Add((width, height));
        _asked = (width, height);
        _framesToGo = width <= limit && height <= limit ? lag : -1;
    }

    /// <summary>Called once per frame by the fixture.</summary>
    public void Tick()
    {
        if (_framesToGo < 0) return;
        if (_framesToGo-- == 0) clientSize = _asked;
    }

    private static string At(Vector2 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Y:0.#})");
    public void Down(Vector2 screen) { actions.Add("down " + At(screen)); Restaurant.Engine.UI.EventSystem.current!.PointerDown(screen); }
    public void Move(Vector2 screen) { actions.Add("move " + At(screen)); Restaurant.Engine.UI.EventSystem.current!.PointerMove(screen); }
    public void Up(Vector2 screen) { actions.Add("up " + At(screen)); Restaurant.Engine.UI.EventSystem.current!.PointerUp(screen); }
    public void Wheel(Vector2 screen, float notches) { actions.Add(FormattableString.Invariant($"wheel {At(screen)} {notches:0.###}")); Restaurant.Engine.UI.EventSystem.current!.Scroll(screen, notches); }
}
