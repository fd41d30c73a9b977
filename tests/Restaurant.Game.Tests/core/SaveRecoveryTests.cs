using Restaurant.Engine;
using Restaurant.Game.core;

namespace Restaurant.Game.Tests.core;

/// <summary>
/// A save with damaged values: what reads is kept, what cannot is set aside under a side key (never
/// written over) and the player is told once; currencies stay within their range.
/// </summary>
public sealed class SaveRecoveryTests : IDisposable
{
    private readonly List<NoticeInfo> _notices = new();

    public SaveRecoveryTests() => Application.noticeInfoRaised += _notices.Add;
    public void Dispose() => Application.noticeInfoRaised -= _notices.Add;

    private static MemoryPreferencesStore StoreWith(params (string key, PrefValue value)[] values)
    {
        var store = new MemoryPreferencesStore();
        foreach (var (k, v) in values) store.Set(k, v);
        return store;
    }

    private static string Summary(string key) => key switch
    {
        "foodBeanList" => string.Join(",", GameBean.foodBeanList.Select(f => $"{f.id}@{f.tableId}")),
        "tableBeanList" => string.Join(",", GameBean.tableBeanList.Select(t => $"{t.tableID}:{t.tableState}")),
        "exploreBeanList" => string.Join(",", GameBean.exploreBeanList.Select(e => $"{e.id}:{e.state}")),
        _ => throw new ArgumentException(key),
    };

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
        using var s = new PlayerStateHost(new DataFixture(), StoreWith((key, PrefValue.String(text))));

        Assert.Equal(read, Summary(key));
        Assert.Equal(setAside, s.store.HasKey(key + GameBean.SideKeySuffix));
        Assert.Equal(setAside ? new[] { key } : Array.Empty<string>(), GameBean.setAsideKeys);
        Assert.Equal(setAside ? 1 : 0, _notices.Count(n => n.textKey == "k_notice_saveValuesSetAside"));

        // Saving the group writes what was read; the text that did not read stays aside as it was.
        GameBean.saveGameData();
        GameBean.saveExploreData();
        Assert.NotEqual(text, s.Str(key));
        if (setAside) Assert.Equal(text, s.Str(key + GameBean.SideKeySuffix));
        s.Restart();
        Assert.Equal(read, Summary(key));
        Assert.Empty(GameBean.setAsideKeys);
    }

    [Fact]
    public void ABadItemDateNoLongerEmptiesTheBoardOfTwentyItems()
    {
        var items = Enumerable.Range(0, 21).Select(k =>
            $$"""{"id":0,"foodLv":1,"tableId":{{k}},"makeState":1,"completTime":"{{(k == 7 ? "03/02/2026 25:61:00" : "03/02/2026 10:00:00")}}"}""");
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("foodBeanList", PrefValue.String("[" + string.Join(",", items) + "]"))));
        Assert.Equal(20, GameBean.foodBeanList.Count);
        Assert.DoesNotContain(GameBean.foodBeanList, f => f.tableId == 7);
        Assert.Contains("foodBeanList", Assert.Single(GameBean.loadFaults));
    }

    public static TheoryData<PrefValue, int, bool> Golds => new()
    {
        { PrefValue.Int(7865), 7865, false },
        { PrefValue.Float(7865f), 7865, false },
        { PrefValue.String("7865"), 7865, false },
        { PrefValue.String("7865.0"), 7865, false },
        // 500 is the fixture's first-run golds.
        { PrefValue.String("abc"), 500, true },
        { PrefValue.Float(7865.5f), 500, true },
        { PrefValue.Int(-40), 0, false },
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
            Assert.Equal(saved, kept);
            var notice = Assert.Single(_notices);
            Assert.Equal("playerGolds", notice.argument);
        }
        else Assert.Empty(_notices);
        bool negative = saved.kind == PrefKind.Int && saved.intValue < 0;
        Assert.Equal(setAside || negative ? 1 : 0, GameBean.loadFaults.Count);

        GameBean.addPlayerGolds(5, "test");
        Assert.Equal(golds + 5, s.Int("playerGolds"));
        if (setAside)
        {
            Assert.True(s.store.TryGet("playerGolds" + GameBean.SideKeySuffix, out var still));
            Assert.Equal(saved, still);
        }
    }

    [Fact]
    public void TheSameUnreadableValueIsToldOnceAndANewOneGetsASideKeyOfItsOwn()
    {
        var store = StoreWith(("foodRepertoryBeanList1", PrefValue.String("many")), ("dateTime_chef", PrefValue.String("noon")));
        using var s = new PlayerStateHost(new DataFixture(), store);
        Assert.Equal(0, GameBean.foodRepertoryBeanList[1].foodCount);
        Assert.Equal(DateTime.MinValue, GameBean.dateTime_chef);
        var first = Assert.Single(_notices);
        Assert.Equal("foodRepertoryBeanList1、dateTime_chef", first.argument);

        // Quit before anything saved over them: the next start finds them again but has kept them already.
        s.Restart();
        Assert.Single(_notices);
        Assert.Equal(2, GameBean.loadFaults.Count);

        PlayerPrefs.SetString("dateTime_chef", "later");
        s.Restart();
        Assert.Equal("dateTime_chef", _notices[^1].argument);
        Assert.Equal(("noon", "later"), (s.Str("dateTime_chef.unread"), s.Str("dateTime_chef.unread2")));
        Assert.Equal("many", s.Str("foodRepertoryBeanList1.unread"));
    }

    [Fact]
    public void ADateReadAgainLaterInTheRunIsToldOnlyOnce()
    {
        using var s = new PlayerStateHost(new DataFixture());
        PlayerPrefs.SetString("logOutTime", "yesterday");
        Assert.Equal(DateTime.MinValue, GameBean.GetDate("logOutTime"));
        Assert.Equal(DateTime.MinValue, GameBean.GetDate("logOutTime"));
        Assert.Equal("logOutTime", Assert.Single(_notices).argument);
        Assert.Equal("yesterday", s.Str("logOutTime.unread"));
    }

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
        GameBean.InCome = int.MaxValue - 1;
        GameBean.addPlayerGolds(change, "test");
        GameBean.addPlayerGems(change, "test");
        Assert.Equal((after, after), (GameBean.playerGolds, GameBean.playerGems));
        Assert.Equal((after, after), (s.Int("playerGolds"), s.Int("playerGems")));
        Assert.Equal(change > 0 ? int.MaxValue : int.MaxValue - 1, GameBean.InCome);
    }

    [Fact]
    public void HugeExperienceCannotWrapAndStopsAtTheTop()
    {
        using var s = new PlayerStateHost(new DataFixture());
        GameBean.playerExp = 5;
        GameBean.addPlayerExp(int.MaxValue);
        Assert.Equal((2, 30), (GameBean.playerLv, GameBean.playerExp));
        Assert.Equal((2, 30), (s.Int("playerLv"), s.Int("playerExp")));
    }

    [Fact]
    public void NegativeSavedCurrenciesLoadAsZero()
    {
        using var s = new PlayerStateHost(new DataFixture(), StoreWith(("playerGolds", PrefValue.Int(-5)), ("playerGems", PrefValue.Int(int.MinValue))));
        Assert.Equal((0, 0), (GameBean.playerGolds, GameBean.playerGems));
        Assert.Equal(2, GameBean.loadFaults.Count);
    }
}
