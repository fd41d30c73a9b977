using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>A field's kind: crops that grow in stages, or animals (and the pond) without stages.</summary>
public enum FieldType { cai = 0, meet = 1 }

/// <summary>
/// The backyard: the farm screen beside the restaurant, its fields' saved records, the unlock and upgrade
/// dialogs, the backyard stock panel and the flying harvest icons. It lives on a layer of the restaurant
/// scene that stays active while the screen is hidden, so the fields keep growing (and ripe ones keep
/// harvesting themselves into the stock) while the player is in the restaurant.
/// </summary>
public sealed class BackYardManager : SingletonBehaviour<BackYardManager>
{
    /// <summary>One record per row of the stall table, index = field id.</summary>
    public static readonly List<BackYardBean> backYardBeanList = new();
    /// <summary>The views, registered by themselves, in the order the manager updates them.</summary>
    public static readonly List<BackYardItemControl> byicList = new();
    public static readonly List<FieldItemControl> ficList = new();
    public static readonly List<YardFoodItemControl> yficList = new();

    /// <summary>Every field, stall and list row refreshes on it.</summary>
    public static readonly GameEvent UpdateHUD = new();

    /// <summary>The stock cells, the resource bar and the drawer follow the backyard stock on it (the kitchen's stock event).</summary>
    public static event Action? UpdateKuCunHUD
    {
        add => KucunControl.UpdateKuCunHUD += value;
        remove => KucunControl.UpdateKuCunHUD -= value;
    }

    public const float flyTime = 1f, flyScaleTimeDelay = 0.7f;
    /// <summary>Seconds between the icons of one harvest.</summary>
    public const float flyInterval = 0.1f;
    public const string StateKeyBase = "byb_state_", LvKeyBase = "byb_lv_";

    public FieldItemControl? mFic;
    public BackYardNewData? mData;

    public Node p_backYardNew = null!;
    public ScrollRect? sr_backyard;
    public Node? p_unlockBackYard, p_upgradeYard, p_kucun;
    /// <summary>The restaurant's top HUD blocks (status, services) the screen borrows while it shows.</summary>
    public Node[] view_ui = Array.Empty<Node>();
    public Node? trans_kucunParent, pre_kucun;
    public Node? t_kucunEmpty;
    /// <summary>The stall's produce rises under it.</summary>
    public Node? trans_parent, pre_cai;
    /// <summary>Where a harvest's icons fly to, by resource id (the resource bar's entries); else the stock button.</summary>
    public Node?[] pos_res = Array.Empty<Node?>();
    public Node? pos_kucun;

    public Sprite?[] spx_iconList = Array.Empty<Sprite?>();
    public Sprite?[] spx_unlockYardIcon = Array.Empty<Sprite?>();
    public Sprite?[] spx_weilanList = Array.Empty<Sprite?>();

    // Unlock dialog.
    public Text? t_unlockLv, t_unlockCost, t_unlockName;
    public Image? i_unlockYardIcon;
    // Upgrade dialog.
    public Text? t_currLv, t_outputCurrNum, t_currPrice, t_upgradeCost, t_outputAddNum, t_addPrice, t_upgradeYardName;
    public Node? bt_upgradeYard, bt_yardMax;
    public Button? b_upgradeYard;
    public Image? i_upgradeYardIcon;

    private readonly PanelOffer _unlockOffer = new(), _upgradeOffer = new();
    private Routine? _closeUnlock, _closeUpgrade, _closeKucun;
    private int _caiCount;

    /// <summary>Where each of <see cref="view_ui"/> sits in the restaurant, to put it back.</summary>
    private (Node node, Node? home, int index)[] _uiHomes = Array.Empty<(Node, Node?, int)>();

    protected override void Awake()
    {
        base.Awake();
        // A scene built again starts with no views of the last one.
        ficList.Clear();
        byicList.Clear();
        yficList.Clear();
        UpdateHUD.Clear();
        loadBackYardData();
        GameManager.isBackYardShowing = isShowing;
        // The views under the hidden screen are bound now, so they grow before the screen is first opened.
        foreach (var s in node.GetComponentsInChildren<BackYardItemControl>(includeInactive: true)) s.bind();
        foreach (var f in node.GetComponentsInChildren<FieldItemControl>(includeInactive: true).OrderBy(f => f.id)) f.bind();
        _uiHomes = view_ui.Select(n => (n, n.parent, n.GetSiblingIndex())).OrderBy(h => h.Item3).ToArray();
    }

