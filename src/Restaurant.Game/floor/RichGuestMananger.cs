using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>
/// The rich guest: every two minutes of play from level 4 he strolls across the dining floor, throwing
/// golds at every tap and dropping a money bag half-way that opens for a larger sum, tripled by a video.
/// </summary>
public sealed class SpecialGuestsMananger : SingletonBehaviour<SpecialGuestsMananger>
{
    /// <summary>The shown player level from which he comes.</summary>
    public const int UnlockShownLv = 4;
    public const int TapGold = 10, TapIcons = 2, BagIcons = 10;
    /// <summary>The bag holds this much per tap, counting at least <see cref="MinBagTaps"/> taps.</summary>
    public const int BagGoldPerTap = 20, MinBagTaps = 10, VideoFactor = 3;
    /// <summary>The waypoint where the bag drops, and how long an unopened bag lies there.</summary>
    public const int BagWaypoint = 18;
    public const float BagSeconds = 20f, GuideDelay = 2f;
    public const string GuideKey = "moneyGuide";
    public const string AdPlace = "特殊顾客", AdName = "土豪钱包";

    public Character? richGuest;
    public Node? moneyPos;
    public Node? trans_wayMoney;
    /// <summary>The layer the path markers move under (the rich guest walks in its space).</summary>
    public Node? view_guests;
    public Vector2[] moneyWay = Array.Empty<Vector2>();
    public float moveSpeed = 1.2f;
    public float enterTime_money = 120f;
    public float time_countDown_1;
    public bool isActivate_1;
    public bool isActivateMoney;
    public Tweener? moneyPath;
    public int clickMoneyCount;
    public Node? obj_moneyBag;
    public Node? p_moneyGuide, p_moneyBag, p_moneyBagGet;
    public Text? t_moneyBagNum2, t_moneyBagNum;
    public int moneyBagNum;
    public bool isAdsGetBag;
    public Node? pos_golds, pos_bagGolds;

    // The bag's offer (take it or watch for three times) and the result's, each taken once per showing.
    private readonly PanelOffer _bagOffer = new(), _getOffer = new();
    private Routine? _guideRoutine, _bagTimer, _closeBag, _closeGet, _closeGuide;
    private bool _bagDropped;

    public sealed class Settings
    {
        public float moveSpeed = 1.2f;
        public float enterTime_money = 120f;
    }

    protected override void Awake()
    {
        base.Awake();
        var s = GameSettings.current.Section<Settings>(nameof(SpecialGuestsMananger));
        moveSpeed = s.moveSpeed;
        enterTime_money = s.enterTime_money;
    }

    protected override void Start()
    {
        var points = new List<Vector2>();
        if (trans_wayMoney != null)
            foreach (var p in trans_wayMoney.children.ToList())
            {
                if (view_guests != null) p.SetParent(view_guests);
                points.Add(p.anchoredPosition);
            }
        moneyWay = points.ToArray();
        p_moneyBag?.SetActive(false);
        p_moneyBagGet?.SetActive(false);
        p_moneyGuide?.SetActive(false);
        obj_moneyBag?.SetActive(false);
        moneyPos?.SetActive(false);
    }

    /// <summary>Whether the level-up panel shows (the countdown waits for it).</summary>
    private static bool LvUpShowing => GameManager.instance?.p_lvUp is { activeInHierarchy: true };

    protected override void Update()
    {
        if (!isActivate_1)
        {
            if (GameBean.playerLv + 1 < UnlockShownLv || GuideManange.isDoGuide || LvUpShowing) return;
            time_countDown_1 += Time.deltaTime;
            if (time_countDown_1 < enterTime_money) return;
            time_countDown_1 = 0;
            isActivate_1 = true;
        }
        if (!isActivateMoney) StartMoney();
    }

    // ---------------- the walk ----------------

