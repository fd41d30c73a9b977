/*
 * Runs takeout orders through the whole restaurant on a test host whose clock the tests move. A
 * typical test builds a rig, brings the messenger to the door with Arrive, takes the order with
 * Accept, then sets the stock by hand so that a delivery is full, partial or empty. The restart
 * tests hand one store to two rigs in turn, so the second starts from what the first saved. The
 * last test keeps a snapshot of the save after each commit through CommitLog and starts the game
 * again from the distinct ones, to show that dishes, golds and prestige still add up.
 */
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.floor;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.floor;

/// <summary>
/// Takeout orders in the whole restaurant: the messenger's arrival, the deadline on the wall clock (also
/// while the game is closed), deliveries in parts, the reward paid once, the dishes given back on a miss,
/// and an accepted order across a restart and across a stop after any commit of its life.
/// </summary>
public sealed class TakeoutTests
{
    /// <summary>
    /// A fixed start keeps deadlines and clock texts the same on every run. A restart may pass a
    /// later time instead, which is how a test lets the wall clock run on while no game is open.
    /// </summary>
    public static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Levels are stored from zero, so Rig passes 5 to get shown level 6.
    /// </summary>
    private const int ShownLv = 6;

    /// <summary>
    /// Looked up on each use, so after a restart it gives the new rig's control. A reference kept
    /// from the first rig would still point at the old scene.
    /// </summary>
    private static TakeoutControl T => TakeoutControl.instance!;

    /// <param name="restart">A start on a save of an earlier run (its level kept), else a first one at shown level 6.</param>
    private static CreateFoodRig Rig(IPreferencesStore? store = null, DateTime? start = null, bool restart = false)
    {
        var rig = new CreateFoodRig(playerLv: restart ? -1 : ShownLv - 1, store: store, start: start ?? Start);
        // The rich guest keeps away: his golds are not the order's.
        SpecialGuestsMananger.instance!.enabled = false;
        return rig;
    }

    private static int Stock(int id) => GameBean.foodRepertoryBeanList[id].foodCount;
    /// <summary>
    /// Changes the stock in memory only. It reaches the store when the game next saves it, or when
    /// a test calls GameBean.saveFoodData itself.
    /// </summary>
    private static void SetStock(int id, int n) => GameBean.foodRepertoryBeanList[id].foodCount = n;

    // The messenger comes at once, walks to the door and waits for his tap.
    private static void Arrive(CreateFoodRig rig)
    {
        // The timer counts up to enterTime_takeout, so setting it to that value makes the arrival
        // due on the next frames instead of after the full wait.
        T.time_countDown = T.enterTime_takeout;
        // The state alone is not enough: it turns to StateWaiting while he is still walking, and
        // the button becomes tappable only at the door.
        rig.host.RunUntil(() => T.takeoutState == TakeoutControl.StateWaiting && T.guestsButton!.interactable, 10f, "the messenger at the door");
        Assert.True(T.obj_mark!.activeInHierarchy);
        Assert.True(T.needFood.Length > 0);
        Assert.All(T.needFood, e => Assert.True(e.foodId < GameData.HighFoodIdBase && GameData.getUnlockFoodIdList().Contains(e.foodId)));
        // No dish is asked for twice. The commit test relies on this when it builds a dictionary
        // keyed by dish id, which would throw on a duplicate.
        Assert.Equal(T.needFood.Length, T.needFood.Select(e => e.foodId).Distinct().Count());
    }

    /// <summary>
    /// Needs a messenger already at the door, as Arrive leaves him. The wait after the tap lets the
    /// panel finish opening, so PanelOpens seconds of the deadline are already used when this
    /// returns.
    /// </summary>
    private static void Accept(CreateFoodRig rig)
    {
        rig.host.Tap("guestsPos");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.Equal(TakeoutControl.StateAccepted, T.takeoutState);
        Assert.True(T.p_takeout!.activeSelf);
    }

    /// <summary>
    /// Units asked for of each dish, not the total of the order: with three dishes and a value of
    /// 4, twelve units are needed.
    /// </summary>
    private static int Ordered => T.takeoutNeedfoodCountMax;

