using Restaurant.Engine.Hosting;

namespace Restaurant.Engine.Tests.Hosting;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData(new[] { "--simulate", "3600", "--report", "out" }, 3600.0, "out")]
    [InlineData(new[] { "--simulate", "90.5" }, 90.5, LaunchOptions.DefaultReportDir)]
    [InlineData(new[] { "--report", "r", "--simulate", "1e3", "--seed", "4" }, 1000.0, "r")]
    public void ASimulationRunsHeadlessWithItsReportFolder(string[] args, double seconds, string report)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal((seconds, report, true), (o.simulateSeconds, o.reportDir, o.headless));
    }

    [Fact]
    public void WithoutSimulateThereIsNoSimulation() => Assert.Null(LaunchOptions.Parse(new[] { "--headless" }).simulateSeconds);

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
    public void ABadSimulationCommandLineIsRefused(params string[] args) =>
        Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
}
