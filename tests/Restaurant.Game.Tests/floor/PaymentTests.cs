/*
 * Checks the golds that GuestsControl.getGold returns for an order. The amount depends on static
 * GameBean state, so each test builds PlayerStateHost first, then sets levels, furnishings and
 * prestige, and asks a guest who has nothing but needFood.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Game.floor;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.floor;

public class PaymentTests
{
    /// <summary>
    /// One portion pays 2 golds at upgrade level 0, 3 from level 1 up to 24, 4 at 25, 5 at 38 and 6
    /// at 50. Prestige of 70 to 30 leaves the sum as it is.
    /// </summary>
    [Theory]
    // upgrade level, count, decoration, furniture, prestige good/bad, amount
    [InlineData(0, 3, 0, 0, 70, 30, 6)]
    [InlineData(1, 1, 0, 0, 70, 30, 3)]
    [InlineData(12, 1, 0, 0, 70, 30, 3)]
    [InlineData(13, 1, 0, 0, 70, 30, 3)]
    [InlineData(24, 1, 0, 0, 70, 30, 3)]
    [InlineData(25, 1, 0, 0, 70, 30, 4)]
    [InlineData(38, 1, 0, 0, 70, 30, 5)]
    [InlineData(50, 1, 0, 0, 70, 30, 6)]
    [InlineData(0, 3, 2, 1, 70, 30, 6)]
    [InlineData(0, 3, 2, 1, 95, 5, 7)]
    [InlineData(0, 10, 0, 0, 5, 95, 6)]    // the lowest prestige keeps 30 %
    [InlineData(0, 10, 5, 5, 1, 0, 26)]    // 2 + 20 + 2 = 22 (the 0.2 steps add up), then +20 %
    public void ThePaymentAddsDishBonusStepsAndPrestige(int lv, int count, int zhuangxiu, int zhuoyi, int good, int bad, int amount)
    {
        using var state = new PlayerStateHost();
        GameBean.upgradeFoodBeanList[0].lv = lv;
        // Keys start at 1 and each one set adds a step of 0.2. Two and one steps make 6.6 from 6,
        // which still pays 6 because the fraction is dropped.
        for (int k = 1; k <= zhuangxiu; k++) GameBean.zhuangxiuBean[k] = 1;
        for (int k = 1; k <= zhuoyi; k++) GameBean.zhuoyiBean[k] = 1;
        GameBean.playerPrestigeGood = good;
        GameBean.playerPrestigeNegative = bad;
        var guest = new GuestsControl { needFood = new[] { new FoodRepertoryBean(0, count) } };
        Assert.Equal(amount, guest.getGold());
    }

    [Fact]
    public void EachDishOfAnOrderCountsItsOwnBonus()
    {
        using var state = new PlayerStateHost();
        GameBean.upgradeFoodBeanList[0].lv = 0;
        GameBean.upgradeFoodBeanList[1].lv = 38;
        GameBean.playerPrestigeGood = 70;
        GameBean.playerPrestigeNegative = 30;
        var guest = new GuestsControl { needFood = new[] { new FoodRepertoryBean(0, 2), new FoodRepertoryBean(1, 3) } };
        // Dish 0 pays 2 a portion at level 0 and dish 1 pays 5 at level 38, so 4 + 15 = 19. One
        // shared bonus would give 10 or 25.
        Assert.Equal(2 * 2 + 3 * 5, guest.getGold());
    }
}