    protected override void Start()
    {
        if (pre_kucun == null || trans_kucunParent == null) return;
        foreach (var id in GameBean.yardRepertoryBeanList.Keys)
        {
            var copy = Objects.Instantiate(pre_kucun, trans_kucunParent);
            var key = id.ToString(CultureInfo.InvariantCulture);
            copy.name = pre_kucun.name + ":" + key;
            copy.boundKey = key;
            copy.localScale = Vector2.One;
            copy.SetActive(true);
            copy.GetComponent<KucunControl>()?.setData2(id);
        }
        UpdateKuCunHUD += updateKucunEmpty;
        updateKucunEmpty();
    }

    protected override void OnDestroy()
    {
        UpdateKuCunHUD -= updateKucunEmpty;
        if (GameManager.isBackYardShowing == isShowing) GameManager.isBackYardShowing = null;
        base.OnDestroy();
    }

    /// <summary>Whether the backyard screen shows (the stock drawer then lists the produce).</summary>
    public bool isShowing() => p_backYardNew is { isDestroyed: false, activeSelf: true };

    // ---------------- saved records ----------------

    /// <summary>Rebuilds one record per stall row from the store.</summary>
    public static void loadBackYardData()
    {
        backYardBeanList.Clear();
        var rows = GameData.instance.backYardDataList;
        for (int i = 0; i < rows.Count; i++)
            backYardBeanList.Add(new BackYardBean
            {
                id = i,
                state = GameBean.LoadInt(StateKeyBase + i, 0) == 1 ? 1 : 0,
                lv = Math.Clamp(GameBean.LoadInt(LvKeyBase + i, 0), 0, LvTop(i)),
            });
    }

    // A level past the field's table (the table shrank) would break every lookup of its yield.
    private static int LvTop(int id)
    {
        var fields = GameData.instance.backYardNewDataList;
        return id < fields.Count ? Math.Max(0, fields[id].upgradeCost.Count - 1) : 0;
    }

    /// <summary>Writes every field's state and level and commits them.</summary>
    public static void saveBackYardData()
    {
        foreach (var b in backYardBeanList)
        {
            PlayerPrefs.SetInt(StateKeyBase + b.id, b.state);
            PlayerPrefs.SetInt(LvKeyBase + b.id, b.lv);
        }
        PlayerPrefs.Save();
    }

    public static BackYardBean? Bean(int id) => id >= 0 && id < backYardBeanList.Count ? backYardBeanList[id] : null;

    /// <summary>Whether a field the player's level allows is still locked (the backyard button's finger), from the second field on.</summary>
    public static bool hasFieldToOpen()
    {
        var rows = GameData.instance.backYardNewDataList;
        for (int i = 1; i < rows.Count && i < backYardBeanList.Count; i++)
            if (rows[i].unlockLv <= GameBean.playerLv && backYardBeanList[i].state == 0) return true;
        return false;
    }

