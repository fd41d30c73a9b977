/*
 * Holds a lock on the save file from a second connection, or makes its path unusable, and checks
 * how the store copes. A store that is already open keeps its change pending and retries with
 * growing patience, on a clock the test moves by hand. A store that cannot open gives way to one
 * in memory. Notices raised through Application are collected in a list, so the tests can check
 * both which one the player gets and how often.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Restaurant.Engine.Tests.Prefs;

/// <summary>A save that another program locks, or that cannot be opened at all, never stops or freezes a run.</summary>
public class LockedSaveTests : IDisposable
{
    private readonly PrefsTestBed _bed = new();
    private readonly List<NoticeInfo> _infos = new();

    public LockedSaveTests() => Application.noticeInfoRaised += _infos.Add;

    public void Dispose() => _bed.Dispose();

    /// <summary>Another program in the middle of a write: it holds the write lock until disposed.</summary>
    private static SqliteConnection HoldWriteLock(string file, bool exclusive = false)
    {
        // Without pooling, disposing the connection really closes it and drops the lock; a pooled
        // one could stay open behind the scenes.
        var other = new SqliteConnection($"Data Source={file};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        // The plain form takes the write lock but still lets others read, which the busy-save test
        // relies on when it reads 100 in mid-lock. The exclusive form shuts readers out as well,
        // so that opening fails. The update changes no value and is never committed.
        cmd.CommandText = exclusive
            ? "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"
            : "BEGIN IMMEDIATE; UPDATE prefs SET value = value;";
        cmd.ExecuteNonQuery();
        return other;
    }

    private void MakeSave()
    {
        using var s = SqlitePreferencesStore.Open(_bed.file);
        s.Set("golds", PrefValue.Int(100));
    }

    [Fact]
    public void ACommitIntoAWriteLockedSaveReturnsAtOnceBacksOffTellsOnceAndLandsWhenTheLockGoes()
    {
        MakeSave();
        using var store = SqlitePreferencesStore.Open(_bed.file);
        var now = TimeSpan.FromSeconds(100);
        // Back-off and patience follow this hand-moved clock, so no real waiting is needed. The
        // stopwatch below measures real time, to prove that Save itself does not block.
        store.elapsed = () => now;
        var other = HoldWriteLock(_bed.file);

        store.Set("golds", PrefValue.Int(250));
        var watch = Stopwatch.StartNew();
        store.Save();
        Assert.True(watch.ElapsedMilliseconds < 300, $"the frame waited {watch.ElapsedMilliseconds} ms");
        Assert.True(store.dirty);
        Assert.IsType<SaveBusyException>(store.lastError);
        Assert.Empty(_infos); // a short lock passes unnoticed

        // Frames within the back-off do not even ask for the lock; the change stays pending.
        now += TimeSpan.FromMilliseconds(100);
        store.Save();
        Assert.True(store.dirty);

        // Still locked after the patience runs out: told once, not at every retry.
        for (int i = 0; i < 5; i++)
        {
            // A full maximum back-off passes each time, so each of these saves is a real attempt.
            // Five failed attempts must still add up to a single notice.
            now += SqlitePreferencesStore.MaxBackoff;
            store.Save();
        }
        Assert.Equal(new[] { "k_notice_saveBusy" }, _infos.Select(n => n.textKey));
        Assert.Equal(100L, PrefsTestBed.ReadRaw(_bed.file)["golds"].value);

        other.Dispose();
        // The last failed attempt began another back-off, so the clock has to move on before the
        // store tries the freed lock.
        now += SqlitePreferencesStore.MaxBackoff;
        store.Save();
        Assert.False(store.dirty);
        Assert.Null(store.lastError);
        Assert.Equal(250L, PrefsTestBed.ReadRaw(_bed.file)["golds"].value);
        Assert.Single(_infos);
    }

    [Fact]
    public async Task ClosingWaitsLongerForALockSoAChangeMadeWhileLockedIsNotLostAtExit()
    {
        MakeSave();
        var store = SqlitePreferencesStore.Open(_bed.file);
        var other = HoldWriteLock(_bed.file);
        store.Set("golds", PrefValue.Int(7));
        // This attempt meets the lock and leaves the change pending, so disposing the store is the
        // last chance to write it.
        store.Save();
        Assert.True(store.dirty);

        // The lock goes after about 300 ms on another thread while Dispose blocks this one.
        // Dispose must wait at least that long for the 7 to reach the file.
        var release = Task.Run(async () => { await Task.Delay(300); other.Dispose(); });
        store.Dispose();
        await release;
        Assert.Equal(7L, PrefsTestBed.ReadRaw(_bed.file)["golds"].value);
    }

    public static TheoryData<string, string> UnopenableSaves() => new()
    {
        { "locked by another program", "k_notice_saveInUse" },
        { "a folder where the file goes", "k_notice_saveCannotOpen" },
        { "a file where the folder goes", "k_notice_saveCannotOpen" },
    };

    [Theory]
    [MemberData(nameof(UnopenableSaves))]
    public void ASaveThatCannotBeOpenedGivesAStoreInMemoryAndSaysThisRunIsNotSaved(string what, string key)
    {
        string path = _bed.file;
        SqliteConnection? other = null;
        switch (what)
        {
            case "locked by another program":
                MakeSave();
                other = HoldWriteLock(_bed.file, exclusive: true);
                break;
            case "a folder where the file goes":
                Directory.CreateDirectory(_bed.file);
                break;
            default:
                // An ordinary file named "plain" stands where the path needs a folder, so the
                // save's parent folder can be neither found nor created.
                File.WriteAllText(Path.Combine(_bed.folder, "plain"), "");
                path = Path.Combine(_bed.folder, "plain", SaveLocation.PrefsFileName);
                break;
        }
        try
        {
            using var store = SqlitePreferencesStore.OpenForPlay(path);
            Assert.True(store.inMemory);
            Assert.Equal(key, Assert.Single(_infos).textKey);
            store.Set("golds", PrefValue.Int(1));
            // In memory, a save counts as done and clears the dirty flag, so the game can go on
            // saving as usual and reads its own values back.
            store.Save();
            Assert.False(store.dirty);
            Assert.Equal(1, store.TryGet("golds", out var v) ? v.intValue : -1);
        }
        finally { other?.Dispose(); }
        // Nothing was moved aside or replaced.
        Assert.Empty(Directory.GetFiles(_bed.folder, "*.corrupt-*"));
        // The finally block has already dropped the exclusive lock, without which this read would
        // fail. The value is still 100: the 1 set during play stayed in memory.
        if (what == "locked by another program") Assert.Equal(100L, PrefsTestBed.ReadRaw(_bed.file)["golds"].value);
    }
}
