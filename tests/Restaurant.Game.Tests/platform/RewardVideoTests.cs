/*
 * Follows a rewarded video from the request to the reward, the failure or the refusal, and checks
 * the neighbouring calls for rating, contact and command-line options. Requests go through
 * ZephPlatform to the native layer, whose answers come back as named messages delivered on the
 * next frame; that is why the tests step the host between an action and its check. Desktop runs
 * show a simulated video card that can be tapped, closed or left to end. Recording runs only list
 * the calls that reached the layer. The callbacks, the save and the back-key stack are shared
 * static state, which the rig sets up afresh.
 */
using Restaurant.Engine;
using Restaurant.Engine.Automation;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.platform;

public class RewardVideoTests
{
    private const string Card = "p_simVideo";
    /// <summary>
    /// The cast drops any part of a frame, so tests that wait for the end step a few frames more
    /// than this.
    /// </summary>
    private const int VideoFrames = (int)(DesktopNativeLayer.VideoSeconds / HeadlessHost.DefaultStep);

    private static void Watch(Action reward) =>
        ZephPlatform.WatchVideo("神秘宝箱", "神秘宝箱", ADPlatform.PAGE_2, AdsPage.mystery_chest, reward);

    [Fact]
    public void WithoutTheSdkTheRewardIsGrantedAtOnceAndTheNativeLayerIsNotAsked()
    {
        using var rig = new PlatformRig(useSdk: false, record: true);
        int rewards = 0;
        Watch(() => rewards++);
        // Checked before any step, so the reward must have been paid inside the call itself. The
        // steps that follow show that it is not paid again.
        Assert.Equal(1, rewards);
        rig.host.Step(3);
        Assert.Equal(1, rewards);
        Assert.Empty(rig.recording!.calls);
    }

    [Fact]
    public void WithNoVideoReadyTheNoAdsToastShowsAndNothingIsGranted()
    {
        using var rig = new PlatformRig(options: new LaunchOptions { noVideo = true });
        int rewards = 0;
        Watch(() => rewards++);
        rig.host.Step(3);
        Assert.Equal(0, rewards);
        Assert.False(rig.host.Exists(Card));
        Assert.Equal(new[] { LanguageMananger.getText("key_noads") }, rig.toasts);
        // A request refused for want of a video must not count towards the click milestones.
        Assert.Equal(0, PlayerPrefs.GetInt(MuraManager.ClickAdsCountKey));
    }

    [Fact]
    public void AVideoWatchedToTheEndPaysOnTheFrameAfterItEndsAndCoversTheGameMeanwhile()
    {
        using var rig = new PlatformRig();
        // A real button on a lower canvas gives the tap something to hit; the tap throws while the
        // card covers it.
        var below = UiKit.CanvasRoot(rig.host.runtime.persistentScene, "Below", 0).Add(new Node("b_below") { Size = (300, 300) });
        below.AddComponent(new Image(Color.white));
        below.AddComponent<Button>();
        int rewards = 0;
        Watch(() => rewards++);
        rig.host.Step();
        Assert.True(rig.host.Exists(Card));
        Assert.Throws<AutomationException>(() => rig.host.Tap("b_below"));

        rig.host.RunUntil(() => !rig.host.Exists(Card), what: "the video to end");
        // The frame count also holds the rig's start-up steps, so the upper margin is wider than
        // the lower one.
        Assert.InRange(Time.frameCount, VideoFrames - 2, VideoFrames + 8);
        // The card is gone but the end message is still queued, so the reward comes one step
        // later. The five further steps show that it is paid once.
        Assert.Equal(0, rewards);
        rig.host.Step();
        Assert.Equal(1, rewards);
        rig.host.Step(5);
        Assert.Equal(1, rewards);
        Assert.Equal(1, PlayerPrefs.GetInt(MuraManager.ClickAdsCountKey));
        Assert.Equal(DesktopNativeLayer.NetworkName, ZephPlatform.platformName);
        var log = File.ReadAllText(rig.analyticsLog);
        // This is the readable event name, which the desktop log writes beside the token.
        Assert.Contains("\"reward_video_ad_click_1\"", log);
        Assert.Contains("\"show_ad\"", log);
        Assert.Contains("\"complete_ad\"", log);
        Assert.Contains("[\"total_ads\",1]", log);
    }