    // ---------------- the frame ----------------

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var s in byicList.ToArray()) if (!s.isDestroyed) s.update(dt);
        foreach (var f in ficList.ToArray()) if (!f.isDestroyed) f.update(dt);
        foreach (var c in yficList.ToArray()) if (!c.isDestroyed) c.update(dt);
    }

    // ---------------- the screen ----------------

    public void click_showBackYard()
    {
        PlayClick();
        for (int i = 0; i < view_ui.Length; i++)
        {
            view_ui[i].SetParent(p_backYardNew);
            view_ui[i].SetSiblingIndex(2 + i);
        }
        p_backYardNew.SetActive(true);
        if (GuideManange.guideIndexBackYard == 0) GuideManange.nextStepYardGuide();
        if (!GuideManange.isDoGuide && sr_backyard != null)
        {
            var rows = GameData.instance.backYardNewDataList;
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows[i].unlockLv > GameBean.playerLv + 1 || Bean(i) is not { state: 0 }) continue;
                var field = ficList.FirstOrDefault(f => f.id == i);
                if (field != null) MyTools.CenterOnItem(field.node, sr_backyard, true, 0.5f);
                break;
            }
        }
        GameManager.instance?.CloseKucun();
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_backYardNew);
        FrameworkInit.closeList.Add(new CloseFunc(p_backYardNew, click_closeBackYard));
    }

    public void click_closeBackYard()
    {
        PlayClick();
        ReturnUi();
        p_backYardNew.SetActive(false);
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_backYardNew);
        GameManager.instance?.CloseKucun();
    }

    /// <summary>The restaurant closes its panels: the dialogs and the screen go, the HUD goes home.</summary>
    public void closeAllPanel()
    {
        p_unlockBackYard?.SetActive(false);
        p_upgradeYard?.SetActive(false);
        p_backYardNew.SetActive(false);
        _unlockOffer.Close();
        _upgradeOffer.Close();
        ReturnUi();
    }

    private void ReturnUi()
    {
        foreach (var (ui, home, index) in _uiHomes)
        {
            if (home == null || ui.isDestroyed || ui.parent == home) continue;
            ui.SetParent(home);
            ui.SetSiblingIndex(index);
        }
    }

    // ---------------- unlock ----------------

    public void showUnlockBackYard(FieldItemControl field)
    {
        if (p_unlockBackYard == null || field.data == null) return;
        if (GuideManange.guideIndexBackYard == 1) GuideManange.nextStepYardGuide();
        PlayClick();
        mFic = field;
        mData = field.data;
        if (t_unlockLv != null)
            t_unlockLv.text = LanguageMananger.getText("key_foodLv").Replace("~", "") + mData.unlockLv.ToString(CultureInfo.InvariantCulture);
        if (t_unlockCost != null) t_unlockCost.text = CostText(mData.unlockCost);
        if (t_unlockName != null) t_unlockName.text = LanguageMananger.getText(mData.keyName).Trim();
        if (i_unlockYardIcon != null) i_unlockYardIcon.sprite = Pick(spx_unlockYardIcon, mData.id);
        StopCoroutine(_closeUnlock);
        Open(p_unlockBackYard, click_closeUnlcok, _unlockOffer);
    }

    public void click_unlockYard()
    {
        PlayClick();
        if (mFic == null || p_unlockBackYard == null || !_unlockOffer.isOpen) return;
        if (!CanUnlock(mFic.data!)) return;
        if (!_unlockOffer.TryTake()) return;
        unlock(mFic.id);
        mFic.updateHUD();
        mFic.playEffBuild();
        _closeUnlock = Close(p_unlockBackYard);
    }

    public void click_closeUnlcok()
    {
        PlayClick();
        _unlockOffer.Close();
        if (p_unlockBackYard != null) _closeUnlock = Close(p_unlockBackYard);
    }

    /// <summary>The unlock's checks: the level (a toast), then the gold (the shop's gold page); false when refused.</summary>
    public static bool CanUnlock(BackYardNewData data)
    {
        if (GameBean.playerLv + 1 < data.unlockLv)
        {
            TipsControl.instance?.showTipsInforKey("k_dengjibuzu");
            return false;
        }
        if (GameBean.playerGolds < data.unlockCost)
        {
            NotEnoughGold();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Pays for and opens a field whose checks passed; the state and the gold are committed together.
    /// False when the field is open already (a second tap), with nothing spent.
    /// </summary>
    public static bool unlock(int id)
    {
        var bean = Bean(id);
        var data = id < GameData.instance.backYardNewDataList.Count ? GameData.instance.backYardNewDataList[id] : null;
        if (bean == null || data == null || bean.state == 1) return false;
        if (GuideManange.guideIndexBackYard == 2) GuideManange.nextStepYardGuide();
        MuraManager.Event_resuse(data.unlockCost, 0, ResUseSource.后院解锁);
        MuraManager.Evnet_UserAdd(UserAdd.total_yard, 1);
        bean.state = 1;
        GameBean.addPlayerGolds(-data.unlockCost, "后院解锁", true);
        saveBackYardData();
        if (id < 6) MuraManager.OnTalloEvent(TalloEvent.backyard1_start_user + id);
        return true;
    }

    // ---------------- upgrade ----------------

    public void showUpgradeYard(FieldItemControl field)
    {
        if (p_upgradeYard == null || field.data == null || field.bean == null) return;
        if (GuideManange.guideIndexBackYard == 3) GuideManange.nextStepYardGuide();
        PlayClick();
        mFic = field;
        mData = field.data;
        fillUpgradeYard();
        StopCoroutine(_closeUpgrade);
        Open(p_upgradeYard, click_closeUpgradeYard, _upgradeOffer);
        if (b_upgradeYard != null) b_upgradeYard.interactable = true;
    }

    private void fillUpgradeYard()
    {
        if (mData == null || mFic?.bean == null) return;
        int lv = mFic.bean.lv;
        bool max = lv >= mData.upgradeCost.Count - 1;
        string fen = "/" + LanguageMananger.getText("k_fen");
        if (t_currLv != null) t_currLv.text = LanguageMananger.getText("key_lvneed").Replace("~", "：") + Num(lv + 1);
        bt_upgradeYard?.SetActive(!max);
        bt_yardMax?.SetActive(max);
        if (i_upgradeYardIcon != null) i_upgradeYardIcon.sprite = Pick(spx_iconList, mData.id);
        if (t_upgradeYardName != null) t_upgradeYardName.text = LanguageMananger.getText(mData.keyName).Trim();
        if (t_outputCurrNum != null) t_outputCurrNum.text = Num(mData.GetOutput(lv)) + fen;
        if (t_currPrice != null) t_currPrice.text = Num(mData.GetSellPrice(lv));
        t_outputAddNum?.node.SetActive(!max);
        t_addPrice?.node.SetActive(!max);
        if (max) return;
        if (t_upgradeCost != null) t_upgradeCost.text = Num(mData.upgradeCost[lv]);
        if (t_outputAddNum != null) t_outputAddNum.text = "+" + Num(mData.GetOutput(lv + 1) - mData.GetOutput(lv)) + fen;
        if (t_addPrice != null) t_addPrice.text = "+" + Num(mData.addPrice);
    }

    public void click_upgradeYard()
    {
        if (mFic?.bean == null || mData == null || p_upgradeYard == null || !_upgradeOffer.isOpen) return;
        if (!CanUpgrade(mFic.id)) return;
        if (!_upgradeOffer.TryTake()) return;
        upgrade(mFic.id);
        mFic.updateHUD();
        mFic.playEffBuild();
        if (b_upgradeYard != null) b_upgradeYard.interactable = false;
        _closeUpgrade = Close(p_upgradeYard);
        GuideManange.StartbackyardStep2();
    }

    public void click_closeUpgradeYard()
    {
        PlayClick();
        _upgradeOffer.Close();
        if (p_upgradeYard != null) _closeUpgrade = Close(p_upgradeYard);
        GuideManange.StartbackyardStep2();
    }

    /// <summary>An upgrade is possible: below the top level (else false, silently: no button offers it) and enough gold (else the shop).</summary>
    public static bool CanUpgrade(int id)
    {
        var bean = Bean(id);
        var rows = GameData.instance.backYardNewDataList;
        if (bean == null || id >= rows.Count || bean.state != 1 || rows[id].IsMax(bean.lv)) return false;
        if (GameBean.playerGolds < rows[id].upgradeCost[bean.lv])
        {
            NotEnoughGold();
            return false;
        }
        return true;
    }

    /// <summary>Pays for and raises a field one level; the level and the gold are committed together.</summary>
    public static void upgrade(int id)
    {
        var bean = Bean(id)!;
        int cost = GameData.instance.backYardNewDataList[id].upgradeCost[bean.lv];
        MuraManager.Event_resuse(cost, 0, ResUseSource.后院升级);
        MuraManager.Evnet_UserAdd(UserAdd.total_up_yard, 1);
        bean.lv += 1;
        GameBean.addPlayerGolds(-cost, "后院升级", true);
        MusicControl.instance?.playSound(SoundName.ui_caipinshengjijiangli);
        saveBackYardData();
    }

    /// <summary>Too little gold: the toast says so and the currency shop opens on its gold page.</summary>
    public static void NotEnoughGold()
    {
        TipsControl.instance?.showTipsInforKey("k_tongqianbuzu");
        GameManager.instance?.showMarket(false);
    }

    // ---------------- the management list ----------------

    /// <summary>Opens the management panel on its fields tab.</summary>
    public void Click_manager()
    {
        if (GuideManange.guideIndexBackYard == 4) GuideManange.nextStepYardGuide();
        GameManager.instance?.showJingying(GameManager.JingyingBackyardTab);
    }

    public void CloseBackyardManager() => GameManager.instance?.click_closeJingying();

    // ---------------- the stock panel ----------------

    public void click_showKuCun()
    {
        if (p_kucun == null) return;
        PlayClick();
        StopCoroutine(_closeKucun);
        Open(p_kucun, click_closeKuCun, null);
        RefreshKuCunHUD();
    }

    public void click_closeKuCun()
    {
        PlayClick();
        if (p_kucun != null) _closeKucun = Close(p_kucun);
    }

    private void updateKucunEmpty() =>
        t_kucunEmpty?.SetActive(GameBean.yardRepertoryBeanList.Values.All(b => b.foodCount <= 0));

    public static void RefreshHUD() => UpdateHUD.Invoke();

    public static void RefreshKuCunHUD() => KucunControl.RefreshKuCunHUD();

    // ---------------- harvest icons and the stall's produce ----------------

    /// <summary>Icons of a resource from a point to its place in the resource bar, one every 0.1 s; only while the screen shows.</summary>
    public void createIconFly(int id, Vector2 position, int count)
    {
        if (!isShowing() || GameManager.instance?.pre_foodFly is not { } template) return;
        StartCoroutine(fly(id, position, count, template));
    }

    private IEnumerator fly(int id, Vector2 position, int count, Node template)
    {
        var target = id >= 0 && id < pos_res.Length && pos_res[id] != null ? pos_res[id] : pos_kucun;
        for (int i = 0; i < count; i++)
        {
            var icon = Objects.Instantiate(template, node);
            icon.name = "yardFly";
            icon.position = position;
            icon.localScale = Vector2.One;
            icon.SetActive(true);
            var ctl = icon.GetComponent<IconFlyControl>();
            ctl?.setKind(id, Pick(spx_iconList, id));
            icon.DOMove(target != null ? target.position : position, flyTime).SetEase(Ease.OutQuart);
            var group = icon.GetComponent<CanvasGroup>() ?? icon.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            group.DOFade(0f, flyTime - flyScaleTimeDelay).SetDelay(flyScaleTimeDelay);
            Tween.DelayedCall(flyTime, () => { if (!icon.isDestroyed) Objects.Destroy(icon); });
            if (i < count - 1) yield return Wait.Seconds(flyInterval);
        }
    }

    /// <summary>A stall emits its produce: one item a call, half a second apart while more are due.</summary>
    public void emitCai(Vector2 position, int id, int num)
    {
        _caiCount = 1;
        StartCoroutine(emitRoutine(position, id, num));
    }

    private IEnumerator emitRoutine(Vector2 position, int id, int num)
    {
        while (_caiCount > 0)
        {
            _caiCount--;
            createCai(position, id, num);
            if (_caiCount > 0) yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>One floating produce item at a point of the stall's chute.</summary>
    public YardFoodItemControl? createCai(Vector2 position, int id, int num)
    {
        if (pre_cai == null || trans_parent == null) return null;
        var copy = Objects.Instantiate(pre_cai, trans_parent);
        copy.name = pre_cai.name + ":" + id.ToString(CultureInfo.InvariantCulture);
        copy.position = position;
        copy.anchoredPosition = new Vector2(0, copy.anchoredPosition.Y);
        copy.localScale = Vector2.Zero;
        var item = copy.GetComponent<YardFoodItemControl>()!;
        item.setData(id, num);
        sortChild();
        return item;
    }

    /// <summary>Orders the rising produce so an item lower on screen draws in front of those above it.</summary>
    public void sortChild()
    {
        if (trans_parent == null) return;
        bool moved = true;
        while (moved)
        {
            moved = false;
            for (int i = trans_parent.childCount - 1; i >= 0 && !moved; i--)
            {
                var child = trans_parent.GetChild(i);
                if (!child.activeSelf) continue;
                for (int j = i - 1; j >= 0; j--)
                {
                    if (trans_parent.GetChild(j).position.Y >= child.position.Y) continue;
                    child.SetSiblingIndex(0);
                    moved = true;
                    break;
                }
            }
        }
    }

    // ---------------- helpers ----------------

    public static Sprite? Pick(Sprite?[] list, int id) => id >= 0 && id < list.Length ? list[id] : null;

    public static string CostText(int cost) => cost == 0 ? LanguageMananger.getText("k_free") : Num(cost);

    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void PlayClick() => MusicControl.instance?.playSound(SoundName.ui_click);

    private static void Open(Node panel, Action close, PanelOffer? offer)
    {
        panel.SetActive(true);
        panel.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        FrameworkInit.closeList.RemoveAll(c => c.obj == panel);
        FrameworkInit.closeList.Add(new CloseFunc(panel, close));
        offer?.Open(panel);
    }

    private Routine? Close(Node panel) => MyTools.ClosePanel(this, panel);
}
