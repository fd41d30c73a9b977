using System.Diagnostics;
using System.Globalization;
using System.Text;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;

namespace Restaurant.Desktop.Simulation;

/// <summary>What a simulated run ended with.</summary>
public sealed class SimulationResult
{
    public required double gameSeconds { get; init; }
    public required TimeSpan wallTime { get; init; }
    public required PacingRecorder recorder { get; init; }
    public required SimulatedPlayer player { get; init; }
    public required List<LevelRow> levels { get; init; }
    public required List<(string line, int times)> errors { get; init; }
    public required int errorCount { get; init; }
    /// <summary>The golds and gems moved during the run, by kind and by the game's reason texts.</summary>
    public GoldLedger ledger { get; init; } = new();
    /// <summary>What the save's commits cost in the run (null when the store is not one that records them).</summary>
    public CommitTimings? commits { get; init; }
    public double speedUp => wallTime.TotalSeconds > 0 ? gameSeconds / wallTime.TotalSeconds : double.PositiveInfinity;
}

/// <summary>
/// The headless run of <c>--simulate</c>: the real game from its start-up with a simulated player, at a fixed
/// step as fast as the machine allows, sampled for the pacing report.
/// </summary>
public static class SimulationRun
{
    /// <summary>Game seconds per frame: fine enough for walks, tweens and a human pace of taps.</summary>
    public const float Step = 1f / 30f;

    /// <summary>Plays the options' span and returns what happened; writes nothing. The memory columns collect all
    /// garbage for the node counts at the first row, every <paramref name="collectEvery"/> seconds and at the end.</summary>
    public static SimulationResult Play(LaunchOptions options, Action<Runtime> boot, GameSession? sessionOverride = null,
        double collectEvery = MemoryProbe.DefaultCollectEvery)
    {
        double span = options.simulateSeconds ?? throw new ArgumentException("no --simulate span", nameof(options));
        var session = sessionOverride ?? new GameSession(options, boot);
        using var errors = new ErrorLog();
        using var ledger = new GoldLedger().Listen();
        var recorder = new PacingRecorder();
        var readout = new GameReadout();
        // Its own stream, so the player's pauses leave the game's draws as they are.
        var player = new SimulatedPlayer(unchecked((options.seed ?? 1) * 7919 + 17));
        var clock = Stopwatch.StartNew();
        double end = 0;
        // From before the start, so every node of the run is seen by the memory columns.
        NodeCensus.Start();
        CommitTimings? commits = null;
        try
        {
            session.Start();
            if (session.store is CachedPreferencesStore cached) cached.timings = commits = new CommitTimings();
            var view = new PlayerView(session.runtime);
            var rows = new RowProbe(session.runtime, collectEvery);
            Func<MemorySnapshot> probe = () => rows.Read(Time.timeAsDouble);
            while (!session.finished && Time.timeAsDouble < span - 1e-6)
            {
                session.Update(Step);
                player.Tick(view);
                recorder.Observe(Time.timeAsDouble, readout.Read(player.actionCount, ledger), probe);
                session.EndFrame();
            }
            end = Time.timeAsDouble;
            recorder.Finish(end, readout.Read(player.actionCount, ledger), rows.ReadCollected);
        }
        catch (Exception e)
        {
            // A fault outside the frame's own guards ends the run; it is reported with the others.
            errors.Add(LogType.Exception, $"{e.GetType().Name}: {e.Message} (the run stopped here)");
            end = Time.timeAsDouble;
        }
        finally
        {
            NodeCensus.Stop();
            try { session.Shutdown(); }
            catch (Exception e) { errors.Add(LogType.Exception, $"{e.GetType().Name} at shutdown: {e.Message}"); }
        }
        clock.Stop();
        var targets = PacingTargets.Load(Resources.FindContentRoot());
        return new SimulationResult
        {
            gameSeconds = end,
            wallTime = clock.Elapsed,
            recorder = recorder,
            player = player,
            levels = LevelsTable.Build(recorder.levelReached, targets, end),
            errors = errors.lines.ToList(),
            errorCount = errors.count,
            ledger = ledger,
            commits = commits,
        };
    }

