using System.Runtime.InteropServices;

namespace Restaurant.Desktop.Platform;

/// <summary>
/// Hands the C heap's free pages back to the system every <see cref="TrimEvery"/>. glibc keeps what a thread
/// frees in that thread's arena, and the runtime recompiles hot methods on a background thread that comes and
/// goes: its scratch memory lands in one arena after another, and each keeps its high-water mark as free but
/// resident pages (a few MiB more every few game hours, measured with <c>--simulate</c>). Serving that scratch
/// by mmap instead would fix it too, but software GL then maps its per-frame buffers anew and frames cost
/// nearly twice as much. Does nothing where the C library has no <c>malloc_trim</c>.
/// </summary>
public static partial class NativeHeap
{
    public static readonly TimeSpan TrimEvery = TimeSpan.FromSeconds(30);

    private static Timer? s_timer;
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    /// <summary>Trims now, then every <see cref="TrimEvery"/> on a timer thread (the C heap takes its own locks).</summary>
    public static void StartTrimming()
    {
        if (s_unavailable || s_timer != null) return;
        s_timer = new Timer(_ => Trim(), null, TrimEvery, TrimEvery);
    }

    /// <summary>Gives every whole free page of every arena back to the system; false where that cannot be done.</summary>
    public static bool Trim()
    {
        if (s_unavailable) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
    }

    /// <summary>Bytes the C heap hands out now and bytes it holds free, over all arenas; null where it cannot tell.</summary>
    public static (long inUse, long free)? Usage()
    {
        if (s_unavailable) return null;
        try
        {
            var m = mallinfo2();
            return ((long)(m.uordblks + m.hblkhd), (long)m.fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
