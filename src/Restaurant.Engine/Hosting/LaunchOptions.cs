/*
 * Turns command-line arguments into one settings object, or stops with an exception whose message
 * says what is wrong. Parsing runs in two passes: a loop reads each argument and checks its value
 * alone, then a chain of checks looks at combinations, fills in defaults and tests paths. Because
 * combinations wait until the loop is done, options may come in any order. The properties have
 * public setters, so code can also build the object directly, and then none of these checks or
 * defaults apply.
 */
using System.Globalization;

namespace Restaurant.Engine.Hosting;

/// <summary>A command line that cannot be used; the message says why.</summary>
public sealed class LaunchOptionsException : Exception
{
    public LaunchOptionsException(string message) : base(message) { }
}

/// <summary>The command-line options shared by players, tests and tools.</summary>
public sealed class LaunchOptions
{
    public string? saveDir { get; set; }
    public string? prefsFile { get; set; }
    /// <summary>
    /// Null means no seed was given, which keeps 0 usable as a real seed.
    /// </summary>
    public int? seed { get; set; }
    public float timeScale { get; set; } = 1f;
    public string? screenshot { get; set; }
    /// <summary>
    /// 0 means not given: Parse refuses typed values below 1 and turns 0 into 1 when a screenshot
    /// is asked for.
    /// </summary>
    public int frames { get; set; }
    public string? script { get; set; }
    public bool headless { get; set; }
    /// <summary>The desktop stand-in for the native layer reports that no rewarded video is ready.</summary>
    public bool noVideo { get; set; }
    /// <summary>The desktop stand-in for the native layer tells the game not to use it (--sdk off).</summary>
    public bool sdkOff { get; set; }
    /// <summary>Game seconds a simulated player plays headless before the pacing report is written (null: no simulation).</summary>
    public double? simulateSeconds { get; set; }
    /// <summary>Where the simulated player's pacing report goes.</summary>
    public string? reportDir { get; set; }
    /// <summary>A session profile for the simulated player ("casual": a few short sessions a day, the game closed between them; null: none).</summary>
    public string? sessions { get; set; }
    /// <summary>Game days a session profile plays (default <see cref="DefaultDays"/>).</summary>
    public int? days { get; set; }
    /// <summary>Options the host understands that the shared session does not (e.g. benchmark switches).</summary>
    public List<string> hostFlags { get; } = new();

    /// <summary>
    /// The defaults named in this text (1 frame, 7 days, pacing-report) are typed by hand, so
    /// change them together with the constants and with Parse.
    /// </summary>
    public const string Usage =
        """
        usage: Restaurant [options]
          --save-dir DIR          keep the save in DIR instead of the player's data folder
          --prefs FILE            write the keys of a JSON object into the save before start-up
          --seed N                seed the random source
          --time-scale X          run game time X times faster
          --screenshot FILE       save a PNG of the frame after --frames N frames, then exit
          --frames N              frames to render before the screenshot (default 1)
          --script FILE           run an automation script (one command per line)
          --headless              no window, nothing drawn (fast scripted runs)
          --no-video              the simulated ad layer has no rewarded video ready
          --sdk on|off            off: the game runs without the simulated ad layer (videos count as watched)
          --simulate SECONDS      a simulated player plays SECONDS of game time headless, then reports pacing
          --sessions casual       a simulated casual player: three short sessions a day, the game closed between them
          --days N                game days --sessions plays (default 7)
          --report DIR            where --simulate or --sessions writes its report (default: pacing-report)
        """;

    public const int DefaultDays = 7;
    /// <summary>The session profiles <c>--sessions</c> knows.</summary>
    public static readonly string[] SessionProfiles = { "casual" };

    public const string DefaultReportDir = "pacing-report";

    /// <summary>
    /// Parse accepts these names and passes them on through hostFlags without acting on them. They
    /// take no value: a word after one is read as the next option.
    /// </summary>
    private static readonly HashSet<string> s_hostFlags = new() { "--bare-window", "--print-first-frame", "--bench-stress", "--check-data" };

