using System.Diagnostics;

namespace Restaurant.Smoke.Tests;

/// <summary>Starts the built desktop game as a player would, under Xvfb when there is no display.</summary>
public static class DesktopProcess
{
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Restaurant.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public static string GameDll()
    {
        // The test builds the host in the same configuration as itself.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(RepoRoot(), "src", "Restaurant.Desktop", "bin", config, "net10.0", "Restaurant.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("desktop host not built", dll);
        return dll;
    }

    /// <summary>
    /// Starts the game without Xvfb and without a display (headless runs, and start-ups that must end before any
    /// window), with extra environment variables, in the temp folder.
    /// </summary>
    public static Process StartPlain(IReadOnlyDictionary<string, string>? env, string? dll, params string[] args)
    {
        // Outside the repository, so the program finds its data only beside itself (pass absolute paths).
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath(),
        };
        psi.ArgumentList.Add(dll ?? GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>Runs <see cref="StartPlain"/> to its end.</summary>
    public static (int exitCode, string stdout, string stderr) RunPlain(TimeSpan timeout, IReadOnlyDictionary<string, string>? env, string? dll, params string[] args)
    {
        using var p = StartPlain(env, dll, args);
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not exit within {timeout}: {errTask.GetAwaiter().GetResult()}");
        }
        p.WaitForExit();
        return (p.ExitCode, outTask.GetAwaiter().GetResult(), errTask.GetAwaiter().GetResult());
    }

    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (haveDisplay) psi.FileName = "dotnet";
        else
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1600x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not exit within {timeout}: {errTask.GetAwaiter().GetResult()}");
        }
        p.WaitForExit();
        return (p.ExitCode, outTask.GetAwaiter().GetResult(), errTask.GetAwaiter().GetResult());
    }
}
