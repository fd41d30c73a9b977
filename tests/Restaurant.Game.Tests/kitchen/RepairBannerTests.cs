/*
 * Covers two notices that the kitchen limits by time: the offer to repair missing stock and the
 * sliding banner. The tests set or run the game's own counters through the rig, call the show
 * method and then read the nodes, labels, stock and gems. Time is counted from the last close for
 * the repair offer and from the last showing for the banner, so the order of the waits matters.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.kitchen;

public class FoodRepairTests
{
    /// <summary>
    /// Pairs of dish id and missing count, built anew on each call so that no test sees another's
    /// changes.
    /// </summary>
    private static List<FoodRepertoryBean> ThreeLacking() => new() { new(0, 3), new(2, 1), new(5, 4) };

    private static int Stock(int id) => GameBean.foodRepertoryBeanList[id].foodCount;

    [Theory]
    // seconds since the scene start (or the last close), shown
    [InlineData(59, false)]
    [InlineData(61, true)]
    public void AnOfferComesAtMostOnceAMinute(float seconds, bool shown)
    {
        using var rig = new CreateFoodRig();
        // Cleared after the rig is built, so time spent on starting the scene does not count
        // towards the 59 or 61 seconds.
        rig.gm.showFoodRepairTime = 0;
        rig.host.RunFor(seconds);
        rig.gm.showFoodRepair(ThreeLacking(), 2);
        rig.host.Step();
        Assert.Equal(shown, rig.gm.p_foodRepair.activeSelf);
    }

    [Fact]
    public void RepairingIntoAStockNearTheIntRangeStopsAtItsTop()
    {
        using var rig = new CreateFoodRig();
        rig.gm.showFoodRepairTime = GameManager.FoodRepairInterval;
        // Adding 3 to this stock would wrap round to a negative number; it has to stop at
        // 2147483647, while dish 2 still gets its full 1.
        GameBean.foodRepertoryBeanList[0].foodCount = int.MaxValue - 1;
        int two = Stock(2);
        rig.gm.showFoodRepair(ThreeLacking(), 2);
        rig.host.RunFor(0.5f);
        // Called directly, which skips the payment and tests only how the counts are added.
        rig.gm.finishRepairFood();
        Assert.Equal((int.MaxValue, two + 1), (Stock(0), Stock(2)));
        // The capped value has to reach the preferences too; the default of 0 makes the check fail
        // if nothing was saved.
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("foodRepertoryBeanList0", 0));
    }

    [Theory]
    // pay with, gems held beyond the repair's price (none at all for the video), repaired
    [InlineData("gems", 0, true)]
    [InlineData("gems", -1, false)]
    [InlineData("video", null, true)]
    public void ThreeLackingDishesShowThreeSlotsAndRepairingAddsExactlyTheirCounts(string pay, int? beyondPrice, bool repaired)
    {
        using var rig = new CreateFoodRig();
        rig.gm.showFoodRepairTime = GameManager.FoodRepairInterval;
        // A value of 0 gives exactly the price, -1 one gem too few, and null, for the video, no
        // gems at all.
        int gems = beyondPrice is { } b ? GameBean.gameSetting.gemsChef + b : 0;
        GameBean.playerGems = gems;
        bool shop = false;
        // The hook is static, so it is cleared in the finally block; here it only records that the
        // shop was asked for.
        TipsControl.openGemShop = () => shop = true;
        try
        {
            var before = new[] { Stock(0), Stock(2), Stock(5) };
            rig.gm.showFoodRepair(ThreeLacking(), 2);
            rig.host.RunFor(0.5f);
            // There are six slots, and the parent of each image is the slot that is switched on or
            // off.
            Assert.Equal(new[] { true, true, true, false, false, false }, rig.gm.i_foodNeed.Select(i => i.node.parent!.activeSelf));
            Assert.Equal(new[] { "x3", "x1", "x4" }, rig.gm.t_foodNeedNum.Take(3).Select(t => t.text));
            Assert.Contains("2", rig.gm.t_foodNeedRepairInfor.text);

            rig.host.Tap(pay == "gems" ? "b_repairFoodGems" : "b_repairFoodFree");
            // For a refused repair the condition holds at once; otherwise the wait has to outlast
            // a whole video.
            rig.host.RunUntil(() => !repaired || !rig.gm.p_foodRepair.activeSelf, Restaurant.Game.platform.DesktopNativeLayer.VideoSeconds + 3, "the repair");
            rig.host.RunFor(0.5f);

            var expected = repaired ? new[] { before[0] + 3, before[1] + 1, before[2] + 4 } : before;
            Assert.Equal(expected, new[] { Stock(0), Stock(2), Stock(5) });
            // A repair paid in gems started with exactly the price and ends at 0; in the other
            // cases the gems stay as they were.
            Assert.Equal(pay == "gems" && repaired ? 0 : gems, GameBean.playerGems);
            Assert.Equal(!repaired, rig.gm.p_foodRepair.activeSelf);
            Assert.Equal(pay == "gems" && !repaired, shop);
            if (repaired)
            {
                // Closing starts the minute again.
                Assert.True(rig.gm.showFoodRepairTime < 2);
                // The counter has just restarted, so this second offer has to be dropped.
                rig.gm.showFoodRepair(ThreeLacking(), 1);
                Assert.False(rig.gm.p_foodRepair.activeSelf);
            }
        }
        finally { TipsControl.openGemShop = null; }
    }
}

public class HurryUpBannerTests
{
    [Theory]
    // seconds between the two calls, second shown
    [InlineData(20, false)]
    [InlineData(36, true)]
    public void ASecondBannerWithinTheResetTimeIsDropped(float gap, bool secondShown)
    {
        using var rig = new CreateFoodRig();
        // The two gaps of 20 and 36 seconds lie on either side of this value, so a change to it
        // would void the cases.
        Assert.Equal(35f, rig.gm.resetCuidanShow);
        rig.gm.showCuidan(3, 0, 2, "包子");
        rig.host.RunFor(GameManager.CuidanSlideTime + 0.1f);
        Assert.True(rig.gm.view_cuidanInfor.activeSelf);
        Assert.Equal(GameManager.CuidanShownX, rig.gm.trans_cuidan.anchoredPosition.X, 1);
        // The text is a template: ~ takes the first argument, & the third and @ the dish's name.
        Assert.Equal(LanguageMananger.getText("key_cuidan").Replace("~", "3").Replace("&", "2").Replace("@", "包子"), rig.gm.t_cuidanInfor.text);

        // Closed by itself after the close time.
        rig.host.RunFor(rig.gm.closeCuidanTime + GameManager.CuidanSlideTime);
        Assert.False(rig.gm.trans_cuidan.activeSelf);

        // Takes off the time already run since the first call, slides and extra tenth included, so
        // the second call comes exactly one gap after it.
        rig.host.RunFor(gap - rig.gm.closeCuidanTime - 2 * GameManager.CuidanSlideTime - 0.1f);
        rig.gm.showCuidan(5, 1, 1, "糖葫芦");
        rig.host.Step();
        Assert.Equal(secondShown, rig.gm.trans_cuidan.activeSelf);
        // A dropped banner must leave the old text in place, which starts with 3.
        Assert.Equal(secondShown, rig.gm.t_cuidanInfor.text.StartsWith("5"));
    }

    [Fact]
    public void TappingTheBannerSlidesItAwayAndCancelsTheTimedClose()
    {
        using var rig = new CreateFoodRig();
        rig.gm.showCuidan(1, 0, 1, "包子");
        rig.host.RunFor(1);
        rig.host.Tap("trans_cuidan");
        // The content goes at once, while the banner around it stays active until it has slid out.
        Assert.False(rig.gm.view_cuidanInfor.activeSelf);
        rig.host.RunFor(GameManager.CuidanSlideTime + 0.1f);
        Assert.False(rig.gm.trans_cuidan.activeSelf);
        Assert.Equal(GameManager.CuidanHiddenX, rig.gm.trans_cuidan.anchoredPosition.X, 1);
        Assert.True(rig.gm.isShowCuidan); // still within the reset time
    }
}
