using System.Globalization;
using System.Text;

namespace Restaurant.Engine.Automation;

/// <summary>What a script needs from the program running it.</summary>
public interface IScriptHost
{
    /// <summary>Moves the wall clock forward.</summary>
    void AdvanceClock(TimeSpan by);
    /// <summary>
    /// Saves a PNG of this frame once it is drawn (before the next frame runs); throws <see cref="AutomationException"/>
    /// when it cannot. A write that fails later ends the run with the reason.
    /// </summary>
    /// <param name="path">The full path of the file.</param>
    /// <param name="origin">Who asked, for the message of a failed write ("file:line: command").</param>
    void RequestScreenshot(string path, string origin);
    /// <summary>The window the script runs in; null in a run without one.</summary>
    IScriptWindow? window { get; }
    /// <summary>A progress line (the command about to run).</summary>
    void Log(string line);
}

/// <summary>
/// Runs an automation script, one command per line, pumped once per frame by the host after the frame's
/// update. Blank lines and lines starting with '#' are skipped. A failing command stops the script with
/// <see cref="failed"/> set and exit code 2; it never throws out of <see cref="Tick"/>.
/// </summary>
public sealed class ScriptDriver
{
    /// <summary>The commands, as a parse error lists them.</summary>
    public const string Commands =
        "wait SECONDS, frames N, tap PATH, drag PATH PATH, hold PATH PATH, release, scroll PATH DY, key NAME, clock +SECONDS, " +
        "window W H, screenshot FILE, prefs FILE, tree FILE, quit";

    /// <summary>The smallest and largest window side a script may ask for, in pixels.</summary>
    public const int MinWindowSide = 64, MaxWindowSide = 8192;

    /// <summary>How many frames a window command waits for the window to take its new size.</summary>
    public const int WindowFrames = 120;

    // Waits end when game time is within this of the target, so float steps do not cost a frame.
    private const double TimeEpsilon = 1e-6;

    private readonly List<Command> _commands;
    private int _pc;
    private bool _begun;
    private double _waitUntil;
    private int _framesLeft;
    private PointerGesture? _held;
    private PointerGesture? _gesture;

    private ScriptDriver(string sourceName, List<Command> commands)
    {
        this.sourceName = sourceName;
        _commands = commands;
    }

    /// <summary>The file name used in messages.</summary>
    public string sourceName { get; }
    /// <summary>The number of commands (comments and blank lines not counted).</summary>
    public int commandCount => _commands.Count;
    /// <summary>The script will do nothing more: it ended, ran <c>quit</c>, or failed.</summary>
    public bool done { get; private set; }
    /// <summary>A command failed; <see cref="errorMessage"/> says where and why.</summary>
    public bool failed { get; private set; }
    /// <summary>0 while running and after a clean end; 2 after a failure.</summary>
    public int exitCode { get; private set; }
    /// <summary>"file:line: command: why" after a failure.</summary>
    public string? errorMessage { get; private set; }

