using Restaurant.Engine.UI;

namespace Restaurant.Engine.Automation;

/// <summary>What a player can see and use of a node, as the enclosing canvas groups make it.</summary>
public static class UiState
{
    /// <summary>The alpha the enclosing canvas groups give the node.</summary>
    public static float EffectiveAlpha(Node n) => CanvasGroup.GetEffectiveAlpha(n);

    /// <summary>Active in the hierarchy, not faded out by a canvas group, and not scaled to nothing.</summary>
    public static bool IsVisible(Node n)
    {
        if (!n.activeInHierarchy || EffectiveAlpha(n) <= 0f) return false;
        var s = n.lossyScale;
        return s.X != 0f && s.Y != 0f;
    }

    /// <summary>The selectable's own flag, and every enclosing canvas group lets it be used.</summary>
    public static bool IsInteractable(Selectable s) => s.isActiveAndEnabled && s.IsInteractable();
}
