/*
 * Checks the rules of PlayerPrefs and of the cached store beneath it: typed reads, lenient reads,
 * which writes count as changes, and what a failed commit leaves pending. Most cases go through
 * the static PlayerPrefs into a memory store that the constructor puts in place and Dispose
 * replaces. Two small stores derived from CachedPreferencesStore override Commit, one to record
 * what would reach the disk and one to fail on demand. A second test class checks how the save
 * folder is chosen on each system.
 */
namespace Restaurant.Engine.Tests.Prefs;

public class PlayerPrefsTests : IDisposable
{
    private readonly MemoryPreferencesStore _store = new();

    public PlayerPrefsTests() { PlayerPrefs.store = _store; }
    /// <summary>
    /// The store is static and outlives the test, so a fresh one is left behind instead of this
    /// test's values.
    /// </summary>
    public void Dispose() => PlayerPrefs.store = new MemoryPreferencesStore();

    /// <summary>
    /// Writes a fixed value per kind: 7, 2.5 or "seven". The tables of expected values rely on
    /// these, and an unknown kind is written as a string.
    /// </summary>
    private static void Write(string kind, string key)
    {
        switch (kind)
        {
            case "int": PlayerPrefs.SetInt(key, 7); break;
            case "float": PlayerPrefs.SetFloat(key, 2.5f); break;
            default: PlayerPrefs.SetString(key, "seven"); break;
        }
    }

    [Theory]
    [InlineData("int", 7, -1f, "none")]
    [InlineData("float", -1, 2.5f, "none")]
    [InlineData("string", -1, -1f, "seven")]
    public void AKeyReadsBackOnlyAsTheTypeItWasWrittenWithAndOtherwiseGivesTheDefault(string kind, int asInt, float asFloat, string asString)
    {
        Write(kind, "k");
        // The defaults differ from the values Write uses, so a default coming back proves that the
        // type did not match. With an int stored, the float read gives -1 and the string read
        // gives "none".
        Assert.Equal(asInt, PlayerPrefs.GetInt("k", -1));
        Assert.Equal(asFloat, PlayerPrefs.GetFloat("k", -1f));
        Assert.Equal(asString, PlayerPrefs.GetString("k", "none"));
        Assert.True(PlayerPrefs.HasKey("k"));
    }

    [Fact]
    public void WritingAKeyWithAnotherTypeReplacesTheOldValue()
    {
        PlayerPrefs.SetInt("k", 3);
        PlayerPrefs.SetString("k", "x");
        // The key exists but now holds a string, so the int read falls back to 0 and not to the
        // old 3.
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        Assert.Equal("x", PlayerPrefs.GetString("k"));
    }

