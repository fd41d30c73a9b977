/*
 * Checks the script driver from text to outcome: which lines Parse refuses, in which frame a
 * command runs, and what a finished or failed script leaves behind. A test has ScriptDriver.Parse
 * turn text and a file name into a driver, then steps it on an AutomationFixture with RunToEnd or
 * Frame. The driver reports through done, failed, exitCode and errorMessage, while the fixture's
 * host logs command lines with their frame and game time. Frames count from 1, and input raised in
 * one frame is handled at the start of the next, which explains many of the expected numbers.
 */
using System.Text.Json;
using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.Automation;

public class ScriptParseTests
{
    /// <summary>
    /// The second value is a fragment matched with Contains, so a case can quote a short part such
    /// as "other than 0". The window sizes 63 and 8193 lie just outside the accepted range of 64 to
    /// 8192.
    /// </summary>
    [Theory]
    [InlineData("tapp b_setting", "unknown command \"tapp\"")]
    [InlineData("wait soon", "wait needs SECONDS as a number of at least 0, not \"soon\"")]
    [InlineData("wait -1", "wait needs SECONDS")]
    [InlineData("wait", "wait needs SECONDS")]
    [InlineData("frames 1.5", "frames needs a whole number, not \"1.5\"")]
    [InlineData("clock -60", "clock needs +SECONDS")]
    [InlineData("tap", "tap needs a PATH")]
    [InlineData("tap a//b", "bad pattern \"a//b\"")]
    [InlineData("drag cell:1", "drag needs two paths")]
    [InlineData("drag \"菜单 面板 cell:1", "a quote is not closed")]
    [InlineData("key enter", "key needs one of escape, backspace")]
    [InlineData("tree", "tree needs a FILE")]
    [InlineData("prefs \"a.json\" b.json", "prefs takes one FILE")]
    [InlineData("quit now", "quit takes nothing after it")]
    [InlineData("scroll view_list", "scroll needs a PATH and DY")]
    [InlineData("scroll 菜单 面板 -100", "scroll needs a PATH and DY (quote a path that has spaces)")]
    [InlineData("scroll view_list down", "scroll needs DY as a number of pixels other than 0 (positive shows what lies below), not \"down\"")]
    [InlineData("scroll view_list 0", "other than 0")]
    [InlineData("scroll view_list NaN", "not \"NaN\"")]
    [InlineData("scroll a//b 10", "bad pattern \"a//b\"")]
    [InlineData("window 800", "window needs a width and a height in pixels")]
    [InlineData("window 800x600", "window needs a width and a height in pixels")]
    [InlineData("window 800 tall", "window needs its height as a whole number of pixels from 64 to 8192, not \"tall\"")]
    [InlineData("window 63 600", "window needs its width as a whole number of pixels from 64 to 8192, not \"63\"")]
    [InlineData("window 800 8193", "its height")]
    [InlineData("window -800 600", "its width")]
    [InlineData("window 800.5 600", "its width")]
    public void ABadLineIsReportedWithTheFileTheLineNumberTheLineAndTheCommands(string bad, string why)
    {
        var text = "# set-up\r\n\r\nwait 1\r\n" + bad + "\r\nquit\r\n";
        var e = Assert.Throws<AutomationException>(() => ScriptDriver.Parse(text, "s.txt"));
        Assert.StartsWith($"s.txt:4: {bad}: ", e.Message);
        Assert.Contains(why, e.Message);
        Assert.EndsWith("; commands: " + ScriptDriver.Commands, e.Message);
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndEveryCommandIsKnown()
    {
        // A byte order mark stands before the first comment, which must still be recognised. The
        // text also mixes upper and lower case commands, quoted paths with spaces, a clock value
        // without a plus sign and both limits of the window size.
        var d = ScriptDriver.Parse(
            "\uFEFF# a tour\n\n   # indented comment\nwait 0.5\nframes 2\ntap cell:*#2\ndrag \"菜单 面板/b_关闭\" cell:1\n"
            + "KEY Escape\nkey backspace\nclock +3600\nclock 90\nscreenshot out/a.png\nprefs p.json\ntree t.json\n"
            + "scroll \"菜单 面板/view_list\" -120.5\nSCROLL view_list 30\nwindow 64 8192\nquit\n",
            "tour.txt");
        // The three strings hold 4, 7 and 4 commands, which makes 15. Parsing runs none of them,
        // so done is still false.
        Assert.Equal(15, d.commandCount);
        Assert.False(d.done);
    }
}

public class ScriptRunTests
{
    /// <summary>
    /// The wait starts in frame 4, so the quit frames stand for 10, 5 and 20 frames of waiting:
    /// doubling the time scale halves the wait. The frames command before it takes three frames at
    /// any of these scales.
    /// </summary>
    [Theory]
    [InlineData(1f, 14)]
    [InlineData(2f, 9)]
    [InlineData(0.5f, 24)]
    public void WaitCountsScaledGameTimeAndFramesCountsFrames(float timeScale, int quitFrame)
    {
        using var f = new AutomationFixture();
        Time.timeScale = timeScale;
        var d = ScriptDriver.Parse("frames 3\nwait 1\nquit", "s.txt");
        f.RunToEnd(d);

        Assert.Equal(new[] { "s.txt:1: frames 3", "s.txt:2: wait 1", "s.txt:3: quit" }, f.host.log.Select(l => l.line));
        Assert.Equal(1, f.host.log[0].frame);
        Assert.Equal(4, f.host.log[1].frame);
        Assert.Equal(quitFrame, f.host.log[2].frame);
        // The first frame at which a whole game second has passed, not one later.
        Assert.InRange(f.host.log[2].time - f.host.log[1].time, 1.0 - 1e-6, 1.0 + AutomationFixture.Step * timeScale);
        Assert.True(d.done);
        Assert.False(d.failed);
        Assert.Equal(0, d.exitCode);
    }

