using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

// Operations and panels of features still to come (the counter help, the tutorial), the calls into the
// backyard and the hooks the market and exploration set. Each has its real name and the least behaviour:
// a button that opens a panel not built yet says it is coming.
public sealed partial class GameManager
{
    // Panels of those features; null until they are built.
    public Node? p_task, p_chuancaitaiGuideInfor;

    /// <summary>Puts the hurry-up banner at its resting place, off screen at the left (its height is the layout's).</summary>
    private void initCuidanPosition()
    {
        if (trans_cuidan != null) trans_cuidan.anchoredPosition = new System.Numerics.Vector2(CuidanHiddenX, trans_cuidan.anchoredPosition.Y);
    }

    /// <summary>The task icons, by task key.</summary>
    public List<Sprite> spx_taskIconList = new();
    /// <summary>The task panel's rows.</summary>
    public readonly List<TaskItemControl> taskItemList = new();

    /// <summary>Opens the task panel, each row fresh and its claim armed.</summary>
    public void showTask()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (p_task == null)
        {
            showComing();
            return;
        }
        if (p_task.activeSelf && !IsClosing(p_task)) return;
        OpenPanel(p_task, click_closeTask);
        foreach (var row in taskItemList)
        {
            row.openOffer();
            row.updateState();
        }
    }

    public void click_closeTask()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (p_task == null) return;
        foreach (var row in taskItemList) row.offer.Close();
        ClosePanel(p_task);
    }

    public void showChuanCaiTaiGuideInfor() => showComing();

    public void click_closeChuanCaiTaiGuideInfor() { }

    /// <summary>The tutorial's start check (a lesson bound to the player's level may begin).</summary>
    private static void startGuide() => GuideManange.instance?.startGuide();

    /// <summary>The backyard closes its own panels with the kitchen's.</summary>
    private static void closeBackYardPanels() => BackYardManager.instance?.closeAllPanel();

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
        if (BackYardManager.instance is { } yard)
        {
            yard.click_showBackYard();
            return;
        }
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
    private static bool backyardFieldOpen() => BackYardManager.instance != null && BackYardManager.hasFieldToOpen();
}

/// <summary>The tracks the decoration screen sells: decoration, furniture, and the rest.</summary>
public enum ZhuangXiuType { zhuangxiu, zhuoyi, other }
