/*
 * Turns the designer content and tuning constants into the typed rows of every table. Model.Build
 * runs one builder for each group of tables; each reads only Content, Tuning and the helpers here,
 * and appends to its own lists. Orders works out how many dishes and units a guest asks for, and
 * Nice rounds the computed amounts. Many prices are stated as minutes of play multiplied by Income
 * at a level, so a change to the income curve moves them together.
 */
namespace DataGen;

/// <summary>Order sizes per shown level, derived from the tuning anchors and the dish unlock levels.</summary>
public static class Orders
{
    /// <summary>Low dishes unlocked by level (not counting recipe dishes) at a shown level.</summary>
    public static int LowDishesByLevel(int shown) => Content.LowDishes.Count(d => d.UnlockType == 0 && d.UnlockNum <= shown);

    /// <summary>High dishes unlocked at a shown level.</summary>
    public static int HighDishesByLevel(int shown) => Content.HighDishes.Count(d => d.UnlockNum <= shown);

    /// <summary>Whole-percent chances of ordering 1, 2, 3, 4 distinct dishes; never more dishes than the
    /// level-unlocked low dishes (a takeout order draws only low dishes). Trailing zeros are dropped.</summary>
    public static int[] Odds(int shown)
    {
        var anchors = Tuning.OrderOddsAnchors;
        // Ends at the last anchor at or below the level; this relies on the anchors being sorted
        // by level.
        int i = 0;
        while (i + 1 < anchors.Length && anchors[i + 1].Level <= shown) i++;
        double[] w;
        // On an anchor, or past the last one, its odds are used as they are. The clone matters
        // because w is zeroed in place below and would otherwise alter the tuning table.
        if (i + 1 >= anchors.Length || anchors[i].Level == shown) w = (double[])anchors[i].Odds.Clone();
        else
        {
            var (l0, a) = anchors[i];
            var (l1, b) = anchors[i + 1];
            // Share of the way between the two anchors: with anchors at levels 4 and 8, level 5
            // takes a quarter of the step.
            double t = (shown - l0) / (double)(l1 - l0);
            w = a.Select((x, k) => x + (b[k] - x) * t).ToArray();
        }
        // At level 1 only one low dish is unlocked, so the other weights become 0 and the result
        // is a single 100.
        int maxDishes = Math.Min(4, LowDishesByLevel(shown));
        for (int k = maxDishes; k < w.Length; k++) w[k] = 0;
        return Normalise(w);
    }

    /// <summary>
    /// Scales weights to whole percents that add up to exactly 100: round down, then give the
    /// missing points to the largest fractions. Weights 1, 1, 1 become 33 each, and the spare point
    /// goes to the first because the sort is stable, giving 34, 33, 33. The weights need a positive
    /// sum.
    /// </summary>
    private static int[] Normalise(double[] w)
    {
        double sum = w.Sum();
        var exact = w.Select(x => x * 100 / sum).ToArray();
        var result = exact.Select(x => (int)Math.Floor(x)).ToArray();
        int missing = 100 - result.Sum();
        foreach (int k in exact.Select((x, k) => (x - Math.Floor(x), k)).OrderByDescending(p => p.Item1).Select(p => p.k).Take(missing))
            result[k]++;
        // Only zeros at the end may go, since the position carries the number of dishes; at least
        // one entry stays.
        int n = result.Length;
        while (n > 1 && result[n - 1] == 0) n--;
        return result.Take(n).ToArray();
    }

    /// <summary>Mean number of distinct dishes of an order.</summary>
    public static double MeanDishes(int shown) => Odds(shown).Select((p, k) => p * (k + 1) / 100.0).Sum();

    /// <summary>Mean count of one low-dish entry: a uniform in the count-limit range, count uniform in 1..a−1.</summary>
    public static double MeanLowCount(int shown)
    {
        var (lo, hi) = Tuning.CountLimit(shown);
        double s = 0;
        // A uniform count in 1..a−1 has mean a / 2, and a limit of 2 or less counts as 1. For
        // limits 2 to 4 the terms are 1, 1.5 and 2, so the mean is 1.5.
        for (int a = lo; a <= hi; a++) s += a <= 2 ? 1 : a / 2.0;
        return s / (hi - lo + 1);
    }

    public static double MeanHighCount(int shown)
    {
        int a = Tuning.HighCountLimit(shown);
        return a <= 2 ? 1 : a / 2.0;
    }

    /// <summary>Mean dish units one seated guest orders.</summary>
    public static double UnitsPerGuest(int shown)
    {
        double low = LowDishesByLevel(shown), high = HighDishesByLevel(shown);
        // Weights the two means by how many dishes of each kind are unlocked, as if each dish were
        // equally likely. At level 10 that is 7 low to 1 high. Level 1 already unlocks a low dish,
        // so the divisor is not 0.
        double perEntry = (low * MeanLowCount(shown) + high * MeanHighCount(shown)) / (low + high);
        return MeanDishes(shown) * perEntry;
    }
}

