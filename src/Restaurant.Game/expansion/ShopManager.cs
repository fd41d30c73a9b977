using System.Collections;
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>
/// The ingredient market (集市), open from shown level 10: six offers of the high dishes' ingredients,
/// renewed every 60 minutes of the wall clock (also while the game is closed), each for gold or in
/// exchange for level-4 and level-5 dishes from the board and each taken once per renewal. Two slots are
/// open from the start, the others are opened with gems; the offers can be renewed early for gems or a
/// video. One per restaurant scene, reachable as <c>ShopManager.instance</c>.
/// </summary>
public sealed class ShopManager : SingletonBehaviour<ShopManager>
{
    public const int UnlockLv = GameManager.ShopUnlockLv;
    public const int SlotCount = GameBean.ShopSlots;
    public const string AdPlace = "市场";
    public const string AdName = "刷新市场";
    public const string RefreshReason = "刷新市场";
    public const string UnlockReason = "市场购买";
    public const string BuyReason = "市场购买材料";
    /// <summary>Seconds after a renewal before the next one can be bought, so a double tap pays once.</summary>
    public const float RearmSeconds = 0.35f;
    /// <summary>The high-dish lesson's steps this market answers.</summary>
    public const int GuideOpenIndex = 2, GuideCloseIndex = 5;

    /// <summary>Minutes per renewal, gems for an early one, gems to open each slot.</summary>
    public int refreshTime = 60;
    public int refreshGems = 6;
    public int[] unlockGems = { 0, 0, 5, 10, 20, 40 };

    public ShopItemBean[] shopItemBean = new ShopItemBean[SlotCount];
    public DateTime cutTime;

    public Node p_shop = null!, p_confirmBuy = null!, p_infor = null!;
    public Text t_buyInfor = null!;
    public Text t_refreshTime = null!;
    public Text? t_refreshGems;
    public Node? b_refreshShop, b_refreshAdsShop;
    /// <summary>The six slots, in slot order.</summary>
    public readonly List<ShopItemControl> itemList = new();
    /// <summary>The slot waiting for the confirmation.</summary>
    public ShopItemControl? currShopItemC;
    /// <summary>An early renewal by video is under way.</summary>
    public bool isAdsFinish;

    private Routine? _countdown, _closeShopRoutine, _closeConfirmRoutine, _closeInforRoutine;
    // One purchase per showing of the confirmation; one early renewal per arming (re-armed shortly after).
    private readonly PanelOffer _confirmOffer = new(), _refreshOffer = new();
    private Tween? _rearm;

    private static readonly Action s_open = () => instance?.showShop();

    /// <summary>Whether the market shows and takes taps (not closing).</summary>
    public bool isOpen => p_shop.activeSelf && !IsClosing(p_shop);

    protected override void Awake()
    {
        base.Awake();
        GameManager.openCailiaoMarket = s_open;
    }

    protected override void Start()
    {
        // Offers made within the hour are kept; older ones (or none) are made anew by the check below.
        cutTime = GameBean.shopCutTime;
        var saved = GameBean.shopItemBeanList;
        if (cutTime > Clock.Now && saved.Count == SlotCount && saved.All(isValid))
            shopItemBean = saved.ToArray();
        else
            cutTime = DateTime.MinValue;
        // The free slots mark themselves open.
        foreach (var item in itemList)
            if (getUnlockCost(item.index) <= 0 && !isSlotUnlocked(item.index)) PlayerPrefs.SetInt(GameBean.ShopItemUnlockKey + item.index, 1);
        setState(false);
        p_shop.SetActive(false);
        p_infor.SetActive(false);
        p_confirmBuy.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _rearm?.Kill();
        if (GameManager.openCailiaoMarket == s_open) GameManager.openCailiaoMarket = null;
        base.OnDestroy();
    }

    // An offer a hand-edited or older save holds that this table cannot sell is made anew.
    private static bool isValid(ShopItemBean? b)
    {
        var data = GameData.instance;
        return b?.foodItem?.foodId is { Length: 2 } ids
            && b.cailiiaoID >= 0 && b.cailiiaoID < data.cailiaoDataList.Count
            && b.cailiiaoNum is 1 or 2 && b.type is 0 or 1
            && ids.All(id => id >= 0 && id < data.foodLowDataList.Count);
    }