    [Fact]
    public void MissingKeysGiveTheDefaultsAndANullStringIsStoredAsEmpty()
    {
        Assert.Equal(0, PlayerPrefs.GetInt("nope"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("nope"));
        Assert.Equal("", PlayerPrefs.GetString("nope"));
        Assert.False(PlayerPrefs.HasKey("nope"));
        PlayerPrefs.SetString("s", null!);
        Assert.True(PlayerPrefs.HasKey("s"));
        // The default is not used, because the key exists: null was turned into an empty string on
        // the way in.
        Assert.Equal("", PlayerPrefs.GetString("s", "default"));
    }

    [Fact]
    public void DeleteKeyRemovesOneKeyAndDeleteAllRemovesEveryKey()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetFloat("b", 1f);
        PlayerPrefs.SetString("c", "1");
        PlayerPrefs.DeleteKey("a");
        // Deleting a key that is not there must neither throw nor disturb the others.
        PlayerPrefs.DeleteKey("never-there");
        Assert.Equal(new[] { "b", "c" }, _store.Keys());
        PlayerPrefs.DeleteAll();
        Assert.Empty(_store.Keys());
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void SaveCommitsOnlyWhenSomethingChanged()
    {
        // Nothing has changed yet, so this save must not count as a commit. The same holds for the
        // last save below, which leaves the count at 1.
        PlayerPrefs.Save();
        Assert.Equal(0, _store.commitCount);
        PlayerPrefs.SetInt("a", 1);
        Assert.True(_store.dirty);
        PlayerPrefs.Save();
        Assert.False(_store.dirty);
        PlayerPrefs.Save();
        Assert.Equal(1, _store.commitCount);
    }

    /// <summary>
    /// A rewrite is skipped when both kind and value match. NaN counts as equal to NaN, and a null
    /// string as equal to an empty one. 0 and -0 count as different although == calls them equal,
    /// and so do int 7 and float 7, because the kind differs.
    /// </summary>
    public static TheoryData<PrefValue?, PrefValue, bool> Rewrites => new()
    {
        // held (null: nothing), written, whether it has to reach the disk
        { PrefValue.Int(7), PrefValue.Int(7), false },
        { PrefValue.Float(2.5f), PrefValue.Float(2.5f), false },
        { PrefValue.Float(float.NaN), PrefValue.Float(float.NaN), false },
        { PrefValue.String("[{\"id\":1}]"), PrefValue.String("[{\"id\":1}]"), false },
        { PrefValue.String(""), PrefValue.String(null), false },
        { PrefValue.Int(7), PrefValue.Int(8), true },
        { PrefValue.Int(7), PrefValue.Float(7f), true },
        { PrefValue.Int(0), PrefValue.String("0"), true },
        { PrefValue.String(""), PrefValue.Int(0), true },
        { PrefValue.Float(0f), PrefValue.Float(-0f), true },
        { PrefValue.String("a"), PrefValue.String("A"), true },
        { null, PrefValue.Int(0), true },
        { null, PrefValue.String(""), true },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void RewritingTheValueAKeyHoldsWritesNothingAndAnyOtherValueIsCommitted(PrefValue? held, PrefValue written, bool commits)
    {
        var store = new RecordingStore();
        if (held is { } h) store.Set("k", h);
        store.Save();
        // The held value was committed first and its record dropped, so what is recorded from here
        // on comes from the second write alone.
        store.written.Clear();
        store.Set("k", written);
        Assert.Equal(commits, store.dirty);
        store.Save();
        Assert.Equal(commits ? new[] { ("k", (PrefValue?)written) } : Array.Empty<(string, PrefValue?)>(), store.written);
        Assert.True(store.TryGet("k", out var now) && now.SameAs(written));
    }

    [Fact]
    public void AKeyDeletedAndWrittenBackWithItsOldValueInOneCommitStillHoldsItOnDisk()
    {
        var store = new RecordingStore();
        store.Set("k", PrefValue.Int(3));
        store.Save();
        store.written.Clear();
        store.DeleteKey("k");
        // The value equals the one on disk, but a delete is pending in between. Skipping this
        // write as unchanged would let the delete go through and lose the key, so the commit must
        // carry the 3.
        store.Set("k", PrefValue.Int(3));
        store.Save();
        Assert.Equal(new[] { ("k", (PrefValue?)PrefValue.Int(3)) }, store.written);
    }

    /// <summary>Keeps every change each commit wrote.</summary>
    private sealed class RecordingStore : CachedPreferencesStore
    {
        public readonly List<(string key, PrefValue? value)> written = new();

        /// <summary>
        /// A null value in the changes stands for a deleted key. The dictionary holds one entry per
        /// key, so a commit sees the last state of a key and not the steps to it.
        /// </summary>
        protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes)
        {
            foreach (var (k, v) in changes) written.Add((k, v));
        }
    }

    /// <summary>
    /// Numbers in text may have spaces around them, a zero fraction or an exponent, as long as the
    /// result is whole and fits an int. 2147483648 is one past int.MaxValue and therefore
    /// unreadable, not wrapped or clamped.
    /// </summary>
    public static TheoryData<PrefValue?, PrefRead, int> LenientInts => new()
    {
        { PrefValue.Int(7865), PrefRead.Read, 7865 },
        { PrefValue.Float(7865f), PrefRead.Read, 7865 },
        { PrefValue.Float(-3f), PrefRead.Read, -3 },
        { PrefValue.String("7865"), PrefRead.Read, 7865 },
        { PrefValue.String(" -12 "), PrefRead.Read, -12 },
        { PrefValue.String("7865.0"), PrefRead.Read, 7865 },
        { PrefValue.String("1e3"), PrefRead.Read, 1000 },
        // No clear int meaning: a fraction, a number past the int range, words, nothing.
        { PrefValue.Float(7865.5f), PrefRead.Unreadable, 0 },
        { PrefValue.Float(3e10f), PrefRead.Unreadable, 0 },
        { PrefValue.Float(float.NaN), PrefRead.Unreadable, 0 },
        { PrefValue.String("2147483648"), PrefRead.Unreadable, 0 },
        { PrefValue.String("abc"), PrefRead.Unreadable, 0 },
        { PrefValue.String("12abc"), PrefRead.Unreadable, 0 },
        { PrefValue.String(""), PrefRead.Unreadable, 0 },
        { null, PrefRead.Missing, 0 },
    };

    [Theory]
    [MemberData(nameof(LenientInts))]
    public void ALenientIntReadTakesWhatClearlyMeansAWholeNumberAndSaysWhenItCannot(PrefValue? stored, PrefRead read, int value)
    {
        if (stored is { } v) _store.Set("k", v);
        // The tuple is evaluated from left to right, so ReadInt has filled "got" before it is
        // compared. An unreadable or missing value leaves 0 there.
        Assert.Equal((read, value), (PlayerPrefs.ReadInt("k", out var got), got));
        // The lenient getter gives the caller's default for both a missing and an unreadable key;
        // ReadInt is what tells the two apart.
        Assert.Equal(read == PrefRead.Read ? value : -1, PlayerPrefs.GetIntLenient("k", -1));
        // The strict reader keeps its contract.
        Assert.Equal(stored?.kind == PrefKind.Int ? value : -1, PlayerPrefs.GetInt("k", -1));
    }

    /// <summary>
    /// The test is whether the old value could still be read as the new type. Float 7 written over
    /// as int is not offered, but 7.5 is. Numbers are offered before a string write, because a
    /// string read does not accept them.
    /// </summary>
    public static TheoryData<PrefValue, string, bool> Overwrites => new()
    {
        // stored value, type written, whether the old value is offered to be kept first
        { PrefValue.Int(7), "int", false },
        { PrefValue.Float(7f), "int", false },
        { PrefValue.String("7"), "int", false },
        { PrefValue.Float(7.5f), "int", true },
        { PrefValue.String("seven"), "int", true },
        { PrefValue.Int(7), "float", false },
        { PrefValue.String("2.5"), "float", false },
        { PrefValue.Float(float.NaN), "float", true },
        { PrefValue.String("seven"), "float", true },
        { PrefValue.String(""), "string", false },
        { PrefValue.Int(7), "string", true },
        { PrefValue.Float(2.5f), "string", true },
    };

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void AWriteOffersTheOldValueFirstOnlyWhenItCannotBeReadAsTheTypeWritten(PrefValue stored, string kind, bool offered)
    {
        _store.Set("k", stored);
        var seen = new List<(string key, PrefValue old)>();
        // The callback looks the key up during the call, so it records the old value just if it
        // runs before the write. Called afterwards, it would see 7, 2.5 or "seven" instead.
        PlayerPrefs.overwritingUnreadable = key => seen.Add((key, _store.TryGet(key, out var v) ? v : default));
        try
        {
            Write(kind, "k");
            Write(kind, "fresh");
        }
        finally
        {
            // The callback is static too, and left in place it would fire for writes in later
            // tests.
            PlayerPrefs.overwritingUnreadable = null;
        }
        // Offered while the old value is still there; a key that held nothing is never offered.
        Assert.Equal(offered ? new[] { ("k", stored) } : Array.Empty<(string, PrefValue)>(), seen);
    }

    [Fact]
    public void AStringReadSaysWhetherTheKeyIsMissingAStringOrSomethingElse()
    {
        // One key goes through the three answers: nothing stored, an int that is not converted to
        // text, and an empty string, which counts as a proper value.
        Assert.Equal(PrefRead.Missing, PlayerPrefs.ReadString("k", out _));
        PlayerPrefs.SetInt("k", 5);
        Assert.Equal(PrefRead.Unreadable, PlayerPrefs.ReadString("k", out _));
        PlayerPrefs.SetString("k", "");
        Assert.Equal((PrefRead.Read, ""), (PlayerPrefs.ReadString("k", out var s), s));
    }

    /// <summary>A store whose disk fails until told otherwise.</summary>
    private sealed class FlakyStore : CachedPreferencesStore
    {
        public bool failing = true;
        public List<(bool cleared, Dictionary<string, PrefValue?> changes)> written = new();

        protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes)
        {
            if (failing) throw new IOException("disk full");
            // Stores a copy, so the record stays as it was whatever the store later does with its
            // own dictionary.
            written.Add((clearFirst, new Dictionary<string, PrefValue?>(changes)));
        }
    }

