using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>
/// The tab at the foot of the front row that points at the extra tables while the kitchen hides them:
/// shown once a table is offered or bought, with a badge counting the guests there who wait for dishes or money.
/// A tap scrolls the view up, which slides the kitchen down and shows the back row.
/// </summary>
public sealed class ExtraTablesHint : MonoBehaviour
{
    public ScrollRect? scroll;
    /// <summary>The tab itself (this component stays on its always-active parent).</summary>
    public Node? b_moreTables;
    public Node? i_badge;
    public Text? t_count;
    /// <summary>The extra tables of the back row.</summary>
    public List<OtherTableControl> tables = new();

    /// <summary>Below this scroll position the kitchen is up and covers the back row.</summary>
    public const float KitchenUpBelow = 0.1f;

    private int _count = -1;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Whether the tab shows now.</summary>
    public bool shown => b_moreTables is { activeSelf: true };

    /// <summary>Guests at the extra tables whose order or money bubble shows.</summary>
    public static int WaitingAtExtraTables()
    {
        var spawner = GuestsMananger.instance;
        if (spawner == null) return 0;
        int n = 0;
        for (int i = GuestsMananger.BasePlaces; i < spawner.waiterList.Length; i++)
        {
            var g = spawner.waiterList[i].guest;
            if (g != null && (g.view_needFood is { activeSelf: true } || g.view_gold is { activeSelf: true })) n++;
        }
        return n;
    }

    private void Refresh()
    {
        if (b_moreTables == null) return;
        bool any = GameBean.OtherTableState.Any(s => s == 1) || tables.Any(t => t.isOffered);
        bool kitchenUp = scroll == null || scroll.verticalNormalizedPosition < KitchenUpBelow;
        if (b_moreTables.activeSelf != (any && kitchenUp))
        {
            b_moreTables.SetActive(any && kitchenUp);
            _count = -1;
        }
        if (!b_moreTables.activeSelf) return;
        int count = WaitingAtExtraTables();
        if (count == _count) return;
        _count = count;
        i_badge?.SetActive(count > 0);
        if (t_count != null) t_count.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Scrolls the view up to the back row (the kitchen slides down with it).</summary>
    public void showTables()
    {
        if (scroll == null) return;
        scroll.StopMovement();
        scroll.verticalNormalizedPosition = FloorLayout.FloorInView;
    }

    /// <summary>The tab's button.</summary>
    public void click_showTables()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showTables();
    }
}
