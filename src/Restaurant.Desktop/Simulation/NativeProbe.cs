using System.Globalization;
using Restaurant.Desktop.Platform;
using SQLitePCL;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// Where the process's memory outside the managed heap sits: what the C allocator hands out and holds free
/// (free pages handed back to the system still count as held, so only the other figures are resident),
/// what SQLite has taken from it, the methods the JIT has compiled, and the resident pages of the runtime's
/// double-mapped executable memory (its code and stubs); and how much of the resident memory is anonymous
/// (not backed by a file). -1 where the system cannot tell.
/// </summary>
public readonly record struct NativeFigures(
    double mallocInUseMiB, double mallocFreeMiB, double sqliteMiB, long jitMethods, double codeMapsMiB, double anonymousMiB)
{
    public static readonly NativeFigures Unknown = new(-1, -1, -1, -1, -1, -1);
}

public static class NativeProbe
{
    private const double MiB = 1024 * 1024;

    /// <summary>The figures now; the two from the memory maps only with <paramref name="maps"/> (reading them walks
    /// every page table of the process, too slow for every row of a long run), else -1.</summary>
    public static NativeFigures Read(bool maps = true)
    {
        var heap = NativeHeap.Usage();
        double inUse = heap is { } h ? h.inUse / MiB : -1, free = heap is { } f ? f.free / MiB : -1;
        double sqlite;
        try { sqlite = raw.sqlite3_memory_used() / MiB; }
        // Throws a plain Exception when no save file was opened in this process, so SQLite was never set up.
        catch (Exception e) when (e is not OutOfMemoryException) { sqlite = -1; }
        var (code, anonymous) = maps ? Maps() : (-1, -1);
        return new NativeFigures(inUse, free, sqlite, System.Runtime.JitInfo.GetCompiledMethodCount(), code, anonymous);
    }

    /// <summary>Resident MiB of the runtime's double-mapped executable memory, and of anonymous memory, from /proc/self/smaps.</summary>
    private static (double code, double anonymous) Maps()
    {
        const string smaps = "/proc/self/smaps";
        if (!File.Exists(smaps)) return (-1, -1);
        long code = 0, anonymous = 0;
        bool inCode = false;
        foreach (var line in File.ReadLines(smaps))
        {
            if (IsMappingHeader(line)) inCode = line.Contains("doublemapper", StringComparison.Ordinal);
            else if (inCode && line.StartsWith("Rss:", StringComparison.Ordinal)) code += KiB(line);
            else if (line.StartsWith("Anonymous:", StringComparison.Ordinal)) anonymous += KiB(line);
        }
        return (code / 1024.0, anonymous / 1024.0);
    }

    // "7f61e8000000-7f61e8905000 rw-p ..." starts each mapping; its fields follow as "Name:   value kB".
    private static bool IsMappingHeader(string line)
    {
        int dash = line.IndexOf('-');
        if (dash <= 0) return false;
        foreach (var c in line.AsSpan(0, dash)) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static long KiB(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
}
