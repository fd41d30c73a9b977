using System.Diagnostics;
using System.Text;

namespace Reliability;

/// <summary>How one run of the game ended.</summary>
public sealed record GameRun(int exitCode, string stdout, string stderr, bool timedOut, bool killed, TimeSpan elapsed)
{
    public IEnumerable<string> errLines => stderr.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0);
}

/// <summary>Starts the built desktop game (<c>dotnet Restaurant.dll</c>) as a separate process.</summary>
public sealed class GameProcess
{
    public GameProcess(string dll) { this.dll = Path.GetFullPath(dll); }

    public string dll { get; }

    public static string? FindRepoRoot(string start)
    {
        for (var d = new DirectoryInfo(Path.GetFullPath(start)); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Restaurant.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>The Release build of the desktop host under the repository.</summary>
    public static string DefaultDll(string repoRoot) =>
        Path.Combine(repoRoot, "src", "Restaurant.Desktop", "bin", "Release", "net10.0", "Restaurant.dll");

    private static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>The command line that repeats a run, for a report.</summary>
    public string CommandLine(string appDll, IEnumerable<string> args) =>
        string.Join(" ", new[] { "dotnet", Quote(appDll) }.Concat(args.Select(Quote)));

    public static string Quote(string a) =>
        a.Length > 0 && a.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:+,@%".Contains(c)) ? a : "'" + a.Replace("'", "'\\''") + "'";

    private ProcessStartInfo StartInfo(string appDll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        psi.ArgumentList.Add(appDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Audio runs on OpenAL's null device on machines without sound.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        return psi;
    }

    /// <summary>Runs the game to its end, or kills it after <paramref name="timeout"/>.</summary>
    public GameRun Run(IEnumerable<string> args, TimeSpan timeout, string? appDll = null) =>
        Start(args, appDll).WaitOrKill(timeout, killed: false);

    /// <summary>Runs the game and kills it with SIGKILL after <paramref name="after"/>, unless it ended first.</summary>
    public GameRun RunAndKill(IEnumerable<string> args, TimeSpan after, string? appDll = null) =>
        Start(args, appDll).WaitOrKill(after, killed: true);

    private Running Start(IEnumerable<string> args, string? appDll)
    {
        var p = Process.Start(StartInfo(appDll ?? dll, args)) ?? throw new InvalidOperationException("the game did not start");
        return new Running(p);
    }

    private sealed class Running
    {
        private readonly Process _p;
        private readonly Task<string> _out, _err;
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public Running(Process p)
        {
            _p = p;
            _out = p.StandardOutput.ReadToEndAsync();
            _err = p.StandardError.ReadToEndAsync();
        }

        public GameRun WaitOrKill(TimeSpan limit, bool killed)
        {
            using (_p)
            {
                bool ended = _p.WaitForExit(limit);
                if (!ended)
                {
                    // Process.Kill is SIGKILL on Unix: nothing in the game gets to run.
                    try { _p.Kill(entireProcessTree: false); }
                    catch (InvalidOperationException) { }
                    _p.WaitForExit();
                }
                else _p.WaitForExit();
                var elapsed = _clock.Elapsed;
                return new GameRun(_p.ExitCode, _out.GetAwaiter().GetResult(), _err.GetAwaiter().GetResult(),
                    timedOut: !ended && !killed, killed: !ended && killed, elapsed);
            }
        }
    }
}
