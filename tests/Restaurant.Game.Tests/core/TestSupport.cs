using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.core;

/// <summary>A random source that answers integer draws from a script and records what was asked.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<int> _ints;
    public readonly List<(int min, int max)> asked = new();

    public ScriptedRandom(params int[] ints) { _ints = new Queue<int>(ints); }

    public int Range(int min, int max)
    {
        asked.Add((min, max));
        return _ints.Count > 0 ? _ints.Dequeue() : min;
    }

    public float Range(float min, float max) => min;
    public float value => 0f;
}

/// <summary>A native layer that keeps every call, to see what was reported.</summary>
public sealed class RecordingLayer : INativeLayer
{
    public readonly List<(string method, object[] args)> calls = new();

    public void CallStatic(string className, string methodName, params object[] args) => calls.Add((methodName, args));
    public bool CallStaticBool(string className, string methodName, params object[] args) => false;

    /// <summary>The arguments of every call of one method, each joined with "|".</summary>
    public List<string> Of(string method) =>
        calls.Where(c => c.method == method).Select(c => string.Join("|", c.args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)))).ToList();
}

/// <summary>
/// A headless session whose tables come from a <see cref="DataFixture"/> (or the real data), with the
/// player state read from its store: the order the start-up object uses.
/// </summary>
public sealed class PlayerStateHost : IDisposable
{
    public static readonly DateTime Start = RigSetUp.Start;

    public readonly HeadlessHost host;
    public readonly MemoryPreferencesStore store;
    public readonly RecordingLayer native = new();
    private readonly DataFixture? _data;

    public PlayerStateHost(DataFixture? data = null, MemoryPreferencesStore? store = null, DateTime? start = null)
    {
        this.store = store ?? new MemoryPreferencesStore();
        _data = data;
        host = new HeadlessHost(start: start ?? Start, store: this.store);
        NativeBridge.layer = native;
        if (data != null) Resources.dataRoot = Path.Combine(data.Write(), "data");
        RigSetUp.ReadPlayerState();
    }

    public int Int(string key) => store.TryGet(key, out var v) && v.kind == PrefKind.Int ? v.intValue : throw new KeyNotFoundException(key);
    public string Str(string key) => store.TryGet(key, out var v) && v.kind == PrefKind.String ? v.stringValue : throw new KeyNotFoundException(key);

    /// <summary>Reads the save again, as the next start would (after <paramref name="later"/> on the clock).</summary>
    public void Restart(TimeSpan later = default)
    {
        host.AdvanceClock(later);
        new GameBean(GameSettings.current.frameworkSettings);
    }

    public void Dispose()
    {
        host.Dispose();
        NativeBridge.layer = null!;
        GameSettings.Reset();
        _data?.Dispose();
    }
}

/// <summary>Keeps the warnings, and the errors and exceptions, logged while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<string> warnings = new();
    public readonly List<string> errors = new();

    public LogCapture() => Log.messageReceived += OnLog;

    private void OnLog(string message, string stack, LogType type)
    {
        var list = type switch { LogType.Warning => warnings, LogType.Error or LogType.Exception => errors, _ => null };
        if (list == null) return;
        lock (list) list.Add(message);
    }

    public void Dispose() => Log.messageReceived -= OnLog;
}

/// <summary>What a start may show over the restaurant before a test's own steps.</summary>
public static class StartPopups
{
    /// <summary>Hides the offline popup and takes the day's sign-in away unclaimed, so the taps reach the restaurant.</summary>
    public static void Dismiss(HeadlessHost host)
    {
        TipsControl.instance?.p_offlineEarnings?.SetActive(false);
        if (host.runtime.scenes.GetSceneByName(nameof(SceneName.Sign)) == null) return;
        LoadScene.unLoadSceneAsync(nameof(SceneName.Sign));
        host.Step();
    }
}