    [Fact]
    public void AFailedCommitKeepsTheChangesForTheNextTryAndTellsThePlayerOnce()
    {
        // The bed gathers the notices raised while it lives, which lets the test count what the
        // player is told.
        using var bed = new PrefsTestBed();
        var store = new FlakyStore();
        store.Set("a", PrefValue.Int(1));
        // Drops the pending "a" and marks the commit to clear the store first. What follows, "b"
        // set and "c" set and deleted, is pending on top of that clear.
        store.DeleteAll();
        store.Set("b", PrefValue.Int(2));
        store.Save();
        store.Set("c", PrefValue.Int(3));
        store.DeleteKey("c");
        // The second failure in a row. The changes are still held, yet there is one notice in
        // total.
        store.Save();
        Assert.True(store.dirty);
        Assert.IsType<IOException>(store.lastError);
        Assert.Single(bed.notices);
        Assert.Contains("disk full", bed.notices[0]);

        store.failing = false;
        store.Save();
        Assert.False(store.dirty);
        Assert.Null(store.lastError);
        // The one commit that got through holds everything from both failed tries: the clear, then
        // "b" with 2.
        var (cleared, changes) = Assert.Single(store.written);
        Assert.True(cleared);
        // "c" was created and deleted after the clear, so it never needs to reach the disk.
        Assert.Equal(new[] { "b" }, changes.Keys);
        Assert.Equal(PrefValue.Int(2), changes["b"]);
    }
}

