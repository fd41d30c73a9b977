using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The top HUD (level, experience, golds, gems), the button bar with the levels its features open at,
// closing every kitchen panel, the debug panel and the small panels opened for other features.
public sealed partial class GameManager
{
    /// <summary>Shown player levels of the buttons whose level is not a designer value.</summary>
    public const int JingyingUnlockLv = 5;
    public const int HouyuanUnlockLv = 9;
    public const int ShopUnlockLv = 10;
    public const int TansuoUnlockLv = 13;
    public const int ZhuangxiuUnlockLv = 15;
    public const int CaiTanShowLv = 8;

    /// <summary>Tint of the backyard button while it is locked.</summary>
    public static readonly Color HouyuanLockColor = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>Decoration listeners refresh on it.</summary>
    public static readonly GameEvent updateZhuangXiuState = new();

    public Text? t_playerLv, t_playerGolds, t_playerGems;
    /// <summary>The experience bar's numbers: what the player has and what the next level needs.</summary>
    public Text? t_playerExp;
    public Image? i_expProgress;
    /// <summary>The gem button's looping look: "kelingqu" while free gems wait in the shop, else "daiji".</summary>
    public ClipAnimation? sk_gemsButton;
    public Node? obj_gemsHongdian;
    public Node? i_caiTan;

    public Button? b_jingying, bt_hecheng, bt_dachu, bt_houyuan, b_shop, b_zhuangxiu, bt_tansuo_hud, b_task;
    public Text? t_lockJingying, t_lockHecheng, t_lockDachu, t_lockHouyuan, t_lockShop, t_lockZhuangxiu, t_lockTansuo;
    public Node? finger_hecheng, finger_dachu, finger_houyuan;
    public ClipAnimation? sk_houyuan;
    public Image? i_houyuan;
    public Node? view_lockStore, view_unlockStore;
    public Text? t_unlockStoreLv;
    public Node? t_nameShop, t_nameZhuangxiu;
    public Node? i_markTask;
    public Text? t_taskNum;

    public Node? view_debug;
    public bool isHiddenButton;

    private int shownLv => GameBean.playerLv + 1;

    private static float expFill()
    {
        int need = PlayerLvData.getNextLvExp();
        return need <= 0 ? 1f : GameBean.playerExp / (float)need;
    }

    /// <summary>"experience/needed" in short numbers, or the top level's mark once no level is left.</summary>
    public static string expText()
    {
        if (GameBean.playerLv >= GameData.playerlvData.topLv) return LanguageMananger.getText("k_max");
        return MyTools.getSimpleValue(GameBean.playerExp) + "/" + MyTools.getSimpleValue(PlayerLvData.getNextLvExp());
    }

    /// <summary>Rewrites the HUD and the button bar from the player state.</summary>
    public void updateHUD()
    {
        int lv = shownLv;
        if (t_playerLv != null) t_playerLv.text = lv.ToString(CultureInfo.InvariantCulture);
        if (t_playerGolds != null) t_playerGolds.SetLocalized(() => MyTools.getSimpleValue(GameBean.playerGolds));
        if (t_playerGems != null) t_playerGems.text = GameBean.playerGems.ToString(CultureInfo.InvariantCulture);
        if (t_playerExp != null) t_playerExp.SetLocalized(() => expText());
        i_caiTan?.SetActive(lv >= CaiTanShowLv);
        if (i_expProgress != null)
        {
            i_expProgress.DOKill();
            i_expProgress.DOFillAmount(expFill(), 0.2f);
        }

        setButtonLock(b_jingying, t_lockJingying, lv < JingyingUnlockLv, JingyingUnlockLv);

        bool mergeLocked = lv < unlockLv_AutoMerge;
        setButtonLock(bt_hecheng, t_lockHecheng, mergeLocked, unlockLv_AutoMerge);
        finger_hecheng?.SetActive(!mergeLocked && GameBean.LoadInt("guide_combine", 0) == 0);

        bool chefLocked = lv < unlockLv_erjizhizuo;
        setButtonLock(bt_dachu, t_lockDachu, chefLocked, unlockLv_erjizhizuo);
        finger_dachu?.SetActive(!chefLocked && GameBean.LoadInt("guide_chef", 0) == 0);

        bool yardLocked = lv < HouyuanUnlockLv;
        setButtonLock(bt_houyuan, t_lockHouyuan, yardLocked, HouyuanUnlockLv);
        if (i_houyuan != null) i_houyuan.color = yardLocked ? HouyuanLockColor : Color.white;
        playLoop(sk_houyuan, yardLocked ? "weijiesuo" : "jiesuo");
        view_lockStore?.SetActive(yardLocked);
        view_unlockStore?.SetActive(!yardLocked);
        if (yardLocked && t_unlockStoreLv != null)
            t_unlockStoreLv.SetLocalized(() => LanguageMananger.getText("key_foodLockLv").Replace("~", HouyuanUnlockLv.ToString(CultureInfo.InvariantCulture)));

        bool shopLocked = lv < ShopUnlockLv;
        setButtonLock(b_shop, t_lockShop, shopLocked, ShopUnlockLv);
        t_nameShop?.SetActive(!shopLocked);

        bool zxLocked = lv < ZhuangxiuUnlockLv;
        setButtonLock(b_zhuangxiu, t_lockZhuangxiu, zxLocked, ZhuangxiuUnlockLv);
        t_nameZhuangxiu?.SetActive(!zxLocked);

        UpdateBackyardButtonState();
        updateExploreHUD();
        UpdateGemsStatus();
    }

