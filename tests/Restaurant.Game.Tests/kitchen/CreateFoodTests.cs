/*
 * Drives the kitchen's dish-creation bar through a CreateFoodRig, from a tap on a dish button to
 * the item on the board, the gold paid and the toast shown. Every test makes its own rig first and
 * then overwrites static state such as GameBean, PlayerPrefs or Rand.Source, because the game code
 * reads those statics at the moment of the tap. Lock states follow a level change after
 * FrameworkInit.FuncUpdateHUD has run. Random outcomes are pinned by a ScriptedRandom, which also
 * records the range of each draw.
 */
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.kitchen;

public class CreateFoodTests
{
    [Fact]
    public void TappingADishPaysItsPriceAndPutsANewItemOnTheFirstFreeBoughtCell()
    {
        using var rig = new CreateFoodRig();
        int golds = GameBean.playerGolds;
        rig.TapDish(0);
        rig.TapDish(0);
        Assert.Equal(golds - 2 * GameData.getFoodData(0).buyPrice, GameBean.playerGolds);
        // Cells are filled in table order, so two taps give tables 0 and 1, and the list keeps the
        // order of creation.
        Assert.Equal(new[] { 0, 1 }, GameBean.foodBeanList.Select(b => b.tableId));
        Assert.All(GameBean.foodBeanList, b => Assert.Equal((0, 0, 0), (b.id, b.foodLv, b.makeState)));
        Assert.Equal(1, rig.gm.dragTableList[1].trans_foodParent.childCount);
        // The board is already in PlayerPrefs after the taps, with no separate save call.
        Assert.Contains("\"tableId\":1", PlayerPrefs.GetString("foodBeanList", ""));
    }

    [Fact]
    public void AFullBoardShowsItsToastAndTakesNoGold()
    {
        using var rig = new CreateFoodRig();
        int bought = GameBean.tableBeanList.Count(t => t.tableState == 1);
        // Fills the board without going through the button. The gold is read afterwards, so
        // whatever these items cost does not enter the comparison.
        for (int i = 0; i < bought; i++) rig.Create(0);
        int golds = GameBean.playerGolds;
        rig.TapDish(0);
        Assert.Equal(golds, GameBean.playerGolds);
        Assert.Equal(bought, GameBean.foodBeanList.Count);
        Assert.Contains(LanguageMananger.getText("key_deskFull"), rig.Toasts());
        // Buying one more cell makes room again.
        GameBean.tableBeanList.First(t => t.tableState == 0).tableState = 1;
        rig.TapDish(0);
        Assert.Equal(bought + 1, GameBean.foodBeanList.Count);
    }

    [Fact]
    public void TooLittleGoldCreatesNothingAndKeepsTheStreak()
    {
        using var rig = new CreateFoodRig();
        // One gold short of the price, the closest amount that must still be refused.
        GameBean.playerGolds = GameData.getFoodData(0).buyPrice - 1;
        var b = rig.Button(0);
        int count = b.createCount;
        rig.TapDish(0);
        Assert.Empty(GameBean.foodBeanList);
        Assert.Equal(GameData.getFoodData(0).buyPrice - 1, GameBean.playerGolds);
        // A refused tap must leave the countdown to the upgrade offer alone and not mark the
        // button as being in a streak.
        Assert.Equal(count, b.createCount);
        Assert.False(b.isClick);
    }

    [Fact]
    public void ASecondItemOfAHighDishIsRefused()
    {
        using var rig = new CreateFoodRig();
        // Plenty of gold and a fully bought board leave the dish's own limit as the reason for the
        // refusal.
        GameBean.playerGolds = 100000;
        foreach (var t in GameBean.tableBeanList) t.tableState = 1;
        var dongpo = GameData.getFoodData(1000);
        // createFood returns false when the item was made and true when it was refused, so the
        // first call passes and the second is turned away with a toast.
        Assert.False(rig.gm.createFood(dongpo));
        Assert.True(rig.gm.createFood(dongpo));
        Assert.Single(GameBean.foodBeanList);
        Assert.Contains(LanguageMananger.getText("key_haveHighFood"), rig.Toasts());
    }

