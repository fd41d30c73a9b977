/*
 * Checks what a change of day does to the saved player state: the daily counters, the sign-in
 * cycle and the login streak. Each test prepares state in a PlayerStateHost and then calls Restart
 * with the time that passes, which decides whether a new day has begun when the values are read
 * again.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.core;

public class DailyStateTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void ANewDayResetsTheDailyCountersButTheMergeCountOnlyToOne(int merges, int after)
    {
        using var s = new PlayerStateHost(new DataFixture());
        GameBean.today_combineFoodCount = merges;
        GameBean.saveGameSomethingTime();
        GameBean.playerTodaySubsidy = 0;
        PlayerPrefs.SetInt("iap_gems_ads_0", 1);
        GameBean.awheelGetAwradsCount = 2;
        GameBean.saveAwheelData();

        s.Restart(TimeSpan.FromHours(2));
        Assert.Equal((merges, 0, 1, 2), (GameBean.today_combineFoodCount, GameBean.playerTodaySubsidy, s.Int("iap_gems_ads_0"), GameBean.awheelGetAwradsCount));

        // The first two hours stayed within the day; fourteen more cross into the next. A merge
        // count of 3 drops to 1 and 0 stays 0, while the subsidy goes back up to 3 and the other
        // two fall to 0.
        s.Restart(TimeSpan.FromHours(14));
        Assert.Equal((after, 3, 0, 0), (GameBean.today_combineFoodCount, GameBean.playerTodaySubsidy, s.Int("iap_gems_ads_0"), GameBean.awheelGetAwradsCount));
    }

    [Theory]
    [InlineData(15, 0)]
    [InlineData(14, 14)]
    public void ANewSignInDayEndsTheFifteenDayCycle(int signDay, int after)
    {
        using var s = new PlayerStateHost(new DataFixture());
        GameBean.signDay = signDay;
        GameBean.isSignToDay = 1;
        GameBean.signTime = Clock.Now;
        GameBean.saveSignData();
        // Day 15 wraps to 0 and day 14 stays, but the flag for having signed today is cleared in
        // both cases.
        s.Restart(TimeSpan.FromDays(1));
        Assert.Equal((after, 0), (GameBean.signDay, GameBean.isSignToDay));
    }

    [Fact]
    public void TheLoginStreakCountsConsecutiveDays()
    {
        using var s = new PlayerStateHost(new DataFixture());
        Assert.Equal(0, GameBean.login3DayCount);
        Assert.Empty(s.native.Of("OnEvent"));
        s.Restart(TimeSpan.FromDays(1));
        Assert.Equal(1, GameBean.login3DayCount);
        s.Restart(TimeSpan.FromMinutes(5));
        Assert.Equal(1, GameBean.login3DayCount);
        // Each start of a one-day streak sends the one-day retention event again.
        var d1 = MuraManager.talloTokens[TalloEvent.d1_rentention_ret];
        Assert.Equal(new[] { d1, d1 }, s.native.Of("OnEvent"));
        s.Restart(TimeSpan.FromDays(1));
        Assert.Equal(2, s.Int("login3DayCount"));
        // Two days on means a whole day without a login, which ends the streak.
        s.Restart(TimeSpan.FromDays(2));
        Assert.Equal(0, GameBean.login3DayCount);
    }
}