/// <summary>Rounding to numbers a designer would write.</summary>
public static class Nice
{
    /// <summary>
    /// Rounds to a step that grows with the amount: 1234 uses step 50 and becomes 1250. Zero or
    /// less gives 0, while a positive amount gives at least one step, so rounding cannot make a
    /// paid item free.
    /// </summary>
    public static int Price(double x)
    {
        if (x <= 0) return 0;
        double step = x < 100 ? 1 : x < 1000 ? 10 : x < 10000 ? 50 : x < 100000 ? 500 : 1000;
        return (int)(Math.Max(1, Math.Round(x / step)) * step);
    }

    /// <summary>
    /// Like Price but with finer steps, so 237 becomes 235. There is no exit for 0: the result is
    /// at least 1.
    /// </summary>
    public static int Exp(double x)
    {
        double step = x < 100 ? 1 : x < 1000 ? 5 : 10;
        return (int)(Math.Max(1, Math.Round(x / step)) * step);
    }
}

/// <summary>
/// Shown counts from 1. UnlockFoodId is -1 when the level unlocks nothing, and 1000 or more for a
/// high dish.
/// </summary>
public sealed record LevelRow(int Shown, int Exp, int UnlockFoodId, int Gold, int Gem, int BoxMin, int BoxMax,
    int OfflineGuestsMin, int OfflineGuestsMax, int OfflineGoldMin, int OfflineGoldMax, int Buzhu);

/// <summary>
/// The arrays are indexed by dish level minus one, with 12 levels for low dishes and 10 for high
/// ones; ItemIds is the exception, listing ingredients.
/// </summary>
public sealed record FoodRow(int Id, Dish Dish, int BuyPrice, int ReadyTime, int[] MakeTime, int[] RepertoryMax,
    double UpgradePricePercent, int[] Rewards, int[] ItemIds, int[] ItemNums);

public sealed record OddsRow(int Shown, int[] Odds, int CountLo, int CountHi, int HighCount, int CropLo, int CropHi, int Takeout);

/// <summary>
/// Serves both cells and slots. UnlockLv0 is the shown level minus one, unlike StepRow, which keeps
/// the level as the tuning gives it.
/// </summary>
public sealed record CellRow(int Id, int Price, int UnlockLv0);

public sealed record StepRow(int Id, int UnlockLv, int Price);

public sealed record RegionRow(int Id, Region Region, int Price);

public sealed record FieldRow(int Id, Field Field, int[] UpgradeCost, int[] Output);

/// <summary>
/// Types and Amounts run in parallel: entry n of one belongs to entry n of the other.
/// </summary>
public sealed record SignRow(int Day, int[] Types, int[] Amounts);

/// <summary>Every designer table as typed rows, built from <see cref="Content"/> and <see cref="Tuning"/>.</summary>
public sealed class Model
{
    public readonly List<LevelRow> Levels = new();
    public readonly List<FoodRow> Low = new();
    public readonly List<FoodRow> High = new();
    public readonly List<OddsRow> Odds = new();
    public readonly List<CellRow> Cells = new();
    public readonly List<CellRow> Slots = new();
    public readonly List<int> Management = new();
    public readonly List<StepRow> Decoration = new();
    public readonly List<StepRow> Furniture = new();
    public readonly List<StepRow> ExtraTables = new();
    public readonly List<RegionRow> Regions = new();
    public readonly List<FieldRow> Fields = new();
    public readonly List<SignRow> Sign = new();
    /// <summary>
    /// The ten weights add up to 100, and WheelSlots has ten entries as well; keep the two lengths
    /// equal when changing either.
    /// </summary>
    public readonly int[] WheelOdds = { 18, 10, 15, 10, 12, 10, 8, 8, 3, 6 };
    public readonly (int Kind, int Amount)[] WheelSlots =
    {
        (6, 20), (0, 1), (6, 50), (1, 1), (6, 100), (2, 1), (6, 200), (3, 1), (6, 500), (4, 1),
    };

    /// <summary>
    /// The builders do not read each other's lists, so their order is free. Each one appends, so
    /// running it twice on the same model would duplicate its rows.
    /// </summary>
    public static Model Build()
    {
        var m = new Model();
        m.BuildLevels();
        m.BuildFoods();
        m.BuildOdds();
        m.BuildBoard();
        m.BuildSteps();
        m.BuildRegionsAndFields();
        m.BuildSign();
        return m;
    }

    public static double Income(int shown) => Tuning.ReferenceIncome(shown);