/// <summary>
/// Checks the choice of save folder, mostly through Resolve, which takes the platform, the
/// environment lookup and the home folder as arguments so that each system's rules can be tested on
/// any machine.
/// </summary>
public class SaveLocationTests
{
    /// <summary>
    /// On Linux XDG_DATA_HOME counts only when it is an absolute path, so "relative/dir" falls back
    /// to .local/share under home. On macOS it is ignored. On Windows a missing APPDATA falls back
    /// to AppData/Roaming under home.
    /// </summary>
    [Theory]
    [InlineData("Linux", "/data/xdg", null, "/home/p", "/data/xdg/game")]
    [InlineData("Linux", null, null, "/home/p", "/home/p/.local/share/game")]
    [InlineData("Linux", "relative/dir", null, "/home/p", "/home/p/.local/share/game")]
    [InlineData("MacOS", "/data/xdg", null, "/Users/p", "/Users/p/Library/Application Support/game")]
    [InlineData("Windows", null, "/roaming", "/home/p", "/roaming/game")]
    [InlineData("Windows", null, null, "/home/p", "/home/p/AppData/Roaming/game")]
    public void TheDataFolderFollowsEachSystemsConvention(string platform, string? xdg, string? appData, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        var p = Enum.Parse<SaveLocation.Platform>(platform);
        var got = SaveLocation.Resolve("game", p, k => env.GetValueOrDefault(k), home);
        // Both sides get the same separator, since the joined path may use that of the machine
        // running the test and not that of the platform asked for.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void OnLinuxTheDefaultFolderReadsXdgDataHomeFromTheEnvironment()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so the old value, or its absence, is put back
        // even when the check fails.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg-test");
            Assert.Equal("/srv/xdg-test/game", SaveLocation.DefaultFolder("game"));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }
}
