/*
 * Checks which command lines LaunchOptions.Parse accepts for simulations and session profiles, and
 * which it refuses with a LaunchOptionsException. Accepted options are compared as one tuple, so a
 * failure shows the related values together.
 */
using Restaurant.Engine.Hosting;

namespace Restaurant.Engine.Tests.Hosting;

public class LaunchOptionsTests
{
    /// <summary>
    /// No row passes --headless, yet the flag must be set, because --simulate implies it. Fractions
    /// and exponents are accepted, so 1e3 gives 1000, and the options may come in a different
    /// order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "3600", "--report", "out" }, 3600.0, "out")]
    [InlineData(new[] { "--simulate", "90.5" }, 90.5, LaunchOptions.DefaultReportDir)]
    [InlineData(new[] { "--report", "r", "--simulate", "1e3", "--seed", "4" }, 1000.0, "r")]
    public void ASimulationRunsHeadlessWithItsReportFolder(string[] args, double seconds, string report)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal((seconds, report, true), (o.simulateSeconds, o.reportDir, o.headless));
    }

    /// <summary>
    /// Without --days the value stays null, so the caller can tell that no length was given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sessions", "casual" }, null, LaunchOptions.DefaultReportDir)]
    [InlineData(new[] { "--days", "2", "--sessions", "casual", "--report", "wk" }, 2, "wk")]
    public void ASessionProfileRunsHeadlessForItsDays(string[] args, int? days, string report)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal(("casual", days, report, true, (double?)null), (o.sessions, o.days, o.reportDir, o.headless, o.simulateSeconds));
    }

    [Fact]
    public void WithoutSimulateThereIsNoSimulation() => Assert.Null(LaunchOptions.Parse(new[] { "--headless" }).simulateSeconds);

    /// <summary>
    /// The rows cover missing values, numbers that are zero, negative, infinite or not numbers at
    /// all, fractional days, --report or --days without the mode they belong to, and modes that
    /// exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--simulate")]
    [InlineData("--simulate", "0")]
    [InlineData("--simulate", "-5")]
    [InlineData("--simulate", "soon")]
    [InlineData("--simulate", "Infinity")]
    [InlineData("--report", "r")]
    [InlineData("--simulate", "60", "--report")]
    [InlineData("--simulate", "60", "--script", "LaunchOptionsTests.cs")]
    [InlineData("--simulate", "60", "--screenshot", "a.png")]
    [InlineData("--sessions")]
    [InlineData("--sessions", "hardcore")]
    [InlineData("--sessions", "casual", "--days", "0")]
    [InlineData("--sessions", "casual", "--days", "2.5")]
    [InlineData("--sessions", "casual", "--days")]
    [InlineData("--days", "3")]
    [InlineData("--sessions", "casual", "--simulate", "60")]
    [InlineData("--sessions", "casual", "--script", "LaunchOptionsTests.cs")]
    public void ABadSimulationCommandLineIsRefused(params string[] args) =>
        Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
}
