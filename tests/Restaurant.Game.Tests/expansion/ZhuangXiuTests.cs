/*
 * Checks the two upgrade tracks, zhuoyi for furniture and zhuangxiu for decoration, and the extra
 * tables that decoration steps make available. Tests build a FloorRig whose callback writes
 * levels, gold and owned steps into the static GameBean, then tap or click and compare GameBean,
 * PlayerPrefs and the nodes on screen. A step is bought by arming its button and confirming within
 * two seconds. The same step has an entry in the decoration panel and another in the management
 * panel, so lookups start from one panel's root. The second class reuses the gold page check of
 * the first.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.expansion;
using Restaurant.Game.floor;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.meta;
using Restaurant.Game.Tests.floor;

namespace Restaurant.Game.Tests.expansion;

/// <summary>
/// The decoration panel over the whole restaurant scene: buying a step with two taps, the locks by level
/// and by the step before, the art and the payments that follow the step in use, and the extra tables.
/// </summary>
public class ZhuangXiuTests
{
    private const string Panel = "p_zhuangxiu";

    /// <summary>
    /// The defaults are written before more runs, so a test can override level or gold there.
    /// Stored levels count from 0, hence shown level 40 is kept as 39.
    /// </summary>
    private static FloorRig Rig(int shownLv = 40, int golds = 1_000_000, Action? more = null) => new(() =>
    {
        GameBean.playerLv = shownLv - 1;
        GameBean.playerGolds = golds;
        more?.Invoke();
    });

    /// <summary>
    /// The search starts at the decoration panel because the management panel holds entries with
    /// the same names, and a wider search could return the wrong one.
    /// </summary>
    private static ZhuangXiuControl Entry(FloorRig rig, ZhuangXiuType type, int step) =>
        GameManager.instance!.p_zhuangxiu!.FindDeep((type == ZhuangXiuType.zhuoyi ? "zhuoyi_" : "zhuangxiu_") + step)!.GetComponent<ZhuangXiuControl>()!;

    // Whether a node under the management panel shows (hidden ones too are found).
    private static bool Shows(string name) => GameManager.instance!.p_jingying.FindDeep(name)!.activeSelf;

    // Opens the panel on the track's tab and lets it pop in.
    private static void Open(FloorRig rig, ZhuangXiuType type)
    {
        rig.host.Step();
        GameManager.instance!.showZhuangxiu();
        rig.host.RunFor(0.5f);
        // The panel comes up on the furniture tab, so just the decoration track needs a tap.
        if (type == ZhuangXiuType.zhuangxiu)
        {
            rig.host.Tap("toggle_zhuangxiu_1");
            rig.host.Step();
        }
    }

    private static string BuyPath(ZhuangXiuType type, int step) => Panel + "/**/" + (type == ZhuangXiuType.zhuoyi ? "zhuoyi_" : "zhuangxiu_") + step + "/b_buy";

    /// <summary>
    /// The first tap arms the button and the second pays. Both must fall inside the two-second arm,
    /// so adding long waits between them would turn the second tap into a new arm.
    /// </summary>
    private static void Buy(FloorRig rig, ZhuangXiuType type, int step)
    {
        rig.host.Tap(BuyPath(type, step));
        rig.host.Step();
        rig.host.Tap(BuyPath(type, step));
        rig.host.Step();
    }

    private static List<string> Toasts() =>
        TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Text>()!.text).ToList();

    private static Sprite? SpriteOf(FloorRig rig, string path) => rig.host.Find(path).GetComponent<Image>()!.sprite;

    /// <summary>
    /// Marks steps 1 up to the given number as owned and clears the rest, leaving step 0 alone.
    /// SetSteps(2, 1) gives decoration 1, 1, 0, 0, 0 and furniture 1, 0, 0, 0, 0.
    /// </summary>
    private static void SetSteps(int decoration, int furniture)
    {
        for (int k = 1; k < 6; k++)
        {
            GameBean.zhuangxiuBean[k] = k <= decoration ? 1 : 0;
            GameBean.zhuoyiBean[k] = k <= furniture ? 1 : 0;
        }
    }

    /// <summary>
    /// With nothing bought, step 0 counts as the one in use on both tracks and step 1 is on sale.
    /// The label rises 20 points a step, so step 2 reads +40%. The first furniture look has no
    /// chair back, so that image is disabled.
    /// </summary>
    [Fact]
    public void AFreshGameUsesStepZeroOnBothTracksAndTheArtShowsTheFirstLooks()
    {
        using var rig = Rig();
        Open(rig, ZhuangXiuType.zhuoyi);
        foreach (var type in new[] { ZhuangXiuType.zhuoyi, ZhuangXiuType.zhuangxiu })
        {
            if (type == ZhuangXiuType.zhuangxiu) rig.host.Tap("toggle_zhuangxiu_1");
            for (int k = 0; k < 6; k++) Assert.Equal(k == 0, Entry(rig, type, k).view_select!.activeSelf);
            Assert.True(Entry(rig, type, 1).b_buy!.node.activeSelf);
            Assert.Equal("+40%", Entry(rig, type, 2).t_percent!.text);
        }
        Assert.Equal(DecorArt.TableTops[0], SpriteOf(rig, "view_furniture/view_table0/i_tableTop"));
        Assert.Equal(DecorArt.Seats[0], SpriteOf(rig, "view_furniture/view_table0/i_stool"));
        Assert.False(rig.host.Find("view_furniture/view_table0/i_chairBack").GetComponent<Image>()!.enabled);
        Assert.Equal(DecorArt.Floors[0], SpriteOf(rig, "view_floor/i_floorboards"));
        Assert.Equal(DecorArt.ServingCounters[0], SpriteOf(rig, "view_desktopArea"));
        Assert.Equal(DecorArt.StoveCounters[0], SpriteOf(rig, "view_board"));
        Assert.True(rig.host.Find("view_floor").FindDeep("view_floorLook_0")!.activeSelf);
    }

    /// <summary>
    /// Truncation hides small bonuses: steps 3 and 0 give 0.6 + 6 = 6.6, which still pays 6, and so
    /// do steps 2 and 1. Steps 5 and 5 give 1 + 6 + 1 = 8, the one case here where the base payment
    /// rises.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 5)]
    public void TheStepsInUseDressTheRoomAndRaiseWhatAGuestPays(int decoration, int furniture)
    {
        using var rig = Rig(more: () => SetSteps(decoration, furniture));
        var g = rig.First((0, 3));
        FloorRig.Stock(0, 10);
        rig.host.RunUntil(() => g.stepId == 2, 60f, "the guest takes the dishes and shows the money");

        // Three units of a level-0 dish are worth 6; each step in use adds 0.2 before truncation.
        int baseGold = (int)MathF.Floor(decoration * 0.2f + 6 + furniture * 0.2f);
        // The prestige share is added to the already truncated base and the sum is truncated
        // again. A base of 8 with a share of 0.5 would pay 12.
        float p = GameBean.GetPrestigeEarning();
        int expected = (int)(baseGold * p + baseGold);
        Assert.Equal(expected, g.getGold());
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), g.t_price!.text);

        Assert.Equal(DecorArt.TableTops[furniture], SpriteOf(rig, "view_furniture/view_table1/i_tableTop"));
        Assert.Equal(DecorArt.Seats[furniture], SpriteOf(rig, "view_furniture/view_table1/i_stool"));
        Assert.Equal(furniture > 0, rig.host.Find("view_furniture/view_table1/i_chairBack").GetComponent<Image>()!.enabled);
        Assert.Equal(DecorArt.Floors[decoration], SpriteOf(rig, "view_floor/i_floorboards"));
        Assert.Equal(DecorArt.Walls[decoration], SpriteOf(rig, "view_floor/i_wall"));
        Assert.Equal(DecorArt.ServingCounters[decoration], SpriteOf(rig, "view_desktopArea"));
        Assert.Equal(DecorArt.StoveCounters[decoration], SpriteOf(rig, "view_board"));
        for (int k = 0; k < 6; k++) Assert.Equal(k == decoration, rig.host.Find("view_floor").FindDeep("view_floorLook_" + k)!.activeSelf);
    }

    /// <summary>
    /// The two times lie one quarter-second frame on either side of the two-second limit. The tap
    /// has already used 0.5 seconds, so the test runs 1.25 or 1.75 more. In the late case the price
    /// is shown again and the next tap arms without paying.
    /// </summary>
    [Theory]
    [InlineData(1.75f, true)]
    [InlineData(2.25f, false)]
    public void ASingleTapArmsTheButtonForTwoSecondsAndOnlyASecondTapInsideThemBuys(float sinceArm, bool buys)
    {
        using var rig = Rig();
        Open(rig, ZhuangXiuType.zhuoyi);
        var entry = Entry(rig, ZhuangXiuType.zhuoyi, 1);
        int golds = GameBean.playerGolds, price = GameData.instance.zhuoyiList[1].price;

        rig.host.Tap(BuyPath(ZhuangXiuType.zhuoyi, 1));
        Assert.True(entry.isClick);
        Assert.True(entry.t_buy!.activeSelf);
        Assert.False(entry.p_price!.activeSelf);
        Assert.Equal(golds, GameBean.playerGolds);

        // The tap itself ran two frames of a quarter second.
        rig.host.RunFor(sinceArm - 2 * 0.25f);
        Assert.Equal(buys, entry.isClick);
        Assert.Equal(!buys, entry.p_price!.activeSelf);
        rig.host.Tap(BuyPath(ZhuangXiuType.zhuoyi, 1));
        rig.host.Step();

        Assert.Equal(buys ? 1 : 0, GameBean.zhuoyiBean[1]);
        // The saved value is checked as well as the one in memory, so a purchase that was not
        // written out would fail here.
        Assert.Equal(buys ? 1 : 0, PlayerPrefs.GetInt("zhuoyiBean1", 0));
        Assert.Equal(golds - (buys ? price : 0), GameBean.playerGolds);
        // A tap after the arm ran out only arms again.
        Assert.Equal(!buys, entry.isClick);
        Assert.Equal(buys ? 1 : 0, ZhuangXiuControl.StepInUse(ZhuangXiuType.zhuoyi));
        Assert.Equal(buys, entry.view_select!.activeSelf);
    }

    /// <summary>
    /// Calls click directly to put several clicks between two frames, which taps could not do. The
    /// first arms, the second pays, and the rest must neither pay again nor move on to another
    /// step.
    /// </summary>
    [Fact]
    public void TapsRainingOnAnArmedButtonPayForTheStepOnce()
    {
        using var rig = Rig();
        Open(rig, ZhuangXiuType.zhuangxiu);
        var entry = Entry(rig, ZhuangXiuType.zhuangxiu, 1);
        int golds = GameBean.playerGolds, price = GameData.instance.zhuangxiuList[1].price;
        entry.click();
        // The confirming tap lands twice in one frame, then again on the next frames.
        entry.click();
        entry.click();
        rig.host.Step();
        entry.click();
        entry.click();
        rig.host.RunFor(0.5f);

        Assert.Equal(golds - price, GameBean.playerGolds);
        Assert.Equal(golds - price, PlayerPrefs.GetInt("playerGolds", 0));
        Assert.Equal(1, GameBean.zhuangxiuBean[1]);
        Assert.False(entry.b_buy!.node.activeSelf);
        // The step's own entry in the management panel shows the same purchase, and cannot pay it again.
        var twin = GameManager.instance!.p_jingying.FindDeep("view_jingyingZhuangxiu")!.FindDeep("zhuangxiu_1")!.GetComponent<ZhuangXiuControl>()!;
        // The twin's view and the panel around it are both switched on and given a frame, so its
        // clicks are refused because the step is owned and not because it is hidden.
        GameManager.instance!.p_jingying.FindDeep("view_jingyingZhuangxiu")!.SetActive(true);
        GameManager.instance!.p_jingying.SetActive(true);
        rig.host.Step();
        twin.click();
        twin.click();
        Assert.Equal(golds - price, GameBean.playerGolds);
        Assert.True(twin.view_select!.activeSelf);
    }

    /// <summary>
    /// Owning step 1 is not enough: the lock on step 3 stays until step 2 is bought, and clicks on
    /// the locked entry do not even arm it. Afterwards the gold has dropped by the three prices
    /// together, and the step in use, like the task counter, stands at 3.
    /// </summary>
    [Fact]
    public void StepThreeWaitsForStepsOneAndTwoThenDressesTheCountersAndTheFloor()
    {
        using var rig = Rig();
        Open(rig, ZhuangXiuType.zhuangxiu);
        var third = Entry(rig, ZhuangXiuType.zhuangxiu, 3);
        int golds = GameBean.playerGolds;
        Assert.True(third.view_lock!.activeSelf);
        Assert.True(third.t_buyPrevLock!.activeSelf);
        Assert.False(third.b_buy!.node.activeSelf);
        third.click();
        third.click();
        Assert.False(third.isClick);
        Assert.Equal(0, GameBean.zhuangxiuBean[3]);

        Buy(rig, ZhuangXiuType.zhuangxiu, 1);
        Assert.True(third.t_buyPrevLock!.activeSelf);
        Buy(rig, ZhuangXiuType.zhuangxiu, 2);
        Assert.False(third.view_lock!.activeSelf);
        Assert.True(third.b_buy!.node.activeSelf);
        Buy(rig, ZhuangXiuType.zhuangxiu, 3);

        var rows = GameData.instance.zhuangxiuList;
        Assert.Equal(golds - rows[1].price - rows[2].price - rows[3].price, GameBean.playerGolds);
        Assert.Equal(3, GameManager.instance!.getSelectIndex(ZhuangXiuType.zhuangxiu));
        Assert.Equal(3, TaskManager.taskBeanList["5"].value);
        Assert.True(third.view_select!.activeSelf);
        // An earlier step stays owned but gives up its place as the one in use.
        Assert.True(Entry(rig, ZhuangXiuType.zhuangxiu, 1).view_owned!.activeSelf);
        Assert.Equal(DecorArt.ServingCounters[3], SpriteOf(rig, "view_desktopArea"));
        Assert.Equal(DecorArt.StoveCounters[3], SpriteOf(rig, "view_board"));
        Assert.Equal(DecorArt.Floors[3], SpriteOf(rig, "view_floor/i_floorboards"));
        // Furniture did not move.
        Assert.Equal(DecorArt.TableTops[0], SpriteOf(rig, "view_furniture/view_table0/i_tableTop"));
        for (int k = 1; k <= 3; k++) Assert.Equal(1, PlayerPrefs.GetInt("zhuangxiuBean" + k, 0));
    }

    /// <summary>
    /// Levels are stored one below the shown number, so unlockLv - 2 is one level short: for a step
    /// needing level 10, the store holds 8 and the player sees 9. Step 1 is owned beforehand, which
    /// leaves the level as the one reason for the lock.
    /// </summary>
    [Fact]
    public void AStepAboveThePlayersLevelShowsTheLevelItNeedsAndTakesNoTapUntilThen()
    {
        List<ZhuangxiuData> rows = new();
        using var rig = Rig(more: () =>
        {
            rows = GameData.instance.zhuangxiuList;
            GameBean.playerLv = rows[2].unlockLv - 2;
            GameBean.zhuangxiuBean[1] = 1;
        });
        Open(rig, ZhuangXiuType.zhuangxiu);
        var entry = Entry(rig, ZhuangXiuType.zhuangxiu, 2);
        int golds = GameBean.playerGolds;
        Assert.True(entry.view_lock!.activeSelf);
        Assert.True(entry.t_lockLv!.node.activeSelf);
        Assert.Equal(LanguageMananger.getText("key_lvneed").Replace("~", rows[2].unlockLv.ToString(CultureInfo.InvariantCulture)), entry.t_lockLv.text);
        Assert.False(entry.t_buyPrevLock!.activeSelf);
        entry.click();
        entry.click();
        Assert.False(entry.isClick);
        Assert.Equal(golds, GameBean.playerGolds);
        Assert.Equal(0, GameBean.zhuangxiuBean[2]);

        // The level-up's HUD update lifts the lock.
        GameBean.playerLv = rows[2].unlockLv - 1;
        // Writing the level field does not refresh the entry by itself; this call makes it check
        // its lock again.
        FrameworkInit.FuncUpdateHUD();
        Assert.False(entry.view_lock!.activeSelf);
        Assert.True(entry.b_buy!.node.activeSelf);
        Buy(rig, ZhuangXiuType.zhuangxiu, 2);
        Assert.Equal(golds - rows[2].price, GameBean.playerGolds);
    }

    /// <summary>
    /// The callback reads the price and leaves the player one gold short. Two taps must give
    /// exactly one toast, since the whole list is compared, and the button stays on offer for a
    /// later try.
    /// </summary>
    [Fact]
    public void TooLittleGoldForAStepSpendsNothingSaysSoAndOpensTheGoldPage()
    {
        {
            int price = 0;
            using var rig = Rig(more: () => GameBean.playerGolds = (price = GameData.instance.zhuoyiList[1].price) - 1);
            Open(rig, ZhuangXiuType.zhuoyi);
            Buy(rig, ZhuangXiuType.zhuoyi, 1);

            Assert.Equal(price - 1, GameBean.playerGolds);
            Assert.Equal(0, GameBean.zhuoyiBean[1]);
            AssertGoldPageOpen();
            Assert.Equal(new[] { LanguageMananger.getText("k_tongqianbuzu") }, Toasts());
            Assert.True(Entry(rig, ZhuangXiuType.zhuoyi, 1).b_buy!.node.activeSelf);
        }
    }

    internal static void AssertGoldPageOpen()
    {
        var shop = MarketControl.instance;
        Assert.NotNull(shop);
        Assert.True(shop.p_shop.activeSelf && shop.p_gold.activeSelf, "the shop opens on its gold page");
    }

    /// <summary>
    /// The three tabs exclude one another, and the management panel's own entries buy with the same
    /// two taps. Calling showJingying while the decoration tab is showing must bring back the
    /// dishes instead of keeping the last tab.
    /// </summary>
    [Fact]
    public void TheManagementPanelsTabsShowTheTracksInPlaceOfTheDishes()
    {
        using var rig = Rig();
        rig.host.Step();
        rig.host.Tap("b_jingying");
        rig.host.RunFor(0.5f);
        Assert.True(Shows("view_dishes"));
        rig.host.Tap("toggle_jingying_1");
        rig.host.Step();
        Assert.False(Shows("view_dishes"));
        Assert.True(Shows("view_jingyingZhuoyi"));
        rig.host.Tap("view_jingyingZhuoyi/**/zhuoyi_1/b_buy");
        rig.host.Tap("view_jingyingZhuoyi/**/zhuoyi_1/b_buy");
        rig.host.Step();
        Assert.Equal(1, GameBean.zhuoyiBean[1]);
        rig.host.Tap("toggle_jingying_2");
        rig.host.Step();
        Assert.True(Shows("view_jingyingZhuangxiu"));
        Assert.False(Shows("view_jingyingZhuoyi"));
        // Opened again, the panel starts on the dishes.
        GameManager.instance!.showJingying();
        rig.host.Step();
        Assert.True(Shows("view_dishes"));
        Assert.False(Shows("view_jingyingZhuangxiu"));
    }
}

