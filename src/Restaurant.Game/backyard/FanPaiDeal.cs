using Restaurant.Engine;

namespace Restaurant.Game.backyard;

/// <summary>
/// The rewards of a deal, drawn from a region's definition: for each card a kind by the region's weights,
/// then its reward, then a free slot. Pure: the region's dishes and the random source are given.
/// </summary>
public static class FanPaiDeal
{
    public const int KindDish = 0, KindCailiao = 1, KindChip = 2;
    /// <summary>Draws for one card before it is given an empty card (only a region the data check refuses gets there).</summary>
    public const int MaxRollsPerCard = 1000;

    /// <summary>The dishes of a region: the low dishes whose cuisine is the region, in table order.</summary>
    public static List<FoodData> RegionFoods(int regionId) =>
        GameData.instance.foodLowDataList.Where(f => int.TryParse(f.foodStyleType, out var s) && s == regionId).ToList();

    /// <summary>The region's recipe dishes (opened by chips), in table order.</summary>
    public static List<FoodData> RegionRecipes(int regionId) => RegionFoods(regionId).Where(f => f.unlockType == 1).ToList();

    /// <summary>
    /// The kind a roll r in [0, 100) falls on: the first kind whose running sum of weights reaches r. A
    /// kind of weight 0 is never drawn, so a region without dish cards never deals one, even for r = 0.
    /// A roll past the total falls on the first kind that has a weight (the dish when it has one).
    /// </summary>
    public static int KindOf(IReadOnlyList<int> odds, int r)
    {
        int sum = 0, first = -1;
        for (int k = 0; k < odds.Count; k++)
        {
            if (odds[k] <= 0) continue;
            if (first < 0) first = k;
            sum += odds[k];
            if (sum >= r) return k;
        }
        return first < 0 ? KindDish : first;
    }

    /// <summary>Draws the cards of a deal, each with its own slot out of <paramref name="slots"/>.</summary>
    public static List<FanPaiBean> Draw(ExploreData region, int cards, int slots, IRandom random)
    {
        var foods = RegionFoods(region.regionId);
        var taken = new bool[Math.Max(slots, cards)];
        bool chipDealt = false;
        var list = new List<FanPaiBean>();
        for (int i = 0; i < cards; i++)
        {
            var card = DrawCard(region, foods, ref chipDealt, random);
            int slot;
            do slot = random.Range(0, taken.Length); while (taken[slot]);
            taken[slot] = true;
            card.slot = slot;
            list.Add(card);
        }
        return list;
    }

    private static FanPaiBean DrawCard(ExploreData region, List<FoodData> foods, ref bool chipDealt, IRandom random)
    {
        for (int roll = 0; roll < MaxRollsPerCard; roll++)
        {
            int k = KindOf(region.odds, random.Range(0, 100));
            switch (k)
            {
                case KindDish:
                {
                    // A region with no open dish of its own deals no dish card: the card is drawn again.
                    var open = foods.Where(f => f.getIsUnlock()).ToList();
                    if (open.Count == 0) continue;
                    var dish = open[random.Range(0, open.Count)];
                    return new FanPaiBean { type = KindDish, foodId = dish.id, num = Count(region.outFoodRegion, random) };
                }
                case KindCailiao:
                {
                    if (region.cailiaoId.Count == 0) continue;
                    int id = region.cailiaoId[random.Range(0, region.cailiaoId.Count)];
                    return new FanPaiBean { type = KindCailiao, foodId = id, num = Count(region.cailiaoRegion, random) };
                }
                case KindChip:
                {
                    if (chipDealt) continue;
                    var locked = foods.Where(f => f.unlockType == 1 && !f.getIsUnlock()).ToList();
                    if (locked.Count == 0) continue;
                    chipDealt = true;
                    return new FanPaiBean { type = KindChip, foodId = locked[random.Range(0, locked.Count)].id, num = 1 };
                }
                default:
                    return new FanPaiBean { type = k, foodId = 0, num = 0 };
            }
        }
        return new FanPaiBean { type = KindChip + 1, foodId = 0, num = 0 };
    }

    // Both ends included; a range the table left short counts one.
    private static int Count(IReadOnlyList<int> range, IRandom random)
    {
        if (range.Count < 2) return range.Count == 1 ? Math.Max(1, range[0]) : 1;
        int lo = Math.Min(range[0], range[1]), hi = Math.Max(range[0], range[1]);
        return random.Range(lo, hi + 1);
    }
}
