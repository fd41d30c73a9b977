using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>
/// Exploration: the panel of regions that the shelf's exploration button opens from shown level 13, each
/// region sending an expedition that runs on the wall clock (also while the game is closed), the mark on
/// the button while a reward waits, and the card deal a claim opens (see the other half of this class).
/// One per restaurant scene, reachable as <c>ExploreManager.instance</c>.
/// </summary>
public sealed partial class ExploreManager : SingletonBehaviour<ExploreManager>
{
    /// <summary>Steps of the main lesson that this panel answers: it opens the panel, then sends the free first expedition.</summary>
    public const int GuideOpenIndex = 14;
    public const int GuideFreeStartIndex = 16;
    /// <summary>Seconds between two looks at whether a reward waits.</summary>
    public const float AlertInterval = 2f;

    public Node p_tansuo = null!;
    /// <summary>The mark on the shelf's exploration button while some expedition is done.</summary>
    public Node? i_alert;
    /// <summary>The region views, in region order.</summary>
    public readonly List<ExploreItemControl> itemList = new();

    private bool _subscribed;
    private Routine? _closeTansuoRoutine;

    // The kitchen reaches exploration through these; kept so only ours are cleared.
    private static readonly Action s_open = () => instance?.showTansuo();
    private static readonly Action s_updateHud = () => instance?.updateHUD();

    /// <summary>Whether the region panel shows and takes taps (not closing).</summary>
    public bool isTansuoOpen => p_tansuo.activeSelf && !IsClosing(p_tansuo);

    protected override void Awake()
    {
        base.Awake();
        GameManager.openTansuo = s_open;
        GameManager.updateTansuoHUD = s_updateHud;
    }

    protected override void Start()
    {
        p_tansuo.SetActive(false);
        p_choujiang.SetActive(false);
        p_exploreUnlcok.SetActive(false);
        foreach (var item in itemList) item.init();
        if (!_subscribed)
        {
            // The regions keep their timers while the panel is hidden: an expedition ends on time either way.
            FrameworkInit.updateTime.Add(updateTime);
            _subscribed = true;
        }
        RefreshAlertState();
        InvokeRepeating(nameof(RefreshAlertState), AlertInterval, AlertInterval);
        // A deal claimed before the game stopped is still waiting for its flips.
        if (GameBean.fanpaiDeal != null) showSavedDeal();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            FrameworkInit.updateTime.Remove(updateTime);
            _subscribed = false;
        }
        if (GameManager.openTansuo == s_open) GameManager.openTansuo = null;
        if (GameManager.updateTansuoHUD == s_updateHud) GameManager.updateTansuoHUD = null;
        base.OnDestroy();
    }

    /// <summary>Every region's timer, once a second.</summary>
    public void updateTime()
    {
        foreach (var item in itemList) item.updateTime();
    }

    /// <summary>Called by the HUD refresh: the shelf button's lock is the kitchen's; the reward mark is ours.</summary>
    public void updateHUD() => RefreshAlertState();

    /// <summary>The shelf's exploration button (also the locked dish's "explore" button).</summary>
    public void click_showTansuo()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        showTansuo();
    }

    /// <summary>Shows the region panel, each region read afresh.</summary>
    public void showTansuo()
    {
        if (isTansuoOpen) return;
        StopCoroutine(_closeTansuoRoutine);
        GameManager.OpenPanel(p_tansuo, click_close);
        foreach (var item in itemList)
        {
            item.refreshTicks();
            item.updateTime();
        }
        // Opened from the shelf button or a locked dish's button alike, the lesson waits for the panel.
        if (GuideManange.isDoGuide && GuideManange.guideIndex == GuideOpenIndex) GuideManange.nextStepGuide();
    }

    public void click_close()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        closeTansuo();
    }

    private void closeTansuo() => _closeTansuoRoutine = ClosePanel(p_tansuo);

    /// <summary>The reward mark: shown while some expedition is done and waits to be claimed.</summary>
    public void RefreshAlertState()
    {
        i_alert?.SetActive(false);
        if (GameBean.exploreBeanList.Any(b => b.state == 2)) i_alert?.SetActive(true);
    }

    /// <summary>Greys a button and everything on it (no taps), or brings it back.</summary>
    public static void SetImageTextGray(Node bt, bool isGray) => bt.SetGrey(isGray);

    private Routine? ClosePanel(Node panel) => MyTools.ClosePanel(this, panel);

    private static bool IsClosing(Node panel) => MyTools.IsClosing(panel);
}