    [Fact]
    public void AFailingCommandStopsTheScriptWithExitCodeTwoAndSaysWhereAndWhy()
    {
        using var f = new AutomationFixture();
        f.Root(new Node("Canvas")).Add(new Node("b_setting"));
        var tree = Path.Combine(f.folder, "tree.json");
        var d = ScriptDriver.Parse($"# open the settings\nframes 1\ntap b_setings\ntree {tree}\n", "script.txt");

        f.RunToEnd(d);
        int logged = f.host.log.Count;
        // One more frame after the end shows that a failed driver stays stopped: the log must not
        // grow, and the tree command behind the failure must not write its file.
        f.Frame(d);

        Assert.True(d.failed);
        Assert.True(d.done);
        Assert.Equal(2, d.exitCode);
        Assert.StartsWith("script.txt:3: tap b_setings: no node matches \"b_setings\"; nearest: Canvas/b_setting", d.errorMessage);
        Assert.False(File.Exists(tree));
        Assert.Equal(logged, f.host.log.Count);
    }

    [Fact]
    public void AFileThatCannotBeWrittenFailsTheCommand()
    {
        using var f = new AutomationFixture();
        // WriteAllText does not create folders, so the fixture's folder has to exist first.
        Directory.CreateDirectory(f.folder);
        var blocker = Path.Combine(f.folder, "plain-file");
        File.WriteAllText(blocker, "");
        // A path that leads through a plain file can be neither created as a folder nor opened for
        // writing, so the write fails without any change to permissions.
        var target = Path.Combine(blocker, "tree.json");
        var d = ScriptDriver.Parse($"tree {target}", "s.txt");

        f.RunToEnd(d);

        Assert.Equal(2, d.exitCode);
        Assert.StartsWith($"s.txt:1: tree {target}: ", d.errorMessage);
    }

