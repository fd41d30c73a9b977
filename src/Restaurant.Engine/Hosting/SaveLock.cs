namespace Restaurant.Engine.Hosting;

/// <summary>
/// Marks a save folder as in use by one running copy of the game. The lock is the operating system's own lock on
/// an open file (flock on Linux and macOS, a share lock on Windows), so it ends with the process however the
/// process ends; the file left behind means nothing by itself.
/// </summary>
public sealed class SaveLock : IDisposable
{
    /// <summary>The lock file in the save folder.</summary>
    public const string FileName = SaveLocation.PrefsFileName + ".lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,
        /// <summary>Another running process holds it.</summary>
        HeldElsewhere,
        /// <summary>No lock file can be made there (the folder cannot be written): nothing to guard.</summary>
        Unavailable,
    }

    private FileStream? _file;

    private SaveLock(FileStream file) { _file = file; }

    /// <summary>Takes the lock of <paramref name="folder"/> without waiting.</summary>
    public static Outcome TryAcquire(string folder, out SaveLock? saveLock)
    {
        saveLock = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is what takes the system lock; a second open of it, from any process, fails.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            saveLock = new SaveLock(file);
            // Who holds it, for a person looking at the folder; never read back.
            file.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            file.Write(text);
            file.Flush();
            return Outcome.Acquired;
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            saveLock?.Dispose();
            saveLock = null;
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveLock?.Dispose();
            saveLock = null;
            Log.Warning($"Save folder {folder} cannot be locked: {e.Message}");
            return Outcome.Unavailable;
        }
    }

    /// <summary>Whether another open of the file with a lock fails now (it does while a process holds it).</summary>
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Releases the lock (the process ending does the same).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
