/*
 * Drives customers at the yard counter through a stepped simulation and checks who may come, how
 * many may queue, what an order costs and when it is paid. Most tests build a YardRig whose lambda
 * fills the static player state, run its host until a customer's stepID reaches a named stage,
 * then read stock, gold, prestige and the saved values. The price table needs only a
 * PlayerStateHost, as getGold is called there on a customer outside the scene. Player state and
 * the customer list are static, so rigs are held in using and the restart test closes its first
 * rig before opening the second on the same store.
 */
using Restaurant.Engine;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.floor;
using Restaurant.Game.meta;
using Restaurant.Game.Tests.backyard;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.floor;

public class CounterCustomerTests
{
    /// <summary>Sends one customer in and runs until it stands at the counter.</summary>
    private static GuestsCaiControl AtCounter(YardRig rig)
    {
        // The customer is created directly instead of waiting for the spawn timer, so the test
        // holds the very object it follows. The 60 seconds cover its walk to the counter in
        // simulated time.
        var c = rig.counter.createGuests()!;
        rig.host.RunUntil(() => c.stepID == GuestsCaiControl.AtCounter, 60f, "the customer at the counter");
        return c;
    }

    [Theory]
    // stored player level, customers come
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void CustomersComeFromShownLevelNineAndTheTimerStandsStillBefore(int lv, bool come)
    {
        // The level is stored counting from zero, so 8 here is the level 9 that the player sees.
        using var rig = new YardRig(() => GameBean.playerLv = lv);
        rig.counter.createGuestsTime = 1f;
        rig.host.RunFor(3f);
        Assert.Equal(come, GuestsCaiManager.gccList.Count > 0);
        // At level 8 both halves must hold: the timer was restarted within the three seconds, and
        // the interval of 1 was replaced by another. At level 7 an interval still at 1 is enough
        // to make the expression false.
        Assert.Equal(come, rig.counter.times < 3f && rig.counter.createGuestsTime != 1f);
    }

    [Fact]
    public void TheQueueNeverHoldsMoreThanFourAndTheTimerResumesWhenOneLeaves()
    {
        using var rig = new YardRig(() => GameBean.playerLv = 20);
        // This shortens the wait for the first customer only, because a new interval is set when
        // one comes.
        rig.counter.createGuestsTime = 0.5f;
        int most = 0;
        for (int i = 0; i < 4 * 200; i++)
        {
            rig.host.Step();
            // The maximum is sampled after each step, as a fifth customer that came and went
            // between two looks would otherwise go unseen.
            most = Math.Max(most, GuestsCaiManager.gccList.Count);
        }
        Assert.Equal(GuestsCaiManager.QueueMax, most);
        // Each waits at its own slot, the head at the counter.
        var queue = GuestsCaiManager.gccList.ToList();
        // List order is queue order: index 0 is the head, and each customer's x must equal the
        // slot of the same index.
        Assert.Equal(GuestsCaiManager.stepXList, queue.Select(c => c.node.anchoredPosition.X));
        Assert.Equal(GuestsCaiControl.AtCounter, queue[0].stepID);
        Assert.All(queue.Skip(1), c => Assert.Equal(GuestsCaiControl.Queued, c.stepID));
        // With nothing in stock the head leaves angry after its two waits; the next walks up and a new one comes.
        rig.host.RunUntil(() => queue[0].stepID == GuestsCaiControl.LeftAngry, 120f, "the head leaving angry");
        // The second customer must already be on its way in the same step that sees the head
        // leave, not after a further delay.
        Assert.Equal(GuestsCaiControl.Walking, queue[1].stepID);
        rig.host.RunUntil(() => GuestsCaiManager.gccList.Count == GuestsCaiManager.QueueMax, 30f, "a new customer");
        // A full count could also be reached with the old head still listed, so its absence is
        // checked separately.
        Assert.DoesNotContain(queue[0], GuestsCaiManager.gccList);
    }

