/*
 * Checks the panels for preparing and producing dishes and the button that collects finished
 * units, using the restaurant scene from CreateFoodRig. Tests create items, put them into a state
 * through their bean or by running the clock, then open panels through GameManager and tap by node
 * name. An item goes from preparing (makeState 0) to producing (makeState 1), and its buffered
 * units follow from the time left until completTime. They reach the stock only when collected.
 */
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.kitchen;

public class CreateFoodPanelsTests
{
    /// <summary>
    /// Fractions round up to whole seconds before the format is chosen, so 3599.2 becomes 3600 and
    /// shows as 1:00:00, and 0.4 still shows 00:01. Negative times stop at zero. Hours are neither
    /// padded nor wrapped into days: 90000 s is 25:00:00.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3599.2, "1:00:00")]
    [InlineData(3600, "1:00:00")]
    [InlineData(4500, "1:15:00")]
    [InlineData(6000, "1:40:00")]
    [InlineData(36061, "10:01:01")]
    [InlineData(90000, "25:00:00")]
    [InlineData(59.9, "01:00")]
    [InlineData(0.4, "00:01")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    public void CountdownsShowMinutesAndSecondsAndFromAnHourOnHoursToo(double seconds, string text) =>
        Assert.Equal(text, GameManager.getTimeText(seconds));

    [Fact]
    public void APreparationPanelLeftOpenTurnsIntoTheProducingPanelWhenTheItemIsReady()
    {
        using var rig = new CreateFoodRig();
        var item = rig.Create(3);
        rig.gm.showMakingReadyFood(item);
        rig.host.RunFor(0.2f);
        Assert.True(rig.host.Exists("p_makingReadyFood"));
        Assert.Equal(9, GameData.getFoodData(3).readyTime);
        Assert.Equal("00:09", rig.gm.t_makingReadyFoodTime.text); // 8.8 s to go, rounded up
        // Waits at most 10 s of game time, one more than the preparation takes; the panel has to
        // change without a tap.
        rig.host.RunUntil(() => rig.host.Exists("p_makingFood"), GameData.getFoodData(3).readyTime + 1, "the producing panel");
        Assert.Same(item, rig.gm.currMakingFood);
        // The item is handed over: the producing panel now holds it and the preparing panel's
        // reference is cleared.
        Assert.Null(rig.gm.currMakingReadyFood);
        rig.host.RunFor(0.5f);
        Assert.False(rig.host.Exists("p_makingReadyFood"));
        Assert.Equal("1/" + GameData.getFoodData(3).repertoryMax[0], rig.gm.t_makingFoodCount.text);
        Assert.True(rig.gm.view_making.activeSelf);
    }

    /// <summary>
    /// Both actions cost 4 gems for this fresh item, so 4 and 3 sit on either side of the limit.
    /// </summary>
    [Theory]
    // panel, gems → done at once
    [InlineData("ready", 4, true)]
    [InlineData("ready", 3, false)]
    [InlineData("fill", 4, true)]
    [InlineData("fill", 3, false)]
    public void FinishingOrFillingAtOnceCostsGemsAndIsRefusedWithTooFew(string panel, int gems, bool done)
    {
        using var rig = new CreateFoodRig();
        var item = rig.Create(0);
        // Filling needs a producing item, so preparation is ended first and two frames let the
        // state change.
        if (panel == "fill")
        {
            item.setReadyDone();
            rig.host.Step(2);
            Assert.Equal(1, item.getFoodBean().makeState);
        }
        GameBean.playerGems = gems;
        bool opened = false;
        TipsControl.openGemShop = () => opened = true;
        // The shop hook is static and would outlive this test, so it is cleared even when a tap
        // fails.
        try
        {
            if (panel == "ready") rig.gm.showMakingReadyFood(item); else rig.gm.showMakingFood(item);
            rig.host.RunFor(0.4f);
            rig.host.Tap(panel == "ready" ? "b_makingReadyRightNowDone" : "b_makingRightNowDone");
            rig.host.RunFor(0.3f);
        }
        finally { TipsControl.openGemShop = null; }

        Assert.Equal(done ? gems - 4 : gems, GameBean.playerGems);
        // Too few gems must both open the shop and show the toast; a paid action does neither.
        Assert.Equal(!done, opened);
        Assert.Equal(!done, rig.Toasts().Contains(LanguageMananger.getText("key_tipsGems")));
        if (panel == "ready") Assert.Equal(done ? 1 : 0, item.getFoodBean().makeState);
        else
        {
            Assert.Equal(done, item.isFull());
            Assert.Equal(done, rig.gm.view_done.activeSelf);
            // After a refusal the countdown still runs from the item's unchanged completTime.
            Assert.Equal(done ? "00:00" : GameManager.getTimeText((item.getFoodBean().completTime - Clock.Now).TotalSeconds), rig.gm.t_makingFoodTime.text);
        }
        // Filling does not collect: the stock only grows by collecting.
        Assert.Equal(0, GameBean.foodRepertoryBeanList[0].foodCount);
    }

    [Fact]
    public void APanelWhoseItemIsGoneStopsAndClosingClearsIt()
    {
        using var rig = new CreateFoodRig();
        var item = rig.Create(0);
        rig.gm.showMakingReadyFood(item);
        rig.host.Step();
        // Removes the item behind the open panel; the frames that follow must run without it, and
        // the close button must still work.
        item.removeThis();
        rig.host.RunFor(0.3f);
        rig.host.Tap("b_closeMakingReadyFood");
        rig.host.RunFor(1f);
        Assert.False(rig.host.Exists("p_makingReadyFood"));
        Assert.Null(rig.gm.currMakingReadyFood);
    }

    [Fact]
    public void CollectAllAddsEveryUnitToTheStockAndShowsOnePopupPerDish()
    {
        using var rig = new CreateFoodRig();
        GameBean.upgradeFoodBeanList[3].lv = 2;
        // Two items of dish 3 at shown level 2 (6 s a unit, 6 units): one holding 4 units, one full.
        var a = rig.Create(3, 1);
        var b = rig.Create(3, 1);
        var c = rig.Create(0);
        // Sets the items producing directly, skipping preparation, so completTime alone decides
        // how much each one holds.
        foreach (var f in new[] { a, b, c }) f.getFoodBean().makeState = 1;
        // 11.5 s left at 6 s a unit means two units are outstanding, so 4 of 6 are held. The half
        // second keeps the count away from a unit boundary while frames run.
        a.getFoodBean().completTime = Clock.Now.AddSeconds(2 * 6 - 0.5);
        b.setMakingDone();
        c.getFoodBean().completTime = Clock.Now.AddSeconds(c.getCurrFullTime()); // nothing yet
        int before = GameBean.foodRepertoryBeanList[3].foodCount;

        rig.host.Tap("b_getAllFood");
        rig.host.Step();

        // 4 units from the first item and 6 from the full one.
        Assert.Equal(before + 10, GameBean.foodRepertoryBeanList[3].foodCount);
        Assert.Equal(0, GameBean.foodRepertoryBeanList[0].foodCount);
        var popups = rig.host.FindAll("pre_getFood:*");
        // Two items of dish 3 share one popup, and dish 0, with nothing to collect, gets none.
        var popup = Assert.Single(popups);
        Assert.Equal("pre_getFood:3", popup.name);
        Assert.Equal("+10", popup.FindDeep("t_value")!.GetComponent<Text>()!.text);
        Assert.Equal("+8%", popup.FindDeep("t_zengchanValue")!.GetComponent<Text>()!.text);
        Assert.Equal(0, a.getFoodCount());
        Assert.Equal(0, b.getFoodCount());
        // The stock is saved under a key ending in the dish id, and collecting must write it at
        // once.
        Assert.Equal(before + 10, PlayerPrefs.GetInt("foodRepertoryBeanList3", -1));

        rig.host.RunFor(3.5f);
        Assert.Empty(rig.host.FindAll("pre_getFood:*"));
    }

    /// <summary>
    /// An item still preparing holds no units, so the tap must change neither the stock nor the
    /// screen.
    /// </summary>
    [Fact]
    public void CollectAllWithNothingBufferedShowsNoPopup()
    {
        using var rig = new CreateFoodRig();
        rig.Create(0); // still preparing
        rig.host.Tap("b_getAllFood");
        rig.host.Step();
        Assert.Empty(rig.host.FindAll("pre_getFood:*"));
        Assert.Equal(0, GameBean.foodRepertoryBeanList[0].foodCount);
    }
}