    private void StartMoney()
    {
        clickMoneyCount = 0;
        isActivateMoney = true;
        _bagDropped = false;
        GameManager.instance?.rect_teshuLight?.SetActive(true);
        MusicControl.instance?.playSound(SoundName.show_teshu);
        if (moneyPos == null || moneyWay.Length < 2)
        {
            MoneyComplete();
            return;
        }
        moneyPos.SetActive(true);
        Play("zoulu", true);
        moneyPos.anchoredPosition = moneyWay[0];
        moneyPath?.Kill();
        moneyPath = moneyPos.DOLocalPath(moneyWay[1..], moveSpeed * WaiterControl.UnitPixels, PathType.CatmullRom, resolution: 10)
            .SetSpeedBased().SetEase(Ease.Linear).SetAutoKill(false)
            .OnWaypointChange(moneySetup).OnComplete(MoneyComplete);
        Face(0);
        if (GameBean.LoadInt(GuideKey, 0) == 0) _guideRoutine = StartCoroutine(ShowGuideLater());
    }

    private IEnumerator ShowGuideLater()
    {
        yield return Wait.Seconds(GuideDelay);
        if (!isActivateMoney || p_moneyGuide == null) yield break;
        PlayerPrefs.SetInt(GuideKey, 1);
        moneyPath?.Pause();
        StopCoroutine(_closeGuide);
        GameManager.OpenPanel(p_moneyGuide, click_yesMoney);
        ZephPlatform.gt_guide("土豪顾客");
    }

