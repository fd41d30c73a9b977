/*
 * Checks where guests are seated, when new ones arrive and when the offer to repair missing food
 * is raised, on a FloorRig that each test builds and disposes. One Step seats the first guest, so
 * a test that steps starts with one guest on the floor, not none. From there a test either lets
 * time run with RunFor, or calls StopSpawning and seats guests by hand, so that the timer adds
 * none. Table states live in static GameBean fields and are set through the callback given to the
 * rig's constructor.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Game.floor;

namespace Restaurant.Game.Tests.floor;

public class GuestsManangerTests
{
    /// <summary>
    /// Both rows seat one guest on the first step. After 20 more seconds the count has passed 1 in
    /// normal play and is still 1 in the tutorial.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, true)]
    [InlineData(true, 20f, false)]   // the tutorial holds the timer, not the first guest
    public void TheFirstGuestComesOnTheFirstFrameAndTheTutorialHoldsTheNext(bool tutorial, float later, bool more)
    {
        using var rig = new FloorRig(tutorial: tutorial);
        rig.host.Step();
        Assert.Single(rig.spawner.guestsControlList);
        rig.host.RunFor(later);
        Assert.Equal(more, rig.spawner.guestsControlList.Count > 1);
    }

    [Fact]
    public void WithEveryPlaceTakenTheTimerKeepsDrawingAndNobodyIsSeated()
    {
        using var rig = new FloorRig();
        rig.host.Step();
        // The first step took one place, so filling the free ones brings the count to 8: with the
        // default table states only places 0 to 7 are candidates.
        foreach (var p in rig.spawner.candidates().Where(p => p.isEmpty())) rig.spawner.newGuests(p);
        Assert.Equal(8, rig.spawner.guestsControlList.Count);
        // The set keeps distinct intervals only. Twelve windows of 3 seconds cover 36 seconds, and
        // more than two values show that the timer goes on drawing while the floor is full.
        var intervals = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            rig.host.RunFor(3f);
            intervals.Add(rig.spawner.newGuestsTimeConst);
        }
        Assert.Equal(8, rig.spawner.guestsControlList.Count);
        Assert.True(intervals.Count > 2, "a new interval is drawn each time the timer fires");
        Assert.All(rig.spawner.waiterList[..8], p => Assert.False(p.isEmpty()));
    }

    /// <summary>
    /// Entry k of the states governs places 8 + 2k and 9 + 2k, which join only when it is 1. In {
    /// 0, 1, 0, 0 } entry 1 adds places 10 and 11.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, new int[0])]
    [InlineData(new[] { 0, 1, 0, 0 }, new[] { 10, 11 })]
    [InlineData(new[] { 1, 0, 0, 1 }, new[] { 8, 9, 14, 15 })]
    [InlineData(new[] { 2, 1, 1, 1 }, new[] { 10, 11, 12, 13, 14, 15 })]   // only state 1 is in service
    public void ExtraTablesJoinTheCandidatesByTheirState(int[] states, int[] extra)
    {
        using var rig = new FloorRig(() => GameBean.OtherTableState = states);
        var expected = Enumerable.Range(0, 8).Concat(extra).ToArray();
        // Places are turned back into their indexes in waiterList. The comparison is ordered, so
        // the eight standing places must come first and the extra ones after them in ascending
        // order.
        var got = rig.spawner.candidates().Select(p => Array.IndexOf(rig.spawner.waiterList, p)).ToArray();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void NewGuestsLandOnlyOnFreePlacesInService()
    {
        using var rig = new FloorRig(() => GameBean.OtherTableState = new[] { 0, 1, 0, 0 });
        rig.host.Step();
        // Ten places are in service and one is taken by the first step, so twenty calls outnumber
        // the free places and the surplus ones must seat nobody.
        for (int i = 0; i < 20; i++) rig.spawner.Create();
        var taken = rig.spawner.waiterList.Select((p, i) => (p, i)).Where(x => !x.p.isEmpty()).Select(x => x.i).OrderBy(i => i).ToArray();
        Assert.Equal(Enumerable.Range(0, 8).Concat(new[] { 10, 11 }).ToArray(), taken);
        Assert.Equal(10, rig.spawner.guestsControlList.Count);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: two guests are too few even if both are angry,
    /// three with one angry do not suffice, three with two angry do. In the last row the calm
    /// guest's 5 of dish 2 is left out, dish 0 adds up to 2 + 1 = 3 and dish 1 to 1 + 2 = 3.
    /// </summary>
    public static TheoryData<int, bool[], int[][], bool, int[]> RepairCases => new()
    {
        // guests, angry flags, each guest's lacking order (id, count pairs), repair shown, merged (id, count)
        { 2, new[] { true, true }, new[] { new[] { 0, 2 }, new[] { 0, 1 } }, false, Array.Empty<int>() },
        { 3, new[] { true, false, false }, new[] { new[] { 0, 2 }, new[] { 0, 1 }, new[] { 1, 1 } }, false, Array.Empty<int>() },
        { 3, new[] { true, true, false }, new[] { new[] { 0, 2 }, new[] { 0, 1 }, new[] { 1, 1 } }, true, new[] { 0, 3 } },
        { 4, new[] { true, false, true, true }, new[] { new[] { 0, 2, 1, 1 }, new[] { 2, 5 }, new[] { 1, 2 }, new[] { 0, 1 } }, true, new[] { 0, 3, 1, 3 } },
    };

    [Theory]
    [MemberData(nameof(RepairCases))]
    public void TheFoodRepairCheckMergesWhatAngryGuestsLack(int guests, bool[] angry, int[][] orders, bool shown, int[] merged)
    {
        using var rig = new FloorRig();
        rig.host.Step();
        rig.StopSpawning();
        // Drops the guest of the first step so that the list holds exactly the case's guests.
        // ToList copies the list first, because removing from a list while enumerating it throws.
        foreach (var g in rig.spawner.guestsControlList.ToList()) rig.spawner.guestsControlList.Remove(g);
        for (int i = 0; i < guests; i++)
        {
            // Unpacks the flat array two by two: { 0, 2, 1, 1 } becomes (0, 2) and (1, 1).
            var order = Enumerable.Range(0, orders[i].Length / 2).Select(k => (orders[i][2 * k], orders[i][2 * k + 1])).ToArray();
            var g = rig.Seat(order);
            g.isAngers = angry[i];
        }
        // With no stock of the three dishes used, each angry guest lacks his whole order.
        foreach (var id in new[] { 0, 1, 2 }) FloorRig.Stock(id, 0);
        rig.spawner.logicGuestsNeed();
        Assert.Equal(shown, rig.repairs.Count == 1);
        if (!shown) return;
        var (lacking, count) = rig.repairs[0];
        Assert.Equal(angry.Count(a => a), count);
        Assert.Equal(merged, lacking.SelectMany(e => new[] { e.foodId, e.foodCount }).ToArray());
    }

    [Fact]
    public void TheFoodRepairCheckWaitsWhileTheOfferIsShowing()
    {
        using var rig = new FloorRig();
        rig.host.Step();
        rig.StopSpawning();
        // Three angry guests without stock would meet the conditions for the offer, so only
        // repairShowing holds it back here.
        for (int i = 0; i < 3; i++) rig.Seat((0, 2)).isAngers = true;
        FloorRig.Stock(0, 0);
        rig.repairShowing = true;
        rig.spawner.logicGuestsNeed();
        Assert.Empty(rig.repairs);
    }

    [Fact]
    public void StockThatCoversAGuestLeavesItOutOfTheRepairList()
    {
        using var rig = new FloorRig();
        rig.host.Step();
        rig.StopSpawning();
        // With the guest of the first step these two make three on the floor, two of them angry,
        // which is enough for the offer.
        rig.Seat((0, 2)).isAngers = true;
        rig.Seat((1, 3)).isAngers = true;
        FloorRig.Stock(0, 5);
        FloorRig.Stock(1, 2);
        rig.spawner.logicGuestsNeed();
        var (lacking, _) = Assert.Single(rig.repairs);
        // Stock of 5 covers the order of 2 of dish 0. Dish 1 has 2 in stock for an order of 3, and
        // the list carries the full 3, not the shortfall of 1.
        Assert.Equal(new[] { 1, 3 }, lacking.SelectMany(e => new[] { e.foodId, e.foodCount }).ToArray());
    }
}
