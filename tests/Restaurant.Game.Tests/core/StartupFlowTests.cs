/*
 * Runs whole game starts without a window, on a HeadlessHost with an in-memory preferences store,
 * and checks which scene, popup or fault text comes up and what the save holds afterwards.
 * GameStartup.Boot leads to the LoadingHUD scene and on to the story (CG) or the restaurant
 * (Game), while the tests step frames or wait for a named scene or node. A later start is played
 * by disposing one host and handing its store to the next. Tests with their own data point the
 * static Resources.dataRoot at a temporary folder, so they restore it and reset GameSettings in a
 * finally block.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.core;

public class StartupFlowTests
{
    /// <summary>
    /// A missing key reads as -1, so expecting 1 fails both for a key never written and for another
    /// value.
    /// </summary>
    private static int Int(IPreferencesStore s, string key) => s.TryGet(key, out var v) ? v.intValue : -1;

    /// <summary>
    /// True as soon as the scene is among the loaded ones, even beside others; waits for a target
    /// therefore also ask that LoadingHUD has gone.
    /// </summary>
    private static bool InScene(HeadlessHost host, string name) => host.runtime.scenes.loaded.Any(s => s.name == name);

    [Fact]
    public void AFreshSaveGoesThroughTheLoadingScreenAndTheStoryToTheRestaurant()
    {
        var store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(GameStartup.Boot, store: store);
        host.Step();
        Assert.True(InScene(host, "LoadingHUD"));
        // The story flag is already written in the first frame, before the story shows, so a
        // single step is enough to turn a fresh save into a later start's save.
        Assert.Equal(1, Int(store, "cg"));
        host.RunUntil(() => InScene(host, "CG") && !InScene(host, "LoadingHUD"), 10, "the story");
        Assert.Equal(1, Int(store, "isFristInGame"));
        Assert.Equal(1, Int(store, "gameLanguage"));
        // The time is kept as ticks in a string, since a tick count does not fit the int a
        // preference can hold.
        Assert.True(store.TryGet("logOutTime", out var t) && long.Parse(t.stringValue) > 0);

        host.Tap("b_skip");
        host.Tap("b_done");
        host.RunUntil(() => InScene(host, "Game"), 5, "the restaurant");
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(TipsControl.instance);
    }

    [Fact]
    public void ALaterStartGoesStraightFromTheLoadingScreenToTheRestaurant()
    {
        var store = new MemoryPreferencesStore();
        // One frame writes the story flag, and the using disposes this host before the next one
        // starts on the same store.
        using (var first = new HeadlessHost(GameStartup.Boot, store: store)) first.Step();
        using var host = new HeadlessHost(GameStartup.Boot, store: store);
        host.Step();
        Assert.True(InScene(host, "LoadingHUD"));
        host.RunUntil(() => InScene(host, "Game") && !InScene(host, "LoadingHUD"), 10, "the restaurant");
        Assert.False(InScene(host, "CG"));
    }

    [Fact]
    public void ANewSaveStartsWithTheGoldsAndGemsOfThisStartsSettings()
    {
        // An earlier session in the same process read its save with another tuning record.
        new GameBean(new Restaurant.Game.data.FrameworkSettings { initGolds = 500, initGems = 7 });
        // The store is empty, so the amounts must come from the settings of this start and replace
        // the 500 and 7 just left in GameBean's static values.
        using var host = new HeadlessHost(GameStartup.Boot, store: new MemoryPreferencesStore());
        host.Step();
        var settings = Restaurant.Game.data.GameSettings.current.frameworkSettings;
        Assert.Equal((settings.initGolds, settings.initGems), (GameBean.playerGolds, GameBean.playerGems));
        // Guards the check above: if the real settings also said 500, golds left over from the
        // earlier record would pass unnoticed.
        Assert.NotEqual(500, settings.initGolds);
    }

    /// <summary>
    /// The limit is inclusive: 299 seconds away offers nothing, 300 does. With -3600 the saved time
    /// lies an hour ahead of the clock, so the time away is negative and must not count.
    /// </summary>
    [Theory]
    [InlineData(4 * 60 + 59, false)]
    [InlineData(5 * 60, true)]
    [InlineData(-3600, false)] // a clock set back
    public void TheOfflineCheckOffersIncomeFromFiveMinutesAway(int secondsAway, bool offered)
    {
        using var host = InRestaurant(new MemoryPreferencesStore());
        // Written after the start and checked at once, with no frame between, because a running
        // game keeps renewing logOutTime and would wipe out the time away.
        PlayerPrefs.SetString("logOutTime", DateTimeText.ToTicks(Clock.Now.AddSeconds(-secondsAway)));
        GameBean.showOffLine();
        host.Step();
        Assert.Equal(offered, host.Exists("p_offlineEarnings"));
    }

    [Fact]
    public void ComingBackLaterShowsTheLevelsAmountAndCollectingAddsItToTheGolds()
    {
        var store = new MemoryPreferencesStore();
        var start = new DateTime(2026, 3, 2, 10, 0, 0);
        using (var first = new HeadlessHost(GameStartup.Boot, start: start, store: store)) first.Step();
        // The first session stopped just after 10:00 and this clock starts at 13:00, so the player
        // has been away for about three hours.
        using var host = new HeadlessHost(GameStartup.Boot, start: start.AddHours(3), store: store);
        host.RunUntil(() => host.Exists("p_offlineEarnings"), 10, "the offline popup");
        host.RunFor(0.5f); // let it pop in
        int before = GameBean.playerGolds;
        int expected = TipsControl.instance!.offlineEarnings;
        // The amount may lie anywhere between the level's two bounds, so the test reads the
        // offered one and checks its range instead of expecting a fixed number.
        Assert.InRange(expected, GameData.playerlvData.offlineGoldsMin[GameBean.playerLv], GameData.playerlvData.offlineGoldsMax[GameBean.playerLv]);
        host.Tap("b_getOffline");
        Assert.Equal(before + expected, GameBean.playerGolds);
        host.RunFor(1);
        Assert.False(host.Exists("p_offlineEarnings"));
        // Collecting must also renew the log-out time, or the same three hours could be paid
        // again; without that the difference here would be about 10800 seconds.
        Assert.InRange((Clock.Now - GameBean.GetDate("logOutTime")).TotalSeconds, 0, 2);
    }

    [Fact]
    public void WhilePlayingTheLogOutTimeKeepsUpSoAKillNeverCountsPlayingTimeAsAway()
    {
        var store = new MemoryPreferencesStore();
        using var host = InRestaurant(store);
        // Long enough for several heartbeats: a time written only at the start would now be more
        // than four intervals old and fail the range below.
        host.RunFor(GameBean.LogOutHeartbeatSeconds * 4 + 1);
        // Read the store as a killed process would leave it: no quit, no focus change.
        Assert.True(store.TryGet("logOutTime", out var saved));
        // DateTime subtraction ignores the Kind and compares bare ticks, so the saved ticks must
        // come from the same local clock as Clock.Now.
        var behind = Clock.Now - new DateTime(long.Parse(saved.stringValue, CultureInfo.InvariantCulture), DateTimeKind.Local);
        // At worst the last write is one whole interval old; the extra second allows for frame
        // steps.
        Assert.InRange(behind.TotalSeconds, 0, GameBean.LogOutHeartbeatSeconds + 1);
    }

    /// <summary>
    /// Steps a frame before dismissing the start popups, so that those it opens are gone too and
    /// don't cover what a test looks for. The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost InRestaurant(MemoryPreferencesStore store)
    {
        var host = RigSetUp.InRestaurant(store);
        host.Step();
        StartPopups.Dismiss(host);
        return host;
    }

    [Fact]
    public void TheBackKeyClosesOnlyTheNewestOpenPanelThenOffersToQuitInTheRestaurant()
    {
        using var host = InRestaurant(new MemoryPreferencesStore());
        var a = new Node("panelA"); var b = new Node("panelB");
        host.runtime.scenes.activeScene!.AddRoot(a); host.runtime.scenes.activeScene!.AddRoot(b);
        var closed = new List<string>();
        // The list works as a stack with the newest panel last. Each callback has to hide its own
        // panel, as an entry whose node is inactive counts as closed.
        FrameworkInit.closeList.Add(new CloseFunc(a, () => { closed.Add("a"); a.SetActive(false); }));
        FrameworkInit.closeList.Add(new CloseFunc(b, () => { closed.Add("b"); b.SetActive(false); }));
        host.Key(KeyCode.Escape);
        Assert.Equal(new[] { "b" }, closed);
        a.SetActive(false); // hidden without leaving the stack: pruned, its callback not run
        host.Key(KeyCode.Escape);
        Assert.Equal(new[] { "b" }, closed);
        // With b closed and a pruned no panel is left, so that same second press goes on to the
        // quit offer.
        Assert.True(host.Exists("p_out"));
    }
}

/// <summary>
/// Starts the game on faulty tables or settings and expects the t_faults text in place of the
/// loading screen. The data is checked against itself and against the save, and a start refused
/// this way must leave the save untouched.
/// </summary>
public class BrokenDataStartTests
{
    [Fact]
    public void ABrokenTableShowsItsFileRowAndColumnInsteadOfOpeningTheInn()
    {
        // The damage is done to a copy in a temporary folder, so the real tables stay as they are
        // for other tests.
        var root = Directory.CreateTempSubdirectory("broken-data").FullName;
        var real = Restaurant.Engine.Resources.FindContentRoot()!;
        CopyDir(Path.Combine(real, "data"), Path.Combine(root, "data"));
        var table = Path.Combine(root, "data", "Game", "FoodLowData.txt");
        var lines = File.ReadAllLines(table);
        // The first line is the header and rows count from 0 after it, so lines[2] is the one
        // reported as "row 1".
        var cells = lines[2].Split('\t');
        cells[2] = "lots";
        lines[2] = string.Join('\t', cells);
        File.WriteAllLines(table, lines);
        try
        {
            using var host = new HeadlessHost(rt =>
            {
                // Must be set before Boot, which reads the tables from this folder.
                Restaurant.Engine.Resources.dataRoot = Path.Combine(root, "data");
                GameStartup.Boot(rt);
            });
            host.Step(2);
            var text = host.Get<Restaurant.Engine.UI.Text>("t_faults").text;
            Assert.Contains("FoodLowData", text);
            Assert.Contains("row 1", text);
            Assert.DoesNotContain(host.runtime.scenes.loaded, s => s.name == "LoadingHUD");
        }
        finally
        {
            // The data root and the settings are static and outlive the host, which is already
            // disposed here as the try block has ended. Without this, later tests in the process
            // would read the broken tables.
            Restaurant.Engine.Resources.dataRoot = Path.Combine(real, "data");
            Restaurant.Game.data.GameSettings.Reset();
        }
    }

    // A later start's save on the fixture's data: story seen, level 2, a level-2 bun on the board.
    private static MemoryPreferencesStore LaterSave()
    {
        var store = new MemoryPreferencesStore();
        store.Set("cg", PrefValue.Int(1));
        store.Set("isFristInGame", PrefValue.Int(1));
        store.Set("gameLanguage", PrefValue.Int(1));
        // Saved levels count from 0: 1 here is the "level 2" of the fault messages, so the level
        // table needs at least two rows for this save.
        store.Set("playerLv", PrefValue.Int(1));
        store.Set("playerGolds", PrefValue.Int(777));
        store.Set("logOutTime", PrefValue.String("638000000000000000"));
        // foodLv counts from 0 too, so this dish is at level 2: allowed while foodLvMax is 2, too
        // high once a case lowers it to 1.
        store.Set("foodBeanList", PrefValue.String("[{\"id\":0,\"foodLv\":1,\"tableType\":0,\"tableId\":0,\"makeState\":1}]"));
        store.Save();
        return store;
    }

    /// <summary>
    /// Holds every key with its value, so comparing two snapshots shows added and removed keys as
    /// well as changed values.
    /// </summary>
    private static Dictionary<string, PrefValue> Snapshot(MemoryPreferencesStore store) =>
        store.Keys().ToDictionary(k => k, k => store.TryGet(k, out var v) ? v : default);

    /// <summary>
    /// Pairs the name of a fault with a part of the text the fault screen must show. Each name has
    /// to match a case label in Break exactly, or Break throws.
    /// </summary>
    public static TheoryData<string, string> BrokenData => new()
    {
        { "foodLvMax 0", "foodLvMax is 0" },
        { "dishes without rows", "data/Game/FoodLowData.txt: the table has only its header row" },
        { "an empty board table", "data/Game/TableData.txt: the table is empty" },
        { "order odds cut short", "data/Game/NeedFoodOddsData.txt: 1 rows for 3 player levels" },
        { "letters in the task table", "needValue: '3,five' is not a comma-separated list" },
        { "no loading-screen title", "no \"k_gameTitle\"" },
        { "level table cut under the save", "the save is at level 2, but the table has only 1 levels" },
        { "dish levels cut under the save", "the board holds dish 0 at level 2, but FrameworkSettings.foodLvMax is 1" },
    };

    /// <summary>
    /// Damages the fixture's files in memory, so it has to run before DataFixture.Write puts them
    /// on disk.
    /// </summary>
    private static void Break(DataFixture d, string how)
    {
        // Replaces exact text, spaces included; if the fixture's settings were worded otherwise
        // nothing would change, and the test would fail for want of a fault screen.
        void Settings(string from, string to) => d.files["data/settings.json"] = d.files["data/settings.json"].Replace(from, to);
        switch (how)
        {
            case "foodLvMax 0": Settings("\"foodLvMax\": 2", "\"foodLvMax\": 0"); break;
            // Row -1 is the header, and Table replaces the whole table with the rows given, so no
            // dish is left.
            case "dishes without rows": d.Table("Game/FoodLowData", d.Row("Game/FoodLowData", -1)); break;
            case "an empty board table": d.files["data/Game/TableData.txt"] = ""; break;
            // Keeps the header and row 0 only: one row of odds against the fixture's three player
            // levels.
            case "order odds cut short": d.Table("Game/NeedFoodOddsData", d.Row("Game/NeedFoodOddsData", -1), d.Row("Game/NeedFoodOddsData", 0)); break;
            case "letters in the task table": d.SetCell("Game/TaskData", 0, 3, "3,five"); break;
            case "no loading-screen title":
                // The tab in the match limits it to this very key, so longer keys that begin the
                // same way keep their texts.
                d.files["data/LanguageData.txt"] = string.Join("\n", d.files["data/LanguageData.txt"].Split('\n').Where(l => !l.StartsWith("k_gameTitle\t", StringComparison.Ordinal)));
                break;
            case "level table cut under the save":
                // One level row remains, while the save's playerLv of 1 needs a second; the fault
                // shows only when table and save are compared.
                d.Table("playerData", d.Row("playerData", -1), d.Row("playerData", 0));
                break;
            case "dish levels cut under the save":
                Settings("\"foodLvMax\": 2", "\"foodLvMax\": 1");
                break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void FaultyDataShowsTheFaultScreenAndLeavesTheSaveAsItWas(string how, string shown)
    {
        using var data = new DataFixture();
        Break(data, how);
        var root = data.Write();
        var store = LaterSave();
        // Taken before the host exists, so anything written during the start, the focus and pause
        // events or the quit shows up as a difference.
        var before = Snapshot(store);
        var real = Restaurant.Engine.Resources.FindContentRoot()!;
        using var log = new LogCapture();
        try
        {
            using (var host = new HeadlessHost(rt =>
            {
                Restaurant.Engine.Resources.dataRoot = Path.Combine(root, "data");
                GameStartup.Boot(rt);
            }, store: store))
            {
                host.Step(2);
                Assert.Contains(shown, host.Get<Restaurant.Engine.UI.Text>("t_faults").text);
                Assert.DoesNotContain(host.runtime.scenes.loaded, s => s.name == "LoadingHUD");
                // The player switches away and back, and the system pauses the game.
                Restaurant.Engine.Application.RaiseFocus(false);
                Restaurant.Engine.Application.RaisePause(true);
                Restaurant.Engine.Application.RaisePause(false);
                Restaurant.Engine.Application.RaiseFocus(true);
                // Lets the game run on after the events, so that a save or a scene change that
                // comes some frames later is caught as well.
                host.RunFor(3);
                Assert.True(host.Exists("t_faults"));
            }
            // Quitting from the fault screen writes nothing either (not even the log-out time).
            Assert.Equal(before, Snapshot(store));
            // A data fault is told on the screen only; it must not also be logged as an error.
            Assert.Empty(log.errors);
        }
        finally
        {
            Restaurant.Engine.Resources.dataRoot = Path.Combine(real, "data");
            Restaurant.Game.data.GameSettings.Reset();
        }
    }

    /// <summary>
    /// The counterpart of the faulty cases: the same fixture and save, left unbroken, start
    /// normally, so the faults seen there come from Break alone.
    /// </summary>
    [Fact]
    public void TheSoundFixtureOpensTheLoadingScreen()
    {
        using var data = new DataFixture();
        var root = data.Write();
        var real = Restaurant.Engine.Resources.FindContentRoot()!;
        try
        {
            using var host = new HeadlessHost(rt =>
            {
                Restaurant.Engine.Resources.dataRoot = Path.Combine(root, "data");
                GameStartup.Boot(rt);
            }, store: LaterSave());
            host.Step(2);
            Assert.False(host.Exists("t_faults"));
            Assert.Contains(host.runtime.scenes.loaded, s => s.name == "LoadingHUD");
            // Shows that the save was really read: a fresh one would not be at this level.
            Assert.Equal(1, GameBean.playerLv);
        }
        finally
        {
            Restaurant.Engine.Resources.dataRoot = Path.Combine(real, "data");
            Restaurant.Game.data.GameSettings.Reset();
        }
    }

    /// <summary>
    /// Copies a folder with its subfolders. File.Copy throws when the target file exists, so the
    /// target has to be a new folder.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}

/// <summary>
/// Checks that missing texts never stop a start: an unknown key is shown as itself, and a saved
/// language without texts falls back to the default one.
/// </summary>
public class MissingTextStartTests
{
    private static bool InScene(HeadlessHost host, string name) => host.runtime.scenes.loaded.Any(s => s.name == name);

    [Fact]
    public void TheLoadingScreenShowsAMissingKeyAsItselfAndStillOpensTheTarget()
    {
        // A table that has none of the loading screen's texts.
        using var texts = new Restaurant.Game.Tests.locale.LanguageFixture();
        using var log = new LogCapture();
        using var host = new HeadlessHost(rt =>
        {
            // The fixture's table is put in place first and the loaded texts dropped after, so the
            // next lookup reads the fixture.
            texts.Use();
            LanguageMananger.ResetLanguageData();
            rt.scenes.Register(nameof(SceneName.LoadingHUD), Restaurant.Game.scenes.LoadingHUDScene.Build);
            // A bare target scene with one node is enough to see that the loading screen finishes
            // and hands over.
            rt.scenes.Register("Target", scene => scene.AddRoot(new Node("t_target")));
            LoadScene.loadSceneLoadingHUD("Target");
        });
        host.Step();
        Assert.Equal("k_gameTitle", host.Get<Restaurant.Engine.UI.Text>("t_gameTitle").text);
        Assert.Equal("k_innName", host.Get<Restaurant.Engine.UI.Text>("t_innName").text);
        host.RunUntil(() => host.Exists("t_target") && !InScene(host, "LoadingHUD"), 10, "the target scene");
        // The missing key is reported once, however often its text is looked up while the screen
        // is open.
        Assert.Single(log.warnings, w => w.Contains("\"k_gameTitle\""));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-2)]
    public void ASavedLanguageWithoutTextsStartsTheRestaurantInTheDefaultLanguage(int saved)
    {
        var store = new MemoryPreferencesStore();
        using (var first = new HeadlessHost(GameStartup.Boot, store: store)) first.Step();
        // Both values lie outside the languages that have texts, one above and one below; the rest
        // of the save comes from a normal first start.
        store.Set("gameLanguage", PrefValue.Int(saved));
        store.Save();
        using var host = new HeadlessHost(GameStartup.Boot, store: store);
        host.Step();
        Assert.Equal(LanguageMananger.getText(Language.zhtw, "k_gameTitle"), host.Get<Restaurant.Engine.UI.Text>("t_gameTitle").text);
        host.RunUntil(() => InScene(host, "Game") && !InScene(host, "LoadingHUD"), 10, "the restaurant");
        // The fallback only affects what is shown: the saved choice stays 5 or -2 and is not
        // overwritten with the default.
        Assert.True(store.TryGet("gameLanguage", out var v) && v.intValue == saved);
    }
}

/// <summary>
/// Follows a notice raised before a start until the player sees it as a card and closes it.
/// </summary>
public class NoticeTests
{
    [Fact]
    public void AMovedAsideSaveIsToldToThePlayerInTheirLanguageAndTheCardCloses()
    {
        var store = new MemoryPreferencesStore();
        using (var first = new HeadlessHost(GameStartup.Boot, store: store)) first.Step(); // a traditional-Chinese player
        // Pending notices are static, so those left by earlier work are taken out first and the
        // card can only show the one raised below.
        Restaurant.Engine.Application.TakePendingNoticeInfos();
        // No host is running yet, so the notice waits until the next start picks it up.
        Restaurant.Engine.Application.Notice("存档文件已损坏", "k_notice_saveCorrupt", "prefs.sqlite.corrupt-1");
        using var host = new HeadlessHost(GameStartup.Boot, store: store);
        host.Step(2);
        var text = host.Get<Restaurant.Engine.UI.Text>("NoticeLayer/p_notice/p_window/t_notice").text;
        // The notice was raised with simplified characters, so finding the traditional form proves
        // the text was looked up by its key in the player's language.
        Assert.Contains("存檔", text);
        Assert.Contains("prefs.sqlite.corrupt-1", text);
        host.Tap("NoticeLayer/p_notice/p_window/b_ok");
        Assert.False(host.Exists("p_notice"));
    }
}
