// The reliability harness: kills the built game mid-play and feeds it bad saves and broken tables,
// then prints what held and what did not. See the README's "Reliability harness" section.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Reliability;

Options options;
try { options = Options.Parse(args); }
catch (UsageException e)
{
    // An exception with an empty message prints only the usage and exits 0; one with text prints
    // that text first and exits 2.
    if (e.Message.Length > 0) Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Options.Usage);
    return e.Message.Length > 0 ? 2 : 0;
}

// The harness's own folder is searched first, so the working directory matters only when no
// repository lies above the binary.
var repo = GameProcess.FindRepoRoot(AppContext.BaseDirectory) ?? GameProcess.FindRepoRoot(Directory.GetCurrentDirectory());
if (repo == null)
{
    Console.Error.WriteLine("no repository (a folder with Restaurant.slnx) above the harness or the current folder");
    return 2;
}
var dll = options.game ?? GameProcess.DefaultDll(repo);
if (!File.Exists(dll))
{
    Console.Error.WriteLine($"the game is not built: {dll} is missing (dotnet build Restaurant.slnx -c Release)");
    return 2;
}

// Seed, time and process id together keep apart two runs started in the same second with the same
// seed.
var work = Path.GetFullPath(options.work ?? Path.Combine(Path.GetTempPath(),
    string.Create(CultureInfo.InvariantCulture, $"reliability-{options.seed}-{DateTimeOffset.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}")));
Directory.CreateDirectory(work);
var bench = new Bench(new GameProcess(dll), repo, work, options);
var form = options.full ? "full" : "short";
var clock = Stopwatch.StartNew();
Console.WriteLine($"reliability harness, {form} form, seed {options.seed}: game {dll}");
Console.WriteLine($"work folder: {work}");

if (options.parts.Contains("kill") && options.killCount > 0)
    new KillRun(bench).Run(Console.Out);
if (options.parts.Contains("keys") || options.parts.Contains("tables"))
    new InputRun(bench).Run(Console.Out, options.parts.Contains("keys"), options.parts.Contains("tables"));

// Read only after both parts have returned, since the report methods take the counters without
// locking.
var t = bench.tally;
var sb = new StringBuilder();
sb.AppendLine(CultureInfo.InvariantCulture, $"reliability harness, {form} form, seed {options.seed}, {clock.Elapsed.TotalSeconds:0} s");
sb.Append(t.Table());
sb.Append(t.Classes());
var summary = sb.ToString();
var utf8 = new UTF8Encoding(false);
File.WriteAllText(Path.Combine(work, "summary.txt"), summary, utf8);
File.WriteAllText(Path.Combine(work, "failures.tsv"), t.Tsv(), utf8);
Console.WriteLine();
Console.Write(summary);

// Scratch goes even when the work folder is kept. A run without failures also removes the work
// folder unless options.keep is set, which leaves the printed summary as its record.
Bench.DeleteQuietly(bench.scratch);
if (t.failed || options.keep) Console.WriteLine($"kept: {work} (summary.txt, failures.tsv, a folder per failing case with its repro.sh)");
else Bench.DeleteQuietly(work);
// 0 means no failure was recorded, 1 that at least one was, and 2 is used above for a harness that
// could not start.
return t.failed ? 1 : 0;
