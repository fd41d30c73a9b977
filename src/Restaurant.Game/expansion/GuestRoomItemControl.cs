using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>
/// One floor of the guest-room building: locked until bought for gold at its player level, then earning
/// gold every <see cref="FrameworkSettings.guestRoomEarningTime"/> seconds of running scene, and upgraded
/// for gold one level at a time up to its top level. The earning timer is not saved: it restarts with
/// each visit and each upgrade.
/// </summary>
public sealed class GuestRoomItemControl : MonoBehaviour
{
    public int id;
    public GuestRoomData data = null!;
    public GuestRoomBean bean = null!;

    public Image? img_back;
    public Text? t_earnings, t_earningLock, t_unlockLv, t_unlockCost, t_jiacheng, t_upgradeCost, t_jiaChengMax, t_floorName;
    /// <summary>The floor's level, shown on its badge.</summary>
    public Text? t_lv;
    public Node? view_lock, view_unlock, view_upgrade, view_canBeUpgrade, view_lvMax;
    /// <summary>Furnishings, one set per two levels.</summary>
    public List<Node> view_lv = new();
    /// <summary>Guest pictures, one shown at a time.</summary>
    public List<Node> view_guests = new();
    /// <summary>The curtains (build effect) and the upgrade burst.</summary>
    public Character? sk_build, sk_upgrade;
    public Button? bt_unlock;
    /// <summary>Where the gold popup appears, under <see cref="view_unlock"/>.</summary>
    public Node? pos_golds;

    /// <summary>Seconds of the current earning period.</summary>
    public float times;
    /// <summary>Gold of one earning period at the floor's level.</summary>
    public int earnings;

    private int _guest = -1;

    public static float earningTime => FrameworkSettings.Load().guestRoomEarningTime;

    protected override void Start()
    {
        data = GameData.instance.guestRoomDataList[id];
        bean = GuestRoomManager.guestRoomBeanList[id];
        view_upgrade?.SetActive(false);
        sk_upgrade?.node.SetActive(false);
        if (t_floorName != null) t_floorName.SetLocalized(() => LanguageMananger.getText("k_floorName_" + id));
        updateHUD();
        FrameworkInit.updateHUD.Add(updateHUD);
        if (sk_build != null) sk_build.state.Complete += e => OnBuildComplete(e.animationName);
        if (sk_upgrade != null) sk_upgrade.state.Complete += _ => sk_upgrade.node.SetActive(false);
        if (bean.state == 1 && sk_build != null)
        {
            sk_build.state.SetAnimation(0, RoomEffects.IdleClosed, false);
            sk_build.node.SetActive(false);
        }
    }

    protected override void OnDestroy() => FrameworkInit.updateHUD.Remove(updateHUD);

    public bool isUnlocked => bean is { state: 1 };

    /// <summary>Whether the player's level lets the floor be unlocked.</summary>
    public bool levelReached => GameBean.playerLv + 1 >= data.unlockLv;

    public void updateHUD()
    {
        if (bean == null || node.isDestroyed) return;
        view_lock?.SetActive(false);
        view_unlock?.SetActive(false);
        foreach (var v in view_lv) v.SetActive(false);
        if (_guest < 0) foreach (var g in view_guests) g.SetActive(false);
        var backs = GuestRoomManager.instance?.spx_roomback_list;
        if (isUnlocked)
        {
            view_unlock?.SetActive(true);
            if (view_lv.Count > 0) view_lv[Math.Min(bean.lv, view_lv.Count - 1) / 2].SetActive(true);
            if (img_back != null && backs is { Count: > 0 }) img_back.sprite = backs[Math.Min(bean.lv, backs.Count - 1)];
            earnings = data.GetEarning(bean.lv);
            if (t_earnings != null) t_earnings.SetLocalized(() => Num(earnings) + "/" + LanguageMananger.getText("k_mins"));
            if (t_lv != null) t_lv.SetLocalized(() => LvText(bean.lv));
            view_canBeUpgrade?.SetActive(false);
            view_lvMax?.SetActive(false);
            if (_guest < 0 && view_guests.Count > 0) showGuest(Rand.Range(0, view_guests.Count));
            if (bean.lv + 1 < data.lvMax)
            {
                view_canBeUpgrade?.SetActive(true);
                if (t_jiacheng != null) t_jiacheng.SetLocalized(() => GuestRoomManager.jiachengText(bean.lv));
                if (t_upgradeCost != null) t_upgradeCost.SetLocalized(() => MyTools.getSimpleValue(data.GetUpgradeCost(bean.lv)));
            }
            else
            {
                view_upgrade?.SetActive(false);
                view_lvMax?.SetActive(true);
                if (t_jiaChengMax != null) t_jiaChengMax.SetLocalized(() => GuestRoomManager.jiachengMaxText(bean.lv));
            }
            setGrey(false);
            return;
        }
        if (sk_build != null)
        {
            sk_build.node.SetActive(true);
            if (sk_build.state.tracks.Count == 0 || sk_build.state.tracks[0]?.animationName != RoomEffects.IdleClosed)
                sk_build.state.SetAnimation(0, RoomEffects.IdleClosed, false);
        }
        setGrey(!levelReached);
        if (bt_unlock != null) bt_unlock.interactable = levelReached;
        view_lock?.SetActive(true);
        if (view_lv.Count > 0) view_lv[0].SetActive(true);
        if (img_back != null && backs is { Count: > 0 }) img_back.sprite = backs[0];
        if (t_unlockLv != null) t_unlockLv.SetLocalized(() => LanguageMananger.getText("key_lvneed").Replace("~", Num(data.unlockLv)));
        if (t_unlockCost != null) t_unlockCost.SetLocalized(() => data.unlockCost == 0 ? LanguageMananger.getText("k_free") : MyTools.getSimpleValue(data.unlockCost));
        if (t_earningLock != null) t_earningLock.SetLocalized(() => Num(data.earning) + "/" + LanguageMananger.getText("k_mins"));
    }

