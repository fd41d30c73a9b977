/*
 * Draws one run as a PNG of six panels that share a game-day X axis. Save takes everything from
 * the SessionRunResult: the recorder's samples feed the purse, gold, gem and memory panels, while
 * the level panel uses levelReached and WeekReport.Goals. The samples are placed in time by
 * pairing each with the row tag at the same index, so the two lists must stay in step. The local
 * function Line adds a curve over all samples, and the axis limits and labels are set once the
 * curves are in place.
 */
using ScottPlot;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// The week report's picture, six panels over game days (the wall clock; the nights and the hours away are
/// the flat stretches): the shown level with the day goals, golds and gems held, golds earned by source and
/// spent by sink, gems by source and sink, and the memory sampled every 10 s of play.
/// </summary>
public static class WeekChart
{
    /// <summary>
    /// Pixels of the whole picture, not of one panel; six panels share the height, so each gets
    /// about 466.
    /// </summary>
    public const int Width = 1200, Height = 2800;

    public static void Save(string path, SessionRunResult r)
    {
        var mp = new Multiplot();
        mp.AddPlots(6);
        // The plot index fixes the panel's place in the picture, so reordering this tuple reorders
        // the panels.
        var (level, purse, earned, spent, gems, memory) = (mp.GetPlot(0), mp.GetPlot(1), mp.GetPlot(2), mp.GetPlot(3), mp.GetPlot(4), mp.GetPlot(5));
        var samples = r.recorder.samples;
        // Sample i takes the clock of row tag i, turned into fractional days; a sample beyond the
        // last tag falls back to day 0.
        var x = Enumerable.Range(0, samples.Count).Select(i => i < r.rowTags.Count ? r.DayOf(r.rowTags[i].clock) : 0).ToArray();
        // Plan days count from 0, so a last sitting on day 6 gives 7 days; a run without sittings
        // still gets an axis one day wide.
        int days = r.sessions.Count == 0 ? 1 : r.sessions.Max(s => s.plan.day) + 1;

        // Expects f to give one value per sample, since the curve shares x with the others; right
        // moves it to the right axis, for values whose scale differs from the left one's.
        void Line(Plot p, string label, Func<PacingSample, double> f, bool dashed = false, bool right = false)
        {
            var s = p.Add.Scatter(x, samples.Select(f).ToArray());
            s.LegendText = label;
            s.MarkerSize = 0;
            s.LineWidth = 2;
            if (dashed) s.LinePattern = LinePattern.Dashed;
            if (right) s.Axes.YAxis = p.Axes.Right;
        }

        var reached = r.levelReached.ToList();
        if (reached.Count > 0)
        {
            // The last level is repeated at the end of the run, or at its own time if that is
            // later, so the step line runs on to the edge instead of stopping at the last
            // level-up.
            var rx = reached.Select(kv => r.DayOf(kv.Value.clock)).Append(Math.Max(days, r.DayOf(reached[^1].Value.clock))).ToArray();
            var ry = reached.Select(kv => (double)kv.Key).Append(reached[^1].Key).ToArray();
            var run = level.Add.Scatter(rx, ry);
            // A level holds until the next one is reached, so steps are drawn rather than slopes
            // that would suggest levels in between.
            run.ConnectStyle = ConnectStyle.StepHorizontal;
            run.LegendText = "simulated casual player";
            run.LineWidth = 3;
            run.MarkerSize = 0;
        }
        // byDay is 1-based and the axis starts at 0, so the end of day 2 lies at x = 2 and the
        // number needs no shift.
        PacingChart.GoalMarks(level.Add.Scatter(WeekReport.Goals.Select(g => (double)g.byDay).ToArray(), WeekReport.Goals.Select(g => (double)g.level).ToArray()),
            "goal: reached by the end of that day");
        level.Title("Player level over the days");
        level.YLabel("shown level");
        level.ShowLegend(Alignment.LowerRight);
        // Fits the higher of the last level reached and the highest goal, plus 2: with goals up to
        // 20 and a player at 14, the axis ends at 22.
        level.Axes.SetLimitsY(0, Math.Max(reached.Count > 0 ? reached[^1].Key : 1, WeekReport.Goals.Max(g => g.level)) + 2);

        Line(purse, "golds", s => s.values.golds);
        Line(purse, "gems (right axis)", s => s.values.gems, right: true);
        purse.Axes.Right.Label.Text = "gems";
        purse.Title("Golds and gems held");
        purse.YLabel("golds");
        purse.ShowLegend(Alignment.UpperLeft);

        // Samples without money count as empty totals, which keeps this list as long as the
        // samples.
        var totals = samples.Select(s => s.values.money ?? LedgerTotals.Empty).ToList();
        PacingSample At(int i) => samples[i];
        // The totals run from the first day, so the last one tells whether a kind ever counted;
        // kinds still at zero get no curve or legend entry.
        foreach (var kind in Enum.GetValues<GoldSource>())
            if (totals.Count > 0 && totals[^1][kind] > 0) Line(earned, kind.ToString(), s => (s.values.money ?? LedgerTotals.Empty)[kind]);
        earned.Title("Golds earned by source (since the first day)");
        earned.YLabel("golds");
        earned.ShowLegend(Alignment.UpperLeft);

        foreach (var kind in Enum.GetValues<GoldSink>())
            if (totals.Count > 0 && totals[^1][kind] > 0) Line(spent, kind.ToString(), s => (s.values.money ?? LedgerTotals.Empty)[kind]);
        // Income is dashed over the sinks so that spending can be read against it in the same
        // panel.
        Line(spent, "earned (all sources)", s => (s.values.money ?? LedgerTotals.Empty).earned, dashed: true);
        spent.Title("Golds spent by sink (since the first day)");
        spent.YLabel("golds");
        spent.ShowLegend(Alignment.UpperLeft);

        foreach (var kind in Enum.GetValues<GemSource>())
            if (totals.Count > 0 && totals[^1][kind] > 0) Line(gems, "in: " + kind, s => (s.values.money ?? LedgerTotals.Empty)[kind]);
        foreach (var kind in Enum.GetValues<GemSink>())
            if (totals.Count > 0 && totals[^1][kind] > 0) Line(gems, "out: " + kind, s => (s.values.money ?? LedgerTotals.Empty)[kind], dashed: true);
        gems.Title("Gems earned by source and spent by sink (since the first day)");
        gems.YLabel("gems");
        gems.ShowLegend(Alignment.UpperLeft);

        // Indexes are kept rather than samples, because x is looked up by the same index.
        var probed = Enumerable.Range(0, samples.Count).Where(i => At(i).memory != null).ToList();
        if (probed.Count > 0)
        {
            var mx = probed.Select(i => x[i]).ToArray();
            var resident = memory.Add.Scatter(mx, probed.Select(i => At(i).memory!.Value.residentMiB).ToArray());
            resident.LegendText = "resident MiB";
            resident.MarkerSize = 0;
            resident.LineWidth = 2;
            var gc = memory.Add.Scatter(mx, probed.Select(i => At(i).memory!.Value.gcCommittedMiB).ToArray());
            gc.LegendText = "GC committed MiB";
            gc.MarkerSize = 0;
            gc.LineWidth = 2;
            // Reachable nodes are counted only on rows read after a collection.
            var counted = probed.Where(i => At(i).memory!.Value.collected).ToList();
            if (counted.Count > 0)
            {
                var nodes = memory.Add.Scatter(counted.Select(i => x[i]).ToArray(), counted.Select(i => (double)At(i).memory!.Value.liveNodes).ToArray());
                nodes.LegendText = "live nodes (right axis)";
                nodes.MarkerSize = 0;
                nodes.LineWidth = 1;
                nodes.Axes.YAxis = memory.Axes.Right;
                memory.Axes.Right.Label.Text = "nodes";
            }
            // Leaves a fifth of headroom: a resident peak of 500 MiB puts the top at 600. Only the
            // left axis is set, so the node counts keep their own scale.
            memory.Axes.SetLimitsY(0, probed.Max(i => At(i).memory!.Value.residentMiB) * 1.2);
        }
        memory.Title("Memory sampled every 10 s of play");
        memory.YLabel("MiB");
        memory.ShowLegend(Alignment.LowerRight);

        foreach (var p in new[] { level, purse, earned, spent, gems, memory })
        {
            // A little room past the last day, so its goal marker is not cut by the panel's edge.
            p.Axes.SetLimitsX(0, days + 0.15);
            p.Axes.Bottom.Label.Text = "game day (wall clock; 1.5 = noon of the second day)";
        }

        // The full path gives even a bare file name a folder; a null folder, as for a root path,
        // skips the creation.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
        mp.SavePng(path, Width, Height);
    }
}
