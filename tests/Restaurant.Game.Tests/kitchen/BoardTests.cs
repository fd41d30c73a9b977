/*
 * Covers the kitchen board: production over time, collecting, merging and swapping, cell and
 * counter purchases, and restoring a saved board. The tests place items through BoardRig, move
 * them by real drags and taps or by moving the clock, then compare the live items with the saved
 * records. Levels in the code count from zero, so lv 2 is shown level 3. Board cells form five
 * rows of six, numbered from 0, and a high item covers two by two of them.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.meta;

namespace Restaurant.Game.Tests.kitchen;

public class BoardItemTests
{
    /// <summary>
    /// Units are one plus the whole tens of seconds since ready, up to six: 25 gives 1 + 2 = 3, 49
    /// gives 1 + 4 = 5, and 50 gives 6, after which more time adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(25, 3)]
    [InlineData(49, 5)]
    [InlineData(50, 6)]
    [InlineData(500, 6)]
    public void ABufferOfSixAtTenSecondsAUnitStartsWithOneAndIsFullFiftySecondsAfterReady(int secondsAfterReady, int units)
    {
        using var rig = new BoardRig();
        // A row made for the test, so the expected numbers do not move with the game's tables.
        var row = new FoodData { id = 0, buyPrice = 20, readyTime = 5, makeTime = new() { 10 }, repertoryMax = new() { 6 } };
        var item = rig.gm.createFoodItem(rig.Cell(0).trans_foodParent, row, 0);
        Assert.Equal(0, item.foodBean.makeState);
        rig.host.AdvanceClock(TimeSpan.FromSeconds(5));
        // The switch from preparing to producing happens in a frame, so one has to run. The unit
        // count below is worked out from the clock and needs none.
        rig.host.Step();
        Assert.Equal(1, item.foodBean.makeState);
        rig.host.AdvanceClock(TimeSpan.FromSeconds(secondsAfterReady));
        Assert.Equal(units, item.getFoodCount());
        Assert.Equal(secondsAfterReady >= 50, item.isFull());
    }

    [Theory]
    [InlineData(false)] // it became ready while the game ran, then the game stopped
    [InlineData(true)]  // it became ready while the game was closed
    public void AnItemKeepsProducingFromItsReadyTimeWhileTheGameIsClosed(bool readyWhileClosed)
    {
        var store = new MemoryPreferencesStore();
        int m;
        using (var rig = new BoardRig(store: store))
        {
            // Dish 0 at shown level 3: 3 seconds of preparation, a unit every 3 seconds, 8 units.
            var item = rig.Put(0, 0, lv: 2, producing: false);
            // Saves the item while it is still preparing; in the second case this is the only
            // record the next start has.
            GameBean.saveFood();
            m = item.getFoodMakingTime();
            Assert.Equal((3, 8), (m, item.getRepertoryMax(2)));
            if (!readyWhileClosed)
            {
                rig.host.AdvanceClock(TimeSpan.FromSeconds(3));
                rig.host.Step();
                Assert.Equal(1, item.foodBean.makeState);
                // Saved at the switch, with nothing else saving after it.
                var saved = Assert.Single(SaveJson.ReadJsonList<FoodBean>(store.TryGet("foodBeanList", out var v) ? v.stringValue : "", out _));
                Assert.Equal(1, saved.makeState);
                // The first unit is there at the ready time, so a buffer of 8 needs only 7 more
                // intervals: 21 seconds at 3 each.
                Assert.Equal(item.foodBean.readyTime.AddSeconds(m * 7), item.foodBean.completTime);
            }
        }
        // The next start, the same moment on the clock; then the ready time and two units' time pass.
        using var again = new BoardRig(store: store);
        // That is 3 + 2 * 3 = 9 seconds: 3 of preparation and 6 of production, which gives the
        // first unit and two more. Both cases must reach the same 3.
        again.host.AdvanceClock(TimeSpan.FromSeconds(3 + 2 * m));
        again.host.Step();
        var back = Assert.Single(GameManager.foodItemList);
        Assert.Equal(1, back.foodBean.makeState);
        Assert.Equal(3, back.getFoodCount());
    }

    [Fact]
    public void CollectingMovesTheUnitsToTheStockAndEmptiesTheBuffer()
    {
        using var rig = new BoardRig();
        var item = rig.Put(0, 3, lv: 2);
        rig.host.AdvanceClock(TimeSpan.FromSeconds(item.getFoodMakingTime() * 3));
        int units = item.getFoodCount();
        int before = GameBean.foodRepertoryBeanList[3].foodCount;
        item.getFood();
        // Three intervals add to the unit the buffer starts with, hence at least 4. It also keeps
        // the test from passing on an empty buffer.
        Assert.True(units >= 4);
        Assert.Equal(before + units, GameBean.foodRepertoryBeanList[3].foodCount);
        Assert.Equal(0, item.getFoodCount());
        Assert.Contains(GameManager.getFoodList, p => p.foodId == 3 && p.foodCount == units);
    }

    [Fact]
    public void CollectingIntoAStockNearTheIntRangeStopsAtItsTop()
    {
        using var rig = new BoardRig();
        var item = rig.Put(0, 3, lv: 2);
        rig.host.AdvanceClock(TimeSpan.FromSeconds(item.getFoodMakingTime() * 3));
        // There is room for one more unit while at least 4 are waiting, so a plain addition would
        // wrap to a negative stock.
        GameBean.foodRepertoryBeanList[3].foodCount = int.MaxValue - 1;
        item.getFood();
        Assert.Equal(int.MaxValue, GameBean.foodRepertoryBeanList[3].foodCount);
    }

    [Theory]
    [InlineData(1, 4, 0)]   // shown level 4 keeps its units on the counter
    [InlineData(1, 5, 1)]   // from shown level 5 they go to the stock by themselves
    public void CounterItemsDeliverFromShownLevelFive(int dish, int shownLv, int delivered)
    {
        using var rig = new BoardRig(() => GameBean.playerLv = 6);
        // The shown level of the test data is one above the stored one that PutOnCounter takes.
        var item = rig.PutOnCounter(dish, shownLv - 1);
        int before = GameBean.foodRepertoryBeanList[dish].foodCount;
        // Waits until the buffer is full, so a counter item that keeps its units has had every
        // chance to hand them over.
        rig.host.AdvanceClock(TimeSpan.FromSeconds(item.getCurrFullTime()));
        rig.host.Step(2);
        // Checks only whether the stock grew, not by how much.
        Assert.Equal(delivered == 1, GameBean.foodRepertoryBeanList[dish].foodCount > before);
    }

    [Fact]
    public void ElevenAndElevenMakeTwelveAndCountForTheTaskButTwelvesDoNotMerge()
    {
        using var rig = new BoardRig();
        // The task may have no record before the first merge; that counts as 0.
        int task = TaskManager.taskBeanList.TryGetValue("4", out var t) ? t.value : 0;
        var a = rig.Put(0, 2, lv: 10);
        rig.Put(1, 2, lv: 10);
        // The dragged item disappears and the target rises by one, so it is the item of cell 0
        // that becomes stored level 11, shown as 12.
        rig.host.Drag("food:1/foodLow", "food:0/foodLow");
        Assert.Equal(11, a.foodBean.foodLv);
        Assert.Single(GameManager.foodItemList);
        Assert.Equal(task + 1, TaskManager.taskBeanList["4"].value);

        // Cell 1 is free again after the merge, so a second item of the top level can be put
        // there.
        var b = rig.Put(1, 2, lv: 11);
        rig.host.Drag("food:1/foodLow", "food:0/foodLow");
        Assert.Equal(2, GameManager.foodItemList.Count);
        Assert.Equal(1, a.foodBean.tableId); // swapped
        Assert.Equal(0, b.foodBean.tableId);
    }

    [Theory]
    // dragged (dish, lv, producing, on counter) onto target (dish, lv, producing, high)
    [InlineData(3, 2, true, false, 3, 2, true, false, "merge")]
    [InlineData(3, 2, false, false, 3, 2, true, false, "swap")]   // a preparing item does not merge
    [InlineData(3, 2, true, false, 3, 2, false, false, "swap")]
    [InlineData(3, 2, true, false, 4, 2, true, false, "swap")]    // another dish
    [InlineData(3, 2, true, false, 3, 1, true, false, "swap")]    // another level
    [InlineData(3, 2, true, true, 3, 2, true, false, "merge")]    // counter onto board
    [InlineData(3, 2, true, true, 4, 2, true, false, "toBoard")]  // counter items go to a free cell instead
    [InlineData(3, 2, true, false, 1000, 0, true, true, "back")]  // low items never swap with a high one
    public void DroppingAnItemOnAnother(int aId, int aLv, bool aMaking, bool aCounter, int bId, int bLv, bool bMaking, bool bHigh, string outcome)
    {
        using var rig = new BoardRig(() => { GameBean.playerLv = 6; });
        var b = rig.Put(0, bId, bLv, bMaking);
        // The target takes cell 0. A high one also covers cells 1, 6 and 7, so the dragged item
        // then starts on cell 3 instead of 1.
        var a = aCounter ? rig.PutOnCounter(aId, aLv, aMaking) : rig.Put(bHigh ? 3 : 1, aId, aLv, aMaking);
        // Remembered before the drag, as both the swap and the refused drop are judged by where
        // the item came from.
        var aFrom = a.node.parent!;
        string from = aCounter ? "desktop:0/trans_foodParent/foodLow" : (bHigh ? "food:3/foodLow" : "food:1/foodLow");
        rig.host.Drag(from, bHigh ? "foodHigh:0/foodHigh" : "food:0/foodLow");
        // Read back from the save, since a drop that changes the board must also store it.
        var saved = SaveJson.FromJsonList<FoodBean>(PlayerPrefs.GetString("foodBeanList", "[]"));
        switch (outcome)
        {
            case "merge":
                Assert.True(a.isDestroyed || !GameManager.foodItemList.Contains(a));
                Assert.Equal(bLv + 1, b.foodBean.foodLv);
                Assert.Single(saved);
                break;
            case "swap":
                Assert.Equal(rig.Cell(0).trans_foodParent, a.node.parent);
                Assert.Equal(aFrom, b.node.parent);
                Assert.Equal((0, 1), (a.foodBean.tableId, b.foodBean.tableId));
                // Dish, level and state together pick the dragged item's record: in two of the
                // swap rows both items share dish and level and differ only in state.
                Assert.Equal(0, saved.Single(s => s.id == aId && s.foodLv == aLv && s.makeState == (aMaking ? 1 : 0)).tableId);
                break;
            case "toBoard":
                Assert.Equal(0, a.foodBean.tableType);
                // The test does not fix which free cell is chosen, only that the item sits on the
                // cell its record names and that the target has not moved.
                Assert.Equal(rig.Cell(a.foodBean.tableId).trans_foodParent, a.node.parent);
                Assert.Equal(rig.Cell(0).trans_foodParent, b.node.parent);
                break;
            case "back":
                Assert.Equal(aFrom, a.node.parent);
                Assert.Equal(bLv, b.foodBean.foodLv);
                break;
        }
        // Whatever the outcome, no item may stay marked as dragged, or it would carry over into
        // the next drag.
        Assert.Null(GameManager.dragItem);
    }

    [Fact]
    public void AnItemDroppedOnAnEmptyBoughtCellMovesThereAndOnALockedCellComesBack()
    {
        using var rig = new BoardRig();
        var a = rig.Put(0, 1);
        rig.host.Drag("food:0/foodLow", "cell:7");
        Assert.Equal(7, a.foodBean.tableId);
        Assert.Equal(rig.Cell(7).trans_foodParent, a.node.parent);
        Assert.False(rig.Cell(20).isUnlock());
        // The item is now found under cell 7, so the second drag starts there and a refusal must
        // return it to 7, not to its first cell.
        rig.host.Drag("food:7/foodLow", "cell:20");
        Assert.Equal(7, a.foodBean.tableId);
        Assert.Equal(rig.Cell(7).trans_foodParent, a.node.parent);
    }

    [Fact]
    public void TheCounterIsOrderedByDishThenHigherLevelsFirst()
    {
        using var rig = new BoardRig(() =>
        {
            GameBean.playerLv = 6;
            // Three slots are needed and a new game has one, so they are opened before the board
            // is built.
            foreach (var d in GameBean.desktopBeanList.Take(3)) d.tableState = 1;
        });
        var a = rig.PutOnCounter(3, 1);
        var b = rig.PutOnCounter(1, 4);
        var c = rig.PutOnCounter(3, 3);
        rig.gm.desktopControl.sortDesktop();
        var slots = DesktopControl.desktopItemList;
        // Dish 1 comes first, then the two of dish 3 with stored level 3 before level 1: b, c, a,
        // although they were added as a, b, c.
        Assert.Equal(new[] { b, c, a }, slots.Take(3).Select(s => s.trans_foodParent.GetChild(0).GetComponent<FoodItemControl>()));
    }

    /// <summary>
    /// A block at cell k covers k, k + 1, k + 6 and k + 7. With cells 0 to 13 bought, 6 needs 6, 7,
    /// 12 and 13 and fits, while 12 would need 18 and 19. A high item at 0 holds 0, 1, 6 and 7, so
    /// 2 is free and 1 overlaps.
    /// </summary>
    [Theory]
    [InlineData(0, "", true)]
    [InlineData(5, "", false)]      // last column: no block starts here
    [InlineData(24, "", false)]     // last row
    [InlineData(6, "", true)]
    [InlineData(12, "", false)]     // cells 18 and 19 are not bought yet
    [InlineData(0, "low:7", false)] // a low item inside the block
    [InlineData(2, "high:0", true)]
    [InlineData(1, "high:0", false)] // overlaps a high block
    public void AHighItemNeedsItsWholeBlockEmptyAndBought(int cell, string occupant, bool fits)
    {
        using var rig = new BoardRig(() => { foreach (var t in GameBean.tableBeanList.Where(t => t.tableID < 14)) t.tableState = 1; });
        if (occupant.StartsWith("low:")) rig.Put(int.Parse(occupant[4..]), 1);
        if (occupant.StartsWith("high:")) rig.Put(int.Parse(occupant[5..]), 1000);
        // The argument asks about the whole block instead of the single cell. Both answers are
        // needed, as an empty block may still hold cells not yet bought.
        Assert.Equal(fits, rig.Cell(cell).isEmpty(true) && rig.Cell(cell).isUnlock(true));
    }

    [Fact]
    public void AHighItemBlocksTheLowPlacesItCovers()
    {
        using var rig = new BoardRig();
        rig.Put(0, 1000);
        // Cells 1 and 7 hold no item of their own but lie under the high one at 0; cell 2 is just
        // outside it.
        Assert.Equal(new[] { false, false, true }, new[] { 1, 7, 2 }.Select(k => rig.Cell(k).isEmpty()));
    }
}

public class BoardCellTests
{
    [Theory]
    [InlineData(1000, 1.5f, true)]
    [InlineData(1000, 2.5f, false)]  // the buy label went away: the second tap only shows it again
    [InlineData(150, 1f, false)]     // too few golds
    public void BuyingACellTakesTwoTapsWithinTwoSeconds(int golds, float pause, bool bought)
    {
        // Level 1 is enough for cell 8, so only golds and timing decide. Its price is 200, which
        // 150 does not cover.
        using var rig = new BoardRig(() => { GameBean.playerLv = 1; GameBean.playerGolds = golds; });
        var cell = rig.Cell(8);
        Assert.False(cell.isUnlock());
        rig.host.Tap("cell:8");
        Assert.False(cell.isUnlock());
        // The first tap shows the price even to a player who cannot pay; the golds are checked on
        // the second.
        Assert.True(cell.t_lockBuy!.activeSelf);
        rig.host.RunFor(pause);
        rig.host.Tap("cell:8");
        Assert.Equal(bought, cell.isUnlock());
        Assert.Equal(bought ? golds - 200 : golds, GameBean.playerGolds);
        var saved = SaveJson.FromJsonList<TableBean>(PlayerPrefs.GetString("tableBeanList", "[]"));
        // The purchase must be in the save as well. For a refused one, a missing record and a
        // record still locked both count as not bought.
        Assert.Equal(bought, saved.Any(t => t.tableID == 8 && t.tableState == 1));
    }

    [Fact]
    public void ACellAboveThePlayersLevelRefusesTheFirstTap()
    {
        // Plenty of golds, so the level alone can be the reason for the refusal.
        using var rig = new BoardRig(() => { GameBean.playerLv = 0; GameBean.playerGolds = 5000; });
        rig.host.Tap("cell:9");
        Assert.False(rig.Cell(9).isShowBuyPrice);
        Assert.True(rig.Cell(9).view_lockLv!.activeSelf);
    }

    [Fact]
    public void OnlyTheFirstReachableCounterSlotShowsItsPriceAndFarSlotsHide()
    {
        using var rig = new BoardRig(() => GameBean.playerLv = 7);
        var slots = DesktopControl.desktopItemList;
        Assert.True(slots[0].isBought);
        Assert.True(slots[1].view_lockPrice!.activeSelf);
        Assert.True(slots[2].view_lock!.activeSelf);          // level reached, waits for slot 1
        Assert.True(slots[3].node.activeSelf);                // unlockLv 9, two levels up: shown locked
        Assert.True(slots[3].view_lockLv!.activeSelf);
        Assert.False(slots[4].node.activeSelf);               // unlockLv 11: too far to show
    }
}

public class BoardRestoreTests
{
    [Fact]
    public void TheSavedBoardComesBackAndARecordWithoutAPlaceStaysSavedButHidden()
    {
        var beans = new List<FoodBean>
        {
            new() { id = 2, foodLv = 3, tableType = 0, tableId = 4, makeState = 1, completTime = BoardRig.Start.AddSeconds(30), readyTime = BoardRig.Start },
            new() { id = 1000, foodLv = 0, tableType = 0, tableId = 0, makeState = 0, completTime = BoardRig.Start, readyTime = BoardRig.Start },
            new() { id = 5, foodLv = 1, tableType = 1, tableId = 9, makeState = 1, completTime = BoardRig.Start, readyTime = BoardRig.Start },
            new() { id = 6, foodLv = 1, tableType = 1, tableId = 10, makeState = 1, completTime = BoardRig.Start, readyTime = BoardRig.Start }, // one bought slot only
            new() { id = 7, foodLv = 0, tableType = 0, tableId = 99, makeState = 0, completTime = BoardRig.Start, readyTime = BoardRig.Start }, // no such cell
        };
        var store = new MemoryPreferencesStore();
        // The records are in place and saved before the board is built, so it restores them as it
        // would at a normal start.
        using var rig = new BoardRig(() =>
        {
            GameBean.foodBeanList = beans;
            GameBean.saveFood();
        }, store);
        var shown = GameManager.foodItemList.Select(f => f.foodBean.id).ToList();
        // Dish 6 finds no second bought slot and dish 7 names a cell that does not exist, so
        // neither gets an item. The others keep the order of the save.
        Assert.Equal(new[] { 2, 1000, 5 }, shown);
        Assert.Equal(rig.Cell(4).trans_foodParent, GameManager.foodItemList[0].node.parent);
        Assert.Equal(rig.Cell(0).trans_foodHighParent, GameManager.foodItemList[1].node.parent);
        // The record names place 9, yet the item lands on slot 0: counter items fill the bought
        // slots instead of using their saved number as an index.
        Assert.Equal(DesktopControl.desktopItemList[0].trans_foodParent, GameManager.foodItemList[2].node.parent);
        // The item works on the listed record itself, not on a copy, so later changes to it go out
        // with the next save.
        Assert.Same(beans[0], GameManager.foodItemList[0].foodBean);
        Assert.Equal(5, GameBean.foodBeanList.Count);
        // Restoring must not drop the two records that are not shown, neither from the list nor
        // from the save.
        Assert.Equal(new[] { 2, 1000, 5, 6, 7 }, SaveJson.FromJsonList<FoodBean>(PlayerPrefs.GetString("foodBeanList", "[]")).Select(b => b.id));
    }

    [Fact]
    public void TheBoardHasItsThirtyCellsInIdOrderWithOnlyTheStartingCellsBought()
    {
        using var rig = new BoardRig();
        Assert.Equal(30, rig.gm.dragTableList.Count);
        Assert.True(rig.board.isLoaded);
        // Index and id must agree, because BoardRig.Cell and the cell numbers in these tests use
        // one for the other.
        Assert.Equal(Enumerable.Range(0, 30), rig.gm.dragTableList.Select(c => c.tableId));
        Assert.True(rig.Cell(0).isUnlock() && !rig.Cell(8).isUnlock());
    }
}

public sealed class MergeFeedbackTests
{
    [Fact]
    public void AMergePlaysItsSoundAndBurstsItsEffectWhichIsGoneAfterHalfASecond()
    {
        // The setting is static and outlives the rig, so it is put back at the end even when the
        // test fails; otherwise later tests would run with sound on.
        int sound = GameBean.isSoundOn;
        GameBean.isSoundOn = 1;
        try
        {
            using var rig = new BoardRig();
            // BoardRig's scene has no music control, so the test adds one; the frame after it lets
            // the control start before the merge needs it.
            var music = rig.gm.node.parent!.Add(new Node("MusicControl")).AddComponent<Restaurant.Game.audio.MusicControl>();
            rig.host.Step();
            var target = rig.Put(0, 2, lv: 1);
            rig.Put(1, 2, lv: 1);

            rig.host.Drag("food:1/foodLow", "food:0/foodLow");

            var clip = music.soundClips[Restaurant.Game.audio.SoundName.ui_fangzhicaipin];
            // Checked first, because a null clip could match a player with no clip and let the
            // next check pass for the wrong reason.
            Assert.NotNull(clip);
            Assert.Contains(music.sPlay!.players, p => p.isPlaying && p.clip == clip);
            // The burst hangs on the item that survives the merge, and Single demands exactly one
            // active.
            var fx = target.node.children.Single(c => c.name == "eff_combine" && c.activeSelf);
            Assert.True(fx.GetComponentInChildren<Restaurant.Engine.Animation.ParticleEffect>()!.particleCount > 0);

            rig.host.RunFor(0.6f);
            Assert.DoesNotContain(target.node.children, c => c.name == "eff_combine" && c.activeSelf);
        }
        finally { GameBean.isSoundOn = sound; }
    }
}
