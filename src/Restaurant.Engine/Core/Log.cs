namespace Restaurant.Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>
/// The engine log. Lines go to the message stream (<see cref="messageReceived"/>) and to the host's sink.
/// Plain lines are shown only while <see cref="enabled"/>; warnings, errors and exceptions always go out.
/// </summary>
public static class Log
{
    public static bool enabled { get; set; } = true;

    /// <summary>Every line: text, stack trace (may be empty), type.</summary>
    public static event Action<string, string, LogType>? messageReceived;

    /// <summary>Where lines end up (the host sets a console or file writer).</summary>
    public static Action<LogType, string>? sink { get; set; }

    public static int errorCount { get; private set; }

    public static void Info(string message) { if (enabled) Emit(LogType.Log, message, ""); }
    public static void Warning(string message) => Emit(LogType.Warning, message, "");
    public static void Error(string message) { errorCount++; Emit(LogType.Error, message, Environment.StackTrace); }
    public static void Exception(Exception e) { errorCount++; Emit(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }

    private static void Emit(LogType type, string message, string stack)
    {
        sink?.Invoke(type, message);
        var handlers = messageReceived;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string, string, LogType>)h)(message, stack, type); }
            catch { /* a faulty listener must not take the log down */ }
        }
    }

    internal static void ResetCounters() => errorCount = 0;
}
