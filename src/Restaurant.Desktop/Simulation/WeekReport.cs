/*
 * Turns a finished SessionRunResult into the report folder: three CSV tables, a picture and a text
 * summary. Write is the entry point: it builds and saves the tables itself, then hands the picture
 * (WeekChart.Save) and the summary to SimulationRun.FinishReport as callbacks. Summary draws on
 * the per-day helpers LevelByDay, GoalChecks and GemsWithoutVideosByDay, which only read the
 * result. Plan days and sitting indexes count from 0 in the data and are printed from 1, and the
 * CSV text is formatted with the invariant culture.
 */
using System.Globalization;
using System.Text;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// The report of a run of sittings: pacing.csv (the pacing rows with the day, sitting and wall clock first),
/// levels.csv (each level by day and play time, with what it opens), sessions.csv (one row per sitting, memory at
/// its end), pacing.png and summary.txt.
/// </summary>
public static class WeekReport
{
    /// <summary>Shown levels the casual player should have reached by the end of a day (1 = the first day).</summary>
    public static readonly (int level, int byDay)[] Goals = { (10, 2), (20, 7) };

    /// <summary>Gems the cheapest boost costs (auto-merge, mystery box, free upgrade) and the dearest (chef, repair).</summary>
    public static (int cheapest, int dearest) BoostGems
    {
        get
        {
            // Prices are read from the game's current settings on each call, so the settings must
            // be loaded before a summary is made.
            var s = Restaurant.Game.core.GameBean.gameSetting;
            return (Math.Min(s.gemsCombine, s.gemsBox), s.gemsChef);
        }
    }

    /// <summary>
    /// Ends in a comma because the recorder's own header is appended straight after it; the order
    /// must match the values RowsCsv writes before each row.
    /// </summary>
    public const string RowColumns = "day,sitting,clock,";
    public const string LevelsHeader = "level,day,clock,played_min,opens";
    /// <summary>
    /// Fifteen columns, filled by three appends in SessionsCsv (4, 7 and 4 values); a column added
    /// here needs its value at the same place there.
    /// </summary>
    public const string SessionsHeader =
        "day,sitting,start,minutes,level_start,level_end,golds_start,golds_end,gems_start,gems_end,offline_gold,resident_mib,live_nodes,kept_nodes,errors";

    /// <summary>
    /// A culture with a decimal comma would split a number such as 1.5 into two CSV cells.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string RowsCsv(SessionRunResult r)
    {
        var sb = new StringBuilder(RowColumns).Append(PacingRecorder.CsvHeader).Append('\n');
        for (int i = 0; i < r.recorder.samples.Count; i++)
        {
            // Tags pair with samples by index and hold the sitting's index and the wall clock; a
            // sample without a tag gets sitting -1 and the first day's clock.
            var (k, clock) = i < r.rowTags.Count ? r.rowTags[i] : (-1, r.firstDay);
            var plan = k >= 0 && k < r.sessions.Count ? r.sessions[k].plan : default;
            // The sitting is written as day.index, both from 1: plan day 0 with index 1 gives 1.2.
            // Four decimals of a day resolve about 9 seconds.
            sb.Append(Inv, $"{r.DayOf(clock):0.0000},{plan.day + 1}.{plan.index + 1},{clock:yyyy-MM-dd HH:mm:ss},");
            PacingRecorder.AppendRow(sb, r.recorder.samples[i]).Append('\n');
        }
        return sb.ToString();
    }

    public static string LevelsCsv(SessionRunResult r)
    {
        var sb = new StringBuilder(LevelsHeader).Append('\n');
        // Rows come in the order levelReached yields them; played is in seconds, so 150 becomes
        // 2.5 minutes.
        foreach (var (lv, (clock, played)) in r.levelReached)
            sb.Append(Inv, $"{lv},{r.DayOf(clock):0.000},{clock:yyyy-MM-dd HH:mm},{played / 60:0.0},{LevelFeatures.Opens(lv)}\n");
        return sb.ToString();
    }

