using Restaurant.Engine;
using Restaurant.Game.audio;
using Restaurant.Game.core;

namespace Restaurant.Game.platform;

/// <summary>
/// The game's side of the native layer: rewarded videos, rating and contact, the callbacks the layer sends
/// back (addressed to this object by name) and the ad-button reports. Without the layer every video counts
/// as watched at once, so every feature stays playable.
/// </summary>
public sealed class ZephPlatform : SingletonBehaviour<ZephPlatform>
{
    /// <summary>The object name the native layer addresses its callbacks to.</summary>
    public const string ObjectName = "ZephPlatform";

    /// <summary>The native class that receives the calls.</summary>
    public static string bridgeClassName = NativeBridge.AdsClassName;

    /// <summary>Page of the video shown last.</summary>
    public static AdsPage _tempAdsPage;
    /// <summary>Ad network last named by the native layer.</summary>
    public static string platformName = "";

    /// <summary>The reward callbacks of the video being shown.</summary>
    public static event Action? FinishWatchVideo;
    /// <summary>What the requester of the video being shown does when it fails (cleared with the rewards).</summary>
    public static event Action? FailWatchVideo;

    internal static int rewardCount => FinishWatchVideo?.GetInvocationList().Length ?? 0;

    private readonly record struct AdButton(AdsPage[] pages, TalloEvent imp, TalloEvent click);

    // The ad buttons that have attribution events of their own, by page name.
    private static readonly Dictionary<string, AdButton> s_adButtons = new(StringComparer.Ordinal)
    {
        ["神秘宝箱"] = new(new[] { AdsPage.mystery_chest }, TalloEvent.box_video_ad_imp, TalloEvent.box_video_ad_click),
        ["朝廷补助"] = new(new[] { AdsPage.subsidy }, TalloEvent.grant_video_ad_imp, TalloEvent.grant_video_ad_click),
        ["补满缺少菜品"] = new(new[] { AdsPage.food }, TalloEvent.food_video_ad_imp, TalloEvent.food_video_ad_click),
        ["激活一键合成"] = new(new[] { AdsPage.synthesis }, TalloEvent.synthesis_video_ad_imp, TalloEvent.synthesis_video_ad_click),
        ["激活精英大厨"] = new(new[] { AdsPage.secondary_production }, TalloEvent.make_video_ad_imp, TalloEvent.make_video_ad_click),
        ["免费升级菜品"] = new(new[] { AdsPage.upgrade_dishes }, TalloEvent.upgrade_video_ad_imp, TalloEvent.upgrade_video_ad_click),
        ["刷新市场"] = new(new[] { AdsPage.market_refresh }, TalloEvent.market_video_ad_imp, TalloEvent.market_video_ad_click),
        ["广告补充高级菜材料"] = new(new[] { AdsPage.material }, TalloEvent.material_video_ad_imp, TalloEvent.material_video_ad_click),
        ["获取元宝"] = new(new[] { AdsPage.gold5, AdsPage.gold10 }, TalloEvent.gold_video_ad_imp, TalloEvent.gold_video_ad_click),
        ["增加翻牌奖励次数"] = new(new[] { AdsPage.explore_reward }, TalloEvent.award_video_ad_imp, TalloEvent.award_video_ad_click),
        ["土豪钱包"] = new(new[] { AdsPage.rich_coin }, TalloEvent.rich_video_ad_imp, TalloEvent.rich_video_ad_click),
        ["离线收益"] = new(new[] { AdsPage.off_line }, TalloEvent.double_video_ad_imp, TalloEvent.double_video_ad_click),
    };

    /// <summary>Creates the bridge object in the persistent scene (once per run).</summary>
    public static ZephPlatform Create()
    {
        if (instance is { isDestroyed: false } existing) return existing;
        var n = Runtime.Require().persistentScene.AddRoot(new Node(ObjectName));
        return n.AddComponent<ZephPlatform>();
    }

    protected override void Awake()
    {
        base.Awake();
        NativeBridge.Install();
    }

    // ---------------- presence and calls ----------------

