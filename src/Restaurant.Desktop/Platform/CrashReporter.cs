using System.Globalization;
using System.Text;
using Restaurant.Engine;

namespace Restaurant.Desktop.Platform;

/// <summary>Writes a text report of an unhandled exception (time, version, exception, recent log) into the crash folder.</summary>
public static class CrashReporter
{
    private static LogSink? s_log;
    private static string s_fullVersion = "";
    private static bool s_hooked;

    /// <summary>Sets where the recent log lines and the full version for reports come from.</summary>
    public static void Configure(LogSink log, string fullVersion)
    {
        s_log = log;
        s_fullVersion = fullVersion;
    }

    /// <summary>Configures and writes a report for any exception nothing caught (once per process).</summary>
    public static void Install(LogSink log, string fullVersion)
    {
        Configure(log, fullVersion);
        if (s_hooked) return;
        s_hooked = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var path = Write(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
            if (path != null) Log.Error($"crash report written to {path}");
            else Log.Error($"crash report could not be written into {Application.crashReportFolder}");
        };
    }

    /// <summary>Writes a report; returns its path, or null when the folder cannot be written.</summary>
    public static string? Write(Exception e, string? folder = null)
    {
        var now = DateTimeOffset.Now;
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"{Application.productName} crash report");
        sb.AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss zzz}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"version: {Application.version} ({s_fullVersion})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"runtime: {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        sb.AppendLine();
        sb.AppendLine(e.ToString());
        sb.AppendLine();
        sb.AppendLine("last log lines:");
        foreach (var line in s_log?.Recent() ?? Array.Empty<string>()) sb.AppendLine(line);
        try
        {
            var dir = folder ?? Application.crashReportFolder;
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"crash-{now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt"));
            File.WriteAllText(path, sb.ToString());
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
