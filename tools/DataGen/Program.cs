/*
 * Builds the model, prints the pacing report and regenerates the data files of the repository it
 * is started in. Main finds the root, runs the simulation, then writes tables, texts and settings
 * and replaces the marked README sections. Bad input texts or a missing root end it with an
 * exception.
 */
using System.Text;

namespace DataGen;

public static class Program
{
    private const string PacingBegin = "<!-- pacing:begin (written by tools/DataGen) -->";
    private const string PacingEnd = "<!-- pacing:end -->";

    public static int Main(string[] args)
    {
        string root = FindRoot();
        var model = Model.Build();
        bool checkOnly = args.Contains("--check");
        int seeds = 5;
        string report = Pacing.Report(model, seeds, 24 * 60, 26);
        Console.WriteLine(report);
        // The check run still needs the repository root, but returns before the first write.
        if (checkOnly) return 0;

        string data = Path.Combine(root, "data");
        foreach (var (rel, text) in Tables.All(model)) Write(Path.Combine(data, rel + ".txt"), text);
        Write(Path.Combine(data, "LanguageData.txt"), Language());
        Write(Path.Combine(data, "settings.json"), Settings.Json(model));
        UpdateSection(Path.Combine(data, "README.md"), report, PacingBegin, PacingEnd);
        // Reads the README again after the pacing update, so both sections survive.
        UpdateSection(Path.Combine(data, "README.md"), Economy.Table(model),
            "<!-- economy:begin (written by tools/DataGen) -->", "<!-- economy:end -->");
        if (args.Contains("--art")) Art.Write(root);
        if (args.Contains("--art") || args.Contains("--drawn")) Drawn.Write(root);
        UpdateArtSection(Path.Combine(root, "assets", "README.md"));
        Console.WriteLine("written under " + data);
        return 0;
    }

    private static string Language()
    {
        var sb = new StringBuilder("key\tzh-Hans\tzh-Hant\n");
        var seen = new HashSet<string>();
        foreach (var (k, zh, tw) in Texts.All())
        {
            if (!seen.Add(k)) throw new InvalidOperationException("duplicate text key " + k);
            // A tab or line break inside a text would shift the columns or rows of the table.
            foreach (var s in new[] { k, zh, tw })
                if (s.Contains('\t') || s.Contains('\n') || s.Contains('\r') || s.Length == 0)
                    throw new InvalidOperationException("bad text for " + k);
            sb.Append(k).Append('\t').Append(zh).Append('\t').Append(tw).Append('\n');
        }
        return sb.ToString();
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    private static void UpdateSection(string readme, string body, string begin, string end)
    {
        if (!File.Exists(readme)) return;
        string text = File.ReadAllText(readme);
        int a = text.IndexOf(begin, StringComparison.Ordinal), b = text.IndexOf(end, StringComparison.Ordinal);
        // A missing end marker gives -1, which b < a also catches; the file then stays as it is.
        if (a < 0 || b < a) return;
        // Both markers are kept, so the next run finds them again. The body must end in a newline
        // for the end marker to start its own line.
        text = text[..(a + begin.Length)] + "\n" + body + text[b..];
        Write(readme, text);
    }

    /// <summary>
    /// Checks for the file itself so that Art.Table isn't built for nothing.
    /// </summary>
    private static void UpdateArtSection(string readme)
    {
        if (!File.Exists(readme)) return;
        UpdateSection(readme, Art.Table(), "<!-- pictures:begin (written by tools/DataGen) -->", "<!-- pictures:end -->");
    }

    /// <summary>
    /// Searches upwards from the current directory, not from the program's own location.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Restaurant.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run inside the repository (no Restaurant.slnx found upwards)");
    }
}
