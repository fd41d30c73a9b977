/*
 * Drives the panels that take or grant gems and gold inside a headless game, and checks that
 * hurried input moves the purse by one price only. The Offers table pairs a way to open each panel
 * with the change its button should make once. Open runs an entry and works out the purse expected
 * after one press, and AssertPaidOnce compares that with the static GameBean state. Two theories
 * run over the whole table, while the facts below them play single panels frame by frame. A test
 * must build its rig first, because panels and amounts are read from the running game.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;
using Restaurant.Game.platform;
using static Restaurant.Game.Tests.core.Taps;
using Auto = Restaurant.Engine.Automation.Automation;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>Every paid or granting panel of the restaurant, tapped the way a hurried player taps.</summary>
public class PaidPanelsTests
{
    /// <summary>How a panel is opened in the rig (returning its button), and the gems and golds its button changes once.</summary>
    private sealed record Offer(Func<CreateFoodRig, string> open, Func<CreateFoodRig, int> gems, Func<CreateFoodRig, int> golds);

    /// <summary>
    /// Looked up on each access, so it follows the current FrameworkInit instance; with no
    /// instance, or none of its settings loaded, it falls back to GameBean.gameSetting.
    /// </summary>
    private static FrameworkSettings Settings => FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting;

    /// <summary>
    /// Takes the amount from the label the player sees, so the expected grant follows the panel
    /// itself. A leading plus is dropped, so "+250" gives 250; a missing label or a text such as
    /// "1,000" makes the test throw.
    /// </summary>
    private static int Number(Text? t) => int.Parse(t!.text.TrimStart('+'), CultureInfo.InvariantCulture);

    /// <summary>
    /// A negative change is a price and a positive one a grant. The amounts are functions because
    /// some exist only once the panel is open, such as the label of the mystery box. The keys
    /// double as theory data and must stay unique.
    /// </summary>
    private static readonly Dictionary<string, Offer> Offers = new()
    {
        ["finish now"] = new(r => { r.gm.showMakingReadyFood(r.Create(0)); return "b_makingReadyRightNowDone"; }, _ => -Settings.gemsReadyNow, _ => 0),
        ["fill now"] = new(r =>
        {
            var item = r.Create(0);
            item.setReadyDone();
            r.host.Step(2);
            r.gm.showMakingFood(item);
            return "b_makingRightNowDone";
        }, _ => -Settings.gemsFillUp, _ => 0),
        ["chef"] = new(r => { PlayerPrefs.SetInt("guide_chef", 1); r.gm.showChef(); return "b_chefGems"; }, _ => -Settings.gemsChef, _ => 0),
        ["auto-merge"] = new(r => { GameBean.today_combineFoodCount = 1; r.gm.showCombine(); return "b_activateCombineGems"; }, _ => -Settings.gemsCombine, _ => 0),
        ["food repair"] = new(r =>
        {
            // The offer is held back until this counter has reached the interval, so it is set
            // there directly instead of running the rig that long.
            r.gm.showFoodRepairTime = GameManager.FoodRepairInterval;
            r.gm.showFoodRepair(new List<FoodRepertoryBean> { new(0, 3) }, 1);
            return "b_repairFoodGems";
        }, _ => -Settings.gemsChef, _ => 0),
        ["high-dish fill"] = new(r =>
        {
            var item = r.Create(1001, Settings.foodHighLvMax - 1);
            // The state is written straight into the data, so setViewState has to bring the item's
            // view in line before the click opens its panel.
            item.foodBean.makeState = 1;
            item.setViewState();
            item.pointClick();
            return "b_bumankucun";
        }, _ => -Settings.gemsFillUp, _ => 0),
        ["mystery box"] = new(r => { r.gm.showBox(); return "b_openBoxGems"; }, _ => -Settings.gemsBox, r => Number(r.gm.t_boxGold)),
        ["free upgrade"] = new(r => { r.gm.showUpgradeFood(GameData.getFoodData(0)); return "b_upgradeFoodGems"; }, _ => -Settings.gemsBox,
            _ => -GameData.getFoodData(0).buyPrice),
        ["level-up"] = new(r =>
        {
            // No show method is called here: the experience sets off the level-up, and the panel
            // comes up by itself some frames later, hence the wait with a limit.
            GameBean.addPlayerExp(PlayerLvData.getNextLvExp());
            r.host.RunUntil(() => r.gm.p_lvUp!.activeSelf, 5, "the level-up panel");
            return "b_confirmLvUp";
        }, r => Number(r.gm.t_gems), r => Number(r.gm.t_golds)),
        ["dish reward"] = new(r =>
        {
            r.gm.showFoodLvUpRewarde(r.Create(0, GameManager.FoodRewardFreeLv + 1));
            return "b_confirmFoodLvUpRewarde";
        }, _ => 0, r => Number(r.gm.t_rewardeFoodLvup)),
        ["offline income"] = new(r =>
        {
            // The popup pays two sums together, the offline earnings and the guest room's, so the
            // expected gold is their total for this one hour.
            TipsControl.instance!.showOffline(0, TimeSpan.FromHours(1));
            return "b_getOffline";
        }, _ => 0, _ => TipsControl.instance!.offlineEarnings + TipsControl.instance.guestRoomEarning),
    };

    /// <summary>
    /// Crosses each offer with each way of tapping twice, so a new entry in Offers is covered
    /// without touching the tests.
    /// </summary>
    public static TheoryData<string, string> DoubleTaps()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Offers.Keys)
            foreach (var how in DoubleTapWays)
                data.Add(name, how);
        return data;
    }

    /// <summary>
    /// A second payment can only show up if the purse could cover it, so the rig has to start with
    /// enough for more than one purchase.
    /// </summary>
    private static CreateFoodRig Rig() => CreateFoodRig.WellOff();

    /// <summary>Opens the offer's panel: its button, and what the player should have after one press of it.</summary>
    private static (string path, Purse after) Open(CreateFoodRig rig, string panel)
    {
        var offer = Offers[panel];
        string path = rig.Open(offer.open);
        // The purse is read after the panel has opened, so whatever opening it changed is not
        // counted as the button's doing. With 100 gems and a price of 20, the expected purse holds
        // 80. Only the free upgrade adds a dish.
        var now = Purse.Now;
        return (path, new Purse(now.gems + offer.gems(rig), now.golds + offer.golds(rig), now.items + (panel == "free upgrade" ? 1 : 0)));
    }

    /// <summary>The button paid once: gems and golds moved by its price, and a free upgrade made its one item.</summary>
    private static void AssertPaidOnce(string panel, Purse after)
    {
        Assert.Equal(after.gems, GameBean.playerGems);
        Assert.Equal(after.golds, GameBean.playerGolds);
        if (panel == "free upgrade") Assert.Equal(after.items, GameManager.foodItemList.Count);
    }

    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void ADoubleTapOnAPaidButtonPaysOnce(string panel, string how)
    {
        using var rig = Rig();
        var (path, after) = Open(rig, panel);

        TapTwice(rig.host, rig.host.Find(path), how);
        // A full second lets the panel finish closing, so a payment that arrives late still
        // reaches the purse before the check.
        rig.host.RunFor(1f);

        AssertPaidOnce(panel, after);
    }

    public static TheoryData<string> Panels() => new(Offers.Keys);

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheBackKeyRightAfterAPaidButtonPaysNothingMore(string panel)
    {
        using var rig = Rig();
        var (path, after) = Open(rig, panel);

        Auto.Tap(rig.host.runtime, rig.host.Find(path));
        Input.QueueKeyDown(KeyCode.Escape); // in the same frame: the panel closing is still on the back-key stack
        // One step handles the key press together with the tap; the release is queued only
        // afterwards, so press and release fall into different frames.
        rig.host.Step();
        Input.QueueKeyUp(KeyCode.Escape);
        rig.host.RunFor(1f);

        AssertPaidOnce(panel, after);
    }

    /// <summary>
    /// Raw taps go to a fixed screen point whether or not the button can take them, which is what
    /// an impatient finger does. The same point is used while the panel pops in and again while it
    /// closes.
    /// </summary>
    [Fact]
    public void APanelTakesNoTapWhilePoppingInNorWhileClosing()
    {
        using var rig = Rig();
        var tips = TipsControl.instance!;
        int golds = GameBean.playerGolds;
        tips.showOffline(0, TimeSpan.FromHours(1));
        rig.host.Step();
        var at = Auto.VisibleCentre(rig.host.Find("b_getOffline"))!.Value;
        RawTap(at);
        rig.host.Step(2);
        Assert.Equal(golds, GameBean.playerGolds);
        // The checked tap throws while the panel is still popping in, which shows that the button
        // was blocked and that the raw tap did not simply miss.
        Assert.Throws<Restaurant.Engine.Automation.AutomationException>(() => rig.host.Tap("b_getOffline"));

        rig.host.RunFor(CreateFoodRig.PanelOpens);
        rig.host.Tap("b_getOffline");
        // Read after collecting, so this relies on both fields keeping their values once they are
        // paid out.
        int earned = tips.offlineEarnings + tips.guestRoomEarning;
        Assert.Equal(golds + earned, GameBean.playerGolds);
        Assert.True(tips.p_offlineEarnings.activeSelf); // still closing
        RawTap(at);
        rig.host.Step(2);
        rig.host.RunFor(0.5f);
        Assert.Equal(golds + earned, GameBean.playerGolds);
        Assert.False(tips.p_offlineEarnings.activeSelf);
    }

    /// <summary>A point inside both buttons, so a second tap lands on the second where the first was.</summary>
    private static Vector2 Overlap(Node first, Node second)
    {
        // If the layout changes so that the buttons no longer meet, the test fails here by name
        // instead of passing without testing anything. Buttons spanning x 0 to 100 and 60 to 160
        // share 60 to 100, so the tap goes to x 80.
        var both = first.worldRect.Intersect(second.worldRect);
        Assert.True(both.width > 0 && both.height > 0, $"{first.path} and {second.path} do not overlap");
        return both.center;
    }

    [Fact]
    public void FinishingNowAndTappingOnDoesNotAlsoFillTheProducingPanelThatOpensUnderTheFinger()
    {
        using var rig = Rig();
        var item = rig.Create(0);
        rig.gm.showMakingReadyFood(item);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        // The fill button is looked up below its own panel, because that panel has not been opened
        // yet.
        var at = Overlap(rig.host.Find("b_makingReadyRightNowDone"), rig.gm.p_makingFood.FindDeep("b_makingRightNowDone")!);
        int gems = GameBean.playerGems;

        // The first tap, then more at the same spot in every frame of a double tap's quarter second.
        RawTap(at);
        rig.host.Step();
        // Taps once per frame for as long as the time stays below a quarter second; a step of 0.1
        // would give three taps, at 0, 0.1 and 0.2.
        for (float t = 0; t < 0.25f; t += HeadlessHost.DefaultStep)
        {
            RawTap(at);
            rig.host.Step();
        }
        rig.host.RunFor(0.3f);
        Assert.True(rig.gm.p_makingFood.activeSelf);
        // Only the price of finishing is gone, although the producing panel has opened under the
        // repeated taps.
        Assert.Equal(gems - Settings.gemsReadyNow, GameBean.playerGems);
        Assert.False(item.isFull());

        // Once it has popped in, the fill is the player's choice.
        RawTap(at);
        rig.host.RunFor(0.3f);
        // The very same point now buys the fill, so the earlier taps were on target and were held
        // back only because the panel was still opening.
        Assert.Equal(gems - Settings.gemsReadyNow - Settings.gemsFillUp, GameBean.playerGems);
        Assert.True(item.isFull());
    }

    [Fact]
    public void LevellingAHighDishUpAndTappingOnDoesNotAlsoBuyTheFillAtTheSameSpot()
    {
        using var rig = Rig();
        var item = (FoodItemHighControl)rig.Create(1001, 1);
        item.foodBean.makeState = 1;
        item.setViewState();
        // Enough for one level only: afterwards the fill takes the level-up's place.
        foreach (var id in item.foodData.upgradeItemId) FoodItemHighControl.setCailiaoCount(id, item.getNeedCailiao());
        item.pointClick();
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        var level = rig.host.Find("b_shengji");
        int gems = GameBean.playerGems;

        Auto.Tap(rig.host.runtime, level);
        rig.host.Step();
        Assert.Equal(2, item.foodBean.foodLv);
        Assert.True(rig.gm.b_bumankucun.activeSelf);
        // Measured after the level-up, when the fill button has taken its place on the panel.
        var at = Overlap(level, rig.gm.b_bumankucun);
        for (int i = 0; i < 4; i++) { RawTap(at); rig.host.Step(); }
        rig.host.RunFor(0.5f);
        // The level was paid for with materials, so any change in gems here could only come from
        // an unwanted fill.
        Assert.Equal(gems, GameBean.playerGems);

        rig.host.Tap("b_bumankucun");
        rig.host.RunFor(0.3f);
        Assert.Equal(gems - Settings.gemsFillUp, GameBean.playerGems);
    }

    [Fact]
    public void ADishRewardReachedWhileTheLastOnesPanelClosesOpensItAgainAndPaysEachOnce()
    {
        using var rig = Rig();
        var bun = rig.Create(0, GameManager.FoodRewardFreeLv + 1);
        var other = rig.Create(1, GameManager.FoodRewardFreeLv + 1);
        int golds = GameBean.playerGolds;
        rig.gm.showFoodLvUpRewarde(bun);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        // Both rewards use the same label, so the first amount has to be read before the second
        // dish overwrites it.
        int first = Number(rig.gm.t_rewardeFoodLvup);
        rig.host.Tap("b_confirmFoodLvUpRewarde");
        Assert.True(rig.gm.p_foodLvup!.activeSelf); // closing

        rig.gm.showFoodLvUpRewarde(other);
        int second = Number(rig.gm.t_rewardeFoodLvup);
        rig.host.RunFor(1f);
        // By now the first close would have run its course; a panel that is still active shows
        // that the second call stopped it.
        Assert.True(rig.gm.p_foodLvup.activeSelf);
        rig.host.Tap("b_confirmFoodLvUpRewarde");
        // Calls the handler directly on the closing panel, past the checks a tap goes through, and
        // must add no gold.
        rig.gm.click_confirmFoodLvUpRewarde();
        rig.host.RunFor(1f);
        Assert.False(rig.gm.p_foodLvup.activeSelf);
        Assert.Equal(golds + first + second, GameBean.playerGolds);
    }

    [Fact]
    public void AVideoDoubleThatFinishesTwiceOrAfterTheIncomeWasCollectedPaysNothingMore()
    {
        using var rig = Rig();
        var tips = TipsControl.instance!;
        tips.showOffline(0, TimeSpan.FromHours(1));
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        int golds = GameBean.playerGolds, earned = tips.offlineEarnings + tips.guestRoomEarning;

        // The video button pressed twice: one video, one reward, however often the layer reports its end.
        var video = rig.host.Find("b_getAdsOffline").GetComponent<Button>()!;
        video.Press();
        video.Press();
        // Sends the end of the video the way the platform layer does, twice for a single video.
        for (int i = 0; i < 2; i++) NativeBridge.SendMessage(ZephPlatform.ObjectName, "onFinishWatchVideo", "");
        rig.host.RunFor(0.5f);
        // Twice the income in total: 300 earned gives 600, not 900 or 1200 for the repeated
        // report.
        Assert.Equal(golds + 2 * earned, GameBean.playerGolds);

        // Shown again and collected by hand while a video plays: the late video pays nothing.
        tips.showOffline(0, TimeSpan.FromHours(1));
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        // The first half has changed the gold and the popup has been filled anew, so both numbers
        // are taken again.
        golds = GameBean.playerGolds;
        earned = tips.offlineEarnings + tips.guestRoomEarning;
        video.Press();
        tips.click_getOfflineEarnings();
        NativeBridge.SendMessage(ZephPlatform.ObjectName, "onFinishWatchVideo", "");
        rig.host.RunFor(0.5f);
        // Collecting by hand pays the plain income, and the video that ends afterwards must not
        // double it.
        Assert.Equal(golds + earned, GameBean.playerGolds);
    }

    [Fact]
    public void TheBackKeyWithTheOfflinePopupOpenAsksToQuitOnTopOfIt()
    {
        using var rig = Rig();
        var tips = TipsControl.instance!;
        // With no free gems waiting the dialog asks plainly.
        foreach (var row in Settings.shopRows) PlayerPrefs.SetInt(row.name, 1);
        tips.showOffline(0, TimeSpan.FromHours(1));
        rig.host.RunFor(CreateFoodRig.PanelOpens);

        rig.host.Key(KeyCode.Escape);
        Assert.True(tips.p_out.activeSelf);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        // Where the offline popup's collect button is, the quit dialog takes the tap.
        var collect = Auto.VisibleCentre(rig.host.Find("b_getOffline"))!.Value;
        // The first hit of the raycast is the topmost node at that point, so it has to belong to
        // the quit dialog.
        Assert.True(TreeRenderer.Raycast(rig.host.runtime, collect)[0].node!.IsChildOf(tips.p_out));
        rig.host.Tap("view_normalQuit/b_cancelQuit"); // refused if anything covered it
        rig.host.RunFor(0.5f);
        Assert.False(tips.p_out.activeSelf);

        // The popup waits below, untouched, and pays once.
        int golds = GameBean.playerGolds;
        rig.host.Tap("b_getOffline");
        Assert.Equal(golds + tips.offlineEarnings + tips.guestRoomEarning, GameBean.playerGolds);
    }
}
