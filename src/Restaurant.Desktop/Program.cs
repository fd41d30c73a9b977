using System.Reflection;
using Restaurant.Desktop.Platform;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game;

namespace Restaurant.Desktop;

public static class Program
{
    public const string BareWindowFlag = "--bare-window", PrintFirstFrameFlag = "--print-first-frame", BenchStressFlag = "--bench-stress", CheckDataFlag = "--check-data";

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
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            Console.Error.WriteLine($"  {BareWindowFlag,-23} open a plain window, print the time to its first frame, exit");
            Console.Error.WriteLine($"  {PrintFirstFrameFlag,-23} print the time from start to the first presented frame");
            Console.Error.WriteLine($"  {CheckDataFlag,-23} check every designer table, the settings, the texts and the pictures; exit 0 only when clean");
            Console.Error.WriteLine($"  {BenchStressFlag,-23} open the benchmark scene (500 nodes, 100 tweens, 50 texts) instead of the game");
            return Environment.ExitCode = 2;
        }

        if (options.HasHostFlag(CheckDataFlag)) return Environment.ExitCode = CheckData();
        StartJitProfile(options);

        if (options.HasHostFlag(BareWindowFlag))
        {
            using var bare = new BareWindowGame();
            bare.Run();
            return Environment.ExitCode = 0;
        }

        var log = new LogSink();
        log.Install();
        var assembly = typeof(Program).Assembly;
        var fullVersion = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        CrashReporter.Install(log, fullVersion);
        // "1.2.3+commit" shows as 1.2.3; the crash report keeps the commit.
        Application.version = fullVersion.Split('+')[0];
        Application.productName = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? Application.productName;

        Restaurant.Game.platform.DesktopNativeLayer.options = options;
        if (options.simulateSeconds != null) return Environment.ExitCode = Simulation.SimulationRun.Run(options, GameStartup.Boot, Console.Out);
        if (options.headless) return Environment.ExitCode = HeadlessRunner.Run(options, GameStartup.Boot);

        int code;
        using (var game = new DesktopGame(options, options.HasHostFlag(BenchStressFlag) ? GameStartup.BootStress : GameStartup.Boot) { printFirstFrame = options.HasHostFlag(PrintFirstFrameFlag) })
        {
            try { game.Run(); }
            finally { game.Shutdown(); }
            var s = game.session;
            if (s?.errorMessage != null) Console.Error.WriteLine(s.errorMessage);
            if (game.printFirstFrame) Console.WriteLine(game.stats.Summary());
            code = s?.exitCode ?? 1;
        }
        return Environment.ExitCode = code;
    }
}
