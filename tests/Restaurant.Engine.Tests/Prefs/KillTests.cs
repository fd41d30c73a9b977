/*
 * Starts a separate probe process that keeps committing to a save file, kills it in mid-loop and
 * checks what the file holds. Three rounds share one file, so each also shows that the next
 * process resumes from what the kill left. The probe's output tells the test how far it got, and
 * the file is then opened in this process and read through PlayerPrefs.
 */
using System.Diagnostics;

namespace Restaurant.Engine.Tests.Prefs;

public class KillTests : IDisposable
{
    private readonly PrefsTestBed _bed = new();
    public void Dispose() => _bed.Dispose();

    /// <summary>The probe program is built next to this test project, in the same configuration.</summary>
    private static string ProbeDll()
    {
        // The test's own output folder ends in the configuration and then the target framework.
        // Both names are reused while climbing the parents, so the probe that is found was built
        // the same way as the tests.
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = bin.Name, config = bin.Parent!.Name;
        for (var d = bin.Parent; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "PrefsProbe", "bin", config, tfm, "PrefsProbe.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"PrefsProbe.dll ({config}/{tfm}) not found above {bin.FullName}");
    }

    private static Process StartProbe(string file)
    {
        // The dotnet command line sets this variable to the host it runs on; without it, dotnet is
        // looked up on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProbeDll());
        psi.ArgumentList.Add(file);
        psi.ArgumentList.Add("25");
        return Process.Start(psi)!;
    }

    [Fact]
    public void AProcessKilledWhileCommittingLeavesTheLastWholeCommitAndAFileThatOpensCleanly()
    {
        int lastSeen = 0;
        for (int round = 0; round < 3; round++)
        {
            using var probe = StartProbe(_bed.file);
            // Start is -1 until the probe reports it, so a missing "start" line fails the
            // comparison with lastSeen, which is never negative here.
            int committed = -1, reported = 0, start = -1;
            try
            {
                // Let it commit a few batches past its start, then kill it mid-loop.
                var deadline = Stopwatch.StartNew();
                while (reported < 4)
                {
                    var line = probe.StandardOutput.ReadLine();
                    // A null line means the output was closed, so the probe ended by itself, and
                    // its error text explains the failure.
                    if (line == null)
                        Assert.Fail($"probe ended early: {probe.StandardError.ReadToEnd()}");
                    Assert.DoesNotContain("notice", line);
                    if (line.StartsWith("start ")) start = int.Parse(line[6..]);
                    else if (line.StartsWith("committed ")) { committed = int.Parse(line[10..]); reported++; }
                    Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "probe too slow");
                }
            }
            finally
            {
                // Done in a finally block so that a failed check leaves no probe running. Waiting
                // for the exit matters too: the file is opened next, and the process must have let
                // go of it.
                probe.Kill(entireProcessTree: true);
                probe.WaitForExit();
            }
            // Each run resumes from what the previous kill left.
            Assert.Equal(lastSeen, start);

            using var store = SqlitePreferencesStore.Open(_bed.file);
            Assert.Null(store.movedAsidePath);
            Assert.Empty(_bed.notices);
            PlayerPrefs.store = store;
            int a = PlayerPrefs.GetInt("a");
            // The probe may commit again between its last line read here and the kill, so the file
            // can be ahead of the report, say 5 against 4, but not behind it. The other keys must
            // carry the same number, since a half-written commit would make them differ.
            Assert.True(a >= committed, $"commit {committed} was reported but the file holds {a}");
            Assert.Equal(a, PlayerPrefs.GetInt("b"));
            Assert.Equal(a, PlayerPrefs.GetInt("c"));
            Assert.Equal(a + 0.5f, PlayerPrefs.GetFloat("f"));
            Assert.Equal(a.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetString("s"));
            lastSeen = a;
            // The static PlayerPrefs lets go of the store before the end of the round disposes it.
            PlayerPrefs.store = new MemoryPreferencesStore();
        }
    }
}
