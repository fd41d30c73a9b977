using System.Numerics;
using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

/// <summary>
/// A high dish: covers a 2×2 block of the board, produces only once made with its ingredients, never
/// merges by dragging and cannot go into the bin.
/// </summary>
public sealed class FoodItemHighControl : FoodItemControl
{
    public const int CounterDeliverLvHigh = 3;

    /// <summary>The buffer bar's parent: shown on the board, hidden on the counter.</summary>
    public Node? view_progress;

    public override bool isHigh => true;

    /// <summary>How far the ingredients are gathered (the ingredient feature fills this in).</summary>
    public Func<FoodItemHighControl, float>? cailiaoProgress;

    public override void updateTime()
    {
        var gm = GameManager.instance;
        i_foodIcon?.node.SetActive(true);
        if (foodBean.makeState == 1)
        {
            if (foodBean.tableType == 1 && getFoodCount() > 0 && getFoodLv() >= CounterDeliverLvHigh)
            {
                getFood();
                GameBean.saveFood();
            }
            showBuffer(gm, 2f);
            view_progress?.SetActive(foodBean.tableType == 0);
        }
        else
        {
            if (i_makingProgress != null) i_makingProgress.fillAmount = cailiaoProgress?.Invoke(this) ?? 0f;
            view_progress?.SetActive(false);
        }
        if (FrameworkInit.instance?.isDebug == true)
        {
            if (t_lv != null) t_lv.text = "Lv" + getFoodLv();
            if (t_debug_Repertory != null)
            {
                t_debug_Repertory.SetActive(true);
                var t = t_debug_Repertory.GetComponent<Restaurant.Engine.UI.Text>();
                if (t != null) t.text = getFoodProgressText();
            }
        }
    }

    public override void pointUp()
    {
        var gm = GameManager.instance!;
        if (GuideManange.isDoGuide)
        {
            pointClick();
            isTouchDown = false;
            GameManager.dragItem = null;
            setCatchPointer(true);
            if (saveParent != null && node.parent != saveParent) setPositionParent(saveParent);
            return;
        }
        if (!isTouchDown) return;
        isTouchDown = false;
        pointClick();
        GameManager.dragItem = null;
        setCatchPointer(true);
        gm.showSometing(false);
        i_backGround?.SetActive(foodBean.tableType == 0);

        var cell = GameManager.enterTableItem;
        if (GameManager.enterFoodItem == null && isDrag && cell != null && cell.isEmpty(true) && cell.isUnlock(true))
        {
            foodBean.tableType = 0;
            i_backGround?.SetActive(true);
            foodBean.tableId = cell.tableId;
            setPositionParent(cell.trans_foodHighParent);
            gm.desktopControl?.sortDesktop();
            GameBean.saveGameData();
            isDrag = false;
            return;
        }
        isDrag = false;
        if (GameManager.isEnterDesttop && gm.desktopControl != null && gm.desktopControl.isEmpty())
        {
            foodBean.tableType = 1;
            GameManager.isEnterDesttop = false;
            var slot = gm.desktopControl.addFood();
            if (slot != null) setPositionParent(slot);
            gm.desktopControl.sortDesktop();
            GameBean.saveGameData();
            i_backGround?.SetActive(false);
            return;
        }
        setPositionParent(saveParent!);
        i_backGround?.SetActive(foodBean.tableType == 0);
        GameBean.saveGameData();
    }

    public override void pointClick()
    {
        if (isDrag) return;
        var gm = GameManager.instance;
        if (foodBean.makeState == 1) gm?.showMakingFood_high(this);
        else gm?.showMakingReadyFood(this, true);
    }

    public override void setPositionParent(Node parent)
    {
        base.setPositionParent(parent);
        node.localScale = new Vector2(foodBean.tableType == 1 ? 0.5f : 1f);
    }
}
