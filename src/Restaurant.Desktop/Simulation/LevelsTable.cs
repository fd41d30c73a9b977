using System.Globalization;
using System.Text;

namespace Restaurant.Desktop.Simulation;

/// <summary>One level of the report: when the run reached it against when the design wants it reached.</summary>
public readonly record struct LevelRow(int level, double? reachedSeconds, double? targetMinutes, double? goalMinutes)
{
    public double? reachedMinutes => reachedSeconds / 60;
    /// <summary>Reached time over designed time (above 1: slower than designed); none for level 1 or an unreached level.</summary>
    public double? ratio => reachedMinutes is { } r && targetMinutes is > 0 and { } t ? r / t : null;
    /// <summary>Whether the hard goal holds: reached within it. Null without a goal; false when it passed unreached.</summary>
    public bool? goalMet(double runMinutes) => goalMinutes is not { } g ? null
        : reachedMinutes is { } r ? r <= g : runMinutes <= g ? null : false;
}

/// <summary>The levels table: every level reached, and every level the design wanted reached within the run but that was not.</summary>
public static class LevelsTable
{
    public static List<LevelRow> Build(IReadOnlyDictionary<int, double> reached, IReadOnlyDictionary<int, LevelTarget> targets, double runSeconds)
    {
        double runMinutes = runSeconds / 60;
        var levels = new SortedSet<int>(reached.Keys);
        foreach (var t in targets.Values)
            if (t.designedMinutes <= runMinutes || t.goalMinutes <= runMinutes) levels.Add(t.level);
        var rows = new List<LevelRow>();
        foreach (var lv in levels)
        {
            targets.TryGetValue(lv, out var t);
            bool known = targets.ContainsKey(lv);
            rows.Add(new LevelRow(lv, reached.TryGetValue(lv, out var s) ? s : null, known ? t.designedMinutes : null, known ? t.goalMinutes : null));
        }
        return rows;
    }

    public const string CsvHeader = "level,reached_s,reached_min,target_min,ratio,goal_min,goal_met";

    public static string ToCsv(IEnumerable<LevelRow> rows, double runSeconds)
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var r in rows)
        {
            var met = r.goalMet(runSeconds / 60) switch { true => "yes", false => "no", null => "" };
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.level},{F(r.reachedSeconds, "0.#")},{F(r.reachedMinutes, "0.00")},{F(r.targetMinutes, "0.0")},{F(r.ratio, "0.00")},{F(r.goalMinutes, "0.#")},{met}\n");
        }
        return sb.ToString();
    }

    private static string F(double? v, string format) => v is { } x ? x.ToString(format, CultureInfo.InvariantCulture) : "";
}
