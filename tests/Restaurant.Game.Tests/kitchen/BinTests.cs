/*
 * Checks what happens to a dish dragged off its cell: thrown in the bin, refused by a locked cell,
 * or held over a free one. The bin test runs in the full restaurant, because it needs the
 * confirmation popup, and puts a full item on the board through FullItem. The other two use
 * BoardRig, which sets up the kitchen alone.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.kitchen;

public class BinTests
{
    /// <summary>
    /// The start popups are dismissed after a few frames, once they have had time to open, so the
    /// drag and taps that follow meet the kitchen.
    /// </summary>
    private static HeadlessHost InRestaurant()
    {
        var host = RigSetUp.InRestaurant(new MemoryPreferencesStore());
        host.Step(3);
        Restaurant.Game.Tests.core.StartPopups.Dismiss(host);
        return host;
    }

    /// <summary>
    /// Puts dish 0 on a cell as if its production had ended a second ago. The state and both times
    /// are written straight into the bean, so the view has to be refreshed afterwards.
    /// </summary>
    private static FoodItemControl FullItem(int cell, int lv)
    {
        var gm = GameManager.instance!;
        var c = gm.dragTableList[cell];
        var item = gm.createFoodItem(c.trans_foodParent, GameData.getFoodData(0), cell, lv, true);
        item.foodBean.makeState = 1;
        item.foodBean.readyTime = Clock.Now.AddSeconds(-1);
        item.foodBean.completTime = Clock.Now.AddSeconds(-1); // the buffer is full
        item.setViewState();
        return item;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void ThrowingADishAwayPaysItsBinValueAndKeepsItsUnitsOnlyWhenConfirmed(int lv, bool confirm)
    {
        using var host = InRestaurant();
        var item = FullItem(0, lv);
        host.Step();
        int value = item.getFoodPrice(), units = item.getFoodCount();
        // The value doubles with each level and is cut to a whole number: a price of 20 would give
        // 4 at level 0 and 32 at level 3.
        Assert.Equal((int)(Math.Pow(2, lv) * GameData.getFoodData(0).buyPrice / 5), value);
        int golds = GameBean.playerGolds;
        int stock = GameBean.foodRepertoryBeanList.TryGetValue(0, out var s) ? s.foodCount : 0;

        // The drop itself only asks; golds, stock and the item change on the confirming tap.
        host.Drag("food:0/foodLow", "b_rubbish");
        Assert.True(host.Find("p_destoryFood").activeSelf);
        host.RunFor(0.5f);
        host.Tap(confirm ? "b_confirmDestoryFood" : "b_cancelDestoryFood");
        host.RunFor(1);

        Assert.False(host.Exists("p_destoryFood"));
        Assert.Equal(confirm ? golds + value : golds, GameBean.playerGolds);
        // Confirming pays and also moves the finished units to the stock, so they are not lost
        // with the item.
        Assert.Equal(confirm ? stock + units : stock, GameBean.foodRepertoryBeanList.TryGetValue(0, out var after) ? after.foodCount : 0);
        Assert.Equal(!confirm, GameManager.foodItemList.Contains(item));
        // The item must leave the live list and the list of saved records alike, or it would be
        // back at the next start.
        Assert.Equal(!confirm, GameBean.foodBeanList.Contains(item.foodBean));
    }
}

public class DropGlideTests
{
    [Fact]
    public void ARefusedDropGlidesBackToItsCellInsteadOfJumping()
    {
        using var rig = new BoardRig(() => { GameBean.playerLv = 0; });
        var item = rig.Put(0, 0, 0, true);
        rig.host.Step();
        rig.host.Drag("food:0/foodLow", "cell:20"); // a locked cell
        // The item belongs to its cell again at once; only its offset from the cell is animated,
        // so the logic need not wait for the glide.
        Assert.Same(rig.Cell(0).trans_foodParent, item.node.parent);
        Assert.True(item.node.anchoredPosition.Length() > 1, "still on its way back");
        rig.host.RunFor(FoodItemControl.GlideSeconds + 0.1f);
        Assert.True(item.node.anchoredPosition.Length() < 0.01f);
    }
}

public class DropTargetTests
{
    [Fact]
    public void TheCellADraggedDishWouldLandOnGlowsUntilTheDrop()
    {
        using var rig = new BoardRig(() => { GameBean.playerLv = 0; });
        rig.Put(0, 0, 0, true);
        rig.host.Step();
        // Steps the gesture by hand, since the glow exists only during the drag and a finished
        // drag would show nothing.
        var gesture = Restaurant.Engine.Automation.Automation.Drag(rig.host.runtime, rig.host.Find("food:0/foodLow"), rig.host.Find("cell:3"));
        bool glowed = false;
        while (gesture.Step())
        {
            rig.host.Step();
            // One lit frame is enough, as the dish is over the cell for only part of the way. The
            // locked cell below must stay dark in every frame.
            glowed |= rig.Cell(3).i_dropTarget!.activeSelf;
            Assert.False(rig.Cell(20).i_dropTarget!.activeSelf);
        }
        rig.host.Step(2);
        Assert.True(glowed);
        Assert.All(rig.gm.dragTableList, c => Assert.False(c.i_dropTarget!.activeSelf));
    }
}