    public static string SessionsCsv(SessionRunResult r)
    {
        var sb = new StringBuilder(SessionsHeader).Append('\n');
        foreach (var s in r.sessions)
        {
            // A sitting without a memory reading writes three empty cells, which keeps errors in
            // its column.
            var m = s.memoryAtEnd;
            sb.Append(Inv, $"{s.plan.day + 1},{s.plan.index + 1},{s.plan.start:yyyy-MM-dd HH:mm},{s.plan.seconds / 60:0.0},");
            sb.Append(Inv, $"{s.first.level},{s.last.level},{s.first.golds},{s.last.golds},{s.first.gems},{s.last.gems},{s.offlineGold},");
            sb.Append(Inv, $"{(m is { } a ? a.residentMiB.ToString("0.0", Inv) : "")},{(m is { } b ? b.liveNodes.ToString(Inv) : "")},{(m is { } c ? c.keptNodes.ToString(Inv) : "")},{s.errors}\n");
        }
        return sb.ToString();
    }

    /// <summary>The shown level held at the end of each day (1-based).</summary>
    public static List<(int day, int level, double playedMinutes)> LevelByDay(SessionRunResult r)
    {
        var list = new List<(int, int, double)>();
        double played = 0;
        foreach (var day in r.sessions.GroupBy(s => s.plan.day).OrderBy(g => g.Key))
        {
            // Play time is a running total of the planned seconds: sittings of 600 and 900 s make
            // 25 minutes on the first day, and another 600 s the next day makes 35. A day without
            // sittings gets no entry.
            played += day.Sum(s => s.plan.seconds) / 60;
            list.Add((day.Key + 1, day.Max(s => s.last.level), played));
        }
        return list;
    }

    /// <summary>Whether each goal level was reached by the end of its day; null while the run was too short to tell.</summary>
    public static List<(int level, int byDay, double? reachedDay, bool? met)> GoalChecks(SessionRunResult r)
    {
        // Counts calendar days up to the last sitting's, so days without a sitting in between
        // count as played.
        int daysPlayed = r.sessions.Count == 0 ? 0 : r.sessions.Max(s => s.plan.day) + 1;
        var list = new List<(int, int, double?, bool?)>();
        foreach (var (level, byDay) in Goals)
        {
            // Looks for an entry of exactly this level; a higher level alone does not count as
            // reaching the goal.
            double? at = r.levelReached.TryGetValue(level, out var x) ? r.DayOf(x.clock) : null;
            // For level 10 by day 2: reached at 1.60 is met, as day 2 ends at 2.0, and reached at
            // 2.30 is missed. If never reached, it is missed once two days were played and null
            // before that.
            bool? met = at is { } d ? d < byDay : daysPlayed >= byDay ? false : null;
            list.Add((level, byDay, at, met));
        }
        return list;
    }

    /// <summary>Gems earned without a video in each day (level-ups and tasks).</summary>
    public static List<(int day, long gems)> GemsWithoutVideosByDay(SessionRunResult r)
    {
        var list = new List<(int, long)>();
        long before = 0;
        foreach (var day in r.sessions.GroupBy(s => s.plan.day).OrderBy(g => g.Key))
        {
            // The counter runs over the whole run, so a day's gain is its end value less the
            // previous day's: ends of 30 and 75 give 30 and 45. Last() takes the day's last
            // sitting in list order, so the sessions must be in time order. Without money the old
            // value stands and the day shows 0.
            long end = day.Last().last.money?.gemsWithoutVideos ?? before;
            list.Add((day.Key + 1, end - before));
            before = end;
        }
        return list;
    }