    /// <summary>Gems to open a slot.</summary>
    public int getUnlockCost(int slot) => unlockGems[Math.Clamp(slot, 0, unlockGems.Length - 1)];

    public static bool isSlotUnlocked(int slot) => GameBean.LoadInt(GameBean.ShopItemUnlockKey + slot, 0) == 1;

    /// <summary>Makes six new offers when the old ones expired, or always with <paramref name="force"/>.</summary>
    public void setState(bool force)
    {
        if (GameBean.playerLv + 1 < UnlockLv) return;
        if (cutTime > Clock.Now && !force && shopItemBean.All(b => b != null)) return;
        cutTime = Clock.Now.AddMinutes(refreshTime);
        int lv = GameBean.playerLv + 1;
        var data = GameData.instance;
        int low = Math.Max(0, data.foodLowDataList.FindLastIndex(f => f.unlockNum <= lv));
        int high = Math.Max(0, data.foodHighDataList.FindLastIndex(f => f.unlockNum <= lv));
        int ingredients = Math.Min(2 * high + 4, data.cailiaoDataList.Count);
        for (int i = 0; i < SlotCount; i++)
        {
            var b = new ShopItemBean
            {
                cailiiaoID = Rand.Range(0, ingredients),
                cailiiaoNum = Rand.Range(0, 100) < 70 ? 1 : 2,
                type = Rand.Range(0, 100) > 49 ? 1 : 0,
                isBuy = false,
            };
            b.foodItem.foodId = new[] { Rand.Range(0, low + 1), Rand.Range(0, low + 1) };
            shopItemBean[i] = b;
        }
        if (GameBean.LoadInt(GameBean.FirstShowShopKey, 0) == 0)
        {
            // The high-dish lesson buys these two: the first make of the first high dish needs them.
            shopItemBean[0] = FirstOffer(2);
            shopItemBean[1] = FirstOffer(3);
        }
        PlayerPrefs.SetInt(GameBean.FirstShowShopKey, 1);
        save();
        PlayerPrefs.Save();
    }

    private static ShopItemBean FirstOffer(int cailiao) =>
        new() { cailiiaoID = cailiao, cailiiaoNum = 1, type = 0, isBuy = false, foodItem = new ShopFoodNeed { foodId = new[] { 0, 0 } } };

    /// <summary>Writes the expiry and the offers (committed with the frame).</summary>
    public void save()
    {
        GameBean.shopCutTime = cutTime;
        GameBean.shopItemBeanList = shopItemBean.Where(b => b != null).ToList();
        GameBean.saveShopData();
    }

    /// <summary>Opens the market (the shelf's market button and the high dish's "buy ingredients").</summary>
    public void showShop()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (GameBean.playerLv + 1 < UnlockLv)
        {
            TipsControl.instance?.showTipsInfor(LanguageMananger.getText("k_ui_unlockAtLv").Replace("~", UnlockLv.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        if (isOpen) return;
        StopCoroutine(_closeShopRoutine);
        GameManager.OpenPanel(p_shop, click_close, _refreshOffer);
        ZephPlatform.gt_ad_button_click(AdPlace, AdName, true);
        setState(false);
        setSlots();
        if (t_refreshGems != null) t_refreshGems.text = "x" + refreshGems.ToString(CultureInfo.InvariantCulture);
        StopCoroutine(_countdown);
        _countdown = StartCoroutine(countdown());
        if (GuideManange.guideIndexHighFood == GuideOpenIndex) GuideManange.nextStepHighFoodGuide();
    }

    private void setSlots()
    {
        foreach (var item in itemList) item.setData(shopItemBean[item.index], getUnlockCost(item.index));
    }

    private IEnumerator countdown()
    {
        while (true)
        {
            updateCountdown();
            yield return Wait.Seconds(0.1f);
        }
    }

    private void updateCountdown()
    {
        var left = cutTime - Clock.Now;
        if (left > TimeSpan.Zero)
        {
            int seconds = (int)Math.Ceiling(left.TotalSeconds - 1e-6);
            t_refreshTime.text = (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture)
                + " " + LanguageMananger.getText("k_shopShuaxin");
            return;
        }
        t_refreshTime.text = "00:00 " + LanguageMananger.getText("k_shopShuaxin");
        RefreshShop();
    }

    /// <summary>Six new offers now, and every slot shows its own.</summary>
    public void RefreshShop()
    {
        if (isAdsFinish)
        {
            ZephPlatform.gt_ad_show_end(AdPlace, AdName);
            isAdsFinish = false;
        }
        setState(true);
        foreach (var item in itemList)
        {
            item.node.SetAsLastSibling();
            item.setData(shopItemBean[item.index], getUnlockCost(item.index));
        }
        if (isOpen) updateCountdown();
    }

    /// <summary>An early renewal for gems.</summary>
    public void click_refreshShop()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!isOpen || !_refreshOffer.isOpen) return;
        if (GameBean.playerGems < refreshGems)
        {
            GameManager.instance?.showLack(true, refreshGems);
            return;
        }
        if (!_refreshOffer.TryTake()) return;
        MuraManager.Event_resuse(0, refreshGems, ResUseSource.市场立即刷新所有栏位);
        GameBean.addPlayerGems(-refreshGems, RefreshReason, true);
        RefreshShop();
        rearm();
    }

