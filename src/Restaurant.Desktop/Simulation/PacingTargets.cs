using System.Globalization;

namespace Restaurant.Desktop.Simulation;

/// <summary>The designed time to reach a shown level, and the hard goal where the design sets one.</summary>
public readonly record struct LevelTarget(int level, double designedMinutes, double? goalMinutes);

/// <summary>
/// The pacing targets the data generator writes into data/README.md (the table between its pacing markers):
/// per shown level the designed minutes at which it is reached, and the "≤ N" goals of a few levels.
/// </summary>
public static class PacingTargets
{
    public const string Begin = "<!-- pacing:begin", End = "<!-- pacing:end";
    public const string LevelColumn = "shown level", DesignedColumn = "designed: reached after (min)", GoalColumn = "target";

    /// <summary>The targets of the README under the content root, or none when it or its table is missing.</summary>
    public static IReadOnlyDictionary<int, LevelTarget> Load(string? contentRoot)
    {
        var file = contentRoot == null ? null : Path.Combine(contentRoot, "data", "README.md");
        return file != null && File.Exists(file) ? Parse(File.ReadAllText(file)) : new Dictionary<int, LevelTarget>();
    }

    /// <summary>Reads the table; rows whose level or designed time is not a number are skipped.</summary>
    public static IReadOnlyDictionary<int, LevelTarget> Parse(string markdown)
    {
        var result = new Dictionary<int, LevelTarget>();
        int from = markdown.IndexOf(Begin, StringComparison.Ordinal);
        int to = from < 0 ? -1 : markdown.IndexOf(End, from, StringComparison.Ordinal);
        if (from < 0 || to < 0) return result;
        var lines = markdown[from..to].Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('|')).ToList();
        if (lines.Count < 2) return result;
        var header = Cells(lines[0]);
        int lvCol = header.IndexOf(LevelColumn), designedCol = header.IndexOf(DesignedColumn), goalCol = header.IndexOf(GoalColumn);
        if (lvCol < 0 || designedCol < 0) return result;
        foreach (var line in lines.Skip(1))
        {
            var cells = Cells(line);
            if (cells.Count <= Math.Max(lvCol, designedCol)) continue;
            if (!int.TryParse(cells[lvCol], NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv)) continue;
            if (!double.TryParse(cells[designedCol], NumberStyles.Float, CultureInfo.InvariantCulture, out var designed)) continue;
            double? goal = null;
            if (goalCol >= 0 && goalCol < cells.Count)
            {
                var g = cells[goalCol].TrimStart('≤', '<', '=', ' ');
                if (double.TryParse(g, NumberStyles.Float, CultureInfo.InvariantCulture, out var gm)) goal = gm;
            }
            result[lv] = new LevelTarget(lv, designed, goal);
        }
        return result;
    }

    private static List<string> Cells(string line) =>
        line.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToList();
}