    [Theory]
    // dish 1 opens at shown level 2, dish 4 by its recipe chips
    [InlineData(1, 0, false, true, false)]
    [InlineData(1, 1, false, false, false)]
    [InlineData(4, 10, false, false, true)]
    [InlineData(4, 0, true, false, false)]
    public void ButtonsAreLockedByLevelOrByChips(int dishId, int playerLv, bool chipsCollected, bool levelLock, bool chipLock)
    {
        // playerLv counts from 0 while the shown level counts from 1: playerLv 0 is shown as level
        // 1, one short of dish 1's level 2.
        using var rig = new CreateFoodRig(playerLv);
        if (chipsCollected) GameBean.setUnlockFoodState(dishId);
        // The buttons take their lock state from the HUD update, so the level and the chips must
        // be in place before it.
        FrameworkInit.FuncUpdateHUD();
        var b = rig.Button(dishId);
        Assert.Equal(levelLock, b.i_lockLv.activeSelf);
        Assert.Equal(chipLock, b.i_lockChip.activeSelf);
        if (levelLock) Assert.Equal(LanguageMananger.getText("key_lvneed").Replace("~", "2"), b.t_lvNeed.text);

        rig.TapDish(dishId);
        Assert.Equal(levelLock || chipLock ? 0 : 1, GameBean.foodBeanList.Count);
    }

    [Fact]
    public void ReachingTheLevelLiftsTheLockShowsTheNewMarkAndTheFirstTapDismissesIt()
    {
        using var rig = new CreateFoodRig(0);
        var b = rig.Button(1);
        Assert.True(b.i_lockLv.activeSelf);
        // Locked buttons follow the open ones in the bar.
        Assert.True(b.node.GetSiblingIndex() > rig.Button(0).node.GetSiblingIndex());
        Assert.True(rig.Button(1000).node.GetSiblingIndex() >= 0);
        GameBean.playerLv = 1;
        FrameworkInit.FuncUpdateHUD();
        Assert.False(b.i_lockLv.activeSelf);
        Assert.True(b.i_mark_new.activeSelf);
        rig.TapDish(1);
        Assert.False(b.i_mark_new.activeSelf);
        // The first tap is remembered under a key ending in the dish id, besides hiding the mark.
        Assert.Equal(1, PlayerPrefs.GetInt("showfinger1", 0));
    }

    [Fact]
    public void LockedButtonsAreSortedBehindTheOpenOnesInTableOrder()
    {
        using var rig = new CreateFoodRig(2); // shown level 3: dishes 0, 1, 2 open
        var order = rig.gm.trans_createLow_parent.children.Where(n => n.activeSelf)
            .Select(n => n.GetComponent<CreateFoodControl>()!.getFoodId()).ToList();
        // Takes the leading run of unlocked dishes. A locked button between open ones would cut
        // the run short and fail the next check.
        var open = order.TakeWhile(id => GameData.getFoodData(id).getIsUnlock()).ToList();
        Assert.Equal(new[] { 0, 1, 2 }, open);
        Assert.Equal(order.Skip(3).OrderBy(id => id), order.Skip(3));
    }

