using Restaurant.Engine.Audio;
using Restaurant.Engine.Automation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Hosting;

/// <summary>
/// One run of the game, shared by the window, the headless runner and tests: it opens the save,
/// applies the command line, installs the engine systems, boots the game and pumps the script driver.
/// The host calls <see cref="Update"/>, draws, then calls <see cref="EndFrame"/>.
/// </summary>
public sealed class GameSession : IScriptHost
{
    public const string AppFolderName = "xiaoxiao-canting";

    private readonly LaunchOptions _options;
    private readonly Action<Runtime> _boot;
    private readonly List<ScreenshotRequest> _screenshots = new();
    private int _frame;

    public GameSession(LaunchOptions options, Action<Runtime> boot)
    {
        _options = options;
        _boot = boot;
    }

    /// <summary>A store to use instead of the save file (tests).</summary>
    public IPreferencesStore? storeOverride { get; init; }
    /// <summary>The wall clock under the script's offset; null: the machine clock (window) or game-time clock (headless).</summary>
    public IClock? baseClock { get; init; }

    public Runtime runtime { get; private set; } = null!;
    public OffsetClock clock { get; private set; } = null!;
    public IPreferencesStore store { get; private set; } = null!;
    public ScriptDriver? driver { get; private set; }
    public string saveFolder { get; private set; } = "";
    /// <summary>
    /// Pictures asked for in this frame: the host draws the frame before it runs another update, hands each one
    /// to <see cref="TakeScreenshots"/> and reports a write that fails with <see cref="ScreenshotFailed"/>.
    /// </summary>
    public bool screenshotDue => _screenshots.Count > 0;
    /// <summary>The window a script runs in (set by a window host); null: none, and a script's window sizes are ignored.</summary>
    public IScriptWindow? window { get; set; }
    public bool finished { get; private set; }
    public int exitCode { get; private set; }
    public string? errorMessage { get; private set; }

    /// <summary>Opens the save, applies the options and boots the game.</summary>
    public void Start()
    {
        saveFolder = SaveFolder(_options);
        Application.persistentDataPath = saveFolder;
        Application.crashReportFolder = CrashFolder(saveFolder);

        Rand.Source = new SeededRandom(_options.seed ?? Environment.TickCount);
        var inner = baseClock ?? (_options.headless ? new FakeClock(new SystemClock().Now) { FollowGameTime = true } : new SystemClock());
        clock = new OffsetClock(inner);
        Clock.Source = clock;

        if (Resources.FindContentRoot() is { } root)
        {
            Resources.dataRoot = Path.Combine(root, "data");
            Resources.assetsRoot = Path.Combine(root, "assets");
        }

        runtime = new Runtime();
        Time.hostTimeScale = _options.timeScale;
        store = storeOverride ?? OpenSaveFile(_options);
        PlayerPrefs.store = store;
        UISystems.Install(runtime);
        Tweens.Install(runtime);
        Prefs.Install(runtime);
        AudioSystem.Install(runtime);

        // A bad --prefs or --script file ends the run with a message before the game starts, and writes nothing.
        if (ReadInputs(_options, out var prefs, out var script) is { } problem)
        {
            Finish(2, problem);
            return;
        }
        if (prefs != null)
        {
            foreach (var key in prefs.Keys())
                if (prefs.TryGet(key, out var v)) store.Set(key, v);
            PlayerPrefs.Save();
        }
        driver = script;

        _boot(runtime);
    }

