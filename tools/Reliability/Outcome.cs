using System.Text.Json;
using System.Text.RegularExpressions;

namespace Reliability;

public enum Verdict
{
    /// <summary>The player is told: a notice, the data-fault screen, or exit 2 with its message.</summary>
    Clear,
    /// <summary>Only the log says so, in a warning or error that names the bad key or table.</summary>
    Logged,
    /// <summary>The game went on without saying anything the player sees.</summary>
    NoMessage,
    /// <summary>An unhandled or logged exception, a stack trace, a crash report, a bad exit or a hang.</summary>
    Crashed,
}

/// <summary>What one run told the player and what went wrong in it.</summary>
public sealed record Classified(Verdict verdict, string detail)
{
    /// <summary>The detail with numbers and quoted values blanked, so equal faults group together.</summary>
    public string signature => Outcome.Normalise(detail);
}

/// <summary>What the node tree dumped near the end of a run shows.</summary>
public sealed record TreeSeen(bool dumped, string? notice, string? dataFaults)
{
    public static readonly TreeSeen None = new(false, null, null);
}

/// <summary>Reads a run's exit, log and screen and says how it ended.</summary>
public static partial class Outcome
{
    /// <summary>Node names of the engine notice card and the data-fault screen.</summary>
    public const string NoticePanel = "p_notice", NoticeText = "t_notice", FaultsPanel = "p_faults";

    [GeneratedRegex(@"^\s+at \S.*\)(\s+in\s.*)?$")]
    private static partial Regex StackFrame();
    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();
    [GeneratedRegex("'[^']*'|\"[^\"]*\"")]
    private static partial Regex Quoted();

    private static bool IsLogLine(string l) => l.StartsWith("[warning] ", StringComparison.Ordinal) || l.StartsWith("[error] ", StringComparison.Ordinal)
                                               || l.StartsWith("[exception] ", StringComparison.Ordinal);

    /// <summary>Every sign of a crash: bad exit, hang, unhandled exception, stack trace, logged exception, crash report.</summary>
    public static List<string> CrashMarkers(GameRun run, IReadOnlyCollection<string> newCrashReports, TimeSpan limit)
    {
        var marks = new List<string>();
        var lines = run.errLines.Concat(run.stdout.Split('\n').Select(l => l.TrimEnd('\r'))).ToList();
        if (run.timedOut) marks.Add($"did not end within {limit.TotalSeconds:0} s");
        else if (run.exitCode is not (0 or 2)) marks.Add($"exit {run.exitCode}" + (run.exitCode > 128 ? $" (signal {run.exitCode - 128})" : ""));
        if (lines.FirstOrDefault(l => l.Contains("Unhandled exception", StringComparison.Ordinal)) is { } u) marks.Add(u.Trim());
        if (lines.FirstOrDefault(l => l.StartsWith("[exception] ", StringComparison.Ordinal)) is { } e) marks.Add(e);
        if (lines.FirstOrDefault(l => StackFrame().IsMatch(l)) is { } f) marks.Add("stack trace: " + f.Trim());
        if (newCrashReports.Count > 0) marks.Add("crash report " + string.Join(", ", newCrashReports));
        return marks;
    }

