using Restaurant.Engine;

namespace Restaurant.Game.floor;

/// <summary>Shows each extra table in service, or its locked spot, as the extra-table states change.</summary>
public sealed class ExtraTablesView : MonoBehaviour
{
    /// <summary>Per extra table: its furniture, then its locked spot.</summary>
    public List<Node> tables = new();
    /// <summary>Brings the back row into view; run when a table opens while the scene is up.</summary>
    public Action? reveal;

    private int[]? _seen;

    protected override void OnEnable()
    {
        FrameworkInit.updateHUD.Add(Refresh);
        Refresh();
    }

    protected override void OnDisable() => FrameworkInit.updateHUD.Remove(Refresh);

    public void Refresh()
    {
        bool opened = false;
        int count = tables.Count / 2;
        for (int t = 0; t < count; t++)
        {
            bool open = t < GameBean.OtherTableState.Length && GameBean.OtherTableState[t] == 1;
            tables[t * 2].SetActive(open);
            tables[t * 2 + 1].SetActive(!open);
            if (open && _seen != null && t < _seen.Length && _seen[t] != 1) opened = true;
        }
        _seen = (int[])GameBean.OtherTableState.Clone();
        // A table bought now stands behind the kitchen: show it rather than leave the player to look for it.
        if (opened) reveal?.Invoke();
    }
}
