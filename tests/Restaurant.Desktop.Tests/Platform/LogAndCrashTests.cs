/*
 * Covers the log sink, which keeps recent lines in memory and writes to a text writer, and the
 * crash reporter, which puts those lines into a file. The reporter is configured through static
 * calls, so the sink and version given to it outlive the test that set them.
 */
using Restaurant.Desktop.Platform;
using Restaurant.Engine;

namespace Restaurant.Desktop.Tests.Platform;

public class LogAndCrashTests
{
    [Fact]
    public void TheSinkKeepsTheLastLinesInOrder()
    {
        var sink = new LogSink(TextWriter.Null);
        for (int i = 0; i < LogSink.Capacity + 50; i++) sink.Write(LogType.Log, $"line {i}");
        var recent = sink.Recent();
        Assert.Equal(LogSink.Capacity, recent.Count);
        Assert.Equal("line 50", recent[0]);
        Assert.Equal($"line {LogSink.Capacity + 49}", recent[^1]);
    }

    [Fact]
    public void WarningsAreMarkedAndWrittenOut()
    {
        var output = new StringWriter();
        var sink = new LogSink(output);
        sink.Write(LogType.Warning, "save moved aside");
        sink.Write(LogType.Error, "boom");
        Assert.Contains("[warning] save moved aside", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("[error] boom", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ACrashReportHoldsTheExceptionAndTheRecentLog()
    {
        // The process id and a GUID keep parallel runs apart. The folder is not created here;
        // Write has to do that.
        var folder = Path.Combine(Path.GetTempPath(), $"crash-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var sink = new LogSink(TextWriter.Null);
        sink.Write(LogType.Log, "opened the kitchen");
        CrashReporter.Configure(sink, "0.1.0+abc");
        try
        {
            Exception thrown;
            // Really thrown and caught, so the exception carries a stack trace as in a crash.
            try { throw new InvalidOperationException("the stove exploded"); }
            catch (InvalidOperationException e) { thrown = e; }
            // Needs Configure first, which supplies the log lines and version expected in the
            // report.
            var path = CrashReporter.Write(thrown, folder);
            Assert.NotNull(path);
            var text = File.ReadAllText(path!);
            Assert.Contains("the stove exploded", text, StringComparison.Ordinal);
            Assert.Contains("InvalidOperationException", text, StringComparison.Ordinal);
            Assert.Contains("opened the kitchen", text, StringComparison.Ordinal);
            Assert.Contains("0.1.0+abc", text, StringComparison.Ordinal);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
