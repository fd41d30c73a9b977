/*
 * Checks how backyard fields are opened and upgraded, from a field's own dialog and from its row
 * in the management list. A test arranges level, gold and open fields in a YardRig, presses
 * buttons by pointer or by calling their handlers, then compares the field's bean, the gold, the
 * texts shown and in places the stored values. Expected prices and yields mostly come from the
 * loaded table through Row, but a few figures, such as 2500 and Lv.9, are written out and must
 * follow the table.
 */
using Restaurant.Engine;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.backyard;

/// <summary>Opening and upgrading fields, from the field's dialogs and from the management list.</summary>
public class FieldShopTests
{
    /// <summary>
    /// Indexes the table by field id and needs the GameData made in the rig's constructor, so the
    /// arrange callback is the earliest point at which a test can call it.
    /// </summary>
    private static BackYardNewData Row(int id) => GameData.instance.backYardNewDataList[id];

    /// <summary>
    /// Takes one field through either way in, so the same asserts cover both. The second before the
    /// tap gives the opened view time to come up, and the closing step gives toast and views a
    /// frame to follow.
    /// </summary>
    private static void Unlock(YardRig rig, int id, bool fromList)
    {
        if (fromList)
        {
            rig.gm.showJingying(Restaurant.Game.kitchen.GameManager.JingyingBackyardTab);
            rig.host.RunFor(1f);
            rig.host.Tap("pre_fieldList:" + id + "/**/b_unlock");
        }
        else
        {
            rig.ShowYard();
            rig.Field(id).click_unlock();
            rig.host.RunFor(1f);
            rig.host.Tap("p_unlockBackYard/**/bt_unlockYard");
        }
        rig.host.Step();
    }

    /// <summary>
    /// The stored level is one below the shown one: field 0 is refused at stored 7 and opens at 8,
    /// which shows as 9, its unlock level. The gold limit is inclusive: 2500 opens field 1, 2499
    /// does not.
    /// </summary>
    [Theory]
    // field, stored player level, golds, from the list, opened, the toast's key
    [InlineData(1, 10, 100000, false, false, "k_dengjibuzu")]
    [InlineData(1, 10, 100000, true, false, "k_dengjibuzu")]
    [InlineData(1, 11, 2500, false, true, null)]            // the shown level equals the field's
    [InlineData(1, 11, 2500, true, true, null)]
    [InlineData(1, 11, 2499, false, false, "k_tongqianbuzu")]
    [InlineData(1, 11, 2499, true, false, "k_tongqianbuzu")]
    [InlineData(0, 8, 0, false, true, null)]                // a free field needs no gold
    [InlineData(0, 7, 0, true, false, "k_dengjibuzu")]      // but still the level
    public void AnUnlockNeedsTheLevelAndTheGoldAndSpendsNothingWhenRefused(int id, int lv, int golds, bool fromList, bool opened, string? toast)
    {
        using var rig = new YardRig(() => { GameBean.playerLv = lv; GameBean.playerGolds = golds; });
        Unlock(rig, id, fromList);
        Assert.Equal(opened ? 1 : 0, BackYardManager.Bean(id)!.state);
        Assert.Equal(opened ? 1 : 0, GameBean.LoadInt(BackYardManager.StateKeyBase + id, 0));
        Assert.Equal(opened ? golds - Row(id).unlockCost : golds, GameBean.playerGolds);
        // The arrange callback sets the gold in memory while the store still holds the rig's
        // 100000, so the stored amount is worth checking only after a purchase has saved it. The
        // default of -1 makes a missing key fail.
        if (opened) Assert.Equal(golds - Row(id).unlockCost, GameBean.LoadInt("playerGolds", -1));
        if (toast != null) Assert.Contains(LanguageMananger.getText(toast), rig.Toasts());
        Assert.Equal(opened, rig.Field(id).view_unlock!.activeSelf);
        Assert.Equal(opened ? 1 : 0, rig.native.Of("Event_UserAdd").Count(a => a.Contains("total_yard")));
    }

    [Fact]
    public void TheUnlockDialogShowsTheLevelAndFreeOrThePrice()
    {
        using var rig = new YardRig(() => GameBean.playerLv = 20);
        rig.ShowYard();
        rig.Field(0).click_unlock();
        Assert.Equal(LanguageMananger.getText("k_free"), rig.yard.t_unlockCost!.text);
        Assert.Equal("Lv.9", rig.yard.t_unlockLv!.text);
        rig.yard.click_closeUnlcok();
        rig.host.RunFor(1f);
        rig.Field(2).click_unlock();
        Assert.Equal(Row(2).unlockCost.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.yard.t_unlockCost!.text);
    }

    [Fact]
    public void ABurstOfTapsOnTheUnlockButtonOpensTheFieldAndChargesOnce()
    {
        using var rig = new YardRig(() => GameBean.playerLv = 20);
        rig.ShowYard();
        rig.Field(2).click_unlock();
        rig.host.RunFor(1f);
        rig.yard.click_unlockYard();
        // No frame passes between the two calls, so the second meets a field that is already open
        // and must not charge again.
        rig.yard.click_unlockYard();
        rig.host.Step();
        // And once more from the management list, where the field now shows as open.
        rig.gm.showJingying(Restaurant.Game.kitchen.GameManager.JingyingBackyardTab);
        rig.host.RunFor(1f);
        var row = rig.host.Find("pre_fieldList:2").GetComponent<FieldItemListControl>()!;
        // Calling the handler directly bypasses the pointer, so the handler itself has to turn
        // down an open field.
        row.Click_unlock();
        Assert.False(row.view_lock!.activeSelf);
        Assert.Equal(100000 - Row(2).unlockCost, GameBean.playerGolds);
        Assert.Equal(1, BackYardManager.Bean(2)!.state);
    }

