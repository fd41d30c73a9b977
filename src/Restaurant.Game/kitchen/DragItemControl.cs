/*
 * Holds the state of one place for items and sells it to the player. The record in tableBean says
 * whether it is bought, and tableData gives its level and price. Board cells refresh themselves
 * through updateState on each HUD update, while counter slots are told by
 * DesktopControl.setDesktopState which lock to show. isEmpty and isUnlock answer whether a low
 * item or a 2×2 high item fits. A purchase takes two clicks in pointClick, the first to show the
 * buy label and the second to pay.
 */
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// control is a board cell and show a counter slot; pointClick, Awake and pointEnter branch on it.
/// </summary>
public enum TableType { control = 0, show = 1 }

/// <summary>One board cell or one counter slot: where items stand, bought once with gold.</summary>
public sealed class DragItemControl : MonoBehaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public TableType tableType;
    public int tableId;
    public TableBean tableBean = null!;
    public TableData tableData = null!;

    public Node trans_foodParent = null!;
    public Node trans_foodHighParent = null!;
    /// <summary>The low-item places of this cell's 2×2 block (empty: no block may start here).</summary>
    public List<Node> trans_foodReigonEmpty = new();
    /// <summary>The high-item places whose blocks cover this cell.</summary>
    public List<Node> trans_foodHighReigonEmpty = new();
    /// <summary>The high-item places whose blocks would overlap a block starting here.</summary>
    public List<Node> trans_foodHighReigonEmptyH = new();

    public Node? i_shadow;
    /// <summary>Shown while a dragged dish would land on this place.</summary>
    public Node? i_dropTarget;
    public Node? view_lockLv;
    public Text? t_unlockLv;
    public Node? view_lockPrice;
    public Text? t_unlockPrice;
    public Node? i_goldIcon;
    public Node? t_lockBuy;
    public Node? view_lock;

    public float hidTimeConst = 2f;
    /// <summary>
    /// True between the first click and the paying one; resetBuyLabel and timecoutHidBuy take it
    /// back.
    /// </summary>
    public bool isShowBuyPrice;

    protected override void Awake()
    {
        i_shadow?.SetActive(false);
        // tableType must be set before this runs. Counter slots stay out, since updateState knows
        // nothing of their buying order.
        if (tableType == TableType.control) FrameworkInit.updateHUD.Add(updateState);
    }

    protected override void OnDestroy()
    {
        FrameworkInit.updateHUD.Remove(updateState);
    }

    public void setTableData(TableBean bean)
    {
        tableBean = bean;
        // An id without data gets a bare TableData, so tableData is not null afterwards.
        tableData = GameData.instance.tableDataList.FirstOrDefault(t => t.id == bean.tableID) ?? new TableData { id = bean.tableID };
        setTexts();
        updateState();
    }

    /// <summary>
    /// Shows no lock state itself; DesktopControl.initDesktop calls setDesktopState once all slots
    /// exist.
    /// </summary>
    public void setDesktopData(TableBean bean)
    {
        tableBean = bean;
        tableData = GameData.instance.desktopDataList.FirstOrDefault(t => t.id == bean.tableID) ?? new TableData { id = bean.tableID };
        setTexts();
        tableId = bean.tableID;
    }

    private void setTexts()
    {
        // Levels count from 0 but are shown from 1: unlockLv 6 reads as 7.
        if (t_unlockLv != null) t_unlockLv.SetLocalized(() => LanguageMananger.getText("key_foodLv").Replace("~", (tableData.unlockLv + 1).ToString()));
        if (t_unlockPrice != null)
            t_unlockPrice.SetLocalized(() => tableData.unlockPrice == 0 ? LanguageMananger.getText("k_free") : tableData.unlockPrice.ToString());
    }

    public bool isBought => tableBean != null && tableBean.tableState == 1;

    public void updateState()
    {
        if (tableBean == null) return;
        view_lockLv?.SetActive(false);
        view_lockPrice?.SetActive(false);
        if (isBought) return;
        if (isLockLv()) view_lockLv?.SetActive(true);
        else
        {
            view_lockPrice?.SetActive(true);
            // Also drops a pending first click, so a HUD update between two clicks makes the
            // player start again.
            resetBuyLabel();
        }
    }

    public void setLockLv()
    {
        view_lockPrice?.SetActive(false);
        view_lock?.SetActive(false);
        view_lockLv?.SetActive(true);
        // Only slots less than 3 levels away show: at playerLv 6 a slot for 8 is visible and one
        // for 9 is not.
        node.SetActive(tableData.unlockLv - GameBean.playerLv < 3);
    }

    public void setLockPrice()
    {
        node.SetActive(true);
        view_lockLv?.SetActive(false);
        view_lock?.SetActive(false);
        view_lockPrice?.SetActive(true);
        resetBuyLabel();
    }

    public void setLock()
    {
        node.SetActive(true);
        view_lockLv?.SetActive(false);
        view_lockPrice?.SetActive(false);
        view_lock?.SetActive(true);
    }

    private void resetBuyLabel()
    {
        i_goldIcon?.SetActive(true);
        t_lockBuy?.SetActive(false);
        isShowBuyPrice = false;
    }

    public bool isLockLv() => GameBean.playerLv < tableData.unlockLv;
    public int getId() => tableId;

    public bool isEmpty(bool isHigh = false)
    {
        // A low item needs its own place free and no high item whose block covers this cell.
        if (!isHigh)
            return trans_foodParent.childCount == 0 && trans_foodHighReigonEmpty.All(p => p.childCount == 0);
        // All on an empty list is true, so without this test a cell where no block may start would
        // count as free.
        if (trans_foodReigonEmpty.Count == 0) return false;
        return trans_foodHighReigonEmptyH.All(p => p.childCount == 0) && trans_foodReigonEmpty.All(p => p.childCount == 0);
    }

    public bool isUnlock(bool isHigh = false)
    {
        if (!isHigh) return isBought;
        var cells = GameManager.instance?.dragTableList;
        int k = cells?.IndexOf(this) ?? -1;
        if (cells == null || k < 0) return false;
        int w = GameManager.BoardColumns;
        // This cell, its right neighbour and the two below. With 5 columns, cell 6 checks 6, 7, 11
        // and 12.
        foreach (int i in new[] { k, k + 1, k + w, k + w + 1 })
            if (i >= cells.Count || !cells[i].isBought) return false;
        return true;
    }

    // ---------------- pointer ----------------

    public void OnPointerClick(PointerEventData e) => pointClick();
    public void OnPointerEnter(PointerEventData e) => pointEnter();
    public void OnPointerExit(PointerEventData e) => pointExit();

    public void pointEnter()
    {
        if (tableType == TableType.control && GameManager.dragItem != null) GameManager.enterTableItem = this;
    }

    public void pointExit()
    {
        // Clears only its own entry, so a late exit cannot wipe the cell the pointer has already
        // entered.
        if (GameManager.enterTableItem == this) GameManager.enterTableItem = null;
    }

    public void pointClick()
    {
        if (tableBean == null || isBought) return;
        // A place that cannot be bought yet says why: an earlier counter slot comes first, or the level.
        if (view_lock != null && view_lock.activeSelf)
        {
            TipsControl.instance?.showTipsInforKey("k_ui_slotInOrder");
            return;
        }
        if (!isShowBuyPrice)
        {
            if (isLockLv())
            {
                TipsControl.instance?.showTipsInfor(() => LanguageMananger.getText("k_ui_unlockAtLv")
                    .Replace("~", (tableData.unlockLv + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                return;
            }
            isShowBuyPrice = true;
            i_goldIcon?.SetActive(false);
            t_lockBuy?.SetActive(true);
            // The buy label goes away after hidTimeConst seconds, but stays while a guide is
            // running.
            if (!GuideManange.isDoGuide) Invoke(nameof(timecoutHidBuy), hidTimeConst);
            if (GuideManange.guideIndexUnlockDrag == 0) GuideManange.nextStepUnlockDragGuide();
            return;
        }
        if (GameBean.playerGolds < tableData.unlockPrice)
        {
            TipsControl.instance?.showTipsInforKey("k_tongqianbuzu");
            GameManager.instance?.showMarket(false);
            return;
        }
        if (tableType == TableType.show)
        {
            MuraManager.Event_resuse(tableData.unlockPrice, 0, ResUseSource.传菜台解锁);
            MuraManager.Evnet_UserAdd(UserAdd.total_passdishes, 1);
        }
        else MuraManager.Event_resuse(tableData.unlockPrice, 0, ResUseSource.合成区解锁);
        GameBean.addPlayerGolds(-tableData.unlockPrice, "合成台购买");
        // Must precede setDesktopState, which skips bought slots and so moves the price on to the
        // next one.
        tableBean.tableState = 1;
        CancelInvoke(nameof(timecoutHidBuy));
        isShowBuyPrice = false;
        if (tableType == TableType.show) GameManager.instance?.desktopControl?.setDesktopState();
        view_lock?.SetActive(false);
        if (GuideManange.guideIndexUnlockDrag == 1) GuideManange.nextStepUnlockDragGuide();
        updateState();
        // Saved last, so the record holds both the payment and the bought state.
        GameBean.saveFood();
    }

    public void timecoutHidBuy()
    {
        isShowBuyPrice = false;
        i_goldIcon?.SetActive(true);
        t_lockBuy?.SetActive(false);
    }
}
