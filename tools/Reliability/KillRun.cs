using System.Globalization;

namespace Reliability;

/// <summary>
/// Plays the game with the simulated player on one save and kills it (SIGKILL) at random moments; after each
/// kill the save must open, the game must start cleanly on it, and the player's progress must hold.
/// </summary>
public sealed class KillRun
{
    private readonly Bench _b;
    private readonly Random _rand;
    private readonly string _dir, _save, _script;

    public KillRun(Bench bench)
    {
        _b = bench;
        _rand = new Random(bench.options.seed);
        _dir = Path.Combine(bench.work, "kill");
        _save = Path.Combine(_dir, "save");
        _script = Path.Combine(_dir, "look.txt");
    }

    /// <summary>
    /// A quarter of the kills land in the first 0.8 s, while the save opens and the scene loads; the rest
    /// in play, up to 4 s (about five minutes of game time at the simulation's pace).
    /// </summary>
    private TimeSpan NextDelay() => TimeSpan.FromSeconds(_rand.NextDouble() < 0.25 ? 0.05 + _rand.NextDouble() * 0.75 : 0.8 + _rand.NextDouble() * 3.2);

    public void Run(TextWriter log)
    {
        var t = _b.tally;
        t.killPart = true;
        Directory.CreateDirectory(_save);
        var tree = Path.Combine(_dir, "tree.json");
        File.WriteAllText(_script, Bench.LookScript(tree));
        SaveSnapshot? last = SaveSnapshot.Empty;
        int kills = _b.options.killCount;
        for (int i = 1; i <= kills; i++)
        {
            var delay = NextDelay();
            int seed = unchecked(_b.options.seed * 1000 + i);
            var seedText = seed.ToString(CultureInfo.InvariantCulture);
            var play = _b.game.RunAndKill(new[] { "--simulate", "1000000", "--save-dir", _save, "--report", Path.Combine(_dir, "report"), "--seed", seedText }, delay);
            var caseDir = Path.Combine(_dir, i.ToString("000", CultureInfo.InvariantCulture));
            var kept = Path.Combine(caseDir, "after-kill");
            SaveStore.CopyStore(_save, kept);
            int failuresBefore = t.failures.Count;
            string input = string.Create(CultureInfo.InvariantCulture, $"kill {i} at {delay.TotalSeconds:0.00} s");
            string Repro(string note) => _b.WriteRepro(caseDir, kept, _b.game.dll, new[] { "--seed", seedText }, _script, note);

            if (play.killed) t.Count(x => x.killsDone++);
            else
            {
                t.Count(x => x.failedStarts++);
                Bench.KeepLogs(Path.Combine(caseDir, "play"), play);
                t.Fail(new Failure(Tally.FailedStart, "simulated play ended before the kill", input,
                    $"exit {play.exitCode}: {Outcome.FirstLine(play.stderr + "\n" + play.stdout)}", Repro("the save the play left")));
            }
            var playErrors = Outcome.CrashMarkers(play with { exitCode = 0 }, Array.Empty<string>(), Bench.RunLimit).Concat(Outcome.ErrorLines(play)).ToList();
            if (playErrors.Count > 0)
            {
                t.Count(x => x.playErrors++);
                Bench.KeepLogs(Path.Combine(caseDir, "play"), play);
                t.Fail(new Failure(Tally.PlayError, "logged by the simulated play before the kill", input, playErrors[0], Repro("the save as the kill left it")));
            }

            // The store must open as the game would open it.
            var afterKill = SaveStore.Read(_save, _b.scratch);
            bool corrupt = !afterKill.opened;
            if (corrupt)
            {
                t.Count(x => x.corruptStores++);
                t.Fail(new Failure(Tally.CorruptStore, "store does not open after a kill", input, afterKill.problem!, Repro("the store as the kill left it")));
            }
            else Breaks(input, "after the kill", Invariants.Check(afterKill.snapshot!, _b.board).Concat(last == null ? new List<string>() : Invariants.Compare(last, afterKill.snapshot!)), Repro);

            // The game must start again on what the kill left.
            var asideBefore = SaveStore.MovedAside(_save);
            var crashesBefore = Bench.CrashReports(_save);
            File.Delete(tree);
            var look = _b.game.Run(Bench.LookArgs(_script, _save, seed), Bench.RunLimit);
            var newCrashes = Bench.CrashReports(_save).Except(crashesBefore).ToList();
            var startFaults = Outcome.CrashMarkers(look, newCrashes, Bench.RunLimit).Concat(Outcome.ErrorLines(look)).ToList();
            if (look.exitCode != 0 && !look.timedOut && startFaults.Count == 0) startFaults.Add($"exit {look.exitCode}: {Outcome.FirstLine(look.stderr)}");
            var aside = SaveStore.MovedAside(_save).Except(asideBefore).ToList();
            if (aside.Count > 0 && !corrupt)
            {
                corrupt = true;
                t.Count(x => x.corruptStores++);
                t.Fail(new Failure(Tally.CorruptStore, "the game moved the save aside after a kill", input, string.Join(", ", aside), Repro("start the game on the store the kill left")));
            }
            // A save a kill left should start like any other: a notice (but the one about a lost save, counted
            // above) or the data-fault screen means it did not.
            var seen = Outcome.ReadTree(tree);
            if (seen.notice != null && !corrupt) startFaults.Add("a notice: " + Outcome.FirstLine(seen.notice));
            if (seen.dataFaults != null) startFaults.Add("the data-fault screen: " + Outcome.FirstLine(seen.dataFaults));
            if (!seen.dumped && startFaults.Count == 0) startFaults.Add("ended before its screen was dumped");
            if (startFaults.Count > 0)
            {
                t.Count(x => x.failedStarts++);
                Bench.KeepLogs(Path.Combine(caseDir, "start"), look);
                t.Fail(new Failure(Tally.FailedStart, "start after a kill", input, startFaults[0], Repro("start the game on the store the kill left")));
            }

            var afterStart = SaveStore.Read(_save, _b.scratch);
            if (!afterStart.opened)
            {
                // Counted once per kill; the failure still says the start left a store that does not open.
                if (!corrupt) t.Count(x => x.corruptStores++);
                t.Fail(new Failure(Tally.CorruptStore, "store does not open after the start that followed a kill", input, afterStart.problem!, Repro("start the game on the store the kill left")));
                last = null;
            }
            else
            {
                // After a save was lost and started afresh, progress is measured from the fresh save.
                var before = corrupt ? null : afterKill.snapshot;
                Breaks(input, "after the start that followed", Invariants.Check(afterStart.snapshot!, _b.board).Concat(before == null ? new List<string>() : Invariants.Compare(before, afterStart.snapshot!)), Repro);
                last = afterStart.snapshot;
            }

            bool clean = t.failures.Count == failuresBefore;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill {i,3}/{kills} after {delay.TotalSeconds:0.00} s: {(clean ? "ok" : $"{t.failures.Count - failuresBefore} failure(s), kept in {caseDir}")}"));
            if (clean && !_b.options.keep) Bench.DeleteQuietly(caseDir);
        }
    }

    private void Breaks(string input, string when, IEnumerable<string> faults, Func<string, string> repro)
    {
        foreach (var f in faults)
        {
            _b.tally.Count(x => x.invariantBreaks++);
            _b.tally.Fail(new Failure(Tally.InvariantBreak, when, input, f, repro("the store as the kill left it")));
        }
    }
}
