/*
 * Checks the figures and the closing of the player information panel in a simulated restaurant.
 * The tests on figures write static state such as GameBean and TaskManager first and call Open
 * afterwards, so the panel is filled from the prepared values. Open taps the level disc, waits
 * half a second for the panel and hands back its control.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using Restaurant.Game.meta;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.meta;

/// <summary>The keeper's information panel, opened from the HUD's level disc, against the player state.</summary>
public class PlayerInforTests
{
    private static PlayerInforControl Open(CreateFoodRig rig)
    {
        rig.host.Tap("p_status/b_level");
        rig.host.RunFor(0.5f);
        var ctl = PlayerInforControl.instance!;
        Assert.True(ctl.p_playerInfor.activeSelf);
        return ctl;
    }

    /// <summary>
    /// The rows fit a rate of good / (good + negative) and a bonus of the rate less 70 points: 40
    /// and 10 give 80%, so +10%. No ratings at all count as 0%, hence -70%, and a bonus of exactly
    /// 0% is still green.
    /// </summary>
    [Theory]
    // good, negative → rate shown, bonus shown, bonus in green
    [InlineData(40, 10, "80%", "+10%", true)]
    [InlineData(90, 10, "90%", "+20%", true)]
    [InlineData(70, 30, "70%", "0%", true)]
    [InlineData(10, 40, "20%", "-50%", false)]
    [InlineData(0, 0, "0%", "-70%", false)]
    public void ThePrestigeRateAndItsBonusFollowTheCounters(int good, int bad, string rate, string bonus, bool green)
    {
        using var rig = new CreateFoodRig();
        GameBean.playerPrestigeGood = good;
        GameBean.playerPrestigeNegative = bad;
        var ctl = Open(rig);
        Assert.Equal(rate, ctl.t_prestige.text);
        Assert.Equal(LanguageMananger.getText("k_shengji_shouyi") + bonus, ctl.t_shouyijiacheng.text);
        Assert.True(ctl.t_shouyijiacheng.node.activeSelf);
        Assert.Equal(green ? ctl.c_green : ctl.c_red, ctl.t_shouyijiacheng.color);
    }

    [Fact]
    public void EarningsDishesAndTaskStagesAreCountedFromTheSave()
    {
        using var rig = new CreateFoodRig(4);
        GameBean.playerTotalEarn = 123456;
        var data = GameData.instance;
        var all = data.foodLowDataList.Concat(data.foodHighDataList).ToList();
        // The rig is given 4 and the label reads level 5, so foods unlocked by level count up to
        // unlockNum 5. The recipe unlocked below adds one more.
        int byLevel = all.Count(f => f.unlockType == 0 && f.unlockNum <= 5);
        var recipe = all.First(f => f.unlockType == 1);
        GameBean.setUnlockFoodState(recipe.id);
        TaskManager.getTaskFinishNum();
        TaskManager.taskBeanList["1"].taskProgress = 2;
        TaskManager.taskBeanList["3"].taskProgress = 1;
        // The total counts stages, not tasks; the claimed part is 2 + 1 = 3.
        int stages = TaskManager.taskDataList.Values.Sum(d => d.needValue.Length);

        var ctl = Open(rig);
        Assert.Equal(MyTools.getSimpleValue(123456), ctl.t_totalEarn.text);
        Assert.Equal($"{byLevel + 1}/{all.Count}", ctl.t_unlockFood.text);
        Assert.Equal($"3/{stages}", ctl.t_completedTask.text);
        Assert.Equal(LanguageMananger.getText("k_lvShort").Replace("~", "5"), ctl.t_playerLv!.text);
    }

    [Fact]
    public void TheCloseButtonAndTheBackKeyCloseThePanel()
    {
        using var rig = new CreateFoodRig();
        var ctl = Open(rig);
        rig.host.Tap("b_closePlayerInfor");
        rig.host.RunFor(0.5f);
        Assert.False(ctl.p_playerInfor.activeSelf);
        Open(rig);
        rig.host.Key(KeyCode.Escape);
        rig.host.RunFor(0.5f);
        Assert.False(ctl.p_playerInfor.activeSelf);
        // Closing must also take the panel off the back-key list.
        Assert.DoesNotContain(FrameworkInit.closeList, c => c.obj == ctl.p_playerInfor);
    }
}
