/*
 * Checks the exchange between GameSession and its host over screenshots. The session queues
 * requests as it updates; the host sees screenshotDue, collects them with TakeScreenshots and
 * reports a failed write through ScreenshotFailed. Start builds a running session with an
 * in-memory store and a fake clock, and RunAsAWindow plays the host's loop. No picture is drawn:
 * the tests look at requests, frame numbers, exit codes and error text.
 */
using Restaurant.Engine.Hosting;

namespace Restaurant.Engine.Tests.Hosting;

/// <summary>How a session hands the pictures a run asks for to the window host that draws and writes them.</summary>
public class SessionScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so tests do not share scripts or save folders.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("session-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With a null script no file is written and the option stays unset. The tweak runs after the
    /// defaults and before the session is built, so it can override them.
    /// </summary>
    private GameSession Start(string? script, Action<LaunchOptions>? tweak = null)
    {
        var options = new LaunchOptions { saveDir = Path.Combine(_dir, "save"), seed = 1 };
        if (script != null)
        {
            options.script = Script;
            File.WriteAllText(options.script, script);
        }
        tweak?.Invoke(options);
        var session = new GameSession(options, _ => { })
        {
            storeOverride = new MemoryPreferencesStore(),
            baseClock = new FakeClock(new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Local)) { FollowGameTime = true },
        };
        session.Start();
        return session;
    }

    private string Script => Path.Combine(_dir, "s.txt");

    private string Shot(string name) => Path.Combine(_dir, "shots", name);

    /// <summary>Runs as a window host does: update, then draw and take the pictures due, then end the frame.</summary>
    private static List<(int frame, string origin)> RunAsAWindow(GameSession s, int maxFrames = 100)
    {
        var taken = new List<(int, string)>();
        // A finished session can still have a picture due, so the loop goes on until both are
        // settled. Frames count from 1 to match the expected numbers.
        for (int frame = 1; !s.finished || s.screenshotDue; frame++)
        {
            // Turns a session that never finishes into a failed test instead of an endless loop.
            Assert.True(frame <= maxFrames, "the run did not end");
            // A picture already due shows the current state, so it is taken before another update
            // could change that state.
            if (!s.screenshotDue) s.Update(1f / 60f);
            if (s.screenshotDue) taken.AddRange(s.TakeScreenshots().Select(r => (frame, r.origin)));
            s.EndFrame();
        }
        return taken;
    }

    [Fact]
    public void EachScreenshotOfAScriptIsDueInTheFrameItRanInAndItsOriginNamesTheLine()
    {
        // "frames 1" uses frame 1, and each screenshot then ends its own frame: 2 and 3. "frames
        // 2" uses 4 and 5, so the last picture falls in 6. The origin holds the script's path, the
        // line number counted from 1 and the command.
        var s = Start($"frames 1\nscreenshot {Shot("a.png")}\nscreenshot {Shot("b.png")}\nframes 2\nscreenshot {Shot("c.png")}\nquit\n");
        try
        {
            var taken = RunAsAWindow(s);

            Assert.Equal(new[]
            {
                (2, $"{Script}:2: screenshot {Shot("a.png")}"),
                (3, $"{Script}:3: screenshot {Shot("b.png")}"),
                (6, $"{Script}:5: screenshot {Shot("c.png")}"),
            }, taken);
            Assert.Equal(0, s.exitCode);
            Assert.Null(s.errorMessage);
        }
        finally { s.Shutdown(); }
    }

    [Fact]
    public void AHostThatRunsUpdatesWithoutDrawingLosesNoRequestAndGetsThemInOrder()
    {
        var s = Start($"screenshot {Shot("a.png")}\nscreenshot {Shot("b.png")}\nquit\n");
        try
        {
            // Two updates with no take between them leave two requests queued. Taking them empties
            // the queue, so a second take gives nothing.
            s.Update(1f / 60f);
            s.Update(1f / 60f);

            Assert.True(s.screenshotDue);
            Assert.Equal(new[] { Shot("a.png"), Shot("b.png") }, s.TakeScreenshots().Select(r => r.path));
            Assert.False(s.screenshotDue);
            Assert.Empty(s.TakeScreenshots());
        }
        finally { s.Shutdown(); }
    }

    [Fact]
    public void TheScreenshotOptionEndsTheRunOnlyOnceItsFrameIsTaken()
    {
        var file = Shot("one.png");
        var s = Start(null, o => { o.screenshot = file; o.frames = 3; });
        try
        {
            // The third update reaches the frame limit and makes the picture due, but the run
            // counts as finished only after the host has taken it. With no script line to name,
            // the origin is the option itself.
            for (int i = 0; i < 3; i++) s.Update(1f / 60f);
            Assert.True(s.screenshotDue);
            Assert.False(s.finished);

            var taken = s.TakeScreenshots();

            Assert.Equal(new[] { (file, "--screenshot " + file) }, taken.Select(r => (r.path, r.origin)));
            Assert.True(s.finished);
            Assert.Equal(0, s.exitCode);
        }
        finally { s.Shutdown(); }
    }

    [Fact]
    public void AWriteThatFailsAfterTheScriptEndedTurnsTheCleanEndIntoStatusTwoAndTheFirstReasonStays()
    {
        var s = Start($"screenshot {Shot("a.png")}\nscreenshot {Shot("b.png")}\nquit\n");
        try
        {
            s.Update(1f / 60f);
            var a = s.TakeScreenshots().Single();
            s.Update(1f / 60f);
            var b = s.TakeScreenshots().Single();
            // This update runs the quit line, so the session has ended with status 0 before either
            // failure is reported.
            s.Update(1f / 60f);
            Assert.True(s.finished);
            Assert.Equal(0, s.exitCode);

            // The first failure changes the status to 2 and sets the message; the second must
            // leave that message alone, so it still names a.png.
            s.ScreenshotFailed(a, "No space left on device");
            s.ScreenshotFailed(b, "No space left on device");

            Assert.Equal(2, s.exitCode);
            Assert.Equal($"{Script}:1: screenshot {Shot("a.png")}: the picture could not be written to {Shot("a.png")}: No space left on device", s.errorMessage);
        }
        finally { s.Shutdown(); }
    }

    [Fact]
    public void AHeadlessRunRefusesAScreenshotAndIgnoresAWindowSize()
    {
        var refused = Start($"screenshot {Shot("a.png")}\nquit\n", o => o.headless = true);
        var ignored = Start("window 1000 600\nquit\n", o => o.headless = true);
        try
        {
            refused.Update(1f / 60f);
            // One update is enough for both lines of this script: the window command passes
            // without an error or a wait, and quit follows at once.
            ignored.Update(1f / 60f);

            Assert.Equal(2, refused.exitCode);
            Assert.EndsWith("screenshot needs a window; run without --headless", refused.errorMessage);
            Assert.False(refused.screenshotDue);
            Assert.True(ignored.finished);
            Assert.Equal(0, ignored.exitCode);
        }
        finally
        {
            refused.Shutdown();
            ignored.Shutdown();
        }
    }
}
