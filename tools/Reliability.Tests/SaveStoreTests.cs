/*
 * Checks the save store against real SQLite files in a temporary folder. Most tests build a save
 * with SaveStore.Create or lay down files by hand, then read it through SaveStore.Read, which is
 * given the save folder and a scratch folder to work in. The cases cover values and their kinds, a
 * commit still waiting in the journal, files that cannot be opened as a save, a missing save, and
 * the listing of saves moved aside. Where a test needs a state the store does not produce, it
 * opens its own connection to the same file.
 */
using Microsoft.Data.Sqlite;
using Reliability;

namespace Reliability.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so each gets its own folder, and Dispose removes
/// it afterwards.
/// </summary>
public sealed class SaveStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "save-store-" + Guid.NewGuid().ToString("N"));
    private string save => Path.Combine(_dir, "save");
    private string scratch => Path.Combine(_dir, "scratch");
    private string file => Path.Combine(save, SaveStore.FileName);

    /// <summary>
    /// Only the scratch folder is made here. The save folder is left absent on purpose: the
    /// missing-save test relies on that, and tests that write files by hand create it first.
    /// </summary>
    public SaveStoreTests() => Directory.CreateDirectory(scratch);
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ASaveReadsBackEveryKeyWithItsKindAndValue()
    {
        // One entry for each kind, plus a float whose value is null. The long run of digits is
        // stored as a string and has to come back as one.
        SaveStore.Create(save, new Dictionary<string, StoredValue>
        {
            ["playerGolds"] = StoredValue.OfInt(150),
            ["ratio"] = new(StoredValue.Float, 0.25),
            ["logOutTime"] = StoredValue.OfString("639337477629261011"),
            ["nan"] = new(StoredValue.Float, null),
        });
        var r = SaveStore.Read(save, scratch);
        Assert.True(r.opened, r.problem);
        Assert.Equal(150L, r.snapshot!.Int("playerGolds"));
        Assert.Equal(new StoredValue(StoredValue.Float, 0.25), r.snapshot.values["ratio"]);
        Assert.Equal("639337477629261011", r.snapshot.Text("logOutTime"));
        Assert.Equal(new StoredValue(StoredValue.Float, null), r.snapshot.values["nan"]);
        // Int gives null for a string key even though its text is all digits, so the stored kind
        // decides and not the look of the value.
        Assert.Null(r.snapshot.Int("logOutTime"));
        // The copy it read is gone; the save is where it was.
        Assert.Empty(Directory.GetFileSystemEntries(scratch));
    }

    [Fact]
    public void ACommitLeftInTheJournalByAKilledGameIsSeenAndTheFilesStayAsTheyWere()
    {
        SaveStore.Create(save, new Dictionary<string, StoredValue> { ["a"] = StoredValue.OfInt(1) });
        // A connection that never closes stands for the killed game: its last commit lives only in the WAL.
        using var game = new SqliteConnection($"Data Source={file};Pooling=False");
        game.Open();
        using (var cmd = game.CreateCommand())
        {
            // With automatic checkpoints off, the update stays in the -wal file and the main file
            // still holds 1.
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = 2 WHERE key = 'a'";
            cmd.ExecuteNonQuery();
        }
        // Guards the test itself: without a journal on disk the checks below would prove nothing.
        Assert.True(File.Exists(file + "-wal"));
        // Both files are captured before the read, because opening a database in place could
        // checkpoint the journal and change them.
        var main = File.ReadAllBytes(file);
        var wal = File.ReadAllBytes(file + "-wal");

        var r = SaveStore.Read(save, scratch);
        // 2 exists only in the journal, so a result of 1 would mean that the main file was read
        // without it.
        Assert.Equal(2L, r.snapshot!.Int("a"));
        Assert.Equal(main, File.ReadAllBytes(file));
        Assert.Equal(wal, File.ReadAllBytes(file + "-wal"));
    }

    /// <summary>
    /// A null problem means the file should open as a save without values. SQLite takes a zero-byte
    /// file for a new, empty database, while 26 is its code for a file that is not a database.
    /// </summary>
    public static TheoryData<string, byte[], string?> Files => new()
    {
        { "an empty file", Array.Empty<byte>(), null },
        { "text", "not a database at all, just words, long enough to fill a header"u8.ToArray(), "SQLite error 26" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileThatIsNotOurSaveSaysWhy(string what, byte[] bytes, string? problem)
    {
        Directory.CreateDirectory(save);
        File.WriteAllBytes(file, bytes);
        var r = SaveStore.Read(save, scratch);
        if (problem == null) Assert.True(r.opened && r.snapshot!.values.Count == 0, $"{what}: {r.problem}");
        else Assert.True(!r.opened && r.problem!.Contains(problem), $"{what}: {r.problem}");
    }

    [Fact]
    public void ASaveOfAnotherSchemaOrWithoutItsTableDoesNotOpen()
    {
        SaveStore.Create(save, new Dictionary<string, StoredValue>());
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // open when the store reads it or the folder is deleted.
        using (var conn = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The prefs table is still in place here, so the version alone must be enough to
            // refuse the save.
            cmd.CommandText = "PRAGMA user_version = 2";
            cmd.ExecuteNonQuery();
        }
        Assert.Equal("schema version 2, expected 1", SaveStore.Read(save, scratch).problem);
        using (var conn = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The version goes back to 1 first, otherwise the version check would answer before
            // the missing table is noticed. The other table keeps the database from being an empty
            // one.
            cmd.CommandText = "PRAGMA user_version = 1; DROP TABLE prefs; CREATE TABLE other(x)";
            cmd.ExecuteNonQuery();
        }
        Assert.Equal("no prefs table", SaveStore.Read(save, scratch).problem);
    }

    [Fact]
    public void AMissingSaveIsAnEmptyOneAndOnlyMovedAsideSavesAreListed()
    {
        // Nothing has created the save folder yet, and reading it must still succeed with zero
        // values.
        Assert.True(SaveStore.Read(save, scratch) is { opened: true, snapshot.values.Count: 0 });
        Directory.CreateDirectory(save);
        // Four names, two of which count: the moved-aside save and the one with the same stamp and
        // a -2 suffix. The moved-aside journal and the live save's journal must be left out.
        foreach (var f in new[] { "prefs.sqlite.corrupt-20261224-101500", "prefs.sqlite.corrupt-20261224-101500-wal", "prefs.sqlite.corrupt-20261224-101500-2", "prefs.sqlite-wal" })
            File.WriteAllText(Path.Combine(save, f), "");
        Assert.Equal(new[] { "prefs.sqlite.corrupt-20261224-101500", "prefs.sqlite.corrupt-20261224-101500-2" }, SaveStore.MovedAside(save));
    }

    [Fact]
    public void AWrittenValueReplacesTheKeyWithAnyKind()
    {
        SaveStore.Create(save, new Dictionary<string, StoredValue> { ["playerGolds"] = StoredValue.OfInt(5), ["b"] = StoredValue.OfInt(1) });
        // The key held an int and now gets a string, so the kind must be replaced along with the
        // value. The untouched key b shows that the write affects one row and does not rebuild the
        // save.
        SaveStore.Write(save, "playerGolds", StoredValue.OfString("garbage"));
        var s = SaveStore.Read(save, scratch).snapshot!;
        Assert.Equal(StoredValue.OfString("garbage"), s.values["playerGolds"]);
        Assert.Equal(StoredValue.OfInt(1), s.values["b"]);
    }
}
