/*
 * Checks how the player state copes with saved values that are damaged or out of range. The tests
 * put such values in an in-memory store, usually before PlayerStateHost starts the player state on
 * it. They then compare what was read, the original kept under the side key, the faults in
 * GameBean.loadFaults and the notices raised. Restart reads the same store again, which shows
 * whether a value already set aside is reported twice. The currency and experience tests start
 * from an undamaged state and push the sums past the int range.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using Restaurant.Game.meta;

namespace Restaurant.Game.Tests.core;

/// <summary>
/// A save with damaged values: what reads is kept, what cannot is set aside under a side key (never
/// written over) and the player is told once; currencies stay within their range.
/// </summary>
public sealed class SaveRecoveryTests : IDisposable
{
    private readonly List<NoticeInfo> _notices = new();

    /// <summary>
    /// Subscribed before the test body creates its host, because notices are raised while the save
    /// loads.
    /// </summary>
    public SaveRecoveryTests() => Application.noticeInfoRaised += _notices.Add;
    /// <summary>
    /// The event is static, so a handler left on it would outlive the test. The delegate made here
    /// equals the one added, having the same target and method, so it is removed.
    /// </summary>
    public void Dispose() => Application.noticeInfoRaised -= _notices.Add;

    /// <summary>
    /// Filled before a host exists, so the start finds the values as an earlier run's save.
    /// </summary>
    private static MemoryPreferencesStore StoreWith(params (string key, PrefValue value)[] values)
    {
        var store = new MemoryPreferencesStore();
        foreach (var (k, v) in values) store.Set(k, v);
        return store;
    }

    /// <summary>
    /// Puts a list into one string, so a single comparison covers its records and their order. An
    /// unknown key throws rather than passing with an empty text.
    /// </summary>
    private static string Summary(string key) => key switch
    {
        "foodBeanList" => string.Join(",", GameBean.foodBeanList.Select(f => $"{f.id}@{f.tableId}")),
        "tableBeanList" => string.Join(",", GameBean.tableBeanList.Select(t => $"{t.tableID}:{t.tableState}")),
        "exploreBeanList" => string.Join(",", GameBean.exploreBeanList.Select(e => $"{e.id}:{e.state}")),
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// In the first case only the record with month 13 is dropped, and the one after it still
    /// reads. In the second the text breaks off inside the third record and the first two are kept.
    /// Numbers may be text or 2.0, but 1.5 is not a whole number and loses its record. Where the
    /// record of table 0 or explore 0 does not read, the list still has an entry for it: 0:1 for
    /// the table, 0:0 for the explore.
    /// </summary>
    [Theory]
    // key, saved text, what is read, whether something was left out (and so set aside)
    [InlineData("foodBeanList",
        """[{"id":0,"tableId":0,"completTime":"03/02/2026 10:00:00"},{"id":1,"tableId":1,"completTime":"13/45/2026 99:00:00"},{"id":1000,"tableId":2}]""",
        "0@0,1000@2", true)]
    [InlineData("foodBeanList", """[{"id":0,"tableId":3},{"id":1,"tableId":4},{"id":1000,"tab""", "0@3,1@4", true)]
    [InlineData("foodBeanList", """[{"id":"1","tableId":2.0,"foodLv":"1","readyTime":"2026-03-02T09:00:00"}]""", "1@2", false)]
    [InlineData("foodBeanList", """[{"id":0,"tableId":1.5}]""", "", true)]
    [InlineData("tableBeanList", """[{"tableID":1,"tableState":1},{"tableID":0,"tableSt""", "1:1,0:1", true)]
    [InlineData("exploreBeanList", """[{"id":0,"state":2,"datetime_finish":"tomorrow"}]""", "0:0", true)]
    [InlineData("exploreBeanList", "{not json", "0:0", true)]
    public void ASavedListKeepsEveryRecordThatReadsAndSetsTheTextAsideWhenOneDoesNot(string key, string text, string read, bool setAside)
    {
        // The constructor performs the whole load, so the results can be checked straight after
        // it.
        using var s = new PlayerStateHost(new DataFixture(), StoreWith((key, PrefValue.String(text))));

        Assert.Equal(read, Summary(key));
        Assert.Equal(setAside, s.store.HasKey(key + GameBean.SideKeySuffix));
        Assert.Equal(setAside ? new[] { key } : Array.Empty<string>(), GameBean.setAsideKeys);
        // One notice for the key, however many of its records failed.
        Assert.Equal(setAside ? 1 : 0, _notices.Count(n => n.textKey == "k_notice_saveValuesSetAside"));

        // Saving the group writes what was read; the text that did not read stays aside as it was.
        GameBean.saveGameData();
        // Both groups are saved in each case, so the key under test is rewritten whichever group
        // it belongs to.
        GameBean.saveExploreData();
        Assert.NotEqual(text, s.Str(key));
        if (setAside) Assert.Equal(text, s.Str(key + GameBean.SideKeySuffix));
        s.Restart();
        Assert.Equal(read, Summary(key));
        // The rewritten text reads in full, so this start sets nothing aside; the list does not
        // carry over from the start before.
        Assert.Empty(GameBean.setAsideKeys);
    }

    [Fact]
    public void ABadItemDateNoLongerEmptiesTheBoardOfTwentyItems()
    {
        // Of 21 items only number 7 has an impossible time, 25:61, so 20 must remain and table 7
        // must be empty.
        var items = Enumerable.Range(0, 21).Select(k =>
            $$"""{"id":0,"foodLv":1,"tableId":{{k}},"makeState":1,"completTime":"{{(k == 7 ? "03/02/2026 25:61:00" : "03/02/2026 10:00:00")}}"}""");
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("foodBeanList", PrefValue.String("[" + string.Join(",", items) + "]"))));
        Assert.Equal(20, GameBean.foodBeanList.Count);
        Assert.DoesNotContain(GameBean.foodBeanList, f => f.tableId == 7);
        // One fault for the list, and it names the key.
        Assert.Contains("foodBeanList", Assert.Single(GameBean.loadFaults));
    }

    /// <summary>
    /// A whole number reads from an int, a float or text alike. 7865.5 would lose its fraction as
    /// an int, so it counts as unreadable and the first-run amount is used.
    /// </summary>
    public static TheoryData<PrefValue, int, bool> Golds => new()
    {
        { PrefValue.Int(7865), 7865, false },
        { PrefValue.Float(7865f), 7865, false },
        { PrefValue.String("7865"), 7865, false },
        { PrefValue.String("7865.0"), 7865, false },
        // 500 is the fixture's first-run golds.
        { PrefValue.String("abc"), 500, true },
        { PrefValue.Float(7865.5f), 500, true },
        // No write of the game leaves golds below 0: as unreadable as text.
        { PrefValue.Int(-40), 500, true },
    };

    [Theory]
    [MemberData(nameof(Golds))]
    public void SavedGoldsReadLenientlyNeverNegativeAndAnUnreadableValueIsKeptAside(PrefValue saved, int golds, bool setAside)
    {
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("playerGolds", saved)));
        Assert.Equal(golds, GameBean.playerGolds);
        Assert.Equal(setAside, s.store.TryGet("playerGolds" + GameBean.SideKeySuffix, out var kept));
        if (setAside)
        {
            // The type is kept along with the content: a float of 7865.5 is set aside as a float,
            // not as text.
            Assert.Equal(saved, kept);
            var notice = Assert.Single(_notices);
            Assert.Equal("playerGolds", notice.argument);
        }
        else Assert.Empty(_notices);
        Assert.Equal(setAside ? 1 : 0, GameBean.loadFaults.Count);

        // This writes over the main key, for example 500 + 5 = 505 in place of "abc", and the side
        // key must still hold "abc" afterwards.
        GameBean.addPlayerGolds(5, "test");
        Assert.Equal(golds + 5, s.Int("playerGolds"));
        if (setAside)
        {
            Assert.True(s.store.TryGet("playerGolds" + GameBean.SideKeySuffix, out var still));
            Assert.Equal(saved, still);
        }
    }

    /// <summary>
    /// A saved 0 is a real value and must not turn into the default: playerPrestigeNegative reads
    /// 0, not 10, and isSoundOn reads 0, not 1. Counts have no upper limit short of int.MaxValue,
    /// while flags stop at 1 and gameLanguage at 7. Where -1 is allowed, -2 is the first value
    /// refused.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> SavedInts => new()
    {
        // key, saved, the key's default, what it reads as, set aside
        // Counts, levels and states: 0 and up.
        { "playerLv", int.MinValue, 0, 0, true },
        { "playerExp", -1, 0, 0, true },
        { "playerProp3", -7, 0, 0, true },
        { "upgradeFoodBeanList1000", int.MinValue, 0, 0, true },
        { "upgradeFoodBeanList1000", int.MaxValue, 0, int.MaxValue, false },
        { "zhuangxiuBean2", -1, 0, 0, true },
        { "OtherTableState1", -1, 0, 0, true },
        { "playerPrestigeGood", -1, 40, 40, true },
        { "playerPrestigeNegative", 0, 10, 0, false },
        { GameBean.OwedGoldKey, int.MinValue, 0, 0, true },
        // Keys read only later, checked at the start: numbered groups, the shop's rows, lone counters.
        { "foodLvRewarde_0", int.MinValue, 0, 0, true },
        { "foodChip_1", -2, 0, 0, true },
        { "grb_lv_0", -1, 0, 0, true },
        { "shop_gold_0", -3, 0, 0, true },
        { "ClickAdsCount", -1, 0, 0, true },
        // Flags: 0 or 1.
        { "isSoundOn", 2, 1, 1, true },
        { "isSoundOn", 0, 1, 0, false },
        { "cg", -1, 0, 0, true },
        { "food_1", 2, 0, 0, true },
        { "food_1", 1, 0, 1, false },
        { "showfinger0", -1, 0, 0, true },
        // The keys that hold −1.
        { "rate_playLevelCount", -1, -1, -1, false },
        { "rate_playLevelCount", -2, -1, -1, true },
        { GameBean.LvUpRewardKey, -1, -1, -1, false },
        { GameBean.LvUpRewardKey, int.MinValue, -1, -1, true },
        // Any language the game names, even one with no texts yet; nothing past them.
        { "gameLanguage", 7, 1, 7, false },
        { "gameLanguage", 8, 1, 1, true },
        { "gameLanguage", -1, 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(SavedInts))]
    public void ASavedIntOutsideWhatTheGameWritesIsSetAsideToldOnceAndReadsAsTheDefault(string key, int saved, int def, int read, bool setAside)
    {
        // An old player's save: a first start would choose the language itself.
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("isFristInGame", PrefValue.Int(1)), (key, PrefValue.Int(saved))));
        Assert.Equal(setAside, s.store.TryGet(key + GameBean.SideKeySuffix, out var kept));
        if (setAside) Assert.Equal(PrefValue.Int(saved), kept);
        Assert.Equal(setAside ? new[] { key } : Array.Empty<string>(), _notices.Where(n => n.textKey == "k_notice_saveValuesSetAside").Select(n => n.argument));
        // The key is matched with its quotes, so that a short key such as food_1 is not found
        // inside a longer one.
        Assert.Equal(setAside ? 1 : 0, GameBean.loadFaults.Count(f => f.Contains('"' + key + '"', StringComparison.Ordinal)));

        // Read again later in the run: the same answer, and no second word.
        Assert.Equal(read, GameBean.LoadInt(key, def));
        // Counts notices of any kind, so neither the second read nor the isFristInGame value may
        // have raised one.
        Assert.Equal(setAside ? 1 : 0, _notices.Count);
    }

    [Fact]
    public void AnUnreadableLanguageShowsTheNewPlayersLanguageAndIsToldNotOnlyLogged()
    {
        // Capturing has to begin before the host is made, since the warning would come during the
        // load.
        using var log = new LogCapture();
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("gameLanguage", PrefValue.Int(int.MinValue)), ("isFristInGame", PrefValue.Int(1))));
        Assert.Equal(LanguageMananger.DefaultLanguage, LanguageMananger.currentLanguage);
        Assert.Equal((int)LanguageMananger.DefaultLanguage, GameBean.gameLanguage);
        Assert.Equal("gameLanguage", Assert.Single(_notices).argument);
        // Such a warning would suggest that int.MinValue had been accepted as a language and only
        // then found to lack texts.
        Assert.DoesNotContain(log.warnings, w => w.Contains("has no texts", StringComparison.Ordinal));
        // The value stays in the store until the player picks a language: its next start tells nothing new.
        s.Restart();
        // The list spans both starts, so one entry means the restart added none.
        Assert.Single(_notices);
    }

    [Fact]
    public void TheSameUnreadableValueIsToldOnceAndANewOneGetsASideKeyOfItsOwn()
    {
        var store = StoreWith(("foodRepertoryBeanList1", PrefValue.String("many")), ("dateTime_chef", PrefValue.String("noon")));
        using var s = new PlayerStateHost(new DataFixture(), store);
        Assert.Equal(0, GameBean.foodRepertoryBeanList[1].foodCount);
        Assert.Equal(DateTime.MinValue, GameBean.dateTime_chef);
        var first = Assert.Single(_notices);
        // Two bad values in one load share a notice, with the keys joined in its argument.
        Assert.Equal("foodRepertoryBeanList1、dateTime_chef", first.argument);

        // Quit before anything saved over them: the next start finds them again but has kept them already.
        s.Restart();
        Assert.Single(_notices);
        // Faults are listed anew at each start, while a notice comes only when a value is newly
        // set aside. Hence 2 faults here but still 1 notice.
        Assert.Equal(2, GameBean.loadFaults.Count);

        PlayerPrefs.SetString("dateTime_chef", "later");
        s.Restart();
        Assert.Equal("dateTime_chef", _notices[^1].argument);
        // "later" differs from the "noon" already kept, so it gets the next numbered side key and
        // does not replace it.
        Assert.Equal(("noon", "later"), (s.Str("dateTime_chef.unread"), s.Str("dateTime_chef.unread2")));
        Assert.Equal("many", s.Str("foodRepertoryBeanList1.unread"));
    }

    [Fact]
    public void ADateReadAgainLaterInTheRunIsToldOnlyOnce()
    {
        using var s = new PlayerStateHost(new DataFixture());
        // Written after the start, so GetDate is the first to meet it. That call sets the text
        // aside and raises the notice; the next returns the same DateTime.MinValue quietly.
        PlayerPrefs.SetString("logOutTime", "yesterday");
        Assert.Equal(DateTime.MinValue, GameBean.GetDate("logOutTime"));
        Assert.Equal(DateTime.MinValue, GameBean.GetDate("logOutTime"));
        Assert.Equal("logOutTime", Assert.Single(_notices).argument);
        Assert.Equal("yesterday", s.Str("logOutTime.unread"));
    }

    [Theory]
    // keys read only where they are used, long after the start, and keys that only look like them
    [InlineData("guide_combine", true)]
    [InlineData("guide_chef", true)]
    [InlineData("FirstShowMakingHighFood", true)]
    [InlineData("ClickAdsCount", true)]
    [InlineData("playerPrestigeNegative", true)]
    [InlineData("lvUpRewardLv", true)]
    [InlineData("showfinger3", true)]
    [InlineData("foodLvRewarde_1003", true)]
    [InlineData("shop_gold_0", true)]
    [InlineData("demo_clicks", true)]
    [InlineData("showfinger", false)]
    [InlineData("foodLvRewarde_1a", false)]
    public void AKeyReadOnlyLaterInTheRunIsCheckedAtTheStart(string key, bool checkedAtStart)
    {
        // Shop keys are known through the settings' rows, so the shop_gold_0 case needs a row of
        // that name. GameBean is built by hand here to receive these settings.
        var settings = new Restaurant.Game.data.FrameworkSettings { shopRows = { new() { name = "shop_gold_0" } } };
        var store = StoreWith((key, PrefValue.String("lots")));
        using var host = new HeadlessHost(start: PlayerStateHost.Start, store: store);
        // The tables have to be loaded before the save is read.
        new GameData();
        new GameBean(settings);
        // Nothing in this test reads the key itself, so a side key can come only from the start's
        // check. showfinger has no number and foodLvRewarde_1a ends in a letter, so neither
        // belongs to a numbered group, and both are left alone.
        Assert.Equal(checkedAtStart, store.TryGet(key + GameBean.SideKeySuffix, out var kept));
        Assert.Equal(checkedAtStart ? new[] { key } : Array.Empty<string>(), _notices.Select(n => n.argument));
        if (checkedAtStart) Assert.Equal(PrefValue.String("lots"), kept);
    }

    /// <summary>
    /// A task whose counter does not read is dropped without harming its neighbour. The text "2.0"
    /// reads as 2, while a list or a plain number in place of the tasks gives none.
    /// </summary>
    public static TheoryData<PrefValue, string, bool> SavedTasks => new()
    {
        // saved tasks, the counters of tasks "0" and "1" that read, whether the text is set aside
        { PrefValue.String("""{"0":{"value":4,"taskProgress":1},"1":{"value":"2.0","taskProgress":0}}"""), "4/1 2/0", false },
        { PrefValue.String("""{"0":{"value":4,"taskProgress":1},"1":{"value":"lots","taskProgress":0}}"""), "4/1 0/0", true },
        { PrefValue.String("""{"0":{"value":4,"taskProgress":1},"1":{"val"""), "4/1 0/0", true },
        { PrefValue.String("[1,2]"), "0/0 0/0", true },
        { PrefValue.Int(4), "0/0 0/0", true },
    };

    [Theory]
    [MemberData(nameof(SavedTasks))]
    public void SavedTasksKeepEveryTaskThatReadsAndTheNextChangeSavesOnlyAfterTheTextIsKept(PrefValue saved, string read, bool setAside)
    {
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("taskBean", saved)));
        // The tasks are static state, so those of an earlier test are cleared before loading.
        TaskManager.Reset();
        // A missing task shows as 0/0, the same as one with zero counters.
        string Counter(string k) => TaskManager.taskBeanList.TryGetValue(k, out var b) ? $"{b.value}/{b.taskProgress}" : "0/0";
        TaskManager.load();
        Assert.Equal(read, Counter("0") + " " + Counter("1"));
        Assert.Equal(setAside ? 1 : 0, _notices.Count);

        TaskManager.updateTask("0", 1);
        // The change adds 1 to task "0": a read of 4/1 must save a value of 5, and 0/0 a value of
        // 1.
        Assert.Contains("\"0\":{\"value\":" + (int.Parse(read.Split('/')[0]) + 1), s.Str("taskBean"));
        Assert.Equal(setAside, s.store.TryGet("taskBean" + GameBean.SideKeySuffix, out var kept));
        if (setAside) Assert.Equal(saved, kept);
        // Still the one notice from the load; the update must not add another.
        Assert.Equal(setAside ? 1 : 0, _notices.Count);
    }

    [Fact]
    public void AWriteOfAnotherTypeOverAValueThatDoesNotReadKeepsItFirstAndSaysSoOnce()
    {
        using var s = new PlayerStateHost(new DataFixture());
        // Written by something after the start's check: an old build, a hand edit.
        s.store.Set("guide_chef", PrefValue.String("yes"));
        // A float of 1 reads as the int 1, so writing over it loses nothing and no side copy is
        // made. The text "yes" does not read as an int and has to be kept first.
        s.store.Set("guide_combine", PrefValue.Float(1f));
        PlayerPrefs.SetInt("guide_chef", 1);
        // By now the key holds an int, so the second write finds nothing to keep and raises no
        // further notice.
        PlayerPrefs.SetInt("guide_chef", 1);
        PlayerPrefs.SetInt("guide_combine", 1);
        // If the side key is missing, default is compared instead and the assertion fails.
        Assert.Equal(PrefValue.String("yes"), s.store.TryGet("guide_chef" + GameBean.SideKeySuffix, out var kept) ? kept : default);
        Assert.False(s.store.HasKey("guide_combine" + GameBean.SideKeySuffix));
        Assert.Equal("guide_chef", Assert.Single(_notices).argument);
        Assert.Equal(1, s.Int("guide_chef"));
    }

    [Fact]
    public void AnUnreadableFirstStartFlagKeepsAnOldPlayersLanguageAndLogOutTime()
    {
        // A log-out two hours before the start can be told apart from a time written by the start
        // itself.
        var away = PlayerStateHost.Start.AddHours(-2);
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(
            ("isFristInGame", PrefValue.String("yes")),
            ("gameLanguage", PrefValue.Int(0)),
            ("logOutTime", PrefValue.String(DateTimeText.ToTicks(away)))));

        // An unreadable flag must not count as a first start, which would choose a language and
        // replace the saved 0.
        Assert.Equal(0, GameBean.gameLanguage);
        Assert.Equal(away, GameBean.GetDate("logOutTime"));
        // The flag is repaired to 1 in the store, with the old text kept beside it.
        Assert.Equal(1, s.Int("isFristInGame"));
        Assert.Equal("yes", s.Str("isFristInGame" + GameBean.SideKeySuffix));
    }

    [Fact]
    public void NegativeSavedStockCountsAreSetAsideReadAsZeroAndToldOnce()
    {
        // The three keys belong to different stock lists. The text "-2" does read as a number but
        // is refused for being negative, and it is kept as text, not as an int.
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(
            ("foodRepertoryBeanList1", PrefValue.Int(-3)), ("yardRepertoryBeanList0", PrefValue.Int(-1)), ("foodCaiLiaoBeanList1", PrefValue.String("-2"))));
        Assert.Equal((0, 0, 0), (GameBean.foodRepertoryBeanList[1].foodCount, GameBean.yardRepertoryBeanList[0].foodCount, GameBean.foodCaiLiaoBeanList[1]));
        // Each key has its own fault, while the player gets a single notice naming the three.
        Assert.Equal(3, GameBean.loadFaults.Count);
        Assert.Equal("foodRepertoryBeanList1、yardRepertoryBeanList0、foodCaiLiaoBeanList1", Assert.Single(_notices).argument);
        Assert.Equal(PrefValue.String("-2"), s.store.TryGet("foodCaiLiaoBeanList1" + GameBean.SideKeySuffix, out var kept) ? kept : default);
    }

    /// <summary>
    /// int.MaxValue - 10 + 100 would wrap to a negative int, so the balance stops at int.MaxValue.
    /// 30 - 100 would be -70 and stops at 0.
    /// </summary>
    [Theory]
    // balance, change, balance after
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(30, -100, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(30, -30, 0)]
    public void CurrenciesStayBetweenZeroAndTheIntRange(int balance, int change, int after)
    {
        using var s = new PlayerStateHost(new DataFixture());
        GameBean.playerGolds = balance;
        GameBean.playerGems = balance;
        // One below the limit, so any gain in the cases would carry it past the int range.
        GameBean.InCome = int.MaxValue - 1;
        GameBean.addPlayerGolds(change, "test");
        GameBean.addPlayerGems(change, "test");
        Assert.Equal((after, after), (GameBean.playerGolds, GameBean.playerGems));
        // The store must hold the limited balance too, not only the field in memory.
        Assert.Equal((after, after), (s.Int("playerGolds"), s.Int("playerGems")));
        // Only gains count as income: a positive change takes it to int.MaxValue and stops there,
        // while a loss leaves it as it was.
        Assert.Equal(change > 0 ? int.MaxValue : int.MaxValue - 1, GameBean.InCome);
    }

    [Fact]
    public void HugeExperienceCannotWrapAndStopsAtTheTop()
    {
        using var s = new PlayerStateHost(new DataFixture());
        GameBean.playerExp = 5;
        // 5 + int.MaxValue does not fit in an int. Instead of wrapping below zero, the player must
        // come to rest at level 2 with 30 points under the fixture's tables.
        GameBean.addPlayerExp(int.MaxValue);
        Assert.Equal((2, 30), (GameBean.playerLv, GameBean.playerExp));
        Assert.Equal((2, 30), (s.Int("playerLv"), s.Int("playerExp")));
    }

    [Fact]
    public void NegativeSavedCurrenciesAreSetAsideAndReadAsTheFirstRunAmounts()
    {
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("playerGolds", PrefValue.Int(-5)), ("playerGems", PrefValue.Int(int.MinValue))));
        // The fixture's first-run golds and gems, as for a value of the wrong type.
        Assert.Equal((500, 7), (GameBean.playerGolds, GameBean.playerGems));
        // Two faults but one notice, which names both keys in the order golds, gems.
        Assert.Equal(2, GameBean.loadFaults.Count);
        Assert.Equal("playerGolds、playerGems", Assert.Single(_notices).argument);
        Assert.Equal(PrefValue.Int(int.MinValue), s.store.TryGet("playerGems" + GameBean.SideKeySuffix, out var kept) ? kept : default);
    }
}
