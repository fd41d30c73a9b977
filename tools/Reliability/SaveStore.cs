using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Reliability;

/// <summary>One row of the save: the kind column (1 int, 2 float, 3 string) and the value as SQLite holds it.</summary>
public readonly record struct StoredValue(long kind, object? value)
{
    public const long Int = 1, Float = 2, String = 3;

    public static StoredValue OfInt(long v) => new(Int, v);
    public static StoredValue OfString(string v) => new(String, v);

    public long? asLong => value is long l ? l : null;
    public string? asText => value as string;

    public static string KindName(long kind) => kind switch { Int => "int", Float => "float", String => "string", _ => $"kind {kind}" };

    public override string ToString() => value switch
    {
        null => $"{KindName(kind)} null",
        string s => $"{KindName(kind)} \"{(s.Length > 60 ? s[..60] + "…" : s)}\"",
        double d => $"{KindName(kind)} {d.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{KindName(kind)} {Convert.ToString(value, CultureInfo.InvariantCulture)}",
    };
}

/// <summary>Every key of a save at one moment.</summary>
public sealed class SaveSnapshot
{
    public SaveSnapshot(IReadOnlyDictionary<string, StoredValue> values) { this.values = values; }

    public static readonly SaveSnapshot Empty = new(new Dictionary<string, StoredValue>());

    public IReadOnlyDictionary<string, StoredValue> values { get; }

    public bool TryGet(string key, out StoredValue v) => values.TryGetValue(key, out v);

    /// <summary>The int at the key, when the key holds an int.</summary>
    public long? Int(string key) => values.TryGetValue(key, out var v) && v.kind == StoredValue.Int ? v.asLong : null;

    /// <summary>The text at the key, when the key holds a string.</summary>
    public string? Text(string key) => values.TryGetValue(key, out var v) && v.kind == StoredValue.String ? v.asText : null;
}

/// <summary>What opening a save folder's store found.</summary>
public sealed record StoreReading(SaveSnapshot? snapshot, string? problem)
{
    public bool opened => problem == null;
}

/// <summary>
/// Reads and edits the game's save file (<c>prefs.sqlite</c>: table <c>prefs(key, kind, value)</c>, schema
/// version 1 in <c>user_version</c>, WAL journal) from outside the game.
/// </summary>
public static class SaveStore
{
    public const string FileName = "prefs.sqlite";
    public const int SchemaVersion = 1;
    private static readonly string[] JournalSuffixes = { "-wal", "-journal" };

    /// <summary>
    /// Opens a copy of the folder's save with its journals and checks it as the game would; the save itself is
    /// left exactly as the game will find it. A missing file or an empty database reads as an empty save.
    /// </summary>
    public static StoreReading Read(string saveFolder, string scratchRoot)
    {
        var file = Path.Combine(saveFolder, FileName);
        if (!File.Exists(file)) return new StoreReading(SaveSnapshot.Empty, null);
        var dir = Path.Combine(scratchRoot, "store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var copy = Path.Combine(dir, FileName);
            File.Copy(file, copy);
            foreach (var s in JournalSuffixes)
                if (File.Exists(file + s)) File.Copy(file + s, copy + s);
            return ReadFile(copy);
        }
        catch (IOException e) { return new StoreReading(null, "cannot be copied: " + e.Message); }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>Checks and reads one store file in place (it may replay its journal).</summary>
    public static StoreReading ReadFile(string file)
    {
        try
        {
            using var conn = Connect(file);
            var integrity = Column(conn, "PRAGMA integrity_check");
            if (integrity.Count != 1 || integrity[0] != "ok")
                return new StoreReading(null, "integrity check failed: " + string.Join("; ", integrity.Take(3)));
            long version = Convert.ToInt64(Scalar(conn, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            var tables = Column(conn, "SELECT name FROM sqlite_master WHERE type = 'table'");
            if (version == 0 && tables.Count == 0) return new StoreReading(SaveSnapshot.Empty, null);
            if (version != SchemaVersion) return new StoreReading(null, $"schema version {version}, expected {SchemaVersion}");
            if (!tables.Contains("prefs")) return new StoreReading(null, "no prefs table");

            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key, kind, value FROM prefs";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                long kind = r.IsDBNull(1) ? 0 : r.GetInt64(1);
                values[key] = new StoredValue(kind, r.IsDBNull(2) ? null : r.GetValue(2));
            }
            return new StoreReading(new SaveSnapshot(values), null);
        }
        catch (SqliteException e) { return new StoreReading(null, $"SQLite error {e.SqliteErrorCode}: {e.Message}"); }
    }

    /// <summary>Writes one key straight into a save the game is not running on.</summary>
    public static void Write(string saveFolder, string key, StoredValue v)
    {
        using var conn = Connect(Path.Combine(saveFolder, FileName));
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $kind, $v) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$kind", v.kind);
        cmd.Parameters.AddWithValue("$v", v.value ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Creates a save holding exactly these rows (tests and fixtures).</summary>
    public static void Create(string saveFolder, IReadOnlyDictionary<string, StoredValue> rows)
    {
        Directory.CreateDirectory(saveFolder);
        using (var conn = Connect(Path.Combine(saveFolder, FileName)))
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = $"CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER, value); PRAGMA user_version = {SchemaVersion}";
            cmd.ExecuteNonQuery();
        }
        foreach (var (k, v) in rows) Write(saveFolder, k, v);
    }

    /// <summary>Copies a save folder's store and journals (not its other files) into another folder.</summary>
    public static void CopyStore(string fromFolder, string toFolder)
    {
        Directory.CreateDirectory(toFolder);
        var from = Path.Combine(fromFolder, FileName);
        var to = Path.Combine(toFolder, FileName);
        if (File.Exists(from)) File.Copy(from, to, true);
        foreach (var s in JournalSuffixes.Append("-shm"))
            if (File.Exists(from + s)) File.Copy(from + s, to + s, true);
    }

    /// <summary>Files the game moved aside as unreadable (<c>prefs.sqlite.corrupt-*</c>, journals not counted).</summary>
    public static List<string> MovedAside(string saveFolder) =>
        !Directory.Exists(saveFolder)
            ? new List<string>()
            : Directory.GetFiles(saveFolder, FileName + ".corrupt-*")
                .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-journal", StringComparison.Ordinal))
                .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();

    private static SqliteConnection Connect(string file)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        conn.Open();
        return conn;
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static List<string> Column(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.IsDBNull(0) ? "" : Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "");
        return list;
    }
}