    [Theory]
    // crop, field level, count, decoration step, furniture step, amount
    [InlineData(0, 0, 2, 0, 0, 10)]      // 5 × 2
    [InlineData(0, 3, 2, 0, 0, 16)]      // (5 + 3) × 2
    [InlineData(2, 1, 3, 1, 0, 43)]      // (10 + 2) × 3 = 36, + 20 %
    [InlineData(2, 1, 3, 2, 3, 72)]      // 36 × 2
    [InlineData(5, 9, 1, 5, 5, 168)]     // (20 + 36) × 3
    public void ThePaymentIsThePriceAtTheFieldsLevelAndTwentyPercentPerStepInUse(int crop, int lv, int count, int d, int f, int amount)
    {
        using var state = new PlayerStateHost();
        BackYardManager.loadBackYardData();
        BackYardManager.backYardBeanList[crop].lv = lv;
        // Steps count from 1 and are all marked up to the one in use; index 0 is left alone, and a
        // step of 0 marks nothing.
        for (int k = 1; k <= d; k++) GameBean.zhuangxiuBean[k] = 1;
        for (int k = 1; k <= f; k++) GameBean.zhuoyiBean[k] = 1;
        GameBean.playerPrestigeGood = 5;   // the prestige factor does not apply
        var c = new GuestsCaiControl { needFood = new FoodRepertoryBean(crop, count) };
        Assert.Equal(amount, c.getGold());
        var row = GameData.instance.backYardDataList[crop];
        // Ties the literals to the data table. Crop 2 at level 1, three pieces, one decoration
        // step: (10 + 1 × 2) × 3 = 36, times 1.2 is 43.2, and the cast drops the fraction to give
        // 43. Steps of both kinds add up before multiplying, so 5 and 5 make a factor of 3, not 2
        // × 2.
        Assert.Equal((int)((row.sellPrice + lv * row.addPrice) * count * (1 + 0.2f * (d + f))), amount);
    }

    [Fact]
    public void TheHeadTakesItsCropsOwesThePriceAndPaysItOnceByItselfOrOnATap()
    {
        // No field grows (the stock stays as set); the crop's price follows its field's level all the same.
        using var rig = new YardRig(() => { GameBean.playerLv = 20; PlayerPrefs.SetInt(BackYardManager.LvKeyBase + 0, 1); YardRig.SetStock(0, 10); });
        // Baselines are read before the customer is served, so the later checks measure only what
        // this one sale changes.
        int golds = GameBean.playerGolds, exp = GameBean.playerExp, good = GameBean.playerPrestigeGood;
        var c = AtCounter(rig);
        Assert.Equal(0, c.needFood!.foodId);
        int count = c.needFood.foodCount, amount = c.getGold();
        var row = GameData.instance.backYardDataList[0];
        // The saved field level is 1, so exactly one addPrice goes on top of the base price.
        Assert.Equal((row.sellPrice + row.addPrice) * count, amount);
        rig.host.RunUntil(() => c.stepID == GuestsCaiControl.Taken, 5f, "the crops taken");
        Assert.Equal(10 - count, YardRig.Stock(0));
        // The reduced stock and the debt must both be saved at this stage, before any payment;
        // otherwise stopping here would lose the crops or the money.
        Assert.Equal(10 - count, GameBean.LoadInt("yardRepertoryBeanList0", 0));
        Assert.Equal(amount, GameBean.LoadInt(GameBean.OwedGoldKey, 0));
        Assert.True(c.view_gold!.activeSelf);
        // Three attempts to pay, two taps and a direct call, must credit the amount once. The
        // first clears the debt and the others must find nothing left to collect.
        c.click_shouqian();
        c.click_shouqian();
        c.jiaoqian();
        Assert.Equal(golds + amount, GameBean.playerGolds);
        Assert.Equal(0, GameBean.LoadInt(GameBean.OwedGoldKey, 0));
        Assert.Equal(good + 1, GameBean.playerPrestigeGood);
        // The sale gives one experience point; if that point raises the level, the experience need
        // not be one higher, so a level above 20 passes too.
        Assert.True(GameBean.playerExp == exp + 1 || GameBean.playerLv > 20);
        Assert.DoesNotContain(c, GuestsCaiManager.gccList);
        // Running on past the automatic payment time shows that the tap has cancelled it, and that
        // the customer's object is gone after its walk out.
        rig.host.RunFor(30f);
        Assert.Equal(golds + amount, GameBean.playerGolds);
        Assert.Equal(10 - count, YardRig.Stock(0));
        Assert.True(c.isDestroyed);

        // The next one pays by itself once the money bubble has waited long enough.
        var next = AtCounter(rig);
        // The price is read while the customer still stands at the counter, and no tap follows, so
        // only the timer can bring in the money.
        int due = next.getGold();
        int before = GameBean.playerGolds;
        rig.host.RunUntil(() => next.stepID == GuestsCaiControl.Paid, 10f, "paid by itself");
        Assert.Equal(before + due, GameBean.playerGolds);
    }