/// <summary>
/// An extra table passes through three states: out of sight, offered with a price once its
/// decoration step is owned, and open once paid for. Table 0 belongs to step 1 and table 1 to step
/// 2. Unlike a decoration step, a table is paid for with a single tap.
/// </summary>
public class ExtraTableTests
{
    /// <summary>
    /// Scrolls the restaurant to the floor and lets it settle for half a second before the tests
    /// look for tables and tap them.
    /// </summary>
    private static void ScrollUp(FloorRig rig)
    {
        rig.host.Get<ScrollRect>("Canvas/view_restaurant").verticalNormalizedPosition = FloorLayout.FloorInView;
        rig.host.RunFor(0.5f);
    }

    private static bool Shows(FloorRig rig, string name) => rig.host.Find("view_furniture").FindDeep(name)!.activeSelf;

    private static OtherTableControl Table(FloorRig rig, int t) => rig.host.Find("otherTable:" + t).GetComponent<OtherTableControl>()!;

    [Fact]
    public void AnExtraTableStaysOutOfSightUntilItsDecorationStepIsBoughtThenOpensItsPlacesOnce()
    {
        using var rig = new FloorRig(() => { GameBean.playerLv = 39; GameBean.playerGolds = 1_000_000; });
        rig.host.Step();
        ScrollUp(rig);
        var table = Table(rig, 0);
        Assert.Equal(1, table.zhuangxiuId);
        Assert.False(Shows(rig, "view_otherTable0"));
        Assert.False(Shows(rig, "view_otherTableLock0"));

        // The step is written straight into GameBean, without a purchase, so both updates are
        // called by hand to make the table look again.
        GameBean.zhuangxiuBean[1] = 1;
        GameManager.UpdateZhuangXiuHUD();
        FrameworkInit.FuncUpdateHUD();
        rig.host.Step();
        Assert.True(Shows(rig, "view_otherTableLock0"));
        Assert.False(Shows(rig, "view_otherTable0"));
        // Only the table of the bought step is offered.
        Assert.False(Shows(rig, "view_otherTableLock1"));
        int price = GameData.instance.newTbaleList[0].price;
        Assert.Equal(MyTools.getSimpleValue(price), table.t_cost!.text);
        Assert.False(table.bt_unlock!.node.GetComponent<Image>()!.grey);

        int golds = GameBean.playerGolds;
        // Places 8 and 9 belong to this table. A guest must not be sent there before the table is
        // paid for, and both must be open afterwards.
        Assert.DoesNotContain(rig.spawner.waiterList[8], rig.spawner.candidates());
        rig.host.Tap("view_otherTableLock0/bt_unlock");
        // A direct second call, on top of the tap, must not take the price again.
        table.ClickUnlock();
        rig.host.Step();

        Assert.Equal(golds - price, GameBean.playerGolds);
        Assert.Equal(1, GameBean.OtherTableState[0]);
        Assert.Equal(1, PlayerPrefs.GetInt("OtherTableState0", 0));
        Assert.True(Shows(rig, "view_otherTable0"));
        Assert.False(Shows(rig, "view_otherTableLock0"));
        Assert.True(table.eff_unlock!.node.activeSelf);
        Assert.Contains(rig.spawner.waiterList[8], rig.spawner.candidates());
        Assert.Contains(rig.spawner.waiterList[9], rig.spawner.candidates());
        // The effect hides itself when it has played.
        rig.host.RunFor(1.5f);
        Assert.False(table.eff_unlock.node.activeSelf);
    }

