/*
 * Checks how text tables become typed rows, how GameData looks them up, and how the level, order,
 * room and yard figures are worked out from them. TableReader collects faults in a list instead of
 * throwing, so the tests look at both the values and the faults. Tests on whole tables edit a
 * DataFixture first and then build a PlayerStateHost, which loads the tables into the static
 * GameData. Random results are made fixed by putting a ScriptedRandom into Rand.Source after the
 * host is built; it hands out its numbers in order and notes the range asked for.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.data;

namespace Restaurant.Game.Tests.core;

public class GameDataTests
{
    /// <summary>
    /// Reads four cells of each row, each as another type, and returns the faults this leaves. The
    /// column number thus tells which rule failed: 0 whole number, 1 list, 2 pair, 3 decimal.
    /// </summary>
    private static List<DataFault> Faults(string name, string text)
    {
        var faults = new List<DataFault>();
        var t = TableReader.Open(name, _ => text, faults);
        foreach (var r in t.rows)
        {
            r.Int(0, "a");
            r.IntList(1, "b");
            r.Pair(2, "c");
            r.Float(3, "d");
        }
        return faults;
    }

    [Fact]
    public void CellsFollowTheTableRules()
    {
        var faults = new List<DataFault>();
        // The first line is the header and is skipped, and the final line end does not make a
        // third row. Blanks around 12 are dropped, and the sixth cell of the second row is ignored
        // without a fault.
        var t = TableReader.Open("T", _ => "h1\th2\th3\th4\th5\n 12 \t5,4,3\t1,9\t1.5\tkey_x\r\n-3\t7\t2,2\t2.0\textra\tignored\n", faults);
        Assert.Empty(faults);
        Assert.Equal(2, t.count);
        Assert.Equal(12, t[0].Int(0, "a"));
        Assert.Equal(new[] { 5, 4, 3 }, t[0].IntList(1, "b"));
        Assert.Equal((1, 9), t[0].Pair(2, "c"));
        Assert.Equal(1.5f, t[0].Float(3, "d"));
        // A line-end carriage return is not part of a text key.
        Assert.Equal("key_x", t[0].Str(4, "e"));
        Assert.Equal(-3, t[1].Int(0, "a"));
        Assert.Equal("extra", t[1].Str(4, "e"));
    }

    [Theory]
    [InlineData("h\n1\tx\t1,2\t1.0", 0, 1, "b")]
    [InlineData("h\none\t1\t1,2\t1.0", 0, 0, "'one' is not a whole number")]
    [InlineData("h\n1\t1\t1,2,3\t1.0", 0, 2, "not a pair")]
    [InlineData("h\n1\t1\t5,2\t1.0", 0, 2, "above the maximum")]
    [InlineData("h\n1\t1\t1,2\tfast", 0, 3, "'fast' is not a number")]
    [InlineData("h\n1\t1\t1,2\t1.0\n2\t1", 1, 2, "only 2 cells")]
    [InlineData("h\n1\t\t1,2\t1.0", 0, 1, "'' is not a comma-separated list")]
    public void ABadCellIsAFaultNamingItsRowAndColumn(string text, int row, int column, string message)
    {
        // Faults are filtered by column because one row can leave several: the row with two cells
        // lacks both column 2 and column 3. Rows are counted from 0 after the header, so the
        // second data row is 1.
        var f = Assert.Single(Faults("Game/X", text), x => x.column == column);
        Assert.Equal("data/Game/X.txt", f.file);
        Assert.Equal(row, f.row);
        Assert.Contains(message, f.message);
    }

    [Fact]
    public void AMissingTableIsOneFaultAndNoRows()
    {
        var faults = new List<DataFault>();
        // A loader that returns null means there is no such table. The fault gets row -1, as it
        // belongs to no row, and its text then names only the file.
        var t = TableReader.Open("Game/Nothing", _ => null, faults);
        Assert.Equal(0, t.count);
        var f = Assert.Single(faults);
        Assert.Equal(-1, f.row);
        Assert.Equal("data/Game/Nothing.txt: the table is missing", f.ToString());
    }

    [Fact]
    public void ATableWithOnlyItsHeaderHasNoRows()
    {
        var faults = new List<DataFault>();
        Assert.Equal(0, TableReader.Open("T", _ => "id\tname\n", faults).count);
        // A table with no rows is allowed; only a missing one is a fault.
        Assert.Empty(faults);
    }

    [Fact]
    public void TheFixtureTablesLoadInOrderWithTheirLookups()
    {
        using var data = new DataFixture();
        using var s = new PlayerStateHost(data);
        var d = GameData.instance;
        Assert.Empty(GameData.faults);
        // The lookup must return the very object held in the list, not a copy, since other tests
        // change a dish through it. Id 1 is the second low dish and id 1000 the first high one.
        Assert.Same(d.foodLowDataList[1], GameData.getFoodData(1));
        Assert.Same(d.foodHighDataList[0], GameData.getFoodData(1000));
        Assert.Equal(3, GameData.playerlvData.count);
        Assert.Equal(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, GameData.awheelOddsList.Single().odds);
        Assert.Equal(6, GameData.awheelSlotAwradType[0]);
        Assert.Equal(new[] { "你好", "再见" }, d.TeshuDataList[0].infor);
        // The extra-table file lists the price before the level.
        Assert.Equal((8000, 15), (d.newTbaleList[0].price, d.newTbaleList[0].unlockLv));
        Assert.Equal((4, 1000), (d.zhuangxiuList[1].unlockLv, d.zhuangxiuList[1].price));
    }

    [Fact]
    public void TheHighIdRuleReadsThePositionNotTheIdColumn()
    {
        using var data = new DataFixture();
        // Keeps the header line and repeats the first high dish four times, with ids 1000 to 1003
        // and names D0 to D3. Id 1003 then has to give the fourth row, while ids below 1000 still
        // go to the low dishes.
        data.Table("Game/FoodHighData", data.files["data/Game/FoodHighData.txt"].Split('\n')[0],
            Enumerable.Range(0, 4).Select(k => data.Row("Game/FoodHighData", 0).Replace("1000\t东坡肉", $"{1000 + k}\tD{k}")).ToArray());
        using var s = new PlayerStateHost(data);
        Assert.Equal("D3", GameData.getFoodData(1003).name);
        Assert.Equal("糖葫芦", GameData.getFoodData(1).name);
    }

    [Fact]
    public void UnlockedDishesAreTheLowOnesThenTheHighOnes()
    {
        using var data = new DataFixture();
        using var s = new PlayerStateHost(data);
        // At level 0 only dish 0 is open; at level 2 all three fixture dishes are.
        Assert.Equal(new[] { 0 }, GameData.getUnlockFoodIdList());
        GameBean.playerLv = 2;
        Assert.Equal(new[] { 0, 1, 1000 }, GameData.getUnlockFoodIdList());
        // A fragment dish opens by its flag alone.
        var dish = GameData.getFoodData(1);
        // The dish is the table's own object, so changing unlockType alters the loaded data for
        // this host.
        dish.unlockType = 1;
        GameBean.playerLv = 0;
        Assert.False(dish.getIsUnlock());
        GameBean.setUnlockFoodState(1);
        Assert.True(dish.getIsUnlock());
        // With type 2 the flag set just before no longer opens the dish.
        dish.unlockType = 2;
        Assert.False(dish.getIsUnlock());
    }

    /// <summary>
    /// The odds are added up and the draw is compared with the running sum: below 50 is one dish,
    /// below 80 two, below 100 three. The cases sit on both sides of each limit.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 2)]
    [InlineData(79, 2)]
    [InlineData(80, 3)]
    [InlineData(99, 3)]
    public void TheOrderCountFollowsTheLevelsOdds(int draw, int count)
    {
        using var data = new DataFixture();
        using var s = new PlayerStateHost(data);
        var random = new ScriptedRandom(draw);
        Rand.Source = random;
        Assert.Equal(count, GameData.instance.getNeedCount());
        Assert.Equal((0, 100), random.asked.Single());
    }

    [Fact]
    public void AnOrderDrawPastOddsBelowAHundredIsOneDish()
    {
        using var data = new DataFixture();
        // The odds reach only 40 + 20 = 60, so a draw of 70 matches no entry and the count falls
        // back to 1.
        data.SetCell("Game/NeedFoodOddsData", 0, 1, "40,20");
        using var s = new PlayerStateHost(data);
        Rand.Source = new ScriptedRandom(70);
        Assert.Equal(1, GameData.instance.getNeedCount());
    }

    [Fact]
    public void LevelDrawsIncludeBothEnds()
    {
        using var data = new DataFixture();
        using var s = new PlayerStateHost(data);
        GameBean.playerLv = 1;
        // The numbers are handed out in this order, so the five calls below must keep theirs.
        var random = new ScriptedRandom(25, 3, 60, 2, 4);
        Rand.Source = random;
        Assert.Equal(25, PlayerLvData.getRewardGold());
        Assert.Equal(3, PlayerLvData.getOfflineGuestsNum());
        Assert.Equal(60, PlayerLvData.getOfflineGoldsNum());
        Assert.Equal(2, GameBean.getCurrLvNeedFoodValue());
        Assert.Equal(4, GameBean.getCurrLvNeedCaiValue());
        // The upper limit of a draw is exclusive, so one is added to the table's maximum: golds
        // from 15 to 25 are asked for as 15 and 26, and the scripted 25 is the highest possible
        // reward.
        Assert.Equal(new[] { (15, 26), (2, 4), (50, 61), (2, 5), (1, 4) }, random.asked);
        Assert.Equal((20, 150, 6), (PlayerLvData.getNextLvExp(), PlayerLvData.getGold(), PlayerLvData.getBuzhu()));
        Assert.Equal((2, 4), (GameBean.getCurrLvNeedFoodHighValue(), GameBean.GetCurrLvTakeoutNeedFoodValue()));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(5, 20)]
    public void ADishLevelRewardPastTheListIsItsLastValue(int lv, int reward)
    {
        var d = new FoodData { rewardePrice = new List<int> { 10, 20 } };
        Assert.Equal(reward, d.getLvrewarde(lv));
    }

    /// <summary>
    /// Level 0 gives the base values. From level 1 on, these figures grow by 10 and 50 for each of
    /// level + 1 steps: level 1 earns 100 + 2 × 10 = 120 and costs 250 + 2 × 50 = 350, and level 9
    /// gives 200 and 750.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 250)]
    [InlineData(1, 120, 350)]
    [InlineData(2, 130, 400)]
    [InlineData(9, 200, 750)]
    public void GuestRoomEarningAndUpgradeCostGrowWithTheLevel(int lv, int earning, int cost)
    {
        var room = new GuestRoomData { earning = 100, upgradeCost = 250 };
        Assert.Equal(earning, room.GetEarning(lv));
        Assert.Equal(cost, room.GetUpgradeCost(lv));
    }

    [Fact]
    public void BackyardFormulas()
    {
        var stall = new BackYardData { baseOutput = 60, addOutPut = 3, sellPrice = 5, addPrice = 2, upgradeCost = new() { 1, 2, 3, 4 } };
        // At level 2 the output time is shortened by 2 × 3, from 60 to 54, and the price raised by
        // 2 × 2, from 5 to 9.
        Assert.Equal((54, 20, 9), (stall.GetOutputTime(2), stall.GetRipeTime(2), stall.GetSellPrice(2)));
        // Four upgrade costs make level 3, the last index, the top; anything above it counts as
        // top too.
        Assert.Equal(new[] { false, false, false, true, true }, Enumerable.Range(0, 5).Select(stall.IsMax));
        var field = new BackYardNewData { baseOutput = 20, sellPrice = 5, addPrice = 1, upgradeCost = new() { 1, 2 }, outPut = new() { 4, 6 } };
        // A field takes its output from the list by level, so level 1 gives the second value, 6.
        Assert.Equal((20, 6, 6), (field.GetRipeTime(), field.GetSellPrice(1), field.GetOutput(1)));
        Assert.True(field.IsMax(1));
    }

    /// <summary>
    /// Each case changes one cell so that a list no longer fits its partner or its fixed length.
    /// The cell itself still parses; the fault comes from comparing lengths, and is reported at the
    /// changed cell.
    /// </summary>
    [Theory]
    [InlineData("Game/FoodLowData", 0, 6, "5", "repertoryMax has 1 values but makeTime has 2")]
    [InlineData("SignData", 2, 2, "600", "resNum has 1 values but resType has 2")]
    [InlineData("Game/BackYardNewData", 0, 6, "4,5", "outPut has 2 values but upgradeCost has 4 levels")]
    [InlineData("Game/ExploreData", 0, 3, "5,8,12", "outFoodRegion needs 2 values")]
    public void ListsOfTheWrongLengthAreFaultsOfTheirRow(string table, int row, int column, string cell, string message)
    {
        using var data = new DataFixture();
        data.SetCell(table, row, column, cell);
        using var s = new PlayerStateHost(data);
        var f = Assert.Single(GameData.faults);
        Assert.Equal((TableReader.FileName(table), row, column), (f.file, f.row, f.column));
        Assert.Contains(message, f.message);
    }

    [Fact]
    public void TheWheelWithFewerThanTenWeightsIsAFault()
    {
        using var data = new DataFixture();
        data.SetRow("Awheels/awheelOdds", 0, "10\t10\t10");
        using var s = new PlayerStateHost(data);
        // The row has three of the ten weights, and each of the seven missing cells is a fault of
        // its own.
        Assert.Equal(7, GameData.faults.Count(f => f.file == "data/Awheels/awheelOdds.txt" && f.row == 0));
    }

    [Fact]
    public void TheShippedTablesLoadWithoutFaults()
    {
        // No fixture is passed, so the host loads its own tables instead of a test's.
        using var s = new PlayerStateHost();
        Assert.Empty(GameData.faults);
        Assert.Empty(GameSettings.current.faults);
        // A table with only a header leaves no fault, so the dish list must also be shown to have
        // rows.
        Assert.NotEmpty(GameData.instance.foodLowDataList);
    }
}
