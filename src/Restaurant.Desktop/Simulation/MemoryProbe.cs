using System.Diagnostics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Game.core;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// What a long run holds at one moment, the figures that must stay flat in a steady state: nodes still
/// reachable after a full collection, those of them in the loaded scenes, and the rest (kept by something
/// after they were destroyed or dropped); the back-key stack; running routines and tweens; subscribers of the
/// program-wide events; the managed heap after the collection, what the collector keeps committed for it
/// (free space it holds back included, which comes and goes with its own decisions), and the process's
/// resident memory, with where the part outside the managed heap sits (<see cref="NativeFigures"/>).
/// </summary>
public readonly record struct MemorySnapshot(
    int liveNodes, int treeNodes, int keptNodes, int closeList, int routines, int tweens, int subscribers,
    double heapMiB, double gcCommittedMiB, double residentMiB, NativeFigures? native = null);

/// <summary>Reads a <see cref="MemorySnapshot"/>; the node counts need <see cref="NodeCensus"/> running.</summary>
public static class MemoryProbe
{
    public const string CsvColumns =
        "live_nodes,tree_nodes,kept_nodes,close_list,routines,tweens,event_subscribers,heap_mib,gc_committed_mib,resident_mib," +
        "malloc_in_use_mib,malloc_free_mib,sqlite_mib,jit_methods,code_maps_mib,anonymous_mib";

    private const double MiB = 1024 * 1024;

    public static MemorySnapshot Read(Runtime runtime)
    {
        var kept = NodeCensus.Kept(runtime).Count;
        int tree = 0;
        foreach (var root in runtime.Roots()) tree += CountNodes(root);
        using var self = Process.GetCurrentProcess();
        return new MemorySnapshot(NodeCensus.running ? tree + kept : -1, tree, NodeCensus.running ? kept : -1,
            FrameworkInit.closeList.Count, runtime.runningRoutines, Tweens.activeCount,
            FrameworkInit.updateHUD.count + FrameworkInit.updateText.count + FrameworkInit.updateTime.count,
            GC.GetTotalMemory(false) / MiB, GC.GetGCMemoryInfo().TotalCommittedBytes / MiB, self.WorkingSet64 / MiB, NativeProbe.Read());
    }

    private static int CountNodes(Node n)
    {
        if (n.isDestroyed) return 0;
        int count = 1;
        foreach (var c in n.children) count += CountNodes(c);
        return count;
    }
}
