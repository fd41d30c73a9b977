using Restaurant.Desktop.Simulation;

namespace Restaurant.Desktop.Tests.Simulation;

public class WeekReportTests
{
    private static readonly DateTime Day1 = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Local);

    private static LedgerTotals Gems(long levels, long tasks, long videos)
    {
        var t = LedgerTotals.Empty;
        t.gemSources[(int)GemSource.levels] = levels;
        t.gemSources[(int)GemSource.tasks] = tasks;
        t.gemSources[(int)GemSource.videos] = videos;
        return t;
    }

    private static SessionRecord Sitting(int day, int index, int levelFrom, int levelTo, LedgerTotals? money = null, double minutes = 15) =>
        new(new SessionPlan(day, index, Day1.AddDays(day).AddHours(8 + 5 * index), minutes * 60),
            new PacingSnapshot(levelFrom, 0, 1000, 100, 0, 0, 0, 0), new PacingSnapshot(levelTo, 3, 1200, 110, 0, 0, 0, 0, money),
            new MemorySnapshot(9000, 8990, 10, 0, 20, 400, 150, 18.04, 46, 122.46), 0);

    private static SessionRunResult Result(List<SessionRecord> sessions, SortedDictionary<int, (DateTime, double)>? reached = null) => new()
    {
        profile = "casual", firstDay = Day1, sessions = sessions, recorder = new PacingRecorder(), rowTags = new(),
        levelReached = reached ?? new(), ledger = new GoldLedger(), actions = new(), refused = 0, errors = new(), errorCount = 0,
        wallTime = TimeSpan.FromSeconds(1),
    };

    public static TheoryData<double?, double?, int, string> Goals => new()
    {
        // level 10 reached at (days), level 20 reached at, days played → the two verdicts
        { 1.4, 6.9, 7, "True,True" },
        { 2.0, null, 7, "False,False" },   // the second day's midnight is too late; never reaching 20 in the week is a miss
        { 1.9, null, 5, "True," },         // 20 may still come in the days not played yet
        { null, null, 1, "," },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void TheDayGoalsAreMetOnlyBeforeTheEndOfTheirDay(double? ten, double? twenty, int daysPlayed, string verdicts)
    {
        var reached = new SortedDictionary<int, (DateTime, double)>();
        if (ten is { } a) reached[10] = (Day1.AddDays(a), 0);
        if (twenty is { } b) reached[20] = (Day1.AddDays(b), 0);
        var sessions = Enumerable.Range(0, daysPlayed).Select(d => Sitting(d, 0, 1, 1)).ToList();
        var checks = WeekReport.GoalChecks(Result(sessions, reached));
        Assert.Equal(new[] { (10, 2), (20, 7) }, checks.Select(c => (c.level, c.byDay)));
        Assert.Equal(verdicts, string.Join(",", checks.Select(c => c.met?.ToString() ?? "")));
    }

    [Fact]
    public void LevelsAndGemsWithoutVideosAreCountedPerDay()
    {
        var r = Result(new List<SessionRecord>
        {
            Sitting(0, 0, 1, 4, Gems(15, 20, 10)),
            Sitting(0, 2, 4, 7, Gems(35, 40, 30), minutes: 12),
            Sitting(1, 1, 7, 9, Gems(55, 45, 30)),
            Sitting(2, 0, 9, 9, Gems(55, 45, 45), minutes: 20),
        });
        Assert.Equal(new[] { (1, 7, 27.0), (2, 9, 42.0), (3, 9, 62.0) }, WeekReport.LevelByDay(r));
        // Day 1: 35 + 40; day 2: 20 + 5 more; day 3 only video gems.
        Assert.Equal(new[] { (1, 75L), (2, 25L), (3, 0L) }, WeekReport.GemsWithoutVideosByDay(r));
    }

    [Fact]
    public void TheSittingsTableHasOneRowPerSittingWithItsMemory()
    {
        var r = Result(new List<SessionRecord> { Sitting(0, 0, 1, 4), Sitting(1, 2, 4, 6) with { memoryAtEnd = null, errors = 2 } });
        Assert.Equal(new[]
        {
            WeekReport.SessionsHeader,
            "1,1,2026-03-02 08:00,15.0,1,4,1000,1200,100,110,0,122.5,9000,10,0",
            "2,3,2026-03-03 18:00,15.0,4,6,1000,1200,100,110,0,,,,2",
        }, WeekReport.SessionsCsv(r).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static PacingSample Row(double minutes, long golds, long spent)
    {
        var money = LedgerTotals.Empty;
        money.sinks[(int)GoldSink.rooms] = spent;
        return new PacingSample(minutes * 60, new PacingSnapshot(5, 0, golds, 0, 0, 0, 0, 0, money));
    }

    [Fact]
    public void ThePurseCountsAsUsedWhenTheNextHourSpendsAsMuchAsItHolds()
    {
        // Every 10 minutes for three hours: 5 000 held and 5 000 spent a row until minute 60, then 20 000 held from
        // minute 60 to 100 with nothing spent until 20 000 go at minute 150, then small purses.
        var rows = new List<PacingSample>();
        long spent = 0;
        for (int m = 0; m <= 180; m += 10)
        {
            spent += m <= 60 ? 5_000 : m == 150 ? 20_000 : m > 150 ? 1_000 : 0;
            long golds = m is >= 60 and <= 100 ? 20_000 : m > 100 ? 300 : 5_000;
            rows.Add(Row(m, golds, spent));
        }
        var f = PurseUse.Measure(rows);
        // Rows up to minute 120 have an hour ahead; those of minutes 60–80 see nothing spent, minute 90 sees the
        // 20 000 spent at 150, and the purses of 300 from minute 110 buy a dish or two.
        Assert.Equal(13, f.rows);
        Assert.Equal(10, f.spentWithinTheHour);
        Assert.Equal((20.0, 60.0), (f.longestUnspentMinutes, f.worstAtMinutes));
        Assert.Equal((20_000L, 60.0), (f.peakPurse, f.peakAtMinutes));
    }
}
