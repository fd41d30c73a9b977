/*
 * Checks how a run's level times are set against the designed ones. PacingTargets.Parse reads the
 * targets from the marked table of a Markdown text, LevelsTable.Build joins them with the seconds
 * at which levels were reached, and ToCsv writes the rows. Times reached are in seconds, targets
 * in minutes.
 */
using Restaurant.Desktop.Simulation;

namespace Restaurant.Desktop.Tests.Simulation;

public class LevelsTableTests
{
    /// <summary>
    /// The rows outside the markers, for levels 1 and 6, are decoys that must not be read.
    /// </summary>
    private const string Readme = """
        # Designer data
        | shown level | not this table |
        |---|---|
        | 1 | 99 |

        <!-- pacing:begin (written by tools/DataGen) -->
        | shown level | exp to leave it | designed minutes in it | designed: reached after (min) | model: reached after (min) | target |
        |---|---|---|---|---|---|
        | 1 | 21 | 2.2 | 0.0 | 0.0 |  |
        | 2 | 30 | 3.0 | 2.2 | 2.0 | ≤ 3 |
        | 3 | 41 | 4.1 | 5.2 | 4.6 |  |
        | 4 | 55 | 5.5 | 9.3 |  |  |
        | 5 | 75 | 7.5 | 14.8 | 13.0 | ≤ 20 |
        <!-- pacing:end -->
        | 6 | 1 | 1 | 1 | 1 | 1 |
        """;

    [Fact]
    public void TheTargetsAreTheDesignedTimesAndGoalsOfTheGeneratedTableOnly()
    {
        var t = PacingTargets.Parse(Readme);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, t.Keys.Order().ToArray());
        // The time comes from the designed column, not the model's 2.0, and the goal loses its
        // "≤".
        Assert.Equal(new LevelTarget(2, 2.2, 3), t[2]);
        Assert.Equal(new LevelTarget(4, 9.3, null), t[4]);
        Assert.Equal(20, t[5].goalMinutes);
    }

    [Theory]
    [InlineData("no table at all")]
    [InlineData("<!-- pacing:begin -->\n| level | minutes |\n|---|---|\n| 1 | 2 |\n<!-- pacing:end -->")]
    [InlineData("<!-- pacing:begin -->\n| shown level | designed: reached after (min) |\n|---|---|\n| 1 | 2 |\n")] // no end marker
    public void WithoutTheTableThereAreNoTargets(string text) => Assert.Empty(PacingTargets.Parse(text));

    /// <summary>
    /// Level 2 is reached after 90 / 60 = 1.50 minutes, and 1.50 / 2.2 gives the ratio 0.68. Level
    /// 1 is designed for 0.0 and gets no ratio. An unreached level is listed only once the run is
    /// past its time: 9.3 is beyond 8 minutes but within 21.
    /// </summary>
    public static TheoryData<double, string[]> Runs => new()
    {
        // 8 minutes: level 2 reached at 1.5 min (goal met); level 3 reached at 6.5 min (slower than its 5.2).
        { 8 * 60, new[] { "1,0,0.00,0.0,,,", "2,90,1.50,2.2,0.68,3,yes", "3,390,6.50,5.2,1.25,,", } },
        // The run outlasts level 4's design and level 5's goal, neither reached: both are listed.
        { 21 * 60, new[] { "1,0,0.00,0.0,,,", "2,90,1.50,2.2,0.68,3,yes", "3,390,6.50,5.2,1.25,,", "4,,,9.3,,,", "5,,,14.8,,20,no" } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheLevelsTableSetsEachLevelReachedAgainstItsTarget(double runSeconds, string[] expected)
    {
        var reached = new Dictionary<int, double> { [1] = 0, [2] = 90, [3] = 390 };
        var rows = LevelsTable.Build(reached, PacingTargets.Parse(Readme), runSeconds);
        var lines = LevelsTable.ToCsv(rows, runSeconds).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LevelsTable.CsvHeader, lines[0]);
        Assert.Equal(expected, lines[1..]);
    }

    /// <summary>
    /// The argument is the run's length in minutes. Unreached, a goal of 20 is open at 15 and
    /// missed at 20.5; once reached, only the time reached counts.
    /// </summary>
    [Fact]
    public void AGoalNotYetDueIsOpenNotMissed()
    {
        var row = new LevelRow(5, null, 14.8, 20);
        Assert.Null(row.goalMet(15));
        Assert.False(row.goalMet(20.5));
        Assert.True(new LevelRow(5, 19 * 60, 14.8, 20).goalMet(60));
        Assert.False(new LevelRow(5, 21 * 60, 14.8, 20).goalMet(60));
    }
}
