using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;
using Restaurant.Game.platform;

namespace Restaurant.Game.expansion;

/// <summary>
/// The currency shop (钱庄): the window every "too few gems" or "too little gold" path opens, with a gem
/// page (free gems after a video) and a gold page (gems exchanged for gold, and the daily subsidy).
/// One per restaurant scene, reachable as <c>MarketControl.instance</c>.
/// </summary>
public sealed class MarketControl : SingletonBehaviour<MarketControl>
{
    /// <summary>The ad button labels of the two pages.</summary>
    public const string AdPlace = "商城";
    public const string GemsAdName = "获取元宝";
    public const string SubsidyAdName = "朝廷补助";

    public Node p_shop = null!;
    public Node p_gems = null!, p_gold = null!;
    public Toggle toggle_gems = null!, toggle_gold = null!;
    public Text t_toggleGems = null!, t_toggleGolds = null!;
    public Text? t_currGems, t_currGolds;
    /// <summary>Tab label colours of the shown page and of the other.</summary>
    public Color c_activate = Color.white, c_disactivate = Color.gray;

    /// <summary>The rows of both pages, in the settings' order.</summary>
    public readonly List<MarketItemControl> itemList = new();

    private bool _gemsShowing;
    private bool _subscribed;
    private Routine? _closeRoutine;

    // The tips service and the kitchen reach the shop through these; kept so only ours are cleared.
    private static readonly Func<int> s_freeGems = GetFreeGemsCount;
    private static readonly Action s_openGems = () => instance?.showShop(true);
    private static readonly Action s_openGold = () => instance?.showBuzhu();

    /// <summary>Whether the gem page is the one showing.</summary>
    public bool isGemsPage => _gemsShowing;

    /// <summary>Whether the window shows and takes taps (not closing).</summary>
    public bool isOpen => p_shop.activeSelf && !IsClosing();

    protected override void Awake()
    {
        base.Awake();
        TipsControl.freeGemsCount = s_freeGems;
        TipsControl.openGemShop = s_openGems;
        TipsControl.openGoldShop = s_openGold;
    }

    protected override void Start()
    {
        p_shop.SetActive(false);
        toggle_gems.onValueChanged.AddListener(isOn => { if (isOn) showPurchaseSwitch(true); });
        toggle_gold.onValueChanged.AddListener(isOn => { if (isOn) showPurchaseSwitch(false); });
        showPage(false);
        foreach (var item in itemList) item.setData(item.row);
        if (!_subscribed)
        {
            FrameworkInit.updateHUD.Add(updateValue);
            _subscribed = true;
        }
        updateValue();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            FrameworkInit.updateHUD.Remove(updateValue);
            _subscribed = false;
        }
        if (TipsControl.freeGemsCount == s_freeGems) TipsControl.freeGemsCount = null;
        if (TipsControl.openGemShop == s_openGems) TipsControl.openGemShop = null;
        if (TipsControl.openGoldShop == s_openGold) TipsControl.openGoldShop = null;
        base.OnDestroy();
    }

    private static FrameworkSettings settings => FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting;

    /// <summary>How many free-gem rows wait to be used (the HUD's gem mark and the quit dialog's offer).</summary>
    public static int GetFreeGemsCount() =>
        settings.shopRows.Count(r => r.kind == ShopRowSetting.KindFreeGems && GameBean.LoadInt(r.name, 0) != 1);

    /// <summary>Opens the window on the gem page (true) or the gold page (false).</summary>
    public void showShop(bool isPurchaseTable = true)
    {
        // Already open: only the page changes, so the rows keep their state and no second back-key entry comes.
        if (isOpen)
        {
            setTabs(isPurchaseTable);
            showPurchaseSwitch(isPurchaseTable);
            return;
        }
        StopCoroutine(_closeRoutine);
        GameManager.OpenPanel(p_shop, click_closeShop);
        setTabs(isPurchaseTable);
        updateValue();
        foreach (var item in itemList)
        {
            item.setData(item.row);
            item.offer.Open(p_shop);
        }
        showPurchaseSwitch(isPurchaseTable);
    }

    /// <summary>The window on its gold page (the subsidy is there).</summary>
    public void showBuzhu() => showShop(false);

    /// <summary>The close button, and the back key while the window is open.</summary>
    public void click_closeShop()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!p_shop.activeSelf) return;
        FrameworkInit.removeClose(p_shop);
        foreach (var item in itemList) item.offer.Close();
        var anim = p_shop.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null)
        {
            p_shop.SetActive(false);
            return;
        }
        anim.Play(UIClips.Close);
        _closeRoutine = StartCoroutine(MyTools.CloseView(p_shop));
    }

    /// <summary>Shows one page: true the gem page, false the gold page.</summary>
    public void showPurchaseSwitch(bool gems)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showPage(gems);
    }

    private void showPage(bool gems)
    {
        t_toggleGems.color = gems ? c_activate : c_disactivate;
        t_toggleGolds.color = gems ? c_disactivate : c_activate;
        p_gems.SetActive(gems);
        p_gold.SetActive(!gems);
        _gemsShowing = gems;
        // The subsidy row reads its count and the level's amount each time it shows.
        if (!gems)
            foreach (var item in itemList)
                if (item.row.kind == ShopRowSetting.KindSubsidy) item.setData(item.row);
        if (p_shop.activeSelf) ZephPlatform.gt_ad_button_click(AdPlace, gems ? GemsAdName : SubsidyAdName, true);
    }

    /// <summary>The player's gems and gold at the top of the window.</summary>
    public void updateValue()
    {
        if (t_currGems != null) t_currGems.SetLocalized(() => MyTools.getSimpleValue(GameBean.playerGems));
        if (t_currGolds != null) t_currGolds.SetLocalized(() => MyTools.getSimpleValue(GameBean.playerGolds));
    }

    // The tabs follow the page without telling their listeners (the page is shown right after).
    private void setTabs(bool gems)
    {
        toggle_gems.SetIsOnWithoutNotify(gems);
        toggle_gold.SetIsOnWithoutNotify(!gems);
    }

    private bool IsClosing() => p_shop.GetComponent<ClipAnimation>()?.IsPlaying(UIClips.Close) == true;
}