    /// <summary>
    /// The offer needs shown level 5, a countdown at 0 and either a draw below 50 or the lack mark.
    /// A draw of 49 passes and 50 fails, while 99 still passes with the mark.
    /// </summary>
    [Theory]
    // shown level, countdown, offer draw, lack mark → becomes the free upgrade offer
    [InlineData(5, 0, 49, false, true)]
    [InlineData(5, 0, 50, false, false)]
    [InlineData(5, 0, 99, true, true)]
    [InlineData(5, 1, 0, true, false)]
    [InlineData(4, 0, 0, true, false)]
    public void ADueTapBecomesTheUpgradeOfferWithoutPaying(int shownLv, int countdown, int draw, bool lack, bool offered)
    {
        using var rig = new CreateFoodRig(shownLv - 1);
        var b = rig.Button(0);
        if (lack) rig.gm.setCreateFoodStateLack(true, 0);
        b.createCount = countdown;
        // The offer draws its level (4 to 8) before the countdown is drawn again.
        var rand = offered ? new ScriptedRandom(draw, 6, 6) : new ScriptedRandom(draw, 6);
        // Installed after the setup, so asked holds the draws made from here on and asked[0]
        // belongs to the tap.
        Rand.Source = rand;
        int golds = GameBean.playerGolds;
        rig.TapDish(0);
        Assert.Equal(offered, rig.gm.upgradeFoodOffer == b.foodData);
        Assert.Equal(offered, rig.gm.p_upgradeFood!.activeSelf);
        Assert.Equal(offered ? 0 : 1, GameBean.foodBeanList.Count);
        Assert.Equal(offered ? golds : golds - b.foodData.buyPrice, GameBean.playerGolds);
        // The chance is drawn on each tap, even when the level or the countdown already rules the
        // offer out. The upper bound is exclusive.
        Assert.Equal((0, 100), rand.asked[0]);
        if (offered) Assert.Equal((4, 9), rand.asked[1]);
        // The offer, or a due countdown whose draw failed, draws the countdown again from 4 to 6.
        bool redrawn = offered || (draw >= 50 && !lack && countdown <= 0);
        Assert.Equal(1 + (offered ? 1 : 0) + (redrawn ? 1 : 0), rand.asked.Count);
        if (redrawn) Assert.Equal((4, 7), rand.asked[^1]);
        // An offer creates nothing, so the redrawn 6 stays. After a failed draw the 6 is redrawn
        // first and the creation then takes one off, giving 5. Otherwise the old countdown just
        // drops by one, so 0 goes to -1 at shown level 4.
        Assert.Equal(offered ? 6 : redrawn ? 5 : countdown - 1, b.createCount);
    }

    [Fact]
    public void TheFirstStreakIsFourQuickCreationsAndAPauseStartsItAgain()
    {
        using var rig = new CreateFoodRig(4);
        var b = rig.Button(0);
        Assert.Equal(4, b.createCount);
        Assert.Equal(1, PlayerPrefs.GetInt("showBuqi", 0));
        GameBean.playerGolds = 100000;
        // Half a second between taps is short enough to keep the streak, so each creation takes
        // one off and 4 reaches 0.
        for (int i = 0; i < 4; i++) { rig.TapDish(0); rig.host.RunFor(0.5f); }
        Assert.Equal(0, b.createCount);
        Assert.Equal(4, GameBean.foodBeanList.Count);

        // Set just before the pause, so the 5 goes to the redraw that ends the streak.
        Rand.Source = new ScriptedRandom(5);
        // With the half second after the last tap this makes two seconds without a creation,
        // enough to clear isClick and draw a new countdown.
        rig.host.RunFor(1.5f);
        Assert.False(b.isClick);
        Assert.Equal(5, b.createCount);
    }

    [Fact]
    public void TheLackAlertShowsWhileAnyDishLacks()
    {
        using var rig = new CreateFoodRig(5);
        rig.gm.setCreateFoodStateLack(true, 2);
        rig.gm.setCreateFoodStateLack(true, 3);
        // Clearing dish 2 must not hide the shared alert while dish 3 still lacks. It goes out
        // with the last lacking dish.
        rig.gm.setCreateFoodStateLack(false, 2);
        Assert.True(rig.gm.i_alertLack!.activeSelf);
        Assert.True(rig.Button(3).IsLack());
        Assert.False(rig.Button(2).IsLack());
        rig.gm.setCreateFoodStateLack(false, 3);
        Assert.False(rig.gm.i_alertLack.activeSelf);
    }

    [Fact]
    public void TheTabsShowOneBarAtATime()
    {
        using var rig = new CreateFoodRig();
        Assert.True(rig.gm.view_createLow.activeSelf);
        Assert.False(rig.gm.view_createHigh.activeSelf);
        rig.host.Tap("toggle_foodHigh");
        Assert.False(rig.gm.view_createLow.activeSelf);
        Assert.True(rig.gm.view_createHigh.activeSelf);
        // The chosen tab's name takes the light colour, so the colour must follow the tap as well
        // as the bar.
        Assert.Equal(rig.gm.c_light, rig.gm.t_toggle_foodHighName.color);
        rig.host.Tap("toggle_foodLow");
        Assert.True(rig.gm.view_createLow.activeSelf);
        Assert.False(rig.gm.view_createHigh.activeSelf);
    }
}
