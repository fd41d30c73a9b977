using System.Globalization;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// Whether the purse has a use: at each row, the golds spent (on anything) over the next hour of play against the
/// golds held then. A purse spent within the hour (1 or more) is money with a use; one that stays unspent piles up.
/// Rows in the last hour of a run have no hour ahead and are left out.
/// </summary>
public static class PurseUse
{
    public const double Horizon = 3600;

    /// <summary>A purse under this many golds counts as spent (it buys a dish or two).</summary>
    public const long Small = 500;

    public readonly record struct Figures(int rows, int spentWithinTheHour, double longestUnspentMinutes, double worstAtMinutes, long peakPurse, double peakAtMinutes)
    {
        public double share => rows == 0 ? 1 : spentWithinTheHour / (double)rows;
    }

    public static Figures Measure(IReadOnlyList<PacingSample> samples)
    {
        int rows = 0, spent = 0, j = 0;
        double longest = 0, runFrom = double.NaN, worstAt = 0;
        long peak = 0;
        double peakAt = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (s.values.golds > peak) { peak = s.values.golds; peakAt = s.time / 60; }
            if (samples[^1].time < s.time + Horizon - 1e-6 || s.values.money is not { } now) continue;
            while (j < samples.Count - 1 && samples[j].time < s.time + Horizon - 1e-6) j++;
            if (samples[j].values.money is not { } then) continue;
            rows++;
            bool used = s.values.golds <= Small || then.spent - now.spent >= s.values.golds;
            if (used)
            {
                spent++;
                runFrom = double.NaN;
                continue;
            }
            if (double.IsNaN(runFrom)) runFrom = s.time;
            if ((s.time - runFrom) / 60 >= longest)
            {
                longest = (s.time - runFrom) / 60;
                worstAt = runFrom / 60;
            }
        }
        return new Figures(rows, spent, longest, worstAt, peak, peakAt);
    }

    public static string Describe(Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"purse spent within the next hour of play at {f.share:P0} of {f.rows} rows; longest stretch with a purse the next hour did not spend: {f.longestUnspentMinutes:0} min of play (from {f.worstAtMinutes:0} min); largest purse {f.peakPurse} golds at {f.peakAtMinutes:0} min");
}
