using Restaurant.Engine;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.backyard;

/// <summary>The cards a region deals: kinds by its weights, rewards by its ranges, one slot each.</summary>
public class FanPaiDealTests
{
    /// <summary>Kind rolls (draws in [0, 100)) from a script, then a fixed one; every other draw from a seeded source.</summary>
    private sealed class Rolls : IRandom
    {
        private readonly Queue<int> _first;
        private readonly int _then;
        private readonly SeededRandom _rest = new(7);

        public Rolls(int then, params int[] first) { _then = then; _first = new Queue<int>(first); }

        public int Range(int min, int max) =>
            (min, max) == (0, 100) ? (_first.Count > 0 ? _first.Dequeue() : _then) : _rest.Range(min, max);

        public float Range(float min, float max) => _rest.Range(min, max);
        public float value => _rest.value;
    }

    [Theory]
    // weights, roll → kind: the boundary value belongs to the lower kind
    [InlineData(new[] { 50, 30, 20 }, 0, 0)]
    [InlineData(new[] { 50, 30, 20 }, 50, 0)]
    [InlineData(new[] { 50, 30, 20 }, 51, 1)]
    [InlineData(new[] { 50, 30, 20 }, 80, 1)]
    [InlineData(new[] { 50, 30, 20 }, 81, 2)]
    [InlineData(new[] { 50, 30, 20 }, 99, 2)]
    // A region whose dish weight is 0 never draws a dish, not even for a roll of exactly 0.
    [InlineData(new[] { 0, 95, 0, 5 }, 0, 1)]
    [InlineData(new[] { 0, 95, 0, 5 }, 95, 1)]
    [InlineData(new[] { 0, 95, 0, 5 }, 96, 3)]
    // A roll past the total falls on the first kind that has a weight.
    [InlineData(new[] { 40, 40 }, 99, 0)]
    [InlineData(new[] { 0, 60 }, 99, 1)]
    public void ARollFallsOnTheFirstKindWhoseRunningSumReachesIt(int[] odds, int r, int kind) =>
        Assert.Equal(kind, FanPaiDeal.KindOf(odds, r));