    /// <summary>
    /// Reads the --prefs and --script files of the options; returns why one cannot be used (one line), or null.
    /// The prefs come back in a store of their own, so a broken file writes nothing into the save.
    /// </summary>
    public static string? ReadInputs(LaunchOptions options, out MemoryPreferencesStore? prefs, out ScriptDriver? script)
    {
        prefs = null;
        script = null;
        if (options.prefsFile is { } prefsFile)
        {
            try
            {
                var staged = new MemoryPreferencesStore();
                PrefsJson.Load(File.ReadAllText(prefsFile), staged);
                prefs = staged;
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                return OneLine($"--prefs {prefsFile}: {e.Message}");
            }
        }
        if (options.script is { } scriptFile)
        {
            try { script = ScriptDriver.Parse(File.ReadAllText(scriptFile), scriptFile); }
            catch (AutomationException e) { return OneLine(e.Message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return OneLine($"--script {scriptFile}: {e.Message}");
            }
        }
        return null;
    }

    private static string OneLine(string text) => string.Join(" ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// Where crash reports of a run with this save folder go: its crashes/ when that can be made, else the
    /// system's temp folder.
    /// </summary>
    public static string CrashFolder(string saveFolder)
    {
        var folder = Path.Combine(saveFolder, "crashes");
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Path.Combine(Path.GetTempPath(), "restaurant-crashes");
        }
    }

    /// <summary>The folder the save and crash reports go to for these options.</summary>
    public static string SaveFolder(LaunchOptions options) =>
        Path.GetFullPath(options.saveDir ?? SaveLocation.DefaultFolder(AppFolderName));

    /// <summary>
    /// Opens the save file for these options (a host may do this early, off the frame loop). A save that cannot be
    /// opened gives a store in memory, and the player is told that this run will not be saved.
    /// </summary>
    public static SqlitePreferencesStore OpenSaveFile(LaunchOptions options)
    {
        var folder = SaveFolder(options);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
            SqlitePreferencesStore.NoticeCannotOpen(folder);
            return SqlitePreferencesStore.InMemory();
        }
        return SqlitePreferencesStore.OpenForPlay(Path.Combine(folder, SaveLocation.PrefsFileName));
    }

    /// <summary>The update half of a frame, then one step of the script.</summary>
    public void Update(float unscaledDelta)
    {
        runtime.Update(unscaledDelta);
        _frame++;
        if (driver != null && !finished)
        {
            driver.Tick(runtime, this);
            if (driver.failed) Finish(driver.exitCode, driver.errorMessage);
            else if (driver.done) Finish(driver.exitCode, null);
        }
        if (_options.screenshot != null && _frame == _options.frames)
            _screenshots.Add(new ScreenshotRequest(Path.GetFullPath(_options.screenshot), "--screenshot " + _options.screenshot, finishesRun: true));
        if (runtime.quitRequested && !finished) Finish(0, null);
    }

    /// <summary>The end half of a frame (after drawing).</summary>
    public void EndFrame() => runtime.EndFrame();

    /// <summary>
    /// The pictures due for the frame just drawn, in the order asked; the host has captured the frame and owns them from
    /// now on. A <c>--screenshot</c> run ends here (its file is written before the process exits).
    /// </summary>
    public IReadOnlyList<ScreenshotRequest> TakeScreenshots()
    {
        var taken = _screenshots.ToArray();
        _screenshots.Clear();
        if (taken.Any(r => r.finishesRun)) Finish(0, null);
        return taken;
    }

    /// <summary>
    /// A picture could not be captured or written: the run ends with status 2 and the reason, also when it had
    /// already ended cleanly (the write finishes after the script's last line).
    /// </summary>
    public void ScreenshotFailed(ScreenshotRequest request, string why)
    {
        ArgumentNullException.ThrowIfNull(request);
        var message = $"{request.origin}: the picture could not be written to {request.path}: {why}";
        if (finished && exitCode == 0)
        {
            exitCode = 2;
            errorMessage = message;
            return;
        }
        Finish(2, message);
    }

    private void Finish(int code, string? message)
    {
        if (finished) return;
        finished = true;
        exitCode = code;
        errorMessage = message;
    }

    /// <summary>Commits the save and ends the runtime.</summary>
    public void Shutdown()
    {
        try { PlayerPrefs.Save(); }
        catch (Exception e) { Log.Exception(e); }
        runtime.Shutdown();
        (store as IDisposable)?.Dispose();
    }

    void IScriptHost.AdvanceClock(TimeSpan by) => clock.Advance(by);

    void IScriptHost.RequestScreenshot(string path, string origin)
    {
        if (_options.headless) throw new AutomationException("screenshot needs a window; run without --headless");
        _screenshots.Add(new ScreenshotRequest(path, origin, finishesRun: false));
    }

    IScriptWindow? IScriptHost.window => window;

    void IScriptHost.Log(string line) => Engine.Log.Info(line);
}

/// <summary>Runs a session without a window: fixed steps as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    public static int Run(LaunchOptions options, Action<Runtime> boot)
    {
        var session = new GameSession(options, boot);
        try
        {
            session.Start();
            while (!session.finished)
            {
                session.Update(Step);
                session.EndFrame();
            }
        }
        finally { session.Shutdown(); }
        if (session.errorMessage != null) Console.Error.WriteLine(session.errorMessage);
        return session.exitCode;
    }
}

/// <summary>One picture to save: where, and who asked (for the message when it cannot be written).</summary>
public sealed record ScreenshotRequest(string path, string origin, bool finishesRun);
