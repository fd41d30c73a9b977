using Restaurant.Engine;

namespace Restaurant.Desktop.Platform;

/// <summary>
/// Writes log lines to stderr and keeps the last <see cref="Capacity"/> of them for crash reports.
/// Plain lines only reach the sink while <see cref="Log.enabled"/>; warnings and errors always do.
/// </summary>
public sealed class LogSink
{
    public const int Capacity = 200;

    private readonly string[] _ring = new string[Capacity];
    private readonly object _lock = new();
    private readonly TextWriter _out;
    private int _next, _count;

    public LogSink(TextWriter? output = null) { _out = output ?? Console.Error; }

    public void Install() => Log.sink = Write;

    public void Write(LogType type, string message)
    {
        string line = type switch
        {
            LogType.Warning => "[warning] " + message,
            LogType.Error => "[error] " + message,
            LogType.Exception => "[exception] " + message,
            _ => message,
        };
        lock (_lock)
        {
            _ring[_next] = line;
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
            _out.WriteLine(line);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Recent()
    {
        lock (_lock)
        {
            var lines = new List<string>(_count);
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++) lines.Add(_ring[(start + i) % Capacity]);
            return lines;
        }
    }
}
