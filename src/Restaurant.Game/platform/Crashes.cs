/*
 * Shows crash report files and this run's logged errors in an overlay built in code. Create builds
 * the nodes once and attaches the component, which then listens to the log until it is destroyed.
 * New errors, a click on the toggle and a removed report only set a dirty flag; LateUpdate
 * rebuilds the whole list when the flag is set and the panel is open. Update hides the button and
 * the panel whenever the debug flag is off, yet errors are still collected meanwhile. The static
 * report methods work on files alone and turn IO and access failures into warnings.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.platform;

/// <summary>
/// The debug overlay of failures: the crash reports earlier runs left in the crash folder (each can be
/// written to the log or removed) and the errors logged in this run. Shown only with the debug flag.
/// </summary>
public sealed class Crashes : MonoBehaviour
{
    public const int SortingOrder = 31000;
    /// <summary>
    /// The 21st error pushes out the oldest, which bounds both memory and the length of the list.
    /// </summary>
    public const int MaxErrors = 20;
    /// <summary>Longest report text written to the log; a larger file is cut there.</summary>
    public const int MaxReportChars = 64 * 1024;
    private const float RowHeight = 64, ErrorHeight = 60, HeaderHeight = 52;

    public sealed record Report(string path, string time);
    public readonly record struct LoggedError(DateTime time, string text);

    public Node b_crashes = null!, p_crashes = null!, content = null!;
    public Button b_close = null!;

    private readonly List<LoggedError> _errors = new();
    /// <summary>
    /// Stays set while the panel is closed, so errors logged in that time cost no rebuild until it
    /// opens.
    /// </summary>
    private bool _dirty;

    public IReadOnlyList<LoggedError> recentErrors => _errors;

    /// <summary>The overlay on its own persistent top canvas.</summary>
    /// <summary>The live overlay; a newer one replaces it.</summary>
    public static Crashes? instance { get; private set; }

    /// <summary>
    /// Returns the live overlay if there is one, so repeated calls neither stack canvases nor
    /// subscribe to the log twice. The panel starts closed.
    /// </summary>
    public static Crashes Create()
    {
        if (instance is { isDestroyed: false } live) return live;
        var root = Runtime.Require().persistentScene.AddRoot(new Node(nameof(Crashes)).Stretch());
        root.AddComponent(new Canvas { sortingOrder = SortingOrder });

        var toggle = root.Add(new Node("b_crashes") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (12, -12), Size = (112, 52) });
        toggle.AddComponent(Panel(QuietButton with { fill = new Color(0.2f, 0.1f, 0.05f, 0.6f) }));
        toggle.Add(new Node("t_label").Stretch()).AddComponent(Label(24, Color.white)).text = PlatformTexts.Get("k_debug_crashes");
        var toggleButton = toggle.AddComponent<Button>();

        var panel = root.Add(new Node("p_crashes") { Size = (700, 1040) });
        panel.AddComponent(Panel(Card));
        panel.Add(TopAnchored("t_title", 24, 640, 52)).AddComponent(Label(34, Ink, bold: true)).text = PlatformTexts.Get("k_debug_crashReports");
        var view = panel.Add(new Node("sv_list").Stretch(24, 130, 24, 90));
        view.AddComponent(new Image(Color.clear));
        view.AddComponent<RectMask2D>();
        var list = view.Add(new Node("content") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, 0) });
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = list;
        scroll.horizontal = false;

        var close = panel.Add(BottomAnchored("b_close", 28, 260, 80));
        close.AddComponent(Panel(RedButton));
        close.Add(new Node("t_close").Stretch()).AddComponent(Label(32, Color.white, bold: true)).text = PlatformTexts.Get("k_ui_close");
        panel.SetActive(false);

        var c = root.AddComponent(new Crashes { b_crashes = toggle, p_crashes = panel, content = list, b_close = close.AddComponent<Button>() });
        toggleButton.onClick.AddListener(c.click_toggle);
        return c;
    }

    /// <summary>
    /// The older overlay goes before this one takes the static slot, so two never collect the same
    /// errors side by side.
    /// </summary>
    protected override void Awake()
    {
        if (instance is { isDestroyed: false } old && old != this) Objects.DestroyImmediate(old.node);
        instance = this;
        Log.messageReceived += OnLog;
    }

    protected override void Start() => b_close.onClick.AddListener(click_toggle);

    /// <summary>
    /// The log event is static and would keep calling a destroyed overlay if it stayed subscribed.
    /// The slot is cleared only if it still holds this object, so a late destroy cannot wipe out a
    /// successor.
    /// </summary>
    protected override void OnDestroy()
    {
        Log.messageReceived -= OnLog;
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Polled each frame, so a change of the debug flag takes effect at once. Switching it off also
    /// closes the panel, and switching it back on brings back only the button.
    /// </summary>
    protected override void Update()
    {
        bool show = FrameworkInit.instance is { isDestroyed: false, isDebug: true };
        if (b_crashes.activeSelf != show) b_crashes.SetActive(show);
        if (!show && p_crashes.activeSelf) p_crashes.SetActive(false);
    }

    // Rebuilt here rather than inside a click, so a row's own button is not taken away under the pointer.
    protected override void LateUpdate()
    {
        if (_dirty && p_crashes.activeSelf) Rebuild();
    }

    /// <summary>
    /// Used by both the toggle and the close button. Marking the list dirty makes each opening read
    /// the crash folder again.
    /// </summary>
    public void click_toggle()
    {
        p_crashes.SetActive(!p_crashes.activeSelf);
        _dirty = true;
    }

    /// <summary>
    /// Keeps errors and exceptions only. Example of the copy check: after "boom" is stored, "ERR
    /// boom" is dropped because its text from the fifth character on equals the last entry; with
    /// another error in between it would be kept.
    /// </summary>
    private void OnLog(string text, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        // The exception handler's "ERR" copy of the line just recorded adds nothing.
        if (text.StartsWith("ERR ", StringComparison.Ordinal) && _errors.Count > 0 && _errors[^1].text == text[4..]) return;
        _errors.Add(new LoggedError(Clock.Now, text));
        if (_errors.Count > MaxErrors) _errors.RemoveAt(0);
        _dirty = true;
    }

    /// <summary>The crash reports in the folder, newest first; none when the folder is missing or unreadable.</summary>
    public static List<Report> ListReports(string folder)
    {
        var reports = new List<Report>();
        try
        {
            if (!Directory.Exists(folder)) return reports;
            // Sorted by the file's write time, while the time shown may come from inside the
            // report, so the two can disagree. If reading fails partway, the reports gathered so
            // far are still returned.
            foreach (var path in Directory.GetFiles(folder, "*.txt").OrderByDescending(p => File.GetLastWriteTime(p)))
                reports.Add(new Report(path, ReportTime(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"crash reports not listed: {e.Message}");
        }
        return reports;
    }

    // The report's own "time:" line, else the file's time.
    private static string ReportTime(string path)
    {
        try
        {
            using var r = new StreamReader(path);
            // Looks at the first eight lines at most, so a long report is not read through just
            // for its time. An unreadable file falls through to the write time below.
            for (int i = 0; i < 8 && r.ReadLine() is { } line; i++)
                if (line.StartsWith("time: ", StringComparison.Ordinal)) return line[6..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return File.GetLastWriteTime(path).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>Writes a report's text to the log.</summary>
    public static void LogReport(Report report)
    {
        try
        {
            using var r = new StreamReader(report.path);
            var buffer = new char[MaxReportChars];
            // ReadBlock keeps reading until the buffer is full or the file ends, so n is the
            // number of characters really read and the unused rest of the buffer stays out of the
            // log.
            int n = r.ReadBlock(buffer, 0, buffer.Length);
            Log.Info("Crash report " + Path.GetFileName(report.path) + ":\n" + new string(buffer, 0, n));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"crash report not read: {e.Message}");
        }
    }

    /// <summary>Deletes a report; false when it could not be deleted.</summary>
    public static bool RemoveReport(Report report)
    {
        try
        {
            File.Delete(report.path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"crash report not removed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Throws away all rows and lays them out again from the top, with y as the running offset. The
    /// flag is cleared first, so an error logged during the rebuild marks the list for another
    /// pass.
    /// </summary>
    private void Rebuild()
    {
        _dirty = false;
        // Iterates over a copy, because destroying a child changes the list being walked.
        foreach (var child in content.children.ToArray()) Objects.DestroyImmediate(child);
        float y = 0;
        var reports = ListReports(Application.crashReportFolder);
        for (int i = 0; i < reports.Count; i++)
        {
            // Declared inside the loop so that each row's click handlers capture their own report.
            var report = reports[i];
            var row = content.Add(Row("row:" + i.ToString(CultureInfo.InvariantCulture), y, RowHeight));
            row.Add(new Node("t_time") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (8, 0), Size = (380, RowHeight) })
                .AddComponent(Label(21, Ink, TextAnchor.MiddleLeft)).text = PlatformTexts.Get("k_debug_crash") + report.time;
            RowButton(row, "b_log", -140, "k_debug_log", () => LogReport(report));
            // Sets the flag whether or not the delete worked: the list is read from the folder
            // again, so a file that could not be deleted simply shows up once more.
            RowButton(row, "b_remove", -8, "k_debug_remove", () => { RemoveReport(report); _dirty = true; });
            y += RowHeight;
        }
        if (reports.Count == 0) y = Line("t_noCrash", y, HeaderHeight, PlatformTexts.Get("k_debug_none"), InkSoft);

        // With two reports y is 2 × 64 = 128, so this header starts at 140 and ends at 192. With
        // no reports the "none" line ends at 52 and the header runs from 64 to 116.
        y = Line("t_errors", y + 12, HeaderHeight, PlatformTexts.Get("k_debug_recentErrors"), Ink, bold: true);
        for (int i = _errors.Count - 1; i >= 0; i--)
        {
            var e = _errors[i];
            // Only the shown text is cut; the stored one stays whole, since OnLog compares against
            // it.
            var text = e.text.Length > 160 ? e.text[..160] + "…" : e.text;
            y = Line("t_error:" + (_errors.Count - 1 - i).ToString(CultureInfo.InvariantCulture), y, ErrorHeight,
                e.time.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + text, Color.Hex("#A33A22"), size: 20);
        }
        if (_errors.Count == 0) y = Line("t_noError", y, HeaderHeight, PlatformTexts.Get("k_debug_none"), InkSoft);
        // The width of 0 means no difference from the view's width, because the anchors span it.
        // The height is what the scroll view can move through.
        content.sizeDelta = new Vector2(0, y);
    }

    private static Node Row(string name, float y, float h) =>
        new(name) { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -y), Size = (0, h) };

    /// <summary>
    /// Adds one text row at y and returns the offset for the next, so callers must carry the result
    /// on.
    /// </summary>
    private float Line(string name, float y, float h, string text, Color color, bool bold = false, float size = 24)
    {
        var row = content.Add(Row(name, y, h));
        row.AddComponent(Label(size, color, TextAnchor.MiddleLeft, bold)).text = text;
        return y + h;
    }

    /// <summary>
    /// The right value is the button's right edge, measured from the row's. At -8 and 124 wide, the
    /// remove button reaches to -132, which leaves a gap of 8 to the log button ending at -140.
    /// </summary>
    private static void RowButton(Node row, string name, float right, string labelKey, Action onClick)
    {
        var b = row.Add(new Node(name) { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (right, 0), Size = (124, 52) });
        b.AddComponent(Panel(Card with { radius = 18, shadow = 0, borderWidth = 3 }));
        b.Add(new Node("t_label").Stretch()).AddComponent(Label(24, Ink)).text = PlatformTexts.Get(labelKey);
        b.AddComponent<Button>().onClick.AddListener(onClick);
    }
}
