/*
 * Plays expeditions through the whole restaurant scene that ExploreRig builds, from the tap that
 * sends one out to the mark that shows it is back. Most tests open the exploration panel, tap by
 * node path, then read the result from the manager's item list and from GameBean. The timer test
 * runs three rigs one after another on one store, each with a later start time, so whatever
 * carries over must have gone through the store. The duration test needs no scene and calls the
 * formatter directly.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.backyard;

/// <summary>Expeditions in the real restaurant scene: their gold, their wall-clock timer across restarts, their claim.</summary>
public class ExploreTests
{
    /// <summary>
    /// Looked up on each use, so after a restart it gives the manager of the rig now running. It
    /// needs a live rig.
    /// </summary>
    private static ExploreManager M => ExploreManager.instance!;

    private static CreateFoodRig Rig(IPreferencesStore? store = null, DateTime? start = null) => ExploreRig.Rig(store, start);

    private static void OpenTansuo(CreateFoodRig rig) => ExploreRig.OpenTansuo(rig);

    private static DateTime Start => ExploreRig.Start;

    /// <summary>
    /// Reads the stored list rather than the live bean. A missing key becomes an empty list, on
    /// which Single throws, so an expedition that was not saved fails the test.
    /// </summary>
    private static ExploreBean Saved(IPreferencesStore store, int region) =>
        SaveJson.ReadJsonList<ExploreBean>(store.TryGet("exploreBeanList", out var v) ? v.stringValue : "[]", out _).Single(b => b.id == region);

    /// <summary>
    /// Whole days are dropped and not turned into hours: 25 * 60 minutes is one day and one hour,
    /// and shows as 01:00:00. A negative span shows as zero.
    /// </summary>
    [Theory]
    [InlineData(30, "00:30:00")]
    [InlineData(90, "01:30:00")]
    [InlineData(25 * 60, "01:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void DurationsShowHoursMinutesAndSecondsWithoutWholeDays(int minutes, string text) =>
        Assert.Equal(text, ExploreItemControl.TimeText(TimeSpan.FromMinutes(minutes)));

    [Fact]
    public void EveryRegionShowsItsPriceDurationRecipesAndIngredients()
    {
        using var rig = Rig();
        OpenTansuo(rig);
        Assert.Equal(GameData.instance.exploreDataList.Count, M.itemList.Count);
        foreach (var item in M.itemList)
        {
            // The row is found by the item's own exploreId, not by its place in the list.
            var row = GameData.instance.exploreDataList[item.exploreId];
            Assert.Equal(row.priceGold.ToString(CultureInfo.InvariantCulture), item.t_price!.text);
            Assert.Equal(ExploreItemControl.TimeText(TimeSpan.FromMinutes(row.exploreTime)), item.t_time!.text);
            var recipes = FanPaiDeal.RegionRecipes(item.exploreId);
            // A recipe's place is shown or hidden through the icon's parent, while an ingredient
            // icon is switched itself; hence the two ways of counting.
            Assert.Equal(recipes.Count, item.list_foodIcon.Count(i => i.node.parent!.activeSelf));
            Assert.Equal(recipes.Count == 0, item.t_noRecipe!.activeSelf);
            Assert.Equal(row.cailiaoId.Count, item.list_cailiaoIcon.Count(i => i.node.activeSelf));
            Assert.True(item.bt_chufa.node.activeInHierarchy);
        }
        // A learnt recipe shows its tick.
        int recipe = FanPaiDeal.RegionRecipes(0).Single().id;
        GameBean.setUnlockFoodState(recipe);
        // The panel is closed and opened again before the ticks are read.
        rig.host.Tap("b_closeTansuo");
        rig.host.RunFor(0.5f);
        OpenTansuo(rig);
        Assert.True(M.itemList[0].list_duihao[0].activeSelf);
        // Region 1 keeps its tick off, since only the recipe of region 0 was learnt.
        Assert.False(M.itemList[1].list_duihao[0].activeSelf);
    }

    [Fact]
    public void AnExpeditionRunsOnTheWallClockAndEndsWhileTheGameIsClosed()
    {
        var store = new MemoryPreferencesStore();
        ExploreData? row = null;
        using (var rig = Rig(store))
        {
            OpenTansuo(rig);
            row = GameData.instance.exploreDataList[0];
            int golds = GameBean.playerGolds;
            rig.host.Tap("pre_tansuo:0/**/bt_chufa");
            // A second start of the same expedition is not offered: the button is gone and a call does nothing.
            M.itemList[0].click_chufa();
            // The price has gone once, although the start was asked for twice.
            Assert.Equal(golds - row.priceGold, GameBean.playerGolds);
            var bean = M.itemList[0].bean;
            Assert.Equal(1, bean.state);
            // Up to 0.1 minute, six seconds, may have passed on the clock since the tap.
            Assert.InRange((bean.datetime_finish - Clock.Now).TotalMinutes, row.exploreTime - 0.1, row.exploreTime);
            Assert.False(M.itemList[0].bt_chufa.node.activeSelf);
            Assert.True(M.itemList[0].view_jindu.activeSelf);
            rig.host.Step();
            // The store itself must hold the running state and the lowered gold, for the next rig
            // starts from nothing else.
            Assert.Equal(1, Saved(store, 0).state);
            Assert.Equal(golds - row.priceGold, store.TryGet("playerGolds", out var g) ? g.intValue : -1);
        }

        // A third of the way, after a restart: still running, the bar and the runner a third along.
        using (var rig = Rig(store, Start.AddMinutes(10)))
        {
            rig.host.RunFor(1.1f);
            var item = M.itemList[0];
            Assert.Equal(1, item.bean.state);
            // Ten of thirty minutes is 0.333, inside the range; the runner's X is the same share
            // of the bar's width.
            Assert.InRange(item.img_progress.fillAmount, 0.32f, 0.36f);
            Assert.InRange(item.rect_ren!.anchoredPosition.X, 0.32f * item.barWidth, 0.36f * item.barWidth);
            Assert.StartsWith("00:19:", item.t_timeCount!.text);
            // The device clock set back: the remaining time grows again.
            rig.host.AdvanceClock(TimeSpan.FromMinutes(-5));
            rig.host.RunFor(1.1f);
            // Nineteen minutes and some seconds left, plus the five set back, gives twenty-four.
            Assert.StartsWith("00:24:", item.t_timeCount.text);
            Assert.False(M.i_alert!.activeSelf);
        }

        // Past its end while the game was closed: done at the first refresh, with the mark on the shelf.
        using (var rig = Rig(store, Start.AddMinutes(row!.exploreTime + 1)))
        {
            // The clock stands a minute past the full duration, and no tap is made: the refresh
            // alone must move state 1 to 2.
            rig.host.RunFor(1.1f);
            var item = M.itemList[0];
            Assert.Equal(2, item.bean.state);
            Assert.True(M.i_alert!.activeSelf);
            Assert.True(item.bt_lingqu.node.activeSelf);
            Assert.False(item.view_jindu.activeSelf);
            rig.host.Step();
            Assert.Equal(2, Saved(store, 0).state);
        }
    }

    [Fact]
    public void TooLittleGoldOpensTheGoldPageAndSendsNobody()
    {
        using var rig = Rig();
        OpenTansuo(rig);
        // One gold short, the nearest amount that must still be refused.
        GameBean.playerGolds = GameData.instance.exploreDataList[0].priceGold - 1;
        rig.host.Tap("pre_tansuo:0/**/bt_chufa");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.Equal(0, M.itemList[0].bean.state);
        // A refused start takes nothing, not even the gold that was there.
        Assert.Equal(GameData.instance.exploreDataList[0].priceGold - 1, GameBean.playerGolds);
        Assert.True(MarketControl.instance!.isOpen);
        Assert.False(MarketControl.instance.isGemsPage);
        Assert.Contains(LanguageMananger.getText("k_tongqianbuzu"), rig.Toasts());
    }

    [Fact]
    public void TheLockedDishPanelSendsThePlayerToExploration()
    {
        using var rig = Rig();
        // Region 0 has a single recipe, and in a fresh rig it is still locked.
        rig.gm.showFoodLockInfor(GameData.getFoodData(FanPaiDeal.RegionRecipes(0).Single().id));
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        rig.host.Tap("bt_tansuo");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(M.isTansuoOpen);
    }
}
