using Restaurant.Engine;

namespace Restaurant.Game.platform;

/// <summary>
/// Watches the log: an error or exception is logged again as "ERR …" and, when so set, ends the run.
/// Warnings and plain lines are only remembered in <see cref="logType"/>.
/// </summary>
public sealed class ExceptionHandler : MonoBehaviour
{
    /// <summary>Watch the log at all (read at creation).</summary>
    public bool IsHandler = true;
    public bool IsQuitWhenException = true;
    /// <summary>The kind of the last log message seen.</summary>
    public string logType = "";

    private bool _subscribed;
    private bool _reporting;

    /// <summary>A handler on its own persistent node, set from the settings record.</summary>
    /// <summary>The live handler; a newer one replaces it, so errors are never repeated twice.</summary>
    public static ExceptionHandler? instance { get; private set; }

    public static ExceptionHandler Create()
    {
        if (instance is { isDestroyed: false } live) return live;
        var settings = GameSettings.current;
        var n = Runtime.Require().persistentScene.AddRoot(new Node(nameof(ExceptionHandler)));
        return n.AddComponent(new ExceptionHandler
        {
            IsHandler = settings.GetBool(nameof(ExceptionHandler), nameof(IsHandler), true),
            IsQuitWhenException = settings.GetBool(nameof(ExceptionHandler), nameof(IsQuitWhenException), true),
        });
    }

    protected override void Awake()
    {
        if (instance is { isDestroyed: false } old && old != this) Objects.DestroyImmediate(old.node);
        instance = this;
        if (!IsHandler) return;
        Log.messageReceived += Handler;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Log.messageReceived -= Handler;
        _subscribed = false;
        if (instance == this) instance = null;
    }

    public void Handler(string logString, string stackTrace, LogType type)
    {
        // Our own "ERR" line comes back through the log; it is not handled again.
        if (_reporting) return;
        logType = type.ToString();
        if (type is not (LogType.Error or LogType.Exception)) return;
        _reporting = true;
        try { Log.Error("ERR " + logString); }
        finally { _reporting = false; }
        if (IsQuitWhenException) Application.Quit();
    }
}