    /// <summary>The explanation's button: closes it and starts the walk again from its first point.</summary>
    public void click_yesMoney()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (p_moneyGuide is not { activeSelf: true } p || IsClosing(p)) return;
        _closeGuide = Close(p);
        if (!isActivateMoney || moneyPath == null || moneyPos == null) return;
        moneyPos.anchoredPosition = moneyWay[0];
        moneyPath.Restart();
        Face(0);
    }

    /// <summary>Each new waypoint of the walk: the bag drops at <see cref="BagWaypoint"/>; the guest faces his way.</summary>
    public void moneySetup(int index)
    {
        Face(index);
        if (index != BagWaypoint || _bagDropped || obj_moneyBag == null || moneyPos == null) return;
        _bagDropped = true;
        obj_moneyBag.position = moneyPos.position;
        obj_moneyBag.SetActive(true);
        StopCoroutine(_bagTimer);
        _bagTimer = StartCoroutine(HideBagLater());
    }

    private IEnumerator HideBagLater()
    {
        yield return Wait.Seconds(BagSeconds);
        obj_moneyBag?.SetActive(false);
    }

    // He looks the way he walks: the picture faces left unflipped.
    private void Face(int index)
    {
        if (richGuest is not { isBuilt: true } c || index + 1 >= moneyWay.Length) return;
        c.skeleton.flipX = moneyWay[index + 1].X > moneyWay[index].X;
    }

    /// <summary>The end of the walk: the next rich guest comes after another countdown.</summary>
    public void MoneyComplete()
    {
        isActivate_1 = false;
        isActivateMoney = false;
        time_countDown_1 = 0;
        StopCoroutine(_guideRoutine);
        moneyPos?.SetActive(false);
        GameManager.instance?.rect_teshuLight?.SetActive(false);
    }

    // ---------------- taps ----------------

    /// <summary>A tap on the rich guest: he throws golds, every time.</summary>
    public void click_money()
    {
        if (!isActivateMoney) return;
        clickMoneyCount++;
        MusicControl.instance?.playSound(SoundName.ui_gukejiesuan);
        if (richGuest is { isBuilt: true } c)
        {
            c.state.SetAnimation(0, "saqian", false);
            c.state.AddAnimation(0, "zoulu", true, 0f);
        }
        var from = pos_golds ?? moneyPos;
        if (from != null) GameManager.instance?.createIconFly(-1, from.position, TapIcons);
        GameBean.addPlayerGolds(TapGold, "点击土豪", true);
    }

    /// <summary>A tap on the bag: the offer of its sum, or three times that for a video.</summary>
    public void showMoneyBag()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (obj_moneyBag is not { activeSelf: true } || p_moneyBag == null) return;
        obj_moneyBag.SetActive(false);
        StopCoroutine(_bagTimer);
        moneyBagNum = bagSum(clickMoneyCount);
        if (t_moneyBagNum2 != null) t_moneyBagNum2.text = "+" + moneyBagNum.ToString(CultureInfo.InvariantCulture);
        StopCoroutine(_closeBag);
        GameManager.OpenPanel(p_moneyBag, click_closeMoneyBag, _bagOffer);
        ZephPlatform.gt_ad_button_click(AdPlace, AdName, true);
    }

    /// <summary>What the bag holds after a number of taps on its guest.</summary>
    public static int bagSum(int taps) => Math.Max(taps, MinBagTaps) * BagGoldPerTap;

    /// <summary>The bag's buttons: false takes the sum, true watches a video for three times the sum.</summary>
    public void click_openBoxAds(bool isAds)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_bagOffer.isOpen) return;
        if (!isAds)
        {
            if (!_bagOffer.TryTake()) return;
            isAdsGetBag = false;
            ShowMoneyBagGet(false);
            return;
        }
        isAdsGetBag = true;
        var reward = _bagOffer.Video(() => ShowMoneyBagGet(true), gone: () => TipsControl.instance?.showRewardGoneTips());
        ZephPlatform.WatchVideo(AdPlace, AdName, ADPlatform.PAGE_5, AdsPage.rich_coin, reward);
    }

    public void click_openBox() => click_openBoxAds(false);
    public void click_openBoxVideo() => click_openBoxAds(true);

    /// <summary>
    /// The result: the golds are the player's from this moment (saved with the frame, so a stop before the
    /// take button cannot lose a watched video's reward); the take button shows them flying in.
    /// </summary>
    private void ShowMoneyBagGet(bool tripled)
    {
        if (p_moneyBag != null) _closeBag = Close(p_moneyBag);
        ZephPlatform.gt_ad_show_end(AdPlace, AdName);
        if (tripled) moneyBagNum *= VideoFactor;
        if (t_moneyBagNum != null) t_moneyBagNum.text = "+" + moneyBagNum.ToString(CultureInfo.InvariantCulture);
        MuraManager.Event_resget(moneyBagNum, 0, ResGetSource.土豪打赏);
        GameBean.addPlayerGolds(moneyBagNum, "土豪钱包", false);
        if (p_moneyBagGet == null) { FrameworkInit.FuncUpdateHUD(); return; }
        StopCoroutine(_closeGet);
        GameManager.OpenPanel(p_moneyBagGet, click_getMoneyBag, _getOffer);
    }

    /// <summary>The result's take button: the golds fly to the purse.</summary>
    public void click_getMoneyBag()
    {
        if (!_getOffer.TryTake()) return;
        MusicControl.instance?.playSound(SoundName.ui_gukejiesuan);
        if (p_moneyBagGet != null) _closeGet = Close(p_moneyBagGet);
        FrameworkInit.FuncUpdateHUD();
        var from = pos_bagGolds ?? t_moneyBagNum?.node;
        if (from != null) GameManager.instance?.createIconFly(-1, from.position, GameManager.instance.view_flyTop, BagIcons);
    }

    /// <summary>Leaves the offer: nothing is gained and the bag is gone.</summary>
    public void click_closeMoneyBag()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        _bagOffer.Close();
        if (p_moneyBag is { activeSelf: true } p && !IsClosing(p)) _closeBag = Close(p);
    }

    // ---------------- helpers ----------------

    private void Play(string animation, bool loop)
    {
        if (richGuest is { isBuilt: true } c) c.state.SetAnimation(0, animation, loop);
    }

    private Routine? Close(Node panel)
    {
        var anim = panel.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null)
        {
            FrameworkInit.removeClose(panel);
            panel.SetActive(false);
            return null;
        }
        anim.Play(UIClips.Close);
        return StartCoroutine(MyTools.CloseView(panel));
    }

    private static bool IsClosing(Node panel) => panel.GetComponent<ClipAnimation>()?.IsPlaying(UIClips.Close) == true;

    /// <summary>The animation the rich guest plays now.</summary>
    public string? currentAnimation => richGuest?.state.GetCurrent(0)?.animationName;

    protected override void OnDestroy()
    {
        moneyPath?.Kill();
        base.OnDestroy();
    }
}
