using System.Text.RegularExpressions;

namespace Reliability;

/// <summary>The kinds of value a saved key holds, told apart by its kind column and the form of its text.</summary>
public enum KeyClass { Int, Float, DateTime, JsonList, JsonRecord, Text }

/// <summary>One bad value for one saved key.</summary>
public sealed record BadValue(string key, KeyClass keyClass, string variant, StoredValue value)
{
    public string kind => $"{Name(keyClass)} key, {variant}";
    public string label => $"{key} ← {variant}";

    public static string Name(KeyClass c) => c switch
    {
        KeyClass.Int => "int",
        KeyClass.Float => "float",
        KeyClass.DateTime => "date-time",
        KeyClass.JsonList => "JSON list",
        KeyClass.JsonRecord => "JSON record",
        _ => "text",
    };
}

/// <summary>One broken copy of one designer table.</summary>
public sealed record BrokenTable(string file, string variant, string text)
{
    public string kind => $"table {variant}";
    public string label => $"{file} ← {variant}";
}

/// <summary>Makes the bad saved values and the broken designer tables the harness feeds the game.</summary>
public static partial class BadInputs
{
    public const string WrongType = "wrong type", Garbage = "garbage";
    public const string Empty = "empty", HeaderOnly = "header only", Cut = "cut in the middle",
        Letters = "letters where numbers go", MissingColumns = "a row missing columns";

    /// <summary>Every variant a table can be broken by, in the order the short form spreads them over tables.</summary>
    public static readonly string[] TableVariants = { Empty, HeaderOnly, Cut, Letters, MissingColumns };

    public static KeyClass Classify(StoredValue v)
    {
        if (v.kind == StoredValue.Int) return KeyClass.Int;
        if (v.kind == StoredValue.Float) return KeyClass.Float;
        var text = v.asText ?? "";
        return Invariants.Shape(text) switch
        {
            Invariants.ValueShape.Ticks => KeyClass.DateTime,
            Invariants.ValueShape.Json => text.TrimStart().StartsWith('[') ? KeyClass.JsonList : KeyClass.JsonRecord,
            _ => KeyClass.Text,
        };
    }

    /// <summary>A value of another type, and a value of the right type that makes no sense.</summary>
    public static IEnumerable<BadValue> For(string key, StoredValue v)
    {
        var c = Classify(v);
        yield return new BadValue(key, c, WrongType, c is KeyClass.Int or KeyClass.Float
            ? StoredValue.OfString("garbage ✗")
            : StoredValue.OfInt(12345));
        var text = v.asText ?? "";
        yield return new BadValue(key, c, Garbage, c switch
        {
            KeyClass.Int => StoredValue.OfInt(int.MinValue),
            // Beyond a float's range: it reads back as infinity.
            KeyClass.Float => new StoredValue(StoredValue.Float, 3.5e39),
            KeyClass.DateTime => StoredValue.OfString("yesterday at noon"),
            KeyClass.JsonList or KeyClass.JsonRecord => StoredValue.OfString(text.Length >= 4 ? text[..(text.Length / 2)] : "[{\"id\":"),
            _ => StoredValue.OfString("\u0001\uFFFD\u0000 garbage"),
        });
    }

    /// <summary>The keys the short form tries: one per kind of value, the most telling key of each.</summary>
    public static List<string> OnePerClass(SaveSnapshot reference)
    {
        string[] preferred = { Invariants.Golds, "logOutTime", Invariants.Board, "taskBean" };
        var keys = new List<string>();
        foreach (var group in reference.values.GroupBy(kv => Classify(kv.Value)).OrderBy(g => g.Key))
        {
            var names = group.Select(kv => kv.Key).Order(StringComparer.Ordinal).ToList();
            keys.Add(preferred.FirstOrDefault(names.Contains) ?? names[0]);
        }
        return keys;
    }

    [GeneratedRegex(@"^-?\d+([.,]\d+)*$")]
    private static partial Regex Numeric();
    [GeneratedRegex(@"(:\s*)-?\d+(\.\d+)?")]
    private static partial Regex JsonNumber();

    /// <summary>The broken copies of one table; variants that cannot apply (no numbers, one column) are left out.</summary>
    public static IEnumerable<BrokenTable> Break(string file, string original)
    {
        if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            yield return new BrokenTable(file, Empty, "");
            yield return new BrokenTable(file, Cut, CutInTheMiddle(original));
            var m = JsonNumber().Match(original);
            if (m.Success) yield return new BrokenTable(file, Letters, original[..m.Index] + m.Groups[1].Value + "\"abc\"" + original[(m.Index + m.Length)..]);
            yield break;
        }

        var lines = original.Replace("\r\n", "\n").Split('\n').ToList();
        var header = lines[0];
        var rows = Enumerable.Range(1, lines.Count - 1).Where(i => lines[i].Trim().Length > 0).ToList();
        yield return new BrokenTable(file, Empty, "");
        yield return new BrokenTable(file, HeaderOnly, header + "\n");
        if (rows.Count == 0) yield break;
        yield return new BrokenTable(file, Cut, CutInTheMiddle(original, table: true));

        var first = lines[rows[0]].Split('\t');
        // A number past the id column, else the id itself.
        int cell = Array.FindIndex(first, 1, c => Numeric().IsMatch(c));
        if (cell < 0 && Numeric().IsMatch(first[0])) cell = 0;
        if (cell >= 0)
        {
            first[cell] = "abc";
            yield return new BrokenTable(file, Letters, Join(lines, rows[0], string.Join('\t', first)));
        }

        int middle = rows[rows.Count / 2];
        var cells = lines[middle].Split('\t');
        if (cells.Length > 1) yield return new BrokenTable(file, MissingColumns, Join(lines, middle, string.Join('\t', cells[..^1])));
    }

    /// <summary>
    /// The first half of the text, never ending on a break. In a table the last row stops part way: when the
    /// cut happens to leave it whole (a short last cell), its last cell goes too, so it cannot pass for a
    /// shorter table.
    /// </summary>
    internal static string CutInTheMiddle(string text, bool table = false)
    {
        int n = text.Length / 2;
        while (n > 1 && text[n - 1] is '\n' or '\r' or '\t') n--;
        var cut = text[..n];
        if (!table) return cut;
        int headerCells = text[..Math.Max(0, text.IndexOf('\n'))].Split('\t').Length;
        int lineStart = cut.LastIndexOf('\n') + 1;
        if (lineStart == 0) return cut;
        if (cut[lineStart..].Split('\t').Length >= headerCells && cut.LastIndexOf('\t') is var tab && tab >= lineStart)
            cut = cut[..tab];
        return cut;
    }

    private static string Join(List<string> lines, int replace, string with) =>
        string.Join("\n", lines.Select((l, i) => i == replace ? with : l));

    /// <summary>
    /// The designer tables under data/ (relative paths with '/'): every tab-separated .txt and the settings
    /// record, but not the placeholder scene's text under Demo/, which no start-up reads.
    /// </summary>
    public static List<string> Tables(string dataFolder) =>
        Directory.GetFiles(dataFolder, "*.txt", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dataFolder, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("Demo/", StringComparison.Ordinal))
            .Append("settings.json")
            .Where(f => File.Exists(Path.Combine(dataFolder, f)))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>The short form's few broken tables: the start-up's core tables, each with a different breakage.</summary>
    public static readonly (string file, string variant)[] ShortTables =
    {
        ("Game/FoodLowData.txt", Letters),
        ("playerData.txt", Cut),
        ("LanguageData.txt", HeaderOnly),
        ("Game/TaskData.txt", MissingColumns),
        ("settings.json", Empty),
    };
}
