using System.Diagnostics;

namespace Restaurant.Desktop;

/// <summary>Milliseconds since the operating system started this process (for start-up measurements).</summary>
public static class StartupClock
{
    private static long s_processStartTick;

    /// <summary>Anchors the process start on the tick counter; call first thing in Main.</summary>
    public static void Capture()
    {
        using var p = Process.GetCurrentProcess();
        var sinceStart = DateTimeOffset.UtcNow - new DateTimeOffset(p.StartTime);
        s_processStartTick = Environment.TickCount64 - (long)sinceStart.TotalMilliseconds;
    }

    public static long elapsedMilliseconds => Environment.TickCount64 - s_processStartTick;

    /// <summary>The line the benchmark reads.</summary>
    public static void PrintFirstFrame() =>
        Console.WriteLine($"first frame presented after {elapsedMilliseconds} ms");
}