    /// <summary>An early renewal after a video.</summary>
    public void click_refreshAdsShop()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!isOpen || !_refreshOffer.isOpen) return;
        var reward = _refreshOffer.Video(() =>
        {
            RefreshShop();
            rearm();
        }, gone: () =>
        {
            isAdsFinish = false;
            TipsControl.instance?.showRewardGoneTips();
        });
        // The video flow reports the end of the show itself; the flag only says one is under way.
        isAdsFinish = ZephPlatform.WatchVideo(AdPlace, AdName, ADPlatform.PAGE_2, AdsPage.market_refresh, () =>
        {
            isAdsFinish = false;
            reward();
        }, failed: () => isAdsFinish = false);
    }

    private void rearm()
    {
        _rearm?.Kill();
        _rearm = Tween.DelayedCall(RearmSeconds, () =>
        {
            _rearm = null;
            if (!node.isDestroyed && isOpen) _refreshOffer.Open(p_shop);
        });
    }

    // ---------------- taking an offer ----------------

    /// <summary>Asks to confirm a purchase, with what it gives and what it takes.</summary>
    public void showConfirmBuy(string text, ShopItemControl slot)
    {
        currShopItemC = slot;
        t_buyInfor.text = text;
        StopCoroutine(_closeConfirmRoutine);
        GameManager.OpenPanel(p_confirmBuy, click_canclBuy, _confirmOffer);
    }

    public void click_confirmBuy()
    {
        var slot = currShopItemC;
        if (slot == null || !_confirmOffer.TryTake()) return;
        if (slot.confirmBuy()) TipsControl.instance?.showTipsInforKey("k_buySuccess");
        currShopItemC = null;
        _closeConfirmRoutine = ClosePanel(p_confirmBuy);
    }

    public void click_canclBuy()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        _confirmOffer.Close();
        _closeConfirmRoutine = ClosePanel(p_confirmBuy);
        currShopItemC = null;
        GameManager.instance?.RefreshHighFoodMakingState();
    }

    public void click_close()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!p_shop.activeSelf) return;
        _refreshOffer.Close();
        _rearm?.Kill();
        StopCoroutine(_countdown);
        _countdown = null;
        if (p_confirmBuy.activeSelf) click_canclBuy();
        _closeShopRoutine = ClosePanel(p_shop);
        GameManager.instance?.RefreshMarkingHighFoodUI();
        if (GuideManange.guideIndexHighFood == GuideCloseIndex) GuideManange.nextStepHighFoodGuide();
    }

    public void click_showInfor()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        StopCoroutine(_closeInforRoutine);
        GameManager.OpenPanel(p_infor, click_closeInfor);
    }

    public void click_closeInfor()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        _closeInforRoutine = ClosePanel(p_infor);
    }

    private Routine? ClosePanel(Node panel) => MyTools.ClosePanel(this, panel);

    private static bool IsClosing(Node panel) => MyTools.IsClosing(panel);
}
