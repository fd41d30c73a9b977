/*
 * Steps a seeded player through time and averages several such runs into a markdown table. Run
 * repeats Step until a time or level limit; Step produces, collects, spends, serves guests, adds
 * side income and ends with level-ups. The steps work through shared private fields: items fill
 * stock, orders empty it, payments raise gold and exp, and good and bad scale later payments.
 * LevelUps adds a Stats entry per level reached, and Report averages these entries over runs with
 * and without the backyard. State is never reset, so each run needs a new instance.
 */
using System.Globalization;
using System.Text;

namespace DataGen;

/// <summary>
/// A model of an active player, stepped every half second over the generated tables with the game's rules
/// for orders, payments, production, merging, prestige and level-ups. It is not the game: walking and
/// animation times are fixed estimates (see <see cref="Timing"/>), and the player follows a simple greedy
/// policy (keep every unlocked dish in supply, merge every equal pair, buy cells and fields when rich
/// enough, no videos and no gem boosts). It answers "how long to each level, and can the economy carry it".
/// </summary>
public sealed class Pacing
{
    /// <summary>Fixed estimates of the scene's walking and animation times, in seconds.</summary>
    public static class Timing
    {
        public const double OrderTaken = 9.5;      // walk in, waiter walks over, takes the order
        public const double WaiterHome = 12.5;     // waiter back home after the order walk
        public const double MoneyWait = 3;         // money bubble collects itself
        public const double AfterPay = 14.5;       // serving walk, eating three loops, standing up, walking out
        public const double LeaveAngry = 5;        // walking out
        public const double CounterWalkIn = 12.75; // (550 − 40) / 40
        public const double CounterStepUp = 1.75;  // one queue slot, 70 / 40
        public const double RichWalk = 30;
        public const int RichTaps = 5;
        public const double CollectEvery = 10;     // the player presses collect-all
        public const double ActionEvery = 1;
    }

    /// <summary>
    /// A producer in a cell or on the counter. Lv counts from 0, ReadyAt is a clock time in
    /// seconds, and Buf holds portions including a fraction.
    /// </summary>
    private sealed class Item
    {
        public int Id, Lv;
        public double ReadyAt, Buf;
        public bool High, Made, OnCounter;
    }

    /// <summary>
    /// Phase runs 0 until the order is taken, 1 waiting for dishes, 2 served and due to pay, then 3
    /// paid or 4 angry while walking out. T0, PayAt and FreeAt are clock times; W is seconds waited
    /// at the current Anger.
    /// </summary>
    private sealed class Guest
    {
        public double T0, PayAt, FreeAt, W;
        public int Phase, Anger;
        public (int Id, int Count)[] Order = Array.Empty<(int, int)>();
    }

    private sealed class CounterGuest
    {
        public double ArriveAt, W, TakenAt = -1;
        public int Crop = -1, Count, Anger;
    }

    /// <summary>
    /// Minutes, Gold and Gems are taken on arrival at level Shown, but the three rates describe the
    /// level before it, so Report reads a level's rates from the next entry.
    /// </summary>
    public sealed record LevelStat(int Shown, double Minutes, double Gold, int Gems, double GuestsPerMin, double AngryShare, double IncomePerMin);

    private readonly Model m;
    private readonly Random rng;
    private readonly double dt = 0.5;
    private double t;
    private int shown = 1, exp;
    private double gold = 2620;
    private int gems = 100;
    /// <summary>
    /// Both only grow, so PrestigeFactor can't divide by zero. The start is 40 of 50, a share of
    /// 0.8, which pays 10 percent extra.
    /// </summary>
    private int good = 40, bad = 10;
    private readonly List<Item> items = new();
    private int cells = Tuning.FreeCells, slots = 1;
    private readonly Dictionary<int, int> stock = new();
    private readonly int[] mgmt = new int[Content.LowDishes.Length];
    private readonly int[] bestLv = new int[Content.LowDishes.Length];
    private readonly List<Guest> guests = new();
    private double spawnT, spawnNext;
    private readonly List<CounterGuest> queue = new();
    private double counterT, counterNext, lastHeadLeft;
    private readonly int[] fieldLv = new int[Content.Fields.Length];
    private readonly bool[] fieldOpen = new bool[Content.Fields.Length];
    private readonly double[] fieldT = new double[Content.Fields.Length];
    private readonly int[] crops = new int[Content.Fields.Length];
    private readonly bool[] floorOpen = new bool[Content.Floors.Length];
    private double floorT;
    private double richT, richWalkEnd = -1;
    private double takeoutT, takeoutDeadline = -1;
    private (int Id, int Missing)[] takeout = Array.Empty<(int, int)>();
    private int takeoutReward;
    private double nextCollect, nextAction;
    /// <summary>
    /// Running totals that are never reset, and the index of the next unclaimed target.
    /// Content.Tasks shares these indexes and must not exceed six entries.
    /// </summary>
    private readonly int[] taskValue = new int[6];
    private readonly int[] taskStage = new int[6];
    private int served, angryLeft, levelServed, levelAngry;
    private double levelStart, levelGoldFromGuests;
    public readonly List<LevelStat> Stats = new();
    public double MinGuestIncomePerMin = double.MaxValue;

