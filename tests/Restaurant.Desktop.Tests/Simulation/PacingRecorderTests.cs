using Restaurant.Desktop.Simulation;

namespace Restaurant.Desktop.Tests.Simulation;

public class PacingRecorderTests
{
    private static PacingSnapshot At(int level, long golds = 0, int actions = 0) => new(level, 0, golds, 0, 0, 0, 0, actions);

    [Theory]
    // frame step, run length → the sample times
    [InlineData(1 / 30.0, 25.0, new[] { 0.0, 10, 20, 25 })]
    [InlineData(1 / 30.0, 30.0, new[] { 0.0, 10, 20, 30 })]
    [InlineData(4.0, 12.0, new[] { 0.0, 10, 12 })]
    [InlineData(0.1, 30.0, new[] { 0.0, 10, 20, 30 })] // the end a float hair past a boundary gets no second row
    [InlineData(25.0, 50.0, new[] { 0.0, 10, 20, 30, 40, 50 })] // long frames: every boundary still gets its row
    public void ARowIsTakenAtTheStartAtEveryTenSecondsAndAtTheEnd(double step, double length, double[] times)
    {
        var r = new PacingRecorder();
        int frames = (int)Math.Round(length / step);
        for (int i = 0; i <= frames; i++) r.Observe(i * step, At(1, actions: i));
        r.Finish(frames * step, At(1, actions: frames));
        Assert.Equal(times, r.samples.Select(s => Math.Round(s.time, 6)).ToArray());
    }

    [Fact]
    public void ARowHoldsTheValuesOfTheFirstFrameAtOrPastItsBoundary()
    {
        var r = new PacingRecorder();
        r.Observe(0, At(1, golds: 500));
        r.Observe(9.9, At(1, golds: 400));
        r.Observe(10.2, At(1, golds: 300));
        r.Observe(10.6, At(1, golds: 200));
        Assert.Equal(new long[] { 500, 300 }, r.samples.Select(s => s.values.golds).ToArray());
    }

    [Fact]
    public void LevelsAreStampedWhenFirstSeenAndLevelsPassedTogetherShareTheTime()
    {
        var r = new PacingRecorder();
        r.Observe(0, At(2));
        r.Observe(5, At(2));
        r.Observe(61.5, At(3));
        r.Observe(62, At(2)); // a level is never taken back in the table
        r.Observe(200, At(6));
        Assert.Equal(new Dictionary<int, double> { [2] = 0, [3] = 61.5, [4] = 200, [5] = 200, [6] = 200 }, r.levelReached);
    }

    [Fact]
    public void TheCsvHasTheHeaderAndOneLinePerRowInInvariantNumbers()
    {
        var r = new PacingRecorder();
        r.Observe(0, new PacingSnapshot(1, 3, 2620, 100, 0, 0, 0, 0));
        r.Finish(12.5, new PacingSnapshot(2, 7, -40, 105, 1234, 9, 1, 17));
        var lines = r.ToCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The pacing columns stay first and as they were; rows taken without a probe leave the memory columns empty.
        Assert.Equal(new[]
        {
            "time_s,level,exp,golds,gems,total_earn,guests_served,guests_lost,actions," +
                "live_nodes,tree_nodes,kept_nodes,close_list,routines,tweens,event_subscribers,heap_mib,gc_committed_mib,resident_mib," +
                "malloc_in_use_mib,malloc_free_mib,sqlite_mib,jit_methods,code_maps_mib,anonymous_mib",
            "0,1,3,2620,100,0,0,0,0,,,,,,,,,,,,,,,,",
            "10,2,7,-40,105,1234,9,1,17,,,,,,,,,,,,,,,,",
            "12.5,2,7,-40,105,1234,9,1,17,,,,,,,,,,,,,,,,",
        }, lines);
    }

    [Fact]
    public void TheMemoryProbeRunsOncePerRowAndItsFiguresFollowThePacingColumns()
    {
        var r = new PacingRecorder();
        int probes = 0;
        // The native figures of the first probe are unknown, as on a system that cannot tell them.
        MemorySnapshot Probe() => new(6500 + probes, 6490, 10, 2, 18, 470, 160, 14.26, 37.5, 117.04,
            probes++ == 0 ? null : new NativeFigures(4.514, 11.5, 0.148, 10747, 17.031, 68.93));
        for (int i = 0; i <= 60; i++) r.Observe(i / 3.0, At(1), Probe);
        r.Finish(20.5, At(1), Probe);
        Assert.Equal(4, probes); // 0 s, 10 s, 20 s and the end
        var lines = r.ToCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("0,1,0,0,0,0,0,0,0,6500,6490,10,2,18,470,160,14.3,37.5,117.0,-1.00,-1.00,-1.00,-1,-1.00,-1.00", lines[1]);
        Assert.Equal("10,1,0,0,0,0,0,0,0,6501,6490,10,2,18,470,160,14.3,37.5,117.0,4.51,11.50,0.15,10747,17.03,68.93", lines[2]);
        Assert.Equal(6503, r.samples[^1].memory!.Value.liveNodes);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(10, 10, 0, 0)]   // all happy
    [InlineData(10, 7, 3, 0)]    // three paid angry: one bad prestige each
    [InlineData(10, 10, 4, 2)]   // two left angry: two bad prestige each
    [InlineData(10, 8, 6, 2)]    // two paid angry, two left angry
    [InlineData(0, 3, 2, 1)]     // counter customers: good prestige without a served seat
    [InlineData(5, 5, 1, 0)]     // half a guest is none
    public void GuestsLostFollowFromPrestigeAndGuestsServed(int served, int good, int bad, int lost) =>
        Assert.Equal(lost, GameReadout.GuestsLost(served, good, bad));
}
