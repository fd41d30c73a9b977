/*
 * Tests the lucky wheel at two depths: the functions pickSlot and SpinCurve on fixed inputs, and
 * the whole wheel inside a running restaurant built by MetaRig. The restaurant tests reach the
 * wheel through Open; those that need a known payout script the random source with the draw from
 * GoldSlot, and a started spin goes through RunSpin before golds and save values are read. The
 * state adsAwheelFreeState decides what spin() does: at 0 it turns for free, at 1 a video must
 * finish first. Rand.Source and NativeBridge.layer are static and are set once the test's host is
 * up.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.meta;

/// <summary>The lucky wheel: the weighted pick, the spin onto the slot, the multiplier, the free spin and the video spins.</summary>
public class AwheelTests
{
    private const string VideoCard = "p_simVideo";

    /// <summary>
    /// The comparison is strict: with ten weights of 10, a draw of 9 is below the first sum (10)
    /// and gives slot 0, while a draw of 10 needs the next sum (20) and gives slot 1. When the
    /// weights add up to only 90, a draw of 90 or 99 passes every sum and falls back to slot 0.
    /// Leading zero weights are passed over, since a sum of 0 is not above a draw of 0.
    /// </summary>
    [Theory]
    // weights, draw: slot
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, 9, 0)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, 10, 1)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, 99, 9)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 0 }, 90, 0)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 0 }, 99, 0)]
    [InlineData(new[] { 0, 0, 50, 50, 0, 0, 0, 0, 0, 0 }, 0, 2)]
    public void TheSlotIsTheFirstWhoseRunningSumIsAboveTheDraw(int[] weights, int r, int slot) =>
        Assert.Equal(slot, AwheelControl.pickSlot(weights, r));

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2026)]
    public void ManySeededSpinsLandOnEachSlotAsOftenAsItsWeight(int seed)
    {
        using var state = new PlayerStateHost();
        var weights = GameData.awheelOddsList[0].odds;
        // The weights are compared with percentages below and the draws come from a range of 100,
        // so both rely on this sum.
        Assert.Equal(100, weights.Sum());
        Rand.Source = new SeededRandom(seed);
        const int spins = 20000;
        var hits = new int[AwheelControl.SlotCount];
        for (int i = 0; i < spins; i++) hits[AwheelControl.pickSlot(weights, Rand.Range(0, 100))]++;
        // At 20000 spins the standard deviation of a slot's share is at most about 0.35 points, so
        // a band of 1.2 leaves room for chance but still catches a slot whose weight is misread.
        // The fixed seeds make each result repeatable.
        for (int s = 0; s < AwheelControl.SlotCount; s++)
            Assert.InRange(100.0 * hits[s] / spins, weights[s] - 1.2, weights[s] + 1.2);
    }

    /// <summary>
    /// The middle row fits a fourth-power ease-out: 1 - (1 - 0.5)^4 = 0.9375, so half the time
    /// covers almost the whole turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.9375f)]
    public void TheSpinEasesOutToItsFullTurn(float t, float p) => Assert.Equal(p, AwheelControl.SpinCurve(t), 4);

    // A draw that falls on the first gold slot of the table (its running sum starts there).
    private static (int slot, int draw) GoldSlot()
    {
        int slot = Array.FindIndex(GameData.awheelSlotAwradType, k => k == TipsControl.GoldKind);
        // The sum of the weights before the slot is the smallest draw that can reach it, because
        // pickSlot wants a running sum above the draw. With weights 10, 10, 10 and slot 2 the draw
        // is 20. The slot's own weight must be above zero, or the pick would move on to a later
        // one.
        int draw = GameData.awheelOddsList[0].odds.Take(slot).Sum();
        return (slot, draw);
    }

    private static AwheelControl Open(MetaRig rig)
    {
        // The day's sign-in is removed first so that the tap reaches the wheel's button, and the
        // wait afterwards covers the time in which a new panel takes no taps.
        rig.DismissSign();
        rig.host.Tap("b_awheel");
        rig.host.RunFor(MetaRig.PanelOpens);
        return AwheelControl.instance!;
    }

    /// <summary>
    /// Call this only once isStart is true, since it returns at once on a wheel at rest.
    /// Destruction counts as an end too, because a later spin of the day closes the wheel.
    /// </summary>
    private static void RunSpin(MetaRig rig, AwheelControl wheel) =>
        rig.host.RunUntil(() => wheel.isDestroyed || !wheel.isStart, wheel.rotateDuration + 2, "the spin to end");

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 10)]
    public void TheFreeSpinStopsOnTheDrawnSlotAndPaysItsAmountTimesTheMultiplierOnce(int rateIndex, int rate)
    {
        using var rig = new MetaRig();
        var wheel = Open(rig);
        var (slot, draw) = GoldSlot();
        Rand.Source = new ScriptedRandom(draw);
        int golds = GameBean.playerGolds;
        int counted = GameBean.awheelGetAwradsCount;
        wheel.selectRate(rateIndex);
        Assert.Equal(rate, wheel.rateValue);
        Assert.Equal("x" + MyTools.getSimpleValue(GameData.awheelValue[slot] * rate), wheel.t_valuesList[slot].text);

        rig.host.Tap("b_freeStart");
        // A second start while the wheel already turns must change nothing; the single payout and
        // the count of 1 checked below would show it if it did.
        wheel.spin();
        Assert.True(wheel.isStart);
        Assert.False(wheel.b_close.node.activeSelf);
        // The multiplier cannot change while the wheel turns.
        wheel.selectRate(rateIndex == 2 ? 0 : 2);
        Assert.Equal(rate, wheel.rateValue);
        RunSpin(rig, wheel);

        int paid = rate * GameData.awheelValue[slot];
        Assert.Equal(golds + paid, GameBean.playerGolds);
        Assert.Equal(golds + paid, rig.Saved("playerGolds"));
        Assert.Equal(counted + 1, GameBean.awheelGetAwradsCount);
        // Within ±15° of the slot's centre, after whole turns clockwise.
        float off = Math.Abs(((-wheel.trans_wheel.rotation - slot * AwheelControl.SlotAngle) % 360 + 360) % 360);
        // The remainder keeps its sign in C#, so 360 is added and the remainder taken again: -10
        // becomes 350, and the smaller of 350 and 10 gives the true distance from the centre.
        Assert.InRange(Math.Min(off, 360 - off), 0, AwheelControl.StopJitter + 0.01f);
        Assert.True(wheel.lightList[slot].activeSelf);
        Assert.Equal((1, 1), (rig.Saved("adsAwheelFreeState"), rig.Saved("adsAwheelCount")));
        Assert.True(TipsControl.instance!.p_getRes.activeSelf);
        // The first spin of the day leaves the wheel open, with the video button now.
        rig.host.RunFor(2.5f);
        Assert.False(wheel.isDestroyed);
        Assert.True(wheel.b_close.node.activeSelf);
        Assert.Equal(0f, wheel.trans_wheel.rotation, 2);
        Assert.True(wheel.b_start.node.activeSelf);
        Assert.False(wheel.b_freeStart.node.activeSelf);
    }

    [Fact]
    public void AfterTheFreeSpinEachSpinFollowsAVideoClosesTheWheelAndTheNextDayIsFreeAgain()
    {
        // Not a using variable, because Restart disposes this rig and the variable then takes the
        // next one; the finally block disposes whichever is current.
        var rig = new MetaRig();
        try
        {
            var wheel = Open(rig);
            rig.host.Tap("b_freeStart");
            Assert.False(rig.host.Exists(VideoCard));
            RunSpin(rig, wheel);
            rig.host.RunFor(2.5f);

            int counted = GameBean.awheelGetAwradsCount;
            rig.host.Tap("b_start");
            rig.host.Step();
            Assert.True(rig.host.Exists(VideoCard));
            Assert.False(wheel.isStart);
            rig.host.RunUntil(() => !rig.host.Exists(VideoCard), 10, "the video to end");
            rig.host.RunUntil(() => wheel.isStart, 1, "the spin after the video");
            RunSpin(rig, wheel);
            rig.host.RunFor(0.5f);
            // The second spin of the day closes the wheel.
            Assert.True(wheel.isDestroyed);
            Assert.Equal(counted + 1, GameBean.awheelGetAwradsCount);
            Assert.Equal(2, rig.Saved("adsAwheelCount"));

            // Opened again the same day, once the reward popup has gone: the video button, no free spin.
            rig.host.RunUntil(() => !TipsControl.instance!.p_getRes.activeSelf, 5, "the reward popup to fade");
            wheel = Open(rig);
            Assert.True(wheel.b_start.node.activeSelf);
            Assert.False(wheel.b_freeStart.node.activeSelf);

            // The new rig reads the same store with the clock a day later, so the zeros below come
            // from the day change and not from an empty save.
            rig = MetaRig.Restart(rig, MetaRig.Day1.AddDays(1));
            Assert.Equal((0, 0, 0), (rig.Saved("adsAwheelFreeState"), rig.Saved("adsAwheelCount"), rig.Saved("awheelGetAwradsCount")));
            wheel = Open(rig);
            Assert.True(wheel.b_freeStart.node.activeSelf);
            Assert.True(rig.host.Find("b_awheel/obj_hongdian").activeSelf);
        }
        finally { rig.Dispose(); }
    }

    [Fact]
    public void AVideoSpinPaysOnceWhenTheFinishArrivesTwiceOrTheButtonIsTappedTwice()
    {
        using var rig = new MetaRig();
        var wheel = Open(rig);
        // Marks the day's free spin as used, so that spin() takes the video path without a first
        // spin having to be played.
        GameBean.adsAwheelFreeState = 1;
        var layer = new SilentVideoLayer();
        NativeBridge.layer = layer;
        try
        {
            var (slot, draw) = GoldSlot();
            // The same draw is supplied twice, so a second spin started by mistake would land on
            // gold as well and show up as a double payout.
            Rand.Source = new ScriptedRandom(draw, draw);
            wheel.selectRate(2);
            int golds = GameBean.playerGolds;
            wheel.spin();
            wheel.spin();
            // Both calls only ask for a video. The layer never answers by itself, so the wheel
            // stands still until the test sends the finish.
            Assert.False(wheel.isStart);
            ZephPlatform.instance!.onFinishWatchVideo("");
            ZephPlatform.instance.onFinishWatchVideo("");
            Assert.True(wheel.isStart);
            wheel.spin();
            RunSpin(rig, wheel);
            Assert.Equal(golds + 10 * GameData.awheelValue[slot], GameBean.playerGolds);
            Assert.Equal(1, layer.shows);
        }
        finally { NativeBridge.layer = null!; }
    }

    [Fact]
    public void WithNoVideoReadyTheVideoSpinSaysSoAndNothingTurns()
    {
        using var rig = new MetaRig();
        var wheel = Open(rig);
        GameBean.adsAwheelFreeState = 1;
        var recording = new RecordingLayer();
        NativeBridge.layer = recording;
        try
        {
            int golds = GameBean.playerGolds;
            wheel.spin();
            Assert.False(wheel.isStart);
            Assert.Equal(golds, GameBean.playerGolds);
            // A tip keeps its text in its first child, which is why the message is read from
            // there.
            Assert.Contains(LanguageMananger.getText("key_noads"), TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Restaurant.Engine.UI.Text>()!.text));
        }
        finally { NativeBridge.layer = null!; }
    }
}