    // The whole floor turns grey while its level is out of reach, the curtains included.
    private void setGrey(bool grey)
    {
        foreach (var g in node.GetComponentsInChildren<Graphic>(true)) g.grey = grey;
    }

    protected override void Update()
    {
        if (!isUnlocked) return;
        times += Time.deltaTime;
        if (times < earningTime) return;
        times = 0;
        if (sk_build == null) { payEarning(); return; }
        sk_build.node.SetActive(true);
        sk_build.state.SetAnimation(0, RoomEffects.Close, false);
    }

    private void OnBuildComplete(string name)
    {
        if (sk_build == null) return;
        switch (name)
        {
            case RoomEffects.Close:
                // A floor bought back to locked never happens; the check keeps a stray notice harmless.
                if (isUnlocked) payEarning();
                sk_build.state.SetAnimation(0, RoomEffects.Open, false);
                break;
            case RoomEffects.Open:
                sk_build.state.SetAnimation(0, RoomEffects.IdleOpen, false);
                break;
            case RoomEffects.IdleOpen:
                sk_build.node.SetActive(false);
                if (GuideManange.guideIndexGuestRoom == 4) GuideManange.nextStepGuestRoomGuide();
                break;
        }
    }

    // One earning period: the popup shows it, the gold is credited now, the next guest checks in.
    private void payEarning()
    {
        if (view_unlock != null) GuestRoomManager.instance?.createAddGold(view_unlock, pos_golds?.anchoredPosition ?? Vector2.Zero, earnings);
        GameBean.addPlayerGolds(earnings, "客房" + id.ToString(CultureInfo.InvariantCulture) + "每分钟收益");
        if (view_guests.Count > 1)
        {
            int next;
            do next = Rand.Range(0, view_guests.Count); while (next == _guest);
            showGuest(next);
        }
    }

    private void showGuest(int k)
    {
        _guest = k;
        for (int i = 0; i < view_guests.Count; i++) view_guests[i].SetActive(i == k);
    }

    /// <summary>The unlock button.</summary>
    public void click_unlock()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (bean == null || isUnlocked) return;
        if (!levelReached)
        {
            TipsControl.instance?.showTipsInforKey("k_dengjibuzu");
            return;
        }
        if (GameBean.playerGolds < data.unlockCost)
        {
            NotEnoughGold();
            return;
        }
        MuraManager.Event_resuse(data.unlockCost, 0, ResUseSource.客房解锁);
        MuraManager.Evnet_UserAdd(UserAdd.total_room, 1);
        // The state changes in the same frame as the charge, so a second tap finds the floor open.
        bean.state = 1;
        if (data.unlockCost > 0) GameBean.addPlayerGolds(-data.unlockCost, "客房解锁", false);
        if (GuideManange.guideIndexGuestRoom == 3) GuideManange.nextStepGuestRoomGuide();
        if (id is >= 0 and < 5) MuraManager.OnTalloEvent(TalloEvent.floor1_start_user + id);
        times = 0;
        if (sk_build != null)
        {
            sk_build.node.SetActive(true);
            sk_build.state.SetAnimation(0, RoomEffects.Open, false);
        }
        updateHUD();
        GameBean.savePlayerData();
        GuestRoomManager.saveGuestRoomData();
        PlayerPrefs.Save();
        FrameworkInit.FuncUpdateHUD();
    }

    /// <summary>Opens or closes the upgrade pop-out.</summary>
    public void click_showUpgrade()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (GuideManange.guideIndexGuestRoom == 6) GuideManange.nextStepGuestRoomGuide();
        if (view_upgrade != null) view_upgrade.SetActive(!view_upgrade.activeSelf);
    }

    /// <summary>The upgrade button of the pop-out.</summary>
    public void click_upgrade()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        // Offered only below the top level; a tap that arrives after the last upgrade changes nothing.
        if (bean == null || !isUnlocked || bean.lv + 1 >= data.lvMax) return;
        int cost = data.GetUpgradeCost(bean.lv);
        if (GameBean.playerGolds < cost)
        {
            NotEnoughGold();
            return;
        }
        MusicControl.instance?.playSound(SoundName.ui_caipinshengjijiangli);
        MuraManager.Event_resuse(cost, 0, ResUseSource.客栈装修);
        MuraManager.Evnet_UserAdd(UserAdd.total_up_room, 1);
        bean.lv += 1;
        GameBean.addPlayerGolds(-cost, "客房升级", false);
        times = 0;
        if (sk_upgrade != null)
        {
            sk_upgrade.node.SetActive(true);
            sk_upgrade.state.SetAnimation(0, RoomEffects.Upgrade, false);
        }
        updateHUD();
        // The pop-out the button sits in closes (also when the decoration panel did the upgrade).
        view_upgrade?.SetActive(false);
        GameBean.savePlayerData();
        GuestRoomManager.saveGuestRoomData();
        PlayerPrefs.Save();
        FrameworkInit.FuncUpdateHUD();
    }

    // Too little gold: say so and offer the currency shop on its gold page.
    internal static void NotEnoughGold()
    {
        TipsControl.instance?.showTipsInforKey("k_tongqianbuzu");
        GameManager.instance?.showMarket(false);
    }

    internal static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    internal static string LvText(int lv) => LanguageMananger.getText("k_lvShort").Replace("~", Num(lv + 1));
}