    [Fact]
    public void AcceptingStartsAThreeMinuteDeadlineOnTheWallClockThatThePanelCountsDown()
    {
        using var rig = Rig();
        foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0;
        // Stops one second short of the arrival time to show that he does not come early; the next
        // wait then has to cover only that second and the walk.
        rig.host.RunFor(T.enterTime_takeout - 1f);
        Assert.Equal(TakeoutControl.StateNone, T.takeoutState);
        rig.host.RunUntil(() => T.takeoutState == TakeoutControl.StateWaiting && T.guestsButton!.interactable, 5f, "the messenger at the door");
        Assert.Equal(GameBean.GetCurrLvTakeoutNeedFoodValue(), Ordered);
        Assert.All(T.needFood, e => Assert.Equal(Ordered, e.foodCount));

        var accepted = Clock.Now;
        Accept(rig);
        // The tap lands on the next frame.
        Assert.InRange((T.time_guestsFinish - accepted).TotalSeconds, 180.0, 180.0 + 0.05);
        // The saved deadline must equal the live one exactly, since a restart has nothing else to
        // continue from.
        Assert.Equal(T.time_guestsFinish, GameBean.GetDate(TakeoutControl.DeadlineKey));
        Assert.Equal(TakeoutControl.StateAccepted, GameBean.LoadInt(TakeoutControl.StateKey, 0));
        Assert.False(T.obj_mark!.activeSelf);
        Assert.True(T.t_cutTime!.node.activeInHierarchy);
        Assert.Equal("00:03:00", T.t_time!.text);
        rig.host.RunFor(120f);
        Assert.Equal("00:01:00", T.t_cutTime.text);
        // The bar fills with the time used: 120 of 180 seconds is 0.667, and the upper bound
        // leaves room for the time the panel took to open.
        Assert.InRange(T.i_progress!.fillAmount, 0.66f, 0.68f);
        // With the panel's opening time this passes 180 seconds in all, so the deadline is over.
        // The check below only asks that the order is no longer accepted, as the exact state
        // depends on how far the leaving has got.
        rig.host.RunFor(60f);
        Assert.NotEqual(TakeoutControl.StateAccepted, T.takeoutState);
        Assert.Equal("00:00:00", T.t_time.text);
        Assert.False(T.t_cutTime.node.activeInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AFullOrderDeliveredInOneOrMorePartsPaysItsRewardAndGoodPrestigeOnce(int parts)
    {
        using var rig = Rig();
        foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0;
        Arrive(rig);
        Accept(rig);
        var ids = T.needFood.Select(e => e.foodId).ToArray();
        int golds = GameBean.playerGolds, good = GameBean.playerPrestigeGood, bad = GameBean.playerPrestigeNegative;
        // Surplus units for each dish, to show that a delivery takes what is missing and leaves
        // the rest in the kitchen.
        int extra = 3;
        if (parts == 2)
        {
            // Part of the first dish now: nothing is paid, the rest is still asked for.
            SetStock(ids[0], Ordered - 1);
            rig.host.Tap("p_takeout/**/b_give");
            rig.host.Step();
            Assert.Equal((0, 1), (Stock(ids[0]), T.needFood[0].foodCount));
            // The saved count is keyed by the dish's position in the order, here 0, and holds the
            // units still missing, not those delivered. The default of -1 makes an absent key
            // fail.
            Assert.Equal(1, GameBean.LoadInt(TakeoutControl.FoodCountKey + 0, -1));
            Assert.Equal(golds, GameBean.playerGolds);
            Assert.False(T.needFoodIcons[0].isDone);
        }
        foreach (var id in ids) SetStock(id, Ordered + extra);
        rig.host.Tap("p_takeout/**/b_give");
        // Two more calls, one before the next frame and one after it, try to deliver an order that
        // the tap has already completed. Neither may pay or take dishes again.
        T.ClickGive();
        rig.host.Step();
        T.ClickGive();
        Assert.Equal(golds + T.rewardePrice, GameBean.playerGolds);
        Assert.Equal((good + TakeoutControl.GoodPrestige, bad), (GameBean.playerPrestigeGood, GameBean.playerPrestigeNegative));
        // In two parts only one unit of the first dish was still missing, so of Ordered + 3 in
        // stock it keeps Ordered + 2. The other dishes give the full Ordered and keep 3.
        Assert.Equal(ids.Select((id, k) => k == 0 && parts == 2 ? Ordered + extra - 1 : extra), ids.Select(Stock));
        Assert.All(T.needFoodIcons, i => Assert.True(i.isDone));
        // The leaving state is saved along with the payment, so a restart at this point does not
        // find an order that could be paid again.
        Assert.Equal(TakeoutControl.StateLeaving, GameBean.LoadInt(TakeoutControl.StateKey, -1));

        rig.host.RunUntil(() => T.takeoutState == TakeoutControl.StateNone, 10f, "the messenger gone");
        Assert.False(T.p_takeout!.activeSelf);
        // Checked again after he has walked off, because the end of the walk must not settle the
        // order a second time.
        Assert.Equal(golds + T.rewardePrice, GameBean.playerGolds);
        Assert.Equal(good + TakeoutControl.GoodPrestige, GameBean.playerPrestigeGood);
        Assert.False(T.guestsPos!.activeSelf);
    }

    [Fact]
    public void DeliveringWithNoneOfTheDishesInStockSaysSoAndTakesNothing()
    {
        using var rig = Rig();
        foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0;
        Arrive(rig);
        Accept(rig);
        rig.host.Tap("p_takeout/**/b_give");
        rig.host.Step();
        Assert.Contains(LanguageMananger.getText("k_takeout_noFood"), rig.Toasts());
        // The missing counts stay at the full order, so the refused delivery changed nothing and
        // the order can still be filled.
        Assert.All(T.needFood, e => Assert.Equal(Ordered, e.foodCount));
        Assert.Equal(TakeoutControl.StateAccepted, T.takeoutState);
    }

    [Fact]
    public void APartialDeliveryThenAMissGivesBackExactlyTheDeliveredDishesAndCostsPrestige()
    {
        using var rig = Rig();
        foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0;
        Arrive(rig);
        Accept(rig);
        int first = T.needFood[0].foodId, golds = GameBean.playerGolds, bad = GameBean.playerPrestigeNegative, good = GameBean.playerPrestigeGood;
        // One unit short of the order, so the dish stays open and the deadline can still be
        // missed.
        int given = Ordered - 1;
        SetStock(first, given);
        rig.host.Tap("p_takeout/**/b_give");
        rig.host.Step();
        Assert.Equal(0, Stock(first));
        // Cooked meanwhile: stays where it is.
        SetStock(first, 2);
        // The limit of 200 seconds covers the 180 of the deadline. The run stops on the first
        // leaving frame, so the checks below show that dishes and prestige are settled by then and
        // not at the end of the walk.
        rig.host.RunUntil(() => T.takeoutState == TakeoutControl.StateLeaving, 200f, "the deadline missed");
        Assert.False(T.p_takeout!.activeSelf);
        // The returned units are added to the 2 cooked since. Writing back the stock from before
        // the delivery would lose those 2.
        Assert.Equal(2 + given, Stock(first));
        Assert.Equal(2 + given, GameBean.LoadInt("foodRepertoryBeanList" + first, -1));
        Assert.Equal((bad + TakeoutControl.BadPrestige, good, golds), (GameBean.playerPrestigeNegative, GameBean.playerPrestigeGood, GameBean.playerGolds));
        // The speech bubble comes up a little after he turns to leave, so it is not looked for at
        // once.
        rig.host.RunFor(1.2f);
        Assert.True(T.view_balabala!.activeSelf);
        Assert.Equal(LanguageMananger.getText("k_sqlc_" + T.guestsIndex), T.t_dunangInfor!.text);
        rig.host.RunUntil(() => T.takeoutState == TakeoutControl.StateNone, 10f, "the messenger gone");
        Assert.Equal(2 + given, Stock(first));
        Assert.Equal(bad + TakeoutControl.BadPrestige, GameBean.playerPrestigeNegative);
    }

    /// <summary>
    /// Seconds away, and whether the deadline passes meanwhile. Almost all of the 180 seconds are
    /// left at closing, so 60 leaves about two minutes and 600 overshoots by about seven.
    /// </summary>
    public static IEnumerable<object[]> Restarts() => new[]
    {
        // Back before the deadline: the order goes on where it was.
        new object[] { 60, false },
        // Back after it: the messenger leaves angry at once, the delivered dishes come back.
        new object[] { 600, true },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void AnAcceptedOrderSurvivesARestartAndItsDeadlineRunsOnWhileTheGameIsClosed(int awaySeconds, bool missed)
    {
        // Shared by both rigs, this plays the part of the disk; nothing else carries the order
        // over.
        var store = new MemoryPreferencesStore();
        int first, given, golds, bad, good, reward;
        int[] ids;
        DateTime deadline, closedAt;
        using (var rig = Rig(store))
        {
            foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0;
            Arrive(rig);
            Accept(rig);
            ids = T.needFood.Select(e => e.foodId).ToArray();
            first = ids[0];
            given = Ordered - 1;
            SetStock(first, given);
            rig.host.Tap("p_takeout/**/b_give");
            rig.host.Step(2);
            (golds, bad, good, reward, deadline, closedAt) = (GameBean.playerGolds, GameBean.playerPrestigeNegative, GameBean.playerPrestigeGood, T.rewardePrice, T.time_guestsFinish, Clock.Now);
        }

        using (var rig = Rig(store, closedAt.AddSeconds(awaySeconds), restart: true))
        {
            if (!missed)
            {
                Assert.Equal(TakeoutControl.StateAccepted, T.takeoutState);
                // The deadline is the saved moment, not three minutes from the return.
                Assert.Equal(deadline, T.time_guestsFinish);
                Assert.Equal(ids, T.needFood.Select(e => e.foodId));
                Assert.Equal(1, T.needFood[0].foodCount);
                Assert.True(T.guestsPos!.activeInHierarchy);
                // He stands at the last point of his way in, so a restored order does not make him
                // walk in again.
                Assert.Equal(T.wayIn[^1], T.guestsPos.anchoredPosition);
                // The rest, and the order is paid.
                foreach (var id in ids) SetStock(id, Ordered);
                rig.host.Tap("guestsPos");
                rig.host.RunFor(CreateFoodRig.PanelOpens);
                rig.host.Tap("p_takeout/**/b_give");
                rig.host.Step();
                Assert.Equal((golds + reward, good + TakeoutControl.GoodPrestige), (GameBean.playerGolds, GameBean.playerPrestigeGood));
                // Only one unit of the first dish was still missing, so of the Ordered just put in
                // stock all but one remain.
                Assert.Equal(Ordered - 1, Stock(first));
            }
            else
            {
                rig.host.RunUntil(() => T.takeoutState == TakeoutControl.StateNone, 10f, "the messenger gone");
                // The delivery had emptied this stock and that was saved, so the units found here
                // are the ones given back.
                Assert.Equal(given, Stock(first));
                Assert.Equal((golds, bad + TakeoutControl.BadPrestige, good), (GameBean.playerGolds, GameBean.playerPrestigeNegative, GameBean.playerPrestigeGood));
            }
        }
    }

    [Fact]
    public void AMessengerStillWalkingWhenTheGameStopsIsGoneAtTheNextStart()
    {
        var store = new MemoryPreferencesStore();
        using (var rig = Rig(store))
        {
            T.time_countDown = T.enterTime_takeout;
            // Two frames are enough to put him in the waiting state but not to reach the door, so
            // nothing has been accepted when the rig closes.
            rig.host.Step(2);
            Assert.Equal(TakeoutControl.StateWaiting, T.takeoutState);
        }
        using (var rig = Rig(store, restart: true))
        {
            Assert.Equal(TakeoutControl.StateNone, T.takeoutState);
            Assert.False(T.guestsPos!.activeSelf);
            Assert.False(T.isActivate);
        }
    }

    /// <summary>The save as each commit leaves it, and a fresh store holding one of those states.</summary>
    private sealed class CommitLog : CachedPreferencesStore
    {
        /// <summary>
        /// Running image of the save. Commit receives only what changed, so the full state has to
        /// be built up here.
        /// </summary>
        private readonly Dictionary<string, PrefValue> _disk = new();
        /// <summary>
        /// One full state per commit, oldest first; the index serves as a point in the order's
        /// life.
        /// </summary>
        public readonly List<Dictionary<string, PrefValue>> commits = new();

        protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes)
        {
            // The clear comes before the changes, or it would wipe the values written in the same
            // commit.
            if (clearFirst) _disk.Clear();
            foreach (var (key, value) in changes)
            {
                // A null value means the key was deleted, so it must leave the image instead of
                // staying with its old value.
                if (value is { } v) _disk[key] = v;
                else _disk.Remove(key);
            }
            // A copy is stored because the image goes on changing; adding the image itself would
            // make every entry show the final state.
            commits.Add(new Dictionary<string, PrefValue>(_disk));
        }

        /// <summary>
        /// Fills a separate store, so the restarted game's own saves do not alter the recorded
        /// commits that are still to be checked.
        /// </summary>
        public static MemoryPreferencesStore Reopen(Dictionary<string, PrefValue> disk)
        {
            var store = new MemoryPreferencesStore();
            foreach (var (k, v) in disk) store.Set(k, v);
            store.Save();
            return store;
        }
    }

    /// <summary>
    /// Reads a recorded state without starting a game. An absent key gives the caller's default,
    /// which has to match the value the game uses when nothing is saved.
    /// </summary>
    private static int IntOf(Dictionary<string, PrefValue> disk, string key, int missing = 0) => disk.TryGetValue(key, out var v) ? v.intValue : missing;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStopAfterAnyCommitOfAnOrderNeitherLosesNorDoublesADishAGoldOrPrestige(bool completed)
    {
        var store = new CommitLog();
        int[] ids;
        // With addedAt at int.MaxValue no commit counts as coming after the extra cooking, which
        // is right for the run that never cooks more.
        int ordered, reward, golds, good, bad, from, addedAt = int.MaxValue;
        var stockBefore = new Dictionary<int, int>();
        var closedAt = Start;
        using (var rig = Rig(store))
        {
            foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0;
            Arrive(rig);
            ids = T.needFood.Select(e => e.foodId).ToArray();
            ordered = Ordered;
            // Two parts of each dish in the kitchen, less than the order.
            foreach (var id in ids) SetStock(id, ordered / 2);
            // Saved before the order is taken, so the commits checked later build on this stock.
            GameBean.saveFoodData();
            rig.host.Step();
            foreach (var id in ids) stockBefore[id] = Stock(id);
            (golds, good, bad, reward) = (GameBean.playerGolds, GameBean.playerPrestigeGood, GameBean.playerPrestigeNegative, T.rewardePrice);
            // Index of the first commit to check. Earlier ones are left out because an order not
            // yet accepted, still saved as StateNone and unpaid, would be read below as a settled
            // miss.
            from = store.commits.Count;
            Accept(rig);
            rig.host.Tap("p_takeout/**/b_give");
            rig.host.Step();
            if (completed)
            {
                // More cooked: from this commit on the kitchen holds more of each dish.
                foreach (var id in ids) SetStock(id, Stock(id) + ordered);
                GameBean.saveFoodData();
                // Index of the commit that saveFoodData has just made. It must be read before the
                // next frame, which may add commits of its own.
                addedAt = store.commits.Count - 1;
                rig.host.Step();
                rig.host.Tap("p_takeout/**/b_give");
                rig.host.Step();
            }
            rig.host.RunUntil(() => T.takeoutState == TakeoutControl.StateNone, 200f, "the order settled");
            closedAt = Clock.Now;
        }

        var checkedStates = new HashSet<string>();
        for (int c = from; c < store.commits.Count; c++)
        {
            var disk = store.commits[c];
            int cooked = c >= addedAt ? ordered : 0;
            int state = IntOf(disk, TakeoutControl.StateKey);
            // Dish id to units still missing, rebuilt from the numbered keys. With no order on
            // disk the count is 0 and the map is empty.
            var missing = Enumerable.Range(0, IntOf(disk, TakeoutControl.CountKey)).ToDictionary(
                i => IntOf(disk, TakeoutControl.FoodIdKey + i), i => IntOf(disk, TakeoutControl.FoodCountKey + i));
            // Payment is told from the golds alone, which works because the special guest is
            // switched off and nothing else here earns or spends any.
            bool paid = IntOf(disk, "playerGolds") == golds + reward;
            // On disk: a running order's dishes are in the stock or delivered, never both or neither; a settled
            // one is paid with its dishes gone, or has given them all back with its prestige.
            foreach (var id in ids)
            {
                int stock = IntOf(disk, "foodRepertoryBeanList" + id);
                // Only a running or just missed order still holds delivered units. The guard also
                // keeps missing[id] from being read once the order's keys may be gone.
                int delivered = state == TakeoutControl.StateAccepted || state == TakeoutControl.StateMissed ? ordered - missing[id] : 0;
                // With 4 ordered, 2 in stock before and 2 delivered, the stock is 0. After 4 more
                // are cooked it is 4, and once paid it is 2 - 4 + 4 = 2. After a miss without
                // cooking it is back at 2.
                int expected = (paid ? stockBefore[id] - ordered : stockBefore[id]) + cooked;
                if (!paid && state is TakeoutControl.StateAccepted or TakeoutControl.StateMissed) expected -= delivered;
                Assert.Equal(expected, stock);
            }
            Assert.Equal(paid ? good + TakeoutControl.GoodPrestige : good, IntOf(disk, "playerPrestigeGood", 40));
            // A missed order counts as settled only once it is past StateMissed, so the penalty
            // and the returned dishes must be in the same commit as the change to leaving.
            bool settledMiss = !paid && state is TakeoutControl.StateLeaving or TakeoutControl.StateNone;
            Assert.Equal(settledMiss ? bad + TakeoutControl.BadPrestige : bad, IntOf(disk, "playerPrestigeNegative", 10));

            // Started again from this commit after the deadline, the game settles the order the same way.
            var key = $"{state}|{paid}|{string.Join(",", missing.Values)}";
            // Commits that differ only in other data would replay the same settlement, so they
            // skip the restart. The checks on the disk above still run for each commit.
            if (!checkedStates.Add(key)) continue;
            // Ten minutes after closing is past the three-minute deadline in either run, so an
            // order left open in this commit has to end as a miss.
            using var again = Rig(CommitLog.Reopen(disk), closedAt.AddMinutes(10), restart: true);
            again.host.RunUntil(() => T.takeoutState == TakeoutControl.StateNone, 10f, "the order settled after the restart");
            again.host.Step();
            bool endsPaid = GameBean.playerGolds == golds + reward;
            // The outcome follows the commit, not the first run: a commit from before the payment
            // ends unpaid even if that run went on to be paid.
            Assert.Equal(paid, endsPaid);
            foreach (var id in ids) Assert.Equal((paid ? stockBefore[id] - ordered : stockBefore[id]) + cooked, Stock(id));
            Assert.Equal(paid ? good + TakeoutControl.GoodPrestige : good, GameBean.playerPrestigeGood);
            Assert.Equal(paid ? bad : bad + TakeoutControl.BadPrestige, GameBean.playerPrestigeNegative);
        }
        // Keeps the loop from passing on too few cases. An order has at least three distinct
        // states, such as accepted, partly delivered and settled; the message lists those found.
        Assert.True(checkedStates.Count >= 3, string.Join(" ", checkedStates));
    }
}
