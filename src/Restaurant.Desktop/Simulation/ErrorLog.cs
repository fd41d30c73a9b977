using Restaurant.Engine;

namespace Restaurant.Desktop.Simulation;

/// <summary>Every error and exception that reaches the engine log while it listens, with how often each line came.</summary>
public sealed class ErrorLog : IDisposable
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public ErrorLog() => Log.messageReceived += OnMessage;

    public int count { get; private set; }
    /// <summary>Distinct lines in the order they first came, with their counts.</summary>
    public IEnumerable<(string line, int times)> lines => _order.Select(l => (l, _counts[l]));

    public void Add(LogType type, string message)
    {
        var line = $"[{(type == LogType.Exception ? "exception" : "error")}] {message}";
        count++;
        if (_counts.TryGetValue(line, out var n)) _counts[line] = n + 1;
        else
        {
            _counts[line] = 1;
            _order.Add(line);
        }
    }

    private void OnMessage(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) Add(type, message);
    }

    public void Dispose() => Log.messageReceived -= OnMessage;
}
