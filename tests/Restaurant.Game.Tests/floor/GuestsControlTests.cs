/*
 * Follows dining guests through a whole visit in the real restaurant scene and checks orders,
 * anger, payment, prestige and clean-up. A test usually takes the first guest from a FloorRig with
 * a fixed order, runs until its stepId reaches a stage, then changes the dish stock to decide what
 * happens next. Stock, player values and tutorial flags are static and shared with the scene, so
 * values to compare are read just before the event under test. One test also carries the saved
 * store into a second start, to prove that dishes already taken are paid for once.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Game.floor;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.floor;

/// <summary>
/// The stages seen here in stepId: 0 walking in until the order is taken, 1 waiting for the dishes,
/// 2 dishes taken from the stock and money due, 3 paid, 4 served. Anger is tracked apart from it in
/// angerState: 0 calm, 1 angry, 2 leaving unserved.
/// </summary>
public class GuestsControlTests
{
    /// <summary>
    /// With no dish in stock no order can be filled, so a guest gets past step 1 only when the test
    /// adds stock.
    /// </summary>
    private static void Empty() { foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0; }

    [Fact]
    public void AnOrderInStockAtTheFirstCheckIsTakenAtOnceWithoutTheBubble()
    {
        using var rig = new FloorRig(Empty);
        var g = rig.First((0, 2), (1, 1));
        // The stock is filled while the guest is still walking in, so the very first check of the
        // order finds everything.
        FloorRig.Stock(0, 5);
        FloorRig.Stock(1, 1);
        bool bubble = false;
        // The condition doubles as a probe: it is evaluated as the host steps, so a bubble shown
        // only briefly on the way is recorded too.
        rig.host.RunUntil(() =>
        {
            bubble |= g.view_needFood!.activeSelf;
            return g.stepId >= 2;
        }, 30f, "the order taken");
        Assert.False(bubble);
        Assert.Equal(3, FloorRig.StockOf(0));
        Assert.Equal(0, FloorRig.StockOf(1));
        Assert.True(g.view_gold!.activeSelf);
    }

    [Fact]
    public void APartialOrderTakesNothingAndShowsTheBubbleWithTheMissingDish()
    {
        using var rig = new FloorRig(Empty);
        var g = rig.First((0, 2), (1, 1));
        // Dish 0 is covered, 5 for 2, but dish 1 is missing. The stock staying at 5 proves that an
        // order is taken whole or not at all.
        FloorRig.Stock(0, 5);
        rig.host.RunUntil(() => g.stepId == 1, 30f, "the order taken by the waiter");
        rig.host.Step(2);
        Assert.True(g.view_needFood!.activeSelf);
        Assert.Equal(5, FloorRig.StockOf(0));
        Assert.Equal(new[] { 1 }, g.getFoodLackList().Select(e => e.foodId).ToArray());
    }

    [Fact]
    public void TwoGuestsWaitingForOneDishTheFirstCheckedTakesItTheOtherWaits()
    {
        using var rig = new FloorRig(Empty);
        var a = rig.First((0, 3));
        var b = rig.Seat((0, 2));
        rig.host.RunUntil(() => a.stepId == 1 && b.stepId == 1, 40f, "both orders taken");
        // Four portions cover 3 or 2 but not 5: after the first order 1 or 2 are left, which is
        // less than the other guest still needs.
        FloorRig.Stock(0, 4);
        rig.host.Step(2);
        // Stock for either order but not both: whoever is checked first takes its dishes, the other waits.
        var took = Assert.Single(new[] { a, b }, g => g.stepId == 2);
        var waits = took == a ? b : a;
        Assert.Equal(1, waits.stepId);
        Assert.Equal(4 - took.needFood[0].foodCount, FloorRig.StockOf(0));
        // Exactly the waiting guest's count is supplied, so it must now be served and leave the
        // stock at zero.
        FloorRig.Stock(0, waits.needFood[0].foodCount);
        rig.host.Step(2);
        Assert.Equal(2, waits.stepId);
        Assert.Equal(0, FloorRig.StockOf(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AngerComesAfterThirtySecondsHurriesAfterMoreThanFiveAndLeavesAfterFortyFive(bool tutorial)
    {
        using var rig = new FloorRig(Empty);
        var g = rig.First((0, 2));
        rig.host.RunUntil(() => g.stepId == 1, 30f, "the order taken");
        GuideManange.isDoGuide = tutorial;
        int golds = GameBean.playerGolds, bad = GameBean.playerPrestigeNegative;

        // Stops one quarter-second step before the 30-second limit. In the tutorial waitTime does
        // not advance, so that case ends on the clock instead.
        rig.host.RunUntil(() => g.waitTime >= 29.75f || tutorial && Time.time > 60f, 90f);
        Assert.Equal(0, g.angerState);
        if (tutorial)
        {
            rig.host.RunFor(60f);
            Assert.Equal(0, g.angerState);
            // The wait is held at zero, not merely kept from causing anger, so no stored-up time
            // can strike when the tutorial ends.
            Assert.Equal(0f, g.waitTime);
            return;
        }
        rig.host.Step();
        Assert.Equal(1, g.angerState);
        Assert.Equal("fapiqi", g.currentAnimation);

        // Turning angry restarts waitTime, so the 5 seconds here and the 45 below both count from
        // that moment, not from the order.
        rig.host.RunUntil(() => g.waitTime >= 5f, 10f);
        rig.host.Step(); // the check at exactly 5 s asks for nothing
        Assert.False(g.isAngers);
        Assert.Empty(rig.cuidan);
        rig.host.Step();
        Assert.True(g.isAngers);
        // The rig records the request as table, dish and count: dish 0, two portions, for this
        // guest's table.
        Assert.Equal((g.place!.tableId, 0, 2), rig.cuidan[0]);

        rig.host.RunUntil(() => g.waitTime >= 44.75f, 60f);
        Assert.Equal(1, g.angerState);
        rig.host.Step();
        Assert.Equal(2, g.angerState);
        Assert.True(g.isOut);
        Assert.Equal("chuchang_shengqi", g.currentAnimation);
        // Storming out costs two points of bad prestige and brings in no gold.
        Assert.Equal(bad + 2, GameBean.playerPrestigeNegative);
        Assert.Equal(golds, GameBean.playerGolds);
        Assert.True(CameraShakeEffect.instance!.isShaking, "the floor shudders as the guest storms out");
        rig.host.RunUntil(() => g.isDestroyed, 30f, "the angry guest walked out");
        Assert.Empty(rig.spawner.guestsControlList);
        // The place must be free again once the guest has walked out, or it could never be given
        // to another.
        Assert.True(g.place.isEmpty());
    }

    [Fact]
    public void TheMoneyIsCollectedThreeSecondsAfterTheWaiterIsHome()
    {
        using var rig = new FloorRig(Empty);
        var g = rig.First((0, 1));
        rig.host.RunUntil(() => g.stepId == 1, 30f);
        FloorRig.Stock(0, 1);
        rig.host.RunUntil(() => g.stepId == 2, 5f);
        Assert.True(g.place!.node.activeSelf, "the waiter is still walking home");
        // The waiter's node is switched off when it arrives home, and that is the moment from
        // which the three seconds are counted.
        rig.host.RunUntil(() => !g.place.node.activeSelf, 20f, "the waiter home");
        float home = Time.time;
        rig.host.RunUntil(() => g.stepId == 3, 10f);
        // The range leaves room for the quarter-second steps around the nominal three seconds.
        Assert.InRange(Time.time - home, 2.75f, 3.5f);
        Assert.False(g.view_gold!.activeSelf);
    }

    [Fact]
    public void ATapCollectsAtOnceButTheServingWalkWaitsForTheWaiter()
    {
        using var rig = new FloorRig(Empty);
        // The spawner's first guest gets an order for a dish that is never stocked, so the single
        // portion of dish 0 can go only to the guest under test.
        rig.First((1, 5));
        // The place farthest from the hatch, so the waiter is long on its way home.
        var g = rig.SeatAt(7, (0, 1));
        rig.host.RunUntil(() => g.stepId == 1, 30f);
        FloorRig.Stock(0, 1);
        rig.host.RunUntil(() => g.stepId == 2, 5f);
        // Price and balances are read before the tap so that the exact gain can be checked.
        int golds = GameBean.playerGolds, earned = GameBean.playerTotalEarn, amount = g.getGold();
        Assert.True(g.place!.node.activeSelf);
        rig.host.Tap(g.view_gold!.path);
        rig.host.Step();
        Assert.Equal(3, g.stepId);
        Assert.Equal(golds + amount, GameBean.playerGolds);
        Assert.Equal(earned + amount, GameBean.playerTotalEarn);
        // Paying does not wait for the waiter, but serving does: at this point the waiter is still
        // on its way home from taking the order.
        Assert.False(g.place.isShangCai);
        var look = g.place.currLook;
        rig.host.RunUntil(() => g.place.isShangCai, 20f, "the serving walk");
        Assert.Equal("shangcai", g.place.currentAnimation);
        // The same figure that took the order must bring the dishes; no new look is picked between
        // the two walks.
        Assert.Same(look, g.place.currLook);
        rig.host.RunUntil(() => g.stepId == 4, 20f, "the dishes on the table");
        Assert.Equal("shangcaizhong", g.place.currentAnimation);
    }

    [Theory]
    [InlineData(false)] // paid by a tap, then the game stops
    [InlineData(true)]  // the game stops while the money bubble shows
    public void TheDishesTakenArePaidForExactlyOnceWhenTheGameStops(bool stopBeforePaying)
    {
        // Not held in a using, because the rig has to be closed in the finally block before the
        // second start reads the store, which outlives it.
        var rig = new FloorRig(Empty);
        var store = (MemoryPreferencesStore)rig.host.store;
        // Reads the store itself and not the values in memory, as only the store survives the
        // stop; a missing key counts as 0.
        int Saved(string key) => store.TryGet(key, out var v) ? v.intValue : 0;
        int golds, earned, exp, amount;
        try
        {
            var g = rig.First((0, 2));
            rig.host.RunUntil(() => g.stepId == 1, 30f);
            FloorRig.Stock(0, 2);
            rig.host.RunUntil(() => g.stepId == 2, 5f);
            amount = g.owedGold;
            Assert.True(amount > 0);
            Assert.Equal(amount.ToString(), g.t_price!.text);
            (golds, earned, exp) = (GameBean.playerGolds, GameBean.playerTotalEarn, GameBean.playerExp);
            // The stock taken and the money owed are in the store together.
            Assert.Equal((0, amount, 1), (Saved("foodRepertoryBeanList0"), Saved(GameBean.OwedGoldKey), Saved(GameBean.OwedGuestsKey)));
            if (!stopBeforePaying)
            {
                // In this case the debt is settled before the stop, so gold and debt must change
                // in the store together; a debt left behind would be paid again.
                g.click_shouqian();
                rig.host.Step();
                Assert.Equal((golds + amount, exp + 1), (GameBean.playerGolds, GameBean.playerExp));
                Assert.Equal((golds + amount, 0, 0), (Saved("playerGolds"), Saved(GameBean.OwedGoldKey), Saved(GameBean.OwedGuestsKey)));
            }
        }
        finally
        {
            rig.Dispose();
        }

        using var next = new PlayerStateHost(store: store);
        // Both cases must end on the same totals: either the tap has paid already, or the start
        // pays the saved debt.
        Assert.Equal((golds + amount, earned + amount), (GameBean.playerGolds, GameBean.playerTotalEarn));
        Assert.Equal((0, exp + 1), (GameBean.playerLv, GameBean.playerExp));
        Assert.Equal((0, 0), (Saved(GameBean.OwedGoldKey), Saved(GameBean.OwedGuestsKey)));
        // A further restart finds the debt cleared and must add nothing.
        next.Restart();
        Assert.Equal(golds + amount, GameBean.playerGolds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMealEndsWithGoodPrestigeWhenCalmAndBadWhenTheGuestGotAngry(bool angry)
    {
        using var rig = new FloorRig(Empty);
        var g = rig.First((0, 1));
        rig.host.RunUntil(() => g.stepId == 1, 30f);
        // The stock is still empty here, so the guest turns angry before it is served, yet stays
        // for the meal.
        if (angry) rig.host.RunUntil(() => g.angerState == 1, 40f);
        int good = GameBean.playerPrestigeGood, bad = GameBean.playerPrestigeNegative, exp = GameBean.playerExp;
        FloorRig.Stock(0, 1);
        rig.host.RunUntil(() => g.stepId == 4, 40f, "served");
        rig.host.RunUntil(() => g.isOut, 30f, "eaten and up");
        Assert.Equal(3, g.chifanAnimationCount);
        // Only one counter moves: a calm guest adds a good point, an angry one a bad point. That
        // is half of what a guest who leaves unserved costs.
        Assert.Equal(good + (angry ? 0 : 1), GameBean.playerPrestigeGood);
        Assert.Equal(bad + (angry ? 1 : 0), GameBean.playerPrestigeNegative);
        // Experience can fall when a level is gained, so a level above 0 is accepted as proof of
        // the gain.
        Assert.True(GameBean.playerExp > exp || GameBean.playerLv > 0);
        rig.host.RunUntil(() => g.isDestroyed, 30f, "walked out");
        Assert.True(g.place!.isEmpty());
    }

    [Fact]
    public void TheTutorialHoldsTheMoneyAndTakesTheFirstBubbleAsItsTarget()
    {
        using var rig = new FloorRig(Empty);
        var g = rig.First((0, 1));
        rig.host.RunUntil(() => g.stepId == 1, 30f);
        // The tutorial is switched on only after the order is taken, with the guide at index 6,
        // the step this payment completes.
        GuideManange.isDoGuide = true;
        GuideManange.guideIndex = 6;
        FloorRig.Stock(0, 1);
        // Thirty seconds is far beyond the usual three-second collection, so a guest still at step
        // 2 shows that the automatic payment is held.
        rig.host.RunFor(30f);
        Assert.Equal(2, g.stepId);
        Assert.Same(g.view_gold, GuideManange.guide_shouqian);
        g.click_shouqian();
        Assert.Equal(3, g.stepId);
        // Paying by hand still works and moves the guide on to its next step.
        Assert.Equal(7, GuideManange.guideIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGuestWhoIsGoneIsKeptByNeitherItsPlaceNorTheSpawner(bool walkedOut)
    {
        using var rig = new FloorRig(Empty);
        // Only a weak reference comes back, so the test itself does not keep the guest alive.
        var (kept, place) = SeatAndLose(rig, walkedOut);
        // The frame after it went, its stopped walk has left the tweens too.
        rig.host.Step(2);
        Assert.Empty(rig.spawner.guestsControlList);
        Assert.True(place.isEmpty());
        // The first collection may leave objects waiting for their finalizers; the second reclaims
        // what those finalizers have let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(kept.TryGetTarget(out _), "the gone guest is still reachable");
    }

    // Outside the test's own frame, so no local of the test keeps the guest.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference<Node> guest, WaiterControl place) SeatAndLose(FloorRig rig, bool walkedOut)
    {
        var g = rig.First((0, 1));
        // Walked out angry (nothing in stock), or taken away by something else, say a scene's clean-up.
        if (walkedOut) rig.host.RunUntil(() => g.isDestroyed, 120f, "walked out angry");
        else Objects.Destroy(g.node);
        // Returning the node itself would keep it reachable. The place is returned as a normal
        // reference on purpose: if it still held its guest, the collection check would fail.
        return (new WeakReference<Node>(g.node), g.place!);
    }
}
