/*
 * Gathers the failures and counts of a harness run and renders them as a count table, a list of
 * failure classes and tab-separated lines. Running cases report through Fail and Count, which
 * share one lock; the rendering methods are called once the cases are done. The failure list and
 * the counters are separate: raising a counter adds no failure, and only the list decides whether
 * the run failed.
 */
using System.Globalization;
using System.Text;

namespace Reliability;

/// <summary>One thing that went wrong, with what to run to see it again.</summary>
public sealed record Failure(string category, string kind, string input, string detail, string repro)
{
    /// <summary>Failures of one class share category, kind of input and normalised detail.</summary>
    public string classKey => $"{category} | {kind} | {Outcome.Normalise(detail)}";
}

/// <summary>The counts of a harness run and every failure; safe to add to from parallel cases.</summary>
public sealed class Tally
{
    /// <summary>
    /// The lock is re-entrant, so an action passed to Count may itself call Fail or read failures
    /// on the same thread.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<Failure> _failures = new();

    public const string CorruptStore = "corrupt store", FailedStart = "failed start", InvariantBreak = "invariant break",
        PlayError = "error during play", Crashed = "crashed", NoMessage = "no clear message", LostData = "lost data",
        HarnessSetup = "harness could not prepare";

    /// <summary>
    /// Plain fields with no guard of their own: parallel cases must change them inside Count, or
    /// simultaneous increments can be lost.
    /// </summary>
    public int killsDone, corruptStores, failedStarts, invariantBreaks, playErrors;
    public int inputsTried, clear, loggedOnly, noMessage, crashed, lostData, setupFailures;
    public bool killPart, inputPart;

    /// <summary>
    /// Each read copies the list under the lock, so a caller can enumerate it while other threads
    /// add.
    /// </summary>
    public IReadOnlyList<Failure> failures { get { lock (_lock) return _failures.ToList(); } }
    public bool failed => failures.Count > 0;

    public void Fail(Failure f) { lock (_lock) _failures.Add(f); }

    /// <summary>
    /// The action runs while the lock is held, so its changes land as one step and slow work in it
    /// stalls other cases.
    /// </summary>
    public void Count(Action<Tally> add) { lock (_lock) add(this); }

    public string Table()
    {
        var rows = new List<(string name, int n)>();
        if (killPart)
            rows.AddRange(new[] { ("kills done", killsDone), ("corrupt stores", corruptStores), ("failed starts", failedStarts), ("invariant breaks", invariantBreaks), ("errors during play", playErrors) });
        if (inputPart)
            rows.AddRange(new[] { ("bad inputs tried", inputsTried), ("handled with a clear message", clear), ("  of which only in the log", loggedOnly), ("no clear message", noMessage), ("crashed", crashed), ("lost data", lostData) });
        if (setupFailures > 0) rows.Add(("harness set-up failures", setupFailures));
        // Max needs at least one row. A kill-only run without set-up failures gives 18 ("errors
        // during play"), hence 20 dashes with the padding.
        int w = rows.Max(r => r.name.Length);
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"| {"check".PadRight(w)} | count |");
        sb.AppendLine(CultureInfo.InvariantCulture, $"|{new string('-', w + 2)}|------:|");
        foreach (var (name, n) in rows) sb.AppendLine(CultureInfo.InvariantCulture, $"| {name.PadRight(w)} | {n,5} |");
        return sb.ToString();
    }

    /// <summary>The failures grouped by class: how many, on which inputs, one detail and one reproduction.</summary>
    public string Classes()
    {
        var sb = new StringBuilder();
        // Details differing only in numbers or quoted text fall together: "exit 134 (signal 6)"
        // and "exit 139 (signal 11)" both become "exit # (signal #)". Within a category the
        // largest class comes first.
        var groups = failures.GroupBy(f => f.classKey).OrderBy(g => g.First().category, StringComparer.Ordinal).ThenByDescending(g => g.Count()).ToList();
        if (groups.Count == 0) return "no failures\n";
        sb.AppendLine(CultureInfo.InvariantCulture, $"{groups.Count} failure class(es):");
        int n = 0;
        foreach (var g in groups)
        {
            var first = g.First();
            var inputs = g.Select(f => f.input).Distinct().ToList();
            sb.AppendLine(CultureInfo.InvariantCulture, $"{++n}. [{first.category}] {first.kind} ×{g.Count()}");
            // Inputs are distinct, so they can be fewer than the × count; 11 of them print as
            // eight and "(+3)".
            sb.AppendLine(CultureInfo.InvariantCulture, $"   on: {string.Join(", ", inputs.Take(8))}{(inputs.Count > 8 ? $" … (+{inputs.Count - 8})" : "")}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"   e.g.: {first.detail}");
            if (first.repro.Length > 0) sb.AppendLine(CultureInfo.InvariantCulture, $"   repro: {first.repro}");
        }
        return sb.ToString();
    }

    /// <summary>Every failure, one per line, tab-separated.</summary>
    public string Tsv()
    {
        // A tab or line break inside a field would shift columns or split the row, so each becomes
        // a space.
        static string Cell(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
        var sb = new StringBuilder("category\tkind\tinput\tdetail\trepro\n");
        foreach (var f in failures)
            sb.Append(Cell(f.category)).Append('\t').Append(Cell(f.kind)).Append('\t').Append(Cell(f.input)).Append('\t')
                .Append(Cell(f.detail)).Append('\t').Append(Cell(f.repro)).Append('\n');
        return sb.ToString();
    }
}
