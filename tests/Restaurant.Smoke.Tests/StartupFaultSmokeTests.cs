/*
 * Drives the built game as a child process through faulty starts and checks the exit status and
 * error text: 0 when it can still play, 2 for a bad option or input file, 3 when the save is taken
 * or its data cannot be found. Runs go through DesktopProcess.RunPlain, or StartPlain where a
 * first copy must stay alive beside a second. Each test instance has its own temp folder, which
 * holds its saves and scripts and is deleted in Dispose, so child processes must have ended by
 * then.
 */
using System.Diagnostics;

namespace Restaurant.Smoke.Tests;

/// <summary>The real program, started wrongly or on a save it cannot use, says why and never dies with a stack trace.</summary>
public class StartupFaultSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("smoke-faults");

    public void Dispose() => _dir.Delete(true);

    private string Path_(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// Writes a new file on each call, so one test can use several scripts without overwriting one
    /// that a running copy was given.
    /// </summary>
    private string Script(string text)
    {
        var path = Path_("script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// 134 is 128 + 6, the status of a process ended by SIGABRT, which is how .NET on Linux ends
    /// after an unhandled exception.
    /// </summary>
    private static void NoCrash(int code, string err)
    {
        Assert.NotEqual(134, code);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    [Theory]
    [InlineData("a folder that cannot be made")]
    [InlineData("a folder named like the save file")]
    [InlineData("an unwritable temp folder")]
    public void AnUnusableSaveOrTempFolderStillPlaysAndSaysWhetherTheRunIsSaved(string what)
    {
        // Each case spoils one thing: the save path itself, the database path inside it, or the
        // temp folder passed through env.
        var save = Path_("save");
        var env = new Dictionary<string, string>();
        switch (what)
        {
            // The kernel lets nobody create folders under /proc, not even root, so this fails
            // whatever rights the test runs with.
            case "a folder that cannot be made": save = "/proc/restaurant-smoke/save"; break;
            // CreateDirectory makes the save folder too; the folder then sits where the database
            // file should go.
            case "a folder named like the save file": Directory.CreateDirectory(Path.Combine(save, "prefs.sqlite")); break;
            default:
                // A save that exists is checked through a scratch copy, which must find somewhere else to go.
                var (c0, _, e0) = DesktopProcess.RunPlain(Timeout, null, null, "--headless", "--save-dir", save, "--script", Script("wait 1\nquit\n"));
                // Without a good first run there would be no existing save, and the second run
                // would not reach the scratch copy.
                Assert.True(c0 == 0, e0);
                env["TMPDIR"] = "/proc/restaurant-smoke-tmp";
                break;
        }
        var (code, _, err) = DesktopProcess.RunPlain(Timeout, env, null, "--headless", "--save-dir", save, "--script", Script("wait 2\nquit\n"));
        NoCrash(code, err);
        Assert.True(code == 0, err);
        if (what == "an unwritable temp folder")
        {
            // The message says that this session's progress will not be saved. Here the save
            // folder itself works, so the message must be absent, and the good save must not have
            // been set aside as corrupt.
            Assert.DoesNotContain("本次游戏进度不会保存", err);
            Assert.Empty(Directory.GetFiles(save, "*.corrupt-*"));
        }
        else Assert.Contains("本次游戏进度不会保存", err);
    }

    [Theory]
    [InlineData("--save-dir", "", "--save-dir needs a folder")]
    [InlineData("--save-dir", "FILE", "is a file, not a folder")]
    [InlineData("--script", "wait soon\n", "wait soon")]
    [InlineData("--prefs", "{ not json", "--prefs")]
    public void ABadOptionOrInputFileEndsWithStatusTwoAndOneLineThatSaysWhy(string option, string value, string why)
    {
        // Except for "FILE", a --save-dir value is passed as it stands, even when empty. For the
        // other options the value is the content of a file, and the file's path becomes the
        // argument.
        var arg = value;
        if (value == "FILE") File.WriteAllText(arg = Path_("plain"), "");
        else if (option != "--save-dir") File.WriteAllText(arg = Path_("input"), value);
        // In the --save-dir cases the option appears twice, and the error must be about the
        // second, bad one.
        var (code, _, err) = DesktopProcess.RunPlain(Timeout, null, null, "--headless", "--save-dir", Path_("save"), option, arg);
        Assert.Equal(2, code);
        var first = err.Split('\n')[0];
        Assert.Contains(why, first);
        // Three spaces and "at" begin each frame of a .NET stack trace.
        Assert.DoesNotContain("   at ", err);
        // A refused start must not leave a new save behind.
        Assert.False(File.Exists(Path.Combine(Path_("save"), "prefs.sqlite")));
    }

    /// <summary>
    /// Tries to open the file with no sharing, which fails with an IOException while another
    /// process holds it locked. A missing file also raises an IOException and would count as held,
    /// so callers check that it exists first.
    /// </summary>
    private static bool Held(string lockFile)
    {
        try
        {
            using var f = new FileStream(lockFile, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
    }

    [Fact]
    public void ASecondCopyOnTheSameSaveSaysTheGameIsRunningAndAKilledFirstCopyLeavesNoStaleLock()
    {
        var save = Path_("save");
        var lockFile = Path.Combine(save, "prefs.sqlite.lock");
        // The long wait keeps this copy holding the save until the finally block kills it.
        using var first = DesktopProcess.StartPlain(null, null, "--headless", "--save-dir", save, "--script", Script("wait 1000000\nquit\n"));
        try
        {
            var waited = Stopwatch.StartNew();
            // The lock file can exist a moment before it is locked, so both are awaited; starting
            // the second copy earlier could let it win the save.
            while (!(File.Exists(lockFile) && Held(lockFile)))
            {
                // Reports an early exit with its reason at once instead of polling until the
                // timeout.
                if (first.HasExited) Assert.Fail("the first copy ended early: " + first.StandardError.ReadToEnd());
                Assert.True(waited.Elapsed < Timeout, "the first copy never took the save");
                Thread.Sleep(50);
            }

            var (code, _, err) = DesktopProcess.RunPlain(Timeout, null, null, "--headless", "--save-dir", save, "--script", Script("quit\n"));
            Assert.Equal(3, code);
            Assert.Contains("already running", err);
        }
        finally
        {
            // SIGKILL: nothing of the first copy gets to clean up.
            first.Kill();
            // Kill only sends the signal; the next start must wait until the process is gone and
            // its lock released.
            first.WaitForExit();
        }
        // The lock file may still lie there after the kill, yet a new start must get the save:
        // what counts is the lock held, not the file.
        var (after, _, afterErr) = DesktopProcess.RunPlain(Timeout, null, null, "--headless", "--save-dir", save, "--script", Script("wait 1\nquit\n"));
        Assert.True(after == 0, afterErr);
    }

    [Fact]
    public void TheWindowStartedWhereItsDataAndAssetsCannotBeFoundSaysSoInsteadOfAborting()
    {
        // A copy of the program outside the repository; the big libraries stay where they are.
        var bin = Path.GetDirectoryName(DesktopProcess.GameDll())!;
        // The program must lie outside the repository, or a search upwards from its own folder
        // could still find the data.
        var copy = Directory.CreateDirectory(Path_("program")).FullName;
        foreach (var f in Directory.GetFileSystemEntries(bin))
        {
            // Only plain files named Restaurant.* are copied; other files and all folders become
            // links to the build output.
            var name = Path.GetFileName(f);
            var target = Path.Combine(copy, name);
            if (name.StartsWith("Restaurant.", StringComparison.Ordinal) && File.Exists(f)) File.Copy(f, target);
            else File.CreateSymbolicLink(target, f);
        }
        // No --headless here, so this takes the windowed start. RunPlain removes DISPLAY, so the
        // missing folders must be reported before a window is opened.
        var (code, _, err) = DesktopProcess.RunPlain(Timeout, null, Path.Combine(copy, "Restaurant.dll"), "--save-dir", Path_("save"));
        NoCrash(code, err);
        Assert.Equal(3, code);
        Assert.Contains("data/ and assets/", err);
    }
}