    // A locked button takes no taps and shows its overlay (the lock label's parent) with the level it opens at.
    private static void setButtonLock(Button? button, Text? lockLabel, bool locked, int unlockLv = 0)
    {
        if (button != null)
        {
            button.interactable = !locked;
            LockedButtonNotice.Set(button, locked, unlockLv);
        }
        if (lockLabel == null) return;
        lockLabel.node.parent?.SetActive(locked);
        if (locked && unlockLv > 0)
            lockLabel.SetLocalized(() => LanguageMananger.getText("key_foodLockLv").Replace("~", unlockLv.ToString(CultureInfo.InvariantCulture)));
    }

    private static void playLoop(ClipAnimation? anim, string name)
    {
        if (anim == null || anim.IsPlaying(name) || anim.GetClip(name) == null) return;
        anim.Play(name);
    }

    /// <summary>The backyard button's finger: shown while a field the player's level opens is still unbought.</summary>
    public void UpdateBackyardButtonState()
    {
        finger_houyuan?.SetActive(false);
        if (shownLv >= HouyuanUnlockLv && backyardFieldOpen()) finger_houyuan?.SetActive(true);
    }

    /// <summary>The gem button: its red dot and lively look while the shop holds free gems.</summary>
    public void UpdateGemsStatus()
    {
        bool free = (TipsControl.freeGemsCount?.Invoke() ?? 0) > 0;
        obj_gemsHongdian?.SetActive(free);
        playLoop(sk_gemsButton, free ? "kelingqu" : "daiji");
    }

    /// <summary>The task button's badge: how many tasks wait to be claimed.</summary>
    public void updateTaskState()
    {
        i_markTask?.SetActive(false);
        int n = TaskManager.getTaskFinishNum();
        if (n <= 0) return;
        i_markTask?.SetActive(true);
        if (t_taskNum != null) t_taskNum.text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Task "0" counts the dishes the player's level has opened.</summary>
    public void updateTask0State()
    {
        int lv = shownLv;
        int count = GameData.instance.foodLowDataList.Concat(GameData.instance.foodHighDataList)
            .Count(f => f.unlockType == 0 && f.unlockNum <= lv);
        TaskManager.updateTask("0", count, true);
    }

    public static void UpdateZhuangXiuHUD() => updateZhuangXiuState.Invoke();

    /// <summary>Hides every kitchen panel and shows the button bar again.</summary>
    public void closeAllPanel()
    {
        view_debug?.SetActive(FrameworkInit.instance is { isDebug: true });
        foreach (var p in new[]
                 {
                     p_box, p_lvUp, p_task, p_combine, p_foodLvup, p_jingying, p_zhuangxiu, p_foodRepair, p_upgradeFood,
                     p_foodLockInfor, trans_box, trans_cuidan, p_atlas, view_cuidanInfor, p_destoryFood, p_makingReadyFood,
                     p_makingReadyFood_high, p_makingFood, p_makingFood_high, p_chef, p_chuancaitaiGuideInfor,
                 })
            p?.SetActive(false);
        view_buttonUI?.SetActive(true);
        closeBackYardPanels();
    }

    /// <summary>The toast of a button whose feature is not open yet.</summary>
    public void showComing() => TipsControl.instance?.showTipsInforKey("k_ui_hud_coming");

    // ---------------- panels of other features ----------------

    public void Click_setting()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        // One settings screen at a time, even while the last one is still closing.
        if (SettingControl.instance is { isDestroyed: false }) return;
        if (Runtime.Current?.scenes.IsRegistered(nameof(SceneName.Setting)) == true) LoadScene.loadSceneAdd(SceneName.Setting);
        else showComing();
    }

    /// <summary>The currency shop: 1 on its gem page, 0 on its gold page; any other id does nothing.</summary>
    public void click_showShop(int id)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (id != 0 && id != 1) return;
        if ((id == 1 ? TipsControl.openGemShop : TipsControl.openGoldShop) != null) showMarket(id == 1);
        else showComing();
    }

    /// <summary>The decoration or furniture style in use: the highest bought step 1–5, else 0.</summary>
    public int getSelectIndex(ZhuangXiuType type)
    {
        var steps = type switch
        {
            ZhuangXiuType.zhuangxiu => GameBean.zhuangxiuBean,
            ZhuangXiuType.zhuoyi => GameBean.zhuoyiBean,
            _ => null,
        };
        if (steps == null) return 0;
        for (int i = Math.Min(5, steps.Length - 1); i >= 1; i--)
            if (steps[i] == 1) return i;
        return 0;
    }

    /// <summary>Copies the support group's number for the player to paste.</summary>
    public void click_copyQQ()
    {
        Application.systemCopyBuffer = GameSettings.current.support.qqGroup;
        TipsControl.instance?.showTipsInforKey("key_copyQQ");
    }

    public void click_tansuoHud()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showTansuo();
    }

    // ---------------- debug panel ----------------

    public void debug_lvup() => GameBean.addPlayerExp(PlayerLvData.getNextLvExp());

    public void debug_addGold() => GameBean.addPlayerGolds(50000, "Debug");

    public void debug_addGem() => GameBean.addPlayerGems(500, "Debug");

    /// <summary>Makes the debug panel see-through, or shows it again.</summary>
    public void debug_hiddenButton()
    {
        isHiddenButton = !isHiddenButton;
        if (view_debug == null) return;
        float a = isHiddenButton ? 0f : 1f;
        foreach (var g in view_debug.GetComponentsInChildren<Graphic>(includeInactive: true))
            g.color = g is Text ? new Color(0, 0, 0, a) : new Color(1, 1, 1, a);
    }
}
