using Restaurant.Game.core;
using Restaurant.Game.data;

namespace Restaurant.Game.Tests.data;

public class FrameworkSettingsTests
{
    private sealed class Walker
    {
        public float moveSpeed = 1f;
        public int waitForAnger = 10;
        public int waitForAngerGoOut = 45;
    }

    [Fact]
    public void UnknownFieldsAreIgnoredAndMissingOnesKeepTheirDefaults()
    {
        var s = GameSettings.Parse("""
            {
              "FrameworkInit": { "startScene": "Game", "isUseSdk": false, "later": 1 },
              "FrameworkSettings": { "initGolds": 900, "shopRows": [ { "name": "shop_gold_0", "kind": 1, "amount": 1000, "price": "10" } ] },
              "support": { "qqGroup": "12345" },
              "GuestsControl": { "moveSpeed": 1.5, "waitForAnger": 30 }
            }
            """);
        Assert.Empty(s.faults);
        Assert.Equal((SceneName.Game, false, true, 1), (s.frameworkInit.startScene, s.frameworkInit.isUseSdk, s.frameworkInit.isDebug, s.frameworkInit.timeScale));
        var f = s.frameworkSettings;
        Assert.Equal((900, 100, 12, 10, 60, "grey"), (f.initGolds, f.initGems, f.foodLvMax, f.foodHighLvMax, f.guestRoomEarningTime, f.mat_grey));
        var row = Assert.Single(f.shopRows);
        Assert.Equal(("shop_gold_0", 1, 1000, 10, ""), (row.name, row.kind, row.amount, row.priceValue, row.video));
        Assert.Equal("12345", s.support.qqGroup);

        var walker = s.Section<Walker>("GuestsControl");
        Assert.Equal((1.5f, 30, 45), (walker.moveSpeed, walker.waitForAnger, walker.waitForAngerGoOut));
        Assert.Equal(10, s.Section<Walker>("Nobody").waitForAnger);
        Assert.Equal((1.5f, 7f, 30), (s.GetFloat("GuestsControl", "moveSpeed", 0), s.GetFloat("GuestsControl", "speed", 7), s.GetInt("GuestsControl", "waitForAnger", 0)));
        Assert.Equal(("x", true), (s.GetString("GuestsControl", "moveSpeed", "x"), s.GetBool("Nobody", "flag", true)));
    }

    [Fact]
    public void AFreshRecordHasTheDesignDefaults()
    {
        var f = new FrameworkSettings();
        Assert.Equal(new[] { 12, 10, 5, 2620, 100, 4, 4, 15, 10, 10, 5, 10, 50, 60 },
            new[] { f.foodLvMax, f.foodHighLvMax, f.chefLvTime, f.initGolds, f.initGems, f.gemsReadyNow, f.gemsFillUp, f.gemsChef,
                f.gemsCombine, f.gemsBox, f.combineTimeFree, f.combineTime10, f.gemsGetFanPaiCishu, f.guestRoomEarningTime });
        var init = new FrameworkInitSettings();
        Assert.Equal((SceneName.Lobby, true, true, false), (init.startScene, init.isDebug, init.isUseSdk, init.isGoogleVersion));
    }

    [Fact]
    public void AMemberThatDoesNotFitKeepsItsDefaultsAndTheOthersStillLoad()
    {
        var s = GameSettings.Parse("""{ "FrameworkInit": { "timeScale": "fast" }, "FrameworkSettings": { "initGems": 3 } }""");
        Assert.Equal((1, 3), (s.frameworkInit.timeScale, s.frameworkSettings.initGems));
        Assert.Contains("FrameworkInit.timeScale", Assert.Single(s.faults).message);
    }

    [Fact]
    public void TheShippedSettingsCarryTheShopRowsTheDailyResetWalks()
    {
        using var host = new Restaurant.Engine.Hosting.HeadlessHost();
        var s = GameSettings.Load();
        Assert.Empty(s.faults);
        Assert.Contains(s.frameworkSettings.shopRows, r => r.name == "iap_gems_ads_0" && r.kind == ShopRowSetting.KindFreeGems);
        Assert.Contains(s.frameworkSettings.shopRows, r => r.name == "iap_gems_ads_1" && r.video == "1");
    }
}
