using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

// Operations and panels of features still to come (the tasks and decoration panels, the counter help,
// the tutorial, the backyard) and the hooks the market and exploration set. Each has its real name and
// the least behaviour: a button that opens a panel not built yet says it is coming.
public sealed partial class GameManager
{
    // Panels of those features; null until they are built.
    public Node? p_task, p_zhuangxiu, p_chuancaitaiGuideInfor;

    /// <summary>Puts the hurry-up banner at its resting place, off screen at the left (its height is the layout's).</summary>
    private void initCuidanPosition()
    {
        if (trans_cuidan != null) trans_cuidan.anchoredPosition = new System.Numerics.Vector2(CuidanHiddenX, trans_cuidan.anchoredPosition.Y);
    }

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

    /// <summary>Opens the exploration panel, and refreshes its mark on the HUD (set by exploration once it exists).</summary>
    public static Action? openTansuo, updateTansuoHUD;

    /// <summary>The exploration button's state.</summary>
    private void updateExploreHUD()
    {
        setButtonLock(bt_tansuo_hud, t_lockTansuo, shownLv < TansuoUnlockLv, TansuoUnlockLv);
        updateTansuoHUD?.Invoke();
    }

    /// <summary>Opens the exploration panel.</summary>
    private void showTansuo()
    {
        if (openTansuo != null) openTansuo();
        else showComing();
    }

    /// <summary>Opens the backyard screen.</summary>
    public void click_showBackYard()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    /// <summary>Opens the ingredient market (its own click sound).</summary>
    public void click_showIngredientShop()
    {
        if (openCailiaoMarket != null)
        {
            openCailiaoMarket();
            return;
        }
        MusicControl.instance?.playSound(SoundName.ui_click);
        showComing();
    }

    /// <summary>Whether the backyard has a field ready to be bought (its button's finger).</summary>
    private static bool backyardFieldOpen() => false;
}

/// <summary>The tracks the decoration screen sells: decoration, furniture, and the rest.</summary>
public enum ZhuangXiuType { zhuangxiu, zhuoyi, other }
