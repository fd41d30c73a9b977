using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>The backyard's resource bar: the count of each of the six products with an icon that fills up as the stock grows.</summary>
public sealed class BackyardResControl : MonoBehaviour
{
    /// <summary>The icon groups in product order: vegetables, grain, meat, milk, eggs, fish.</summary>
    public static readonly string[] Groups = { "objs_cai", "objs_liang", "objs_rou", "objs_milk", "objs_egg", "objs_fish" };

    public Text?[] t_foodRes = Array.Empty<Text?>();
    public Node?[] objs = Array.Empty<Node?>();
    public readonly List<BackyardResItem> items = new();

    protected override void Start()
    {
        for (int i = 0; i < Groups.Length && i < t_foodRes.Length && i < objs.Length; i++)
        {
            var item = new BackyardResItem(t_foodRes[i], objs[i], i);
            item.subscribe();
            items.Add(item);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var i in items) i.unsubscribe();
        items.Clear();
    }
}

/// <summary>One product of the resource bar: its count, and of its three icons the empty one at 0, the full one from 100.</summary>
public sealed class BackyardResItem
{
    public const int FullFrom = 100;

    public readonly Text? t_value;
    public readonly Node? group;
    public readonly int id;

    public BackyardResItem(Text? text, Node? icons, int resourceId)
    {
        t_value = text;
        group = icons;
        id = resourceId;
    }

    public void subscribe()
    {
        BackYardManager.UpdateKuCunHUD += refresh;
        refresh();
    }

    public void unsubscribe() => BackYardManager.UpdateKuCunHUD -= refresh;

    public int count => GameBean.yardRepertoryBeanList.TryGetValue(id, out var b) ? b.foodCount : 0;

    /// <summary>Which icon shows for a count.</summary>
    public static int IconFor(int count) => count <= 0 ? 0 : count >= FullFrom ? 2 : 1;

    public void refresh()
    {
        int n = count;
        if (t_value != null) t_value.text = n.ToString(CultureInfo.InvariantCulture);
        if (group == null) return;
        int shown = IconFor(n);
        for (int i = 0; i < 3 && i < group.childCount; i++) group.GetChild(i).SetActive(i == shown);
    }
}
