using Restaurant.Desktop.Simulation;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game;
using Restaurant.Game.core;

namespace Restaurant.Desktop.Tests.Simulation;

public class SessionRunnerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hsessions-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { /* the system cleans its temp folder */ }
    }

    private static readonly DateTime Day1 = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Local);

    // A morning and an afternoon sitting, then one the next morning: an absence within the day and one across midnight.
    private static readonly SessionPlan[] TwoDays =
    {
        new(0, 0, Day1.AddHours(10), 90),
        new(0, 1, Day1.AddHours(13), 120),
        new(1, 0, Day1.AddDays(1).AddHours(9), 300),
    };

    [Fact]
    public void EachSittingRestartsOnTheSameSaveFolderWithTheClockMovedAndKeepsEverything()
    {
        // Shown level 6, the story seen, one guest short of level 7 (level 8 would start the chef's lesson, which
        // keeps the sign-in for a later start); written by the first start only.
        var prefs = Path.Combine(_dir, "start.json");
        File.WriteAllText(prefs, """{ "cg": 1, "playerLv": 5, "playerExp": 81, "playerGolds": 3000 }""");
        var options = new LaunchOptions { sessions = "casual", seed = 3, headless = true, saveDir = Path.Combine(_dir, "save"), prefsFile = prefs };
        var r = SessionRunner.Play(options, GameStartup.Boot, schedule: TwoDays);

        Assert.Empty(r.errors);
        Assert.Equal(3, r.sessions.Count);
        Assert.Equal(510, r.playedSeconds);
        // The hours away paid the offline gold (taken with its video); the first start had been away from nothing.
        Assert.Equal(0, r.sessions[0].offlineGold);
        var lv = GameData.playerlvData;
        Assert.All(r.sessions.Skip(1), s => Assert.InRange(s.offlineGold, 2 * lv.offlineGoldsMin[5], int.MaxValue));
        // The first day's sign-in was claimed once, though two sittings saw that day; the day turned before the third
        // sitting, which the game saw: the day's counters were reset and the second day's sign-in was claimed.
        var sign = GameData.instance.signData;
        long SignGold(int d) => sign[d].resType.Select((t, i) => t == -1 ? sign[d].resNum[i] : 0).Sum();
        Assert.Equal(SignGold(0) + SignGold(1), r.ledger.earnedByReason.Single(kv => kv.Key == "签到").Value);
        Assert.Equal(TwoDays[2].start.Date, GameBean.dateTime_loginInGame.Date);
        Assert.Equal((2, 1), (GameBean.signDay, GameBean.isSignToDay));
        // The wheel's free spin came back with the day and was taken again.
        Assert.Equal((1, 1), (GameBean.adsAwheelFreeState, GameBean.awheelGetAwradsCount));

        // Nothing is lost across a quit: level, experience, board and purse carry on (owed guests may pay at the start).
        for (int k = 1; k < r.sessions.Count; k++)
        {
            var (before, after) = (r.sessions[k - 1], r.sessions[k]);
            Assert.Equal(before.last.level, after.first.level);
            Assert.True(after.first.exp >= before.last.exp || after.first.level > before.last.level, $"experience kept into sitting {k + 1}");
            Assert.Equal(before.itemsAtEnd, after.itemsAtStart);
            Assert.True(after.first.golds >= before.last.golds, $"golds kept into sitting {k + 1}");
        }
        // Every gold that moved went through the ledger, once: the purse's change is what it earned less what it spent.
        var (first, last) = (r.sessions[0].first, r.sessions[^1].last);
        long Net(PacingSnapshot s) => s.money!.Value.earned - s.money!.Value.spent;
        Assert.Equal(last.golds - first.golds, Net(last) - Net(first));

        // The rows count play only and know their sitting and wall clock.
        Assert.Equal(r.recorder.samples.Count, r.rowTags.Count);
        Assert.Equal(510, r.recorder.samples[^1].time, 1);
        Assert.Equal(Day1.AddDays(1).AddHours(9).AddSeconds(300), r.rowTags[^1].clock, TimeSpan.FromSeconds(1));
        Assert.Equal(2, r.rowTags[^1].session);
        // Level 7 came in the first sitting, with what it opens.
        Assert.True(r.levelReached.TryGetValue(7, out var seven), "level 7 reached");
        Assert.Equal(0, (int)r.DayOf(seven.clock));

        var output = new StringWriter();
        Assert.Equal(0, WeekReport.Write(r, Path.Combine(_dir, "report"), output));
        Assert.Contains("errors: none", output.ToString());
        var levels = File.ReadAllLines(Path.Combine(_dir, "report", "levels.csv"));
        Assert.Equal(WeekReport.LevelsHeader, levels[0]);
        Assert.Contains(levels, l => l.StartsWith("7,0.", StringComparison.Ordinal) && l.EndsWith("counter; 1 cell; 1 counter slot", StringComparison.Ordinal));
        var sessions = File.ReadAllLines(Path.Combine(_dir, "report", "sessions.csv"));
        Assert.Equal(new[] { WeekReport.SessionsHeader, "1,1,2026-03-02 10:00", "1,2,2026-03-02 13:00", "2,1,2026-03-03 09:00" },
            sessions.Select((l, i) => i == 0 ? l : string.Join(",", l.Split(',')[..3])));
        var rows = File.ReadAllLines(Path.Combine(_dir, "report", "pacing.csv"));
        Assert.Equal(WeekReport.RowColumns + PacingRecorder.CsvHeader, rows[0]);
        Assert.Equal(r.recorder.samples.Count + 1, rows.Length);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(Path.Combine(_dir, "report", "pacing.png"))[..4]);
    }

    [Fact]
    public void TheCasualScheduleHasThreeSittingsADayInTheirWindowsAndRepeatsForASeed()
    {
        var plans = SessionSchedule.Casual(7, 1, Day1.AddHours(15));
        Assert.Equal(21, plans.Count);
        Assert.Equal(plans, SessionSchedule.Casual(7, 1, Day1));
        Assert.NotEqual(plans, SessionSchedule.Casual(7, 2, Day1));
        foreach (var p in plans)
        {
            var (from, width) = SessionSchedule.Windows[p.index];
            double hour = (p.start - Day1.AddDays(p.day)).TotalHours;
            Assert.InRange(hour, from, from + width);
            Assert.InRange(p.seconds, SessionSchedule.MinMinutes * 60, SessionSchedule.MaxMinutes * 60);
        }
        // In order, never overlapping.
        Assert.All(plans.Zip(plans.Skip(1)), pair => Assert.True(pair.First.start.AddSeconds(pair.First.seconds) < pair.Second.start));
    }
}