    private int counterServed;
    public int Seed { get; }

    public bool UsesBackyard { get; }

    /// <summary>
    /// Random draws start here, so adding or reordering one changes the whole run for a given seed.
    /// Locked dishes get a stock entry too, so later lookups find their key.
    /// </summary>
    public Pacing(Model model, int seed, bool usesBackyard)
    {
        UsesBackyard = usesBackyard;
        Seed = seed;
        m = model;
        rng = new Random(seed);
        spawnNext = Uniform(Tuning.GuestSpawnMin, Tuning.GuestSpawnMax);
        spawnT = spawnNext;                     // the first guest comes on the first frame
        counterNext = Uniform(Tuning.CounterSpawnMin, Tuning.CounterSpawnMax);
        foreach (var f in m.Low) stock[f.Id] = 0;
        foreach (var f in m.High) stock[f.Id] = 0;
        Stats.Add(new LevelStat(1, 0, gold, gems, 0, 0, 0));
    }

    private double Uniform(double a, double b) => a + rng.NextDouble() * (b - a);
    private int Range(int loIncl, int hiExcl) => rng.Next(loIncl, hiExcl);

    private OddsRow OddsNow => m.Odds[shown - 1];
    private LevelRow LevelNow => m.Levels[shown - 1];

    private bool Unlocked(FoodRow f) => f.Dish.UnlockType == 0 && f.Dish.UnlockNum <= shown;

    private IEnumerable<FoodRow> UnlockedFoods() => m.Low.Where(Unlocked).Concat(m.High.Where(Unlocked));

    /// <summary>
    /// The clock moves only after Step, so all parts of a step see the same t. Whichever limit
    /// comes first ends the run.
    /// </summary>
    public void Run(double minutes, int stopAtLevel)
    {
        double end = minutes * 60;
        while (t < end && shown < stopAtLevel)
        {
            Step();
            t += dt;
        }
    }

    /// <summary>
    /// Produce comes first so that a due collection includes this step's portions, and LevelUps
    /// last so that exp earned anywhere in the step counts at once.
    /// </summary>
    private void Step()
    {
        Produce();
        if (t >= nextCollect) { CollectAll(); nextCollect = t + Timing.CollectEvery; }
        if (t >= nextAction) { Act(); nextAction = t + Timing.ActionEvery; }
        SpawnGuests();
        UpdateGuests();
        if (shown >= 9) UpdateCounter();
        UpdateFields();
        UpdateSpecials();
        LevelUps();
    }

    // ---------------- kitchen ----------------

    private static int MakeTime(FoodRow f, int lv) => f.MakeTime[Math.Min(lv, f.MakeTime.Length - 1)];
    private static int Buffer(FoodRow f, int lv) => f.RepertoryMax[Math.Min(lv, f.RepertoryMax.Length - 1)];
    /// <summary>
    /// The id doubles as list position: low dishes count from 0 and high ones from 1000, so 1002 is
    /// m.High[2].
    /// </summary>
    private FoodRow Row(int id) => id < 1000 ? m.Low[id] : m.High[id - 1000];

    /// <summary>
    /// Adds the part of a portion made in one step: at 10 seconds a portion that is 0.05, or twenty
    /// steps for one. Production beyond the buffer cap is lost.
    /// </summary>
    private void Produce()
    {
        foreach (var it in items)
        {
            if (it.High && !it.Made) continue;
            if (t < it.ReadyAt) continue;
            var f = Row(it.Id);
            it.Buf = Math.Min(Buffer(f, it.Lv), it.Buf + dt / MakeTime(f, it.Lv));
            // items on the counter from shown level 5 (high: 3) deliver by themselves
            if (it.OnCounter && it.Lv >= (it.High ? 2 : 4)) Collect(it);
        }
    }

