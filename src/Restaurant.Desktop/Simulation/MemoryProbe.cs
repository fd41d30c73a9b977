using System.Diagnostics;
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Game.core;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// What a long run holds at one moment, the figures that must stay flat in a steady state: nodes still
/// reachable after a full collection, those of them in the loaded scenes, and the rest (kept by something
/// after they were destroyed or dropped); the back-key stack; running routines and tweens; subscribers of the
/// program-wide events; the managed heap, what the collector keeps committed for it (free space it holds back
/// included, which comes and goes with its own decisions), and the process's resident memory, with where the
/// part outside the managed heap sits (<see cref="NativeFigures"/>). A snapshot read without a collection has
/// -1 for the node counts (the walk of a tree of some ten thousand nodes costs a millisecond on a busy machine), and
/// its heap still holds the garbage of the last moments.
/// </summary>
public readonly record struct MemorySnapshot(
    int liveNodes, int treeNodes, int keptNodes, int closeList, int routines, int tweens, int subscribers,
    double heapMiB, double gcCommittedMiB, double residentMiB, NativeFigures? native = null)
{
    /// <summary>Read after a full collection with the node census running: the node counts and the heap are known.</summary>
    public bool collected => liveNodes >= 0 && keptNodes >= 0;
}

/// <summary>Reads a <see cref="MemorySnapshot"/>; the node counts need <see cref="NodeCensus"/> running.</summary>
public static class MemoryProbe
{
    public const string CsvColumns =
        "live_nodes,tree_nodes,kept_nodes,close_list,routines,tweens,event_subscribers,heap_mib,gc_committed_mib,resident_mib," +
        "malloc_in_use_mib,malloc_free_mib,sqlite_mib,jit_methods,code_maps_mib,anonymous_mib";

    /// <summary>Game seconds between two full reads in a long run: each collects all garbage twice and walks the
    /// memory maps (tens of milliseconds), a cheap read the rest of the time.</summary>
    public const double DefaultCollectEvery = 600;

    private const double MiB = 1024 * 1024;

    /// <summary>
    /// The snapshot now. With <paramref name="collect"/> all garbage is collected first and the nodes, the census and
    /// the memory maps are read; without, nothing is forced or walked: the node counts are -1, the heap is as the
    /// collector left it, and the resident memory comes from one small read.
    /// </summary>
    public static MemorySnapshot Read(Runtime runtime, bool collect = true)
    {
        int kept = collect && NodeCensus.running ? NodeCensus.Kept(runtime).Count : -1;
        int tree = -1;
        if (collect)
        {
            tree = 0;
            foreach (var root in runtime.Roots()) tree += CountNodes(root);
        }
        return new MemorySnapshot(kept >= 0 ? tree + kept : -1, tree, kept,
            FrameworkInit.closeList.Count, runtime.runningRoutines, Tweens.activeCount,
            FrameworkInit.updateHUD.count + FrameworkInit.updateText.count + FrameworkInit.updateTime.count,
            GC.GetTotalMemory(false) / MiB, GC.GetGCMemoryInfo().TotalCommittedBytes / MiB, ResidentBytes() / MiB,
            NativeProbe.Read(maps: collect));
    }

    /// <summary>The resident set from /proc/self/statm (its second field, in pages), else from the process figures.</summary>
    public static long ResidentBytes()
    {
        try
        {
            if (ParseStatmResident(File.ReadAllText("/proc/self/statm")) is { } pages) return pages * Environment.SystemPageSize;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>The resident pages of a statm line ("size resident shared text lib data dt"), or null when it is not one.</summary>
    public static long? ParseStatmResident(string statm)
    {
        var fields = statm.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return fields.Length >= 2 && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var pages) ? pages : null;
    }

    private static int CountNodes(Node n)
    {
        if (n.isDestroyed) return 0;
        int count = 1;
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) count += CountNodes(kids[i]);
        return count;
    }
}

/// <summary>
/// The probe of a run's rows: a cheap read for every row, and a full one (collections, node census, memory maps)
/// at the first row and then once every <see cref="collectEvery"/> seconds of game time, so the figures that need
/// a collection are there at a few points without costing every row.
/// </summary>
public sealed class RowProbe
{
    private readonly Runtime _runtime;
    private double _nextCollect;

    public RowProbe(Runtime runtime, double collectEvery = MemoryProbe.DefaultCollectEvery)
    {
        if (!(collectEvery > 0)) throw new ArgumentOutOfRangeException(nameof(collectEvery), collectEvery, "must be positive");
        _runtime = runtime;
        this.collectEvery = collectEvery;
    }

    public double collectEvery { get; }

    /// <summary>The snapshot for a row taken at this game time.</summary>
    public MemorySnapshot Read(double time)
    {
        bool collect = time + 1e-6 >= _nextCollect;
        if (collect)
            while (_nextCollect <= time + 1e-6) _nextCollect += collectEvery;
        return MemoryProbe.Read(_runtime, collect);
    }

    /// <summary>A full read whatever the time (the end of a run or a sitting).</summary>
    public MemorySnapshot ReadCollected() => MemoryProbe.Read(_runtime, collect: true);
}