    private void BuildLevels()
    {
        for (int shown = 1; shown <= Tuning.Levels; shown++)
        {
            // Recipe dishes are skipped because their UnlockNum counts fragments, not levels. The
            // row holds one id: a later match replaces an earlier one, and a high dish replaces a
            // low one. In the present content no level unlocks two.
            int unlock = -1;
            for (int i = 0; i < Content.LowDishes.Length; i++)
                if (Content.LowDishes[i].UnlockType == 0 && Content.LowDishes[i].UnlockNum == shown) unlock = i;
            for (int k = 0; k < Content.HighDishes.Length; k++)
                if (Content.HighDishes[k].UnlockNum == shown) unlock = 1000 + k;
            double inc = Income(shown);
            int exp = Nice.Exp(Tuning.ExpPerMinute(shown) * Tuning.MinutesInLevel(shown));
            // Expected units in one takeout order, which the subsidy in the last column is paid
            // on.
            double takeoutUnits = Orders.MeanDishes(shown) * Tuning.TakeoutCount(shown);
            Levels.Add(new LevelRow(shown, exp, unlock,
                Nice.Price(inc * Tuning.LevelGoldMinutes), Tuning.LevelGems(shown),
                Nice.Price(inc * Tuning.BoxMinMinutes), Nice.Price(inc * Tuning.BoxMaxMinutes),
                10 + 2 * shown, 20 + 4 * shown,
                Nice.Price(inc * Tuning.OfflineMinMinutes), Nice.Price(inc * Tuning.OfflineMaxMinutes),
                Nice.Price(Tuning.SubsidyGoldPerUnit * takeoutUnits)));
        }
    }

    /// <summary>
    /// A falling curve that stops at 1 and never rises again: first 10 with factor 0.8 gives 10, 8,
    /// 6, 5.
    /// </summary>
    private static int[] Decreasing(int first, double factor, int count)
    {
        var r = new int[count];
        for (int l = 0; l < count; l++)
        {
            int v = Math.Max(1, (int)Math.Round(first * Math.Pow(factor, l)));
            r[l] = l == 0 ? v : Math.Min(v, r[l - 1]);
        }
        return r;
    }

    /// <summary>
    /// A strictly rising curve: where rounding would repeat a value, the previous one plus 1 is
    /// used. First 2 with factor 1.2 gives 2, 3, 4, 5 rather than 2, 2, 3, 3.
    /// </summary>
    private static int[] Increasing(int first, double factor, int count)
    {
        var r = new int[count];
        for (int l = 0; l < count; l++)
        {
            int v = (int)Math.Round(first * Math.Pow(factor, l));
            r[l] = l == 0 ? v : Math.Max(v, r[l - 1] + 1);
        }
        return r;
    }

    private void BuildFoods()
    {
        for (int i = 0; i < Content.LowDishes.Length; i++)
        {
            var d = Content.LowDishes[i];
            // The row index is both the dish id and the exponent of the price, so inserting a dish
            // in the middle of LowDishes renumbers and reprices all after it.
            int price = Nice.Price(Tuning.FirstDishPrice * Math.Pow(Tuning.DishPriceGrowth, i));
            int m1 = (int)Math.Round(Tuning.FirstMakeTime + Tuning.MakeTimePerRow * i);
            // The reward doubles with each dish level before rounding, so level 12 pays about 2048
            // times level 1.
            var rewards = Enumerable.Range(0, 12).Select(l => Nice.Price(Tuning.RewardShare * Math.Pow(2, l) * price)).ToArray();
            Low.Add(new FoodRow(i, d, price, 3 + 2 * i,
                Decreasing(m1, Tuning.MakeTimeFactor, 12), Increasing(Tuning.FirstBuffer, Tuning.BufferFactor, 12),
                1.0 + 0.1 * i, rewards, new[] { 0 }, new[] { 0 }));
        }
        for (int k = 0; k < Content.HighDishes.Length; k++)
        {
            var d = Content.HighDishes[k];
            // High dishes cost minutes of income at their own unlock level, with more minutes for
            // each later dish, instead of following the low dishes' growth curve.
            int price = Nice.Price(Income(d.UnlockNum) * (Tuning.HighDishPriceMinutes + Tuning.HighDishPriceMinutesStep * k));
            // Ingredient needs grow by 15% of the base for each dish: a base of 4 is 5 for the
            // third dish (5.2 rounded). The very first level of the first dish is fixed at 1.
            var nums = Tuning.HighIngredientCounts.Select((c, l) => l == 0 && k == 0 ? 1 : (int)Math.Round(c * (1 + 0.15 * k))).ToArray();
            var rewards = Enumerable.Range(0, 10).Select(l => Nice.Price(Tuning.RewardShare * Math.Pow(2, l) * price / 4)).ToArray();
            High.Add(new FoodRow(1000 + k, d, price, 5,
                Decreasing(Tuning.FirstHighMakeTime + Tuning.HighMakeTimeStep * k, Tuning.HighMakeTimeFactor, 10),
                Increasing(Tuning.FirstHighBuffer, Tuning.HighBufferFactor, 10),
                1.0, rewards, Content.HighDishIngredients[k], nums));
        }
    }

