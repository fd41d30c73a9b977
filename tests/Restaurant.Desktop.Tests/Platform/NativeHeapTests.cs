using System.Globalization;
using System.Runtime.InteropServices;
using Restaurant.Desktop.Platform;
using Restaurant.Desktop.Simulation;

namespace Restaurant.Desktop.Tests.Platform;

public class NativeHeapTests
{
    private static long AnonymousKiB()
    {
        var line = File.ReadLines("/proc/self/smaps_rollup").First(l => l.StartsWith("Anonymous:", StringComparison.Ordinal));
        return long.Parse(line["Anonymous:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void TrimmingGivesBackThePagesAnotherThreadFreedInItsArena()
    {
        Assert.True(OperatingSystem.IsLinux(), "the game's desktop build is measured on Linux with glibc");
        // Like the runtime's background compiler: a thread of its own takes scratch blocks below the mmap
        // threshold and frees them, all but the last, which stays on top so the allocator cannot shrink the
        // arena by itself; the arena keeps the pages of the others.
        const int blocks = 320, size = 64 * 1024;
        var last = IntPtr.Zero;
        var worker = new Thread(() =>
        {
            var fill = new byte[size];
            Array.Fill(fill, (byte)7);
            var scratch = new IntPtr[blocks];
            for (int i = 0; i < blocks; i++)
            {
                scratch[i] = Marshal.AllocHGlobal(size);
                Marshal.Copy(fill, 0, scratch[i], size);
            }
            for (int i = 0; i < blocks - 1; i++) Marshal.FreeHGlobal(scratch[i]);
            last = scratch[^1];
        });
        worker.Start();
        worker.Join();
        try
        {
            long before = AnonymousKiB();
            Assert.True(NativeHeap.Trim());
            long after = AnonymousKiB();
            // 20 MiB were freed; most of it must leave the resident set.
            Assert.True(before - after > 15 * 1024, $"resident anonymous memory went from {before} KiB to {after} KiB");
        }
        finally
        {
            Marshal.FreeHGlobal(last);
        }
    }

    [Fact]
    public void TheProbeTellsWhereTheMemoryOutsideTheManagedHeapSits()
    {
        var n = NativeProbe.Read();
        Assert.InRange(n.mallocInUseMiB, 0.01, 4096);
        Assert.InRange(n.mallocFreeMiB, 0, 4096);
        Assert.True(n.jitMethods > 100, $"{n.jitMethods} methods compiled");
        Assert.InRange(n.codeMapsMiB, 0.5, 1024);
        Assert.InRange(n.anonymousMiB, 1, 65536);
    }
}
