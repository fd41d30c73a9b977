using Restaurant.Engine;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.backyard;

/// <summary>The restaurant scene at the level where exploration opens, and the steps of an expedition.</summary>
internal static class ExploreRig
{
    public static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    /// <summary>The restaurant at shown level 13 (exploration open), with gold and gems to spend.</summary>
    public static CreateFoodRig Rig(IPreferencesStore? store = null, DateTime? start = null, int playerLv = 12)
    {
        var rig = new CreateFoodRig(playerLv, store, start ?? Start);
        GameBean.playerGolds = 50_000;
        GameBean.playerGems = 200;
        FrameworkInit.FuncUpdateHUD();
        rig.host.Step();
        return rig;
    }

    public static void OpenTansuo(CreateFoodRig rig)
    {
        rig.host.Tap("view_buttonUI/b_tansuo");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(M.isTansuoOpen);
    }

    private static ExploreManager M => ExploreManager.instance!;

    /// <summary>Makes a region's expedition done, opens the panel and claims it; the cards are dealt and ready after.</summary>
    public static void Claim(CreateFoodRig rig, int region = 0, bool waitForDeal = true)
    {
        var item = M.itemList[region];
        item.bean.state = 1;
        item.bean.datetime_finish = Clock.Now.AddSeconds(-1);
        item.updateTime();
        OpenTansuo(rig);
        rig.host.Tap("pre_tansuo:" + region + "/**/bt_lingqu");
        if (waitForDeal) rig.host.RunFor(FanPaiItemControl.DealSeconds + 0.2f);
    }
}