    [Fact]
    public void TheDialogUpgradeRaisesYieldAndPriceAndRestartsOnlyThatField()
    {
        using var rig = new YardRig(() => { GameBean.playerLv = 20; YardRig.Open((0, 0), (1, 0)); });
        rig.ShowYard();
        // Five seconds bring both timers well past 1, so the later check for a time below 1 can
        // tell a restart from a field that has just begun.
        rig.host.RunFor(5f);
        var f = rig.Field(0);
        f.click_upgrade();
        rig.host.RunFor(1f);
        Assert.Equal("+" + (Row(0).GetOutput(1) - Row(0).GetOutput(0)) + "/" + LanguageMananger.getText("k_fen"), rig.yard.t_outputAddNum!.text);
        Assert.Equal("+" + Row(0).addPrice, rig.yard.t_addPrice!.text);
        float otherTime = rig.Field(1).time;
        rig.host.Tap("p_upgradeYard/**/bt_upgradeYard");
        // This press follows the paid tap at once and must change nothing: the level stays 1 and
        // just upgradeCost[0] is gone.
        rig.yard.click_upgradeYard();
        Assert.Equal(1, f.bean!.lv);
        Assert.Equal(100000 - Row(0).upgradeCost[0], GameBean.playerGolds);
        Assert.Equal(1, GameBean.LoadInt(BackYardManager.LvKeyBase + 0, 0));
        Assert.True(f.time < 1f);
        Assert.True(rig.Field(1).time >= otherTime);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageMananger.getText("k_fieldEarning"), Row(0).GetOutput(1)), f.t_earning!.text);
        Assert.Equal(Row(0).GetOutput(1), Row(0).GetOutput(0) + 1);
        Assert.Equal(Row(0).sellPrice + Row(0).addPrice, Row(0).GetSellPrice(f.bean.lv));
    }

    [Fact]
    public void TheListUpgradeRestartsEveryFieldAndAnUpgradeShortOfGoldSpendsNothing()
    {
        using var rig = new YardRig(() => { GameBean.playerLv = 20; YardRig.Open((0, 0), (1, 0)); });
        rig.host.RunFor(5f);
        rig.gm.showJingying(Restaurant.Game.kitchen.GameManager.JingyingBackyardTab);
        rig.host.RunFor(1f);
        var row = rig.host.Find("pre_fieldList:1").GetComponent<FieldItemListControl>()!;
        Assert.True(row.view_unlock!.activeSelf);
        rig.host.Tap("pre_fieldList:1/**/b_upgrade");
        Assert.Equal(1, BackYardManager.Bean(1)!.lv);
        Assert.All(BackYardManager.ficList.Where(f => f.isUnlocked), f => Assert.True(f.time < 1f));
        Assert.Contains(LanguageMananger.getText("k_chanliang") + Row(1).GetOutput(1), row.t_value!.text);

        // The field is at level 1 now, so its next price is upgradeCost[1]; one gold less is the
        // closest possible refusal.
        GameBean.playerGolds = Row(1).upgradeCost[1] - 1;
        rig.host.Tap("pre_fieldList:1/**/b_upgrade");
        Assert.Equal(1, BackYardManager.Bean(1)!.lv);
        Assert.Equal(Row(1).upgradeCost[1] - 1, GameBean.playerGolds);
        Assert.Contains(LanguageMananger.getText("k_tongqianbuzu"), rig.Toasts());
    }

    [Fact]
    public void TheLastUpgradeChargesTheSecondLastPriceAndTheTopLevelOffersNone()
    {
        int top = 0;
        // top is set inside the callback because the table is not loaded before the rig's
        // constructor runs. Four prices, for example, give top 3: the field opens at level 2, the
        // upgrade costs upgradeCost[2], and upgradeCost[3] is not charged.
        using var rig = new YardRig(() => { GameBean.playerLv = 20; top = Row(0).upgradeCost.Count - 1; YardRig.Open((0, top - 1)); });
        rig.ShowYard();
        var f = rig.Field(0);
        f.click_upgrade();
        rig.host.RunFor(1f);
        Assert.True(rig.yard.bt_upgradeYard!.activeSelf);
        rig.yard.click_upgradeYard();
        Assert.Equal(top, f.bean!.lv);
        Assert.Equal(100000 - Row(0).upgradeCost[top - 1], GameBean.playerGolds);
        rig.host.RunFor(1f);
        f.click_upgrade();
        Assert.False(rig.yard.bt_upgradeYard.activeSelf);
        Assert.True(rig.yard.bt_yardMax!.activeSelf);
        Assert.False(BackYardManager.CanUpgrade(0));
        Assert.Equal(LanguageMananger.getText("k_max"), f.t_upgradeName!.text);
        Assert.False(f.upgradeHint!.activeSelf);
    }
}
