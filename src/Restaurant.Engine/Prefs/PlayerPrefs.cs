namespace Restaurant.Engine;

/// <summary>
/// Typed key-value preferences over <see cref="store"/>. A key holds one int, float or string; reading it
/// as another type gives the default. Writes are visible at once and committed at <see cref="Save"/>
/// and at the end of every frame that wrote (see <see cref="Prefs.Install"/>).
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The backend; the host sets the save file, tests a memory store.</summary>
    public static IPreferencesStore store { get; set; } = new MemoryPreferencesStore();

    /// <summary>The int at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an int.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        store.TryGet(key, out var v) && v.kind == PrefKind.Int ? v.intValue : defaultValue;

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => store.Set(key, PrefValue.Int(value));

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        store.TryGet(key, out var v) && v.kind == PrefKind.Float ? v.floatValue : defaultValue;

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => store.Set(key, PrefValue.Float(value));

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        store.TryGet(key, out var v) && v.kind == PrefKind.String ? v.stringValue : defaultValue;

    /// <summary>Stores a string (null is stored as "").</summary>
    public static void SetString(string key, string value) => store.Set(key, PrefValue.String(value));

    /// <summary>Whether the key holds a value of any type.</summary>
    public static bool HasKey(string key) => store.HasKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Commits every pending change now.</summary>
    public static void Save() => store.Save();
}

/// <summary>Hooks the preference commits into the frame loop and the application's life.</summary>
public static class Prefs
{
    /// <summary>
    /// Commits <see cref="PlayerPrefs.store"/> at the end of every frame that wrote, when the program is
    /// paused or loses focus, and when the runtime quits. Installing twice on one runtime does nothing more.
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
        rt.quitting += SaveNow;
    }

    private static void OnPause(bool paused) { if (paused) SaveNow(); }
    private static void OnFocus(bool focused) { if (!focused) SaveNow(); }
    private static void SaveNow() => PlayerPrefs.Save();

    private sealed class PrefsCommitSystem : IFrameSystem
    {
        public FramePhase phase => FramePhase.EndOfFrame;

        public void Tick()
        {
            if (PlayerPrefs.store.dirty) PlayerPrefs.Save();
        }
    }
}