    private void BuildOdds()
    {
        for (int shown = 1; shown <= Tuning.Levels; shown++)
        {
            var (lo, hi) = Tuning.CountLimit(shown);
            var (clo, chi) = Tuning.CropCount(shown);
            Odds.Add(new OddsRow(shown, Orders.Odds(shown), lo, hi, Tuning.HighCountLimit(shown), clo, chi, Tuning.TakeoutCount(shown)));
        }
    }

    private void BuildBoard()
    {
        for (int c = 0; c < Tuning.FreeCells; c++) Cells.Add(new CellRow(c, 0, 0));
        for (int i = 0; i < Tuning.CellLevels.Length; i++)
        {
            int lv = Tuning.CellLevels[i];
            // Early income is small, so 200 is the least a bought cell costs. Ids carry on after
            // the free cells.
            int price = Math.Max(200, Nice.Price(Income(lv) * Tuning.CellPriceMinutes(i)));
            Cells.Add(new CellRow(Tuning.FreeCells + i, price, lv - 1));
        }
        for (int i = 0; i < Tuning.SlotLevels.Length; i++)
        {
            int lv = Tuning.SlotLevels[i];
            // The first slot is free; the others cost minutes of income at the level that opens
            // them.
            Slots.Add(new CellRow(i, i == 0 ? 0 : Nice.Price(Income(lv) * Tuning.SlotPriceMinutes(i)), lv - 1));
        }
        for (int k = 0; k < Tuning.ManagementLevels; k++)
            Management.Add(Nice.Price(Tuning.ManagementFirstPrice * Math.Pow(Tuning.ManagementGrowth, k)));
    }

    private void BuildSteps()
    {
        for (int k = 0; k < Tuning.Decoration.Length; k++)
            Decoration.Add(new StepRow(k, Tuning.Decoration[k].Level, Nice.Price(Income(Tuning.Decoration[k].Level) * Tuning.Decoration[k].Minutes)));
        for (int k = 0; k < Tuning.Furniture.Length; k++)
            Furniture.Add(new StepRow(k, Tuning.Furniture[k].Level, Nice.Price(Income(Tuning.Furniture[k].Level) * Tuning.Furniture[k].Minutes)));
        // Extra tables take their price straight from the tuning, with neither the income factor
        // nor the rounding used for decoration and furniture.
        for (int k = 0; k < Tuning.ExtraTables.Length; k++)
            ExtraTables.Add(new StepRow(k, Tuning.ExtraTables[k].Level, Tuning.ExtraTables[k].Price));
    }

    private void BuildRegionsAndFields()
    {
        // All regions are priced at the income of level 13, so their prices stay roughly in the
        // ratio of PriceMinutes, from 8 to 30.
        for (int r = 0; r < Content.Regions.Length; r++)
            Regions.Add(new RegionRow(r, Content.Regions[r], Nice.Price(Income(13) * Content.Regions[r].PriceMinutes)));
        for (int f = 0; f < Content.Fields.Length; f++)
        {
            var fd = Content.Fields[f];
            // Each upgrade costs 1.4 times the one before, counted from the unrounded base: 300
            // gives 300, 420, then 588 rounded to 590. Output rises by just 1 a level.
            var costs = Enumerable.Range(0, 10).Select(l => Nice.Price(fd.UpgradeBase * Math.Pow(1.4, l))).ToArray();
            var output = Enumerable.Range(0, 10).Select(l => fd.FirstOutput + l).ToArray();
            Fields.Add(new FieldRow(f, fd, costs, output));
        }
    }

    private void BuildSign()
    {
        // One amount for each of the 15 days; the loop below needs the same length.
        int[] gold = { 300, 500, 600, 800, 1000, 1200, 2000, 1200, 1500, 1800, 2000, 2400, 2800, 3200, 5000 };
        for (int d = 0; d < 15; d++)
        {
            // Type -1 is the gold, and it comes first on each day. Types 0 to 5 match the row
            // numbers of Content.Props: one is added on days 3, 7, 10 and 13, and the last two
            // together on day 15, so a full round hands out all six.
            var types = new List<int> { -1 };
            var amounts = new List<int> { gold[d] };
            int day = d + 1;
            if (day == 3) { types.Add(0); amounts.Add(1); }
            if (day == 7) { types.Add(1); amounts.Add(1); }
            if (day == 10) { types.Add(2); amounts.Add(1); }
            if (day == 13) { types.Add(3); amounts.Add(1); }
            if (day == 15) { types.Add(4); amounts.Add(1); types.Add(5); amounts.Add(1); }
            Sign.Add(new SignRow(day, types.ToArray(), amounts.ToArray()));
        }
    }
}
