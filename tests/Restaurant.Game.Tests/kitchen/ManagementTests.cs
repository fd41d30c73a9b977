using System.Globalization;
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.kitchen;

public class ManagementPriceTests
{
    [Theory]
    [InlineData(1.5f, 100, 150)]
    [InlineData(1.25f, 90, 112)]   // 112.5 truncated
    [InlineData(1.3f, 350, 455)]   // 1.3 as a float is just under 1.3; the price must not drop to 454
    [InlineData(1.1f, 220, 242)]
    public void AnUpgradeCostsTheDishFactorTimesTheBasePriceTruncated(float factor, int basePrice, int price)
    {
        using var state = new PlayerStateHost();
        GameData.instance.upgradeFoodDataList = new List<UpgradeFoodData> { new() { lv = 0, price = 1 }, new() { lv = 1, price = basePrice } };
        var dish = new FoodData { id = 0, upgradePricePercent = factor };
        Assert.Equal(price, UpgradeFoodControl.getUpgradePrice(dish, 1));
        Assert.Equal(-1, UpgradeFoodControl.getUpgradePrice(dish, 2));
    }
}

public class ManagementPanelTests
{
    private static string Text(BoostRig rig, int dish, string part) =>
        rig.host.Find("pre_upgradeFood:" + dish + "/**/" + part).GetComponent<Restaurant.Engine.UI.Text>()!.text;

    [Theory]
    [InlineData(10000, 1)]
    [InlineData(199, 0)]   // one gold short of the first step of dish 0 (factor 1 × 200)
    public void AnUpgradeSpendsGoldsAndRaisesTheBonus(int golds, int lvAfter)
    {
        using var rig = new BoostRig(() => GameBean.playerGolds = golds);
        var dish = GameData.getFoodData(0);
        int price = UpgradeFoodControl.getUpgradePrice(dish, 0);
        Assert.Equal(200, price);
        rig.Tap("b_jingying");
        Assert.True(rig.Shows("p_jingying"));
        Assert.Equal("+0%", Text(rig, 0, "t_perLeft"));
        Assert.Equal("+4%", Text(rig, 0, "t_perRight"));

        rig.Tap("pre_upgradeFood:0/**/b_upgrade");

        Assert.Equal(lvAfter, GameBean.upgradeFoodBeanList[0].lv);
        Assert.Equal(lvAfter, PlayerPrefs.GetInt("upgradeFoodBeanList0", 0));
        Assert.Equal(golds - lvAfter * price, GameBean.playerGolds);
        Assert.Equal("+" + lvAfter * 4 + "%", Text(rig, 0, "t_perLeft"));
        Assert.Equal("+" + (lvAfter * 4 + 4) + "%", Text(rig, 0, "t_perRight"));
        Assert.Equal(LanguageMananger.getText("key_lvneed").Replace("~", (lvAfter + 1).ToString(CultureInfo.InvariantCulture)), Text(rig, 0, "t_lv"));
        Assert.Equal(UpgradeFoodControl.getUpgradePrice(dish, lvAfter).ToString(CultureInfo.InvariantCulture), Text(rig, 0, "t_price"));
        Assert.Equal(lvAfter == 1, rig.Shows("pre_upgradeFood:0/sk_upgrade"));
        // Other dishes keep their level.
        Assert.Equal(0, GameBean.upgradeFoodBeanList[1].lv);
    }

    [Fact]
    public void RowsShowLockedDishesTheirNeedAndTopLevelDishesNoPrice()
    {
        using var rig = new BoostRig(() =>
        {
            GameBean.playerLv = 0;
            GameBean.upgradeFoodBeanList[0].lv = GameData.instance.upgradeFoodDataList.Count;
        });
        var lvDish = GameData.instance.foodLowDataList.First(d => d.unlockType == 0 && d.unlockNum > 1);
        var chip = GameData.instance.foodLowDataList.First(d => d.unlockType == 1);
        int chipDish = chip.id;
        // Shown level 1 keeps the shelf's button locked; the panel itself is what is looked at.
        rig.gm.showJingying();
        rig.host.RunFor(0.6f);

        Assert.True(rig.Shows("pre_upgradeFood:0/view_max"));
        Assert.False(rig.Shows("pre_upgradeFood:0/view_unlock"));

        Assert.True(rig.Shows("pre_upgradeFood:" + chipDish + "/view_lock"));
        Assert.False(rig.Shows("pre_upgradeFood:" + chipDish + "/i_lvBack"));
        Assert.Equal(LanguageMananger.getText("k_suipian") + chip.unlockNum, Text(rig, chipDish, "t_lockLv"));
        Assert.Equal(LanguageMananger.getText("key_foodLv").Replace("~", lvDish.unlockNum.ToString(CultureInfo.InvariantCulture)), Text(rig, lvDish.id, "t_lockLv"));

        // Reaching the dish's level turns its row upgradable at the next HUD update.
        GameBean.playerLv = lvDish.unlockNum - 1;
        FrameworkInit.FuncUpdateHUD();
        Assert.True(rig.Shows("pre_upgradeFood:" + lvDish.id + "/view_unlock"));
        Assert.False(rig.Shows("pre_upgradeFood:" + lvDish.id + "/view_lock"));
    }
}
