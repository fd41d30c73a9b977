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

    /// <summary>The first high dish, the one the tutorial teaches: its first make needs only two ingredients.</summary>
    public const int FirstHighFoodId = GameData.HighFoodIdBase;

    // ---------------- ingredients ----------------

    /// <summary>Units of each ingredient the dish needs at its current level.</summary>
    public int getNeedCailiao() => getNeedCailiao(foodData, foodBean.foodLv);

    public static int getNeedCailiao(FoodData data, int foodLv) =>
        data.upgradeItemNum.Count == 0 ? 0 : data.upgradeItemNum[Math.Clamp(foodLv, 0, data.upgradeItemNum.Count - 1)];

    public static int getCailiaoCount(int cailiaoId) =>
        cailiaoId >= 0 && cailiaoId < GameBean.foodCaiLiaoBeanList.Count ? GameBean.foodCaiLiaoBeanList[cailiaoId] : 0;

    /// <summary>Sets an ingredient's stock, growing the list when an id lies past its end.</summary>
    public static void setCailiaoCount(int cailiaoId, int count)
    {
        if (cailiaoId < 0) return;
        while (GameBean.foodCaiLiaoBeanList.Count <= cailiaoId) GameBean.foodCaiLiaoBeanList.Add(0);
        GameBean.foodCaiLiaoBeanList[cailiaoId] = Math.Max(0, count);
    }

    /// <summary>Dish 1000 before its first make needs only the ingredients at positions 3 and 2.</summary>
    public bool isFirstMakeOfTwo => foodData.id == FirstHighFoodId && foodBean.makeState == 0 && foodData.upgradeItemId.Count >= 4;

    private bool isEnough(int position) =>
        position < foodData.upgradeItemId.Count && getCailiaoCount(foodData.upgradeItemId[position]) >= getNeedCailiao();

    public override bool IsEnoughCailiao()
    {
        if (isFirstMakeOfTwo && isEnough(3) && isEnough(2)) return true;
        for (int k = 0; k < foodData.upgradeItemId.Count; k++)
            if (!isEnough(k)) return false;
        return true;
    }

    /// <summary>The bar before the make: a quarter per ingredient that is enough, a half for dish 1000's first make.</summary>
    public float getReadyProgress()
    {
        int enough = 0;
        for (int k = 0; k < foodData.upgradeItemId.Count; k++)
            if (isEnough(k)) enough++;
        return enough * (isFirstMakeOfTwo ? 0.5f : 0.25f);
    }

    /// <summary>Spends the ingredients of the current level and raises the item one level, its buffer empty.</summary>
    public override void reduceCailiao()
    {
        int need = getNeedCailiao();
        foreach (var id in foodData.upgradeItemId) setCailiaoCount(id, getCailiaoCount(id) - need);
        getFood();
        GameManager.instance?.logicHaveGet();
        foodBean.foodLv += 1;
        foodBean.completTime = Clock.Now.AddSeconds(getCurrFullTime());
        MusicControl.instance?.playSound(SoundName.ui_fangzhicaipin);
        updateSprite();
    }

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
            // The high template's buffer view rests at scale 1 like the low one's, so its pulse stays on the dish.
            showBuffer(gm, 1f);
            view_progress?.SetActive(foodBean.tableType == 0);
        }
        else
        {
            if (i_makingProgress != null) i_makingProgress.fillAmount = Math.Min(1f, getReadyProgress());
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
        else
        {
            gm?.showMakingReadyFood(this, true);
            if (GuideManange.guideIndexHighFood == 6) GuideManange.nextStepHighFoodGuide();
        }
    }

    public override void setPositionParent(Node parent)
    {
        base.setPositionParent(parent);
        node.localScale = new Vector2(foodBean.tableType == 1 ? 0.5f : 1f);
    }
}
