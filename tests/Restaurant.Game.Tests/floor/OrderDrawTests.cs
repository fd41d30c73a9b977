/*
 * Checks the random orders of GuestsControl.DrawOrder: how many dishes, which ones and how many of
 * each. The odds rows are written into the DataFixture before PlayerStateHost is built on it, and
 * the player level is set after that. As each order is random, the tests draw hundreds or
 * thousands and judge the whole.
 */
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Engine;
using Restaurant.Game.floor;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.floor;

public class OrderDrawTests
{
    // The fixture's dishes: 0 open at shown level 1, 1000 (high) at 2, 1 at 3.
    [Theory]
    // level row odds, oddsNum, oddsHighNum, player level, distinct dishes, low count range, high count range
    [InlineData("0,0,100", "2,4", 2, 2, 3, 1, 3, 1, 1)]
    [InlineData("0,100", "2,2", 5, 2, 2, 1, 1, 1, 4)]
    [InlineData("100", "3,6", 2, 2, 1, 1, 5, 1, 1)]
    [InlineData("0,0,100", "2,3", 2, 0, 1, 1, 2, 0, 0)]   // three wanted, one open: that one dish
    [InlineData("0,0,0,100", "2,3", 3, 1, 2, 1, 2, 1, 2)] // four wanted, two open: both dishes
    public void OrdersHaveDistinctOpenDishesWithCountsBelowTheirLimit(string odds, string oddsNum, int oddsHigh, int lv,
        int distinct, int lowMin, int lowMax, int highMin, int highMax)
    {
        using var data = new DataFixture();
        // All three rows get the same odds, so the level only decides which dishes are open.
        for (int row = 0; row < 3; row++) data.SetRow("Game/NeedFoodOddsData", row, $"{row + 1}\t{odds}\t{oddsNum}\t{oddsHigh}\t1,2\t4");
        using var state = new PlayerStateHost(data);
        GameBean.playerLv = lv;
        var open = GameData.getUnlockFoodIdList();
        var lows = new HashSet<int>();
        var highs = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            var order = GuestsControl.DrawOrder();
            // The size is the smaller of the dishes wanted and the dishes open: four wanted with
            // two open gives 2.
            Assert.Equal(distinct, order.Length);
            Assert.Equal(order.Length, order.Select(e => e.foodId).Distinct().Count());
            Assert.All(order, e => Assert.Contains(e.foodId, open));
            foreach (var e in order) (e.foodId >= GameData.HighFoodIdBase ? highs : lows).Add(e.foodCount);
        }
        // The sets must match exactly, so a count that never comes up fails as well as one out of
        // range. The limit itself is excluded: "3,6" gives 1 to 5.
        Assert.Equal(Enumerable.Range(lowMin, lowMax - lowMin + 1), lows.OrderBy(c => c));
        // A highMax of 0 marks a level where no high dish is open, so no high count may turn up.
        Assert.Equal(highMax == 0 ? Enumerable.Empty<int>() : Enumerable.Range(highMin, highMax - highMin + 1), highs.OrderBy(c => c));
    }

    [Fact]
    public void TheNumberOfDishesFollowsTheLevelOdds()
    {
        using var data = new DataFixture();
        data.SetRow("Game/NeedFoodOddsData", 2, "3\t50,30,20\t2,3\t2\t1,2\t4");
        using var state = new PlayerStateHost(data);
        GameBean.playerLv = 2;
        var sizes = Enumerable.Range(0, 3000).Select(_ => GuestsControl.DrawOrder().Length).ToList();
        // Odds of 50, 30 and 20 % over 3000 draws give about 1500, 900 and 600. Each band is more
        // than four standard deviations wide on either side, so chance alone hardly ever fails it.
        Assert.InRange(sizes.Count(n => n == 1), 1350, 1650);
        Assert.InRange(sizes.Count(n => n == 2), 780, 1020);
        Assert.InRange(sizes.Count(n => n == 3), 500, 700);
    }
}
