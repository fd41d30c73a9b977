/*
 * Checks the two places where a player looks up dishes: the stock drawer, whose cells follow the
 * counts in GameBean, and the atlas, which shows the best level reached per dish. The tests set
 * counts or saved levels once the rig is running, open the view by a tap or a direct call, and
 * step the host so that tweens and refreshes take effect before the nodes are read.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;

namespace Restaurant.Game.Tests.kitchen;

public class StockDrawerTests
{
    /// <summary>
    /// A cell is found by its node's boundKey, the dish id as text; Single fails the test if the id
    /// has no cell or several.
    /// </summary>
    private static KucunControl Cell(CreateFoodRig rig, int id) => rig.gm.kucunList.Single(c => c.node.boundKey == id.ToString());

    [Theory]
    // stock at start, stock later, shown then, shown after, text after
    [InlineData(0, 5, false, true, "5")]
    [InlineData(3, 0, true, false, "0")]
    // a new save plays in the traditional script
    [InlineData(0, 12000, false, true, "1.2萬")]
    public void ACellHidesAtZeroAndFollowsTheStockWhileTheDrawerIsOpen(int before, int after, bool shownBefore, bool shownAfter, string text)
    {
        using var rig = new CreateFoodRig();
        GameBean.foodRepertoryBeanList[2].foodCount = before;
        rig.host.Tap("b_kucun");
        rig.host.RunFor(GameManager.KucunTweenTime + 0.1f);
        // The drawer's height is the end value of its tween, compared to one decimal.
        Assert.Equal(StockLayout.DrawerOpenHeight, rig.gm.rectTransKucun.sizeDelta.Y, 1);
        Assert.Equal(shownBefore, Cell(rig, 2).node.activeSelf);

        GameBean.foodRepertoryBeanList[2].foodCount = after;
        // The drawer stays open and is not told of the change; a short run must be enough for the
        // cell to pick up the new count.
        rig.host.RunFor(0.15f);
        Assert.Equal(shownAfter, Cell(rig, 2).node.activeSelf);
        // The text is updated even when the cell has just been hidden, so a count of 0 reads "0".
        // From ten thousand on it is shortened: 12000 becomes 1.2萬.
        Assert.Equal(text, Cell(rig, 2).t_value!.text);
    }

    [Fact]
    public void TheDrawerHasOneCellPerDishAndFoldsAwayWhenClosed()
    {
        using var rig = new CreateFoodRig();
        // Compares the order as well as the ids: the cells follow the order of the stock's keys.
        Assert.Equal(GameBean.foodRepertoryBeanList.Keys, rig.gm.kucunList.Select(c => int.Parse(c.node.boundKey!)));
        Assert.Equal(GameBean.yardRepertoryBeanList.Count, rig.gm.kucunBackyardList.Count);
        rig.host.Tap("b_kucun");
        rig.host.RunFor(0.6f);
        rig.host.Tap("b_closeKucun");
        rig.host.RunFor(0.6f);
        Assert.False(rig.gm.isShowKucun);
        // Closing clears the flag and, once folded, also switches the drawer's node off.
        Assert.False(rig.gm.rectTransKucun.activeSelf);
        // Collect-all closes an open drawer too.
        rig.host.Tap("b_kucun");
        rig.host.RunFor(0.6f);
        rig.gm.click_getAllFood();
        rig.host.RunFor(0.6f);
        Assert.False(rig.gm.rectTransKucun.activeSelf);
    }
}

public class AtlasTests
{
    [Theory]
    // dish, stored best level, player level (0-based), text, light small pictures, shown small pictures
    [InlineData(0, 4, 0, "Lv.5", 5, 12)]
    [InlineData(0, 0, 0, "Lv.1", 1, 12)]
    [InlineData(1000, 2, 20, "Lv.3", 3, 10)]
    [InlineData(1000, 9, 20, "Lv.10", 10, 10)]
    public void TheBestLevelShowsOnTheCellAndLightsThatManySmallPictures(int id, int best, int playerLv, string lvText, int light, int shown)
    {
        using var rig = new CreateFoodRig(playerLv);
        // The best level is 0-based: a stored 4 reads "Lv.5" and lights five small pictures, and a
        // stored 0 still lights one.
        PlayerPrefs.SetInt("foodLvRewarde_" + id, best);
        rig.host.Tap("b_atlas");
        rig.host.RunFor(0.5f);
        var cell = rig.gm.atlasItemList.Single(c => c.fData.id == id);
        Assert.Equal(lvText, cell.t_foodLv!.text);
        Assert.True(cell.view_unlock!.activeSelf);

        // The dish's cuisine tab has to be in front before its cell can be tapped, and the step
        // lets the switch take effect.
        rig.gm.showAtlasSwitch(int.Parse(cell.fData.foodStyleType));
        rig.host.Step();
        rig.host.Tap("pre_atlas:" + id);
        rig.host.Step();
        var infor = rig.gm.atlasInforControl;
        Assert.True(rig.gm.view_foodInfor.activeSelf);
        Assert.False(rig.gm.view_atlas.activeSelf);
        Assert.Equal(lvText, infor.t_foodLv!.text);
        Assert.Equal(shown, infor.i_foodIconMiniList.Count(m => m.node.activeSelf));
        Assert.Equal(light, infor.lightCount);
        // The number of columns splits the small pictures into two rows: 10 into rows of 5, 12
        // into rows of 6.
        Assert.Equal(id >= GameData.HighFoodIdBase ? 5 : 6, infor.glg!.constraintCount);
        Assert.Equal(GameData.getFoodData(id).getFoodInfo(), infor.t_foodInfor!.text);
    }

    [Fact]
    public void ALockedDishIsDarkAndItsDetailHidesTheStoryAndTellsTheUnlockLevel()
    {
        using var rig = new CreateFoodRig(0);
        // Picks a dish that unlocks by player level, so that the detail has a level to tell.
        var locked = GameData.instance.foodLowDataList.First(d => d.unlockType == 0 && !d.getIsUnlock());
        rig.gm.showAtlas();
        rig.host.Step();
        var cell = rig.gm.atlasItemList.Single(c => c.fData.id == locked.id);
        Assert.True(cell.view_lock!.activeSelf);
        Assert.True(cell.i_foodIcon!.dark);
        rig.gm.showFoodAtlasInfor(locked);
        var infor = rig.gm.atlasInforControl;
        Assert.Equal("???", infor.t_foodInfor!.text);
        Assert.True(infor.view_lock!.activeSelf);
        Assert.False(infor.view_unlock!.activeSelf);
        // Looks for the number alone, which keeps the check independent of the wording around it.
        Assert.Contains(locked.unlockNum.ToString(), infor.t_foodLvUnlock!.text);
        Assert.True(infor.i_foodIcon!.dark);
    }

    [Fact]
    public void EveryDishHasOneCellInItsCuisineAndTheTabsShowOneCuisineAtATime()
    {
        using var rig = new CreateFoodRig();
        Assert.Equal(GameBean.foodRepertoryBeanList.Count, rig.gm.atlasItemList.Count);
        // The cuisine number of the dish is the index of the parent that must hold its cell.
        foreach (var cell in rig.gm.atlasItemList)
            Assert.Same(rig.gm.parent_kucun[int.Parse(cell.fData.foodStyleType)], cell.node.parent);
        rig.gm.showAtlas();
        rig.gm.toggle_kuncunTitle[2].isOn = true;
        rig.host.Step();
        // A tab switches the node two levels above the cells' parent, so that is where visibility
        // is read.
        var shown = rig.gm.parent_kucun.Select(p => p.parent!.parent!.activeSelf).ToList();
        Assert.Equal(new[] { false, false, true, false }, shown);
        Assert.Equal(rig.gm.c_activate, rig.gm.t_toggleRegionList[2].color);
        Assert.Equal(rig.gm.c_disactivate, rig.gm.t_toggleRegionList[0].color);
    }
}
