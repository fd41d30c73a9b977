using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;

namespace Restaurant.Game.platform;

/// <summary>
/// What stands behind the native calls on the desktop: a simulated rewarded video (a card with a countdown),
/// cards that show what rating and contact would open, the start-up flags, and analytics reports written
/// to analytics.log in the save folder, one JSON object a line.
/// </summary>
public sealed class DesktopNativeLayer : INativeLayer
{
    /// <summary>The command line, when the host passes it on (--no-video, --sdk off); null: a video is always ready and the SDK is on.</summary>
    public static LaunchOptions? options;

    public const string AnalyticsFileName = "analytics.log";
    /// <summary>Past this size the log moves to analytics.1.log (and that one to analytics.2.log), and a new one begins.</summary>
    public const long AnalyticsMaxBytes = 1 << 20;
    /// <summary>How many rotated logs are kept beside the current one.</summary>
    public const int AnalyticsKeptFiles = 2;
    /// <summary>The ad network name the stand-in reports.</summary>
    public const string NetworkName = "desktop";
    public const float VideoSeconds = 5f;

    private static readonly JsonWriterOptions s_json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private DesktopVideoCard? _video;
    private bool _logFailed;

    public static string analyticsPath => Path.Combine(Application.persistentDataPath, AnalyticsFileName);

    public void CallStatic(string className, string methodName, params object[] args)
    {
        if (className == MuraManager.eventsClassName)
        {
            WriteReport(methodName, args);
            return;
        }
        switch (methodName)
        {
            case "sendBrelmMessage":
                NativeBridge.SendMessage(NativeBridge.StartupObjectName, "OnDebug",
                    GameSettings.current.frameworkInit.isDebug ? "true" : "false");
                NativeBridge.SendMessage(NativeBridge.StartupObjectName, "OnUseSdk", options?.sdkOff == true ? "false" : "true");
                break;
            case "showRewardAd":
                ShowVideo();
                break;
            case "comment":
                ShowCard("k_ui_set_rate", "k_sim_rate_info", "", "");
                break;
            case "ContactUs":
                ShowCard("k_ui_set_contact", "k_sim_contact_info", GameSettings.current.support.qqGroup,
                    args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "" : "");
                break;
            default:
                Log.Warning($"desktop native layer has no {className}.{methodName}");
                break;
        }
    }

    public bool CallStaticBool(string className, string methodName, params object[] args)
    {
        if (methodName == "isRewardAdLoaded") return options?.noVideo != true;
        Log.Warning($"desktop native layer has no {className}.{methodName}");
        return false;
    }

    private void ShowVideo()
    {
        if (Runtime.Current is not { } rt) return;
        // One video at a time, as on a phone; the card already showing pays the latest request.
        if (_video is { isDestroyed: false }) return;
        NativeBridge.SendMessage(ZephPlatform.ObjectName, "OnAdPlatformName", NetworkName);
        NativeBridge.SendMessage(ZephPlatform.ObjectName, "OnAdsShow", NetworkName);
        var video = _video = VideoCardLayout.BuildVideoCard(rt.persistentScene, VideoSeconds);
        video.finished += () =>
        {
            Forget(video);
            NativeBridge.SendMessage(ZephPlatform.ObjectName, "OnAdsComplete", NetworkName);
            NativeBridge.SendMessage(ZephPlatform.ObjectName, "onFinishWatchVideo", "");
        };
        video.closedEarly += () =>
        {
            Forget(video);
            NativeBridge.SendMessage(ZephPlatform.ObjectName, "OnFailShowVideo", "");
        };
        // The back key closes the video like its close button.
        FrameworkInit.closeList.Add(new CloseFunc(video.node, video.click_close));
    }

    // An ended card is not kept for the rest of the run.
    private void Forget(DesktopVideoCard video)
    {
        if (_video == video) _video = null;
    }

    private static void ShowCard(string titleKey, string bodyKey, string highlight, string footer)
    {
        if (Runtime.Current is not { } rt) return;
        var card = VideoCardLayout.BuildInfoCard(rt.persistentScene, PlatformTexts.Get(titleKey), PlatformTexts.Get(bodyKey), highlight, footer);
        FrameworkInit.closeList.Add(new CloseFunc(card.node, card.click_close));
    }

    /// <summary>Appends one report to analytics.log and flushes it, so a tester reads exactly what was sent.</summary>
    private void WriteReport(string method, object[] args)
    {
        var line = ReportLine(Clock.Now, method, args);
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            var path = analyticsPath;
            var size = new FileInfo(path);
            if (size.Exists && size.Length + line.Length > AnalyticsMaxBytes) Rotate(path, AnalyticsKeptFiles);
            using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            f.Write(line);
            f.Flush();
            _logFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The report is lost, as with a phone layer that fails; say so once, not on every report.
            if (!_logFailed) Log.Warning($"analytics.log not written: {e.Message}");
            _logFailed = true;
        }
    }

    /// <summary>The rotated name of the log: analytics.1.log for n = 1.</summary>
    public static string RotatedPath(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    /// <summary>Shifts path.1 … path.(kept−1) one place up (the oldest falls off) and moves the log to path.1.</summary>
    internal static void Rotate(string path, int kept)
    {
        for (int n = kept; n >= 1; n--)
        {
            var from = n == 1 ? path : RotatedPath(path, n - 1);
            if (File.Exists(from)) File.Move(from, RotatedPath(path, n), overwrite: true);
        }
    }

    /// <summary>One report as a JSON line: time (ISO-8601), method, args (numbers stay numbers).</summary>
    internal static byte[] ReportLine(DateTime time, string method, object[] args)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_json))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("method", method);
            w.WriteStartArray("args");
            foreach (var a in args)
            {
                switch (a)
                {
                    case int i: w.WriteNumberValue(i); break;
                    case long l: w.WriteNumberValue(l); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    default: w.WriteStringValue(Convert.ToString(a, CultureInfo.InvariantCulture) ?? ""); break;
                }
            }
            w.WriteEndArray();
            // Tokens mean nothing to a reader; name the milestone next to it.
            if (method == "OnEvent" && args.Length == 1 && args[0] is string token)
            {
                foreach (var (e, t) in MuraManager.talloTokens)
                    if (t == token) w.WriteString("event", MuraManager.EventName(e));
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
