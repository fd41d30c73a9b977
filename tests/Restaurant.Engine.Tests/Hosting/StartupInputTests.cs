/*
 * Feeds good and bad paths and file contents to the code that prepares a run, and checks that a
 * problem comes back as a short message, a status or a fallback. Write puts input files into a
 * temporary folder that each test has to itself and Dispose deletes. One test starts a whole
 * session to show that a bad file stops it before the game boots; the others call the static entry
 * points directly.
 */
using Restaurant.Engine.Hosting;

namespace Restaurant.Engine.Tests.Hosting;

/// <summary>What the command line names (the save folder, the --prefs and --script files) is checked before a run starts.</summary>
public class StartupInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("startup-inputs-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("", "needs a folder")]
    [InlineData("   ", "needs a folder")]
    [InlineData("a-file", "is a file, not a folder")]
    public void ASaveDirThatIsEmptyOrNamesAFileIsABadOption(string saveDir, string why)
    {
        // An attribute can only hold constants, so "a-file" is a marker that is swapped here for
        // the full path of a real file.
        if (saveDir == "a-file") saveDir = Write("a-file", "");
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(new[] { "--save-dir", saveDir }));
        Assert.Contains(why, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Preferences must be an object of plain values, and the message names the offending key. A
    /// script error names its line, so the unknown command on the second line gives ":2:". .NET
    /// number parsing accepts NaN, so the script reader has to refuse it separately.
    /// </summary>
    [Theory]
    [InlineData("prefs", "not json", "--prefs")]
    [InlineData("prefs", "[1, 2]", "must be an object")]
    [InlineData("prefs", "{\"golds\": 5, \"list\": [1]}", "'list'")]
    [InlineData("script", "wait 1\nfrobnicate\n", ":2: frobnicate")]
    [InlineData("script", "wait NaN\n", "wait NaN")]
    [InlineData("script", "clock +NaN\n", "clock +NaN")]
    public void ABadPrefsOrScriptFileIsOneLineThatSaysWhyAndGivesNothing(string kind, string text, string why)
    {
        var file = Write(kind + ".txt", text);
        var options = kind == "prefs" ? new LaunchOptions { prefsFile = file } : new LaunchOptions { script = file };
        var problem = GameSession.ReadInputs(options, out var prefs, out var script);
        Assert.NotNull(problem);
        Assert.Contains(why, problem);
        Assert.DoesNotContain('\n', problem);
        // On a problem both outputs are null, so a caller cannot go on with half of its inputs.
        Assert.Null(prefs);
        Assert.Null(script);
    }

    [Fact]
    public void AScriptNamingAFolderIsRefusedWithoutAStackTrace()
    {
        // The folder exists but cannot be read as a file. The resulting exception has to come back
        // as a returned message that starts with the option's name.
        var problem = GameSession.ReadInputs(new LaunchOptions { script = _dir }, out _, out _);
        Assert.StartsWith("--script ", problem);
    }

    [Fact]
    public void GoodInputsComeBackReadyToUse()
    {
        var options = new LaunchOptions { prefsFile = Write("p.json", "{\"golds\": 5}"), script = Write("s.txt", "wait 1\nquit\n") };
        Assert.Null(GameSession.ReadInputs(options, out var prefs, out var script));
        Assert.True(prefs!.TryGet("golds", out var v) && v.intValue == 5);
        Assert.NotNull(script);
    }

    [Fact]
    public void ABadPrefsFileEndsTheSessionWithStatusTwoBeforeTheGameBootsAndWritesNothing()
    {
        var store = new MemoryPreferencesStore();
        bool booted = false;
        // The first entry is valid and stands before the bad one, so the empty store shows that
        // preferences are not applied piece by piece.
        var session = new GameSession(new LaunchOptions { headless = true, saveDir = _dir, prefsFile = Write("p.json", "{\"a\": 1, \"b\": {}}") }, _ => booted = true)
        {
            storeOverride = store,
        };
        session.Start();
        session.Shutdown();
        Assert.True(session.finished);
        Assert.Equal(2, session.exitCode);
        Assert.Contains("--prefs", session.errorMessage);
        Assert.False(booted);
        Assert.Empty(store.Keys());
    }

    [Fact]
    public void CrashReportsGoToTheSaveFoldersCrashesAndToTempOnlyWithoutAUsableFolder()
    {
        Assert.Equal(Path.Combine(_dir, "crashes"), GameSession.CrashFolder(_dir));
        Assert.True(Directory.Exists(Path.Combine(_dir, "crashes")));
        // A folder cannot be created below a regular file, which makes this path unusable whatever
        // rights the user has.
        var underAFile = Path.Combine(Write("plain", ""), "save");
        Assert.StartsWith(Path.GetTempPath(), GameSession.CrashFolder(underAFile));
    }

    [Fact]
    public void ASaveFolderIsHeldByOneHolderAtATimeAndFreedWhenItLetsGo()
    {
        Assert.Equal(SaveLock.Outcome.Acquired, SaveLock.TryAcquire(_dir, out var first));
        using (first)
        {
            // The second attempt comes from the same process and is still turned away, so the lock
            // works between holders and not just between processes. Leaving the using block frees
            // the folder for the third.
            Assert.Equal(SaveLock.Outcome.HeldElsewhere, SaveLock.TryAcquire(_dir, out var second));
            Assert.Null(second);
        }
        Assert.Equal(SaveLock.Outcome.Acquired, SaveLock.TryAcquire(_dir, out var third));
        third!.Dispose();

        var underAFile = Path.Combine(Write("plain", ""), "save");
        // A folder that cannot be made is reported apart from one that is in use, so a caller can
        // react differently to each.
        Assert.Equal(SaveLock.Outcome.Unavailable, SaveLock.TryAcquire(underAFile, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void ASaveFolderThatCannotBeMadeGivesAnInMemoryStoreAndTheCannotOpenNotice()
    {
        // The events are static, so they are reset before and after, which keeps handlers from
        // passing between this test and others.
        Application.ResetEvents();
        var infos = new List<NoticeInfo>();
        Application.noticeInfoRaised += infos.Add;
        try
        {
            var underAFile = Path.Combine(Write("plain", ""), "save");
            using var store = GameSession.OpenSaveFile(new LaunchOptions { saveDir = underAFile });
            Assert.True(store.inMemory);
            Assert.Equal("k_notice_saveCannotOpen", Assert.Single(infos).textKey);
        }
        finally { Application.ResetEvents(); }
    }
}
