namespace Restaurant.Engine.UI;

/// <summary>Installs the UI's frame systems on a runtime.</summary>
public static class UISystems
{
    /// <summary>Registers the event system (Input phase) and the layout system (Layout phase); a second call does nothing.</summary>
    public static void Install(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (rt.GetSystem<EventSystem>() == null) rt.AddSystem(new EventSystem(rt));
        if (rt.GetSystem<LayoutSystem>() == null) rt.AddSystem(new LayoutSystem(rt));
    }
}

/// <summary>Helpers on nodes for the UI.</summary>
public static class UIExtensions
{
    /// <summary>
    /// Draws every image and text below (the node included) in grey and makes every selectable below
    /// non-interactable, or undoes both.
    /// </summary>
    public static void SetGrey(this Node n, bool grey)
    {
        foreach (var g in n.GetComponentsInChildren<Graphic>(includeInactive: true)) g.grey = grey;
        foreach (var s in n.GetComponentsInChildren<Selectable>(includeInactive: true)) s.interactable = !grey;
    }
}
