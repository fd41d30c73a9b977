namespace Restaurant.Engine;

/// <summary>
/// Counts the nodes that are still reachable: those in the tree, and those something keeps after they were
/// destroyed or dropped (a leak). Off unless started, as it holds a weak reference per node made.
/// </summary>
public static class NodeCensus
{
    private static List<WeakReference<Node>>? s_nodes;

    /// <summary>Whether nodes made now are followed.</summary>
    public static bool running => s_nodes != null;

    /// <summary>Follows every node made from now on (nodes made before are not seen).</summary>
    public static void Start() => s_nodes ??= new List<WeakReference<Node>>();

    /// <summary>Stops following and forgets every node.</summary>
    public static void Stop() => s_nodes = null;

    internal static void Register(Node n) => s_nodes?.Add(new WeakReference<Node>(n));

    /// <summary>Collects all garbage, then returns the followed nodes that are still reachable (empty when not running).</summary>
    public static List<Node> Reachable()
    {
        var list = new List<Node>();
        if (s_nodes is not { } nodes) return list;
        // Twice, so objects kept only by a finaliser's queue go too.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        nodes.RemoveAll(w => !w.TryGetTarget(out _));
        foreach (var w in nodes)
            if (w.TryGetTarget(out var n)) list.Add(n);
        return list;
    }

    /// <summary>
    /// The reachable nodes that no loaded scene holds: destroyed ones, and ones whose root is in no scene
    /// of <paramref name="runtime"/>. In a steady state these are only what the game keeps on purpose.
    /// </summary>
    public static List<Node> Kept(Runtime runtime)
    {
        var inTree = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        foreach (var root in runtime.Roots())
            foreach (var n in root.SelfAndDescendants())
                if (!n.isDestroyed) inTree.Add(n);
        return Reachable().Where(n => !inTree.Contains(n)).ToList();
    }
}
