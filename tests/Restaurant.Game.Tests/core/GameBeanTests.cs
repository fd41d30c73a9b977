/*
 * Checks how the static GameBean state is loaded from saved preferences, filled with defaults,
 * changed by game actions and written back. A test prepares a DataFixture with the tables and,
 * where needed, a MemoryPreferencesStore with earlier saves; building PlayerStateHost then loads
 * both, so table edits and saved values must be in place before that. Assertions compare the
 * GameBean fields with the raw keys read through the host. Restart loads again from the same store
 * and shows what was really saved. GameBean and PlayerPrefs are static, so the tests share them,
 * and each test builds its own host before touching them.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.core;

public class GameBeanTests
{
    /// <summary>
    /// The host's clock stands at this moment while it loads, so times written at the first start
    /// can be compared exactly.
    /// </summary>
    private static readonly DateTime Start = PlayerStateHost.Start;
    /// <summary>
    /// Gives the tick count as culture-free text, the form in which single date times are stored
    /// under their own keys.
    /// </summary>
    private static string Ticks(DateTime d) => d.Ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void AFreshInstallReadsTheDefaultsAndWritesTheFirstRun()
    {
        using var data = new DataFixture();
        using var s = new PlayerStateHost(data);

        Assert.Equal((0, 0, 500, 7), (GameBean.playerLv, GameBean.playerExp, GameBean.playerGolds, GameBean.playerGems));
        Assert.Equal((1, 1, -1), (GameBean.isSoundOn, GameBean.isMusicOn, GameBean.rate_playLevelCount));
        Assert.Equal(new int[6], GameBean.playerProp);
        Assert.Empty(GameBean.foodBeanList);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, GameBean.zhuangxiuBean);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, GameBean.zhuoyiBean);
        // Each cell of the fixture gets a record: the first starts with state 1, the second with
        // 0.
        Assert.Equal(new[] { (0, 1), (1, 0) }, GameBean.tableBeanList.Select(t => (t.tableID, t.tableState)));
        Assert.Equal(new[] { (0, 1), (1, 0) }, GameBean.desktopBeanList.Select(t => (t.tableID, t.tableState)));
        Assert.Equal((0, 0), (GameBean.exploreBeanList.Single().id, GameBean.exploreBeanList.Single().state));
        Assert.Equal((40, 10, 3, 0), (GameBean.playerPrestigeGood, GameBean.playerPrestigeNegative, GameBean.playerTodaySubsidy, GameBean.playerTotalEarn));
        // 40 good against 10 negative is a share of 80%, the same as the 8 and 2 case further
        // down, so the factor is 0.1.
        Assert.Equal(0.1f, GameBean.GetPrestigeEarning());

        // The first start: traditional Chinese, the log-out time is now, and the daily reset has run.
        Assert.Equal((1, 1), (GameBean.gameLanguage, GameBean.isFristInGame));
        Assert.Equal((1, 1), (s.Int("isFristInGame"), s.Int("gameLanguage")));
        Assert.Equal(Ticks(Start), s.Str("logOutTime"));
        Assert.Equal(Ticks(Start), s.Str("dateTime_loginInGame"));
        Assert.Equal((0, 0), (s.Int("iap_gems_ads_0"), s.Int("shop_gold_0")));
        Assert.Equal((0, Ticks(Start)), (s.Int("login3DayCount"), s.Str("login3Day")));
        Assert.Empty(GameBean.loadFaults);
        // The default of 500 golds lives only in memory: loading does not write a balance to the
        // store until something changes it.
        Assert.False(s.store.HasKey("playerGolds"));
    }

    [Fact]
    public void ALaterStartKeepsTheFirstRunValues()
    {
        using var data = new DataFixture();
        using var s = new PlayerStateHost(data);
        GameBean.gameLanguage = 0;
        // The language goes into the preference as well as the field, because Restart rebuilds the
        // field from the store. A first run would set it to 1, so a 0 that survives shows that the
        // first-run step was not repeated.
        PlayerPrefs.SetInt("gameLanguage", 0);
        GameBean.addPlayerGolds(-100, "test");
        s.Restart(TimeSpan.FromHours(1));
        Assert.Equal((0, 400), (GameBean.gameLanguage, GameBean.playerGolds));
        // An hour has passed on the clock, yet the log-out time is still the one from the first
        // start: loading again does not move it.
        Assert.Equal(Ticks(Start), s.Str("logOutTime"));
    }

    [Fact]
    public void StockRecordsAreBuiltFromTheDishTablesThenFilledFromTheSave()
    {
        using var data = new DataFixture();
        var store = new MemoryPreferencesStore();
        // Stock counts are stored one key per dish, the list name followed by the dish id. Id 1000
        // is in the fixture's tables and id 7 is not.
        store.Set("foodRepertoryBeanList1000", PrefValue.Int(4));
        store.Set("foodRepertoryBeanList7", PrefValue.Int(9));
        store.Set("yardRepertoryBeanList0", PrefValue.Int(3));
        store.Set("upgradeFoodBeanList1", PrefValue.Int(2));
        store.Set("foodCaiLiaoBeanList1", PrefValue.Int(5));
        using var s = new PlayerStateHost(data, store);

        // A count saved for a dish that is no longer in the tables is ignored; new rows start at 0.
        Assert.Equal(new[] { (0, 0), (1, 0), (1000, 4) }, GameBean.foodRepertoryBeanList.Values.Select(b => (b.foodId, b.foodCount)));
        Assert.Equal(new[] { (0, 0), (1, 2), (1000, 0) }, GameBean.upgradeFoodBeanList.Values.Select(b => (b.foodId, b.lv)));
        Assert.Equal(3, GameBean.yardRepertoryBeanList[0].foodCount);
        // This list holds plain numbers, so the figure in the key is the position: 5 saved under 1
        // lands in the second place, and the missing first entry reads 0.
        Assert.Equal(new[] { 0, 5 }, GameBean.foodCaiLiaoBeanList);

        // The record is changed in memory only; saveFoodData then writes the count back under the
        // key of dish 1.
        GameBean.foodRepertoryBeanList[1].foodCount = 6;
        GameBean.saveFoodData();
        Assert.Equal(6, s.Int("foodRepertoryBeanList1"));
    }

    [Fact]
    public void ItemLevelsAboveTheTopAreClampedOnLoad()
    {
        using var data = new DataFixture();
        var store = new MemoryPreferencesStore();
        // Levels 15 and 12 come down to 1, 1 stays, and -2 is raised to 0, so the clamp works at
        // both ends. Two records share id 1 and both are kept: this is a list of items, not a
        // table keyed by dish.
        store.Set("foodBeanList", PrefValue.String(
            """[{"id":0,"foodLv":15},{"id":1000,"foodLv":12},{"id":1,"foodLv":1},{"id":1,"foodLv":-2}]"""));
        using var s = new PlayerStateHost(data, store);
        // The fixture's dishes have two levels (0 and 1).
        Assert.Equal(new[] { 1, 1, 1, 0 }, GameBean.foodBeanList.Select(f => f.foodLv));
    }

    [Fact]
    public void APlayerLevelPastTheLevelTableReadsAsTheTopLevel()
    {
        using var data = new DataFixture();
        var store = new MemoryPreferencesStore();
        store.Set("playerLv", PrefValue.Int(7));
        using var s = new PlayerStateHost(data, store);
        // The fixture has levels 0 to 2, so 7 becomes 2. Unlike the item clamp above, which is not
        // checked for faults, this correction must leave exactly one entry in loadFaults.
        Assert.Equal(2, GameBean.playerLv);
        Assert.Single(GameBean.loadFaults);
    }

    [Fact]
    public void AnEmptySavedTableListIsRebuiltAndCellsAddedLaterGetARecord()
    {
        using var data = new DataFixture();
        var store = new MemoryPreferencesStore();
        // An empty list is readable JSON but gives no records, so it is rebuilt as on a fresh
        // install. The desktop list has a record for cell 0 only; that one is kept and cell 1 is
        // added with state 0.
        store.Set("tableBeanList", PrefValue.String("[]"));
        store.Set("desktopBeanList", PrefValue.String("""[{"tableID":0,"tableState":1}]"""));
        using var s = new PlayerStateHost(data, store);
        Assert.Equal(new[] { (0, 1), (1, 0) }, GameBean.tableBeanList.Select(t => (t.tableID, t.tableState)));
        Assert.Equal(new[] { (0, 1), (1, 0) }, GameBean.desktopBeanList.Select(t => (t.tableID, t.tableState)));

        // Filling in missing records must not reset existing ones: a state changed and saved here
        // has to come back after the restart.
        GameBean.tableBeanList[1].tableState = 1;
        GameBean.saveTableData();
        s.Restart();
        Assert.Equal(new[] { 1, 1 }, GameBean.tableBeanList.Select(t => t.tableState));
    }

    [Fact]
    public void ADateTimeInASavedListKeepsWholeSecondsInAFixedFormWhateverTheCulture()
    {
        using var data = new DataFixture();
        using var s = new PlayerStateHost(data);
        // The 700 milliseconds are there to be lost: the saved form ends at the seconds, so
        // 12:00:00.700 comes back as 12:00:00.
        var due = new DateTime(2026, 3, 2, 12, 0, 0, 700, DateTimeKind.Local);
        GameBean.foodBeanList.Add(new FoodBean { id = 1, foodLv = 1, makeState = 1, completTime = due });
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture with another calendar and digits must not change what is saved.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            GameBean.saveFoodData();
        }
        finally
        {
            // The culture is restored even if saving throws, otherwise later code on this thread
            // would format with the Arabic one.
            CultureInfo.CurrentCulture = culture;
        }
        // The whole text is compared, so the names and order of the fields are part of the check.
        // A time that was never set is written as the smallest DateTime and reads back as
        // DateTime.MinValue.
        Assert.Equal("""[{"id":1,"foodLv":1,"tableType":0,"tableId":0,"makeState":1,"completTime":"03/02/2026 12:00:00","readyTime":"01/01/0001 00:00:00"}]""",
            s.Str("foodBeanList"));

        s.Restart();
        var item = Assert.Single(GameBean.foodBeanList);
        Assert.Equal(new DateTime(2026, 3, 2, 12, 0, 0), item.completTime);
        Assert.Equal(DateTime.MinValue, item.readyTime);
    }

    /// <summary>
    /// The share is good / (good + negative), and the factor drops by 0.1 for each ten points lost.
    /// 9 of 10 is 90% and gives 0.2; 69 of 100 falls just under 70% and gives -0.1; 1 of 11 is
    /// about 9% and reaches the floor of -0.7. With no prestige at all there is nothing to divide
    /// by, and the floor applies too.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 0.2f)]
    [InlineData(8, 2, 0.1f)]
    [InlineData(7, 3, 0f)]
    [InlineData(69, 31, -0.1f)]
    [InlineData(1, 1, -0.2f)]
    [InlineData(1, 9, -0.6f)]
    [InlineData(1, 10, -0.7f)]
    [InlineData(0, 5, -0.7f)]
    [InlineData(0, 0, -0.7f)]
    public void ThePrestigeFactorFollowsTheShareOfGoodPrestige(int good, int negative, float factor)
    {
        using var s = new PlayerStateHost(new DataFixture());
        // Both numbers are written after the host has loaded, so the factor has to follow the
        // preferences as they are at the time of the call.
        PlayerPrefs.SetInt("playerPrestigeGood", good);
        PlayerPrefs.SetInt("playerPrestigeNegative", negative);
        Assert.Equal(factor, GameBean.GetPrestigeEarning());
    }

    [Fact]
    public void CurrencyChangesSaveAndRaiseTheHudUpdate()
    {
        using var s = new PlayerStateHost(new DataFixture());
        int raised = 0;
        void OnHud() => raised++;
        FrameworkInit.updateHUD.Add(OnHud);
        try
        {
            // A change of 0 still saves the balance and raises the HUD update, but adds nothing to
            // the income.
            GameBean.addPlayerGolds(0, "test");
            Assert.Equal((1, 500, 0), (raised, s.Int("playerGolds"), GameBean.InCome));
            GameBean.addPlayerGolds(120, "test");
            // The last argument false saves without raising the update, so the count stops at 2.
            // Spending does not lower InCome: 500 + 120 - 20 leaves 600 golds, with 120 earned.
            GameBean.addPlayerGolds(-20, "test", false);
            Assert.Equal((2, 600, 120), (raised, s.Int("playerGolds"), GameBean.InCome));
            // An unchecked spend stops at 0 instead of going into debt.
            GameBean.addPlayerGems(-10, "test");
            // The 7 starting gems less 10 stop at 0, then 4 are added without an update: the
            // balance is 4 and the count goes up by one only.
            GameBean.addPlayerGems(4, "test", false);
            Assert.Equal((3, 4), (raised, s.Int("playerGems")));
            // Gem reports count operations, not amounts, then set the balance.
            Assert.Equal(new[] { "total_use_gold|1", "total_get_gold|1" }, s.native.Of("Event_UserAdd"));
            Assert.Equal(new[] { "last_gold|0", "last_gold|4" }, s.native.Of("Event_UserSet"));
        }
        finally
        {
            // The update list is static, so a handler left in it would go on being called by later
            // tests.
            FrameworkInit.updateHUD.Remove(OnHud);
        }
    }

    [Fact]
    public void ExperienceCanRaiseSeveralLevelsAtOnceAndIsSavedAtOnceWithTheWaitingReward()
    {
        using var data = new DataFixture();
        // A fourth level is added to both tables before the host reads them. Without it level 2
        // would be the top, where the bar fills up instead of keeping the 5 points left over.
        data.files["data/playerData.txt"] += "4\t40\t-1\t200\t5\t20,30\t1,3\t3,4\t70,80\t7\n";
        data.files["data/Game/NeedFoodOddsData.txt"] += "4\t100\t2,4\t2\t1,3\t5\n";
        using var s = new PlayerStateHost(data);
        GameBean.addPlayerExp(35);
        // Level 0 needs 10 points and level 1 needs 20, so 35 points pay for two levels and leave
        // 5. Each level passed is reported separately, in order.
        Assert.Equal((2, 5), (GameBean.playerLv, GameBean.playerExp));
        Assert.Equal(new[] { "last_level|1", "last_level|2" }, s.native.Of("Event_UserSet"));
        Assert.Equal(new[] { MuraManager.talloTokens[TalloEvent.lv1_start_user], MuraManager.talloTokens[TalloEvent.lv2_start_user] },
            s.native.Of("OnEvent"));
        Assert.Equal((2, 5), (s.Int("playerLv"), s.Int("playerExp")));
        // One reward waits: the last level's.
        Assert.Equal(2, s.Int(GameBean.LvUpRewardKey));
    }

    [Fact]
    public void TheTopLevelKeepsAFullBarAndGathersNothing()
    {
        using var s = new PlayerStateHost(new DataFixture());
        GameBean.addPlayerExp(100);
        // 100 points pay 10 and 20 for the two levels; the 70 left are cut to 30, the need of the
        // top level. Points added later change nothing.
        Assert.Equal((2, 30), (GameBean.playerLv, GameBean.playerExp));
        GameBean.addPlayerExp(5);
        Assert.Equal((2, 30), (GameBean.playerLv, GameBean.playerExp));
    }

    [Fact]
    public void ItemCountsAndDishFlags()
    {
        using var s = new PlayerStateHost(new DataFixture());
        // These items go straight into the list, so the clamp at loading does not touch levels
        // above the fixture's top.
        GameBean.foodBeanList.AddRange(new[]
        {
            new FoodBean { id = 0, foodLv = 5 }, new FoodBean { id = 1, foodLv = 4 }, new FoodBean { id = 1000, foodLv = 7 },
        });
        // True counts the low dishes (0 and 1), false the high ones (1000). The second pair counts
        // items of level 5 or more, so level 4 is left out and level 7 is counted.
        Assert.Equal((2, 1), (GameBean.GetFoodCount(true), GameBean.GetFoodCount(false)));
        Assert.Equal((1, 1), (GameBean.GetLv5FoodCount(true), GameBean.GetLv5FoodCount(false)));
        // Each call adds one piece and returns the new count, which is saved at once. Pieces alone
        // do not unlock the dish; the flag is set separately.
        Assert.Equal((1, 2), (GameBean.setFoodPickNum(4), GameBean.setFoodPickNum(4)));
        Assert.Equal(2, s.Int("foodChip_4"));
        Assert.False(GameBean.getUnlockFoodState(4));
        GameBean.setUnlockFoodState(4);
        Assert.True(GameBean.getUnlockFoodState(4));
    }

    [Theory]
    [InlineData("foodBeanList")]
    [InlineData("tableBeanList")]
    [InlineData("exploreBeanList")]
    public void AnUnreadableSavedListReadsAsNeverSavedAndIsKeptAsideWhenItsGroupSaves(string key)
    {
        // The JSON breaks off in the middle of a record, so it cannot be parsed.
        const string broken = """[{"id":0,"foodLv":""";
        using var data = new DataFixture();
        var store = new MemoryPreferencesStore();
        store.Set(key, PrefValue.String(broken));
        store.Set("playerGolds", PrefValue.Int(1234));
        store.Set("foodRepertoryBeanList0", PrefValue.Int(8));
        using var s = new PlayerStateHost(data, store);

        // One broken list must not cost the player the rest of the save: the golds and stock
        // counts stored beside it still load.
        Assert.Equal((1234, 8), (GameBean.playerGolds, GameBean.foodRepertoryBeanList[0].foodCount));
        Assert.Empty(GameBean.foodBeanList);
        Assert.Equal(2, GameBean.tableBeanList.Count);
        Assert.Single(GameBean.exploreBeanList);
        Assert.Contains(key, Assert.Single(GameBean.loadFaults));
        // Loading leaves the broken text where it is. It moves to the side key only when a save is
        // about to replace it.
        Assert.Equal(broken, s.Str(key));

        // The two saves together cover the three keys of the theory. The broken text also starts
        // with a bracket, so the check that it differs is needed as well.
        GameBean.saveGameData();
        GameBean.saveExploreData();
        Assert.StartsWith("[", s.Str(key));
        Assert.NotEqual(broken, s.Str(key));
        Assert.Equal(broken, s.Str(key + GameBean.SideKeySuffix));
    }

    [Fact]
    public void ADateTimeThatIsNotATickCountReadsAsNeverSetAndIsKept()
    {
        using var data = new DataFixture();
        var store = new MemoryPreferencesStore();
        // Single date times are stored as tick counts, so a readable date is a fault here. It
        // loads as DateTime.MinValue, which lies before any clock time, and the boost is therefore
        // off.
        store.Set("dateTime_chef", PrefValue.String("3/2/2026 10:00"));
        store.Set("playerGems", PrefValue.Int(42));
        using var s = new PlayerStateHost(data, store);
        Assert.Equal(DateTime.MinValue, GameBean.dateTime_chef);
        Assert.False(GameBean.isChefActivate());
        Assert.Equal(42, GameBean.playerGems);
        Assert.Contains("dateTime_chef", Assert.Single(GameBean.loadFaults));
        Assert.Equal("3/2/2026 10:00", s.Str("dateTime_chef"));
        GameBean.saveGameSomethingTime();
        Assert.Equal("3/2/2026 10:00", s.Str("dateTime_chef" + GameBean.SideKeySuffix));
    }

    [Fact]
    public void BoostsRunUntilTheirEndTimeExclusive()
    {
        using var s = new PlayerStateHost(new DataFixture());
        // The clock stands at Start: an end one second later is still running, while an end equal
        // to the current time is already over.
        GameBean.dateTime_combineFood = Start.AddSeconds(1);
        GameBean.dateTime_chef = Start;
        Assert.True(GameBean.isCombineActivate());
        Assert.False(GameBean.isChefActivate());
        GameBean.saveGameSomethingTime();
        Assert.Equal(Ticks(Start), s.Str("dateTime_chef"));
    }
}
