/*
 * Covers what happens after something goes wrong: the handler that listens to the log, and the
 * overlay that lists crash reports and errors. The handler tests write log entries and then read
 * the handler's last seen type, the repeated error line and the runtime's quit request. The
 * overlay test puts report files into the rig's crash folder and works the panel by taps, so the
 * folder and the debug switch must be set before the panel is opened.
 */
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.platform;

public class CrashReportTests
{
    /// <summary>
    /// The columns are the entry's type, whether the handler is active, whether the run must end,
    /// and the type the handler remembers. Warnings and plain entries are remembered but do not end
    /// the run; an inactive handler remembers nothing.
    /// </summary>
    [Theory]
    [InlineData(LogType.Exception, true, true, "Exception")]
    [InlineData(LogType.Error, true, true, "Error")]
    [InlineData(LogType.Warning, true, false, "Warning")]
    [InlineData(LogType.Log, true, false, "Log")]
    [InlineData(LogType.Exception, false, false, "")]
    public void TheHandlerRepeatsErrorsOnceAndEndsTheRun(LogType type, bool isHandler, bool fatal, string seen)
    {
        using var rig = new PlatformRig();
        var handler = rig.host.runtime.persistentScene.AddRoot(new Node("Handler"))
            .AddComponent(new ExceptionHandler { IsHandler = isHandler, IsQuitWhenException = true });
        var lines = new List<string>();
        void Listen(string text, string stack, LogType t) => lines.Add(t + ": " + text);
        // The event is static and outlives the rig, so the listener is taken off in the finally
        // block even when logging throws.
        Log.messageReceived += Listen;
        try
        {
            switch (type)
            {
                case LogType.Exception: Log.Exception(new InvalidOperationException("boom")); break;
                case LogType.Error: Log.Error("InvalidOperationException: boom"); break;
                case LogType.Warning: Log.Warning("InvalidOperationException: boom"); break;
                default:
                    Log.enabled = true;
                    Log.Info("InvalidOperationException: boom");
                    break;
            }
        }
        finally { Log.messageReceived -= Listen; }

        Assert.Equal(seen, handler.logType);
        // The repeat is itself an error entry that reaches the same listeners. Exactly one copy
        // shows that the handler does not answer its own line, and the remembered type staying
        // "Exception" shows that the repeat does not replace it.
        Assert.Equal(fatal ? 1 : 0, lines.Count(l => l == "Error: ERR InvalidOperationException: boom"));
        Assert.Equal(fatal, rig.host.runtime.quitRequested);
    }

    [Fact]
    public void AHandlerThatDoesNotQuitLetsTheRunGoOnAndStopsListeningWhenDestroyed()
    {
        using var rig = new PlatformRig();
        var handler = ExceptionHandler.Create();
        Assert.False(handler.IsQuitWhenException);
        Log.Error("first");
        Assert.False(rig.host.runtime.quitRequested);
        Assert.Equal("Error", handler.logType);
        // Destruction takes effect during the following step, so the warning must come after it. A
        // handler still listening would then remember "Warning" instead of "Error".
        Objects.Destroy(handler.node);
        rig.host.Step();
        Log.Warning("later");
        Assert.Equal("Error", handler.logType);
    }

    [Fact]
    public void TheOverlayListsReportsAndErrorsOnlyInDebugAndRemovesAReport()
    {
        using var rig = new PlatformRig();
        var dir = Directory.CreateDirectory(Path.Combine(rig.folder, "crashes")).FullName;
        File.WriteAllText(Path.Combine(dir, "crash-a.txt"), "Restaurant crash report\ntime: 2026-03-01 09:15:00 +01:00\n\nboom\n");
        // With no time header this report must still get a row, which is why two rows are expected
        // below.
        File.WriteAllText(Path.Combine(dir, "crash-b.txt"), "no header\n");
        rig.init.isDebug = false;
        Crashes.Create();
        rig.host.Step();
        Assert.False(rig.host.Exists("Crashes/b_crashes"));

        rig.init.isDebug = true;
        // Logged after the overlay was created, so the entry has to reach it through the running
        // log.
        Log.Error("the soup boiled over");
        rig.host.Step();
        rig.host.Tap("Crashes/b_crashes");
        var times = rig.host.FindAll("Crashes/p_crashes/**/t_time").Select(n => n.GetComponent<Text>()!.text).ToList();
        Assert.Equal(2, times.Count);
        Assert.Contains(times, t => t.Contains("2026-03-01 09:15:00", StringComparison.Ordinal));
        Assert.Contains("the soup boiled over", rig.host.Get<Text>("Crashes/p_crashes/**/t_error:0").text);

        // The order of the rows is not assumed: the text of row 0 is read before removal and must
        // be missing afterwards, while one file stays on disk.
        var removed = rig.host.Find("Crashes/p_crashes/**/row:0/t_time").GetComponent<Text>()!.text;
        rig.host.Tap("Crashes/p_crashes/**/row:0/b_remove");
        Assert.Single(Directory.GetFiles(dir));
        var left = rig.host.FindAll("Crashes/p_crashes/**/t_time").Select(n => n.GetComponent<Text>()!.text).ToList();
        Assert.Single(left);
        Assert.NotEqual(removed, left[0]);
    }
}
