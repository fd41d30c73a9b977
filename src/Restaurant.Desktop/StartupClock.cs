using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Restaurant.Desktop;

/// <summary>Milliseconds since the operating system started this process (for start-up measurements).</summary>
public static class StartupClock
{
    private static long s_processStartTick;
    // Stopwatch ticks of the process start, for marks finer than the tick counter's.
    private static long s_processStartTimestamp;
    private static readonly List<(string what, double at)> s_marks = new();

    /// <summary>Anchors the process start on the tick counter; call first thing in Main.</summary>
    public static void Capture()
    {
        using var p = Process.GetCurrentProcess();
        var sinceStart = DateTimeOffset.UtcNow - new DateTimeOffset(p.StartTime);
        s_processStartTick = Environment.TickCount64 - (long)sinceStart.TotalMilliseconds;
        s_processStartTimestamp = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        Mark("main");
    }

    public static long elapsedMilliseconds => Environment.TickCount64 - s_processStartTick;

    private static double preciseMilliseconds => (Stopwatch.GetTimestamp() - s_processStartTimestamp) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Notes that a step of start-up ended now (any thread).</summary>
    public static void Mark(string what)
    {
        double at = preciseMilliseconds;
        lock (s_marks) s_marks.Add((what, at));
    }

    /// <summary>Notes that a step ended at a time read earlier (ms since process start).</summary>
    public static void Mark(string what, long atMilliseconds)
    {
        lock (s_marks) s_marks.Add((what, atMilliseconds));
    }

    /// <summary>Each mark with its time since process start and since the mark before, in the order they happened.</summary>
    public static string Breakdown()
    {
        var sb = new StringBuilder("start-up:");
        lock (s_marks)
        {
            double last = 0;
            foreach (var (what, at) in s_marks.OrderBy(m => m.at))
            {
                sb.Append(CultureInfo.InvariantCulture, $" {what} {at:0}(+{at - last:0})");
                last = at;
            }
        }
        return sb.ToString();
    }

    /// <summary>The line the benchmark reads.</summary>
    public static void PrintFirstFrame() =>
        Console.WriteLine($"first frame presented after {elapsedMilliseconds} ms");

    /// <summary>When the first frame the game drew (after the splash) reached the window; the benchmark reports it too.</summary>
    public static void PrintFirstGameFrame(long atMilliseconds) =>
        Console.WriteLine($"first game frame at {atMilliseconds} ms");
}
