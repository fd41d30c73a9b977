/*
 * Draws one simulated run as a PNG of four panels that share a game-time axis in minutes. Save
 * takes level times and samples in seconds, converts them, fills the level, money, guest and
 * gold-flow panels in turn, then sets the axis limits and writes the image. The level panel is
 * built from levelReached and the targets, the other three from the samples. GoalMarks holds the
 * goal style so that other charts can share it.
 */
using ScottPlot;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// The report's picture, four panels over game minutes: the shown level against the designed level steps
/// (and the hard goals as points), golds and gems, guests served and lost, and the golds earned and spent so far.
/// </summary>
public static class PacingChart
{
    /// <summary>
    /// Pixels of the whole image, shared by the four panels.
    /// </summary>
    public const int Width = 1200, Height = 2000;

    /// <summary>
    /// Overwrites nothing but the given path and creates its folder if needed; empty samples,
    /// levels or targets are accepted.
    /// </summary>
    public static void Save(string path, IReadOnlyList<PacingSample> samples, IReadOnlyDictionary<int, double> levelReached,
        IReadOnlyDictionary<int, LevelTarget> targets, double runSeconds)
    {
        double runMinutes = runSeconds / 60;
        var mp = new Multiplot();
        mp.AddPlots(4);
        var (level, money, guests, flows) = (mp.GetPlot(0), mp.GetPlot(1), mp.GetPlot(2), mp.GetPlot(3));

        // Level: the run's steps, the designed steps up to a little past the run's end.
        var reached = levelReached.OrderBy(kv => kv.Key).ToList();
        // The run's end is appended so the last level is drawn as a flat line up to it. Levels 1
        // at 0 s and 2 at 90 s in a 300 s run give x = 0, 1.5, 5 and y = 1, 2, 2.
        var rx = reached.Select(kv => kv.Value / 60).Append(runMinutes).ToArray();
        // With no level reached, the single point left is level 1 at the run's end, so the array
        // is never empty and the Max taken for the axis limit below can't throw.
        var ry = reached.Select(kv => (double)kv.Key).Append(reached.Count > 0 ? reached[^1].Key : 1).ToArray();
        var run = level.Add.Scatter(rx, ry);
        run.ConnectStyle = ConnectStyle.StepHorizontal;
        run.LegendText = "simulated player";
        run.LineWidth = 3;
        run.MarkerSize = 0;
        // The window reaches 20% plus one minute past the end: a 60-minute run keeps levels
        // designed for up to minute 73.
        var designed = targets.Values.Where(t => t.designedMinutes <= runMinutes * 1.2 + 1).OrderBy(t => t.level).ToList();
        if (designed.Count > 0)
        {
            // Max keeps x from running backwards when the last designed level lies past the run's
            // end; otherwise the line is extended to that end.
            var dx = designed.Select(t => t.designedMinutes).Append(Math.Max(runMinutes, designed[^1].designedMinutes)).ToArray();
            var dy = designed.Select(t => (double)t.level).Append(designed[^1].level).ToArray();
            var d = level.Add.Scatter(dx, dy);
            d.ConnectStyle = ConnectStyle.StepHorizontal;
            d.LegendText = "designed";
            d.LineWidth = 2;
            d.LinePattern = LinePattern.Dashed;
            d.MarkerSize = 0;
        }
        // Targets without a goal fail the pattern and drop out, which is what makes the
        // null-forgiving goalMinutes below valid.
        var goals = targets.Values.Where(t => t.goalMinutes is { } g && g <= runMinutes * 1.2 + 1).ToList();
        if (goals.Count > 0)
        {
            GoalMarks(level.Add.Scatter(goals.Select(t => t.goalMinutes!.Value).ToArray(), goals.Select(t => (double)t.level).ToArray()), "goal: reached by");
        }
        level.Title("Player level over game time");
        level.YLabel("shown level");
        level.ShowLegend(Alignment.LowerRight);

        // Shared x values of the three lower panels; each series must yield exactly one y per
        // sample, in the same order.
        var t = samples.Select(s => s.time / 60).ToArray();
        var golds = money.Add.Scatter(t, samples.Select(s => (double)s.values.golds).ToArray());
        golds.LegendText = "golds";
        golds.MarkerSize = 0;
        golds.LineWidth = 2;
        var gems = money.Add.Scatter(t, samples.Select(s => (double)s.values.gems).ToArray());
        gems.LegendText = "gems (right axis)";
        gems.MarkerSize = 0;
        gems.LineWidth = 2;
        // Gems get a scale of their own, so they stay readable when golds are far larger.
        gems.Axes.YAxis = money.Axes.Right;
        money.Axes.Right.Label.Text = "gems";
        money.Title("Golds and gems");
        money.YLabel("golds");
        money.ShowLegend(Alignment.UpperLeft);

        var served = guests.Add.Scatter(t, samples.Select(s => (double)s.values.guestsServed).ToArray());
        served.LegendText = "guests served";
        served.MarkerSize = 0;
        served.LineWidth = 2;
        var lost = guests.Add.Scatter(t, samples.Select(s => (double)s.values.guestsLost).ToArray());
        lost.LegendText = "guests lost (angry)";
        lost.MarkerSize = 0;
        lost.LineWidth = 2;
        guests.Title("Guests");
        guests.YLabel("guests (total)");
        guests.ShowLegend(Alignment.UpperLeft);

        // Where the golds went: one line per kind of spending that took any, and all that came in for scale.
        var totals = samples.Select(s => s.values.money ?? LedgerTotals.Empty).ToList();
        // A sample without a ledger counts as LedgerTotals.Empty, which keeps the totals aligned
        // with the times in t.
        var earned = flows.Add.Scatter(t, totals.Select(m => (double)m.earned).ToArray());
        earned.LegendText = "earned (all sources)";
        earned.MarkerSize = 0;
        earned.LineWidth = 2;
        earned.LinePattern = LinePattern.Dashed;
        var spentAll = flows.Add.Scatter(t, totals.Select(m => (double)m.spent).ToArray());
        spentAll.LegendText = "spent (all)";
        spentAll.MarkerSize = 0;
        spentAll.LineWidth = 3;
        foreach (var sink in Enum.GetValues<GoldSink>())
        {
            // The totals accumulate, so the last sample tells whether a sink took anything. The
            // count test must come first, as indexing an empty list from the end throws.
            if (totals.Count == 0 || totals[^1][sink] == 0) continue;
            var line = flows.Add.Scatter(t, totals.Select(m => (double)m[sink]).ToArray());
            line.LegendText = "spent on " + sink;
            line.MarkerSize = 0;
            line.LineWidth = 2;
        }
        flows.Title("Golds earned and spent (since the start)");
        flows.YLabel("golds");
        flows.ShowLegend(Alignment.UpperLeft);

        foreach (var p in new[] { level, money, guests, flows })
        {
            // One x range for all panels lets them be compared vertically; the one-minute minimum
            // avoids a zero-width axis.
            p.Axes.SetLimitsX(0, Math.Max(runMinutes, 1));
            p.Axes.Bottom.Label.Text = "game time (minutes)";
        }
        // Leaves 10% above the higher of the two totals but never tops out below 10: a peak of 50
        // gives 55, a peak of 4 gives 10.
        guests.Axes.SetLimitsY(0, Math.Max(10, samples.Select(s => (double)Math.Max(s.values.guestsServed, s.values.guestsLost)).DefaultIfEmpty(0).Max() * 1.1));
        // One level of headroom over the higher line: run level 8 against designed level 10 gives
        // 11.
        level.Axes.SetLimitsY(0, Math.Max(ry.Max(), designed.Count > 0 ? designed[^1].level : 1) + 1);

        // GetFullPath lets a bare file name resolve to the current folder instead of an empty
        // directory name, which CreateDirectory rejects.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
        mp.SavePng(path, Width, Height);
    }

    /// <summary>Goals drawn as open triangles without a line, in every chart alike.</summary>
    internal static void GoalMarks(ScottPlot.Plottables.Scatter goals, string legend)
    {
        goals.LineWidth = 0;
        goals.MarkerSize = 12;
        goals.MarkerShape = MarkerShape.OpenTriangleUp;
        goals.LegendText = legend;
    }
}
