using System.Diagnostics;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;

namespace Restaurant.Desktop.Simulation;

/// <summary>One planned sitting: its day (0 = the first), its number that day, when it starts on the wall clock and how long it lasts.</summary>
public readonly record struct SessionPlan(int day, int index, DateTime start, double seconds);

/// <summary>When a casual player plays: three sittings a day, in the morning, at midday and in the evening, each 10–20 minutes.</summary>
public static class SessionSchedule
{
    public const double MinMinutes = 10, MaxMinutes = 20;

    /// <summary>Earliest start and the width of the window a day's sittings start in (hours after midnight).</summary>
    public static readonly (double from, double width)[] Windows = { (7.5, 2), (12, 1.5), (19, 3) };

    /// <summary>The sittings of <paramref name="days"/> days from the midnight of <paramref name="firstDay"/>, drawn from the seed.</summary>
    public static List<SessionPlan> Casual(int days, int seed, DateTime firstDay)
    {
        var rand = new SeededRandom(unchecked(seed * 104729 + 31));
        var midnight = DateTime.SpecifyKind(firstDay.Date, DateTimeKind.Local);
        var plans = new List<SessionPlan>();
        for (int d = 0; d < days; d++)
            for (int i = 0; i < Windows.Length; i++)
            {
                var (from, width) = Windows[i];
                var start = midnight.AddDays(d).AddHours(from + rand.value * width);
                double minutes = MinMinutes + rand.value * (MaxMinutes - MinMinutes);
                plans.Add(new SessionPlan(d, i, start.Date + TimeSpan.FromSeconds(Math.Round(start.TimeOfDay.TotalSeconds)), Math.Round(minutes * 60)));
            }
        return plans;
    }
}

/// <summary>What one sitting saw: its plan, the player state as it began and as it ended, and the memory then.</summary>
public sealed record SessionRecord(SessionPlan plan, PacingSnapshot first, PacingSnapshot last, MemorySnapshot? memoryAtEnd, int errors)
{
    /// <summary>Items on the board just after the start and at the quit.</summary>
    public int itemsAtStart { get; init; }
    public int itemsAtEnd { get; init; }

    /// <summary>Golds the offline popup paid in this sitting.</summary>
    public long offlineGold => (last.money?[GoldSource.offline] ?? 0) - (first.money?[GoldSource.offline] ?? 0);
}

/// <summary>What a run of sittings ended with.</summary>
public sealed class SessionRunResult
{
    public required string profile { get; init; }
    public required DateTime firstDay { get; init; }
    public required List<SessionRecord> sessions { get; init; }
    /// <summary>Rows every 10 s of play; their time counts play only (the game closed adds nothing).</summary>
    public required PacingRecorder recorder { get; init; }
    /// <summary>For each row of the recorder, the sitting it was taken in (an index into <see cref="sessions"/>) and the wall clock.</summary>
    public required List<(int session, DateTime clock)> rowTags { get; init; }
    /// <summary>Shown level → when it was first seen: the wall clock and the play seconds.</summary>
    public required SortedDictionary<int, (DateTime clock, double played)> levelReached { get; init; }
    public required GoldLedger ledger { get; init; }
    public required Dictionary<string, int> actions { get; init; }
    public required int refused { get; init; }
    public required List<(string line, int times)> errors { get; init; }
    public required int errorCount { get; init; }
    public required TimeSpan wallTime { get; init; }
    public double playedSeconds => sessions.Sum(s => s.plan.seconds);
    /// <summary>Days since the first day's midnight at a wall-clock moment (1.5 = noon of the second day).</summary>
    public double DayOf(DateTime clock) => (clock - firstDay).TotalDays;
}