    [Fact]
    public void ClosingTheVideoEarlyFailsItRestoresTimeAndGrantsNothing()
    {
        using var rig = new PlatformRig();
        int rewards = 0;
        Watch(() => rewards++);
        rig.host.Step();
        // A value other than 1 lets the later check tell a reset time scale from one that was left
        // alone.
        Time.timeScale = 0.5f;
        rig.host.Tap(Card + "/p_card/b_close");
        rig.host.Step();
        Assert.False(rig.host.Exists(Card));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { LanguageMananger.getText("key_adsFail") }, rig.toasts);
        // Steps past the moment the video would have ended, so a late reward from the closed card
        // would be caught.
        rig.host.Step(VideoFrames + 10);
        Assert.Equal(0, rewards);
    }

    [Theory]
    // how the request ends → whether it said a video is awaited, rewards, failure callbacks
    [InlineData("no sdk", false, 1, 0)]
    [InlineData("no video", false, 0, 0)]
    [InlineData("watched", true, 1, 0)]
    [InlineData("closed early", true, 0, 1)]
    [InlineData("failed, then asked again and watched", true, 1, 0)]
    public void ARequestSaysWhetherAVideoIsAwaitedAndOnlyItsOwnFailureIsTold(string how, bool awaited, int rewards, int failures)
    {
        using var rig = new PlatformRig(useSdk: how != "no sdk", options: how == "no video" ? new LaunchOptions { noVideo = true } : null);
        int granted = 0, failed = 0;
        // The return value tells the caller whether to wait. It is false both when the reward was
        // paid at once and when no video is ready, so false alone does not mean that nothing was
        // granted.
        bool asked = ZephPlatform.WatchVideo("神秘宝箱", "神秘宝箱", ADPlatform.PAGE_2, AdsPage.mystery_chest, () => granted++, failed: () => failed++);
        Assert.Equal(awaited, asked);
        rig.host.Step();
        if (how == "closed early") rig.host.Tap(Card + "/p_card/b_close");
        if (how.StartsWith("failed"))
        {
            rig.host.Tap(Card + "/p_card/b_close");
            // Lets the queued failure arrive before the next request, so it is counted for the
            // first one.
            rig.host.Step(2);
            Assert.Equal(1, failed);
            // The next request is another one: its own success tells nobody of a failure.
            failed = 0;
            // No failure callback is passed this time. If the first request's callback were still
            // attached and called, the count would leave 0 and the row would fail.
            ZephPlatform.WatchVideo("神秘宝箱", "神秘宝箱", ADPlatform.PAGE_2, AdsPage.mystery_chest, () => granted++);
        }
        rig.host.Step(VideoFrames + 10);
        Assert.Equal((rewards, failures), (granted, failed));
    }

    [Fact]
    public void TheBackKeyClosesTheVideoLikeItsCloseButton()
    {
        using var rig = new PlatformRig();
        Watch(() => { });
        rig.host.Step();
        rig.host.Key(KeyCode.Escape);
        rig.host.Step();
        Assert.False(rig.host.Exists(Card));
        Assert.Equal(new[] { LanguageMananger.getText("key_adsFail") }, rig.toasts);
    }

    /// <summary>
    /// Each way of ending a card must clean up alike; only the video card can end by itself, so
    /// "watched" has no row for the info card.
    /// </summary>
    [Theory]
    [InlineData(Card, "watched")]
    [InlineData(Card, "close button")]
    [InlineData(Card, "back key")]
    [InlineData("p_simInfo", "close button")]
    [InlineData("p_simInfo", "back key")]
    public void ACardThatEndsLeavesTheBackKeyStackAndIsNotKept(string card, string how)
    {
        using var rig = new PlatformRig();
        if (card == Card) Watch(() => { });
        else ZephPlatform.ContactUs();
        rig.host.Step();
        // Only a weak reference is held, so the test itself does not keep the card alive.
        var kept = Follow(rig, card);
        // An open card has exactly one entry on the back-key stack. An entry left behind would
        // take a later press of the key and keep the node in memory.
        Assert.Single(FrameworkInit.closeList);
        switch (how)
        {
            case "watched": rig.host.RunUntil(() => !rig.host.Exists(card), what: "the video to end"); break;
            case "close button": rig.host.Tap(card + "/p_card/b_close"); break;
            case "back key": rig.host.Key(KeyCode.Escape); break;
        }
        rig.host.Step();
        Assert.False(rig.host.Exists(card));
        Assert.Empty(FrameworkInit.closeList);
        // The pointer remembers what it last pressed until the next press: the player taps on elsewhere.
        EventSystem.current!.PointerDown(new System.Numerics.Vector2(5, 5));
        EventSystem.current!.PointerUp(new System.Numerics.Vector2(5, 5));
        rig.host.Step(2);
        // The second collection frees what only became unreachable once the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(kept.TryGetTarget(out _), "the ended card is still reachable");
    }

    // Outside the test's own frame, so no local of the test keeps the node.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Node> Follow(PlatformRig rig, string card) => new(rig.host.Find(card));

    [Fact]
    public void TwoRequestsInARowPayOnlyTheSecond()
    {
        using var rig = new PlatformRig();
        int first = 0, second = 0;
        Watch(() => first++);
        Watch(() => second++);
        rig.host.Step(VideoFrames + 10);
        // The second request replaces the first one's callback, so one video pays one reward, yet
        // both requests are counted in the save.
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(2, PlayerPrefs.GetInt(MuraManager.ClickAdsCountKey));
    }

    [Fact]
    public void AVideoAskedForBeforeTheBridgeObjectExistsStillPays()
    {
        using var rig = new PlatformRig();
        // Destroyed at once and not at the end of the frame, so the request really finds no bridge
        // object. The end message is addressed to that object by name, so a new one must exist by
        // then.
        Objects.DestroyImmediate(ZephPlatform.instance!.node);
        int rewards = 0;
        Watch(() => rewards++);
        rig.host.Step(VideoFrames + 10);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void ACallbackArrivesOnTheNextFrameNotInsideTheCall()
    {
        using var rig = new PlatformRig();
        NativeBridge.SendMessage(ZephPlatform.ObjectName, "OnAdPlatformName", "net-a");
        // The call only queues the message; the name must still be empty until the step delivers
        // it.
        Assert.Equal("", ZephPlatform.platformName);
        rig.host.Step();
        Assert.Equal("net-a", ZephPlatform.platformName);
    }

    /// <summary>
    /// The rows give a control character, blanks and null as a network name, then methods that may
    /// not be called by message, then unknown or missing targets. ShowVideo exists on the class, so
    /// being a method there is not enough to be callable.
    /// </summary>
    [Theory]
    [InlineData("ZephPlatform", "OnAdPlatformName", "bad\u0001name")]
    [InlineData("ZephPlatform", "OnAdPlatformName", "   ")]
    [InlineData("ZephPlatform", "OnAdPlatformName", null)]
    [InlineData("ZephPlatform", "cleanFinishWatchVideo", "")]
    [InlineData("ZephPlatform", "ShowVideo", "")]
    [InlineData("ZephPlatform", null, "")]
    [InlineData("Nobody", "onFinishWatchVideo", "")]
    [InlineData(null, "onFinishWatchVideo", "")]
    public void BadCallbacksChangeNothing(string? target, string? method, string? arg)
    {
        using var rig = new PlatformRig();
        ZephPlatform.platformName = "old";
        int rewards = 0, errors = Log.errorCount;
        ZephPlatform.FinishWatchVideo += () => rewards++;
        NativeBridge.SendMessage(target, method, arg);
        // Target and method are valid here and the text is one character over the limit, so only
        // the length can cause the refusal.
        NativeBridge.SendMessage(ZephPlatform.ObjectName, "OnAdPlatformName", new string('x', NativeBridge.MaxArgumentLength + 1));
        rig.host.Step(2);
        Assert.Equal("old", ZephPlatform.platformName);
        Assert.Equal(0, rewards);
        Assert.Equal(1, ZephPlatform.rewardCount);
        Assert.Equal(errors, Log.errorCount);
    }

    /// <summary>
    /// The event depends on the count after adding one: 2 saved becomes 3 and reports the third
    /// click, while 3 becomes 4 and reports nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "reward_video_ad_click_1")]
    [InlineData(2, 3, "reward_video_ad_click_3")]
    [InlineData(3, 4, null)]
    [InlineData(6, 7, "reward_video_ad_click_7")]
    [InlineData(7, 8, null)]
    public void VideoRequestsAreCountedInTheSaveWithMilestonesAtOneThreeAndSeven(int before, int after, string? milestone)
    {
        using var rig = new PlatformRig(record: true);
        PlayerPrefs.SetInt(MuraManager.ClickAdsCountKey, before);
        ZephPlatform.ShowVideo(AdsPage.food);
        // Read from the host's store and not through PlayerPrefs, to show that the count reached
        // the save; a missing key gives -1 and fails.
        Assert.Equal(after, rig.host.store.TryGet(MuraManager.ClickAdsCountKey, out var v) ? v.intValue : -1);
        var events = rig.recording!.calls.Where(c => c.method == "OnEvent").Select(c => (string)c.args[0]).ToList();
        var expected = milestone == null ? new List<string>() : new List<string> { MuraManager.talloTokens[Enum.Parse<TalloEvent>(milestone)] };
        Assert.Equal(expected, events);
        // ShowVideo goes straight to showing: a readiness query would appear as a second call, so
        // callers that need one ask HasVideo first.
        Assert.Equal(new[] { "showRewardAd" }, rig.recording.adCalls);
        Assert.Equal(AdsPage.food, ZephPlatform._tempAdsPage);
    }

    /// <summary>
    /// Rating needs both the Google version and the SDK, while contact and the video query need
    /// only the SDK.
    /// </summary>
    [Theory]
    [InlineData("rate", true, true, "comment")]
    [InlineData("rate", false, true, null)]
    [InlineData("rate", true, false, null)]
    [InlineData("contact", false, true, "ContactUs")]
    [InlineData("contact", false, false, null)]
    [InlineData("hasVideo", false, true, "isRewardAdLoaded")]
    [InlineData("hasVideo", false, false, null)]
    public void RatingContactAndTheVideoQueryReachTheLayerOnlyWhenAllowed(string op, bool googleVersion, bool useSdk, string? expected)
    {
        using var rig = new PlatformRig(useSdk, record: true);
        rig.init.isGoogleVersion = googleVersion;
        // With the layer saying no, a true answer from HasVideo can come only from the path that
        // skips the layer.
        rig.recording!.videoReady = false;
        bool answer = true;
        switch (op)
        {
            case "rate": ZephPlatform.ShowRate(); break;
            case "contact": ZephPlatform.ContactUs(); break;
            default: answer = ZephPlatform.HasVideo(ADPlatform.PAGE_0); break;
        }
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, rig.recording.adCalls);
        // Without the layer a video always counts as ready.
        Assert.Equal(expected != "isRewardAdLoaded", answer);
        if (expected == "ContactUs") Assert.Equal(Application.productName + " v:" + Application.version, rig.recording.calls[0].args[0]);
    }

    [Fact]
    public void OnTheDesktopContactShowsTheSupportNumberAndTheStartupQueryIsAnswered()
    {
        using var rig = new PlatformRig(options: new LaunchOptions { sdkOff = true });
        // Debug is turned on so that the answer to the start-up query visibly turns it off again.
        rig.init.isDebug = true;
        // Asked for while the rig still has the SDK on; the query sent next switches it off once
        // its answer is delivered.
        ZephPlatform.ContactUs();
        NativeBridge.sendBrelmMessage();
        rig.host.Step(2);
        Assert.Equal("613258471", rig.host.Get<Text>("p_simInfo/p_card/t_highlight").text);
        Assert.Contains(Application.version, rig.host.Get<Text>("p_simInfo/p_card/t_footer").text);
        rig.host.Tap("p_simInfo/p_card/b_close");
        Assert.False(rig.host.Exists("p_simInfo"));
        // The settings record ships without debug, and --sdk off turns the layer off.
        Assert.False(rig.init.isDebug);
        Assert.False(rig.init.isUseSdk);
    }

    /// <summary>
    /// "--sdk on" gives the same result as leaving the option out, and the two options do not
    /// affect each other.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--no-video" }, true, false)]
    [InlineData(new[] { "--sdk", "off" }, false, true)]
    [InlineData(new[] { "--sdk", "on", "--no-video" }, true, false)]
    public void TheCommandLineCanTakeTheVideosOrTheSdkAway(string[] args, bool noVideo, bool sdkOff)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal((noVideo, sdkOff), (o.noVideo, o.sdkOff));
    }

    [Fact]
    public void TheSdkOptionTakesOnlyOnOrOff() =>
        Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(new[] { "--sdk", "maybe" }));
}
