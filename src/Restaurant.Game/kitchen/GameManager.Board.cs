using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The kitchen board side of the restaurant controller: the live items, the drag state, the cells, the
// collect hand and the dish pictures.
public sealed partial class GameManager
{
    public const int BoardColumns = 6;

    /// <summary>Every live item in creation order (load order after a start).</summary>
    public static List<FoodItemControl> foodItemList = new();
    /// <summary>The item being pressed or dragged.</summary>
    public static FoodItemControl? dragItem;
    /// <summary>The item under the pointer.</summary>
    public static FoodItemControl? enterFoodItem;
    /// <summary>The cell under the pointer while an item is dragged.</summary>
    public static DragItemControl? enterTableItem;
    public static bool isEnterRubbish;
    public static bool isEnterDesttop;
    /// <summary>Collected (dish id, count) pairs since the last collect-all.</summary>
    public static List<FoodRepertoryBean> getFoodList = new();
    public static bool isGetFood;

    /// <summary>The board cells in id order.</summary>
    public List<DragItemControl> dragTableList = new();
    /// <summary>The top canvas a dragged item rides on.</summary>
    public Node mCanvas = null!;
    /// <summary>The food layer above the cells (the cells' food places are its children).</summary>
    public Node trans_view_food = null!;
    public DesktopControl desktopControl = null!;
    public Node pre_foodLow = null!;
    public Node pre_foodHigh = null!;
    public Node? view_buttonUI;
    public Node? b_rubbish;
    public Node? transf_rubbishShowPoint;
    public Node? transf_rubbishHidePoint;
    public Node? view_fly;
    public Node? pos_hand;
    /// <summary>The collect hand's picture; its two looks are the animations below.</summary>
    public Node? sk_hand;
    public string action_hand_daiji = "idle";
    public string action_hand_shouhuo = "collect";
    public string currHandAction { get; private set; } = "";

    /// <summary>Board statics must not outlive the scene (a reload builds a new board).</summary>
    public static void ResetBoardState()
    {
        foodItemList = new();
        dragItem = null; enterFoodItem = null; enterTableItem = null;
        isEnterRubbish = false; isEnterDesttop = false;
        getFoodList = new(); isGetFood = false;
        DesktopControl.desktopItemList.Clear();
    }

    /// <summary>Binds the cells to their records and puts every saved item back in its place.</summary>
    public void initLoadSave()
    {
        foreach (var cell in dragTableList)
        {
            var bean = GameBean.tableBeanList.FirstOrDefault(b => b.tableID == cell.tableId);
            if (bean != null) cell.setTableData(bean);
        }
        foreach (var bean in GameBean.foodBeanList.ToList())
        {
            Node? parent;
            bool desktop = bean.tableType != 0;
            if (desktop) parent = desktopControl != null ? desktopControl.addFood() : null;
            else
            {
                var cell = dragTableList.FirstOrDefault(c => c.tableId == bean.tableId);
                parent = cell == null ? null : bean.id >= GameData.HighFoodIdBase ? cell.trans_foodHighParent : cell.trans_foodParent;
                // Two saved items on one place would sit on top of each other; the later one stays hidden.
                if (parent != null && parent.childCount > 0) parent = null;
            }
            if (parent == null) continue; // no place: kept in the save, not shown
            createFoodLoad(parent, bean, desktop);
        }
        desktopControl?.sortDesktop();
        createKucun();
    }

    public FoodItemControl? createFoodLoad(Node parent, FoodBean bean, bool isDesktop = false)
    {
        bool high = bean.id >= GameData.HighFoodIdBase;
        var rows = high ? GameData.instance.foodHighDataList : GameData.instance.foodLowDataList;
        var data = rows.FirstOrDefault(r => r.id == bean.id);
        if (data == null) return null;
        var node = Objects.Instantiate(high ? pre_foodHigh : pre_foodLow, parent);
        node.SetActive(true);
        var item = node.GetComponent<FoodItemControl>()!;
        item.setLoadData(data, bean, isDesktop);
        return item;
    }

    /// <summary>A new item of a dish on a place (the create flow picks the place and pays).</summary>
    public FoodItemControl createFoodItem(Node parent, FoodData data, int tableId, int foodLv = 0, bool isUpgrade = false)
    {
        var node = Objects.Instantiate(data.id >= GameData.HighFoodIdBase ? pre_foodHigh : pre_foodLow, parent);
        node.SetActive(true);
        var item = node.GetComponent<FoodItemControl>()!;
        item.setData(data, tableId, foodLv, isUpgrade);
        return item;
    }

    /// <summary>Shows the drop hints while an item is dragged (the bin only for low items).</summary>
    public void showSometing(bool showRubbish, bool isHigh = false)
    {
        desktopControl?.showMask(showRubbish);
        if (showRubbish)
        {
            if (isHigh) return;
            view_buttonUI?.SetActive(false);
            if (b_rubbish != null && transf_rubbishShowPoint != null)
            {
                Tween.Kill(b_rubbish);
                b_rubbish.DOAnchorPosX(transf_rubbishShowPoint.anchoredPosition.X, 0.2f);
            }
        }
        else
        {
            view_buttonUI?.SetActive(true);
            if (b_rubbish != null && transf_rubbishHidePoint != null)
            {
                Tween.Kill(b_rubbish);
                b_rubbish.DOAnchorPosX(transf_rubbishHidePoint.anchoredPosition.X, 0.2f);
            }
        }
    }

    /// <summary>The hand goes idle once nothing is left worth collecting.</summary>
    public void logicHaveGet()
    {
        if (!foodItemList.Any(f => !f.isDestroyed && f.haveGet())) setHandAction(action_hand_daiji);
    }

    public void setHandAction(string name)
    {
        if (currHandAction == name) return;
        currHandAction = name;
        if (sk_hand == null) return;
        Tween.Kill(sk_hand);
        sk_hand.localScale = Vector2.One;
        sk_hand.rotation = 0;
        if (name == action_hand_shouhuo)
            sk_hand.DOScale(1.15f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void eventRubbishTouchEnter() => isEnterRubbish = true;
    public void eventRubbishTouchExit() => isEnterRubbish = false;

    // ---------------- pictures ----------------

    /// <summary>The dish picture its level look is composed from (see <see cref="FoodPicture"/>).</summary>
    public Sprite? getFoodSprite(int id, int lv) => getFoodPreviewSprite(id);

    public Sprite? getFoodPreviewSprite(int id) => Resources.GetSprite(FoodPicture.DishPicture(id));

    public Sprite? getCailiaoSprite(int id) =>
        id >= 0 && id < FoodPicture.IngredientPictures.Length ? Resources.GetSprite(FoodPicture.IngredientPictures[id]) : null;

    public Sprite? getBackyardKucunPreviewSprite(int id) =>
        id >= 0 && id < FoodPicture.CropPictures.Length ? Resources.GetSprite(FoodPicture.CropPictures[id]) : null;
}
