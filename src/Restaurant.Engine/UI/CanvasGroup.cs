namespace Restaurant.Engine.UI;

/// <summary>A drawing root: its subtree draws on its own layer, ordered by <see cref="sortingOrder"/> (higher on top).</summary>
public sealed class Canvas : Component
{
    public int sortingOrder { get; set; }
}

/// <summary>Fades and gates a whole subtree: alpha multiplies every graphic; interactable and blocksRaycasts gate pointer events.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>When set, enclosing groups do not affect this subtree.</summary>
    public bool ignoreParentGroups { get; set; }
}
