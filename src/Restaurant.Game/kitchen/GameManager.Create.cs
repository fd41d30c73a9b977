using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The dish bar: one create button per dish on two tabs, and creating a food item on the board.
/// </summary>
public sealed partial class GameManager
{
    // ---------------- dish bar (wired by the dish bar layout) ----------------

    /// <summary>Every create button: the low dishes in table order, then the high dishes.</summary>
    public readonly List<CreateFoodControl> createFoodList = new();
    public Node pre_createFoodLow = null!;
    public Node pre_createFoodHigh = null!;
    public Node trans_createLow_parent = null!;
    public Node trans_createHigh_parent = null!;
    public Node view_createLow = null!;
    public Node view_createHigh = null!;
    public Toggle toggle_foodLow = null!;
    public Toggle toggle_foodHigh = null!;
    public Text t_toggle_foodLowName = null!;
    public Text t_toggle_foodHighName = null!;
    public Color c_light = Color.white;
    public Color c_dark = Color.gray;
    /// <summary>Shown while a guest waits for a dish of the low bar.</summary>
    public Node? i_alertLack;

    /// <summary>Builds the create buttons once; later calls leave the bar as it is.</summary>
    public void initCreateFoodView()
    {
        if (createFoodList.Count > 0) return;
        foreach (var row in GameData.instance.foodLowDataList)
            createFoodList.Add(NewCreateButton(pre_createFoodLow, trans_createLow_parent, row));
        foreach (var row in GameData.instance.foodHighDataList)
            createFoodList.Add(NewCreateButton(pre_createFoodHigh, trans_createHigh_parent, row));
        SortCreateFood();
    }

    private static CreateFoodControl NewCreateButton(Node template, Node parent, FoodData row)
    {
        var copy = Objects.Instantiate(template, parent);
        var key = row.id.ToString(CultureInfo.InvariantCulture);
        copy.name = template.name + ":" + key;
        copy.boundKey = key;
        copy.localScale = Vector2.One;
        copy.SetActive(true);
        var button = copy.GetComponent<CreateFoodControl>()!;
        button.setData(row);
        return button;
    }

    /// <summary>Moves every button of a locked dish to the end of its bar, keeping table order among them.</summary>
    public void SortCreateFood()
    {
        foreach (var b in createFoodList)
            if (!b.foodData.getIsUnlock()) b.setLast();
    }

    /// <summary>
    /// Creates an item of the dish on the first free bought cell, paying its gold price.
    /// Answers true when it refused (too little gold, a second high item, no free cell).
    /// </summary>
    public bool createFood(FoodData foodData, int foodLv = 0, bool isUpgrade = false)
    {
        if (GameBean.playerGolds < foodData.buyPrice)
        {
            showLack(false, foodData.buyPrice);
            return true;
        }
        bool isHigh = foodData.id >= GameData.HighFoodIdBase;
        if (isHigh && foodItemList.Any(f => f.getFoodBean().id == foodData.id))
        {
            TipsControl.instance?.showTipsInforKey("key_haveHighFood");
            return true;
        }
        for (int i = 0; i < dragTableList.Count; i++)
        {
            var cell = dragTableList[i];
            if (!cell.isEmpty(isHigh) || !cell.isUnlock(isHigh)) continue;
            GameBean.addPlayerGolds(-foodData.buyPrice, "创建食物");
            var item = createFoodItem(isHigh ? cell.trans_foodHighParent : cell.trans_foodParent, foodData, i, foodLv, isUpgrade);
            if (isHigh) MuraManager.Evnet_UserAdd(UserAdd.total_own_top_dishes, 1);
            if (foodData.id == GameData.HighFoodIdBase) GuideManange.guide_foodHigh = item.node;
            MusicControl.instance?.playSound(SoundName.ui_fangzhicaipin);
            GameBean.saveGameData();
            return false;
        }
        MusicControl.instance?.playSound(SoundName.ui_click);
        TipsControl.instance?.showTipsInforKey("key_deskFull");
        return true;
    }

    /// <summary>True, with the full-board toast, when no bought cell is free for this kind of dish.</summary>
    public bool IsTableFull(FoodData foodData)
    {
        bool isHigh = foodData.id >= GameData.HighFoodIdBase;
        foreach (var cell in dragTableList)
            if (cell.isEmpty(isHigh) && cell.isUnlock(isHigh)) return false;
        MusicControl.instance?.playSound(SoundName.ui_click);
        TipsControl.instance?.showTipsInforKey("key_deskFull");
        return true;
    }

    /// <summary>The tutorial's gift: a shown-level-2 baozi on cell 2, free and not yet saved.</summary>
    public void gudieCreateFood()
    {
        if (dragTableList.Count <= 2) return;
        createFoodItem(dragTableList[2].trans_foodParent, GameData.getFoodData(0), 2, 1, true);
    }

    /// <summary>Marks (or unmarks) the low dish a guest waits for; the alert shows while any dish is marked.</summary>
    public void setCreateFoodStateLack(bool isShow, int foodId)
    {
        foreach (var b in createFoodList)
            if (b.getFoodId() < GameData.HighFoodIdBase && b.getFoodId() == foodId) b.setLack(isShow);
        // Kept on while another dish still lacks, so one served dish does not hide the others' alert.
        i_alertLack?.SetActive(createFoodList.Any(b => b.IsLack()));
    }

    /// <summary>Tab switch: 0 low dishes, 1 high dishes, −1 a tab switched off (the other's call follows).</summary>
    public void click_switchFood(int isShowLowFood)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (GuideManange.guideIndexHighFood == 0) GuideManange.nextStepHighFoodGuide();
        view_createLow.SetActive(false);
        view_createHigh.SetActive(false);
        if (isShowLowFood == 1)
        {
            view_createHigh.SetActive(true);
            t_toggle_foodHighName.color = c_light;
            t_toggle_foodLowName.color = c_dark;
        }
        else if (isShowLowFood == 0)
        {
            view_createLow.SetActive(true);
            t_toggle_foodLowName.color = c_light;
            t_toggle_foodHighName.color = c_dark;
            var lack = createFoodList.FirstOrDefault(b => b.IsLack());
            var scroll = view_createLow.GetComponent<ScrollRect>();
            if (lack != null && scroll != null) MyTools.CenterOnItem(lack.node, scroll, false, 0.5f);
        }
    }

    // ---------------- the currency shop ----------------

    /// <summary>The currency shop on its gem page, or on its gold page; answers whether a page opened.</summary>
    public bool showMarket(bool isGems)
    {
        var open = isGems ? TipsControl.openGemShop : TipsControl.openGoldShop;
        if (open == null) return false;
        open();
        return true;
    }

    /// <summary>
    /// Too few gems or golds for a price: says so and opens the shop on that page. Where the shop is not
    /// in this scene, one toast says how many are missing.
    /// </summary>
    public void showLack(bool isGems, int price)
    {
        if (showMarket(isGems))
        {
            TipsControl.instance?.showTipsInforKey(isGems ? "key_tipsGems" : "k_tongqianbuzu");
            return;
        }
        int have = isGems ? GameBean.playerGems : GameBean.playerGolds;
        int missing = (int)Math.Clamp((long)price - have, 1, int.MaxValue);
        TipsControl.instance?.showTipsInfor(() => LanguageMananger.getText(isGems ? "k_ui_lackGems" : "k_ui_lackGolds")
            .Replace("~", MyTools.getSimpleValue(missing)));
    }
}
