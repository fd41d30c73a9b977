using Restaurant.Desktop.Simulation;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game;
using Restaurant.Game.core;

namespace Restaurant.Desktop.Tests.Simulation;

public class SimulationRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hsim-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { /* the system cleans its temp folder */ }
    }

    private static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    private SimulationResult Play(double seconds, Action<Runtime> boot, int seed = 5, MemoryPreferencesStore? store = null, DateTime? start = null,
        double collectEvery = MemoryProbe.DefaultCollectEvery)
    {
        var options = new LaunchOptions { simulateSeconds = seconds, seed = seed, headless = true, saveDir = Path.Combine(_dir, "save") };
        var session = new GameSession(options, boot)
        {
            storeOverride = store ?? new MemoryPreferencesStore(),
            baseClock = new FakeClock(start ?? Start) { FollowGameTime = true },
        };
        return SimulationRun.Play(options, boot, session, collectEvery);
    }

    [Fact]
    public void TwoMinutesFromAFreshStartSkipTheStoryCookAndMergeWithoutAnError()
    {
        var r = Play(120, GameStartup.Boot);
        Assert.Empty(r.errors);
        Assert.Equal(120, r.gameSeconds, 1);
        Assert.InRange(r.player.actions.GetValueOrDefault("skip story"), 1, 2); // the skip, and "done" if it was still needed
        Assert.True(r.player.actions.GetValueOrDefault("create dish") >= 5, "dishes created");
        // Merged by drags or by the free auto-merge the player switches on.
        Assert.Contains(GameBean.foodBeanList, f => f.foodLv >= 1);
        // Guests were served and paid, and the table has a row every 10 s.
        var last = r.recorder.samples[^1].values;
        Assert.True(last.guestsServed > 0 && last.totalEarn > 0, "guests paid");
        Assert.Equal(Enumerable.Range(0, 13).Select(i => i * 10.0), r.recorder.samples.Select(s => Math.Round(s.time, 3)));
        // Every row reads the memory; only the first and the last collect garbage for the node counts.
        Assert.All(r.recorder.samples, s => Assert.NotNull(s.memory));
        Assert.Equal(new[] { 0.0, 120 }, r.recorder.samples.Where(s => s.memory!.Value.collected).Select(s => Math.Round(s.time, 3)));

        var output = new StringWriter();
        int code = SimulationRun.WriteReport(r, Path.Combine(_dir, "report"), output);
        Assert.Equal(0, code);
        Assert.Contains("errors: none", output.ToString());
        Assert.Equal(output.ToString(), File.ReadAllText(Path.Combine(_dir, "report", "summary.txt")));
        Assert.Equal(14, File.ReadAllLines(Path.Combine(_dir, "report", "pacing.csv")).Length);
        Assert.StartsWith(LevelsTable.CsvHeader, File.ReadAllText(Path.Combine(_dir, "report", "levels.csv")));
        var png = File.ReadAllBytes(Path.Combine(_dir, "report", "pacing.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(png.Length > 20_000, "a chart, not an empty picture");
    }

    [Fact]
    public void HalfAnHourOfPlayKeepsTheBackKeyStackAndTheLiveNodesFlat()
    {
        // Every row collects, so every row counts the reachable nodes.
        var r = Play(1800, GameStartup.Boot, collectEvery: PacingRecorder.DefaultInterval);
        Assert.Empty(r.errors);
        // Panels came and went, videos among them (each mystery box is opened by one).
        Assert.True(r.player.actions.GetValueOrDefault("open mystery box") >= 10, "videos watched");
        var rows = r.recorder.samples.Where(s => s.memory != null).Select(s => (s.time, m: s.memory!.Value)).ToList();
        Assert.Equal(r.recorder.samples.Count, rows.Count);
        // Only panels open at that moment are on the stack: a few at most, never a pile of closed ones.
        Assert.All(rows, x => Assert.InRange(x.m.closeList, 0, 3));
        // Once the first minutes are over, nothing destroyed is held on to.
        Assert.All(rows.Where(x => x.time >= 300), x => Assert.InRange(x.m.keptNodes, 0, KeptBound));
        Assert.All(rows, x => Assert.Equal(x.m.treeNodes + x.m.keptNodes, x.m.liveNodes));
        // The live nodes follow the game's state (guests seated, items on the board), not the time played.
        var window = SimulationRun.MemoryWindow(r).Select(s => s.memory!.Value.liveNodes).ToList();
        Assert.True(window.Count >= 80, "rows in the second half");
        int firstPeak = window.Take(window.Count / 2).Max(), lastPeak = window.Skip(window.Count / 2).Max();
        Assert.True(lastPeak <= firstPeak * LiveNodesSlack, $"live nodes rose from a peak of {firstPeak} to {lastPeak}");
    }

    /// <summary>Nodes that may be held for a while after they went: the pointer remembers its last press until
    /// the next one (a merged item and its effect, about 50 nodes). One guest kept by its place is over 100.</summary>
    private const int KeptBound = 100;
    /// <summary>How far the second quarter-hour's peak may sit above the first's: the board and the floor fill and empty.</summary>
    private const double LiveNodesSlack = 1.08;

    // The day's sign-in already taken, so only the gold the case counts comes in.
    private static void SignedInToday(MemoryPreferencesStore store)
    {
        store.Set("isSignToDay", PrefValue.Int(1));
        store.Set("signDay", PrefValue.Int(1));
        store.Set("signTime", PrefValue.String(Start.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void EveryOpenDishGetsAnItemBeforeAnyGetsASecond()
    {
        // Shown level 3 opens dishes 0, 1 and 2 (20, 24 and 29 gold); 100 gold buys one of each, and the 27
        // left are kept (a second item only comes from gold beyond three times the dearest dish).
        var store = new MemoryPreferencesStore();
        store.Set("cg", PrefValue.Int(1));
        store.Set("playerLv", PrefValue.Int(2));
        store.Set("playerGolds", PrefValue.Int(100));
        SignedInToday(store);
        var r = Play(20, GameStartup.Boot, store: store);
        Assert.Empty(r.errors);
        var dishes = GameBean.foodBeanList.Select(f => f.id).Order().ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, dishes.Distinct().ToArray());
        Assert.Equal(3, r.player.actions.GetValueOrDefault("create dish"));
    }

    [Fact]
    public void DishesScrolledOutOfTheBarsViewAreReachedByDraggingTheBar()
    {
        // At shown level 10 the level dishes 0–3, 5, 7 and 9 and the high dish 1000 are open; the bar shows about four at a time.
        var store = new MemoryPreferencesStore();
        store.Set("cg", PrefValue.Int(1));
        store.Set("playerLv", PrefValue.Int(9));
        store.Set("playerGolds", PrefValue.Int(100_000));
        // Three minutes: the field, market and high-dish habits take turns in between.
        var r = Play(180, GameStartup.Boot, store: store);
        Assert.Empty(r.errors);
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 7, 9 }, GameBean.foodBeanList.Where(f => f.id < GameData.HighFoodIdBase).Select(f => f.id).Distinct().Order().ToArray());
        // Level 10 opens the first high dish: bought from the high tab, its ingredients bought for gems, and made.
        Assert.Contains(GameBean.foodBeanList, f => f.id == GameData.HighFoodIdBase && f.makeState == 1);
    }

    [Fact]
    public void ComingBackHoursLaterThePlayerWatchesTheVideoForTheOfflineGold()
    {
        var store = new MemoryPreferencesStore();
        store.Set("cg", PrefValue.Int(1));
        SignedInToday(store);
        var first = Play(1, GameStartup.Boot, store: store);
        long before = first.recorder.last!.Value.values.golds;
        var r = Play(30, GameStartup.Boot, store: store, start: Start.AddHours(3));
        Assert.Empty(r.errors);
        Assert.Equal(1, r.player.actions.GetValueOrDefault("take offline gold"));
        // The offline reward, doubled: the ledger keeps it apart from the 包子 bought after it and the first guests' pay.
        long reward = r.ledger.totals[GoldSource.offline];
        Assert.True(r.recorder.last!.Value.values.golds >= before + reward - 20 * r.player.actions.GetValueOrDefault("create dish"));
        var lv = GameData.playerlvData;
        Assert.InRange(reward, 2 * lv.offlineGoldsMin[0] + 1, 2 * lv.offlineGoldsMax[0]); // more than a single reward can be
    }

    public static TheoryData<Action<Runtime>, string> Faults => new()
    {
        { _ => Log.Error("a table row is short"), "[error] a table row is short" },
        { _ => Log.Exception(new InvalidOperationException("caught by the frame")), "[exception] InvalidOperationException: caught by the frame" },
        { _ => throw new FormatException("boot failed"), "[exception] FormatException: boot failed (the run stopped here)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EveryErrorIsCountedListedAndMakesTheRunFail(Action<Runtime> boot, string line)
    {
        var r = Play(2, boot);
        Assert.Equal(1, r.errorCount);
        Assert.Equal(line, Assert.Single(r.errors).line);
        var output = new StringWriter();
        Assert.NotEqual(0, SimulationRun.WriteReport(r, Path.Combine(_dir, "report"), output));
        Assert.Contains("errors: 1", output.ToString());
        Assert.Contains(line, output.ToString());
    }
}
