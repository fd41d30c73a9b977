/*
 * Checks the SQLite preference store from both sides: through its own API or PlayerPrefs, and
 * through a second connection that sees committed rows only. The tests cover what survives closing
 * and reopening, which events commit pending writes, and what Open does with an empty, unusable or
 * locked file. Most open a store on the bed's file, write, and then either reopen it or read the
 * raw rows. Tests that go through PlayerPrefs must assign its static store first, and those that
 * need frames or quitting also install Prefs on a Runtime and shut it down.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace Restaurant.Engine.Tests.Prefs;

public class SqliteStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder
    /// or a list of notices.
    /// </summary>
    private readonly PrefsTestBed _bed = new();
    public void Dispose() => _bed.Dispose();

    [Fact]
    public void ReopeningAfterCloseKeepsEveryTypeAndEveryDeletion()
    {
        // The inner block disposes the first store before the second one opens, so the values
        // below can only have come from the file.
        using (var s = SqlitePreferencesStore.Open(_bed.file))
        {
            s.Set("min", PrefValue.Int(int.MinValue));
            s.Set("max", PrefValue.Int(int.MaxValue));
            s.Set("tenth", PrefValue.Float(0.1f));
            s.Set("huge", PrefValue.Float(3.4e38f));
            s.Set("nan", PrefValue.Float(float.NaN));
            s.Set("name", PrefValue.String("小小餐厅 \"ok\"\n"));
            s.Set("empty", PrefValue.String(""));
            s.Set("gone", PrefValue.Int(5));
            s.Save();
            // The key was committed by the Save above, so its absence after reopening shows that a
            // deletion is also committed on close.
            s.DeleteKey("gone");
            // Not saved explicitly: closing commits it.
            s.Set("late", PrefValue.Int(9));
        }
        using var again = SqlitePreferencesStore.Open(_bed.file);
        Assert.Null(again.movedAsidePath);
        // The expected order is ordinal by key, not the order of writing: "name" precedes "nan"
        // because 'm' sorts before 'n'.
        Assert.Equal(new[] { "empty", "huge", "late", "max", "min", "name", "nan", "tenth" }, again.Keys());
        PrefValue V(string k) { Assert.True(again.TryGet(k, out var v)); return v; }
        Assert.Equal(PrefValue.Int(int.MinValue), V("min"));
        Assert.Equal(PrefValue.Int(int.MaxValue), V("max"));
        Assert.Equal(PrefValue.Float(0.1f), V("tenth"));
        Assert.Equal(PrefValue.Float(3.4e38f), V("huge"));
        // NaN is not equal to itself under ==, so the kind and the value are checked separately
        // instead of comparing with an expected PrefValue.
        Assert.True(V("nan").kind == PrefKind.Float && float.IsNaN(V("nan").floatValue));
        Assert.Equal(PrefValue.String("小小餐厅 \"ok\"\n"), V("name"));
        Assert.Equal(PrefValue.String(""), V("empty"));
        Assert.Equal(PrefValue.Int(9), V("late"));
        Assert.Empty(_bed.notices);
    }

    [Fact]
    public void DeleteAllReachesTheFileAndLaterWritesSurviveIt()
    {
        using (var s = SqlitePreferencesStore.Open(_bed.file))
        {
            s.Set("a", PrefValue.Int(1));
            s.Set("b", PrefValue.Int(2));
            s.Save();
            // The first Save has already put a and b into the file, so DeleteAll has to remove
            // committed rows and not just forget pending writes.
            s.DeleteAll();
            s.Set("c", PrefValue.String("after"));
            s.Save();
        }
        var rows = PrefsTestBed.ReadRaw(_bed.file);
        Assert.Equal(new[] { "c" }, rows.Keys);
        // The raw kind column is 3 for a string; the tests below expect 1 for an int.
        Assert.Equal((3L, "after"), rows["c"]);
    }

    [Fact]
    public void AWriteIsVisibleAtOnceButReachesTheFileOnlyWhenCommitted()
    {
        using var s = SqlitePreferencesStore.Open(_bed.file);
        PlayerPrefs.store = s;
        PlayerPrefs.SetInt("gold", 120);
        Assert.Equal(120, PlayerPrefs.GetInt("gold"));
        // The query would throw if the table were missing, so an empty result also shows that Open
        // has already committed the schema while the new row is still pending.
        Assert.Empty(PrefsTestBed.ReadRaw(_bed.file));
        PlayerPrefs.Save();
        // SQLite hands integers back as 64-bit values, hence 120L and not 120.
        Assert.Equal((1L, 120L), PrefsTestBed.ReadRaw(_bed.file)["gold"]);
    }

    [Fact]
    public void AFrameThatWroteCommitsAtItsEndAndAnIdleFrameCommitsNothing()
    {
        using var s = SqlitePreferencesStore.Open(_bed.file);
        PlayerPrefs.store = s;
        var rt = new Runtime();
        try
        {
            Engine.Prefs.Install(rt);
            // The second Install is deliberate: installing twice must still give a single commit
            // for the one frame that writes.
            Engine.Prefs.Install(rt);
            rt.Frame(0.1f);
            Assert.Equal(0, s.commitCount);

            // The frame is split into Update and EndFrame so that the write falls inside it and
            // its end has something to commit.
            rt.Update(0.1f);
            PlayerPrefs.SetString("level", "3");
            rt.EndFrame();
            Assert.Equal((3L, "3"), PrefsTestBed.ReadRaw(_bed.file)["level"]);
            rt.Frame(0.1f);
            // The count is read after a further idle frame, so 1 means that the writing frame
            // committed once and the idle one added nothing.
            Assert.Equal(1, s.commitCount);
        }
        finally { rt.Shutdown(); }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus-lost")]
    [InlineData("quit")]
    public void PausingLosingFocusAndQuittingCommitAtOnce(string trigger)
    {
        using var s = SqlitePreferencesStore.Open(_bed.file);
        PlayerPrefs.store = s;
        var rt = new Runtime();
        try
        {
            Engine.Prefs.Install(rt);
            // No frame runs after this write, so a commit at the end of a frame cannot be what
            // puts the row into the file.
            PlayerPrefs.SetInt("x", 1);
            // The opposite events must not commit.
            Application.RaisePause(false);
            Application.RaiseFocus(true);
            Assert.Empty(PrefsTestBed.ReadRaw(_bed.file));
            switch (trigger)
            {
                case "pause": Application.RaisePause(true); break;
                case "focus-lost": Application.RaiseFocus(false); break;
                default: rt.Quit(); break;
            }
            Assert.True(PrefsTestBed.ReadRaw(_bed.file).ContainsKey("x"));
        }
        finally { rt.Shutdown(); }
    }

    /// <summary>
    /// Each case carries the bytes of a file instead of a path, so the test can write them under
    /// the bed's own name and later compare them with the moved copy. The SQLite cases isolate one
    /// mismatch: "newer schema" has the expected columns but user_version 7 instead of 1, while
    /// "other columns" has version 1 but lacks kind.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var data = new TheoryData<string, byte[]>
        {
            { "garbage", Encoding.UTF8.GetBytes(new string('x', 5000)) },
            { "text", Encoding.UTF8.GetBytes("{\"gold\": 100}") },
        };
        foreach (var (name, build) in new (string, Action<string>)[]
        {
            ("foreign table", p => PrefsTestBed.Exec(p, "CREATE TABLE scores(id INTEGER)")),
            ("newer schema", p => PrefsTestBed.Exec(p, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value)", "PRAGMA user_version = 7")),
            ("other columns", p => PrefsTestBed.Exec(p, "CREATE TABLE prefs(key TEXT, value TEXT)", "PRAGMA user_version = 1")),
            ("damaged pages", DamagedDatabase),
        })
        {
            var tmp = Path.Combine(Path.GetTempPath(), "prefs-bad-" + Guid.NewGuid().ToString("N"));
            build(tmp);
            data.Add(name, File.ReadAllBytes(tmp));
            File.Delete(tmp);
        }
        return data;
    }

    /// <summary>A real database whose table pages were overwritten: the header is fine, the content is not.</summary>
    private static void DamagedDatabase(string path)
    {
        // Rollback journalling keeps the committed content in the main file, so reading that one
        // file below captures the whole database.
        PrefsTestBed.Exec(path, "PRAGMA journal_mode = DELETE", "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value)",
            "PRAGMA user_version = 1",
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) INSERT INTO prefs SELECT 'k' || i, 1, i FROM n");
        var bytes = File.ReadAllBytes(path);
        // Starting at 4196 spares the first 4096-byte page, which holds the file header and the
        // schema. The 500 rows fill further pages, where one byte in seven is overwritten, so the
        // damage shows only once the table content is read.
        for (int i = 4096 + 100; i < bytes.Length; i += 7) bytes[i] = 0xA5;
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnusableFileIsMovedAsideUntouchedWithItsJournalAndTheStoreStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(_bed.file, content);
        // The journal has to move together with its database: left behind, it would sit under the
        // name that SQLite uses for the fresh file's own journal.
        File.WriteAllBytes(_bed.file + "-wal", new byte[] { 1, 2, 3 });

        using (var s = SqlitePreferencesStore.Open(_bed.file))
        {
            // The suffix is the bed's clock written as date and time: 2026-12-22 09:05:03 becomes
            // 20261222-090503.
            var aside = _bed.file + ".corrupt-20261222-090503";
            Assert.True(s.movedAsidePath == aside, $"{what}: moved to {s.movedAsidePath}");
            Assert.Equal(content, File.ReadAllBytes(aside));
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(aside + "-wal"));
            Assert.Empty(s.Keys());
            var notice = Assert.Single(_bed.notices);
            Assert.Equal("存档文件已损坏，已另存为 prefs.sqlite.corrupt-20261222-090503，游戏将从头开始。", notice);
            s.Set("fresh", PrefValue.Int(1));
        }
        // The fresh file is ours and opens cleanly.
        using var again = SqlitePreferencesStore.Open(_bed.file);
        Assert.Null(again.movedAsidePath);
        Assert.True(again.HasKey("fresh"));
        // Still the one notice from the first open, so the clean reopening raised none.
        Assert.Single(_bed.notices);
    }

    [Fact]
    public void TwoBadFilesInOneSecondGetDistinctNames()
    {
        File.WriteAllText(_bed.file, "not a database, first");
        using (SqlitePreferencesStore.Open(_bed.file)) { }
        // The fresh database gives way to a second bad file while the clock stands still, so both
        // moves want the same timestamp and the later one gets "-2".
        File.Delete(_bed.file);
        File.WriteAllText(_bed.file, "not a database, second");
        using var s = SqlitePreferencesStore.Open(_bed.file);
        Assert.Equal(_bed.file + ".corrupt-20261222-090503-2", s.movedAsidePath);
        Assert.Equal("not a database, first", File.ReadAllText(_bed.file + ".corrupt-20261222-090503"));
        Assert.Equal("not a database, second", File.ReadAllText(s.movedAsidePath!));
    }

    [Fact]
    public void AnEmptyFileLeftByAKilledFirstStartIsTakenAsANewSave()
    {
        // SQLite accepts a zero-length file as an empty database, so this must not be treated like
        // the damaged files above.
        File.WriteAllBytes(_bed.file, Array.Empty<byte>());
        using var s = SqlitePreferencesStore.Open(_bed.file);
        Assert.Null(s.movedAsidePath);
        Assert.Empty(_bed.notices);
        s.Set("a", PrefValue.Int(1));
        s.Save();
        Assert.True(PrefsTestBed.ReadRaw(_bed.file).ContainsKey("a"));
    }

    [Fact]
    public void ASaveHeldByAnotherProgramIsReportedAsInUseAndLeftInPlace()
    {
        using (var s = SqlitePreferencesStore.Open(_bed.file)) s.Set("a", PrefValue.Int(1));
        using var other = new SqliteConnection($"Data Source={_bed.file};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // In WAL mode BEGIN EXCLUSIVE alone still admits readers; the exclusive locking mode
            // is what shuts other connections out completely. It is set before the transaction so
            // that the lock is taken in that mode.
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = 2;";
            cmd.ExecuteNonQuery();
        }
        Assert.Throws<SaveInUseException>(() => SqlitePreferencesStore.Open(_bed.file));
        Assert.Empty(_bed.notices);
        // A lock is not damage: moving the file aside here would take a good save away from the
        // program that is using it.
        Assert.Empty(Directory.GetFiles(_bed.folder, "*.corrupt-*"));
    }

    [Fact]
    public void TheFileUsesTheDocumentedSchemaAndJournal()
    {
        // Opening and closing without a write must be enough to create the schema.
        using (SqlitePreferencesStore.Open(_bed.file)) { }
        using var conn = new SqliteConnection($"Data Source={_bed.file};Pooling=False;Mode=ReadOnly");
        conn.Open();
        string Scalar(string sql) { using var c = conn.CreateCommand(); c.CommandText = sql; return Convert.ToString(c.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!; }
        Assert.Equal("1", Scalar("PRAGMA user_version"));
        Assert.Equal("wal", Scalar("PRAGMA journal_mode"));
        Assert.Contains("key TEXT PRIMARY KEY", Scalar("SELECT sql FROM sqlite_master WHERE name = 'prefs'"));
    }
}