    /// <summary>
    /// Moves whole portions to stock and leaves the fraction behind: 2.6 gives 2 and keeps 0.6.
    /// </summary>
    private int Collect(Item it)
    {
        int n = (int)it.Buf;
        if (n <= 0) return 0;
        stock[it.Id] += n;
        it.Buf -= n;
        return n;
    }

    private void CollectAll()
    {
        int n = 0;
        foreach (var it in items) n += Collect(it);
        if (n > 0) Task(2, 1);
    }

    /// <summary>
    /// A low item takes one cell, a high one four, and those on the counter none. With 12 cells,
    /// three low items and one high, 5 remain, plus free counter slots from shown level 7.
    /// </summary>
    private int FreeCells()
    {
        int used = items.Count(i => !i.OnCounter && !i.High) + 4 * items.Count(i => i.High && !i.OnCounter);
        int freeSlots = (shown >= 7 ? slots : 0) - items.Count(i => i.OnCounter);
        return cells - used + Math.Max(0, freeSlots);
    }

    /// <summary>
    /// Needs gold for the price plus reserve, and room. A high item gets its ingredients at once,
    /// so it is Made from the start and Produce doesn't skip it.
    /// </summary>
    private bool Buy(FoodRow f, double reserve)
    {
        if (gold < f.BuyPrice + reserve) return false;
        bool high = f.Id >= 1000;
        if (high ? FreeCells() < 4 : FreeCells() < 1) return false;
        gold -= f.BuyPrice;
        var it = new Item { Id = f.Id, High = high, ReadyAt = t + f.ReadyTime, Buf = 1 };
        items.Add(it);
        if (high)
        {
            int needed = f.Id == 1000 ? 2 : 4;
            int units = needed * f.ItemNums[0];
            if (gems >= 4 * needed) gems -= 4 * needed;   // fill each missing ingredient for 4 gems
            else gold -= 600 * units;                     // or buy them at the market
            it.Made = true;
            if (shown >= 7 && items.Count(i => i.OnCounter) < slots) it.OnCounter = true;
        }
        return true;
    }

    /// <summary>
    /// Expected portions asked for: 11 orders a minute, times the chance that an order has this
    /// dish, times the mean count. With 8 dishes unlocked, 2 per order and 3 portions each, that is
    /// 11 × 0.25 × 3 = 8.25.
    /// </summary>
    private double DemandPerMin(FoodRow f)
    {
        var foods = UnlockedFoods().ToList();
        double pIn = Orders.MeanDishes(shown) / foods.Count;
        double count = f.Id >= 1000 ? Orders.MeanHighCount(shown) : Orders.MeanLowCount(shown);
        return 11.0 * pIn * count;
    }

    /// <summary>
    /// Items still before ReadyAt count too, so Act doesn't buy a dish again while the last
    /// purchase is getting ready.
    /// </summary>
    private double RatePerMin(FoodRow f) =>
        items.Where(i => i.Id == f.Id && (!i.High || i.Made)).Sum(i => 60.0 / MakeTime(f, i.Lv));

    /// <summary>Throws the lowest surplus low items into the bin (bin value) until <paramref name="need"/> cells are free.</summary>
    private void MakeRoom(int need)
    {
        while (FreeCells() < need)
        {
            // Only dishes with a second item qualify, so a dish never loses its last producer,
            // even if too few cells come free.
            var spare = items.Where(i => !i.High && !i.OnCounter && items.Count(j => j.Id == i.Id) > 1)
                .OrderBy(i => i.Lv).FirstOrDefault();
            if (spare == null) return;
            Collect(spare);
            // An item of Lv n stands for 2 to the power n purchases, and the bin pays a fifth: Lv
            // 2 at 500 gold gives 4 × 500 / 5 = 400.
            gold += (int)(Math.Pow(2, spare.Lv) * m.Low[spare.Id].BuyPrice / 5);
            items.Remove(spare);
        }
    }