    /// <summary>Plays, writes the report into the options' folder, prints the summary; 0 only without errors.</summary>
    public static int Run(LaunchOptions options, Action<Runtime> boot, TextWriter output) =>
        WriteReport(Play(options, boot), options.reportDir ?? LaunchOptions.DefaultReportDir, output);

    /// <summary>Writes pacing.csv, levels.csv, pacing.png and summary.txt into the folder and prints the summary; 0 only without errors.</summary>
    public static int WriteReport(SimulationResult result, string reportDir, TextWriter output)
    {
        var dir = Path.GetFullPath(reportDir);
        Directory.CreateDirectory(dir);
        var utf8 = new UTF8Encoding(false);
        File.WriteAllText(Path.Combine(dir, "pacing.csv"), result.recorder.ToCsv(), utf8);
        File.WriteAllText(Path.Combine(dir, "levels.csv"), LevelsTable.ToCsv(result.levels, result.gameSeconds), utf8);
        return FinishReport(dir, output, result.errorCount, png =>
            PacingChart.Save(png, result.recorder.samples, result.recorder.levelReached, PacingTargets.Load(Resources.FindContentRoot()), result.gameSeconds),
            () => Summary(result, dir));
    }

    /// <summary>
    /// Draws the report's chart and writes and prints its summary; 0 only without errors. A chart that cannot be
    /// drawn is said and fails the run, but the summary is still written.
    /// </summary>
    internal static int FinishReport(string dir, TextWriter output, int errorCount, Action<string> drawChart, Func<string> summary)
    {
        int code = errorCount == 0 ? 0 : 1;
        try { drawChart(Path.Combine(dir, "pacing.png")); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            output.WriteLine($"the chart could not be drawn: {e.GetType().Name}: {e.Message}");
            code = 1;
        }
        var text = summary();
        File.WriteAllText(Path.Combine(dir, "summary.txt"), text, new UTF8Encoding(false));
        output.Write(text);
        return code;
    }

    /// <summary>The steady part of a run: from the first hour (or half-way, in a shorter run) to the end, probed rows
    /// only (all of them, or those read after a collection).</summary>
    public static List<PacingSample> MemoryWindow(SimulationResult r, bool collectedOnly = false)
    {
        double from = Math.Min(3600, r.gameSeconds / 2);
        return r.recorder.samples.Where(s => s.memory is { } m && (!collectedOnly || m.collected) && s.time >= from - 1e-6).ToList();
    }

