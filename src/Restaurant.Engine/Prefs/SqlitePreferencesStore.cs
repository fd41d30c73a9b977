using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Restaurant.Engine;

/// <summary>Another program holds the save file, so it can be neither read nor written now.</summary>
public sealed class SaveInUseException : IOException
{
    public SaveInUseException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>A commit found the save write-locked by another program; it is tried again later.</summary>
public sealed class SaveBusyException : IOException
{
    public SaveBusyException(string message) : base(message) { }
}

/// <summary>
/// Preferences in an SQLite file: table <c>prefs(key, kind, value)</c>, schema version in
/// <c>PRAGMA user_version</c>, WAL journal with full syncs so a commit survives a killed process.
/// A file that cannot be read as our save is moved aside, never overwritten. A commit never waits long for a
/// lock another program holds: it backs off and tries again, so the frame goes on while the changes stay pending.
/// </summary>
public sealed class SqlitePreferencesStore : CachedPreferencesStore, IDisposable
{
    /// <summary>The schema version this code reads and writes.</summary>
    public const int SchemaVersion = 1;

    /// <summary>How long opening waits for another program's lock (the retry step of the driver is 1 s at least).</summary>
    internal const int OpenTimeoutSeconds = 1;
    /// <summary>How long one commit waits for a write lock; the frame must not stall on it.</summary>
    internal const int CommitBusyMilliseconds = 10;
    /// <summary>How long the last commit, when the store closes, may wait for a write lock.</summary>
    internal const int ClosingBusyMilliseconds = 2000;
    internal static readonly TimeSpan FirstBackoff = TimeSpan.FromMilliseconds(250), MaxBackoff = TimeSpan.FromSeconds(4);
    /// <summary>A lock that lasts longer than this is worth telling the player about.</summary>
    internal static readonly TimeSpan BusyPatience = TimeSpan.FromSeconds(5);

    private SqliteConnection? _conn;
    private SqliteCommand? _upsert, _delete, _deleteAll;
    // Real time, as the locks of other programs pass in real time, not in game time.
    private static readonly Stopwatch s_watch = Stopwatch.StartNew();
    private TimeSpan _retryAt;
    private TimeSpan? _busySince;
    private TimeSpan _backoff;
    private string _busyMessage = "";

    private SqlitePreferencesStore(string path, SqliteConnection conn, string? movedAsidePath)
    {
        this.path = path;
        _conn = conn;
        this.movedAsidePath = movedAsidePath;
        LoadAll();
    }

