using System.Buffers;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// Encodes and writes screenshots on a thread of its own, in the order taken, so taking one costs the frame only
/// the read-back of the pixels. Every picture handed over is written or reported: <see cref="Flush"/> waits for
/// all of them (the host calls it before the process exits), and <see cref="Drain"/> gives each outcome back on
/// the caller's thread. A file appears under its name only once it is whole.
/// </summary>
public sealed class ScreenshotWriter : IDisposable
{
    /// <summary>Pictures waiting at most; a host that takes them faster waits for the writer (4 MB each).</summary>
    public const int MaxWaiting = 8;

    /// <summary>One picture handed over, with what the host wants to know of it afterwards.</summary>
    public sealed record Job(string path, object? tag);

    /// <summary>How a job ended: <paramref name="error"/> null when the file was written.</summary>
    public readonly record struct Outcome(Job job, string? error);

    private sealed record Work(Job job, byte[] pixels, int width, int height);

    private readonly object _lock = new();
    private readonly Queue<Work> _waiting = new();
    private readonly List<Outcome> _finished = new();
    private readonly Thread _thread;
    private bool _busy, _closed;

    public ScreenshotWriter()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "screenshot writer" };
        _thread.Start();
    }

    private int _written;

    /// <summary>Pictures written so far.</summary>
    public int written
    {
        get { lock (_lock) return _written; }
    }

    /// <summary>
    /// Hands a picture over; the writer keeps <paramref name="pixels"/> (rented from the shared array pool, returned
    /// once written). Waits while <see cref="MaxWaiting"/> pictures are queued.
    /// </summary>
    public void Enqueue(Job job, byte[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_closed, this);
            while (_waiting.Count >= MaxWaiting) Monitor.Wait(_lock);
            _waiting.Enqueue(new Work(job, pixels, width, height));
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Waits until every picture handed over is written or has failed.</summary>
    public void Flush()
    {
        lock (_lock)
            while (_waiting.Count > 0 || _busy) Monitor.Wait(_lock);
    }

    /// <summary>Moves the outcomes since the last call into <paramref name="into"/>, in the order the pictures were taken.</summary>
    public void Drain(List<Outcome> into)
    {
        lock (_lock)
        {
            into.AddRange(_finished);
            _finished.Clear();
        }
    }

    private void Run()
    {
        while (true)
        {
            Work work;
            lock (_lock)
            {
                while (_waiting.Count == 0 && !_closed) Monitor.Wait(_lock);
                if (_waiting.Count == 0) return;
                work = _waiting.Dequeue();
                _busy = true;
                Monitor.PulseAll(_lock);
            }
            var error = Write(work);
            ArrayPool<byte>.Shared.Return(work.pixels);
            lock (_lock)
            {
                _busy = false;
                if (error == null) _written++;
                _finished.Add(new Outcome(work.job, error));
                Monitor.PulseAll(_lock);
            }
        }
    }

    private static string? Write(Work work)
    {
        var path = work.job.path;
        var part = path + ".part";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                PngEncoder.Write(file, work.pixels, work.width, work.height);
            }
            File.Move(part, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(part); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ArgumentException) { }
            return e.Message;
        }
    }

    /// <summary>Writes what is still waiting, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_closed) return;
            _closed = true;
            Monitor.PulseAll(_lock);
        }
        _thread.Join();
    }
}
