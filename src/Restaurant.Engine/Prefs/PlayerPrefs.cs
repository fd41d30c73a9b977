using System.Globalization;

namespace Restaurant.Engine;

/// <summary>What a lenient read found at a key.</summary>
public enum PrefRead
{
    /// <summary>The key holds nothing.</summary>
    Missing,
    /// <summary>The value was read.</summary>
    Read,
    /// <summary>The key holds a value that cannot mean one of the type asked for.</summary>
    Unreadable,
}

/// <summary>
/// Typed key-value preferences over <see cref="store"/>. A key holds one int, float or string; reading it
/// as another type gives the default. Writes are visible at once and committed at <see cref="Save"/>
/// and at the end of every frame that wrote (see <see cref="Prefs.Install"/>).
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The backend; the host sets the save file, tests a memory store.</summary>
    public static IPreferencesStore store { get; set; } = new MemoryPreferencesStore();

    /// <summary>
    /// Called with the key just before a write replaces a value that cannot be read as the type written
    /// (a text where an int is written, a number where a text is written), while the old value is still
    /// in the store: the game keeps it before it is lost.
    /// </summary>
    public static Action<string>? overwritingUnreadable { get; set; }

    /// <summary>The int at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an int.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        store.TryGet(key, out var v) && v.kind == PrefKind.Int ? v.intValue : defaultValue;

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => Write(key, PrefValue.Int(value));

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        store.TryGet(key, out var v) && v.kind == PrefKind.Float ? v.floatValue : defaultValue;

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Write(key, PrefValue.Float(value));

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        store.TryGet(key, out var v) && v.kind == PrefKind.String ? v.stringValue : defaultValue;

    /// <summary>Stores a string (null is stored as "").</summary>
    public static void SetString(string key, string value) => Write(key, PrefValue.String(value));

    private static void Write(string key, PrefValue value)
    {
        if (overwritingUnreadable is { } keep && store.TryGet(key, out var old) && !CanRead(old, value.kind)) keep(key);
        store.Set(key, value);
    }

    /// <summary>
    /// Whether a stored value means one of the given type: an int as <see cref="ReadInt"/> reads it; a
    /// float from a float, an int or a number text; a text only from a text.
    /// </summary>
    public static bool CanRead(PrefValue stored, PrefKind kind) => kind switch
    {
        PrefKind.Int => stored.kind switch
        {
            PrefKind.Int => true,
            PrefKind.Float => WholeInt(stored.floatValue, out _),
            _ => TryParseInt(stored.stringValue, out _),
        },
        PrefKind.Float => stored.kind switch
        {
            PrefKind.String => TryParseFloat(stored.stringValue, out _),
            PrefKind.Float => float.IsFinite(stored.floatValue),
            _ => true,
        },
        _ => stored.kind == PrefKind.String,
    };

    /// <summary>Whether the key holds a value of any type.</summary>
    public static bool HasKey(string key) => store.HasKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>
    /// Commits every pending change: at once outside a frame; inside a frame's own work (<see cref="Runtime.inFrame"/>,
    /// with the frame-end commit installed) at the end of that frame, so that a frame's changes reach the disk in one
    /// commit and a stop never finds half of them there.
    /// </summary>
    public static void Save()
    {
        if (Prefs.CommitsAtFrameEnd())
        {
            // A store swapped in during the frame still gets what was written to it.
            if (!ReferenceEquals(Prefs.deferred, store)) Prefs.deferred?.Save();
            Prefs.deferred = store;
            return;
        }
        store.Save();
    }

    /// <summary>Commits every pending change now, also inside a frame (the program pausing or quitting).</summary>
    public static void Commit() => store.Save();

    /// <summary>
    /// Reads an int where the meaning is clear whatever the stored type: an int; a float with a whole
    /// value in the int range (7865.0); a string holding such a number ("7865", " 7865.0 ").
    /// </summary>
    public static PrefRead ReadInt(string key, out int value)
    {
        value = 0;
        if (!store.TryGet(key, out var v)) return PrefRead.Missing;
        bool ok = v.kind switch
        {
            PrefKind.Int => Assign(v.intValue, out value),
            PrefKind.Float => WholeInt(v.floatValue, out value),
            _ => TryParseInt(v.stringValue, out value),
        };
        return ok ? PrefRead.Read : PrefRead.Unreadable;
    }

    /// <summary>The int at <paramref name="key"/> read as <see cref="ReadInt"/> does, else <paramref name="defaultValue"/>.</summary>
    public static int GetIntLenient(string key, int defaultValue = 0) =>
        ReadInt(key, out var v) == PrefRead.Read ? v : defaultValue;

    /// <summary>Reads a string; an int or a float is not one (a saved text never holds a bare number).</summary>
    public static PrefRead ReadString(string key, out string value)
    {
        value = "";
        if (!store.TryGet(key, out var v)) return PrefRead.Missing;
        if (v.kind != PrefKind.String) return PrefRead.Unreadable;
        value = v.stringValue;
        return PrefRead.Read;
    }

    /// <summary>An integer text, or a decimal text with a whole value in the int range.</summary>
    public static bool TryParseInt(string text, out int value)
    {
        var t = text.Trim();
        if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        if (double.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var d))
            return WholeInt(d, out value);
        value = 0;
        return false;
    }

    /// <summary>A finite number text.</summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A whole number inside the int range (no rounding: 7865.5 has no clear int meaning).</summary>
    public static bool WholeInt(double d, out int value)
    {
        value = 0;
        if (!double.IsFinite(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static bool Assign(int v, out int value) { value = v; return true; }
}

/// <summary>Hooks the preference commits into the frame loop and the application's life.</summary>
public static class Prefs
{
    /// <summary>
    /// Commits <see cref="PlayerPrefs.store"/> at the end of every frame that wrote, when the program is
    /// paused or loses focus, and when the runtime quits; from then on a save asked for inside a frame waits for
    /// the frame's end. Installing twice on one runtime does nothing more.
    /// </summary>
    public static void Install(Runtime rt)
    {
        // Static handlers, so a second runtime in one process does not stack them.
        Application.pauseChanged -= OnPause;
        Application.pauseChanged += OnPause;
        Application.focusChanged -= OnFocus;
        Application.focusChanged += OnFocus;
        if (rt.GetSystem<PrefsCommitSystem>() != null) return;
        rt.AddSystem(new PrefsCommitSystem());
        s_committing = rt;
        deferred = null;
        rt.quitting += SaveNow;
    }

    private static void OnPause(bool paused) { if (paused) SaveNow(); }
    private static void OnFocus(bool focused) { if (!focused) SaveNow(); }
    private static void SaveNow()
    {
        CommitDeferred();
        PlayerPrefs.Commit();
    }

    // The runtime whose frames end with a commit, and a store that a save inside the frame left for it.
    private static Runtime? s_committing;
    internal static IPreferencesStore? deferred;

    /// <summary>Whether a save now can wait for the end of the running frame.</summary>
    internal static bool CommitsAtFrameEnd() => Runtime.Current is { inFrame: true } rt && ReferenceEquals(rt, s_committing);

    private static void CommitDeferred()
    {
        var other = deferred;
        deferred = null;
        if (other != null && !ReferenceEquals(other, PlayerPrefs.store)) other.Save();
    }

    private sealed class PrefsCommitSystem : IFrameSystem
    {
        public FramePhase phase => FramePhase.EndOfFrame;

        public void Tick()
        {
            CommitDeferred();
            if (PlayerPrefs.store.dirty) PlayerPrefs.Commit();
        }
    }
}