    /// <summary>Parses a script; a bad line throws <see cref="AutomationException"/> naming the file, the line number and the line.</summary>
    public static ScriptDriver Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<Command>();
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { commands.Add(ParseLine(line, i + 1)); }
            catch (AutomationException e)
            {
                throw new AutomationException(
                    string.Create(CultureInfo.InvariantCulture, $"{sourceName}:{i + 1}: {line}: {e.Message}; commands: {Commands}"), e);
            }
        }
        return new ScriptDriver(sourceName, commands);
    }

    /// <summary>Runs commands until one has to wait for a later frame, the script ends, or a command fails.</summary>
    public void Tick(Runtime rt, IScriptHost host)
    {
        if (done) return;
        while (_pc < _commands.Count)
        {
            var c = _commands[_pc];
            Outcome outcome;
            try
            {
                bool first = !_begun;
                if (first) host.Log(string.Create(CultureInfo.InvariantCulture, $"{sourceName}:{c.line}: {c.text}"));
                _begun = true;
                outcome = Run(c, first, rt, host);
            }
            catch (Exception e)
            {
                Fail(c, e);
                return;
            }
            if (outcome == Outcome.Quit) { Finish(); return; }
            if (outcome == Outcome.Wait) return;
            _pc++;
            _begun = false;
            _gesture = null;
            if (outcome == Outcome.NextFrame) return;
        }
        Finish();
    }

    private enum Outcome
    {
        /// <summary>Done; the next command runs now.</summary>
        Continue,
        /// <summary>Done; the next command runs on the next frame.</summary>
        NextFrame,
        /// <summary>Not done; run it again on the next frame.</summary>
        Wait,
        Quit,
    }

    private Outcome Run(Command c, bool first, Runtime rt, IScriptHost host)
    {
        switch (c.kind)
        {
            case Kind.Wait:
                if (first) _waitUntil = Time.timeAsDouble + c.number;
                return Time.timeAsDouble >= _waitUntil - TimeEpsilon ? Outcome.Continue : Outcome.Wait;
            case Kind.Frames:
                if (first) _framesLeft = (int)c.number;
                if (_framesLeft == 0) return Outcome.Continue;
                _framesLeft--;
                return Outcome.Wait;
            case Kind.Tap:
                Automation.Tap(rt, NodePath.Resolve(rt, c.args[0]), host.window?.pointer);
                return Outcome.NextFrame;
            case Kind.Drag:
                _gesture ??= Automation.Drag(rt, NodePath.Resolve(rt, c.args[0]), NodePath.Resolve(rt, c.args[1]), pointer: host.window?.pointer);
                return _gesture.Step() ? Outcome.Wait : Outcome.NextFrame;
            case Kind.Hold:
                _gesture ??= Automation.Hold(rt, NodePath.Resolve(rt, c.args[0]), NodePath.Resolve(rt, c.args[1]), pointer: host.window?.pointer);
                if (_gesture.Step()) return Outcome.Wait;
                _held = _gesture;
                return Outcome.NextFrame;
            case Kind.Release:
                if (_held == null) throw new AutomationException("release without a hold before it");
                _held.Release();
                _held = null;
                return Outcome.NextFrame;
            case Kind.Scroll:
                Automation.Scroll(rt, NodePath.Resolve(rt, c.args[0]), (float)c.number, host.window?.pointer);
                return Outcome.NextFrame;
            case Kind.Window:
                return RunWindow(c, first, host);
            case Kind.Key:
                // Down for one frame, then up, as a real key press.
                if (first) { Input.QueueKeyDown(c.key); return Outcome.Wait; }
                Input.QueueKeyUp(c.key);
                return Outcome.Continue;
            case Kind.Clock:
                host.AdvanceClock(TimeSpan.FromSeconds(c.number));
                return Outcome.Continue;
            case Kind.Screenshot:
                host.RequestScreenshot(PrepareFile(c.args[0]), Where(c));
                return Outcome.NextFrame;
            case Kind.Prefs:
                PlayerPrefs.Save();
                File.WriteAllText(PrepareFile(c.args[0]), PrefsJson.Dump(PlayerPrefs.store), new UTF8Encoding(false));
                return Outcome.Continue;
            case Kind.Tree:
                File.WriteAllText(PrepareFile(c.args[0]), TreeDump.ToJson(rt), new UTF8Encoding(false));
                return Outcome.Continue;
            case Kind.Quit:
                return Outcome.Quit;
            default:
                throw new InvalidOperationException($"unhandled command {c.kind}");
        }
    }

    private Outcome RunWindow(Command c, bool first, IScriptHost host)
    {
        var window = host.window;
        if (window == null)
        {
            // Nothing a headless run does depends on a window's size, so the rest of the script still means the same.
            if (first) host.Log($"{Where(c)}: there is no window in this run; ignored");
            return Outcome.Continue;
        }
        if (first)
        {
            window.RequestClientSize(c.width, c.height);
            _framesLeft = WindowFrames;
        }
        var now = window.clientSize;
        if (now == (c.width, c.height)) return Outcome.NextFrame;
        if (_framesLeft-- > 0) return Outcome.Wait;
        throw new AutomationException(string.Create(CultureInfo.InvariantCulture,
            $"the window is still {now.width}×{now.height} after {WindowFrames} frames: the screen or the window manager did not allow {c.width}×{c.height}"));
    }

    private string Where(Command c) => string.Create(CultureInfo.InvariantCulture, $"{sourceName}:{c.line}: {c.text}");

    /// <summary>The full path of a file relative to the current folder, with its folder created.</summary>
    private static string PrepareFile(string file)
    {
        var full = Path.GetFullPath(file);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        return full;
    }

    private void Finish()
    {
        done = true;
        exitCode = 0;
    }

    private void Fail(Command c, Exception e)
    {
        var why = e is AutomationException or IOException or UnauthorizedAccessException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        done = true;
        failed = true;
        exitCode = 2;
        errorMessage = string.Create(CultureInfo.InvariantCulture, $"{sourceName}:{c.line}: {c.text}: {why}");
    }

    // ---------------- parsing ----------------

    private enum Kind { Wait, Frames, Tap, Drag, Hold, Release, Scroll, Key, Clock, Window, Screenshot, Prefs, Tree, Quit }

    private sealed record Command(Kind kind, int line, string text, string[] args, double number = 0, KeyCode key = KeyCode.None)
    {
        public int width { get; init; }
        public int height { get; init; }
    }

    private static readonly string[] s_keyNames =
        Enum.GetNames<KeyCode>().Where(n => n != nameof(KeyCode.None)).Select(n => n.ToLowerInvariant()).ToArray();

    private static Command ParseLine(string line, int number)
    {
        int space = line.IndexOfAny(new[] { ' ', '\t' });
        var word = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        Command Make(Kind k, string[] args, double n = 0, KeyCode key = KeyCode.None) => new(k, number, line, args, n, key);
        switch (word)
        {
            case "wait":
                return Make(Kind.Wait, Array.Empty<string>(), Seconds(rest, "wait", allowPlus: false));
            case "frames":
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    throw new AutomationException($"frames needs a whole number, not \"{rest}\"");
                return Make(Kind.Frames, Array.Empty<string>(), frames);
            case "tap":
                var path = Single(rest, "tap", "PATH");
                NodePattern.Parse(path);
                return Make(Kind.Tap, new[] { path });
            case "drag":
            case "hold":
                var ends = Tokenize(rest);
                if (ends.Count != 2) throw new AutomationException($"{word} needs two paths (quote a path that has spaces)");
                NodePattern.Parse(ends[0]);
                NodePattern.Parse(ends[1]);
                return Make(word == "drag" ? Kind.Drag : Kind.Hold, ends.ToArray());
            case "release":
                if (rest.Length > 0) throw new AutomationException("release takes nothing after it");
                return Make(Kind.Release, Array.Empty<string>());
            case "scroll":
                var parts = Tokenize(rest);
                if (parts.Count != 2) throw new AutomationException("scroll needs a PATH and DY (quote a path that has spaces)");
                NodePattern.Parse(parts[0]);
                if (!float.TryParse(parts[1], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var dy)
                    || !float.IsFinite(dy) || dy == 0)
                    throw new AutomationException($"scroll needs DY as a number of pixels other than 0 (positive shows what lies below), not \"{parts[1]}\"");
                return Make(Kind.Scroll, new[] { parts[0] }, dy);
            case "window":
                var size = Tokenize(rest);
                if (size.Count != 2) throw new AutomationException("window needs a width and a height in pixels");
                return Make(Kind.Window, Array.Empty<string>()) with { width = Side(size[0], "width"), height = Side(size[1], "height") };
            case "key":
                int ki = Array.IndexOf(s_keyNames, rest.ToLowerInvariant());
                if (ki < 0) throw new AutomationException($"key needs one of {string.Join(", ", s_keyNames)}, not \"{rest}\"");
                return Make(Kind.Key, Array.Empty<string>(), key: Enum.Parse<KeyCode>(s_keyNames[ki], ignoreCase: true));
            case "clock":
                return Make(Kind.Clock, Array.Empty<string>(), Seconds(rest, "clock", allowPlus: true));
            case "screenshot":
                return Make(Kind.Screenshot, new[] { Single(rest, "screenshot", "FILE") });
            case "prefs":
                return Make(Kind.Prefs, new[] { Single(rest, "prefs", "FILE") });
            case "tree":
                return Make(Kind.Tree, new[] { Single(rest, "tree", "FILE") });
            case "quit":
                if (rest.Length > 0) throw new AutomationException("quit takes nothing after it");
                return Make(Kind.Quit, Array.Empty<string>());
            default:
                throw new AutomationException($"unknown command \"{word}\"");
        }
    }

    private static double Seconds(string text, string command, bool allowPlus)
    {
        var s = allowPlus && text.StartsWith('+') ? text[1..] : text;
        if (!double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw new AutomationException($"{command} needs {(allowPlus ? "+SECONDS" : "SECONDS")} as a number of at least 0, not \"{text}\"");
        return v;
    }

    private static int Side(string text, string what)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < MinWindowSide || v > MaxWindowSide)
            throw new AutomationException(string.Create(CultureInfo.InvariantCulture,
                $"window needs its {what} as a whole number of pixels from {MinWindowSide} to {MaxWindowSide}, not \"{text}\""));
        return v;
    }

    /// <summary>One argument: the rest of the line (spaces allowed), or one quoted string.</summary>
    private static string Single(string rest, string command, string what)
    {
        var value = rest;
        if (rest.StartsWith('"'))
        {
            var tokens = Tokenize(rest);
            if (tokens.Count != 1) throw new AutomationException($"{command} takes one {what}");
            value = tokens[0];
        }
        if (value.Length == 0) throw new AutomationException($"{command} needs a {what}");
        return value;
    }

    /// <summary>Splits on white space; a double-quoted run is one token.</summary>
    private static List<string> Tokenize(string s)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            if (s[i] == '"')
            {
                int close = s.IndexOf('"', i + 1);
                if (close < 0) throw new AutomationException("a quote is not closed");
                tokens.Add(s[(i + 1)..close]);
                i = close + 1;
                continue;
            }
            int start = i;
            while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
            tokens.Add(s[start..i]);
        }
        return tokens;
    }
}