    /// <summary>The full path of the file ("" when the store could only be kept in memory).</summary>
    public string path { get; }
    /// <summary>This run's progress is kept in memory only: the save could not be opened.</summary>
    public bool inMemory => path.Length == 0;
    /// <summary>The time source of the commit back-off (tests move it by hand).</summary>
    internal Func<TimeSpan> elapsed { get; set; } = () => s_watch.Elapsed;
    /// <summary>Where an unreadable file was moved when this store was opened, else null.</summary>
    public string? movedAsidePath { get; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A corrupt or foreign file is moved to
    /// <c>&lt;file&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c> with its journal files, the player is told, and the store starts empty.
    /// </summary>
    /// <exception cref="IOException">The file is locked by another program, or the scratch copy used to check it cannot be made.</exception>
    public static SqlitePreferencesStore Open(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        string? aside = null;
        if (File.Exists(full))
        {
            var problem = CheckCopy(full);
            if (problem == null) return OpenChecked(full, null);
            Log.Warning($"Preferences file {full} cannot be used: {problem}");
            try
            {
                aside = MoveAside(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Leave the file alone and keep this run's progress in memory only.
                Log.Exception(e);
                Application.Notice("存档文件无法读取，也无法移开；本次游戏进度不会保存。", "k_notice_saveUnreadable");
                return InMemory();
            }
            Application.Notice($"存档文件已损坏，已另存为 {Path.GetFileName(aside)}，游戏将从头开始。", "k_notice_saveCorrupt", Path.GetFileName(aside));
        }
        return OpenChecked(full, aside);
    }

    /// <summary>
    /// Opens the save for a run of the game: like <see cref="Open"/>, but a save that cannot be opened at all (held by
    /// another program, a folder in its place, a folder that cannot be written) gives a store kept in memory, and the
    /// player is told that this run's progress will not be saved.
    /// </summary>
    public static SqlitePreferencesStore OpenForPlay(string path)
    {
        try { return Open(path); }
        catch (SaveInUseException e)
        {
            Log.Exception(e);
            Application.Notice("存档正被其他程序占用，本次游戏进度不会保存。", "k_notice_saveInUse");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Exception(e);
            NoticeCannotOpen(path);
        }
        return InMemory();
    }

    /// <summary>A store that keeps this run's progress in memory only.</summary>
    public static SqlitePreferencesStore InMemory() => new("", OpenMemory(), null);

    /// <summary>Tells the player that the save at <paramref name="where"/> cannot be used in this run.</summary>
    public static void NoticeCannotOpen(string where) =>
        Application.Notice($"无法打开存档（{where}），本次游戏进度不会保存。", "k_notice_saveCannotOpen", where);

    /// <summary>Opens a file that is missing, empty or already checked, and makes sure it has our table.</summary>
    private static SqlitePreferencesStore OpenChecked(string full, string? aside)
    {
        SqliteConnection? conn = null;
        try
        {
            conn = Connect(full);
            Configure(conn);
            if (UserVersion(conn) == 0) CreateSchema(conn);
            var store = new SqlitePreferencesStore(full, conn, aside);
            Exec(conn, $"PRAGMA busy_timeout = {CommitBusyMilliseconds}");
            return store;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6)
        {
            // SQLITE_BUSY / SQLITE_LOCKED: another program holds the save; it is not broken.
            conn?.Dispose();
            throw new SaveInUseException($"The save {full} is in use by another program.", e);
        }
        catch
        {
            conn?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Checks a copy of the file and its journals, because opening a database may replay, checkpoint or
    /// delete its journal: a save we end up moving aside must leave exactly as it was. Null when usable.
    /// </summary>
    private static string? CheckCopy(string full)
    {
        var files = new List<(string suffix, byte[] bytes)>();
        try
        {
            files.Add(("", File.ReadAllBytes(full)));
            foreach (var suffix in new[] { "-wal", "-journal" })
                if (File.Exists(full + suffix)) files.Add((suffix, File.ReadAllBytes(full + suffix)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }

        // A failure from here on is the scratch folder's, not the save's: it must not move the save.
        // The system's temp folder first; when it cannot be written, beside the save.
        var dir = ScratchFolder(Path.GetTempPath()) ?? ScratchFolder(Path.GetDirectoryName(full)!)
            ?? throw new IOException($"The save {full} could not be checked: no folder for a scratch copy can be written");
        try
        {
            var copy = Path.Combine(dir, "check.sqlite");
            foreach (var (suffix, bytes) in files) File.WriteAllBytes(copy + suffix, bytes);
            using var conn = Connect(copy);
            return Check(conn);
        }
        // SQLITE_ERROR, SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB: the content is bad.
        catch (SqliteException e) when (e.SqliteErrorCode is 1 or 11 or 24 or 26) { return e.Message; }
        catch (SqliteException e) { throw new IOException($"The save {full} could not be checked: {e.Message}", e); }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A new empty folder under <paramref name="parent"/>, or null when none can be made there.</summary>
    private static string? ScratchFolder(string parent)
    {
        var dir = Path.Combine(parent, ".prefs-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // A folder may be made where files still cannot be written (a full disk, a special file system).
            File.WriteAllBytes(Path.Combine(dir, "probe"), Array.Empty<byte>());
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    /// <summary>Null when the database is sound and either empty or our schema.</summary>
    private static string? Check(SqliteConnection conn)
    {
        var integrity = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA integrity_check";
            using var r = cmd.ExecuteReader();
            while (r.Read()) integrity.Add(r.GetString(0));
        }
        if (integrity.Count != 1 || integrity[0] != "ok")
            return "integrity check failed: " + string.Join("; ", integrity.Take(5));

        int version = UserVersion(conn);
        var tables = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        // A file created but killed before its first commit is an empty database: nothing to lose.
        if (version == 0 && tables.Count == 0) return null;
        if (version != SchemaVersion) return $"schema version {version}, expected {SchemaVersion}";

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add($"{r.GetString(0)}:{r.GetString(1).ToUpperInvariant()}:{r.GetInt32(2)}");
        }
        var expected = new[] { "key:TEXT:1", "kind:INTEGER:0", "value::0" };
        if (!columns.SequenceEqual(expected))
            return "table prefs missing or of another shape: " + (columns.Count == 0 ? "none" : string.Join(", ", columns));
        return null;
    }

    private static SqliteConnection Connect(string full)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose closes the file for real (and checkpoints the WAL).
            Pooling = false,
            DefaultTimeout = OpenTimeoutSeconds,
        }.ToString();
        var conn = new SqliteConnection(cs);
        conn.Open();
        return conn;
    }

    private static SqliteConnection OpenMemory()
    {
        var conn = new SqliteConnection("Data Source=:memory:;Pooling=False");
        conn.Open();
        CreateSchema(conn);
        return conn;
    }

    private static void Configure(SqliteConnection conn)
    {
        Exec(conn, $"PRAGMA busy_timeout = {OpenTimeoutSeconds * 1000}");
        Exec(conn, "PRAGMA journal_mode = WAL");
        // FULL: the WAL is synced at every commit, so a commit that returned is on disk.
        Exec(conn, "PRAGMA synchronous = FULL");
    }

    private static void CreateSchema(SqliteConnection conn)
    {
        using var tx = conn.BeginTransaction();
        Exec(conn, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER, value)", tx);
        Exec(conn, $"PRAGMA user_version = {SchemaVersion}", tx);
        tx.Commit();
    }

    private static int UserVersion(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Moves the file and its journal files to a fresh <c>.corrupt-&lt;time&gt;</c> name; returns the new path.</summary>
    internal static string MoveAside(string full)
    {
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{full}.corrupt-{stamp}";
        for (int n = 2; Taken(aside); n++) aside = $"{full}.corrupt-{stamp}-{n}";
        File.Move(full, aside);
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(full + suffix)) File.Move(full + suffix, aside + suffix);
        return aside;

        static bool Taken(string p) => File.Exists(p) || JournalSuffixes.Any(s => File.Exists(p + s));
    }

    private static readonly string[] JournalSuffixes = { "-wal", "-shm", "-journal" };

    private void LoadAll()
    {
        using var cmd = _conn!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = r.IsDBNull(1) ? 0 : r.GetInt64(1);
            bool isNull = r.IsDBNull(2);
            switch (kind)
            {
                case (long)PrefKind.Int:
                    long l = isNull ? 0 : r.GetInt64(2);
                    if (l is < int.MinValue or > int.MaxValue) { Log.Warning($"Preference '{key}' holds {l}, outside int; ignored"); continue; }
                    LoadValue(key, PrefValue.Int((int)l));
                    break;
                case (long)PrefKind.Float:
                    // SQLite stores NaN as NULL.
                    LoadValue(key, PrefValue.Float(isNull ? float.NaN : (float)r.GetDouble(2)));
                    break;
                case (long)PrefKind.String:
                    LoadValue(key, PrefValue.String(isNull ? "" : r.GetString(2)));
                    break;
                default:
                    Log.Warning($"Preference '{key}' has unknown kind {kind}; ignored");
                    break;
            }
        }
    }

    /// <summary>
    /// Writes the changes in one transaction. The write lock is taken first with a short wait (the driver's own
    /// busy loop would hold the frame for a second or more); while another program holds it, commits back off.
    /// </summary>
    protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes)
    {
        var conn = _conn ?? throw new ObjectDisposedException(nameof(SqlitePreferencesStore));
        var now = elapsed();
        if (_busySince != null && now < _retryAt) throw new SaveBusyException(_busyMessage);
        var db = conn.Handle!;
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            _busySince ??= now;
            _backoff = _backoff == TimeSpan.Zero ? FirstBackoff : TimeSpan.FromTicks(Math.Min(_backoff.Ticks * 2, MaxBackoff.Ticks));
            _retryAt = now + _backoff;
            _busyMessage = $"The save {path} is locked by another program: {raw.sqlite3_errmsg(db).utf8_to_string()}";
            throw new SaveBusyException(_busyMessage);
        }
        SqliteException.ThrowExceptionForRC(rc, db);
        try
        {
            WriteChanges(conn, clearFirst, changes);
            rc = raw.sqlite3_exec(db, "COMMIT");
            if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
                throw new SaveBusyException($"The save {path} could not be committed: {raw.sqlite3_errmsg(db).utf8_to_string()}");
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
        _busySince = null;
        _backoff = TimeSpan.Zero;
    }

    /// <summary>The player hears of a locked save only when it stays locked; a short lock passes unnoticed.</summary>
    protected override NoticeInfo? FailureNotice(Exception e)
    {
        if (e is not SaveBusyException) return base.FailureNotice(e);
        if (_busySince is not { } since || elapsed() - since < BusyPatience) return null;
        return new NoticeInfo("存档被其他程序占用，暂时无法保存；进度先留着，占用解除后会自动保存。", "k_notice_saveBusy", null);
    }

    /// <summary>The statements of one commit, inside the transaction <see cref="Commit"/> began.</summary>
    private void WriteChanges(SqliteConnection conn, bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes)
    {
        if (clearFirst)
        {
            _deleteAll ??= Prepare(conn, "DELETE FROM prefs");
            _deleteAll.ExecuteNonQuery();
        }
        foreach (var (key, change) in changes)
        {
            if (change is not { } v)
            {
                _delete ??= Prepare(conn, "DELETE FROM prefs WHERE key = $key", "$key");
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
                continue;
            }
            _upsert ??= Prepare(conn, "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
                                      "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                "$key", "$kind", "$value");
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (int)v.kind;
            _upsert.Parameters[2].Value = v.kind switch
            {
                PrefKind.Int => v.intValue,
                PrefKind.Float => float.IsNaN(v.floatValue) ? DBNull.Value : (double)v.floatValue,
                _ => v.stringValue,
            };
            _upsert.ExecuteNonQuery();
        }
    }

    private static SqliteCommand Prepare(SqliteConnection conn, string sql, params string[] parameters)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        return cmd;
    }

    /// <summary>Commits what is pending (waiting a little longer for a lock than a frame may) and closes the file.</summary>
    public void Dispose()
    {
        if (_conn == null) return;
        if (dirty && !inMemory)
        {
            _busySince = null;
            _backoff = TimeSpan.Zero;
            try { Exec(_conn, $"PRAGMA busy_timeout = {ClosingBusyMilliseconds}"); }
            catch (SqliteException e) { Log.Exception(e); }
        }
        Save();
        if (dirty && !inMemory) Log.Error($"The save {path} was still locked at exit; the last changes are not saved");
        _upsert?.Dispose(); _delete?.Dispose(); _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _conn.Dispose();
        _conn = null;
    }
}