    [Fact]
    public void AScriptEndsCleanlyAtItsLastLineOrAtQuitWhateverFollows()
    {
        using var f = new AutomationFixture();
        var after = Path.Combine(f.folder, "after-quit.json");
        var ended = ScriptDriver.Parse("frames 2", "a.txt");
        // The tree line would leave a file if it ran, so the missing file proves that nothing
        // after quit is executed.
        var quit = ScriptDriver.Parse($"quit\ntree {after}", "b.txt");

        f.RunToEnd(ended);
        f.RunToEnd(quit);

        Assert.True(ended.done && quit.done);
        Assert.False(ended.failed || quit.failed);
        Assert.Null(ended.errorMessage);
        Assert.Equal(0, quit.exitCode);
        Assert.False(File.Exists(after));
    }

    [Fact]
    public void PrefsWritesTheSavedStoreAsJsonIntoANewFolder()
    {
        using var f = new AutomationFixture();
        var store = new MemoryPreferencesStore();
        // The store is swapped before the values are set, so that they land in this memory store.
        PlayerPrefs.store = store;
        PlayerPrefs.SetInt("coins", 120);
        PlayerPrefs.SetString("dish", "小笼包");
        var file = Path.Combine(f.folder, "deep", "er", "prefs.json");
        var d = ScriptDriver.Parse($"prefs {file}", "s.txt");

        f.RunToEnd(d);

        Assert.False(d.failed, d.errorMessage);
        // The test itself never saves, so a store that is no longer dirty shows that the prefs
        // command saved it.
        Assert.False(store.dirty);
        var text = File.ReadAllText(file);
        Assert.Equal(PrefsJson.Dump(store), text);
        Assert.Contains("小笼包", text);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(120, doc.RootElement.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void TreeWritesTheDumpOfTheFrameItRunsIn()
    {
        using var f = new AutomationFixture();
        var label = f.Root(new Node("Canvas")).Add(new Node("t_gold"));
        label.AddComponent(new Text("12"));
        var file = Path.Combine(f.folder, "dumps", "tree.json");
        var d = ScriptDriver.Parse($"frames 1\ntree {file}", "s.txt");

        // This frame runs the first line. The label changes after it, so the tree command in frame
        // 2 must read the new text; a dump taken earlier would hold 12.
        f.Frame(d);
        label.GetComponent<Text>()!.text = "金币 99";
        f.RunToEnd(d);

        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var node = doc.RootElement.GetProperty("roots")[0].GetProperty("children")[0];
        Assert.Equal("Canvas/t_gold", node.GetProperty("path").GetString());
        Assert.Equal("金币 99", node.GetProperty("text").GetString());
    }

    [Fact]
    public void ClockMovesTheHostsWallClockWithoutWaitingAFrame()
    {
        using var f = new AutomationFixture();
        // The plus sign is optional and fractions are allowed. A single frame must be enough for
        // both moves and quit, and the moves reach the host one by one, not as a sum.
        var d = ScriptDriver.Parse("clock +90\nclock 3600.5\nquit", "s.txt");

        f.Frame(d);

        Assert.True(d.done);
        Assert.Equal(new[] { TimeSpan.FromSeconds(90), TimeSpan.FromSeconds(3600.5) }, f.host.clockMoves);
    }

    [Fact]
    public void KeyPressesForOneFrameThenReleases()
    {
        using var f = new AutomationFixture();
        var probe = f.Root(new Node("Probe")).AddComponent<KeyProbe>();
        var d = ScriptDriver.Parse("key escape\nframes 2\nquit", "s.txt");

        f.RunToEnd(d);

        // The command runs in frame 1, the press is seen in frame 2 and the release in frame 3.
        // Comparing whole lists also rules out a second press or release.
        Assert.Equal(new[] { 2 }, probe.downFrames);
        Assert.Equal(new[] { 3 }, probe.upFrames);
        Assert.False(Input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void AScreenshotIsAskedForWithTheFullPathAndTheScriptGoesOnAfterTheFrameIsDrawn()
    {
        using var f = new AutomationFixture();
        var file = Path.Combine(f.folder, "shots", "first.png");
        var d = ScriptDriver.Parse($"screenshot {file}\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.Equal(new[] { Path.GetFullPath(file) }, f.host.screenshots);
        Assert.Equal(new[] { $"s.txt:1: screenshot {file}" }, f.host.screenshotOrigins);
        Assert.True(Directory.Exists(Path.GetDirectoryName(file)));
        // One frame lies between the request and quit, which leaves the rest of the requesting
        // frame for drawing.
        Assert.Equal(f.host.log[0].frame + 1, f.host.log[1].frame);
    }

    [Fact]
    public void AHostThatCannotTakeScreenshotsFailsTheScript()
    {
        using var f = new AutomationFixture();
        f.host.refuseScreenshots = "screenshot needs a window";
        var d = ScriptDriver.Parse($"screenshot {Path.Combine(f.folder, "a.png")}", "s.txt");

        f.RunToEnd(d);

        Assert.Equal(2, d.exitCode);
        Assert.EndsWith(": screenshot needs a window", d.errorMessage);
    }

    [Fact]
    public void WindowWaitsUntilTheWindowHasTheSizeAndTheNextCommandRunsOnTheFrameAfter()
    {
        using var f = new AutomationFixture();
        f.host.fakeWindow = new FakeWindow { lag = 3 };
        var d = ScriptDriver.Parse("window 1000 600\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.False(d.failed, d.errorMessage);
        // A single entry shows that the size is asked for once and not again while the script
        // waits.
        Assert.Equal(new[] { (1000, 600) }, f.host.fakeWindow.asked);
        Assert.Equal((1000, 600), f.host.fakeWindow.clientSize);
        // Asked in frame 1; the window follows at the start of frame 5; quit runs in frame 6.
        Assert.Equal(new[] { 1, 6 }, f.host.log.Select(l => l.frame));
    }

    [Fact]
    public void AWindowThatKeepsItsSizeFailsTheScriptWithBothSizes()
    {
        using var f = new AutomationFixture();
        // The width 3000 is above the limit of 2000, so the window keeps its 750×1334 and the
        // command runs out of frames.
        f.host.fakeWindow = new FakeWindow { limit = 2000 };
        var d = ScriptDriver.Parse("window 3000 600\nquit", "s.txt");

        int frames = f.RunToEnd(d);

        Assert.Equal(2, d.exitCode);
        Assert.Equal("s.txt:1: window 3000 600: the window is still 750×1334 after 120 frames: the screen or the window manager did not allow 3000×600", d.errorMessage);
        // The frame that asks for the size is followed by 120 frames of waiting, 121 together.
        Assert.Equal(ScriptDriver.WindowFrames + 1, frames);
    }

    [Fact]
    public void WithoutAWindowTheSizeIsIgnoredWithANoteAndTheScriptGoesOnInTheSameFrame()
    {
        using var f = new AutomationFixture();
        // The host has no fake window here. The note is logged under the line of its own command,
        // so two commands give three entries, and the script does not fail.
        var d = ScriptDriver.Parse("window 1000 600\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.False(d.failed, d.errorMessage);
        Assert.Equal(new[] { "s.txt:1: window 1000 600", "s.txt:1: window 1000 600: there is no window in this run; ignored", "s.txt:2: quit" },
            f.host.log.Select(l => l.line));
        Assert.All(f.host.log, l => Assert.Equal(1, l.frame));
    }

    /// <summary>Notes the frames in which Escape went down and up.</summary>
    private sealed class KeyProbe : Component
    {
        /// <summary>
        /// Lists, not a last value, so that a key edge seen twice would show.
        /// </summary>
        public List<int> downFrames { get; } = new();
        public List<int> upFrames { get; } = new();

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) downFrames.Add(Time.frameCount);
            if (Input.GetKeyUp(KeyCode.Escape)) upFrames.Add(Time.frameCount);
        }
    }
}

/// <summary>
/// Positions in pointer events count y from the bottom of the screen, while error messages count it
/// from the top.
/// </summary>
public class ScriptPointerTests
{
    [Fact]
    public void TapsRunOnePerFrameEachHandledBeforeTheNextCommand()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var clicks = new List<string>();
        Ui.Button("b_ok", 100, 100, 200, 80, canvas, clicks);
        var menu = AutomationFixture.Box("菜单 面板", 0, 600, 750, 300, canvas);
        Ui.Button("b_关闭", 10, 10, 100, 100, menu, clicks);
        // tap takes the rest of the line as one path, so the space in 菜单 面板 needs no quotes. The
        // repeated b_ok shows that two taps in a row do not merge.
        var d = ScriptDriver.Parse("tap b_ok\ntap b_ok\ntap 菜单 面板/b_关闭\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.False(d.failed, d.errorMessage);
        // The tap raised in frame 1 is handled at the start of frame 2, and the next command runs
        // in that same frame, so three taps and quit take frames 1 to 4.
        Assert.Equal(new[] { 1, 2, 3, 4 }, f.host.log.Select(l => l.frame));
        Assert.Equal(new[] { "b_ok", "b_ok", "b_关闭" }, clicks);
    }

    [Fact]
    public void ADragTakesItsFramesAndTheNextCommandSeesTheDrop()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        Ui.Panel("food:1", 100, 100, 100, 100, canvas).AddComponent<PointerProbe>();
        var plate = Ui.Panel("plate", 500, 900, 100, 100, canvas).AddComponent<PointerProbe>();
        var d = ScriptDriver.Parse("drag food:* \"plate\"\nquit", "s.txt");

        f.RunToEnd(d);

        // Down in frame 1, twelve moves in frames 2-13, the up in 14, handled at the start of 15.
        Assert.Equal(new[] { 1, 15 }, f.host.log.Select(l => l.frame));
        // The drop lands on the plate's centre: 500 + 50 = 550 and 900 + 50 = 950.
        Assert.Equal(new[] { ("drop", 15, new System.Numerics.Vector2(550, 950)) }, plate.events);
    }

    [Fact]
    public void AHoldKeepsThePointerDownUntilTheReleaseDropsIt()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        Ui.Panel("food:1", 100, 100, 100, 100, canvas).AddComponent<PointerProbe>();
        var plate = Ui.Panel("plate", 500, 900, 100, 100, canvas).AddComponent<PointerProbe>();
        // The frames line runs while the pointer is still down, so the drop comes five frames
        // later than in a plain drag, in frame 20 and not 15.
        var d = ScriptDriver.Parse("hold food:1 plate\nframes 5\nrelease\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.False(d.failed, d.errorMessage);
        // Down in frame 1, moves in 2-13, five frames held, the up in 19, handled at the start of 20.
        Assert.Equal(new[] { ("drop", 20, new System.Numerics.Vector2(550, 950)) }, plate.events);
    }

    [Fact]
    public void AReleaseWithoutAHoldFails()
    {
        using var f = new AutomationFixture();
        // This parses, since whether a pointer is held is known when the command runs.
        var d = ScriptDriver.Parse("release\nquit", "s.txt");
        f.RunToEnd(d);
        Assert.Equal(2, d.exitCode);
        Assert.Contains("release without a hold", d.errorMessage);
    }

    [Fact]
    public void AScriptCannotTapThroughAPanel()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var clicks = new List<string>();
        Ui.Button("b_under", 100, 100, 200, 80, canvas, clicks);
        // Added after the button under the same parent, the panel lies on top of it. It reaches up
        // to 400 and so covers the button's centre at (200, 140).
        Ui.Panel("p_cover", 0, 0, 750, 400, canvas);
        var d = ScriptDriver.Parse("tap b_under\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.Equal(2, d.exitCode);
        // The point is the button's centre with y counted from the top of the 1334-high screen:
        // 1334 - 140 = 1194.
        Assert.Equal("s.txt:1: tap b_under: Canvas/b_under cannot be tapped at (200, 1194): Canvas/p_cover covers it", d.errorMessage);
        Assert.Empty(clicks);
    }
}