    /// <summary>
    /// Steps 1 and 2 are both owned, so table 1 is on offer and gold is all that is missing. The
    /// grey button still takes the tap, which explains the refusal and opens the gold page without
    /// spending anything.
    /// </summary>
    [Fact]
    public void TooLittleGoldForAnExtraTableGreysItsButtonAndATapSaysWhyAndOpensTheGoldPage()
    {
        int price = 0;
        {
            using var rig = new FloorRig(() =>
            {
                GameBean.playerLv = 39;
                price = GameData.instance.newTbaleList[1].price;
                GameBean.playerGolds = price - 1;
                GameBean.zhuangxiuBean[1] = 1;
                GameBean.zhuangxiuBean[2] = 1;
            });
            rig.host.Step();
            ScrollUp(rig);
            var table = Table(rig, 1);
            Assert.True(table.bt_unlock!.node.GetComponent<Image>()!.grey);
            Assert.True(table.t_cost!.grey);
            rig.host.Tap("view_otherTableLock1/bt_unlock");
            rig.host.Step();
            Assert.Equal(price - 1, GameBean.playerGolds);
            Assert.Equal(0, GameBean.OtherTableState[1]);
            ZhuangXiuTests.AssertGoldPageOpen();
            Assert.Contains(LanguageMananger.getText("k_tongqianbuzu"), TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Text>()!.text));

            // Gold that comes in without a HUD update still clears the grey within a second.
            GameBean.playerGolds = price;
            // No HUD update is called here, so the table has to notice the gold by itself. The
            // wait is one second plus a quarter-second frame to spare.
            rig.host.RunFor(1.25f);
            Assert.False(table.bt_unlock.node.GetComponent<Image>()!.grey);
        }
    }
}