    /// <summary>The native layer is in use: the start-up object exists and its SDK flag is set.</summary>
    public static bool isPhonePlatform() => FrameworkInit.instance is { isDestroyed: false } f && f.isUseSdk;

    /// <summary>Opens the support contact, naming the product and version.</summary>
    public static void ContactUs()
    {
        if (!isPhonePlatform()) return;
        NativeBridge.Call(bridgeClassName, "ContactUs", Application.productName + " v:" + Application.version);
    }

    /// <summary>Whether this build can open a store's rating page: a store build with the native layer.</summary>
    public static bool canShowRate() => FrameworkInit.instance is { isGoogleVersion: true } && isPhonePlatform();

    /// <summary>Opens the store's rating page (store builds only).</summary>
    public static void ShowRate()
    {
        if (!canShowRate()) return;
        NativeBridge.Call(bridgeClassName, "comment");
    }

    /// <summary>Whether a rewarded video is ready; always yes without the native layer.</summary>
    public static bool HasVideo(string eventType)
    {
        if (!isPhonePlatform()) return true;
        return NativeBridge.CallBool(bridgeClassName, "isRewardAdLoaded", "");
    }

    /// <summary>Shows a rewarded video; the result comes back as a callback. Without the layer it counts as finished at once.</summary>
    public static void ShowVideo(AdsPage _adsPage)
    {
        if (!isPhonePlatform())
        {
            FinishWatch();
            return;
        }
        // The answer is addressed to the bridge object; without it the reward could never arrive.
        if (Runtime.Current != null) Create();
        _tempAdsPage = _adsPage;
        int count = MuraManager.AddClickAdsCount();
        switch (count)
        {
            case 1: MuraManager.OnTalloEvent(TalloEvent.reward_video_ad_click_1); break;
            case 3: MuraManager.OnTalloEvent(TalloEvent.reward_video_ad_click_3); break;
            case 7: MuraManager.OnTalloEvent(TalloEvent.reward_video_ad_click_7); break;
        }
        // A layer that cannot even start the video fails the same way as one that reports the failure.
        if (!NativeBridge.Call(bridgeClassName, "showRewardAd", ""))
            NativeBridge.SendMessage(ObjectName, nameof(OnFailShowVideo), "");
    }

    public static void cleanFinishWatchVideo()
    {
        FinishWatchVideo = null;
        FailWatchVideo = null;
    }

