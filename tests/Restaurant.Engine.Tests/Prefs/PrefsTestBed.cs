/*
 * Gives the preference tests a scratch folder, a clock fixed at Start and a list that collects
 * raised notices. Application, Clock and PlayerPrefs hold static state, so the constructor
 * replaces it and Dispose resets it; two beds alive at once would disturb each other. ReadRaw and
 * Exec reach the SQLite file over their own connection, which lets a test compare the file with
 * what a store reports.
 */
using Microsoft.Data.Sqlite;

namespace Restaurant.Engine.Tests.Prefs;

/// <summary>A scratch folder, a fixed wall clock and a record of the notices the player would see.</summary>
public sealed class PrefsTestBed : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 22, 9, 5, 3);

    public PrefsTestBed()
    {
        folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Application.ResetEvents();
        Application.noticeRaised += notices.Add;
        clock = new FakeClock(Start);
        Clock.Source = clock;
    }

    public string folder { get; }
    public FakeClock clock { get; }
    public List<string> notices { get; } = new();
    public string file => Path.Combine(folder, SaveLocation.PrefsFileName);

    /// <summary>The rows a separate connection sees: key to (kind, value).</summary>
    public static Dictionary<string, (long kind, object? value)> ReadRaw(string path)
    {
        var rows = new Dictionary<string, (long, object?)>();
        // With pooling off, disposing the connection releases the file, which would otherwise stay
        // open and could block a later move or delete.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = (r.GetInt64(1), r.IsDBNull(2) ? null : r.GetValue(2));
        return rows;
    }

    public static void Exec(string path, params string[] sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        foreach (var s in sql)
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        // PlayerPrefs may still hold the SQLite store that the test has already disposed.
        PlayerPrefs.store = new MemoryPreferencesStore();
        Application.ResetEvents();
        Clock.Source = new SystemClock();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
