/*
 * Plays the currency shop as a player would, by tapping controls in the restaurant scene, and
 * checks balances, row states and stored values. Rig builds the scene with known gold and gems,
 * Open brings up one of the two pages, and WatchVideo takes a video row from tap to payout. Shop,
 * Item and Settings read static instances, so they are valid only while a rig is alive. Tests of
 * restarts and new days share one MemoryPreferencesStore between rigs and dispose the first before
 * building the next. After a purchase a row ignores presses for RearmSeconds, so a test that wants
 * a second purchase must wait that long.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.platform;
using Restaurant.Game.Tests.kitchen;
using static Restaurant.Game.Tests.core.Taps;
using Auto = Restaurant.Engine.Automation.Automation;

namespace Restaurant.Game.Tests.expansion;

/// <summary>The currency shop in the real restaurant scene: its pages, its rows, and the paths that send the player there.</summary>
public class MarketTests
{
    private const string VideoCard = "p_simVideo";

    private static MarketControl Shop => MarketControl.instance!;
    /// <summary>
    /// Falls back to the settings held by GameBean when there is no FrameworkInit instance.
    /// </summary>
    private static FrameworkSettings Settings => FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting;

    /// <summary>
    /// A tap path, not a lookup: it names the buy button below the row's node, and the host
    /// resolves it at the moment of the tap.
    /// </summary>
    private static string Row(string name) => "pre_shopItem:" + name + "/b_buy";

    /// <summary>
    /// Single fails the test if the row is missing or was built twice.
    /// </summary>
    private static MarketItemControl Item(string name) => Shop.itemList.Single(i => i.row.name == name);

    private static ShopRowSetting FirstExchange => Settings.shopRows.First(r => r.kind == ShopRowSetting.KindGoldExchange);

    /// <summary>
    /// The balances are set after the scene is built, so they replace whatever a passed store held,
    /// and the HUD has to be refreshed to show them. A test that checks restored balances must
    /// construct CreateFoodRig itself.
    /// </summary>
    private static CreateFoodRig Rig(int playerLv = 4, MemoryPreferencesStore? store = null, DateTime? start = null)
    {
        var rig = new CreateFoodRig(playerLv, store, start);
        GameBean.playerGolds = 20_000;
        GameBean.playerGems = 100;
        FrameworkInit.FuncUpdateHUD();
        return rig;
    }

    /// <summary>
    /// Page 1 is gems and page 0 is gold. The wait lets the opening finish, so the rows can take
    /// taps when this returns.
    /// </summary>
    private static void Open(CreateFoodRig rig, bool gems)
    {
        rig.gm.click_showShop(gems ? 1 : 0);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
    }

    // Taps a video row and lets the desktop's stand-in video play to its end.
    private static void WatchVideo(CreateFoodRig rig, string row)
    {
        rig.host.Tap(Row(row));
        rig.host.Step();
        // Without this check a video that failed to start would pass the wait below at once,
        // because that wait only looks for the card to be gone.
        Assert.True(rig.host.Exists(VideoCard));
        rig.host.RunUntil(() => !rig.host.Exists(VideoCard), 10, "the video to end");
        // The row must be armed again before this returns, or a following call's tap on the same
        // row would be ignored.
        rig.host.RunFor(MarketItemControl.RearmSeconds + 0.1f);
    }

    // ---------------- window and tabs ----------------

    [Theory]
    // HUD control, gem page
    [InlineData("p_status/p_gems", true)]
    [InlineData("p_servicesMid/b_market", true)]
    [InlineData("p_status/p_golds", false)]
    public void TheHudOpensTheShopOnItsPage(string control, bool gems)
    {
        using var rig = Rig();
        rig.host.Tap(control);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(Shop.p_shop.activeSelf);
        Assert.Equal(gems, Shop.isGemsPage);
        // Page, toggle and label colour are compared as pairs, so a state with both pages or
        // neither showing fails too.
        Assert.Equal((gems, !gems), (Shop.p_gems.activeSelf, Shop.p_gold.activeSelf));
        Assert.Equal((gems, !gems), (Shop.toggle_gems.isOn, Shop.toggle_gold.isOn));
        Assert.Equal(gems ? Shop.c_activate : Shop.c_disactivate, Shop.t_toggleGems.color);
        Assert.Equal(gems ? Shop.c_disactivate : Shop.c_activate, Shop.t_toggleGolds.color);
        Assert.Equal(MyTools.getSimpleValue(GameBean.playerGolds), Shop.t_currGolds!.text);
        Assert.Equal("100", Shop.t_currGems!.text);
    }

    [Fact]
    public void TheTabsSwitchPagesAndTheCloseButtonAndTheBackKeyCloseTheWindow()
    {
        using var rig = Rig();
        Open(rig, gems: false);
        rig.host.Tap("toggle_gems");
        Assert.True(Shop.p_gems.activeSelf);
        Assert.False(Shop.p_gold.activeSelf);
        Assert.Equal(Shop.c_activate, Shop.t_toggleGems.color);
        rig.host.Tap("toggle_gold");
        Assert.True(Shop.p_gold.activeSelf);

        // Asked again while open, the window only changes its page: one back-key entry, no second pop-in.
        Shop.showShop(true);
        Assert.True(Shop.p_gems.activeSelf);
        // The close list is what the back key works through. A second entry for the same window
        // would cost the player an extra key press.
        Assert.Single(FrameworkInit.closeList, c => c.obj == Shop.p_shop);
        rig.host.Tap("b_closeShop");
        rig.host.RunFor(0.5f);
        Assert.False(Shop.p_shop.activeSelf);

        Open(rig, gems: true);
        // The window is opened a second time so that the back key is tried apart from the close
        // button. Its entry must leave the list as well.
        rig.host.Key(KeyCode.Escape);
        rig.host.RunFor(0.5f);
        Assert.False(Shop.p_shop.activeSelf);
        Assert.DoesNotContain(FrameworkInit.closeList, c => c.obj == Shop.p_shop);
    }

    // ---------------- the paths that send the player here ----------------

    public static TheoryData<string> GoldPaths() => new() { "create a dish", "buy a board cell", "upgrade a dish" };

    [Theory]
    [MemberData(nameof(GoldPaths))]
    public void TooLittleGoldOpensTheGoldPageAndSpendsNothing(string path)
    {
        using var rig = Rig(playerLv: 6);
        // Counted before the attempt, so a dish created without payment shows up as one item too
        // many.
        int items = GameManager.foodItemList.Count;
        switch (path)
        {
            case "create a dish":
                // One gold below the price, the closest balance that must still be refused.
                GameBean.playerGolds = GameData.getFoodData(0).buyPrice - 1;
                rig.TapDish(0);
                break;
            case "buy a board cell":
                // Picks a cell that only gold can hold back: not bought, not locked by level, and
                // with a price above zero.
                var cell = rig.gm.dragTableList.First(c => c.tableBean != null && !c.isBought && !c.isLockLv() && c.tableData.unlockPrice > 0);
                GameBean.playerGolds = cell.tableData.unlockPrice - 1;
                // Two clicks, yet the check below expects a single toast and an unbought cell.
                cell.pointClick();
                cell.pointClick();
                Assert.False(cell.isBought);
                Assert.Equal(new[] { LanguageMananger.getText("k_tongqianbuzu") }, rig.Toasts());
                break;
            default:
                GameBean.playerGolds = 0;
                rig.gm.showJingying();
                rig.host.RunFor(CreateFoodRig.PanelOpens);
                // The path matches the upgrade button at any depth below the entry for dish 0.
                rig.host.Tap("pre_upgradeFood:0/**/b_upgrade");
                break;
        }
        int golds = GameBean.playerGolds;
        rig.host.RunFor(CreateFoodRig.PanelOpens);

        Assert.True(Shop.p_shop.activeSelf);
        Assert.False(Shop.isGemsPage);
        Assert.Equal(golds, GameBean.playerGolds);
        Assert.Equal(items, GameManager.foodItemList.Count);
        Assert.Equal(100, GameBean.playerGems);
        // The shop is on top of whatever sent the player there, and takes the taps.
        rig.host.Tap(Row("shop_subsidy"));
    }

    public static TheoryData<string> GemPaths() => new() { "finish now", "mystery box", "auto-merge" };

    [Theory]
    [MemberData(nameof(GemPaths))]
    public void TooFewGemsSayWhyAndOpenTheGemPageOverThePanel(string path)
    {
        using var rig = Rig(playerLv: 5);
        // A single gem is too few for each of the three offers, and the later check for exactly 1
        // shows that none was taken.
        GameBean.playerGems = 1;
        string button;
        switch (path)
        {
            case "finish now":
                // The finish-now panel needs a dish in the making, so one is created first.
                rig.gm.showMakingReadyFood(rig.Create(0));
                button = "b_makingReadyRightNowDone";
                break;
            case "mystery box":
                rig.gm.showBox();
                button = "b_openBoxGems";
                break;
            default:
                GameBean.today_combineFoodCount = 1;
                rig.gm.showCombine();
                button = "b_activateCombineGems";
                break;
        }
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        int golds = GameBean.playerGolds;
        // The button's position is taken before the tap, while it is still visible. The raycast at
        // the end uses the same point to prove that the shop, not the panel below it, is the
        // topmost hit there.
        var at = Auto.VisibleCentre(rig.host.Find(button))!.Value;
        rig.host.Tap(button);
        rig.host.RunFor(CreateFoodRig.PanelOpens);

        Assert.Equal(new[] { LanguageMananger.getText("key_tipsGems") }, rig.Toasts());
        Assert.True(Shop.p_shop.activeSelf);
        Assert.True(Shop.isGemsPage);
        Assert.Equal((1, golds), (GameBean.playerGems, GameBean.playerGolds));
        Assert.True(TreeRenderer.Raycast(rig.host.runtime, at)[0].node!.IsChildOf(Shop.p_shop));
    }

    // ---------------- gems for gold ----------------

    [Theory]
    [InlineData("same frame")]
    [InlineData("next frames")]
    [InlineData("handler twice")]
    public void AnExchangeDoubleTappedPaysOnceAndTheRowTakesTheNextOneAfterward(string how)
    {
        using var rig = Rig();
        var row = FirstExchange;
        Open(rig, gems: false);
        int gems = GameBean.playerGems, golds = GameBean.playerGolds;
        // The three variants differ in how close the two presses come, down to calling the handler
        // twice. Each must count as one exchange.
        TapTwice(rig.host, rig.host.Find(Row(row.name)), how);
        rig.host.Step();
        // With the first row's 10 gems for 1000 gold, the rig's 100 gems and 20000 gold become 90
        // and 21000.
        Assert.Equal((gems - row.priceValue, golds + row.amount), (GameBean.playerGems, GameBean.playerGolds));
        Assert.Equal(GameBean.playerGems, rig.host.store.TryGet("playerGems", out var g) ? g.intValue : -1);
        Assert.Equal(GameBean.playerGems.ToString(), Shop.t_currGems!.text);

        // Exchanges have no limit but the gems: a deliberate second tap is a second exchange.
        rig.host.RunFor(MarketItemControl.RearmSeconds + 0.1f);
        rig.host.Tap(Row(row.name));
        // Compared with the balances from before the first exchange, hence the factor of two: 80
        // gems and 22000 gold.
        Assert.Equal((gems - 2 * row.priceValue, golds + 2 * row.amount), (GameBean.playerGems, GameBean.playerGolds));
    }

    [Fact]
    public void AnExchangeShowsItsDesignedPriceAndAmount()
    {
        using var rig = Rig();
        Open(rig, gems: false);
        // The price is shown as the row's own text, while the amount goes through the short number
        // format, so the two are compared differently.
        foreach (var row in Settings.shopRows.Where(r => r.kind == ShopRowSetting.KindGoldExchange))
        {
            var item = Item(row.name);
            Assert.Equal(row.price, item.t_price!.text);
            Assert.Equal("x" + MyTools.getSimpleValue(row.amount), item.t_value!.text);
        }
        // The table's first exchange turns 10 gems into 1000 gold.
        Assert.Equal(("10", 1000), (FirstExchange.price, FirstExchange.amount));
    }

    [Fact]
    public void TooFewGemsForAnExchangeOpenTheGemPageAndSpendNothing()
    {
        using var rig = Rig();
        var row = FirstExchange;
        // One gem short of the price, so 9 for a row that costs 10.
        GameBean.playerGems = row.priceValue - 1;
        Open(rig, gems: false);
        int golds = GameBean.playerGolds;
        rig.host.Tap(Row(row.name));
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(Shop.isGemsPage);
        Assert.True(Shop.toggle_gems.isOn);
        Assert.Equal((row.priceValue - 1, golds), (GameBean.playerGems, GameBean.playerGolds));
        // The shop's own refusal uses another text than the panels elsewhere, which show
        // key_tipsGems.
        Assert.Equal(new[] { LanguageMananger.getText("k_ui_market_needGems") }, rig.Toasts());
    }

    [Fact]
    public void TheBackKeyRightAfterAnExchangePaysNothingMore()
    {
        using var rig = Rig();
        var row = FirstExchange;
        Open(rig, gems: false);
        int gems = GameBean.playerGems;
        var button = rig.host.Find(Row(row.name));
        Auto.Tap(rig.host.runtime, button);
        // The key is queued before the step, so Escape arrives right behind the tap and the window
        // starts to close just after the exchange.
        Input.QueueKeyDown(KeyCode.Escape);
        rig.host.Step();
        Input.QueueKeyUp(KeyCode.Escape);
        // Press calls the button itself, with no raycast, so it reaches the row even while the
        // window is closing. Only the first exchange may be charged.
        button.GetComponent<Button>()!.Press();
        rig.host.RunFor(1f);
        Assert.Equal(gems - row.priceValue, GameBean.playerGems);
        Assert.False(Shop.p_shop.activeSelf);
    }

    // ---------------- free gems ----------------

    [Fact]
    public void AFreeGemVideoPaysOnceMarksTheRowAndKeepsItAfterARestart()
    {
        var store = new MemoryPreferencesStore();
        // Declared outside the rigs so that the balance reached in the first can be compared with
        // the one restored in the second.
        int gems;
        using (var rig = Rig(store: store))
        {
            Open(rig, gems: true);
            gems = GameBean.playerGems;
            rig.host.Tap(Row("iap_gems_ads_0"));
            rig.host.Step();
            // The layer reports the end twice, and the player presses the row again behind the video.
            Item("iap_gems_ads_0").b_buy.Press();
            rig.host.RunUntil(() => !rig.host.Exists(VideoCard), 10, "the video to end");
            NativeBridge.SendMessage(ZephPlatform.ObjectName, "onFinishWatchVideo", "");
            rig.host.RunFor(0.5f);

            var row = Settings.shopRows.Single(r => r.name == "iap_gems_ads_0");
            Assert.Equal(gems + row.amount, GameBean.playerGems);
            // A stored 1 marks the row as used, and this key is what the restarted scene reads it
            // back from.
            Assert.Equal(1, rig.host.store.TryGet("iap_gems_ads_0", out var v) ? v.intValue : 0);
            var item = Item("iap_gems_ads_0");
            Assert.False(item.view_buy!.activeSelf);
            Assert.True(item.view_done!.activeSelf);
            Assert.False(item.b_buy.interactable);
            // Inactive graphics are included, so the hidden buy view must be grey as well as the
            // visible done view.
            Assert.All(item.b_buy.node.GetComponentsInChildren<Graphic>(includeInactive: true), gr => Assert.True(gr.grey));
            // The automation refuses to tap a control that cannot take input, so the exception is
            // the proof that a player could not press it either.
            Assert.Throws<Restaurant.Engine.Automation.AutomationException>(() => rig.host.Tap(Row("iap_gems_ads_0")));
            Assert.Equal(gems + row.amount, GameBean.playerGems);
            gems = GameBean.playerGems;
        }
        // Built without the Rig helper, which would set the gems back to 100 and hide what the
        // store restored.
        using (var again = new CreateFoodRig(-1, store))
        {
            Assert.Equal(gems, GameBean.playerGems);
            Open(again, gems: true);
            Assert.True(Item("iap_gems_ads_0").view_done!.activeSelf);
            Assert.Equal(1, MarketControl.GetFreeGemsCount());
        }
    }

    [Fact]
    public void AFreeGemVideoClosedEarlyPaysNothingAndLeavesTheRowAsItWas()
    {
        using var rig = Rig();
        Open(rig, gems: true);
        int gems = GameBean.playerGems;
        rig.host.Tap(Row("iap_gems_ads_1"));
        rig.host.Step();
        // Closes the card before the video ends, which must count as a failed view: no gems, a
        // toast, and both rows still free.
        rig.host.Tap(VideoCard + "/p_card/b_close");
        rig.host.RunFor(0.5f);
        Assert.Equal(gems, GameBean.playerGems);
        Assert.True(Item("iap_gems_ads_1").view_buy!.activeSelf);
        Assert.Equal(2, MarketControl.GetFreeGemsCount());
        Assert.Contains(LanguageMananger.getText("key_adsFail"), rig.Toasts());
        // The row still takes a video.
        WatchVideo(rig, "iap_gems_ads_1");
        Assert.Equal(gems + Item("iap_gems_ads_1").row.amount, GameBean.playerGems);
    }

    [Fact]
    public void TheFreeGemCountFallsWithEachRowAndComesBackAfterTheDailyReset()
    {
        var store = new MemoryPreferencesStore();
        using (var rig = Rig(store: store))
        {
            Assert.Equal(2, MarketControl.GetFreeGemsCount());
            // The badge and the button's animation both follow the free gem count: they stay on at
            // 1 and change only when it reaches 0.
            Assert.True(rig.gm.obj_gemsHongdian!.activeSelf);
            Assert.True(rig.gm.sk_gemsButton!.IsPlaying("kelingqu"));
            Open(rig, gems: true);

            WatchVideo(rig, "iap_gems_ads_0");
            Assert.Equal(1, MarketControl.GetFreeGemsCount());
            Assert.True(rig.gm.obj_gemsHongdian.activeSelf);

            WatchVideo(rig, "iap_gems_ads_1");
            Assert.Equal(0, MarketControl.GetFreeGemsCount());
            Assert.False(rig.gm.obj_gemsHongdian.activeSelf);
            Assert.True(rig.gm.sk_gemsButton.IsPlaying("daiji"));
        }
        // The same day keeps them used; the next day gives both again.
        using (var later = new CreateFoodRig(-1, store, BoostRig.Start.AddHours(8)))
            Assert.Equal(0, MarketControl.GetFreeGemsCount());
        // No test code resets the rows. Starting the scene on a clock one day later is enough to
        // bring back both.
        using (var nextDay = new CreateFoodRig(-1, store, BoostRig.Start.AddDays(1)))
        {
            Assert.Equal(2, MarketControl.GetFreeGemsCount());
            Assert.True(nextDay.gm.obj_gemsHongdian!.activeSelf);
            Open(nextDay, gems: true);
            Assert.True(Item("iap_gems_ads_0").view_buy!.activeSelf);
            Assert.True(Item("iap_gems_ads_1").b_buy.interactable);
        }
    }

    // ---------------- daily subsidy ----------------

    [Fact]
    public void TheSubsidyShowsFreeThenCountsDownAndGreysAtZero()
    {
        using var rig = Rig();
        Open(rig, gems: false);
        var item = Item("shop_subsidy");
        // The payout depends on the player's level, so it is read once here and must hold for all
        // three videos.
        int buzhu = PlayerLvData.getBuzhu();
        Assert.Equal(LanguageMananger.getText("k_free"), item.t_price!.text);
        Assert.Equal("x" + MyTools.getSimpleValue(buzhu), item.t_value!.text);

        int golds = GameBean.playerGolds;
        // Three subsidies a day: the label says free while all are left, then shows what remains
        // after each video, from 3 - 1 = 2 down to 0.
        foreach (var shown in new[] { "2/3", "1/3", "0/3" })
        {
            WatchVideo(rig, "shop_subsidy");
            Assert.Equal(shown, item.t_price.text);
        }
        Assert.Equal(golds + 3 * buzhu, GameBean.playerGolds);
        Assert.Equal(0, GameBean.playerTodaySubsidy);
        // The expected value is 0, so a missing key gives -1 and cannot pass for a saved zero.
        Assert.Equal(0, rig.host.store.TryGet("playerTodaySubsidy", out var v) ? v.intValue : -1);
        Assert.False(item.b_buy.interactable);
        Assert.True(item.b_buy.node.GetComponent<Image>()!.grey);
        Assert.True(item.t_price.grey);
        Assert.True(item.view_buy!.activeSelf); // the count stays readable
        Assert.Throws<Restaurant.Engine.Automation.AutomationException>(() => rig.host.Tap(Row("shop_subsidy")));

        // Shown again later the same day, it still says none are left.
        rig.host.Tap("b_closeShop");
        rig.host.RunFor(0.5f);
        Open(rig, gems: false);
        Assert.Equal("0/3", item.t_price.text);
        Assert.False(item.b_buy.interactable);
        Assert.Equal(golds + 3 * buzhu, GameBean.playerGolds);
    }

    [Fact]
    public void WithoutTheVideoLayerASubsidyDoubleTapPaysOnce()
    {
        using var rig = Rig();
        // With the SDK off a press pays at once, with no video card to cover the row. Only the
        // re-arm delay then keeps the second press from paying.
        FrameworkInit.instance!.isUseSdk = false;
        Open(rig, gems: false);
        int golds = GameBean.playerGolds;
        var b = Item("shop_subsidy").b_buy;
        b.Press();
        b.Press();
        rig.host.Step();
        Assert.Equal(golds + PlayerLvData.getBuzhu(), GameBean.playerGolds);
        // One of three used. After the delay the next press is a new claim and brings the count to
        // 1.
        Assert.Equal(2, GameBean.playerTodaySubsidy);
        rig.host.RunFor(MarketItemControl.RearmSeconds + 0.1f);
        b.Press();
        Assert.Equal(1, GameBean.playerTodaySubsidy);
    }

    [Fact]
    public void TheSubsidyPaysTheLevelsAmountAndANewDayGivesThreeAgain()
    {
        var store = new MemoryPreferencesStore();
        // Any level other than the rig's default shows that the amount follows the player. The
        // internal level indexes the payout table directly, so level 14 must pay buzhu[14].
        using (var rig = Rig(playerLv: 14, store: store))
        {
            FrameworkInit.instance!.isUseSdk = false;
            Open(rig, gems: false);
            Assert.Equal("x" + MyTools.getSimpleValue(PlayerLvData.getBuzhu()), Item("shop_subsidy").t_value!.text);
            int golds = GameBean.playerGolds;
            rig.host.Tap(Row("shop_subsidy"));
            Assert.Equal(golds + GameData.playerlvData.buzhu[14], GameBean.playerGolds);
        }
        // The level and the count come from the store here. The free label, rather than a count
        // such as 2/3, shows that the full allowance is back.
        using (var nextDay = new CreateFoodRig(-1, store, BoostRig.Start.AddDays(1)))
        {
            Open(nextDay, gems: false);
            Assert.Equal(LanguageMananger.getText("k_free"), Item("shop_subsidy").t_price!.text);
            Assert.True(Item("shop_subsidy").b_buy.interactable);
        }
    }

    // ---------------- quit dialog ----------------

    [Fact]
    public void TheQuitDialogOffersTheShopWhileFreeGemsWaitAndOpensItsGemPage()
    {
        using var rig = Rig();
        var tips = TipsControl.instance!;
        // A fresh store has both free gem rows waiting, which is what selects the market view of
        // the dialog.
        tips.showQuit();
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(tips.view_marketQuit.activeSelf);
        Assert.False(tips.view_normalQuit.activeSelf);
        rig.host.Tap("view_marketQuit/b_showMarket");
        rig.host.RunFor(0.5f);
        Assert.False(tips.p_out.activeSelf);
        Assert.True(Shop.p_shop.activeSelf);
        Assert.True(Shop.isGemsPage);

        // Uses up both rows, so the count is 0 when the dialog is asked for again.
        WatchVideo(rig, "iap_gems_ads_0");
        WatchVideo(rig, "iap_gems_ads_1");
        rig.host.Tap("b_closeShop");
        rig.host.RunFor(0.5f);
        // The view is chosen inside the call itself, so it can be checked without waiting for the
        // dialog to open.
        tips.showQuit();
        Assert.True(tips.view_normalQuit.activeSelf);
        Assert.False(tips.view_marketQuit.activeSelf);
    }
}