    public static TheoryData<int> Regions() => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Regions))]
    public void EveryRegionDealsItsOwnRewardsInTheirRangesWithAtMostOneChip(int region)
    {
        using var p = new PlayerStateHost();
        GameBean.playerLv = 12; // shown 13, where exploration opens
        var row = GameData.instance.exploreDataList[region];
        var foods = FanPaiDeal.RegionFoods(region);
        var recipes = FanPaiDeal.RegionRecipes(region).Select(f => f.id).ToHashSet();
        var kinds = new HashSet<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            var cards = FanPaiDeal.Draw(row, 9, 9, new SeededRandom(seed));
            Assert.Equal(9, cards.Count);
            Assert.Equal(Enumerable.Range(0, 9), cards.Select(c => c.slot).OrderBy(s => s));
            Assert.True(cards.Count(c => c.type == FanPaiDeal.KindChip) <= 1);
            foreach (var c in cards)
            {
                kinds.Add(c.type);
                Assert.Equal(0, c.state);
                switch (c.type)
                {
                    case FanPaiDeal.KindDish:
                        Assert.Contains(foods, f => f.id == c.foodId && f.getIsUnlock());
                        Assert.InRange(c.num, row.outFoodRegion[0], row.outFoodRegion[1]);
                        break;
                    case FanPaiDeal.KindCailiao:
                        Assert.Contains(c.foodId, row.cailiaoId);
                        Assert.InRange(c.num, row.cailiaoRegion[0], row.cailiaoRegion[1]);
                        break;
                    case FanPaiDeal.KindChip:
                        Assert.Contains(c.foodId, recipes);
                        Assert.Equal(1, c.num);
                        break;
                    default:
                        Assert.Equal((0, 0), (c.foodId, c.num));
                        Assert.True(c.type < row.odds.Count && row.odds[c.type] > 0);
                        break;
                }
            }
        }
        // Every kind the region weighs is dealt somewhere in 300 deals; a kind of weight 0 never.
        for (int k = 0; k < row.odds.Count; k++)
            Assert.Equal(row.odds[k] > 0 && (k != FanPaiDeal.KindChip || recipes.Count > 0), kinds.Contains(k));
    }

    [Fact]
    public void ARegionWithoutADishNeverDealsADishCardEvenForARollOfZero()
    {
        using var p = new PlayerStateHost();
        GameBean.playerLv = 39;
        // Regions 4 and 5 have no dishes of their own and weigh dish cards 0: every roll is 0.
        foreach (var region in new[] { 4, 5 })
        {
            var cards = FanPaiDeal.Draw(GameData.instance.exploreDataList[region], 9, 9, new Rolls(0));
            Assert.DoesNotContain(cards, c => c.type == FanPaiDeal.KindDish);
        }
        // A region that weighs dishes but has none open draws the card again instead.
        var odd = new ExploreData { regionId = 4, odds = new() { 60, 40 }, cailiaoId = new() { 2 }, cailiaoRegion = new() { 1, 1 }, outFoodRegion = new() { 1, 1 } };
        var dealt = FanPaiDeal.Draw(odd, 9, 9, new Rolls(70, 0, 0));
        Assert.Equal(FanPaiDeal.KindCailiao, dealt[0].type);
        Assert.All(dealt, c => Assert.NotEqual(FanPaiDeal.KindDish, c.type));
    }

    [Fact]
    public void ChipsAreDealtOnlyForRecipesStillLockedAndOncePerDeal()
    {
        using var p = new PlayerStateHost();
        GameBean.playerLv = 12;
        var row = GameData.instance.exploreDataList[0];
        int recipe = FanPaiDeal.RegionRecipes(0).Single().id;
        // The second card asks for a chip twice more (99 lies in the chip band) and draws again until a dish.
        var once = FanPaiDeal.Draw(row, 3, 3, new Rolls(0, 99, 99, 99, 0));
        Assert.Equal(recipe, Assert.Single(once, c => c.type == FanPaiDeal.KindChip).foodId);
        Assert.Equal(new[] { FanPaiDeal.KindChip, FanPaiDeal.KindDish, FanPaiDeal.KindDish }, once.Select(c => c.type));

        GameBean.setUnlockFoodState(recipe);
        for (int seed = 0; seed < 100; seed++)
            Assert.DoesNotContain(FanPaiDeal.Draw(row, 9, 9, new SeededRandom(seed)), c => c.type == FanPaiDeal.KindChip);
    }

    [Theory]
    // region, cards → whether the deal is read back (a deal the tables cannot give is dropped, with a word)
    [InlineData(0, "[{\"foodId\":2,\"type\":1,\"num\":2,\"state\":1,\"slot\":4}]", true)]
    [InlineData(0, "[{\"foodId\":999,\"type\":0,\"num\":2,\"state\":0,\"slot\":4}]", false)]
    [InlineData(0, "[{\"foodId\":99,\"type\":1,\"num\":2,\"state\":0,\"slot\":4}]", false)]
    [InlineData(17, "[{\"foodId\":2,\"type\":1,\"num\":2,\"state\":0,\"slot\":4}]", false)]
    [InlineData(-1, "[]", false)]
    public void ASavedDealIsReadBackOnlyWhenTheTablesCanGiveIt(int region, string cards, bool read)
    {
        using var p = new PlayerStateHost();
        p.store.Set(GameBean.FanpaiRegionKey, PrefValue.Int(region));
        p.store.Set(GameBean.FanpaiRewardedNumKey, PrefValue.Int(1));
        p.store.Set(GameBean.FanpaiRewardedMaxKey, PrefValue.Int(5));
        p.store.Set(GameBean.FanpaiCardListKey, PrefValue.String(cards));
        p.Restart();
        Assert.Equal(read, GameBean.fanpaiDeal != null);
        if (read) Assert.Equal((region, 1, 5, 4), (GameBean.fanpaiDeal!.exploreId, GameBean.fanpaiDeal.getRewardedNum, GameBean.fanpaiDeal.getRewardedMax, GameBean.fanpaiDeal.cards[0].slot));
        else if (region >= 0) Assert.Contains(GameBean.loadFaults, f => f.Contains("fanpai"));
    }
}
