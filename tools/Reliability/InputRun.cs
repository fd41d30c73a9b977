/*
 * Builds one healthy save by simulated play, then starts the game on damaged copies of it and
 * judges how each start ends. Run goes in a fixed order: MakeReference fills _reference, Control
 * fills _volatile and _usualWarnings from an undamaged start, and only then are the cases listed
 * and handed to RunCase in parallel. Those fields are written before the parallel part and only
 * read in it, so the cases share them without a lock. Results go to the bench's tally, and a step
 * that cannot be set up is recorded through Setup instead of being blamed on the game.
 */
using System.Globalization;

namespace Reliability;

/// <summary>
/// Starts the game on a real save with one bad saved value, or with one broken designer table, and checks that
/// each ends in a clear message, not a crash, and that no other saved value is lost.
/// </summary>
public sealed class InputRun
{
    private readonly Bench _b;
    private readonly string _dir;
    /// <summary>
    /// Filled by MakeReference with what the save holds after the play; LostValues measures a
    /// case's save against it.
    /// </summary>
    private SaveSnapshot _reference = SaveSnapshot.Empty;
    private string _referenceSave = "";
    /// <summary>
    /// Keys that differ after an undamaged start. Lost skips them, since their change says nothing
    /// about the bad input.
    /// </summary>
    private HashSet<string> _volatile = new(StringComparer.Ordinal);
    private HashSet<string> _usualWarnings = new(StringComparer.Ordinal);
    /// <summary>
    /// Read once from the data folder; Lost passes it to KnockOns.Follows to excuse the counters a
    /// bad login date resets.
    /// </summary>
    private readonly List<string> _shopCounters;

    public InputRun(Bench bench)
    {
        _b = bench;
        _dir = Path.Combine(bench.work, "inputs");
        _shopCounters = KnockOns.ShopCounters(bench.dataFolder);
    }

    /// <summary>
    /// Run sets either value together with touchedKey, or table alone. RunCase relies on this when
    /// it picks the name the message must contain and when it words the reproduction note.
    /// </summary>
    private sealed record Case(string folder, string kind, string label, string? touchedKey, BadValue? value, BrokenTable? table);