    [Fact]
    public void WithNothingInStockACustomerGetsAngryThenLeavesWithoutBuyingAndCostsPrestige()
    {
        using var rig = new YardRig(() => GameBean.playerLv = 20);
        int golds = GameBean.playerGolds, bad = GameBean.playerPrestigeNegative;
        var c = AtCounter(rig);
        // One more step lets the customer at the counter show its order before the bubble is read.
        rig.host.Step();
        // No field is open: the customer asks for crop 0.
        Assert.Equal(0, c.needFood!.foodId);
        Assert.True(c.view_needFood!.activeSelf);
        Assert.False(c.needFoodIcon!.isDone);
        // Brackets the change of mood: one second before the limit the customer is still calm, and
        // 1.5 seconds later, just past it, it must be angry.
        rig.host.RunFor(c.waitForAnger - 1f);
        Assert.Equal(0, c.angerState);
        rig.host.RunFor(1.5f);
        Assert.Equal((1, "fapiqi"), (c.angerState, c.currentAnimation));
        rig.host.RunUntil(() => c.stepID == GuestsCaiControl.LeftAngry, c.waitForAngerGoOut + 1f, "left angry");
        Assert.Equal((2, true, "chuchang_shengqi"), (c.angerState, c.isOut, c.currentAnimation));
        // Leaving unserved costs two points of bad prestige, while gold and stock stay as they
        // were.
        Assert.Equal(bad + 2, GameBean.playerPrestigeNegative);
        Assert.Equal(golds, GameBean.playerGolds);
        Assert.Equal(0, YardRig.Stock(0));
        Assert.DoesNotContain(c, GuestsCaiManager.gccList);
    }

    [Fact]
    public void AnAngryCustomerThatGetsItsCropAtLastStillPraisesTheInn()
    {
        using var rig = new YardRig(() => GameBean.playerLv = 20);
        var c = AtCounter(rig);
        rig.host.RunFor(c.waitForAnger + 1f);
        Assert.Equal(1, c.angerState);
        int good = GameBean.playerPrestigeGood;
        // Exactly the ordered count is put in stock, so the final zero shows that the whole order
        // was taken.
        YardRig.SetStock(0, c.needFood!.foodCount);
        rig.host.RunUntil(() => c.stepID == GuestsCaiControl.Paid, 10f, "paid");
        // Unlike a guest at a dining table, whose anger turns the meal into bad prestige, a
        // counter customer served while angry still adds a good point.
        Assert.Equal(good + 1, GameBean.playerPrestigeGood);
        Assert.Equal(0, YardRig.Stock(0));
    }

    [Fact]
    public void CropsThatGoDuringThePauseAreNotPaidForAndTheCustomerWaitsOn()
    {
        using var rig = new YardRig(() => { GameBean.playerLv = 20; YardRig.SetStock(0, 5); });
        int golds = GameBean.playerGolds;
        var c = AtCounter(rig);
        // This step lets the customer see the stock and begin its pause; emptying the stock
        // afterwards forces the check at the end of the pause to fail.
        rig.host.Step();
        YardRig.SetStock(0, 0);
        rig.host.RunFor(2f);
        Assert.Equal(GuestsCaiControl.AtCounter, c.stepID);
        Assert.Equal(golds, GameBean.playerGolds);
        // Neither gold nor a saved debt may appear, because a debt without crops taken would be
        // paid out at the next start.
        Assert.Equal(0, GameBean.LoadInt(GameBean.OwedGoldKey, 0));
        Assert.False(c.view_gold!.activeSelf);
    }

    [Fact]
    public void CropsTakenBeforeAStopArePaidAtTheNextStart()
    {
        MemoryPreferencesStore store;
        int amount, golds;
        using (var rig = new YardRig(() => { GameBean.playerLv = 20; YardRig.SetStock(0, 5); }))
        {
            var c = AtCounter(rig);
            rig.host.RunUntil(() => c.stepID == GuestsCaiControl.Taken, 5f, "the crops taken");
            amount = c.owedGold;
            // The saved balance is read, not the one in memory, since the store is all that the
            // second rig starts from.
            golds = GameBean.LoadInt("playerGolds", 0);
            store = rig.store;
        }
        // With an amount of zero the comparison after the restart would pass even if nothing were
        // paid.
        Assert.True(amount > 0);
        using var again = new YardRig(store: store);
        Assert.Equal(golds + amount, GameBean.playerGolds);
        Assert.Equal(0, GameBean.LoadInt(GameBean.OwedGoldKey, 0));
    }
}
