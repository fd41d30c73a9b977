namespace Restaurant.Engine.UI;

/// <summary>A component that can shut its node's subtree to pointer input for a while.</summary>
public interface IInputGate
{
    /// <summary>Whether the subtree takes no pointer input now.</summary>
    bool blocksInput { get; }
}

/// <summary>
/// Asks the gates on a node and its ancestors. A gated subtree still covers what lies beneath it (its
/// graphics are hit), but no handler in it is called and no selectable in it counts as interactable, so a
/// panel that is still opening or already closing neither takes a tap nor lets it through.
/// </summary>
public static class InputGate
{
    /// <summary>Whether an enabled gate on the node or an ancestor blocks input now (false for null).</summary>
    public static bool IsBlocked(Node? n)
    {
        for (var p = n; p != null; p = p.parent)
        {
            if (p.isDestroyed) return false;
            var comps = p.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IInputGate { blocksInput: true } && comps[i].isActiveAndEnabled) return true;
        }
        return false;
    }
}