    /// <summary>
    /// Stops without running a case when the reference or the control start fails, because there
    /// would be nothing sound to compare with. The part is marked as run before that, so an early
    /// return still leaves the mark in the tally.
    /// </summary>
    public void Run(TextWriter log, bool keys, bool tables)
    {
        _b.tally.inputPart = true;
        if (!MakeReference(log)) return;
        if (!Control(log)) return;

        var cases = new List<Case>();
        if (keys)
        {
            // A full run takes all the reference's keys in ordinal order, which keeps the case
            // list in the same order for the same save; a short run takes only the keys
            // OnePerClass picks.
            var chosen = _b.options.full ? _reference.values.Keys.Order(StringComparer.Ordinal).ToList() : BadInputs.OnePerClass(_reference);
            foreach (var key in chosen)
                foreach (var bad in BadInputs.For(key, _reference.values[key]))
                    cases.Add(new Case(Path.Combine(_dir, "keys", Safe($"{key}-{bad.variant}")), bad.kind, bad.label, key, bad, null));
        }
        if (tables)
        {
            foreach (var file in BadInputs.Tables(_b.dataFolder))
            {
                // The table is read from the real data folder and broken in memory only. The
                // broken text reaches disk later, in the content root that RunCase makes for the
                // case.
                var broken = BadInputs.Break(file, File.ReadAllText(Path.Combine(_b.dataFolder, file))).ToList();
                if (!_b.options.full) broken = broken.Where(x => BadInputs.ShortTables.Contains((file, x.variant))).ToList();
                foreach (var bt in broken)
                    cases.Add(new Case(Path.Combine(_dir, "tables", Safe($"{file}-{bt.variant}")), bt.kind, bt.label, null, null, bt));
            }
        }
        log.WriteLine($"bad inputs: {cases.Count} runs, {_b.options.jobs} at a time; reference save of {_reference.values.Count} keys, {_volatile.Count} of which a clean start changes");
        // Cases finish in any order, so a result line is built first and the lock is held only
        // while it is written.
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = _b.options.jobs }, c =>
        {
            var line = RunCase(c);
            lock (log) log.WriteLine(line);
        });
    }

    /// <summary>A real save: the simulated player plays a while on a fresh folder.</summary>
    private bool MakeReference(TextWriter log)
    {
        var dir = Path.Combine(_dir, "reference");
        _referenceSave = Path.Combine(dir, "save");
        Bench.DeleteQuietly(dir);
        double secs = _b.options.referencePlay;
        var args = new[] { "--simulate", secs.ToString(CultureInfo.InvariantCulture), "--save-dir", _referenceSave, "--report", Path.Combine(dir, "report"), "--seed", _b.options.seed.ToString(CultureInfo.InvariantCulture) };
        // The time limit grows with the play asked for: 180 game seconds give 60 + 18 = 78 s of
        // real time, and 1800 give 240 s.
        var play = _b.game.Run(args, TimeSpan.FromSeconds(60 + secs / 10));
        Bench.KeepLogs(dir, play);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reference save: {secs:0} s of simulated play in {play.elapsed.TotalSeconds:0.0} s, exit {play.exitCode}"));
        // A bad exit is recorded but does not end the step. Whether the run goes on depends on the
        // save read below: if it opens and holds values, it still serves as the reference.
        if (play.exitCode != 0)
            Setup("the reference play", $"exit {play.exitCode}{(play.timedOut ? " (timed out)" : "")}: {Outcome.FirstLine(play.stderr)}",
                _b.game.CommandLine(_b.game.dll, args));
        var read = SaveStore.Read(_referenceSave, _b.scratch);
        if (!read.opened || read.snapshot!.values.Count == 0)
        {
            Setup("the reference save", read.problem ?? "the save is empty", _b.game.CommandLine(_b.game.dll, args));
            return false;
        }
        _reference = read.snapshot;
        return true;
    }

    /// <summary>An untouched start on the reference save: what a clean start changes and warns about is not the bad input's doing.</summary>
    private bool Control(TextWriter log)
    {
        // The start uses a copy, so the reference save stays as the play left it for the cases
        // that copy it later.
        var dir = Path.Combine(_dir, "control");
        Bench.DeleteQuietly(dir);
        var save = Path.Combine(dir, "save");
        SaveStore.CopyStore(_referenceSave, save);
        var script = Path.Combine(dir, "look.txt");
        File.WriteAllText(script, Bench.LookScript(Path.Combine(dir, "tree.json")));
        var run = _b.game.Run(Bench.LookArgs(script, save, _b.options.seed), Bench.RunLimit);
        Bench.KeepLogs(dir, run);
        var tree = Outcome.ReadTree(Path.Combine(dir, "tree.json"));
        // Faults are gathered from the process, the screen dump and the save before any decision,
        // so one setup failure names them all.
        var faults = Outcome.CrashMarkers(run, Bench.CrashReports(save), Bench.RunLimit).Concat(Outcome.ErrorLines(run)).ToList();
        if (run.exitCode != 0) faults.Add($"exit {run.exitCode}");
        if (tree.dataFaults != null) faults.Add("the data-fault screen: " + Outcome.FirstLine(tree.dataFaults));
        if (tree.notice != null) faults.Add("a notice: " + Outcome.FirstLine(tree.notice));
        if (!tree.dumped) faults.Add("no screen dump");
        var after = SaveStore.Read(save, _b.scratch);
        if (!after.opened) faults.Add("the save does not open after it: " + after.problem);
        if (faults.Count > 0)
        {
            Setup("a clean start on the reference save", string.Join("; ", faults), _b.game.CommandLine(_b.game.dll, Bench.LookArgs(script, save, _b.options.seed)));
            return false;
        }
        // Reached only when the save opened, since a failed read has already added a fault and
        // returned above.
        _volatile = Changed(_reference, after.snapshot!).ToHashSet(StringComparer.Ordinal);
        _usualWarnings = Outcome.Warnings(run).ToHashSet(StringComparer.Ordinal);
        log.WriteLine($"clean start: changes {(_volatile.Count == 0 ? "nothing" : string.Join(", ", _volatile.Order(StringComparer.Ordinal)))}");
        return true;
    }

    /// <summary>
    /// Prepares one case in its own folder, runs the game on it, counts the outcome and returns the
    /// log line. It runs on several threads at once, so it keeps its state in locals and reaches
    /// shared counts through the tally.
    /// </summary>
    private string RunCase(Case c)
    {
        var t = _b.tally;
        Bench.DeleteQuietly(c.folder);
        var save = Path.Combine(c.folder, "save");
        var before = Path.Combine(c.folder, "before");
        // A table case replaces this with the program in its own content root, so the broken table
        // never touches the data the other cases read.
        string appDll = _b.game.dll;
        try
        {
            SaveStore.CopyStore(_referenceSave, save);
            if (c.value != null) SaveStore.Write(save, c.value.key, c.value.value);
            if (c.table != null) appDll = _b.MakeContentRoot(Path.Combine(c.folder, "root"), c.table.file, c.table.text);
            // Taken after the bad value is written and before the game starts. The game may repair
            // or change the save, and the reproduction has to begin from the damaged state.
            SaveStore.CopyStore(save, before);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Setup(c.label, e.Message, "");
            return $"{c.label}: could not be prepared: {e.Message}";
        }
        var script = Path.Combine(c.folder, "look.txt");
        var treeFile = Path.Combine(c.folder, "tree.json");
        File.WriteAllText(script, Bench.LookScript(treeFile));
        var run = _b.game.Run(Bench.LookArgs(script, save, _b.options.seed), Bench.RunLimit, appDll);
        Bench.KeepLogs(c.folder, run);

        // The game names a table by its path without ".txt" in the log and with it on the screen: the stem fits both.
        var mustName = c.table == null ? null : Path.GetFileNameWithoutExtension(c.table.file);
        // Exactly one of the two names is present: a table case has mustName, a key case has
        // touchedKey.
        var cls = Outcome.Classify(run, Outcome.ReadTree(treeFile), Bench.CrashReports(save), Bench.RunLimit, mustName, mustName ?? c.touchedKey!, _usualWarnings);
        // Large, and repro.sh writes it again.
        File.Delete(treeFile);
        var after = SaveStore.Read(save, _b.scratch);
        // For a table case the touched key is null, so no knock-on is excused and only the keys a
        // clean start changes are skipped.
        var lost = Lost(after, c.touchedKey);

        string note = c.value != null
            ? $"the reference save with {c.value.key} set to {c.value.value}"
            : $"the reference save, with {c.table!.file} {c.table.variant} in the copy's data/";
        // A clear message is not enough: a case that also lost another value is not clean, so it
        // gets a reproduction and keeps its folder.
        bool clean = cls.verdict is (Verdict.Clear or Verdict.Logged) && lost.Count == 0;
        var repro = !clean
            ? _b.WriteRepro(c.folder, before, appDll, new[] { "--seed", _b.options.seed.ToString(CultureInfo.InvariantCulture) }, script, note)
            : "";
        // A message found only in the log counts as clear and also as loggedOnly, so loggedOnly is
        // a share of clear and not a separate outcome.
        t.Count(x =>
        {
            x.inputsTried++;
            switch (cls.verdict)
            {
                case Verdict.Clear: x.clear++; break;
                case Verdict.Logged: x.clear++; x.loggedOnly++; break;
                case Verdict.NoMessage: x.noMessage++; break;
                default: x.crashed++; break;
            }
            if (lost.Count > 0) x.lostData++;
        });
        // This check and the next are independent, so one case can record two failures, such as a
        // crash and lost data, with the same reproduction.
        if (cls.verdict is not (Verdict.Clear or Verdict.Logged))
            t.Fail(new Failure(cls.verdict == Verdict.Crashed ? Tally.Crashed : Tally.NoMessage, c.kind, c.label, cls.detail, repro));
        if (lost.Count > 0)
            t.Fail(new Failure(Tally.LostData, c.kind, c.label, $"{lost.Count} other value(s) changed: {string.Join("; ", lost.Take(4))}{(lost.Count > 4 ? " …" : "")}", repro));

        if (clean && !_b.options.keep) Bench.DeleteQuietly(c.folder);
        return $"{c.label}: {cls.verdict switch { Verdict.Clear => "clear", Verdict.Logged => "clear, in the log", Verdict.NoMessage => "NO CLEAR MESSAGE", _ => "CRASHED" }} ({cls.detail}){(lost.Count > 0 ? $"; LOST {lost.Count} value(s)" : "")}";
    }

    /// <summary>The keys whose values differ between two saves (added, removed or changed).</summary>
    internal static IEnumerable<string> Changed(SaveSnapshot a, SaveSnapshot b) =>
        a.values.Keys.Union(b.values.Keys)
            .Where(k => !a.TryGet(k, out var x) || !b.TryGet(k, out var y) || x != y);

    /// <summary>
    /// The reference values the run did not keep, besides the touched key, what a clean start changes and what
    /// the touched key's default means for others (<see cref="KnockOns"/>).
    /// </summary>
    private List<string> Lost(StoreReading after, string? touchedKey)
    {
        // An unopenable save is returned as a single entry, so the case counts as lost data
        // without listing the reference keys one by one.
        if (!after.opened) return new List<string> { "the save does not open: " + after.problem };
        return LostValues(_reference, after.snapshot!, k => k == touchedKey || _volatile.Contains(k)
            || (touchedKey != null && KnockOns.Follows(touchedKey, k, _shopCounters)));
    }

    /// <summary>
    /// Walks the reference's keys only, so a key the run added is not reported. Ordinal order keeps
    /// the report stable, which matters because only the first four entries reach the failure text.
    /// </summary>
    internal static List<string> LostValues(SaveSnapshot reference, SaveSnapshot after, Func<string, bool> skip)
    {
        var lost = new List<string>();
        foreach (var (key, was) in reference.values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (skip(key)) continue;
            if (!after.TryGet(key, out var now)) lost.Add($"{key} vanished (was {was})");
            else if (now != was) lost.Add($"{key}: {Difference(was, now)}");
        }
        return lost;
    }

    /// <summary>Two values side by side; long texts from a little before where they first differ.</summary>
    internal static string Difference(StoredValue was, StoredValue now)
    {
        // Values of different kinds, values that are not both text, and pairs of texts of at most
        // 60 characters are shown whole.
        if (was.kind != now.kind || was.asText is not { } a || now.asText is not { } b || (a.Length <= 60 && b.Length <= 60))
            return $"{was} → {now}";
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        // Both excerpts start at the same place so they line up. With the first difference at
        // character 100, from is 80 and characters 80 to 129 are shown, with an ellipsis where
        // text is cut. If one text is the beginning of the other, i stops at the shorter length,
        // so the slice stays in range.
        int from = Math.Max(0, i - 20);
        static string Part(string s, int from) => (from > 0 ? "…" : "") + (s.Length - from > 50 ? s.Substring(from, 50) + "…" : s[from..]);
        return $"text differs from character {i}: \"{Part(a, from)}\" → \"{Part(b, from)}\"";
    }

    /// <summary>
    /// Records trouble in the harness's own preparation under its own tally kind, apart from the
    /// verdicts on the game. The same words serve as the failure's kind and its label.
    /// </summary>
    private void Setup(string what, string detail, string repro)
    {
        _b.tally.Count(x => x.setupFailures++);
        _b.tally.Fail(new Failure(Tally.HarnessSetup, what, what, detail, repro));
    }

    /// <summary>
    /// Makes a folder name from a key or table path: "Game/TableData.txt" becomes
    /// "Game-TableData.txt", so a slash cannot open a subfolder.
    /// </summary>
    private static string Safe(string s) => new(s.Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '.' ? ch : '-').ToArray());
}
