using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

// Operations and panels of features built alongside the HUD (the atlas and hurry-up banner, the dish
// management list, the boosts, the food repair, the tasks and decoration panels, the tutorial). Each has
// its real name and the least behaviour: a button that opens a panel not built yet says it is coming.
public sealed partial class GameManager
{
    // Panels of those features; null until they are built.
    public Node? p_jingying, p_combine, p_chef, p_atlas, p_foodRepair, p_task, p_zhuangxiu;
    public Node? trans_cuidan, view_cuidanInfor, p_makingReadyFood_high, p_makingFood_high, p_chuancaitaiGuideInfor;
    /// <summary>The special guests' light over the kitchen (the floor slides it with the kitchen area).</summary>
    public Node? rect_teshuLight;

    /// <summary>A video was asked for (shared by every video button of the kitchen).</summary>
    public bool isAdsFinish;

    /// <summary>Seconds since the food-repair offer was last closed.</summary>
    public float showFoodRepairTime;

    /// <summary>Builds the dish atlas.</summary>
    public void createAtlasItem() { }

    /// <summary>Shows one cuisine of the atlas (−1: a tab switched off).</summary>
    public void showAtlasSwitch(int index) { }

    public void showAtlas() => showComing();

    /// <summary>Opens or closes the stock drawer.</summary>
    public void click_kucun() => showComing();

    /// <summary>Puts the hurry-up banner at its resting place.</summary>
    private void initCuidanPosition() { }

    /// <summary>Builds the dish-management list.</summary>
    public void createUpgradeItem() { }

    public void showJingying()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    public void shouSwitchJingying(int index) { }

    public void click_closeJingying() { }

    /// <summary>The auto-merge button: merges now while the boost runs, else opens its panel.</summary>
    public void click_AutoCombineFood()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    public void showChef()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    private void updateChefTime() { }

    private void updateCombineTime() { }

    public void showTask()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    public void click_closeTask() { }

    public void showZhuangxiu() => showComing();

    public void shouSwitchZhuangxiu(int index) { }

    public void click_closeZhuangxiu() { }

    public void showChuanCaiTaiGuideInfor() => showComing();

    public void click_closeChuanCaiTaiGuideInfor() { }

    /// <summary>The tutorial's start check (a lesson bound to the player's level may begin).</summary>
    private void startGuide() { }

    /// <summary>The backyard closes its own panels with the kitchen's.</summary>
    private static void closeBackYardPanels() { }

    /// <summary>The exploration button's state.</summary>
    private void updateExploreHUD() => setButtonLock(bt_tansuo_hud, t_lockTansuo, shownLv < TansuoUnlockLv, TansuoUnlockLv);

    /// <summary>Opens the exploration panel.</summary>
    private void showTansuo() => showComing();

    /// <summary>Opens the backyard screen.</summary>
    public void click_showBackYard()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    /// <summary>Opens the ingredient market.</summary>
    public void click_showIngredientShop()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    /// <summary>Whether the backyard has a field ready to be bought (its button's finger).</summary>
    private static bool backyardFieldOpen() => false;
}

/// <summary>The tracks the decoration screen sells: decoration, furniture, and the rest.</summary>
public enum ZhuangXiuType { zhuangxiu, zhuoyi, other }