    public static string Summary(SimulationResult r, string reportDir)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var last = r.recorder.last?.values;
        sb.AppendLine(inv, $"simulated {r.gameSeconds / 60:0.0} min of game time in {r.wallTime.TotalSeconds:0.0} s of wall time ({r.speedUp:0}× real time)");
        if (last is { } v)
            sb.AppendLine(inv, $"ended at level {v.level} (exp {v.exp}), {v.golds} golds, {v.gems} gems, {v.totalEarn} earned from guests, {v.guestsServed} guests served, {v.guestsLost} lost");
        if (last?.money is { } money)
        {
            string Parts<T>(IEnumerable<(T kind, long n)> parts) where T : Enum =>
                string.Join(", ", parts.Where(p => p.n > 0).OrderByDescending(p => p.n).Select(p => string.Create(inv, $"{p.kind} {p.n}")));
            sb.AppendLine(inv, $"golds earned {money.earned} ({Parts(Enum.GetValues<GoldSource>().Select(k => (k, money[k])))})");
            sb.AppendLine(inv, $"golds spent {money.spent} ({Parts(Enum.GetValues<GoldSink>().Select(k => (k, money[k])))}); gems earned {money.gemsEarned} ({Parts(Enum.GetValues<GemSource>().Select(k => (k, money[k])))}), spent {money.gemsSpent} ({Parts(Enum.GetValues<GemSink>().Select(k => (k, money[k])))})");
            // The game's own reason texts behind "other", so a new source or sink shows by name.
            var otherIn = r.ledger.earnedByReason.Where(kv => GoldLedger.SourceOf(kv.Key) == GoldSource.other).ToList();
            var otherOut = r.ledger.spentByReason.Where(kv => GoldLedger.SinkOf(kv.Key) == GoldSink.other).ToList();
            if (otherIn.Count > 0) sb.AppendLine(inv, $"  other golds earned: {string.Join(", ", otherIn.Select(kv => $"{kv.Key} {kv.Value}"))}");
            if (otherOut.Count > 0) sb.AppendLine(inv, $"  other golds spent: {string.Join(", ", otherOut.Select(kv => $"{kv.Key} {kv.Value}"))}");
        }
        sb.AppendLine(PurseUse.Describe(PurseUse.Measure(r.recorder.samples)));
        sb.AppendLine(inv, $"actions: {r.player.actionCount} ({string.Join(", ", r.player.actions.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}"))}); refused: {r.player.refused}");
        if (r.commits is { } c) sb.AppendLine(c.Summary());
        foreach (var (kind, n) in r.player.refusals.OrderByDescending(kv => kv.Value).Take(3))
            sb.AppendLine(inv, $"  refused {n}×: {kind}");
        foreach (var row in r.levels.Where(l => l.level > 1))
        {
            var reached = row.reachedMinutes is { } m ? string.Create(inv, $"{m:0.0} min") : "not reached";
            var target = row.targetMinutes is { } t ? string.Create(inv, $", designed {t:0.0} min") : "";
            var ratio = row.ratio is { } q ? string.Create(inv, $" (×{q:0.00})") : "";
            var goal = row.goalMinutes is { } g ? string.Create(inv, $", goal ≤ {g:0} min: {(row.goalMet(r.gameSeconds / 60) switch { true => "met", false => "missed", null => "open" })}") : "";
            sb.AppendLine(inv, $"  level {row.level}: {reached}{target}{ratio}{goal}");
        }
        if (MemoryWindow(r) is { Count: > 0 } window)
        {
            // The node counts and the heap only from rows read after a collection: elsewhere they are unknown or hold garbage.
            var collected = MemoryWindow(r, collectedOnly: true);
            string Figures(List<PacingSample> rows, string name, Func<MemorySnapshot, double> f, string format) => rows.Count == 0 ? $"{name} unknown" :
                $"{name} {f(rows[0].memory!.Value).ToString(format, inv)} / {rows.Max(s => f(s.memory!.Value)).ToString(format, inv)} / {f(rows[^1].memory!.Value).ToString(format, inv)}";
            var figures = string.Join(", ",
                Figures(collected, "live nodes", m => m.liveNodes, "0"), Figures(collected, "kept nodes", m => m.keptNodes, "0"),
                Figures(window, "close list", m => m.closeList, "0"), Figures(collected, "heap MiB", m => m.heapMiB, "0.0"),
                Figures(window, "GC committed MiB", m => m.gcCommittedMiB, "0.0"), Figures(window, "resident MiB", m => m.residentMiB, "0.0"),
                Figures(window, "resident outside the GC MiB", m => m.residentMiB - m.gcCommittedMiB, "0.0"));
            sb.AppendLine(inv, $"memory from {window[0].time / 60:0} to {window[^1].time / 60:0} min (start / peak / end): {figures}");
        }
        sb.AppendLine(inv, $"report: {reportDir} (pacing.csv, levels.csv, pacing.png, summary.txt)");
        if (r.errorCount == 0) sb.AppendLine("errors: none");
        else
        {
            sb.AppendLine(inv, $"errors: {r.errorCount}");
            foreach (var (line, times) in r.errors) sb.AppendLine(inv, $"  {line}{(times > 1 ? $" (×{times})" : "")}");
        }
        return sb.ToString();
    }
}
