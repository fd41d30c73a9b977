namespace Restaurant.Engine;

/// <summary>Copy and paste text; the host provides the real one.</summary>
public interface IClipboard
{
    bool SetText(string text);
    string? GetText();
}

/// <summary>A clipboard that lives inside the process (tests, headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;
    public bool SetText(string text) { _text = text; return true; }
    public string? GetText() => _text;
}

/// <summary>Program-wide application services.</summary>
public static class Application
{
    public static string version { get; set; } = "1.0.0";
    public static string productName { get; set; } = "Restaurant";
    /// <summary>The system language as a culture name, e.g. "zh-CN" or "zh-TW".</summary>
    public static string systemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;
    public static int targetFrameRate { get; set; } = 60;
    public static bool multiTouchEnabled { get; set; }
    public static bool isPlaying => Runtime.Current != null;
    /// <summary>Where the host writes crash reports (one file per crash).</summary>
    public static string crashReportFolder { get; set; } = Path.Combine(Path.GetTempPath(), "restaurant-crashes");
    /// <summary>The folder of saves and other player data.</summary>
    public static string persistentDataPath { get; set; } = Path.GetTempPath();
    public static IClipboard clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The clipboard's text (writes go through <see cref="clipboard"/>).</summary>
    public static string systemCopyBuffer
    {
        get => clipboard.GetText() ?? "";
        set => clipboard.SetText(value);
    }

    /// <summary>Raised when the program is paused (true) or resumed (false).</summary>
    public static event Action<bool>? pauseChanged;
    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? focusChanged;
    /// <summary>Messages a player should see from the engine itself (a save moved aside, say).</summary>
    public static event Action<string>? noticeRaised;
    /// <summary>The same messages with the text key (and its "~" argument) the game shows them by.</summary>
    public static event Action<NoticeInfo>? noticeInfoRaised;
    private static readonly List<string> s_pendingNotices = new();
    private static readonly List<NoticeInfo> s_pendingInfos = new();
    private static readonly object s_noticeLock = new();

    public static void Quit() => Runtime.Current?.Quit();

    public static void RaisePause(bool paused) => pauseChanged?.Invoke(paused);
    public static void RaiseFocus(bool focused) => focusChanged?.Invoke(focused);

    /// <summary>
    /// Shows a message to the player; kept until someone listens. <paramref name="textKey"/> names the
    /// language-table text the game shows instead, its "~" replaced by <paramref name="argument"/>.
    /// </summary>
    public static void Notice(string message, string? textKey = null, string? argument = null)
    {
        Log.Warning(message);
        var info = new NoticeInfo(message, textKey, argument);
        // The save may be opened on a worker thread while the window is made.
        lock (s_noticeLock)
        {
            if (noticeRaised != null) noticeRaised(message);
            else s_pendingNotices.Add(message);
            if (noticeInfoRaised != null) noticeInfoRaised(info);
            else s_pendingInfos.Add(info);
        }
    }

    /// <summary>Notices raised before anyone listened; taking them clears the list.</summary>
    public static List<string> TakePendingNotices()
    {
        lock (s_noticeLock)
        {
            var l = s_pendingNotices.ToList();
            s_pendingNotices.Clear();
            return l;
        }
    }

    /// <summary>Notices (with their text keys) raised before anyone listened; taking them clears the list.</summary>
    public static List<NoticeInfo> TakePendingNoticeInfos()
    {
        lock (s_noticeLock)
        {
            var l = s_pendingInfos.ToList();
            s_pendingInfos.Clear();
            return l;
        }
    }

    /// <summary>Forgets every listener (between runs in one process).</summary>
    public static void ResetEvents()
    {
        pauseChanged = null;
        focusChanged = null;
        noticeRaised = null;
        noticeInfoRaised = null;
        s_pendingNotices.Clear();
        s_pendingInfos.Clear();
    }
}

/// <summary>A message for the player: the engine's own text, and the text key the game shows it by.</summary>
public readonly record struct NoticeInfo(string message, string? textKey, string? argument);