    public static string Summary(SessionRunResult r, string reportDir)
    {
        var sb = new StringBuilder();
        int days = r.sessions.Count == 0 ? 0 : r.sessions.Max(s => s.plan.day) + 1;
        // At least one day is used as the divisor, so a run without sittings prints 0 a day
        // instead of dividing by zero.
        sb.AppendLine(Inv, $"{r.profile} player: {r.sessions.Count} sittings over {days} days, {r.playedSeconds / 60:0} min of play ({r.playedSeconds / 60 / Math.Max(1, days):0} a day), in {r.wallTime.TotalSeconds:0} s of wall time");
        if (r.sessions.Count > 0)
        {
            var end = r.sessions[^1].last;
            sb.AppendLine(Inv, $"ended at level {end.level} (exp {end.exp}), {end.golds} golds, {end.gems} gems, {end.guestsServed} guests served, {end.guestsLost} lost");
        }
        sb.AppendLine("level at the end of each day: " + string.Join(", ", LevelByDay(r).Select(d => string.Create(Inv, $"day {d.day}: {d.level} ({d.playedMinutes:0} min played)"))));
        // Flooring and adding 1 turns elapsed days into a day number: 1.60 days lies on day 2. The
        // three states of met become met, missed and open.
        foreach (var (level, byDay, at, met) in GoalChecks(r))
            sb.AppendLine(Inv, $"  goal: level {level} by the end of day {byDay}: {(at is { } d ? string.Create(Inv, $"reached on day {Math.Floor(d) + 1} ({d:0.00} days)") : "not reached")}, {met switch { true => "met", false => "missed", null => "open" }}");
        // The totals of the last sitting cover the whole run, so no summing over sittings is
        // needed; without them the gold and gem lines are left out.
        if (r.sessions.LastOrDefault()?.last.money is { } money)
        {
            // Drops the kinds with nothing counted and lists the rest from largest to smallest. It
            // is generic so that the gold and gem enums can share it.
            static string Parts<T>(IEnumerable<(T kind, long n)> parts) where T : Enum =>
                string.Join(", ", parts.Where(p => p.n > 0).OrderByDescending(p => p.n).Select(p => string.Create(Inv, $"{p.kind} {p.n}")));
            sb.AppendLine(Inv, $"golds earned {money.earned} ({Parts(Enum.GetValues<GoldSource>().Select(k => (k, money[k])))})");
            sb.AppendLine(Inv, $"golds spent {money.spent} ({Parts(Enum.GetValues<GoldSink>().Select(k => (k, money[k])))})");
            sb.AppendLine(Inv, $"gems earned {money.gemsEarned} ({Parts(Enum.GetValues<GemSource>().Select(k => (k, money[k])))}), spent {money.gemsSpent} ({Parts(Enum.GetValues<GemSink>().Select(k => (k, money[k])))})");
            // The ledger also counts by reason; reasons that map to the catch-all kind are listed
            // by name, so that its total can be traced.
            var otherIn = r.ledger.earnedByReason.Where(kv => GoldLedger.SourceOf(kv.Key) == GoldSource.other).ToList();
            var otherOut = r.ledger.spentByReason.Where(kv => GoldLedger.SinkOf(kv.Key) == GoldSink.other).ToList();
            if (otherIn.Count > 0) sb.AppendLine(Inv, $"  other golds earned: {string.Join(", ", otherIn.Select(kv => $"{kv.Key} {kv.Value}"))}");
            if (otherOut.Count > 0) sb.AppendLine(Inv, $"  other golds spent: {string.Join(", ", otherOut.Select(kv => $"{kv.Key} {kv.Value}"))}");
        }
        var gems = GemsWithoutVideosByDay(r);
        if (gems.Count > 0)
        {
            var (cheapest, dearest) = BoostGems;
            // Averages over the days that had sittings. An average of 30 gems against a price of
            // 10 would print 3.0 boosts a day.
            double perDay = gems.Average(g => (double)g.gems);
            sb.AppendLine(Inv, $"gems without videos by day (a boost costs {cheapest}–{dearest}): {string.Join(", ", gems.Select(g => string.Create(Inv, $"day {g.day}: {g.gems}")))}; {perDay / cheapest:0.0} of the cheapest boosts or {perDay / dearest:0.0} of the dearest a day on average");
        }
        sb.AppendLine(PurseUse.Describe(PurseUse.Measure(r.recorder.samples)));
        sb.AppendLine(Inv, $"offline gold taken: {r.sessions.Sum(s => s.offlineGold)} in {r.sessions.Count(s => s.offlineGold > 0)} of {r.sessions.Count} sittings");
        sb.AppendLine(Inv, $"actions: {r.actions.Values.Sum()} ({string.Join(", ", r.actions.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}"))}); refused: {r.refused}");
        var probed = r.sessions.Where(s => s.memoryAtEnd != null).ToList();
        // From the second day on: the first day's sittings still load and compile what later ones reuse.
        var steady = probed.Where(s => s.plan.day >= 1).ToList();
        // A run that never got past the first day has no later sittings, so its own readings are
        // used rather than leaving the memory line out.
        if (steady.Count == 0) steady = probed;
        if (steady.Count > 0)
        {
            // Gives first, peak and last over the steady sittings, which must not be empty. A last
            // value near the first under a higher peak means the rise did not stay; a single
            // sitting prints the same number three times.
            string Figures(string name, Func<MemorySnapshot, double> f, string format) =>
                $"{name} {f(steady[0].memoryAtEnd!.Value).ToString(format, Inv)} / {steady.Max(s => f(s.memoryAtEnd!.Value)).ToString(format, Inv)} / {f(steady[^1].memoryAtEnd!.Value).ToString(format, Inv)}";
            sb.AppendLine(string.Create(Inv, $"memory at the end of the sittings from day {steady[0].plan.day + 1} on (first / peak / last): ") + string.Join(", ",
                Figures("resident MiB", m => m.residentMiB, "0.0"), Figures("GC committed MiB", m => m.gcCommittedMiB, "0.0"),
                Figures("heap MiB", m => m.heapMiB, "0.0"), Figures("live nodes", m => m.liveNodes, "0"), Figures("kept nodes", m => m.keptNodes, "0")));
        }
        sb.AppendLine(Inv, $"report: {reportDir} (pacing.csv, levels.csv, sessions.csv, pacing.png, summary.txt)");
        if (r.errorCount == 0) sb.AppendLine("errors: none");
        else
        {
            sb.AppendLine(Inv, $"errors: {r.errorCount}");
            // Each distinct error line is printed once, with its count only when it occurred more
            // than once.
            foreach (var (line, times) in r.errors) sb.AppendLine(Inv, $"  {line}{(times > 1 ? $" (×{times})" : "")}");
        }
        return sb.ToString();
    }

    /// <summary>Writes the report into the folder and prints the summary; 0 only without errors.</summary>
    public static int Write(SessionRunResult r, string reportDir, TextWriter output)
    {
        // Made absolute once, so the tables, the picture and the path printed in the summary all
        // refer to the same folder.
        var dir = Path.GetFullPath(reportDir);
        Directory.CreateDirectory(dir);
        // Without a byte order mark, so the first header cell reads as plain "day" or "level" to a
        // CSV reader that does not strip one.
        var utf8 = new UTF8Encoding(false);
        File.WriteAllText(Path.Combine(dir, "pacing.csv"), RowsCsv(r), utf8);
        File.WriteAllText(Path.Combine(dir, "levels.csv"), LevelsCsv(r), utf8);
        File.WriteAllText(Path.Combine(dir, "sessions.csv"), SessionsCsv(r), utf8);
        // The picture and the summary are passed as callbacks, so FinishReport decides when they
        // are made; the tables are already on disk by then. The error count goes along for the
        // return value.
        return SimulationRun.FinishReport(dir, output, r.errorCount, png => WeekChart.Save(png, r), () => Summary(r, dir));
    }
}