    /// <summary>
    /// Merging comes first because it frees cells. Dishes with no item or too little supply are
    /// bought without a reserve, since orders for them would go unserved; the later purchases must
    /// leave the reserve untouched.
    /// </summary>
    private void Act()
    {
        MergePairs();
        if (m.High.Any(f => Unlocked(f) && !items.Any(i => i.Id == f.Id))) MakeRoom(4);
        // With the next dish at 1000 gold this holds back 2200; with none left to unlock, 200.
        double reserve = NextDishPrice() * 2 + 200;
        // a dish that has no item yet
        foreach (var f in UnlockedFoods())
            if (!items.Any(i => i.Id == f.Id)) Buy(f, 0);
        // the dish whose supply falls most short of its demand
        var shortest = m.Low.Where(Unlocked).Select(f => (f, ratio: RatePerMin(f) / (1.5 * DemandPerMin(f))))
            .Where(p => p.ratio < 1).OrderBy(p => p.ratio).FirstOrDefault();
        // An empty list gives a default tuple with a null f: each low dish then supplies at least
        // 1.5 times its demand.
        if (shortest.f != null) Buy(shortest.f, 0);
        // cells and counter slots
        if (cells < m.Cells.Count && m.Cells[cells].UnlockLv0 + 1 <= shown && gold >= m.Cells[cells].Price + reserve)
        { gold -= m.Cells[cells].Price; cells++; }
        if (shown >= 7 && slots < m.Slots.Count && m.Slots[slots].UnlockLv0 + 1 <= shown && gold >= m.Slots[slots].Price + reserve)
        { gold -= m.Slots[slots].Price; slots++; }
        // backyard fields, guest rooms
        for (int k = 0; k < m.Fields.Count && UsesBackyard; k++)
        {
            var fr = m.Fields[k];
            // Opening needs the price plus reserve; an upgrade waits for three times its price
            // plus reserve, but pays the price once.
            if (!fieldOpen[k] && fr.Field.UnlockLv <= shown && gold >= fr.Field.UnlockCost + reserve)
            { gold -= fr.Field.UnlockCost; fieldOpen[k] = true; }
            else if (fieldOpen[k] && fieldLv[k] < fr.UpgradeCost.Length - 1 && gold >= 3 * fr.UpgradeCost[fieldLv[k]] + reserve)
            { gold -= fr.UpgradeCost[fieldLv[k]]; fieldLv[k]++; }
        }
        for (int k = 0; k < Content.Floors.Length; k++)
            if (!floorOpen[k] && Content.Floors[k].UnlockLv <= shown && gold >= Content.Floors[k].UnlockCost + reserve)
            { gold -= Content.Floors[k].UnlockCost; floorOpen[k] = true; }
        // management: the first level is the big step (2 → 3 gold a unit)
        if (shown >= 5)
            foreach (var f in m.Low.Where(Unlocked))
            {
                int price = (int)(f.UpgradePricePercent * m.Management[mgmt[f.Id]]);
                if (mgmt[f.Id] == 0 && gold >= price + reserve) { gold -= price; mgmt[f.Id]++; }
            }
        // spare gold goes into level-1 items of the least merged dish (dish level rewards)
        if (FreeCells() >= 3 && !m.High.Any(f => f.Dish.UnlockNum > shown && f.Dish.UnlockNum <= shown + 1))
        {
            var f = m.Low.Where(Unlocked).OrderBy(x => bestLv[x.Id]).ThenBy(x => x.BuyPrice).First();
            if (bestLv[f.Id] < 8 && gold > reserve + 6 * f.BuyPrice) Buy(f, reserve);
        }
    }

    private int NextDishPrice()
    {
        var next = m.Low.Where(f => f.Dish.UnlockType == 0 && f.Dish.UnlockNum > shown).OrderBy(f => f.Dish.UnlockNum).FirstOrDefault();
        return next?.BuyPrice ?? 0;
    }