/// <summary>
/// The simulated player under a session profile: each sitting starts the real game on the same save folder
/// with the wall clock moved to the sitting's start, plays it as the active player would and quits, so what the
/// game does with the time away (offline income, daily resets, sign-in, renewals, expeditions, the backyard)
/// happens as it does for a player.
/// </summary>
public static class SessionRunner
{
    /// <param name="sessionFor">Builds the game of a sitting around the clock it should start at (tests share a store
    /// between them); null: a new session on the options' save folder.</param>
    /// <param name="schedule">The sittings to play (tests); null: the profile's, from today's midnight on the machine clock.</param>
    public static SessionRunResult Play(LaunchOptions options, Action<Runtime> boot, Func<SessionPlan, IClock, GameSession>? sessionFor = null,
        IReadOnlyList<SessionPlan>? schedule = null)
    {
        var profile = options.sessions ?? "casual";
        int seed = options.seed ?? 1;
        var day0 = DateTime.SpecifyKind((schedule is { Count: > 0 } ? schedule[0].start : new SystemClock().Now).Date, DateTimeKind.Local);
        var plans = schedule ?? SessionSchedule.Casual(options.days ?? LaunchOptions.DefaultDays, seed, day0);
        using var errors = new ErrorLog();
        using var ledger = new GoldLedger().Listen();
        var recorder = new PacingRecorder();
        var readout = new GameReadout();
        var tags = new List<(int, DateTime)>();
        var reached = new SortedDictionary<int, (DateTime, double)>();
        var actions = new Dictionary<string, int>();
        var records = new List<SessionRecord>();
        int refused = 0, actionBase = 0;
        double played = 0;
        var wall = Stopwatch.StartNew();
        NodeCensus.Start();
        try
        {
            for (int k = 0; k < plans.Count; k++)
            {
                var plan = plans[k];
                int errorsBefore = errors.count;
                var clock = new FakeClock(plan.start) { FollowGameTime = true };
                // A --prefs file sets up the first start only: applied again, it would undo each sitting's progress.
                var session = sessionFor?.Invoke(plan, clock) ?? new GameSession(k == 0 ? options : LaterSitting(options), boot) { baseClock = clock };
                // Each sitting draws its own pauses, so a longer sitting does not shift the next one's.
                var player = new SimulatedPlayer(unchecked(seed * 7919 + 17 + k * 65537));
                PacingSnapshot? first = null;
                int itemsAtStart = 0;
                PacingSnapshot last = default;
                MemorySnapshot? memory = null;
                try
                {
                    session.Start();
                    var view = new PlayerView(session.runtime);
                    var rowProbe = new RowProbe(session.runtime);
                    Func<MemorySnapshot> probe = () => rowProbe.Read(Time.timeAsDouble);
                    PacingSnapshot Read() => readout.Read(actionBase + player.actionCount, ledger);
                    first = Read();
                    itemsAtStart = Restaurant.Game.core.GameBean.foodBeanList.Count;
                    while (!session.finished && Time.timeAsDouble < plan.seconds - 1e-6)
                    {
                        session.Update(SimulationRun.Step);
                        player.Tick(view);
                        var now = Read();
                        int rows = recorder.samples.Count;
                        recorder.Observe(played + Time.timeAsDouble, now, probe);
                        for (int r = rows; r < recorder.samples.Count; r++) tags.Add((k, session.clock.Now));
                        for (int lv = reached.Count == 0 ? now.level : reached.Keys.Max() + 1; lv <= now.level; lv++)
                            reached[lv] = (session.clock.Now, played + Time.timeAsDouble);
                        session.EndFrame();
                    }
                    last = Read();
                    memory = rowProbe.ReadCollected();
                }
                catch (Exception e)
                {
                    errors.Add(LogType.Exception, $"{e.GetType().Name}: {e.Message} (day {plan.day + 1}, sitting {plan.index + 1} stopped here)");
                    last = readout.Read(actionBase + player.actionCount, ledger);
                }
                finally
                {
                    try { session.Shutdown(); }
                    catch (Exception e) { errors.Add(LogType.Exception, $"{e.GetType().Name} at quitting: {e.Message}"); }
                }
                played += plan.seconds;
                foreach (var (name, n) in player.actions) actions[name] = actions.GetValueOrDefault(name) + n;
                actionBase += player.actionCount;
                refused += player.refused;
                records.Add(new SessionRecord(plan, first ?? last, last, memory, errors.count - errorsBefore)
                {
                    itemsAtStart = itemsAtStart,
                    itemsAtEnd = Restaurant.Game.core.GameBean.foodBeanList.Count,
                });
            }
            recorder.Finish(played, records.Count > 0 ? records[^1].last : default);
            while (tags.Count < recorder.samples.Count) tags.Add((records.Count - 1, plans.Count > 0 ? plans[^1].start.AddSeconds(plans[^1].seconds) : day0));
        }
        finally { NodeCensus.Stop(); }
        wall.Stop();
        return new SessionRunResult
        {
            profile = profile,
            firstDay = day0,
            sessions = records,
            recorder = recorder,
            rowTags = tags,
            levelReached = reached,
            ledger = ledger,
            actions = actions,
            refused = refused,
            errors = errors.lines.ToList(),
            errorCount = errors.count,
            wallTime = wall.Elapsed,
        };
    }

    /// <summary>The options of every sitting after the first: the same save, seed and switches, without the --prefs file.</summary>
    public static LaunchOptions LaterSitting(LaunchOptions o) => new()
    {
        saveDir = o.saveDir, seed = o.seed, timeScale = o.timeScale, headless = o.headless, noVideo = o.noVideo, sdkOff = o.sdkOff,
        sessions = o.sessions, days = o.days, reportDir = o.reportDir,
    };

    /// <summary>Plays the options' profile, writes the week report into the options' folder, prints the summary; 0 only without errors.</summary>
    public static int Run(LaunchOptions options, Action<Runtime> boot, TextWriter output) =>
        WeekReport.Write(Play(options, boot), options.reportDir ?? LaunchOptions.DefaultReportDir, output);
}
