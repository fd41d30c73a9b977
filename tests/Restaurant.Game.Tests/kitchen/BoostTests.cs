/*
 * Drives the kitchen's two timed boosts, auto-merge and chef, through the real scene that BoostRig
 * builds. A test arranges the static GameBean state before the scene starts, taps nodes by name,
 * then checks that state, the board's item lists, the visible panels and the saved preferences
 * against each other. Time is simulated: Clock.Now moves as the host runs or when a test advances
 * it, so a boost expires without waiting. GameBean and GameManager are shared statics, so one rig
 * has to be disposed before the next is built.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.kitchen;

public class AutoMergeRunTests
{
    // Items in creation order as "cell/dish/lv" ("C/dish/lv" on the counter); expected, per item,
    // "dish/lv@cell", "dish/lv@C" for the counter, or "-" when merged away.
    [Theory]
    [InlineData("0/2/0 4/2/0 5/2/1", "2/2@0 - -", false)]          // X takes Y, then Z, and stays in cell 0
    [InlineData("3/0/0 0/1/0 5/2/0", "0/0@3 1/0@1 2/0@0", true)]    // one packing pass
    [InlineData("0/1/0 1/1/0 2/1/0", "1/1@0 - 1/0@1", false)]       // a pair merges, the odd one packs up
    [InlineData("2/3/11 5/3/11", "3/11@0 3/11@5", false)]           // top level: never merged; an occupied cell only moves the cursor
    [InlineData("C/0/0 3/0/0", "0/0@C 0/0@0", false)]               // the counter item neither merges nor packs
    public void AFreeActivationMergesEqualProducingItemsAndPacksTheBoard(string items, string expected, bool allBought)
    {
        // The rig raises the level to at least 7 before it runs this callback, so the assignment
        // inside wins and the board is played at level 6.
        using var rig = new BoostRig(() =>
        {
            GameBean.playerLv = 6;
            if (allBought) foreach (var t in GameBean.tableBeanList) t.tableState = 1;
        });
        // Stays index-aligned with the expected list, and its order is the creation order, which
        // decides who survives a merge: the earlier item absorbs the later one.
        var made = new List<FoodItemControl>();
        foreach (var spec in items.Split(' '))
        {
            // "5/2/1" is cell 5, dish 2, level 1; a first part of "C" is no number and has to be
            // caught before parsing.
            var p = spec.Split('/');
            int id = int.Parse(p[1], CultureInfo.InvariantCulture), lv = int.Parse(p[2], CultureInfo.InvariantCulture);
            made.Add(p[0] == "C" ? rig.PutOnCounter(id, lv) : rig.Put(int.Parse(p[0], CultureInfo.InvariantCulture), id, lv));
        }
        rig.host.Step();

        // A fresh save has no activation yet, so the panel offers the free button. Starting the
        // boost also performs the first merge run, with no further tap.
        rig.Tap("bt_hecheng");
        Assert.True(rig.Shows("p_combine"));
        rig.Tap("b_activateCombineFree");

        Assert.False(rig.Shows("p_combine"));
        var want = expected.Split(' ');
        for (int i = 0; i < made.Count; i++)
        {
            var item = made[i];
            // A merged item has to leave both lists: foodItemList holds the board's controls,
            // foodBeanList the data that is saved.
            if (want[i] == "-")
            {
                // By reference: items compare by level.
                Assert.DoesNotContain(GameManager.foodItemList, f => ReferenceEquals(f, item));
                Assert.DoesNotContain(GameBean.foodBeanList, b => ReferenceEquals(b, item.foodBean));
                continue;
            }
            var (dishLv, place) = (want[i].Split('@')[0], want[i].Split('@')[1]);
            Assert.Equal(dishLv, item.foodBean.id + "/" + item.foodBean.foodLv);
            // tableType 1 is the counter and 0 the board. Which counter slot is taken is not
            // compared.
            if (place == "C") Assert.Equal(1, item.foodBean.tableType);
            else
            {
                int cell = int.Parse(place, CultureInfo.InvariantCulture);
                // Data and view are checked separately, because a move has to change the bean's
                // cell and also reparent the node.
                Assert.Equal((0, cell), (item.foodBean.tableType, item.foodBean.tableId));
                Assert.Same(rig.Cell(cell).trans_foodParent, item.node.parent);
            }
        }
        // Compares in order as well as by content, so the save must have been written after the
        // merge and the packing, not before.
        var saved = SaveJson.FromJsonList<FoodBean>(PlayerPrefs.GetString("foodBeanList", "[]"));
        Assert.Equal(GameBean.foodBeanList.Select(b => (b.id, b.foodLv, b.tableId)), saved.Select(b => (b.id, b.foodLv, b.tableId)));
    }

    /// <summary>
    /// Readiness itself triggers the merge while the boost runs: the button is not tapped again
    /// after the clock moves.
    /// </summary>
    [Fact]
    public void APreparingItemMergesOnlyOnceItIsReady()
    {
        using var rig = new BoostRig();
        var x = rig.Put(0, 1);
        // Left as created, still preparing, so the run at activation finds an equal dish and level
        // but must skip it.
        var y = rig.Put(1, 1, producing: false);
        rig.host.Step();
        rig.Tap("bt_hecheng");
        rig.Tap("b_activateCombineFree");
        Assert.Equal(2, GameManager.foodItemList.Count);

        // Jumps one second past dish 1's preparation time; the frames that follow notice the
        // readiness and merge, taking x from level 0 to 1.
        rig.host.AdvanceClock(TimeSpan.FromSeconds(GameData.getFoodData(1).readyTime + 1));
        rig.host.Step(3);
        Assert.Same(x, Assert.Single(GameManager.foodItemList));
        Assert.Equal(1, x.foodBean.foodLv);
        Assert.True(y.isDestroyed);
    }

    [Fact]
    public void AnItemThePlayerHoldsIsNeitherMergedNorMovedAndGoesBackToItsOwnCell()
    {
        // Setting the end time directly gives a running boost with four minutes left, without
        // opening the panel or using up the free activation.
        using var rig = new BoostRig(() => GameBean.dateTime_combineFood = BoostRig.Start.AddMinutes(4));
        var held = rig.Put(3, 0);
        var other = rig.Put(5, 0);
        rig.host.Step();
        // Press and drag together put the item in the player's hand; AutoCombine is then called
        // directly while it is held.
        held.pointDown();
        held.pointDrag();
        rig.gm.AutoCombine();
        Assert.Equal(2, GameManager.foodItemList.Count);
        // The held item keeps its claim on cell 3, so packing cannot hand that cell to another
        // item.
        Assert.Equal(3, held.foodBean.tableId);
        Assert.Equal(0, other.foodBean.tableId); // the rest is still packed

        held.pointUp();
        // Leaves time for the released item to travel back before its parent is checked.
        rig.host.RunFor(0.3f);
        Assert.Same(rig.Cell(3).trans_foodParent, held.node.parent);
        Assert.Equal(3, held.foodBean.tableId);
    }

    [Fact]
    public void WhileTheBoostRunsTheMergeButtonMergesInsteadOfOpeningThePanel()
    {
        // The end lies four minutes after the rig's start, so the boost is already running at the
        // first tap.
        using var rig = new BoostRig(() => GameBean.dateTime_combineFood = BoostRig.Start.AddMinutes(4));
        var x = rig.Put(0, 0);
        rig.Put(1, 0);
        rig.host.Step();
        rig.Tap("bt_hecheng");
        Assert.False(rig.Shows("p_combine"));
        // The two level 0 items become one of level 1, and the survivor is the one created first.
        Assert.Same(x, Assert.Single(GameManager.foodItemList));
        Assert.Equal(1, x.foodBean.foodLv);
    }
}

public class BoostActivationTests
{
    /// <summary>
    /// The first activation is free and grants 5 minutes; later ones grant 10, for gems or an ad.
    /// Only the free and the ad start raise the daily count, so a gem purchase leaves it at 1.
    /// </summary>
    [Theory]
    // activations so far, minutes left of a running period, button, gems held beyond the price → minutes granted
    // (0: none), activations after, whether the price was paid
    [InlineData(0, 0, "b_activateCombineFree", 40, 5, 1, false)]
    [InlineData(1, 0, "b_activateCombineGems", 40, 10, 1, true)]
    [InlineData(1, 3, "b_activateCombineGems", 40, 10, 1, true)]   // replaces the rest: 10 minutes, not 13
    [InlineData(1, 0, "b_activateCombineAds", 40, 10, 2, false)]
    [InlineData(1, 0, "b_activateCombineGems", -1, 0, 1, false)]   // one gem short
    public void StartingTheAutoMerge(int count, int minutesLeft, string button, int beyondPrice, int minutes, int countAfter, bool paid)
    {
        // Filled in by the callback, where the price is read from the settings. With a price of p
        // and 40 beyond it, the player starts with p + 40 and ends with 40 if the price is paid.
        int gems = 0, spent = 0;
        using var rig = new BoostRig(() =>
        {
            gems = GameBean.gameSetting.gemsCombine + beyondPrice;
            spent = paid ? GameBean.gameSetting.gemsCombine : 0;
            GameBean.today_combineFoodCount = count;
            GameBean.playerGems = gems;
            // Zero minutes left puts the end exactly at the start time, so no period is running.
            GameBean.dateTime_combineFood = BoostRig.Start.AddMinutes(minutesLeft);
        });
        // Opened by call rather than by the button, since during a running period the button
        // merges instead of showing the panel.
        rig.gm.showCombine();
        rig.host.RunFor(0.5f);
        Assert.Equal(count == 0, rig.Shows("view_combine_button_free"));
        Assert.Equal(count != 0, rig.Shows("view_combine_button_buy"));
        Assert.Contains((count == 0 ? 5 : 10).ToString(CultureInfo.InvariantCulture), rig.gm.t_combineInforTime.text);
        var endBefore = GameBean.dateTime_combineFood;

        // Read before the tap, so time passing during it can only make the measured grant slightly
        // longer, hence the one-second allowance below.
        var at = Clock.Now;
        rig.Tap(button);

        Assert.Equal(countAfter, GameBean.today_combineFoodCount);
        Assert.Equal(gems - spent, GameBean.playerGems);
        // A refused purchase must leave the end time alone and keep the panel open for another
        // choice.
        if (minutes == 0)
        {
            Assert.Equal(endBefore, GameBean.dateTime_combineFood);
            Assert.True(rig.Shows("p_combine"));
            // No shop yet: one toast says how many gems are missing and that the shop comes later.
            Assert.Contains(LanguageMananger.getText("k_ui_lackGems").Replace("~", (GameBean.gameSetting.gemsCombine - gems).ToString(CultureInfo.InvariantCulture)), rig.Toasts());
            return;
        }
        double granted = (GameBean.dateTime_combineFood - at).TotalSeconds;
        // With 3 minutes left and 10 bought the range is 600 to 601 seconds; adding to the rest
        // would give about 780.
        Assert.InRange(granted, minutes * 60, minutes * 60 + 1);
        // The default of -1 can match no expected count, so this passes only if the key was
        // written.
        Assert.Equal(countAfter, PlayerPrefs.GetInt("today_combineFoodCount", -1));
        Assert.Equal(GameBean.dateTime_combineFood.Ticks.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString("dateTime_combineFood", ""));
        Assert.False(rig.Shows("p_combine"));
        Assert.True(rig.Shows("t_combineCutTime"));
        Assert.Equal(GameManager.getTimeText((GameBean.dateTime_combineFood - Clock.Now).TotalSeconds), rig.gm.t_combineCutTime.text);
    }

    [Fact]
    public void TheChefIsFreeAtTheFirstOpeningOnlyAndLiftsNewLowDishesWhileItRuns()
    {
        using var rig = new BoostRig(() => GameBean.playerGems = 100);
        Assert.True(rig.Shows("finger_dachu"));
        rig.Tap("bt_dachu");
        Assert.True(rig.Shows("view_freeChef"));
        Assert.False(rig.Shows("view_adsChef"));
        Assert.False(rig.Shows("finger_dachu"));
        Assert.Equal(1, PlayerPrefs.GetInt("guide_chef", 0));
        // Closes without taking the offer. Opening the panel already set guide_chef, so the free
        // view is gone next time anyway.
        rig.Tap("b_closeChef");

        rig.Tap("bt_dachu");
        Assert.False(rig.Shows("view_freeChef"));
        Assert.True(rig.Shows("view_adsChef"));
        rig.Tap("b_chefGems");
        Assert.Equal(100 - GameBean.gameSetting.gemsChef, GameBean.playerGems);
        Assert.True(GameBean.isChefActivate());
        Assert.True(rig.Shows("t_chefTime"));

        // Running: the button only tells so.
        rig.Tap("bt_dachu");
        Assert.False(rig.Shows("p_chef"));
        Assert.Contains(LanguageMananger.getText("key_xiaoguoshengxiaozhong"), rig.Toasts());

        // createFood returns false here although the item is made; the new one is last in
        // foodItemList. No level is passed, so level 1 comes from the chef.
        Assert.False(rig.gm.createFood(GameData.getFoodData(0)));
        Assert.Equal(1, GameManager.foodItemList[^1].foodBean.foodLv);

        // The whole chef period is added to the time already run since activation, which takes the
        // clock past the end.
        rig.host.AdvanceClock(TimeSpan.FromMinutes(GameBean.gameSetting.chefLvTime));
        rig.host.Step(2);
        Assert.False(rig.Shows("t_chefTime"));
        Assert.False(rig.gm.createFood(GameData.getFoodData(0)));
        Assert.Equal(0, GameManager.foodItemList[^1].foodBean.foodLv);
    }

    [Fact]
    public void BoostEndTimesAndFirstTimeMarksSurviveARestart()
    {
        var store = new MemoryPreferencesStore();
        DateTime combineEnd, chefEnd;
        // The block disposes the first rig before the second starts; only the store carries over.
        using (var rig = new BoostRig(store: store))
        {
            rig.Tap("bt_hecheng");
            rig.Tap("b_activateCombineFree");
            rig.Tap("bt_dachu");
            rig.Tap("bt_dachuFree");
            (combineEnd, chefEnd) = (GameBean.dateTime_combineFood, GameBean.dateTime_chef);
            rig.host.Step();
        }
        // Read from the store itself, not through game state, to show that the end time is kept as
        // a string of ticks.
        Assert.Equal(combineEnd.Ticks.ToString(CultureInfo.InvariantCulture), store.TryGet("dateTime_combineFood", out var v) ? v.stringValue : null);

        // Two minutes later the five-minute free merge is still running, so the countdown must
        // resume with the rest instead of restarting.
        using var again = new BoostRig(store: store, start: BoostRig.Start.AddMinutes(2));
        Assert.Equal((combineEnd, chefEnd), (GameBean.dateTime_combineFood, GameBean.dateTime_chef));
        Assert.True(GameBean.isCombineActivate() && GameBean.isChefActivate());
        Assert.Equal(1, GameBean.today_combineFoodCount);
        Assert.True(again.Shows("t_combineCutTime"));
        Assert.Equal(GameManager.getTimeText((combineEnd - Clock.Now).TotalSeconds), again.gm.t_combineCutTime.text);
        Assert.False(again.Shows("guide_finger_hecheng"));
        Assert.False(again.Shows("guide_finger_dachu"));

        // The next auto-merge is a paid one of the longer kind.
        again.host.AdvanceClock(TimeSpan.FromMinutes(10));
        // Twelve minutes after the first start the free period has ended, so the button opens the
        // panel again, and the restored count of 1 selects the buy view.
        again.host.Step(2);
        Assert.False(again.Shows("t_combineCutTime"));
        again.Tap("bt_hecheng");
        Assert.True(again.Shows("view_combine_button_buy"));
        Assert.False(again.Shows("view_combine_button_free"));
    }
}
