/*
 * Checks what the HUD shows for a given player state: shelf locks, guide fingers, currency and
 * experience, badges, shop routing, the falling box and the flying icons. Most tests build a rig,
 * write GameBean or PlayerPrefs, call FrameworkInit.FuncUpdateHUD and then read nodes on rig.gm;
 * the box and icon tests let game time pass with RunFor instead. Shop callbacks and the lesson
 * flag are static, so the tests that set them restore them in a finally block.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.meta;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>The restaurant's HUD, its feature shelf, the box timer and the flying icons, in the real scene.</summary>
public class HudTests
{
    /// <summary>
    /// Stores the level one below the shown one, as playerLv counts from 0, and clears the
    /// experience. It does not refresh the HUD; that is left to the caller.
    /// </summary>
    private static void SetShownLv(int shown)
    {
        GameBean.playerLv = shown - 1;
        GameBean.playerExp = 0;
    }

    [Theory]
    // button node, shown level that opens it
    [InlineData("b_jingying", 5)]
    [InlineData("bt_hecheng", 4)]
    [InlineData("bt_dachu", 8)]
    [InlineData("bt_houyuan", 9)]
    [InlineData("b_shop", 10)]
    [InlineData("b_tansuo", 13)]
    [InlineData("b_zhuangxiu", 15)]
    public void EachShelfButtonOpensOnTheHudUpdateAfterItsLevel(string name, int unlockLv)
    {
        using var rig = new CreateFoodRig();
        var node = rig.host.Find("view_buttonUI/" + name);
        var button = node.GetComponent<Button>()!;
        var overlay = rig.host.Find("view_buttonUI/" + name + "/view_lock");

        // One level too low is the closest case that must stay locked.
        SetShownLv(unlockLv - 1);
        FrameworkInit.FuncUpdateHUD();
        Assert.False(button.interactable);
        Assert.True(overlay.activeSelf);
        Assert.Contains(unlockLv.ToString(), rig.host.Get<Text>("view_buttonUI/" + name + "/view_lock/t_lock").text);
        // The automation refuses to tap a button that cannot be used, so the exception shows that
        // a player could not press it either.
        Assert.Throws<AutomationException>(() => rig.host.Tap("view_buttonUI/" + name));

        // Reaching the level changes nothing until the HUD update that follows.
        SetShownLv(unlockLv);
        Assert.False(button.interactable);
        FrameworkInit.FuncUpdateHUD();
        Assert.True(button.interactable);
        Assert.False(overlay.activeSelf);
        // The same tap that threw before must now go through without an exception.
        rig.host.Tap("view_buttonUI/" + name);
    }

    /// <summary>
    /// For each finger the rows cover the opening level with the key unset, the same level with the
    /// key set, and one level below. Just the first of the three shows the finger.
    /// </summary>
    [Theory]
    // guide key, finger, button's shown level, whether the key is set → finger shown
    [InlineData("guide_combine", "finger_hecheng", 4, false, true)]
    [InlineData("guide_combine", "finger_hecheng", 4, true, false)]
    [InlineData("guide_combine", "finger_hecheng", 3, false, false)]
    [InlineData("guide_chef", "finger_dachu", 8, false, true)]
    [InlineData("guide_chef", "finger_dachu", 8, true, false)]
    [InlineData("guide_chef", "finger_dachu", 7, false, false)]
    public void TheBoostFingersShowOnceUnlockedUntilTheirPanelWasOpened(string key, string finger, int shownLv, bool seen, bool shown)
    {
        using var rig = new CreateFoodRig();
        // The key stands for the panel having been opened, and must be written before the HUD
        // update that reads it.
        PlayerPrefs.SetInt(key, seen ? 1 : 0);
        SetShownLv(shownLv);
        FrameworkInit.FuncUpdateHUD();
        var f = finger == "finger_hecheng" ? rig.gm.finger_hecheng : rig.gm.finger_dachu;
        Assert.Equal(shown, f!.activeSelf);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void TheBackyardButtonIsGreyAndShowsItsStoreLockBelowLevelNine(int shownLv, bool locked)
    {
        using var rig = new CreateFoodRig();
        SetShownLv(shownLv);
        FrameworkInit.FuncUpdateHUD();
        Assert.Equal(locked ? GameManager.HouyuanLockColor : Color.white, rig.gm.i_houyuan!.color);
        Assert.Equal(locked, rig.gm.view_lockStore!.activeSelf);
        Assert.Equal(!locked, rig.gm.view_unlockStore!.activeSelf);
        Assert.True(rig.gm.sk_houyuan!.IsPlaying(locked ? "weijiesuo" : "jiesuo"));
        // The shop name waits for shown level 10, so it stays hidden in both rows, even at level 9
        // where the backyard itself is already open.
        Assert.Equal(!locked && shownLv >= 10, rig.gm.t_nameShop!.activeSelf);
    }

    /// <summary>
    /// Amounts from ten thousand up are shortened with the sign for ten thousand, which differs
    /// between the two scripts: 123456 becomes 12.3 of them. 9999 is still written out.
    /// </summary>
    [Theory]
    // amount, simplified, traditional
    [InlineData(123456, "12.3万", "12.3萬")]
    [InlineData(9999, "9999", "9999")]
    [InlineData(0, "0", "0")]
    public void TheHudShowsGoldsInShortFormAndGemsInFull(int amount, string simplified, string traditional)
    {
        using var rig = new CreateFoodRig();
        GameBean.playerGolds = amount;
        GameBean.playerGems = amount;
        foreach (var (language, golds) in new[] { (Language.chinese, simplified), (Language.zhtw, traditional) })
        {
            // The language changes within one rig, so the HUD update has to write the text anew
            // rather than keep the first wording.
            GameBean.gameLanguage = (int)language;
            FrameworkInit.FuncUpdateHUD();
            Assert.Equal(golds, rig.gm.t_playerGolds!.text);
            Assert.Equal(amount.ToString(), rig.gm.t_playerGems!.text);
        }
    }

    [Fact]
    public void TheExperienceBarFillsToTheShareOfTheNextLevelsNeed()
    {
        using var rig = new CreateFoodRig();
        SetShownLv(3);
        // Read after the level is set, because the need depends on it.
        int need = PlayerLvData.getNextLvExp();
        // Integer division may round down, so the expected fill below is worked out from the
        // stored experience and not taken as 0.25.
        GameBean.playerExp = need / 4;
        FrameworkInit.FuncUpdateHUD();
        // Gives the bar time to reach its new fill before it is read.
        rig.host.RunFor(0.3f);
        Assert.Equal(GameBean.playerExp / (float)need, rig.gm.i_expProgress!.fillAmount, 3);
        Assert.Equal("3", rig.gm.t_playerLv!.text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void TheGemButtonLoopsItsLivelyLookWhileTheShopHasFreeGems(int freeGems, bool lively)
    {
        using var rig = new CreateFoodRig();
        // The number of free gems comes from a static callback. UpdateGemsStatus asks it and sets
        // both the red dot and the looping animation.
        TipsControl.freeGemsCount = () => freeGems;
        try
        {
            rig.gm.UpdateGemsStatus();
            Assert.Equal(lively, rig.gm.obj_gemsHongdian!.activeSelf);
            Assert.True(rig.gm.sk_gemsButton!.IsPlaying(lively ? "kelingqu" : "daiji"));
        }
        finally { TipsControl.freeGemsCount = null; }
    }

    /// <summary>
    /// Id 1 opens the gem page and id 0 the gold page. With no callback set, both answer with the
    /// coming toast, while -1 and 2 do nothing at all, not even a toast.
    /// </summary>
    [Theory]
    // shop id, whether the shop is there → gem page opened, gold page opened, the coming toast
    [InlineData(2, true, false, false, false)]
    [InlineData(-1, true, false, false, false)]
    [InlineData(1, true, true, false, false)]
    [InlineData(0, true, false, true, false)]
    [InlineData(0, false, false, false, true)]
    [InlineData(1, false, false, false, true)]
    public void OnlyShopIdsZeroAndOneOpenAnything(int id, bool shop, bool gems, bool gold, bool coming)
    {
        using var rig = new CreateFoodRig();
        int gemPage = 0, goldPage = 0;
        TipsControl.openGemShop = shop ? () => gemPage++ : null;
        TipsControl.openGoldShop = shop ? () => goldPage++ : null;
        try
        {
            rig.gm.click_showShop(id);
            // Both counters are compared at once, so opening the wrong page or opening one twice
            // fails as well.
            Assert.Equal((gems ? 1 : 0, gold ? 1 : 0), (gemPage, goldPage));
            Assert.Equal(coming ? new[] { LanguageMananger.getText("k_ui_hud_coming") } : Array.Empty<string>(), rig.Toasts());
        }
        finally { TipsControl.openGemShop = null; TipsControl.openGoldShop = null; }
    }

    [Fact]
    public void TheTaskBadgeCountsTheTasksReadyToClaim()
    {
        using var rig = new CreateFoodRig();
        TaskManager.updateTask("0", 0, true);
        // The starting count is measured, not assumed, so other tasks that are already complete do
        // not disturb the check.
        int before = TaskManager.getTaskFinishNum();
        // Raises the task to exactly the number it requires, which is enough to make it claimable
        // and adds one to the count.
        TaskManager.updateTask("1", TaskManager.getTaskNum("1"), true);
        int ready = TaskManager.getTaskFinishNum();
        Assert.Equal(before + 1, ready);
        // No HUD update is called in between, so the badge has to be current after the task change
        // alone.
        Assert.True(rig.gm.i_markTask!.activeSelf);
        Assert.Equal(ready.ToString(), rig.gm.t_taskNum!.text);
    }

    [Fact]
    public void CloseAllPanelHidesEveryKitchenPanelAndShowsTheShelf()
    {
        using var rig = new CreateFoodRig(4);
        var gm = rig.gm;
        Node?[] panels = { gm.p_box, gm.p_lvUp, gm.p_upgradeFood, gm.p_foodLvup, gm.p_foodLockInfor, gm.trans_box, gm.p_makingFood, gm.p_destoryFood };
        // Everything is switched on first; panels that were hidden from the start would pass the
        // check below without closeAllPanel doing anything.
        foreach (var p in panels) p!.SetActive(true);
        // Hidden beforehand for the same reason, so that its return is the work of closeAllPanel.
        gm.view_buttonUI!.SetActive(false);
        gm.closeAllPanel();
        Assert.All(panels, p => Assert.False(p!.activeSelf));
        Assert.True(gm.view_buttonUI.activeSelf);
        Assert.False(gm.view_debug!.activeSelf);
    }

    [Fact]
    public void TheSupportButtonCopiesTheGroupNumberAndSaysSo()
    {
        using var rig = new CreateFoodRig();
        Application.systemCopyBuffer = "";
        rig.host.Tap("p_services/b_contact");
        Assert.Equal(GameSettings.current.support.qqGroup, Application.systemCopyBuffer);
        // An empty group number would equal the cleared clipboard even if nothing had been copied,
        // so this rules that out.
        Assert.NotEqual("", Application.systemCopyBuffer);
        Assert.Equal(new[] { LanguageMananger.getText("key_copyQQ") }, rig.Toasts());
    }

    [Fact]
    public void TheBoxFallsAfterItsWaitLandsAndNoSecondBoxComesWhileItWaits()
    {
        using var rig = new CreateFoodRig(3);
        var gm = rig.gm;
        var box = gm.trans_box!;
        Assert.Equal(60f, gm.showBoxWaitTime);
        // Stops at 58 of the 60 seconds, when the box must still be hidden. The next 2.5 seconds
        // carry it past the mark.
        rig.host.RunFor(gm.showBoxWaitTime - 2f);
        Assert.False(box.activeSelf);
        rig.host.RunFor(2.5f);
        Assert.True(box.activeSelf);
        // The box may appear anywhere between the two side markers, so its place is checked as a
        // range, widened slightly for rounding.
        Assert.InRange(box.position.X, gm.pos_boxLeft!.position.X - 0.01f, gm.pos_boxRight!.position.X + 0.01f);
        // Waits out the whole fall, so the position taken next is the resting place at the height
        // of pos_boxDown.
        rig.host.RunFor(GameManager.BoxFallTime + 0.2f);
        var landed = box.position;
        Assert.Equal(gm.pos_boxDown!.position.Y, landed.Y, 2);

        // The next appearance leaves the waiting box where it is.
        rig.host.RunFor(gm.showBoxWaitTime);
        // A second fall would have moved the box back up, so the exact position shows that it was
        // left alone.
        Assert.Equal(landed, box.position);
    }

    [Fact]
    public void NoBoxFallsWhileALessonRuns()
    {
        using var rig = new CreateFoodRig(3);
        GuideManange.isDoGuide = true;
        try
        {
            // Runs half a second past the moment the box would be due, with the lesson flag set
            // all the while.
            rig.host.RunFor(rig.gm.showBoxWaitTime + 0.5f);
            Assert.False(rig.gm.trans_box!.activeSelf);
        }
        finally { GuideManange.isDoGuide = false; }
    }

    /// <summary>
    /// The id picks the picture: -1 is gold, -2 is gems, and the dish id 3 shows the food picture.
    /// </summary>
    public static IEnumerable<object[]> FlyCases => new[]
    {
        new object[] { -1, "i_gold" },
        new object[] { -2, "i_gem" },
        new object[] { 3, "i_food" },
    };

    [Theory]
    [MemberData(nameof(FlyCases))]
    public void IconsFlyOneTenthApartToTheirTargetAndAreGoneAfterTheFlight(int id, string picture)
    {
        using var rig = new CreateFoodRig();
        var gm = rig.gm;
        // Gold and gems fly to their own targets, and a dish flies to pos_hand.
        var target = id == -1 ? gm.pos_gold! : id == -2 ? gm.pos_gem! : gm.pos_hand!;
        var start = new Vector2(375, 700);
        // Looks the icons up again at each call, since they are added one by one and removed after
        // landing.
        List<Node> Icons() => gm.view_fly!.children.Where(n => n.name == "pre_foodFly").ToList();

        gm.createIconFly(id, start, 3);
        rig.host.Step();
        Assert.Single(Icons());
        // The icons start at 0, 0.1 and 0.2 seconds, so a quarter of a second is enough for all
        // three to be in the air.
        rig.host.RunFor(0.25f);
        var icons = Icons();
        Assert.Equal(3, icons.Count);
        Assert.All(icons, i => Assert.True(i.Find(picture)!.activeSelf));
        // One node carries all the pictures, so besides the right one being on, the others must be
        // off.
        Assert.All(icons, i => Assert.Single(i.children, c => c.activeSelf));

        // About 0.05 seconds before the first flight ends: the first icon is practically at its
        // target but has not been removed yet.
        rig.host.RunFor(GameManager.flyTime - 0.3f);
        Assert.Equal(target.position.X, icons[0].position.X, 1);
        Assert.Equal(target.position.Y, icons[0].position.Y, 1);
        // The last icon started 0.2 seconds after the first. This wait ends about 0.35 seconds
        // after the first flight, so all three are gone.
        rig.host.RunFor(0.4f);
        Assert.Empty(Icons());
    }
}