    /// <summary>Parses the arguments; throws <see cref="LaunchOptionsException"/> on anything it cannot use.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // A repeated option overwrites the earlier one, so "--seed 1 --seed 2" gives 2; repeated
        // host flags are each added to the list.
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares the loop's i, so taking a value also moves the loop past it. With "--seed 5"
            // at i = 0 it returns args[1] and leaves i at 1, and the loop goes on at 2. Call it
            // once per option, since a second call would take another argument.
            string Value()
            {
                // A following option is not swallowed as a value: "--save-dir --headless" fails
                // here. A single dash passes, so "--seed -5" works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--save-dir": o.saveDir = Value(); break;
                case "--prefs": o.prefsFile = Value(); break;
                case "--seed":
                    var s = Value();
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new LaunchOptionsException($"--seed needs an integer, not \"{s}\"");
                    o.seed = seed;
                    break;
                case "--time-scale":
                    var t = Value();
                    // Written as !(ts > 0) because every comparison with NaN is false: "NaN"
                    // parses as a float, and ts <= 0 would let it through. The invariant culture
                    // makes "0.5" mean the same on every machine.
                    if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var ts) || !(ts > 0) || float.IsInfinity(ts))
                        throw new LaunchOptionsException($"--time-scale needs a positive number, not \"{t}\"");
                    o.timeScale = ts;
                    break;
                case "--screenshot": o.screenshot = Value(); break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new LaunchOptionsException($"--frames needs a whole number of at least 1, not \"{f}\"");
                    o.frames = frames;
                    break;
                case "--script": o.script = Value(); break;
                case "--headless": o.headless = true; break;
                case "--no-video": o.noVideo = true; break;
                case "--sdk":
                    var sdk = Value();
                    if (sdk is not ("on" or "off")) throw new LaunchOptionsException($"--sdk needs on or off, not \"{sdk}\"");
                    o.sdkOff = sdk == "off";
                    break;
                case "--simulate":
                    var sim = Value();
                    // Same test as for the time scale: zero, negatives, NaN and infinity are all
                    // refused.
                    if (!double.TryParse(sim, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !(secs > 0) || double.IsInfinity(secs))
                        throw new LaunchOptionsException($"--simulate needs a positive number of seconds, not \"{sim}\"");
                    o.simulateSeconds = secs;
                    break;
                case "--report": o.reportDir = Value(); break;
                case "--sessions":
                    var profile = Value();
                    // The match is exact, so "Casual" is refused. A profile added to
                    // SessionProfiles is accepted here and named in the message.
                    if (Array.IndexOf(SessionProfiles, profile) < 0)
                        throw new LaunchOptionsException($"--sessions needs a profile ({string.Join(", ", SessionProfiles)}), not \"{profile}\"");
                    o.sessions = profile;
                    break;
                case "--days":
                    var d = Value();
                    if (!int.TryParse(d, NumberStyles.Integer, CultureInfo.InvariantCulture, out var days) || days < 1)
                        throw new LaunchOptionsException($"--days needs a whole number of at least 1, not \"{d}\"");
                    o.days = days;
                    break;
                default:
                    // This break leaves the switch, which is what keeps a known host flag from
                    // reaching the throw below.
                    if (s_hostFlags.Contains(a)) { o.hostFlags.Add(a); break; }
                    throw new LaunchOptionsException($"unknown option \"{a}\"");
            }
        }
        if (o.frames > 0 && o.screenshot == null) throw new LaunchOptionsException("--frames goes with --screenshot");
        if (o.screenshot != null && o.frames == 0) o.frames = 1;
        // Sees just a typed --headless, as simulated runs switch it on further down; a screenshot
        // with one of those is refused there with its own message.
        if (o.screenshot != null && o.headless) throw new LaunchOptionsException("--screenshot needs a window; drop --headless");
        if (o.reportDir != null && o.simulateSeconds == null && o.sessions == null) throw new LaunchOptionsException("--report goes with --simulate or --sessions");
        // With --sessions alone, days stays null: DefaultDays is not filled in here, unlike the
        // report folder, so the reader of days has to apply it.
        if (o.days != null && o.sessions == null) throw new LaunchOptionsException("--days goes with --sessions");
        if (o.sessions != null && o.simulateSeconds != null) throw new LaunchOptionsException("--sessions and --simulate are two players; pick one");
        if (o.simulateSeconds != null || o.sessions != null)
        {
            // At most one of the two players is set by now, so the message names the one that was
            // typed.
            if (o.screenshot != null || o.script != null)
                throw new LaunchOptionsException($"{(o.sessions != null ? "--sessions" : "--simulate")} plays by itself; drop --screenshot and --script");
            // The simulated player needs no window: it always runs headless.
            o.headless = true;
            o.reportDir ??= DefaultReportDir;
        }
        if (o.saveDir != null)
        {
            if (string.IsNullOrWhiteSpace(o.saveDir)) throw new LaunchOptionsException("--save-dir needs a folder, not an empty value");
            // File.Exists returns false for a malformed path instead of throwing, so the
            // GetFullPath call below is still needed.
            if (File.Exists(o.saveDir)) throw new LaunchOptionsException($"--save-dir: \"{o.saveDir}\" is a file, not a folder");
            // Called for its exceptions alone. The result is dropped, so saveDir stays as typed,
            // possibly relative, and no folder is created.
            try { Path.GetFullPath(o.saveDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new LaunchOptionsException($"--save-dir: \"{o.saveDir}\" is not a usable path: {e.Message}");
            }
        }
        // A folder also counts as no such file. The contents are not read here, so a malformed
        // file passes.
        if (o.prefsFile != null && !File.Exists(o.prefsFile)) throw new LaunchOptionsException($"--prefs: no such file \"{o.prefsFile}\"");
        if (o.script != null && !File.Exists(o.script)) throw new LaunchOptionsException($"--script: no such file \"{o.script}\"");
        return o;
    }

    /// <summary>
    /// Compares the whole name, dashes included: "--check-data" can match, "check-data" cannot.
    /// </summary>
    public bool HasHostFlag(string flag) => hostFlags.Contains(flag);
}
