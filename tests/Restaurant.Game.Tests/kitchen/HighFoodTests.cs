/*
 * Follows the high dishes 1000 and 1001 from gathering ingredients, through making, to levelling
 * up and filling the buffer. Rig prepares gold, gems and an empty ingredient stock, High puts an
 * item on the board, Give sets the stock and Counts reads it back in the same order. A test then
 * opens a panel with showMakingReadyFood or pointClick, lets it finish opening with RunFor, and
 * taps its buttons by node name. Ingredient stock is global and kept by ingredient id, not by
 * item. Shop and market callbacks are static hooks, so tests that set them clear them in a finally
 * block.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.meta;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.kitchen;

public class HighFoodTests
{
    /// <summary>
    /// Builds the rig first and then overwrites the static player state. Gold is ample so that gems
    /// and ingredients decide each outcome, and the ingredients are zeroed so that a test's own
    /// Give is the whole stock.
    /// </summary>
    private static CreateFoodRig Rig(int gems = 100)
    {
        var rig = new CreateFoodRig();
        GameBean.playerGolds = 1_000_000;
        GameBean.playerGems = gems;
        for (int i = 0; i < GameBean.foodCaiLiaoBeanList.Count; i++) GameBean.foodCaiLiaoBeanList[i] = 0;
        PlayerPrefs.SetInt(GameManager.FirstShowMakingHighFoodKey, 1); // the help has been seen
        return rig;
    }

    /// <summary>
    /// The cast doubles as a check: an id whose item is not a high dish fails here.
    /// </summary>
    private static FoodItemHighControl High(CreateFoodRig rig, int id, int foodLv = 0) => (FoodItemHighControl)rig.Create(id, foodLv);

    /// <summary>Gives the dish's ingredients, by position in its list.</summary>
    private static void Give(FoodItemControl item, params int[] counts)
    {
        // Sets the count rather than adding to it. The position is turned into an ingredient id
        // through upgradeItemId, and positions past the end of counts keep their stock.
        for (int k = 0; k < counts.Length; k++) FoodItemHighControl.setCailiaoCount(item.foodData.upgradeItemId[k], counts[k]);
    }

    private static int[] Counts(FoodItemControl item) => item.foodData.upgradeItemId.Select(FoodItemHighControl.getCailiaoCount).ToArray();

    /// <summary>
    /// Puts the item straight into the made state, skipping the panel and the spending of
    /// ingredients. setViewState then brings the view in line with the bean.
    /// </summary>
    private static void Made(FoodItemControl item)
    {
        item.foodBean.makeState = 1;
        item.setViewState();
    }

    /// <summary>
    /// At level 0 one unit of each shown ingredient is needed. Dish 1000 shows slots 2 and 3 and
    /// its bar gains a half per ingredient present; dish 1001 shows all four at a quarter each, so
    /// three of them give 0.75.
    /// </summary>
    public static TheoryData<int, int[], float, bool, int[]> MakingCases => new()
    {
        // dish, ingredients by position, bar, enough to make, slots shown
        { 1000, new[] { 0, 0, 0, 0 }, 0f, false, new[] { 2, 3 } },
        { 1000, new[] { 0, 0, 1, 0 }, 0.5f, false, new[] { 2, 3 } },
        { 1000, new[] { 0, 0, 1, 1 }, 1f, true, new[] { 2, 3 } },
        // The bar counts all four at a half each: full, yet one of the two needed is missing.
        { 1000, new[] { 1, 0, 0, 1 }, 1f, false, new[] { 2, 3 } },
        { 1001, new[] { 1, 1, 1, 0 }, 0.75f, false, new[] { 0, 1, 2, 3 } },
        { 1001, new[] { 1, 1, 1, 1 }, 1f, true, new[] { 0, 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(MakingCases))]
    public void TheMakingPanelShowsTheDishsSlotsAndItsBarRisesPerIngredient(int id, int[] counts, float bar, bool enough, int[] slots)
    {
        using var rig = Rig();
        var item = High(rig, id);
        Give(item, counts);
        // The item's own bar is refreshed by the running game, so it needs frames after the stock
        // has changed.
        rig.host.Step(2);
        Assert.Equal(bar, item.getReadyProgress(), 3);
        Assert.Equal(Math.Min(1f, bar), item.i_makingProgress!.fillAmount, 3);
        Assert.Equal(enough, item.IsEnoughCailiao());

        rig.gm.showMakingReadyFood(item, true);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(rig.gm.p_makingReadyFood_high.activeSelf);
        // index is the slot's position in the ingredient list, so hidden slots leave a gap instead
        // of renumbering the rest.
        Assert.Equal(slots, rig.gm.fhmcList.Where(s => s.node.activeSelf).Select(s => s.index));
        // The make button and the two buttons for getting ingredients exclude each other, and
        // IsEnoughCailiao decides between them, not the bar.
        Assert.Equal(enough, rig.gm.b_zhizuo.activeSelf);
        Assert.Equal(!enough, rig.gm.b_buqicailiao.activeSelf);
        Assert.Equal(!enough, rig.gm.b_sousuocailiao.activeSelf);
    }

    [Theory]
    // stock, gems → stock after, gems after, shop opened
    [InlineData(3, 10, 5, 6, false)]
    [InlineData(0, 4, 5, 0, false)]
    [InlineData(3, 3, 3, 3, true)]
    public void BuyingASlotCostsFourGemsAndLeavesExactlyTheNeed(int stock, int gems, int after, int gemsAfter, bool shop)
    {
        using var rig = Rig(gems);
        bool opened = false;
        // The shop is reached through a static callback, here replaced by a flag. The finally
        // block clears it so that it does not leak into later tests.
        TipsControl.openGemShop = () => opened = true;
        try
        {
            var item = High(rig, 1001, foodLv: 3);
            Assert.Equal(5, item.getNeedCailiao());
            // The other three slots already hold the needed 5, so the bought slot alone decides
            // whether the dish can be made.
            Give(item, stock, 5, 5, 5);
            rig.gm.showMakingReadyFood(item, true);
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            Assert.Equal(stock + "/5", rig.gm.fhmcList[0].t_num!.text);
            rig.host.Tap("fhmc_0/view_buy");
            rig.host.Step();
            // A purchase raises the slot to the need, whatever was missing: stock 3 and stock 0
            // both end at 5 for the same 4 gems. With 3 gems nothing is bought and the gem shop
            // opens.
            Assert.Equal(after, Counts(item)[0]);
            Assert.Equal(gemsAfter, GameBean.playerGems);
            Assert.Equal(shop, opened);
            Assert.Equal(!shop, rig.gm.b_zhizuo.activeSelf);
            Assert.Equal(!shop, rig.gm.fhmcList[0].view_done!.activeSelf);
        }
        finally { TipsControl.openGemShop = null; }
    }

    [Fact]
    public void AVideoFillAlsoRaisesTheHiddenIngredientsOfTheFirstHighDish()
    {
        using var rig = Rig();
        var item = High(rig, 1000);
        // Dish 1000 shows slots 2 and 3. Slot 2 is empty and slot 3 holds more than needed, while
        // the hidden slots 0 and 1 are empty too.
        Give(item, 0, 0, 0, 3);
        rig.gm.showMakingReadyFood(item, true);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        rig.host.Tap("b_buqicailiao");
        rig.host.RunUntil(() => rig.gm.b_zhizuo.activeSelf, DesktopNativeLayer.VideoSeconds + 3, "the video fill");
        // Each ingredient is raised to at least the need of 1, hidden ones included, and the
        // surplus of 3 is not cut down.
        Assert.Equal(new[] { 1, 1, 1, 3 }, Counts(item));
        Assert.False(rig.gm.b_buqicailiao.activeSelf);
    }

    [Theory]
    // hours between buying and making → units in the buffer at once
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    public void MakingSpendsTheShownSlotsAndABufferCountedFromThePurchaseMayStartFull(int hours, int units)
    {
        using var rig = Rig();
        var item = High(rig, 1000);
        Assert.Equal(4, item.getRepertoryMax(0));
        // The clock moves before the dish is made. The buffer counts from the purchase, so one
        // hour is enough to reach the maximum of 4 as soon as making starts.
        rig.host.AdvanceClock(TimeSpan.FromHours(hours));
        Give(item, 7, 0, 2, 1);
        rig.gm.showMakingReadyFood(item, true);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        rig.host.Tap("b_zhizuo");
        rig.host.RunFor(0.5f);
        Assert.Equal(1, item.foodBean.makeState);
        Assert.Equal(units, item.getFoodCount());
        Assert.Equal(new[] { 7, 0, 1, 0 }, Counts(item)); // only the two shown slots were spent
        Assert.False(rig.gm.p_makingReadyFood_high.activeSelf);
        Assert.Null(rig.gm.currMakingReadyFood);
    }

    /// <summary>
    /// A stored level of 1 needs 2 of each ingredient: 5 leaves 3, and exactly 2 leaves 0. A single
    /// ingredient with 1 blocks the whole step, and nothing is spent.
    /// </summary>
    [Theory]
    // ingredients by position → levelled up, ingredients after
    [InlineData(new[] { 5, 5, 5, 5 }, true, new[] { 3, 3, 3, 3 })]
    [InlineData(new[] { 2, 2, 2, 2 }, true, new[] { 0, 0, 0, 0 })]
    [InlineData(new[] { 2, 2, 2, 1 }, false, new[] { 2, 2, 2, 1 })]
    public void LevellingUpSpendsTheNeedOfEachIngredientAndCollectsTheBuffer(int[] counts, bool levelled, int[] after)
    {
        using var rig = Rig();
        var item = High(rig, 1001, foodLv: 1);
        Made(item);
        // Fills the buffer, so there is something for the level-up to collect.
        item.setMakingDone();
        Give(item, counts);
        // Read after the buffer is filled and before the level-up, so the difference is what the
        // level-up moved.
        int stock = GameBean.foodRepertoryBeanList[1001].foodCount;
        rig.host.Step();
        item.pointClick();
        rig.host.RunFor(0.3f);
        Assert.True(rig.gm.p_makingFood_high.activeSelf);
        Assert.Equal(levelled, rig.gm.b_shengji.activeSelf);
        Assert.Equal(rig.gm.heightMakingFoodHighL, rig.gm.mMakingFoodHighBack.sizeDelta.Y);
        Assert.True(rig.gm.view_upgrade_high.activeSelf);
        Assert.Equal(counts[3] + "/2", rig.gm.t_foodCailiaoNum_list[3].text);

        if (levelled) rig.host.Tap("b_shengji");
        else rig.gm.click_upgradeFoodHigh(); // a stale tap spends nothing
        rig.host.Step();
        Assert.Equal(after, Counts(item));
        Assert.Equal(levelled ? 2 : 1, item.foodBean.foodLv);
        // The buffer is collected at the size of the old level, getRepertoryMax(1), and starts
        // again from 0. Without a level-up both the stock and the full buffer stay as they were.
        Assert.Equal(levelled ? stock + item.getRepertoryMax(1) : stock, GameBean.foodRepertoryBeanList[1001].foodCount);
        Assert.Equal(levelled ? 0 : item.getRepertoryMax(1), item.getFoodCount());
        // The stored level counts from 0, so stored level 2 is shown as 3.
        if (levelled) Assert.Equal(LanguageMananger.getText("key_foodLv").Replace("~", "3"), rig.gm.t_makingFoodLv_high.text);
    }

    [Fact]
    public void AtTheTopLevelOnlyTheFillUpRemainsAndTheNoteShowsOnceFull()
    {
        using var rig = Rig(gems: 4);
        // Levels are stored from 0, so the top one is foodHighLvMax - 1.
        var item = High(rig, 1001, foodLv: (FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting).foodHighLvMax - 1);
        Made(item);
        item.pointClick();
        rig.host.RunFor(0.3f);
        // Without the upgrade section the panel takes its M height instead of the L height used
        // while a level-up is possible.
        Assert.Equal(rig.gm.heightMakingFoodHighM, rig.gm.mMakingFoodHighBack.sizeDelta.Y);
        Assert.False(rig.gm.view_upgrade_high.activeSelf);
        Assert.True(rig.gm.b_bumankucun.activeSelf);
        Assert.False(rig.gm.view_done_high.activeSelf);

        rig.host.Tap("b_bumankucun");
        rig.host.RunFor(0.3f);
        // Filling the buffer costs 4 gems, all that this rig was given.
        Assert.Equal(0, GameBean.playerGems);
        Assert.True(item.isFull());
        Assert.False(rig.gm.b_bumankucun.activeSelf);
        Assert.True(rig.gm.view_done_high.activeSelf);
    }

    [Fact]
    public void TheMarketButtonOpensTheIngredientMarketOrSaysItIsComing()
    {
        using var rig = Rig();
        var item = High(rig, 1001);
        rig.gm.showMakingReadyFood(item, true);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        rig.host.Tap("b_sousuocailiao");
        // With no market callback set, the button answers with a toast. Once the callback is
        // there, the same button calls it.
        Assert.Contains(LanguageMananger.getText("k_ui_high_marketSoon"), rig.Toasts());
        int opened = 0;
        GameManager.openCailiaoMarket = () => opened++;
        try
        {
            rig.host.Tap("b_sousuocailiao");
            Assert.Equal(1, opened);
        }
        finally { GameManager.openCailiaoMarket = null; }
    }

    [Fact]
    public void TheHighDishHelpShowsOnlyTheFirstTime()
    {
        using var rig = Rig();
        // Undoes the mark that Rig sets, so the help counts as not yet seen.
        PlayerPrefs.SetInt(GameManager.FirstShowMakingHighFoodKey, 0);
        var item = High(rig, 1000);
        rig.gm.showMakingReadyFood(item, true);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        var help = HelpControl.instance!.p_help_high;
        Assert.True(help.activeSelf);
        // The key is written when the help appears, not when it is closed.
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.FirstShowMakingHighFoodKey));
        rig.host.Tap("b_closeHighHelp");
        rig.host.RunFor(0.5f);
        // The making panel is closed as well, so the second call goes through a full opening and
        // could show the help again.
        rig.gm.click_closeMakingReadyFood_High();
        rig.host.RunFor(0.5f);
        rig.gm.showMakingReadyFood(item, true);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.False(help.activeSelf);
        Assert.True(rig.gm.p_makingReadyFood_high.activeSelf);
    }
}