    /// <summary>
    /// Merges one pair per pass, then regroups, because the merge leaves the groups out of date.
    /// Four equal items take three merging passes to become one, and a last pass finds nothing. Lv
    /// 11 is the top.
    /// </summary>
    private void MergePairs()
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            var ready = items.Where(i => !i.High && t >= i.ReadyAt && i.Lv < 11).ToList();
            foreach (var g in ready.GroupBy(i => (i.Id, i.Lv)))
            {
                var pair = g.Take(2).ToList();
                if (pair.Count < 2) continue;
                var (a, b) = (pair[0], pair[1]);
                // Removing b and clearing a.Buf would lose finished portions, so both are
                // collected first; only the fractions are dropped.
                Collect(a);
                Collect(b);
                items.Remove(b);
                if (b.OnCounter && !a.OnCounter) a.OnCounter = true;
                a.Lv++;
                a.Buf = 0;
                var f = m.Low[a.Id];
                // Pays only when the dish reaches this Lv for the first time, so it must run
                // before bestLv is raised.
                if (a.Lv > 3 && bestLv[a.Id] < a.Lv) gold += f.Rewards[a.Lv];
                if (bestLv[a.Id] < a.Lv) bestLv[a.Id] = a.Lv;
                if (a.Lv == 11) Task(4, 1);
                merged = true;
                break;
            }
        }
    }

    // ---------------- seated guests ----------------

    private int Places => 8;

    /// <summary>
    /// The timer restarts even when all places are taken, so that guest is dropped and not added
    /// later.
    /// </summary>
    private void SpawnGuests()
    {
        spawnT += dt;
        if (spawnT < spawnNext) return;
        spawnT = 0;
        spawnNext = Uniform(Tuning.GuestSpawnMin, Tuning.GuestSpawnMax);
        if (guests.Count >= Places) return;
        guests.Add(new Guest { T0 = t, Order = DrawOrder() });
    }

    /// <summary>
    /// Walks a running sum of percent odds: with 60, 30 and 10, a roll of 75 passes 60, is under 90
    /// and gives 2. A roll beyond the sum gives 1.
    /// </summary>
    private int NeedCount()
    {
        int r = Range(0, 100), sum = 0;
        var odds = OddsNow.Odds;
        for (int k = 0; k < odds.Length; k++)
        {
            sum += odds[k];
            if (r < sum) return k + 1;
        }
        return 1;
    }

    /// <summary>
    /// Sorting on random keys gives different dishes, so no id repeats in an order; the stock check
    /// in UpdateGuests relies on that.
    /// </summary>
    private (int, int)[] DrawOrder()
    {
        var cand = UnlockedFoods().Select(f => f.Id).ToList();
        int n = Math.Min(NeedCount(), cand.Count);
        var ids = cand.OrderBy(_ => rng.Next()).Take(n).ToList();
        var o = OddsNow;
        return ids.Select(id =>
        {
            int a = id < 1000 ? rng.Next(o.CountLo, o.CountHi + 1) : o.HighCount;
            int count = a <= 2 ? 1 : rng.Next(1, a);
            return (id, count);
        }).ToArray();
    }

    /// <summary>
    /// Turns the share of good marks into a payment change from -0.7 to +0.2. s must stay a float:
    /// a double 0.8 is slightly less than 0.8f and would fall one band lower.
    /// </summary>
    private double PrestigeFactor()
    {
        float s = good / (float)(good + bad);
        return s >= 0.9f ? 0.2 : s >= 0.8f ? 0.1 : s >= 0.7f ? 0 : s >= 0.6f ? -0.1 : s >= 0.5f ? -0.2
            : s >= 0.4f ? -0.3 : s >= 0.3f ? -0.4 : s >= 0.2f ? -0.5 : s >= 0.1f ? -0.6 : -0.7;
    }

    /// <summary>
    /// A portion pays 2 gold, or 3 with mgmt at 1, where v is 0.08 and b becomes 1. Two plain and
    /// three managed portions make 4 + 9 = 13; a factor of 0.1 gives 14.3, cut to 14.
    /// </summary>
    private int Payment(Guest g)
    {
        int sum = 0;
        foreach (var (id, count) in g.Order)
        {
            float v = (id < 1000 ? mgmt[id] : 0) * 0.04f;
            v += v;
            int b = v <= 0 ? 0 : v < 1 ? 1 : (int)v;
            sum += count * (2 + b);
        }
        int baseAmount = sum;
        return (int)(baseAmount * (float)PrestigeFactor() + baseAmount);
    }

    private void UpdateGuests()
    {
        for (int i = 0; i < guests.Count; i++)
        {
            var g = guests[i];
            switch (g.Phase)
            {
                case 0:
                    if (t - g.T0 >= Timing.OrderTaken) g.Phase = 1;
                    break;
                case 1:
                    // All or nothing: an order that stock covers only partly takes nothing and
                    // waits.
                    if (g.Order.All(e => stock[e.Id] >= e.Count))
                    {
                        foreach (var (id, count) in g.Order) stock[id] -= count;
                        g.Phase = 2;
                        // Service waits for the waiter's return: seated at 100 and served at 110,
                        // the guest pays at max(110, 112.5) + 3 = 115.5.
                        g.PayAt = Math.Max(t, g.T0 + Timing.WaiterHome) + Timing.MoneyWait;
                    }
                    else
                    {
                        g.W += dt;
                        // W restarts when the guest turns angry, so the longest wait is 30 + 45 =
                        // 75 seconds.
                        if (g.Anger == 0 && g.W >= 30) { g.Anger = 1; g.W = 0; }
                        else if (g.Anger == 1 && g.W >= 45)
                        {
                            g.Phase = 4;
                            g.FreeAt = t + Timing.LeaveAngry;
                            bad += 2;
                            angryLeft++;
                            levelAngry++;
                        }
                    }
                    break;
                case 2:
                    if (t >= g.PayAt)
                    {
                        int amount = Payment(g);
                        gold += amount;
                        levelGoldFromGuests += amount;
                        exp++;
                        served++;
                        levelServed++;
                        Task(1, 1);
                        if (g.Anger == 0) good++; else bad++;
                        g.Phase = 3;
                        g.FreeAt = t + Timing.AfterPay;
                    }
                    break;
                default:
                    // A leaving guest holds a place until removed here. Stepping i back keeps the
                    // guest that moves into this index from being skipped.
                    if (t >= g.FreeAt) { guests.RemoveAt(i); i--; }
                    break;
            }
        }
    }

    // ---------------- counter customers and backyard ----------------

    private void UpdateCounter()
    {
        if (queue.Count <= 3)
        {
            counterT += dt;
            if (counterT > counterNext)
            {
                counterNext = Uniform(Tuning.CounterSpawnMin, Tuning.CounterSpawnMax);
                counterT = 0;
                queue.Add(new CounterGuest { ArriveAt = t + Timing.CounterWalkIn });
            }
        }
        if (queue.Count == 0) return;
        var h = queue[0];
        if (t < Math.Max(h.ArriveAt, lastHeadLeft + Timing.CounterStepUp)) return;
        if (h.Crop < 0)
        {
            var open = Enumerable.Range(0, fieldOpen.Length).Where(k => fieldOpen[k]).ToList();
            // With no field open the customer asks for crop 0, which doesn't grow, so in runs
            // without the backyard these customers wait and leave angry.
            h.Crop = open.Count == 0 ? 0 : open[Range(0, open.Count)];
            h.Count = Range(OddsNow.CropLo, OddsNow.CropHi + 1);
        }
        if (h.TakenAt < 0)
        {
            if (crops[h.Crop] >= h.Count) { h.TakenAt = t + 0.85; return; }
            h.W += dt;
            if (h.Anger == 0 && h.W >= 30) { h.Anger = 1; h.W = 0; }
            else if (h.Anger == 1 && h.W >= 45) { bad += 2; queue.RemoveAt(0); lastHeadLeft = t; }
            return;
        }
        if (t < h.TakenAt) return;
        // A customer who waited under 3 seconds stays until W reaches 3; from 0 that takes six
        // steps, and the sixth goes on to the sale.
        if (h.W < 3) { h.W += dt; if (crops[h.Crop] >= h.Count && h.W < 3) return; }
        if (crops[h.Crop] >= h.Count) crops[h.Crop] -= h.Count;
        var fr = m.Fields[h.Crop];
        // With SellPrice 10, AddPrice 2, field level 3 and count 4 this is (10 + 6) × 4 = 64. It
        // isn't added to levelGoldFromGuests, so the income rates cover seated guests only.
        gold += (fr.Field.SellPrice + fieldLv[h.Crop] * fr.Field.AddPrice) * h.Count;
        exp++;
        counterServed++;
        good++;
        queue.RemoveAt(0);
        lastHeadLeft = t;
    }

    /// <summary>
    /// Ripening of 50 seconds gives a harvest each minute, as 10 seconds are added. Harvests pile
    /// up in crops without a cap.
    /// </summary>
    private void UpdateFields()
    {
        for (int k = 0; k < fieldOpen.Length; k++)
        {
            if (!fieldOpen[k]) continue;
            fieldT[k] += dt;
            if (fieldT[k] >= m.Fields[k].Field.RipeSeconds + 10)
            {
                fieldT[k] = 0;
                crops[k] += m.Fields[k].Output[fieldLv[k]];
            }
        }
    }

    // ---------------- rich guest, takeout, rooms ----------------

    private void UpdateSpecials()
    {
        if (shown >= 4)
        {
            if (richWalkEnd < 0)
            {
                richT += dt;
                if (richT >= 120) { richT = 0; richWalkEnd = t + Timing.RichWalk; }
            }
            else if (t >= richWalkEnd)
            {
                // With five taps this is 10 × 5 + 20 × max(10, 5) = 250 gold for each walk.
                gold += 10 * Timing.RichTaps + 20 * Math.Max(10, Timing.RichTaps);
                richWalkEnd = -1;
            }
        }
        if (takeoutDeadline < 0)
        {
            takeoutT += dt;
            if (takeoutT >= 180)
            {
                takeoutT = 0;
                var cand = m.Low.Where(Unlocked).Select(f => f.Id).ToList();
                int n = Math.Min(NeedCount(), cand.Count);
                takeout = cand.OrderBy(_ => rng.Next()).Take(n).Select(id => (id, OddsNow.Takeout)).ToArray();
                takeoutReward = (int)Uniform(0.8 * LevelNow.Buzhu, 1.2 * LevelNow.Buzhu);
                // The deadline is tested only in the delivery branch, every 20 seconds of the
                // clock: an order made at 179.5 is due at 364.5 but expires at 380, after a last
                // delivery.
                takeoutDeadline = t + 5 + 180;
            }
        }
        else if (Math.Abs(t % 20) < dt)
        {
            for (int i = 0; i < takeout.Length; i++)
            {
                var (id, miss) = takeout[i];
                int give = Math.Min(miss, stock[id]);
                stock[id] -= give;
                takeout[i] = (id, miss - give);
            }
            if (takeout.All(e => e.Missing == 0)) { gold += takeoutReward; good += 5; takeoutDeadline = -1; }
            else if (t >= takeoutDeadline)
            {
                bad += 3;
                foreach (var (id, miss) in takeout) stock[id] += OddsNow.Takeout - miss;
                takeoutDeadline = -1;
            }
        }
        floorT += dt;
        if (floorT >= 60)
        {
            floorT = 0;
            for (int k = 0; k < floorOpen.Length; k++) if (floorOpen[k]) gold += Content.Floors[k].Earning;
        }
    }

    // ---------------- levels and tasks ----------------

    public readonly List<int> GemsEarnedByHour = new() { 0 };
    private int gemsEarned;

    /// <summary>
    /// Keeps only the hourly tally; callers add to gems themselves. Skipped hours get a zero, so
    /// the index is the hour: 7300 seconds gives 2.
    /// </summary>
    private void EarnGems(int n)
    {
        gemsEarned += n;
        int hour = (int)(t / 3600);
        while (GemsEarnedByHour.Count <= hour) GemsEarnedByHour.Add(0);
        GemsEarnedByHour[hour] += n;
    }

    private void Task(int key, int add)
    {
        taskValue[key] += add;
        ClaimTasks();
    }

    /// <summary>
    /// One call can claim several stages: a value of 12 against targets 5 and 10 pays both, and
    /// taskStage keeps either from paying again.
    /// </summary>
    private void ClaimTasks()
    {
        for (int k = 0; k < Content.Tasks.Length; k++)
        {
            var task = Content.Tasks[k];
            while (taskStage[k] < task.Targets.Length && taskValue[k] >= task.Targets[taskStage[k]])
            {
                gems += task.Gems[taskStage[k]];
                EarnGems(task.Gems[taskStage[k]]);
                taskStage[k]++;
            }
        }
    }

    /// <summary>
    /// LevelNow follows shown, so exp is charged by the level left and the rewards come from the
    /// level reached. A second level-up in the same step lasts 0 minutes, and its rates become 0.
    /// </summary>
    private void LevelUps()
    {
        while (shown < Tuning.Levels && exp >= LevelNow.Exp)
        {
            exp -= LevelNow.Exp;
            double minutes = (t - levelStart) / 60;
            double perMin = minutes > 0 ? levelServed / minutes : 0;
            if (minutes > 0.5) MinGuestIncomePerMin = Math.Min(MinGuestIncomePerMin, levelGoldFromGuests / minutes);
            double angry = levelServed + levelAngry > 0 ? levelAngry / (double)(levelServed + levelAngry) : 0;
            double income = minutes > 0 ? levelGoldFromGuests / minutes : 0;
            shown++;
            gold += LevelNow.Gold;
            gems += LevelNow.Gem;
            EarnGems(LevelNow.Gem);
            // Set, not added to, as it counts the dishes unlocked now. ClaimTasks runs before
            // Stats.Add so the entry includes these gems.
            taskValue[0] = m.Low.Count(f => f.Dish.UnlockType == 0 && f.Dish.UnlockNum <= shown) + m.High.Count(f => f.Dish.UnlockNum <= shown);
            ClaimTasks();
            Stats.Add(new LevelStat(shown, t / 60, gold, gems, perMin, angry, income));
            if (Environment.GetEnvironmentVariable("PACING_DEBUG") == "1" && Seed == 1)
                Console.Error.WriteLine($"lv{shown - 1}->{shown} t={t / 60:0.0} served/min={perMin:0.0} angry={angry:P0} counter={counterServed} gold={gold:0} gems={gems} cells={cells} slots={slots} free={FreeCells()} items={items.Count} " +
                    string.Join(" ", UnlockedFoods().Select(f => $"{f.Id}:{items.Count(i => i.Id == f.Id)}/{RatePerMin(f):0}/{DemandPerMin(f):0.0}")) + $" fields={string.Join(",", fieldLv)} open={fieldOpen.Count(x => x)} crops={string.Join(",", crops)} mgmt={mgmt.Count(x => x > 0)}");
            counterServed = 0;
            levelStart = t;
            levelServed = levelAngry = 0;
            levelGoldFromGuests = 0;
        }
    }

    public int Served => served;
    public int AngryLeft => angryLeft;

    // ---------------- report ----------------

    /// <summary>Runs several seeds with and without the backyard and writes the pacing table (markdown).</summary>
    public static string Report(Model m, int seeds, double minutes, int stopAtLevel)
    {
        // Both settings use the same seeds and so start from the same random state. seeds must be
        // at least 1, since Min and Average throw on an empty list.
        List<Pacing> Runs(bool yard)
        {
            var list = new List<Pacing>();
            for (int s = 1; s <= seeds; s++)
            {
                var p = new Pacing(m, s, yard);
                p.Run(minutes, stopAtLevel);
                list.Add(p);
            }
            return list;
        }
        var full = Runs(true);
        var noYard = Runs(false);
        var targets = new Dictionary<int, double> { [2] = 3, [5] = 20, [10] = 120, [15] = 360 };
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("| shown level | exp to leave it | designed minutes in it | designed: reached after (min) | model: reached after (min) | model without backyard | target | model: seated guests paying per min in it | model: seated guests leaving angry in it | model: gold on arrival | model: gems on arrival |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|\n");
        // The run that got least far sets the limit, so Stats[i] exists in each run; later rows
        // leave the model columns empty.
        int maxLevel = Math.Min(full.Min(r => r.Stats.Count), noYard.Min(r => r.Stats.Count));
        double designed = 0;
        for (int i = 0; i < Tuning.Levels; i++)
        {
            int lv = i + 1;
            // The rates of a level are stored when it is left, so they need one more entry.
            bool modelled = i < maxLevel, next = i + 1 < maxLevel;
            string reached = modelled ? full.Average(r => r.Stats[i].Minutes).ToString("0.0", inv) : "";
            string reachedNoYard = modelled ? noYard.Average(r => r.Stats[i].Minutes).ToString("0.0", inv) : "";
            string perMin = next ? full.Average(r => r.Stats[i + 1].GuestsPerMin).ToString("0.0", inv) : "";
            string angry = next ? (full.Average(r => r.Stats[i + 1].AngryShare) * 100).ToString("0", inv) + " %" : "";
            string g = modelled ? full.Average(r => r.Stats[i].Gold).ToString("0", inv) : "";
            string gm = modelled ? full.Average(r => r.Stats[i].Gems).ToString("0", inv) : "";
            string target = targets.TryGetValue(lv, out var tg) ? "≤ " + tg.ToString("0", inv) : "";
            sb.Append(inv, $"| {lv} | {m.Levels[lv - 1].Exp} | {Tuning.MinutesInLevel(lv):0.0} | {designed:0.0} | {reached} | {reachedNoYard} | {target} | {perMin} | {angry} | {g} | {gm} |\n");
            designed += Tuning.MinutesInLevel(lv);
        }
        double minIncome = full.Concat(noYard).Min(r => r.MinGuestIncomePerMin);
        // Leaves out the last hour, as the run may have ended partway through it.
        int hours = full.Min(r => r.GemsEarnedByHour.Count) - 1;
        sb.Append("\nGems earned without videos (level rewards and tasks, model with backyard), by hour of active play: ");
        sb.Append(string.Join(", ", Enumerable.Range(0, hours).Select(h => $"hour {h + 1}: {full.Average(r => r.GemsEarnedByHour[h]):0}")));
        sb.Append(".\n");
        sb.Append(inv, $"\nSeeds: {seeds} per column. Lowest guest income over any whole level of any run: {minIncome:0} gold a minute (the cheapest dish costs {m.Low[0].BuyPrice}).\n");
        return sb.ToString();
    }
}
