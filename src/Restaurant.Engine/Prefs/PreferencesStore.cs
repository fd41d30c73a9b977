namespace Restaurant.Engine;

/// <summary>The type of a stored preference.</summary>
public enum PrefKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One typed preference value.</summary>
public readonly record struct PrefValue
{
    private PrefValue(PrefKind kind, int intValue, float floatValue, string? stringValue)
    {
        this.kind = kind; this.intValue = intValue; this.floatValue = floatValue; _string = stringValue;
    }

    private readonly string? _string;

    /// <summary>Which of the three value fields holds the value.</summary>
    public PrefKind kind { get; }
    /// <summary>The value when <see cref="kind"/> is Int.</summary>
    public int intValue { get; }
    /// <summary>The value when <see cref="kind"/> is Float.</summary>
    public float floatValue { get; }
    /// <summary>The value when <see cref="kind"/> is String (never null).</summary>
    public string stringValue => _string ?? "";

    /// <summary>An int value.</summary>
    public static PrefValue Int(int v) => new(PrefKind.Int, v, 0f, null);
    /// <summary>A float value.</summary>
    public static PrefValue Float(float v) => new(PrefKind.Float, 0, v, null);
    /// <summary>A string value (null is kept as "").</summary>
    public static PrefValue String(string? v) => new(PrefKind.String, 0, 0f, v ?? "");

    /// <summary>Whether the two would be stored alike: the same kind and value, floats bit for bit (-0 is not 0).</summary>
    public bool SameAs(PrefValue other) => kind == other.kind && kind switch
    {
        PrefKind.Int => intValue == other.intValue,
        PrefKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
        _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
    };

    public override string ToString() => kind switch
    {
        PrefKind.Int => $"int {intValue}",
        PrefKind.Float => $"float {floatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{stringValue}\"",
    };
}

/// <summary>
/// Where preferences live. Reads and writes go to an in-memory copy at once;
/// <see cref="Save"/> commits every change since the last commit in one step.
/// </summary>
public interface IPreferencesStore
{
    /// <summary>Gets the value of a key, whatever its kind.</summary>
    bool TryGet(string key, out PrefValue value);
    /// <summary>Sets a key, replacing any value of any kind.</summary>
    void Set(string key, PrefValue value);
    /// <summary>Whether the key holds a value.</summary>
    bool HasKey(string key);
    /// <summary>Removes a key (nothing happens when it is absent).</summary>
    void DeleteKey(string key);
    /// <summary>Removes every key.</summary>
    void DeleteAll();
    /// <summary>Every key, sorted ordinally.</summary>
    IReadOnlyList<string> Keys();
    /// <summary>Whether there are changes not yet committed.</summary>
    bool dirty { get; }
    /// <summary>Commits the pending changes.</summary>
    void Save();
}

/// <summary>
/// The shared in-memory half of a store: a cache of every value plus the changes since the last commit.
/// Subclasses only write the changes out.
/// </summary>
public abstract class CachedPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    // null value: the key was deleted.
    private readonly Dictionary<string, PrefValue?> _changes = new(StringComparer.Ordinal);
    private bool _cleared;
    private bool _failing;

    /// <summary>Whether there are changes not yet committed.</summary>
    public bool dirty => _cleared || _changes.Count > 0;
    /// <summary>Number of successful commits that wrote something.</summary>
    public int commitCount { get; private set; }
    /// <summary>The last commit failure, cleared by the next successful commit.</summary>
    public Exception? lastError { get; private set; }
    /// <summary>When set, each successful commit's cost is recorded in it (benchmarks).</summary>
    public CommitTimings? timings { get; set; }

    /// <summary>Gets the value of a key, whatever its kind.</summary>
    public bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }

    /// <summary>Sets a key, replacing any value of any kind; a value equal to the one held changes nothing.</summary>
    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The cache is the disk plus what is pending, so an equal value has nothing to write (most saves rewrite
        // whole groups of which one value changed).
        if (_values.TryGetValue(key, out var held) && held.SameAs(value)) return;
        _values[key] = value;
        _changes[key] = value;
    }

    /// <summary>Whether the key holds a value.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes a key (nothing happens when it is absent).</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key)) return;
        if (_cleared) _changes.Remove(key);
        else _changes[key] = null;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        _changes.Clear();
        _cleared = true;
    }

    /// <summary>Every key, sorted ordinally.</summary>
    public IReadOnlyList<string> Keys()
    {
        var keys = _values.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>Commits the pending changes; a failure is logged and the changes stay pending for the next try.</summary>
    public void Save()
    {
        if (!dirty) return;
        long started = timings != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try
        {
            Commit(_cleared, _changes);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            lastError = e;
            // Once per run of failures: the frame-end commit retries every frame.
            if (!_failing && FailureNotice(e) is { } notice)
            {
                _failing = true;
                Log.Exception(e);
                Application.Notice(notice.message, notice.textKey, notice.argument);
            }
            return;
        }
        timings?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds, _changes.Count + (_cleared ? 1 : 0),
            Runtime.Current?.inFrame ?? false);
        _failing = false;
        lastError = null;
        _cleared = false;
        _changes.Clear();
        commitCount++;
    }

    /// <summary>
    /// What to tell the player about a failed commit, or null to stay quiet for now (a failure expected to pass);
    /// asked again at each failure until something is told.
    /// </summary>
    protected virtual NoticeInfo? FailureNotice(Exception e) =>
        new NoticeInfo($"无法保存游戏进度：{e.Message}", "k_notice_saveFailed", e.Message);

    /// <summary>Fills the cache from the backing store without marking anything pending.</summary>
    protected void LoadValue(string key, PrefValue value) => _values[key] = value;

    /// <summary>Writes the changes durably and atomically: all of them or none.</summary>
    /// <param name="clearFirst">Every stored key is to be removed before the changes apply.</param>
    /// <param name="changes">Key to new value; null deletes the key.</param>
    protected abstract void Commit(bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes);

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidOperationException
            or System.Data.Common.DbException;
}

/// <summary>A store that lives only in memory (tests, headless runs).</summary>
public sealed class MemoryPreferencesStore : CachedPreferencesStore
{
    /// <summary>Commits nothing: memory is the store.</summary>
    protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes) { }
}
