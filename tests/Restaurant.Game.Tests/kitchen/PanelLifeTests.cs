/*
 * Checks how panels and their video buttons behave when things happen at an awkward moment. The
 * Panels table gives each panel a show and a close, which one theory runs in overlap; the Videos
 * table gives each offer its video button, its other button and what that one changes, and feeds
 * the theories on failed and late videos. Outcomes are read from the purse, the toasts and whether
 * the simulated video's card still exists. The last test stops the game altogether and looks into
 * the preferences store that outlives it.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>Panels shown again while they close, and the kitchen's video buttons when the video fails, is missing or ends late.</summary>
public class PanelLifeTests
{
    /// <summary>
    /// Name of the node that is present while a simulated video plays; the tests wait for it to
    /// vanish to know that the video has ended.
    /// </summary>
    private const string VideoCard = "p_simVideo";

    private static FrameworkSettings Settings => FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting;

    private static CreateFoodRig Rig() => CreateFoodRig.WellOff();

    /// <summary>How a panel is shown and closed in the rig; show returns the panel.</summary>
    private sealed record Showing(Func<CreateFoodRig, Node> show, Action<CreateFoodRig> close);

    /// <summary>
    /// Each show runs twice within one test, so it has to work on repetition and return the same
    /// node both times.
    /// </summary>
    private static readonly Dictionary<string, Showing> Panels = new()
    {
        ["level-up"] = new(r =>
        {
            // A reward waiting, shown without the celebration that leads to it.
            PlayerPrefs.SetInt(GameBean.LvUpRewardKey, GameBean.playerLv);
            // The reward key is written on each show, so the second one finds a reward waiting
            // even if closing the panel has collected the first.
            r.gm.LvUp();
            return r.gm.p_lvUp!;
        }, r => r.gm.click_confirmLvUp()),
        ["mystery box"] = new(r => { r.gm.showBox(); return r.gm.p_box!; }, r => r.gm.click_closeBox()),
        ["free upgrade"] = new(r => { r.gm.showUpgradeFood(GameData.getFoodData(0)); return r.gm.p_upgradeFood!; },
            r => r.gm.click_closeFreeUpgrade()),
        ["locked dish"] = new(r =>
        {
            r.gm.showFoodLockInfor(GameData.instance.foodLowDataList[^1]);
            return r.gm.p_foodLockInfor!;
        }, r => r.gm.click_closeLockFoodInfor()),
        ["bin"] = new(r =>
        {
            // Takes a low dish already on the board and creates one only if there is none, so
            // showing the panel again does not add another dish.
            var item = GameManager.foodItemList.FirstOrDefault(f => !f.isHigh) ?? r.Create(0);
            r.gm.showDestroyFood(item);
            return r.gm.p_destoryFood;
        }, r => r.gm.click_cancelDestoryFood()),
        ["atlas"] = new(r => { r.gm.showAtlas(); return r.gm.p_atlas; }, r => r.gm.click_closeAtlas()),
        ["auto-merge"] = new(r => { r.gm.showCombine(); return r.gm.p_combine; }, r => r.gm.click_closeCombine()),
        ["chef"] = new(r => { r.gm.showChef(); return r.gm.p_chef; }, r => r.gm.click_closeChef()),
        ["management"] = new(r => { r.gm.showJingying(); return r.gm.p_jingying; }, r => r.gm.click_closeJingying()),
        ["offline income"] = new(r =>
        {
            TipsControl.instance!.showOffline(0, TimeSpan.FromHours(1));
            return TipsControl.instance.p_offlineEarnings;
        }, _ => TipsControl.instance!.click_getOfflineEarnings()),
        ["quit dialog"] = new(r => { TipsControl.instance!.showQuit(); return TipsControl.instance.p_out; },
            _ => TipsControl.instance!.click_cancelQuit()),
    };

    public static TheoryData<string, int> Reshows()
    {
        // Eleven panels at two moments each make 22 cases.
        var data = new TheoryData<string, int>();
        // Shown again in the frame of its close, and a few frames into the close.
        foreach (var name in Panels.Keys)
            foreach (int frames in new[] { 0, 3 })
                data.Add(name, frames);
        return data;
    }

    [Theory]
    [MemberData(nameof(Reshows))]
    public void APanelShownAgainWhileItClosesStaysShownAndWhole(string name, int framesIntoClose)
    {
        using var rig = Rig();
        var panel = Panels[name];
        var node = rig.Open(panel.show);
        Assert.True(node.activeSelf);

        panel.close(rig);
        // With 0 frames this does nothing, so the panel is shown again in the very frame of its
        // close.
        rig.host.Step(framesIntoClose);
        // If the close had already finished, the case would only test an ordinary opening.
        Assert.True(node.activeSelf, "still closing");
        // Showing must bring back the node that is closing, not put a second panel beside it.
        Assert.Same(node, panel.show(rig));
        // Long enough for the interrupted close to have run out; if its ending were still pending,
        // it would hide the panel within this second.
        rig.host.RunFor(1f);

        Assert.True(node.activeSelf, $"{name} vanished after being shown again");
        // Catches a panel left half faded or shrunk by the animation that was cut short. A panel
        // without a CanvasGroup counts as fully opaque.
        Assert.Equal(1f, node.GetComponent<CanvasGroup>()?.alpha ?? 1f, 3);
        Assert.Equal(1f, node.localScale.X, 3);

        // And it still closes when asked.
        panel.close(rig);
        rig.host.RunFor(1f);
        Assert.False(node.activeSelf);
    }

    // ---------------- video buttons ----------------

    /// <summary>A video offer: how to open it, its video button, its other (gem) button and what that one changes once.</summary>
    private sealed record VideoOffer(Func<CreateFoodRig, Node> open, string video, string other, Func<CreateFoodRig, (int gems, int golds)> change,
        bool kitchen = true);

    /// <summary>
    /// The change is worked out with the panel open, since the box's gold stands only on its label.
    /// The offline income is marked as not belonging to the kitchen, which exempts it from the
    /// check that the kitchen awaits a video.
    /// </summary>
    private static readonly Dictionary<string, VideoOffer> Videos = new()
    {
        ["mystery box"] = new(r => { r.gm.showBox(); return r.gm.p_box!; }, "b_openBoxAds", "b_openBoxGems",
            r => (-Settings.gemsBox, int.Parse(r.gm.t_boxGold!.text, System.Globalization.CultureInfo.InvariantCulture))),
        ["free upgrade"] = new(r => { r.gm.showUpgradeFood(GameData.getFoodData(0)); return r.gm.p_upgradeFood!; }, "b_upgradeFoodAds",
            "b_upgradeFoodGems", _ => (-Settings.gemsBox, -GameData.getFoodData(0).buyPrice)),
        ["food repair"] = new(r =>
        {
            r.gm.showFoodRepairTime = GameManager.FoodRepairInterval;
            r.gm.showFoodRepair(new List<FoodRepertoryBean> { new(0, 3) }, 1);
            return r.gm.p_foodRepair;
        }, "b_repairFoodFree", "b_repairFoodGems", _ => (-Settings.gemsChef, 0)),
        ["chef"] = new(r => { PlayerPrefs.SetInt("guide_chef", 1); r.gm.showChef(); return r.gm.p_chef; }, "b_chefFree", "b_chefGems",
            _ => (-Settings.gemsChef, 0)),
        ["auto-merge"] = new(r => { GameBean.today_combineFoodCount = 1; r.gm.showCombine(); return r.gm.p_combine; }, "b_activateCombineAds",
            "b_activateCombineGems", _ => (-Settings.gemsCombine, 0)),
        ["offline income"] = new(r =>
        {
            TipsControl.instance!.showOffline(0, TimeSpan.FromHours(1));
            return TipsControl.instance.p_offlineEarnings;
        }, "b_getAdsOffline", "b_getOffline", _ => (0, TipsControl.instance!.offlineEarnings + TipsControl.instance.guestRoomEarning), kitchen: false),
    };

    public static TheoryData<string, string> VideoEnds()
    {
        // Six offers with three endings each make 18 cases.
        var data = new TheoryData<string, string>();
        foreach (var name in Videos.Keys)
            foreach (var how in new[] { "fails", "closed early", "none ready" })
                data.Add(name, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(VideoEnds))]
    public void AVideoThatDoesNotPlayLeavesThePanelUsableAndSaysWhy(string name, string how)
    {
        // The options are static, so they are set before the rig starts and cleared in the finally
        // block; otherwise later tests would run without videos too.
        if (how == "none ready") DesktopNativeLayer.options = new LaunchOptions { noVideo = true };
        try
        {
            using var rig = Rig();
            var offer = Videos[name];
            var panel = rig.Open(offer.open);
            var before = Purse.Now;
            // Worked out before the video button is tapped, while the labels still show this
            // offer.
            var (gemsChange, goldsChange) = offer.change(rig);

            rig.host.Tap(offer.video);
            rig.host.Step();
            string why;
            switch (how)
            {
                case "fails":
                    Assert.True(rig.host.Exists(VideoCard));
                    // Despite its name, the flag is true while a video is awaited and has to be
                    // false again once the outcome is handled.
                    if (offer.kitchen) Assert.True(rig.gm.isAdsFinish, "the video is awaited");
                    NativeBridge.SendMessage(ZephPlatform.ObjectName, "OnFailShowVideo", "");
                    rig.host.Step(2);
                    // The failure was reported from outside the card, so the card is removed by
                    // hand; left in place, it would go on playing over the panel.
                    Objects.Destroy(rig.host.Find(VideoCard));
                    why = "key_adsFail";
                    break;
                // Closing the card early gives the player the same message as a failure, whereas a
                // missing video has a text of its own.
                case "closed early":
                    rig.host.Tap(VideoCard + "/p_card/b_close");
                    why = "key_adsFail";
                    break;
                default:
                    Assert.False(rig.host.Exists(VideoCard));
                    why = "key_noads";
                    break;
            }
            rig.host.RunFor(0.5f);

            Assert.Contains(LanguageMananger.getText(why), rig.Toasts());
            Assert.False(rig.gm.isAdsFinish, "no video is awaited any more");
            Assert.True(panel.activeSelf);
            // Neither the price nor the reward may have moved, because no video was watched to its
            // end.
            Assert.Equal((before.gems, before.golds), (GameBean.playerGems, GameBean.playerGolds));

            // The panel still takes its other button, once.
            rig.host.Tap(offer.other);
            rig.host.RunFor(1f);
            // Compared with the purse from before the video, so the failed attempt and the later
            // tap together make exactly one change. For the offline income that is the single
            // amount, not the doubled one.
            Assert.Equal((before.gems + gemsChange, before.golds + goldsChange), (GameBean.playerGems, GameBean.playerGolds));
        }
        finally
        {
            DesktopNativeLayer.options = null;
        }
    }

    [Theory]
    [MemberData(nameof(VideoNames))]
    public void AVideoThatEndsAfterItsPanelWasLeftGrantsNothingAndSaysSo(string name)
    {
        using var rig = Rig();
        var offer = Videos[name];
        var panel = rig.Open(offer.open);
        var before = Purse.Now;
        // The repair adds to the stock and the chef moves an end time, neither of which is gems,
        // gold or dishes, so both are noted beside the purse.
        var stock = GameBean.foodRepertoryBeanList[0].foodCount;
        var chefEnd = GameBean.dateTime_chef;

        rig.host.Tap(offer.video);
        rig.host.Step();
        // Left while the video plays (here by the game itself, as the player cannot reach it under the video).
        panel.SetActive(false);
        // The video is left to play to its end, so its reward really is reported while the panel
        // is hidden; the limit of 10 keeps a stuck card from hanging the test.
        rig.host.RunUntil(() => !rig.host.Exists(VideoCard), 10, "the video to end");
        rig.host.RunFor(0.3f);

        Assert.Contains(LanguageMananger.getText("key_adsRewardGone"), rig.Toasts());
        Assert.False(rig.gm.isAdsFinish);
        // The two purses are separate readings, so this comparison relies on Purse comparing by
        // value.
        Assert.Equal((before, stock, chefEnd), (Purse.Now, GameBean.foodRepertoryBeanList[0].foodCount, GameBean.dateTime_chef));
    }

    public static TheoryData<string> VideoNames() => new(Videos.Keys);

    /// <summary>
    /// The two reasons why the dish cannot be made both arise while the video plays, after the
    /// offer was accepted, so they have to be checked again when it ends.
    /// </summary>
    [Theory]
    [InlineData("gold spent")]
    [InlineData("board full")]
    public void AFreeUpgradeVideoThatEndsWhenTheDishCannotBeMadeKeepsTheOfferOpen(string why)
    {
        using var rig = Rig();
        var dish = GameData.getFoodData(0);
        rig.gm.showUpgradeFood(dish);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        int gems = GameBean.playerGems;
        rig.host.Tap("b_upgradeFoodAds");
        rig.host.Step();
        Assert.True(rig.gm.isAdsFinish);

        // Keeps the dishes that block the board, so that one can be taken away later to free a
        // table. They are of dish 1, which tells them apart from the offered dish 0.
        var filled = new List<FoodItemControl>();
        int golds = GameBean.playerGolds;
        // One coin short is the tightest refusal: at a price of 100 the player holds 99.
        if (why == "gold spent") GameBean.playerGolds = dish.buyPrice - 1;
        else
            while (rig.gm.dragTableList.Any(c => c.isEmpty() && c.isUnlock())) filled.Add(rig.Create(1));
        // Counted after the board has been filled, so any further dish would have to come from the
        // video.
        int items = GameManager.foodItemList.Count;
        rig.host.RunUntil(() => !rig.host.Exists(VideoCard), 10, "the video to end");
        rig.host.RunFor(0.3f);

        Assert.Contains(LanguageMananger.getText(why == "gold spent" ? "k_tongqianbuzu" : "key_deskFull"), rig.Toasts());
        Assert.Equal(items, GameManager.foodItemList.Count);
        Assert.True(rig.gm.p_upgradeFood!.activeSelf);
        // The offer itself has to survive, not just its panel, because the gem button below still
        // acts on it.
        Assert.Same(dish, rig.gm.upgradeFoodOffer);
        Assert.False(rig.gm.isAdsFinish);

        // Too little gold also opened the shop on its gold page; the player closes it and comes back.
        var shop = Restaurant.Game.expansion.MarketControl.instance!;
        // Only the lack of gold leads to the shop; a full board gives just the message.
        Assert.Equal(why == "gold spent", shop.p_shop.activeSelf);
        if (why == "gold spent")
        {
            Assert.False(shop.isGemsPage);
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            rig.host.Tap("b_closeShop");
            rig.host.RunFor(0.5f);
        }

        // Once the dish can be made again, the offer is still there to take.
        if (why == "gold spent") GameBean.playerGolds = golds;
        else filled[0].removeThis();
        rig.host.Step();
        rig.host.Tap("b_upgradeFoodGems");
        rig.host.RunFor(0.5f);
        // The gems were noted before the video, so exactly one purchase may have been charged over
        // the whole test.
        Assert.Equal(gems - Settings.gemsBox, GameBean.playerGems);
        // The dish has to come out at the level held for this offer in rand_lv, not merely be of
        // the right kind.
        Assert.Contains(GameManager.foodItemList, f => f.foodData == dish && f.foodBean.foodLv == rig.gm.rand_lv);
    }

    [Theory]
    // what the player did with the popup → whether the next start measures the absence from the old time away
    [InlineData("left it open", true)]
    [InlineData("collected it", false)]
    [InlineData("collected it, the popup still closing", false)]
    public void OfflineIncomeLeftOnScreenAtAStopIsOfferedAgainForTheSameAbsence(string did, bool keepsAbsence)
    {
        // Created outside the rig, so what the game saved can still be read after the rig is
        // disposed.
        var store = new MemoryPreferencesStore();
        string before;
        using (var rig = new CreateFoodRig(0, store))
        {
            var away = Clock.Now.AddHours(-2);
            // The same text form in which the store holds the date, so plain string equality tells
            // whether the old time is still there.
            before = DateTimeText.ToTicks(away);
            GameBean.SetDate("logOutTime", away);
            GameBean.showOffLine();
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            Assert.True(TipsControl.instance!.p_offlineEarnings.activeSelf);
            if (did != "left it open") rig.host.Tap("b_getOffline");
            // The third case skips this wait, so focus is lost while the popup is still closing;
            // the income already counts as collected then.
            if (did == "collected it") rig.host.RunFor(1f);
            // The window loses focus, then the game stops.
            Application.RaiseFocus(false);
            rig.host.Step();
            Assert.True(store.TryGet("logOutTime", out var focusLost));
            // With the popup left open, the time from two hours ago must still stand, so the next
            // start offers the same absence; after collecting it has to be replaced.
            Assert.Equal(keepsAbsence, focusLost.stringValue == before);
        }
        // Read once more after the rig is disposed, because stopping must not overwrite what
        // losing focus decided.
        Assert.True(store.TryGet("logOutTime", out var saved));
        Assert.Equal(keepsAbsence, saved.stringValue == before);
    }
}
