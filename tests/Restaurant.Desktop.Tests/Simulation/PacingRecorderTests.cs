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
        // The pacing columns stay first and as they were, the memory columns follow, the money columns come last;
        // rows taken without a probe or a ledger leave theirs empty.
        Assert.Equal(new[]
        {
            "time_s,level,exp,golds,gems,total_earn,guests_served,guests_lost,actions," +
                "live_nodes,tree_nodes,kept_nodes,close_list,routines,tweens,event_subscribers,heap_mib,gc_committed_mib,resident_mib," +
                "malloc_in_use_mib,malloc_free_mib,sqlite_mib,jit_methods,code_maps_mib,anonymous_mib," +
                "gold_in_guests,gold_in_box,gold_in_levels,gold_in_rooms,gold_in_shop,gold_in_offline,gold_in_backyard,gold_in_takeouts,gold_in_rewards,gold_in_other," +
                "gold_out_dishes,gold_out_places,gold_out_management,gold_out_rooms,gold_out_decoration,gold_out_tables,gold_out_fields,gold_out_market,gold_out_explore,gold_out_other," +
                "gems_in,gems_out,gems_in_levels,gems_in_tasks,gems_in_videos,gems_in_other,gems_out_boosts,gems_out_market,gems_out_exchange,gems_out_explore,gems_out_other",
            "0,1,3,2620,100,0,0,0,0" + new string(',', 16 + 31),
            "10,2,7,-40,105,1234,9,1,17" + new string(',', 16 + 31),
            "12.5,2,7,-40,105,1234,9,1,17" + new string(',', 16 + 31),
        }, lines);
    }

    [Fact]
    public void TheMoneyColumnsHoldWhatTheLedgerSummedByKind()
    {
        using var ledger = new GoldLedger();
        foreach (var (gems, change, reason) in new[]
                 {
                     (false, 40, "顾客收钱"), (false, 25, "顾客收钱"), (false, 900, "神秘宝箱"), (false, 55, "商城"), (false, 1000, "商城"),
                     (false, 42, "客房1每分钟收益"), (false, 7, "出售食物"), (false, -20, "创建食物"), (false, -450, "客房升级"),
                     (false, -20000, "客房解锁"), (false, -10500, "装修"), (false, -8000, "解锁新桌椅"), (false, -200, "合成台购买"),
                     (false, -300, "后院解锁"), (false, -150, "后院升级"), (false, 10, "点击土豪"), (false, 300, "土豪钱包"),
                     (false, 180, "外卖"), (false, 300, "签到"), (false, 200, "转盘"), (false, 670, "食物升级奖励"),
                     (false, -1200, "市场购买材料"), (false, -800, "探索"), (false, -5, "Debug"),
                     (true, 5, "升级"), (true, 15, "任务"), (true, 10, "商城"), (true, 3, "Debug"),
                     (true, -10, "激活一键合成"), (true, -15, "激活精英大厨"), (true, -10, "神秘宝箱"), (true, -4, "补齐高级菜食材"),
                     (true, -16, "制作菜品"), (true, -10, "商城"), (true, -50, "探索奖励次数"), (true, -1, "Debug"),
                 })
            ledger.Add(gems, change, reason);
        // A counter customer pays with the guests' reason text; the ledger is told who paid.
        ledger.Add(false, 24, "顾客收钱", byCounterCustomer: true);
        var r = new PacingRecorder();
        r.Finish(0, At(1) with { money = ledger.totals });
        var row = r.ToCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries)[1].Split(',');
        Assert.Equal(
            "375,900,0,42,1055,0,24,180,1170,7," + "20,200,0,20450,10500,8000,450,1200,800,5," + "33,116," + "5,15,10,3," + "35,20,10,50,1",
            string.Join(",", row[^31..]));
        Assert.Equal(3753, ledger.totals.earned);
        Assert.Equal(41625, ledger.totals.spent);
        Assert.Equal(23, ledger.totals.gemsWithoutVideos); // levels, tasks and what no kind names; not the shop's video gems
        // The reasons behind "other" stay known by name for the summary.
        Assert.Equal(new[] { "Debug" }, ledger.spentByReason.Where(kv => GoldLedger.SinkOf(kv.Key) == GoldSink.other).Select(kv => kv.Key));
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
        Assert.Equal("0,1,0,0,0,0,0,0,0,6500,6490,10,2,18,470,160,14.3,37.5,117.0,-1.00,-1.00,-1.00,-1,-1.00,-1.00" + new string(',', 31), lines[1]);
        Assert.Equal("10,1,0,0,0,0,0,0,0,6501,6490,10,2,18,470,160,14.3,37.5,117.0,4.51,11.50,0.15,10747,17.03,68.93" + new string(',', 31), lines[2]);
        Assert.Equal(6503, r.samples[^1].memory!.Value.liveNodes);
    }

    [Fact]
    public void ARunEndingOnABoundaryGetsTheClosingProbesFiguresOnItsLastRow()
    {
        var r = new PacingRecorder();
        MemorySnapshot Cheap() => new(-1, 6490, -1, 0, 18, 470, 160, 14.2, 37.5, 117.0);
        MemorySnapshot Full() => new(6500, 6490, 10, 0, 18, 470, 160, 12.1, 37.5, 117.0);
        for (int i = 0; i <= 60; i++) r.Observe(i / 3.0, At(1), Cheap);
        r.Finish(20.0000001, At(1), Full);
        Assert.Equal(new[] { 0.0, 10, 20 }, r.samples.Select(s => s.time));
        Assert.Equal(new[] { false, false, true }, r.samples.Select(s => s.memory!.Value.collected));
        Assert.Equal(6500, r.samples[^1].memory!.Value.liveNodes);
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