    public static List<string> ErrorLines(GameRun run) =>
        run.errLines.Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).ToList();

    public static List<string> Warnings(GameRun run) =>
        run.errLines.Where(l => l.StartsWith("[warning] ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Sorts a run fed one bad input. <paramref name="mustName"/>, when given, must appear in what the player is
    /// shown (a broken table's name); <paramref name="inputName"/> (the key or the table) must appear in a log line
    /// for it to count; <paramref name="usualWarnings"/> are the warnings a clean start also logs.
    /// </summary>
    public static Classified Classify(GameRun run, TreeSeen tree, IReadOnlyCollection<string> newCrashReports, TimeSpan limit,
        string? mustName, string inputName, IReadOnlySet<string> usualWarnings)
    {
        var marks = CrashMarkers(run, newCrashReports, limit);
        if (marks.Count > 0) return new Classified(Verdict.Crashed, string.Join("; ", marks));

        bool Names(string? text) => text != null && (mustName == null || Mentions(text, mustName));
        if (tree.dataFaults != null)
        {
            if (Names(tree.dataFaults)) return new Classified(Verdict.Clear, "data-fault screen");
            return new Classified(Verdict.NoMessage, $"data-fault screen without {mustName}: {FirstLine(tree.dataFaults)}");
        }
        if (tree.notice != null)
        {
            if (Names(tree.notice)) return new Classified(Verdict.Clear, "notice: " + FirstLine(tree.notice));
            return new Classified(Verdict.NoMessage, $"notice without {mustName}: {FirstLine(tree.notice)}");
        }
        if (run.exitCode == 2)
        {
            var message = run.errLines.Where(l => !IsLogLine(l)).ToList();
            if (message.Count == 0) return new Classified(Verdict.NoMessage, "exit 2 without a message");
            if (!Names(run.stderr)) return new Classified(Verdict.NoMessage, $"exit 2 without {mustName}: {message[0]}");
            return new Classified(Verdict.Clear, "exit 2: " + message[0]);
        }
        var errors = ErrorLines(run);
        var fresh = Warnings(run).Where(w => !usualWarnings.Contains(w)).ToList();
        if (errors.Concat(fresh).FirstOrDefault(l => Mentions(l, inputName)) is { } named)
            return new Classified(Verdict.Logged, "in the log: " + named);
        if (errors.Count > 0) return new Classified(Verdict.NoMessage, "errors logged, nothing shown: " + errors[0]);
        if (fresh.Count > 0) return new Classified(Verdict.NoMessage, "only a log warning: " + fresh[0]);
        return new Classified(Verdict.NoMessage, run.exitCode == 0 && !tree.dumped ? "ended before its screen was seen" : "silent: started as if nothing were wrong");
    }

    /// <summary>Reads a tree dump of the automation driver: the notice card's text and the data-fault screen's text.</summary>
    public static TreeSeen ReadTree(string file)
    {
        if (!File.Exists(file)) return TreeSeen.None;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            string? notice = null, faults = null;
            foreach (var root in doc.RootElement.GetProperty("roots").EnumerateArray())
                Walk(root, ref notice, ref faults);
            return new TreeSeen(true, notice, faults);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return TreeSeen.None;
        }
    }

    private static void Walk(JsonElement n, ref string? notice, ref string? faults)
    {
        var name = n.TryGetProperty("name", out var nm) ? nm.GetString() : null;
        // The dump holds only active nodes, so a card present in it is on screen.
        if (name == NoticePanel) notice ??= Texts(n, NoticeText) is { Length: > 0 } t ? t : null;
        else if (name == FaultsPanel) faults ??= Texts(n, null);
        if (n.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray()) Walk(c, ref notice, ref faults);
    }

    private static string Texts(JsonElement n, string? only)
    {
        var parts = new List<string>();
        void Collect(JsonElement e)
        {
            var name = e.TryGetProperty("name", out var nm) ? nm.GetString() : null;
            if ((only == null || name == only) && e.TryGetProperty("text", out var t) && t.GetString() is { Length: > 0 } s) parts.Add(s);
            if (e.TryGetProperty("children", out var cs))
                foreach (var c in cs.EnumerateArray()) Collect(c);
        }
        Collect(n);
        return string.Join("\n", parts);
    }

    /// <summary>Whether the text names <paramref name="name"/> as a whole word ("cg" is not in "background", nor "List1" in "List10").</summary>
    public static bool Mentions(string text, string name) =>
        Regex.IsMatch(text, $"(?<![A-Za-z0-9_]){Regex.Escape(name)}(?![A-Za-z0-9_])");

    public static string FirstLine(string s)
    {
        var line = s.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) ?? "";
        return line.Length > 140 ? line[..140] + "…" : line;
    }

    public static string Normalise(string s) => Digits().Replace(Quoted().Replace(s, "'…'"), "#");
}
