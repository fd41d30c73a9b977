using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.data;
using Restaurant.Game.platform;

namespace Restaurant.Game.expansion;

/// <summary>
/// One row of the currency shop, set by a designer row: gems for gold (kind 1), free gems after a video
/// (kind 3, once until the daily reset) or the daily subsidy after a video (kind 4, a few times a day).
/// </summary>
public sealed class MarketItemControl : MonoBehaviour
{
    /// <summary>Seconds after an exchange or a subsidy before the row takes the next one, so a double tap pays once.</summary>
    public const float RearmSeconds = 0.35f;
    public const int ExchangeIcons = 5;
    public const int VideoIcons = 10;

    public Text? t_price, t_value;
    public Node? view_buy, view_done;
    public Button b_buy = null!;
    public ShopRowSetting row = new();
    /// <summary>Gold rows (an exchange or the subsidy) sit on the gold page.</summary>
    public bool isGold;
    /// <summary>The subsidy row's gold at the player's level, read each time the row shows.</summary>
    public int buzhu;

    /// <summary>One purchase or reward per arming: each showing of the window arms it, and a paid exchange or subsidy re-arms it shortly after.</summary>
    internal readonly PanelOffer offer = new();

    private Tween? _rearm;

    private static MarketControl? market => MarketControl.instance;

    /// <summary>Whether this free-gem row was used (until the daily reset).</summary>
    public bool isUsed => row.kind == ShopRowSetting.KindFreeGems && GameBean.LoadInt(row.name, 0) == 1;

    /// <summary>Shows the row as its setting and the player's state say.</summary>
    public void setData(ShopRowSetting setting)
    {
        row = setting;
        isGold = row.kind is ShopRowSetting.KindGoldExchange or ShopRowSetting.KindSubsidy;
        if (t_value != null) t_value.SetLocalized(() => "x" + MyTools.getSimpleValue(row.amount));
        switch (row.kind)
        {
            case ShopRowSetting.KindGoldExchange:
                if (t_price != null) t_price.text = row.price;
                break;
            case ShopRowSetting.KindSubsidy:
                buzhu = PlayerLvData.getBuzhu();
                if (t_value != null) t_value.SetLocalized(() => "x" + MyTools.getSimpleValue(buzhu));
                setSubsidyPrice();
                updateButtonState(GameBean.playerTodaySubsidy <= 0);
                break;
            case ShopRowSetting.KindFreeGems:
                updateButtonState(isUsed);
                break;
        }
    }

    private void setSubsidyPrice()
    {
        if (t_price == null) return;
        int left = GameBean.playerTodaySubsidy, max = GameBean.playerTodaySubsidyMax;
        t_price.text = left == max
            ? LanguageMananger.getText("k_free")
            : left.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Greys the row's button (no taps) or brings it back; a free-gem row shows its done mark while grey.</summary>
    public void updateButtonState(bool isGrey)
    {
        if (row.kind != ShopRowSetting.KindSubsidy) view_buy?.SetActive(!isGrey);
        view_done?.SetActive(isGrey);
        b_buy.node.SetGrey(isGrey);
    }

    /// <summary>The row's button.</summary>
    public void buy()
    {
        if (!offer.isOpen) return;
        switch (row.kind)
        {
            case ShopRowSetting.KindGoldExchange: exchange(); break;
            case ShopRowSetting.KindFreeGems: freeGems(); break;
            case ShopRowSetting.KindSubsidy: subsidy(); break;
        }
    }

    // ---------------- gems for gold ----------------

    private void exchange()
    {
        int price = row.priceValue;
        if (GameBean.playerGems < price)
        {
            TipsControl.instance?.showTipsInforKey("k_ui_market_needGems");
            market?.showShop(true);
            return;
        }
        if (!offer.TryTake()) return;
        fly(-1, node, ExchangeIcons);
        MuraManager.Event_resget(row.amount, 0, ResGetSource.兑换);
        MuraManager.Event_resuse(0, price, ResUseSource.兑换);
        GameBean.addPlayerGolds(row.amount, MarketControl.AdPlace, false);
        GameBean.addPlayerGems(-price, MarketControl.AdPlace, true);
        GameBean.savePlayerData();
        rearm();
    }

    // ---------------- free gems ----------------

    private void freeGems()
    {
        if (isUsed) return;
        var page = row.video == "1" ? AdsPage.gold10 : AdsPage.gold5;
        var reward = offer.Video(finishAds, () => !isUsed, () => TipsControl.instance?.showRewardGoneTips());
        ZephPlatform.WatchVideo(MarketControl.AdPlace, MarketControl.GemsAdName, ADPlatform.PAGE_7, page, reward);
    }

    /// <summary>The free gems, once the video was watched.</summary>
    private void finishAds()
    {
        // Marked used before paying, in the same frame, so no restart can pay the row twice.
        PlayerPrefs.SetInt(row.name, 1);
        updateButtonState(true);
        MuraManager.Event_resget(0, row.amount, ResGetSource.钱庄);
        GameBean.addPlayerGems(row.amount, MarketControl.AdPlace, false);
        fly(-2, view_done ?? node, VideoIcons);
        FrameworkInit.FuncUpdateHUD();
    }

    // ---------------- daily subsidy ----------------

    private void subsidy()
    {
        if (GameBean.playerTodaySubsidy <= 0)
        {
            updateButtonState(true);
            TipsControl.instance?.showTipsInforKey("k_ui_market_subsidyGone");
            return;
        }
        var reward = offer.Video(finishAdsGold, () => GameBean.playerTodaySubsidy > 0, () => TipsControl.instance?.showRewardGoneTips());
        ZephPlatform.WatchVideo(MarketControl.AdPlace, MarketControl.SubsidyAdName, ADPlatform.PAGE_1, AdsPage.subsidy, reward);
    }

    /// <summary>The level's subsidy, once the video was watched.</summary>
    private void finishAdsGold()
    {
        GameBean.playerTodaySubsidy -= 1;
        setSubsidyPrice();
        if (GameBean.playerTodaySubsidy <= 0) updateButtonState(true);
        int amount = buzhu > 0 ? buzhu : PlayerLvData.getBuzhu();
        MuraManager.Event_resget(amount, 0, ResGetSource.朝廷补助);
        GameBean.addPlayerGolds(amount, MarketControl.AdPlace, false);
        fly(-1, node, VideoIcons);
        FrameworkInit.FuncUpdateHUD();
        if (GameBean.playerTodaySubsidy > 0) rearm();
    }

    // ---------------- shared ----------------

    // On the top fly layer, over the window, to the HUD's counters.
    private static void fly(int id, Node from, int count)
    {
        if (GameManager.instance is { } gm) gm.createIconFly(id, from.position, gm.view_flyTop, count);
    }

    private void rearm()
    {
        _rearm?.Kill();
        _rearm = Tween.DelayedCall(RearmSeconds, () =>
        {
            _rearm = null;
            if (!node.isDestroyed && market is { isOpen: true } m) offer.Open(m.p_shop);
        });
    }

    protected override void OnDestroy()
    {
        _rearm?.Kill();
        base.OnDestroy();
    }
}
