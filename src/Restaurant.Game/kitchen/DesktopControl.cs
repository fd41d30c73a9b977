using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The serving counter beside the board: slots bought in order from player level 7, where items of a
/// high enough level deliver their units by themselves.
/// </summary>
public sealed class DesktopControl : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The shown player level that opens the counter.</summary>
    public const int OpenLv = 7;

    public Node? i_mask;
    public Node view_content = null!;
    public Node? view_desktop;
    public Node? view_lock;
    public Node pre_desktop = null!;

    /// <summary>The slots, in record order.</summary>
    public static List<DragItemControl> desktopItemList = new();
    private readonly List<FoodItemControl> sortList = new();

    protected override void Awake()
    {
        i_mask?.SetActive(false);
        FrameworkInit.updateHUD.Add(setDesktopState);
    }

    protected override void OnDestroy()
    {
        FrameworkInit.updateHUD.Remove(setDesktopState);
    }

    public void initDesktop()
    {
        desktopItemList.Clear();
        foreach (var bean in GameBean.desktopBeanList)
        {
            var n = Objects.Instantiate(pre_desktop, view_content);
            n.name = "desktop:" + bean.tableID;
            n.boundKey = bean.tableID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            n.localScale = Vector2.One;
            n.SetActive(true);
            var slot = n.GetComponent<DragItemControl>()!;
            slot.setDesktopData(bean);
            desktopItemList.Add(slot);
        }
        setDesktopState();
    }

    public void setDesktopState()
    {
        bool open = GameBean.playerLv + 1 >= OpenLv;
        view_lock?.SetActive(!open);
        view_desktop?.SetActive(open);
        bool priced = false;
        foreach (var slot in desktopItemList)
        {
            if (slot.isBought) continue;
            if (slot.tableData.unlockLv > GameBean.playerLv) slot.setLockLv();
            else if (!priced) { slot.setLockPrice(); priced = true; }
            else slot.setLock();
        }
    }

    /// <summary>Counter items by dish id, then higher levels first, one per slot from the left.</summary>
    public void sortDesktop()
    {
        sortList.Clear();
        sortList.AddRange(GameManager.foodItemList.Where(f => !f.isDestroyed && f.foodBean.tableType == 1));
        var ordered = sortList.OrderBy(f => f.foodBean.id).ThenByDescending(f => f.foodBean.foodLv).ToList();
        for (int k = 0; k < ordered.Count && k < desktopItemList.Count; k++)
            ordered[k].setPositionParent(desktopItemList[k].trans_foodParent);
    }

    // Only a bought slot takes an item, also when a restored record asks for one.
    public Node? addFood() => desktopItemList.FirstOrDefault(s => s.isEmpty() && s.isBought)?.trans_foodParent;

    public bool isEmpty() => desktopItemList.Any(s => s.isEmpty() && s.isBought);

    public void showMask(bool show) => i_mask?.SetActive(show);

    public void OnPointerEnter(PointerEventData e) => pointEnterRegion();
    public void OnPointerExit(PointerEventData e) => pointEixtRegion();

    public void pointEnterRegion()
    {
        if (GameBean.playerLv + 1 >= OpenLv) GameManager.isEnterDesttop = true;
    }

    public void pointEixtRegion() => GameManager.isEnterDesttop = false;
}
