using System.Reflection;
using Restaurant.Desktop.Platform;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game;

namespace Restaurant.Desktop;

public static class Program
{
    /// <summary>The exit status of a run that could not start: another copy holds the save, or the game's files are missing.</summary>
    public const int CannotStartExitCode = 3;

    public const string BareWindowFlag = "--bare-window", PrintFirstFrameFlag = "--print-first-frame", BenchStressFlag = "--bench-stress", CheckDataFlag = "--check-data";
    public const string FrameLogOption = "--frame-log";

    /// <summary>Takes the host's own valued options (the shared parser knows only plain host flags) out of the arguments.</summary>
    internal static string[] TakeHostOptions(string[] args, out string? frameLog)
    {
        frameLog = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != FrameLogOption) { rest.Add(args[i]); continue; }
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new LaunchOptionsException($"{FrameLogOption} needs a file");
            frameLog = args[++i];
        }
        return rest.ToArray();
    }

    /// <summary>
    /// Records which methods start-up compiles and, on later runs, compiles them ahead on spare cores,
    /// which takes most of the compile time off the way to the first frame.
    /// </summary>
    private static void StartJitProfile(LaunchOptions options)
    {
        try
        {
            var folder = Path.Combine(GameSession.SaveFolder(options), "cache");
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile(options.HasHostFlag(BareWindowFlag) ? "bare.jitprofile" : "startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a speed-up: without a writable folder the run simply compiles as it goes.
        }
    }

    /// <summary>Prints every fault of the designer data with its file, row and column.</summary>
    private static int CheckData()
    {
        var root = Resources.FindContentRoot();
        if (root == null)
        {
            Console.Error.WriteLine("no folder with data/ and assets/ found beside the program or above it");
            return 2;
        }
        var faults = Restaurant.Game.data.DataValidator.Run(root);
        foreach (var f in faults) Console.WriteLine(f);
        Console.WriteLine(faults.Count == 0 ? $"data under {root}: no faults" : $"data under {root}: {faults.Count} fault(s)");
        return faults.Count == 0 ? 0 : 1;
    }

    public static int Main(string[] args)
    {
        StartupClock.Capture();
        NativeHeap.StartTrimming();
        LaunchOptions options;
        string? frameLog;
        try { options = LaunchOptions.Parse(TakeHostOptions(args, out frameLog)); }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            Console.Error.WriteLine($"  {BareWindowFlag,-23} open a plain window, print the time to its first frame, exit");
            Console.Error.WriteLine($"  {PrintFirstFrameFlag,-23} print the time from start to the first presented frame");
            Console.Error.WriteLine($"  {CheckDataFlag,-23} check every designer table, the settings, the texts and the pictures; exit 0 only when clean");
            Console.Error.WriteLine($"  {BenchStressFlag,-23} open the benchmark scene (500 nodes, 100 tweens, 50 texts) instead of the game");
            Console.Error.WriteLine($"  {FrameLogOption + " FILE",-23} write each frame's cost, interval and allocation to FILE (CSV) at exit");
            return Environment.ExitCode = 2;
        }

        if (options.HasHostFlag(CheckDataFlag)) return Environment.ExitCode = CheckData();

        if (options.HasHostFlag(BareWindowFlag))
        {
            StartJitProfile(options);
            using var bare = new BareWindowGame();
            bare.Run();
            return Environment.ExitCode = 0;
        }

        // A --prefs or --script file that cannot be used is a bad command line: say why before any window opens.
        if (GameSession.ReadInputs(options, out _, out _) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return Environment.ExitCode = 2;
        }

        var log = new LogSink();
        log.Install();
        var assembly = typeof(Program).Assembly;
        var fullVersion = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // Crash reports of this run go beside its save from the first line on, not only once the session starts.
        var saveFolder = GameSession.SaveFolder(options);
        Application.persistentDataPath = saveFolder;
        Application.crashReportFolder = GameSession.CrashFolder(saveFolder);
        CrashReporter.Install(log, fullVersion);

        // One copy of the game per save: a second one would overwrite the first one's progress with its own.
        if (SaveLock.TryAcquire(saveFolder, out var saveLock) == SaveLock.Outcome.HeldElsewhere)
            return Environment.ExitCode = AlreadyRunning(options);
        using var heldLock = saveLock;
        StartJitProfile(options);

        if (!options.headless && Resources.FindContentRoot() == null)
        {
            // Without assets/ there are no fonts to draw any text with: the system's message box says it.
            var why = $"找不到游戏文件：{AppContext.BaseDirectory} 及其上级文件夹和当前文件夹 {Directory.GetCurrentDirectory()} 里都没有 data/ 和 assets/。\n" +
                      "The game's files are missing: no folder with data/ and assets/ beside the program, above it, or in the current folder.";
            Console.Error.WriteLine(why);
            if (Interactive(options)) SdlWindow.ShowError(Application.productName, why);
            return Environment.ExitCode = CannotStartExitCode;
        }
        // "1.2.3+commit" shows as 1.2.3; the crash report keeps the commit.
        Application.version = fullVersion.Split('+')[0];
        Application.productName = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? Application.productName;

        Restaurant.Game.platform.DesktopNativeLayer.options = options;
        if (options.simulateSeconds != null) return Environment.ExitCode = Simulation.SimulationRun.Run(options, GameStartup.Boot, Console.Out);
        if (options.sessions != null) return Environment.ExitCode = Simulation.SessionRunner.Run(options, GameStartup.Boot, Console.Out);
        if (options.headless) return Environment.ExitCode = HeadlessRunner.Run(options, GameStartup.Boot);

        StartupClock.Mark("host ready");
        int code;
        using (var game = new DesktopGame(options, options.HasHostFlag(BenchStressFlag) ? GameStartup.BootStress : GameStartup.Boot)
        {
            printFirstFrame = options.HasHostFlag(PrintFirstFrameFlag),
            splash = options.HasHostFlag(BenchStressFlag) ? null : SplashColour(Restaurant.Game.core.UiKit.Backdrop),
        })
        {
            try { game.Run(); }
            finally { game.Shutdown(); }
            var s = game.session;
            if (s?.errorMessage != null) Console.Error.WriteLine(s.errorMessage);
            if (game.printFirstFrame) Console.WriteLine(game.stats.Summary());
            if (frameLog != null) game.stats.WriteLog(frameLog);
            // No session: the window was closed on the splash, before anything was loaded.
            code = s?.exitCode ?? 0;
        }
        return Environment.ExitCode = code;
    }

    /// <summary>The middle of a backdrop's gradient: the splash's one colour, close to the loading screen that follows it.</summary>
    internal static Color SplashColour(PanelStyle backdrop) => Color.Lerp(backdrop.fill, backdrop.fillBottom ?? backdrop.fill, 0.5f);

    /// <summary>A run a person watches (not a script or a screenshot), where a message may wait for a click.</summary>
    private static bool Interactive(LaunchOptions options) => !options.headless && options.script == null && options.screenshot == null;

    /// <summary>Tells that another copy plays on this save, in the window when a person is there, and writes nothing.</summary>
    private static int AlreadyRunning(LaunchOptions options)
    {
        Console.Error.WriteLine($"the game is already running: another copy plays on the save in {GameSession.SaveFolder(options)}; this one stops without writing");
        if (!Interactive(options) || Resources.FindContentRoot() == null) return CannotStartExitCode;
        // A store of its own in memory, so the card never touches the save the other copy is writing.
        using var game = new DesktopGame(options, AlreadyRunningScene.Boot, new MemoryPreferencesStore());
        try { game.Run(); }
        finally { game.Shutdown(); }
        return CannotStartExitCode;
    }
}
