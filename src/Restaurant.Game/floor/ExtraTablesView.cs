using Restaurant.Engine;

namespace Restaurant.Game.floor;

/// <summary>Shows each extra table in service, or its locked spot, as the extra-table states change.</summary>
public sealed class ExtraTablesView : MonoBehaviour
{
    /// <summary>Per extra table: its furniture, then its locked spot.</summary>
    public List<Node> tables = new();

    protected override void OnEnable()
    {
        FrameworkInit.updateHUD.Add(Refresh);
        Refresh();
    }

    protected override void OnDisable() => FrameworkInit.updateHUD.Remove(Refresh);

    public void Refresh()
    {
        for (int t = 0; t * 2 + 1 < tables.Count; t++)
        {
            bool open = t < GameBean.OtherTableState.Length && GameBean.OtherTableState[t] == 1;
            tables[t * 2].SetActive(open);
            tables[t * 2 + 1].SetActive(!open);
        }
    }
}
