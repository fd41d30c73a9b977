namespace Restaurant.Engine.UI;

/// <summary>A drawing root: its subtree draws on its own layer, ordered by <see cref="sortingOrder"/> (higher on top).</summary>
public sealed class Canvas : Component
{
    /// <summary>Layer order: higher draws later (on top) and is hit first.</summary>
    public int sortingOrder { get; set; }
}

/// <summary>Fades and gates a whole subtree: alpha multiplies every graphic; interactable and blocksRaycasts gate pointer events.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below (0 hides the subtree from drawing).</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>When false, selectables below ignore input.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>When false, graphics below are not hit by the pointer, which passes through to what lies beneath.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>When set, enclosing groups do not affect this subtree.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on the node and above it (up to one that ignores its parents).</summary>
    public static float GetEffectiveAlpha(Node n)
    {
        float a = 1f;
        foreach (var g in Chain(n)) a *= g.alpha;
        return a;
    }

    /// <summary>Whether every enabled group on the node and above it lets selectables be used.</summary>
    public static bool AllowsInteraction(Node n)
    {
        foreach (var g in Chain(n)) if (!g.interactable) return false;
        return true;
    }

    /// <summary>Whether every enabled group on the node and above it lets the pointer hit graphics.</summary>
    public static bool AllowsRaycasts(Node n)
    {
        foreach (var g in Chain(n)) if (!g.blocksRaycasts) return false;
        return true;
    }

    /// <summary>The enabled groups that affect a node, nearest first.</summary>
    public static IEnumerable<CanvasGroup> Chain(Node n)
    {
        for (var p = n; p != null; p = p.parent)
        {
            bool stop = false;
            var comps = p.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.isDestroyed) continue;
                yield return g;
                stop |= g.ignoreParentGroups;
            }
            if (stop) yield break;
        }
    }
}
