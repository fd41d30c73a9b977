using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Reliability;

/// <summary>What every part of a harness run shares: the game, the repository's data, the work folder and the tally.</summary>
public sealed class Bench
{
    /// <summary>Game seconds a check start plays before it looks at the screen and quits.</summary>
    public const double LookAfter = 2;
    public static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    public Bench(GameProcess game, string repoRoot, string work, Options options)
    {
        this.game = game;
        this.repoRoot = repoRoot;
        this.work = work;
        this.options = options;
        dataFolder = Path.Combine(repoRoot, "data");
        board = BoardShape.FromData(dataFolder);
        scratch = Path.Combine(work, "scratch");
        Directory.CreateDirectory(scratch);
    }

    public GameProcess game { get; }
    public string repoRoot { get; }
    public string dataFolder { get; }
    public string work { get; }
    public string scratch { get; }
    public Options options { get; }
    public BoardShape board { get; }
    public Tally tally { get; } = new();

    /// <summary>A script that lets a start settle, dumps what the screen shows, and quits.</summary>
    public static string LookScript(string treeFile) =>
        string.Create(CultureInfo.InvariantCulture, $"wait {LookAfter}\ntree {treeFile}\nquit\n");

    /// <summary>The arguments of a short headless start on a save folder that dumps its screen.</summary>
    public static List<string> LookArgs(string script, string saveFolder, int seed) =>
        new() { "--headless", "--script", script, "--save-dir", saveFolder, "--seed", seed.ToString(CultureInfo.InvariantCulture) };

    public static List<string> CrashReports(string saveFolder)
    {
        var dir = Path.Combine(saveFolder, "crashes");
        return Directory.Exists(dir) ? Directory.GetFiles(dir).Select(Path.GetFileName).OfType<string>().ToList() : new List<string>();
    }

    /// <summary>Keeps a run's output beside its case, for whoever reads a failure.</summary>
    public static void KeepLogs(string folder, GameRun run)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "stdout.txt"), run.stdout, new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(folder, "stderr.txt"), run.stderr, new UTF8Encoding(false));
    }

    /// <summary>
    /// Writes <c>repro.sh</c>: copy the kept save over a scratch one and run the game on it as the harness did.
    /// Returns the command that runs it.
    /// </summary>
    public string WriteRepro(string folder, string keptSave, string appDll, IEnumerable<string> argsAfterSave, string script, string note)
    {
        var save = Path.Combine(folder, "repro-save");
        var args = new List<string> { "--headless", "--script", script, "--save-dir", save };
        args.AddRange(argsAfterSave);
        var sb = new StringBuilder();
        sb.Append("#!/usr/bin/env bash\n# ").Append(note).Append('\n');
        sb.Append("set -e\nrm -rf ").Append(GameProcess.Quote(save)).Append(" && mkdir -p ").Append(GameProcess.Quote(save)).Append('\n');
        sb.Append("cp -a ").Append(GameProcess.Quote(keptSave)).Append("/. ").Append(GameProcess.Quote(save)).Append("/\n");
        sb.Append("set +e\nALSOFT_DRIVERS=null ").Append(game.CommandLine(appDll, args)).Append("\necho \"exit $?\"\n");
        var path = Path.Combine(folder, "repro.sh");
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
        return "bash " + GameProcess.Quote(path);
    }

    /// <summary>
    /// A copy of the game whose content root is <paramref name="root"/>: its own data/, the repository's assets,
    /// and the program beside them. The program's own files are copied (the runtime resolves a linked one to
    /// its real folder, and with it the real data); the libraries are linked.
    /// </summary>
    public string MakeContentRoot(string root, string? brokenFile, string? brokenText)
    {
        var data = Path.Combine(root, "data");
        CopyTree(dataFolder, data);
        if (brokenFile != null) File.WriteAllText(Path.Combine(data, brokenFile), brokenText ?? "", new UTF8Encoding(false));
        Link(Path.Combine(repoRoot, "assets"), Path.Combine(root, "assets"), directory: true);
        var app = Path.Combine(root, "app");
        Directory.CreateDirectory(app);
        var bin = Path.GetDirectoryName(game.dll)!;
        var stem = Path.GetFileNameWithoutExtension(game.dll);
        var own = new[] { ".dll", ".pdb", ".deps.json", ".runtimeconfig.json" }.Select(x => stem + x).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(bin))
        {
            var name = Path.GetFileName(entry);
            var to = Path.Combine(app, name);
            if (Directory.Exists(entry)) Link(entry, to, directory: true);
            else if (own.Contains(name)) File.Copy(entry, to, true);
            else Link(entry, to, directory: false);
        }
        return Path.Combine(app, Path.GetFileName(game.dll));
    }

    private static void Link(string target, string at, bool directory)
    {
        try
        {
            if (directory) Directory.CreateSymbolicLink(at, target);
            else File.CreateSymbolicLink(at, target);
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && !RuntimeInformation.IsOSPlatform(OSPlatform.Linux))
        {
            // Where links need rights the harness lacks, a copy does the same job, slower.
            if (directory) CopyTree(target, at);
            else File.Copy(target, at, true);
        }
    }

    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest, true);
        }
    }

    public static void DeleteQuietly(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