    /// <summary>
    /// The rewarded-video flow of every ad button: without the native layer the reward (or the feature's own
    /// <paramref name="withoutSdk"/> path) runs at once; with no video ready the no-ads toast shows; otherwise
    /// the reward runs when the layer reports the video watched. Only the latest request's reward can run.
    /// True when a video is showing and its reward awaits the layer's answer.
    /// </summary>
    /// <param name="pageType">The button's page type label (general analytics only).</param>
    /// <param name="pageName">The button's page name label (attribution events).</param>
    /// <param name="videoPage">The <see cref="ADPlatform"/> page asked about availability.</param>
    /// <param name="failed">Runs if this video fails to show (after the failure toast).</param>
    public static bool WatchVideo(string pageType, string pageName, string videoPage, AdsPage adsPage, Action reward, Action? withoutSdk = null,
        Action? failed = null)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!isPhonePlatform())
        {
            (withoutSdk ?? reward)();
            return false;
        }
        if (!HasVideo(videoPage))
        {
            TipsControl.instance?.showNoAdsTips();
            return false;
        }
        gt_ad_button_click(pageType, pageName, false);
        gt_ad_show(pageType, pageName);
        cleanFinishWatchVideo();
        FinishWatchVideo += () =>
        {
            gt_ad_show_end(pageType, pageName);
            reward();
        };
        if (failed != null) FailWatchVideo += failed;
        ShowVideo(adsPage);
        return true;
    }

    /// <summary>Reports that an ad button was shown: the page, and the network when a video is ready.</summary>
    public static void EventShowAdsButton(AdsPage _adsPage) =>
        MuraManager.Event_advideo(_adsPage, HasVideo("") ? platformName : "", AdsStatus.show_button);

    // ---------------- callbacks of the native layer ----------------

    /// <summary>The video was watched to the end.</summary>
    public void onFinishWatchVideo(string info) => FinishWatch();

    /// <summary>The video could not be shown: sound and time come back and the player is told.</summary>
    public void OnFailShowVideo()
    {
        Resume();
        TipsControl.instance?.showTipsInforKey("key_adsFail");
        // The reward stays registered (a late finish still pays); the requester learns that nothing is awaited now.
        var failed = FailWatchVideo;
        FailWatchVideo = null;
        try { failed?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public void resameSound() => Resume();

    public void OnShowVideoSucc(string pageId) => Log.Info("ShowVideoPageID = " + pageId);

    public void OnAdPlatformName(string pName)
    {
        if (!string.IsNullOrWhiteSpace(pName)) platformName = pName.Trim();
    }

    public void OnAdsShow(string adPlatformName) => MuraManager.Event_advideo(_tempAdsPage, adPlatformName, AdsStatus.show_ad);
    public void OnAdsClick(string adPlatformName) => MuraManager.Event_advideo(_tempAdsPage, adPlatformName, AdsStatus.click_ad);
    public void OnAdsComplete(string adPlatformName) => MuraManager.Event_advideo(_tempAdsPage, adPlatformName, AdsStatus.complete_ad);

    private static void FinishWatch()
    {
        MuraManager.Evnet_UserAdd(UserAdd.total_ads, 1);
        // Taken before calling, so a reward that asks for another video keeps that one's registration.
        var rewards = FinishWatchVideo;
        FinishWatchVideo = null;
        FailWatchVideo = null;
        if (rewards == null) return;
        foreach (var d in rewards.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void Resume()
    {
        MusicControl.instance?.playMusic(MusicName.bg_lobby);
        Time.timeScale = 1f;
    }

    // ---------------- general analytics channel ----------------

    /// <summary>The general analytics channel; inactive, it sends nothing.</summary>
    public static void Gt_Evnet(string eventName, string eventData) { }

    public static void gt_init_info() => Gt_Evnet("init_info", "");
    public static void gt_levelup(int exp, int lev, int aflev) => Gt_Evnet("levelup", Join(exp, lev, aflev));
    public static void gt_ad_show(string pageType, string pageName) => Gt_Evnet("ad_show", Join(pageType, pageName));
    public static void gt_ad_show_end(string pageType, string pageName) => Gt_Evnet("ad_show_end", Join(pageType, pageName));
    public static void gt_get_coins(string type, string method, int coin_num) => Gt_Evnet("get_coins", Join(type, method, coin_num));
    public static void gt_cost_coins(string type, string method, int coin_num) => Gt_Evnet("cost_coins", Join(type, method, coin_num));
    public static void gt_guide(string step) => Gt_Evnet("guide", step);

    /// <summary>An ad button was shown (<paramref name="isChufa"/> true) or clicked; sends the attribution events.</summary>
    public static void gt_ad_button_click(string pageType, string pageName, bool isChufa = false)
    {
        Gt_Evnet("ad_button_click", Join(pageType, pageName, isChufa));
        bool known = s_adButtons.TryGetValue(pageName ?? "", out var button);
        if (isChufa)
        {
            MuraManager.OnTalloEvent(TalloEvent.reward_video_ad_imp);
            if (!known) return;
            MuraManager.OnTalloEvent(button.imp);
            foreach (var page in button.pages) EventShowAdsButton(page);
        }
        else
        {
            MuraManager.OnTalloEvent(TalloEvent.reward_video_ad_click);
            if (known) MuraManager.OnTalloEvent(button.click);
        }
    }

    private static string Join(params object?[] parts) =>
        string.Join("|", parts.Select(p => Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Forgets the run's bridge state (a new run in the same process).</summary>
    internal static void Reset()
    {
        FinishWatchVideo = null;
        FailWatchVideo = null;
        _tempAdsPage = default;
        platformName = "";
    }
}
