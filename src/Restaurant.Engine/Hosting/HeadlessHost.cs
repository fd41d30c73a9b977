using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Hosting;

/// <summary>
/// Runs whole scenes in tests: an in-memory save, a fake clock that follows game time, a seeded
/// random source, a fixed step per frame, and taps and drags by node path.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 30f;

    private readonly GameSession _session;

    /// <param name="boot">Registers and opens the scenes under test (may be null for an empty runtime).</param>
    /// <param name="start">The wall clock at the start (default 2026-03-02 10:00 local).</param>
    /// <param name="seed">Seed of the random source.</param>
    /// <param name="store">A save to start from; default an empty in-memory one.</param>
    /// <param name="step">Game seconds per frame.</param>
    public HeadlessHost(Action<Runtime>? boot = null, DateTime? start = null, int seed = 1,
        IPreferencesStore? store = null, float step = DefaultStep)
    {
        this.step = step;
        fakeClock = new FakeClock(start ?? new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Local)) { FollowGameTime = true };
        this.store = store ?? new MemoryPreferencesStore();
        // A folder of its own, so logs and reports of one test never meet another's.
        saveFolder = Directory.CreateTempSubdirectory("restaurant-host-").FullName;
        _session = new GameSession(new LaunchOptions { seed = seed, headless = true, saveDir = saveFolder }, boot ?? (_ => { }))
        {
            storeOverride = this.store,
            baseClock = fakeClock,
        };
        _session.Start();
        Text.measurer = new ApproximateTextMeasurer();
    }

    public float step { get; }
    /// <summary>The run's save folder (analytics, crash reports); removed on dispose.</summary>
    public string saveFolder { get; }
    public FakeClock fakeClock { get; }
    public IPreferencesStore store { get; }
    public Runtime runtime => _session.runtime;

    /// <summary>Runs whole frames (update and end of frame).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _session.Update(step);
            _session.EndFrame();
        }
    }

    /// <summary>Runs frames until at least the given game seconds have passed.</summary>
    public void RunFor(float seconds)
    {
        var until = Time.timeAsDouble + seconds - 1e-6;
        while (Time.timeAsDouble < until) Step();
    }

    /// <summary>Runs frames until the condition holds; fails after the timeout in game seconds.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 30f, string? what = null)
    {
        var until = Time.timeAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (Time.timeAsDouble > until) throw new TimeoutException($"not reached within {timeoutSeconds} s: {what ?? "condition"}");
            Step();
        }
    }

    /// <summary>Moves the wall clock without running frames.</summary>
    public void AdvanceClock(TimeSpan by) => _session.clock.Advance(by);

    public Node Find(string pattern) => NodePath.Resolve(runtime, pattern);
    public IReadOnlyList<Node> FindAll(string pattern) => NodePath.Find(runtime, pattern);
    public bool Exists(string pattern) => NodePath.Find(runtime, pattern).Count > 0;
    public T Get<T>(string pattern) where T : class =>
        Find(pattern).GetComponent<T>() ?? throw new AutomationException($"{pattern} has no {typeof(T).Name}");

    /// <summary>Taps a node as a player would (refused if covered or not interactable), then runs two frames.</summary>
    public void Tap(string pattern)
    {
        Automation.Automation.Tap(runtime, Find(pattern));
        Step(2);
    }

    /// <summary>Drags from one node to another over several frames.</summary>
    public void Drag(string from, string to, int steps = 12)
    {
        var g = Automation.Automation.Drag(runtime, Find(from), Find(to), steps);
        while (g.Step()) Step();
        Step(2);
    }

    /// <summary>Presses a key for the next frame.</summary>
    public void Key(KeyCode key)
    {
        Input.QueueKeyDown(key);
        Step();
        Input.QueueKeyUp(key);
        Step();
    }

    public void Dispose()
    {
        _session.Shutdown();
        try { Directory.Delete(saveFolder, recursive: true); }
        catch (IOException) { /* a file still open; the temp folder is cleaned by the system */ }
    }
}
