/*
 * Drives the guest-room floors through their click handlers and the simulated clock, then checks
 * gold, on-screen text and stored preferences against each other. Each scene test builds a scene
 * with Rig, which takes an optional arrange callback for the starting gold, player level or floor
 * state and an optional store to carry over. Floor, Row and Toasts then read the static instances
 * that the scene has set up, so they belong after Rig. Expected amounts come from the row's own
 * formulas, which the first theory pins to fixed numbers. Balances live in static GameBean fields,
 * so tests compare with a start value or set one first.
 */
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.floor;

namespace Restaurant.Game.Tests.expansion;

/// <summary>
/// The guest-room building in the whole restaurant scene: floors that open for gold at their level, earn
/// on their own cycle, upgrade to their top level, feed the offline income and keep their state.
/// </summary>
public class GuestRoomTests
{
    private static GuestRoomItemControl Floor(int id) => GuestRoomManager.instance!.floors[id];
    private static GuestRoomData Row(int id) => GameData.instance.guestRoomDataList[id];

    /// <summary>
    /// Writes the two preference keys a floor is restored from, so it belongs in the arrange
    /// callback of Rig. The level counts from zero: Open(0, 3) gives a floor that shows as Lv.4.
    /// </summary>
    private static void Open(int id, int lv)
    {
        PlayerPrefs.SetInt("grb_state_" + id, 1);
        PlayerPrefs.SetInt("grb_lv_" + id, lv);
    }

    /// <summary>
    /// Repeated messages stay in the list, so a test can tell one refusal from two. Each tip must
    /// have its Text on its first child.
    /// </summary>
    private static List<string> Toasts() =>
        TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// The first step lets the scene start before spawning is stopped, and the second lets that
    /// take effect. The exact gold comparisons in the tests need the rooms to be the only thing
    /// paying in.
    /// </summary>
    private static FloorRig Rig(Action? arrange = null, IPreferencesStore? store = null)
    {
        var rig = new FloorRig(arrange, store: store);
        rig.host.Step();
        rig.StopSpawning();
        rig.host.Step();
        return rig;
    }

    /// <summary>
    /// Level 0 pays and costs the plain base. From level 1 the earning gains 10% and the upgrade
    /// cost 20% of the base for each level counted from one: at level 3 that is 100 + 40% = 140 and
    /// 1000 + 80% = 1800, and at level 9 both 30 + 100% = 60 and 450 + 200% = 1350.
    /// </summary>
    [Theory]
    // earning base, upgrade base, level: earning and upgrade cost at that level
    [InlineData(100, 1000, 0, 100, 1000)]
    [InlineData(100, 1000, 1, 120, 1400)]
    [InlineData(100, 1000, 2, 130, 1600)]
    [InlineData(100, 1000, 3, 140, 1800)]
    [InlineData(30, 450, 9, 60, 1350)]
    public void EarningAndUpgradeCostGrowWithTheLevel(int earning, int upgradeCost, int lv, int earns, int costs)
    {
        var row = new GuestRoomData { earning = earning, upgradeCost = upgradeCost, lvMax = 10 };
        Assert.Equal(earns, row.GetEarning(lv));
        Assert.Equal(costs, row.GetUpgradeCost(lv));
    }

    [Fact]
    public void AnOpenFloorPaysOncePerCycleAndItsPopupIsCollectedOnceOnADoubleTap()
    {
        using var rig = Rig(() => Open(0, 3));
        var floor = Floor(0);
        var gm = GameManager.instance!;
        int earning = Row(0).GetEarning(3);
        int start = GameBean.playerGolds;
        // Popups and Coins search the tree again on each call, so a removed node drops out of the
        // next result.
        List<Node> Popups() => floor.view_unlock!.children.Where(n => n.name == "pre_addGold").ToList();
        List<Node> Coins() => gm.view_fly!.children.Where(n => n.name == "pre_foodFly").ToList();

        // Stops a second short of the cycle, which proves that nothing is paid early.
        rig.host.RunFor(GuestRoomItemControl.earningTime - 1f);
        Assert.Equal(start, GameBean.playerGolds);
        Assert.Empty(Popups());

        // The curtains close, the gold is credited and the popup shows it; the next guest checks in.
        rig.host.RunUntil(() => Popups().Count == 1, 3f, "the first earning's popup");
        Assert.Equal(start + earning, GameBean.playerGolds);
        // The gold must also be in the store by the time the popup appears. A missing key gives
        // -1, which cannot equal an earning.
        Assert.Equal(earning, rig.host.store.TryGet("playerGolds", out var saved) ? saved.intValue - start : -1);
        var popup = Popups()[0].GetComponent<GuestRoomAddGoldControl>()!;
        Assert.Equal("+" + earning, popup.t_golds!.text);

        // Two taps in one frame: one burst of five coins, the popup gone, no gold added by the taps.
        popup.click_get();
        popup.click_get();
        // Coins may appear and vanish on different frames, so the set gathers them over twelve
        // steps and counts each node once.
        var seen = new HashSet<Node>();
        for (int i = 0; i < 12; i++) { rig.host.Step(); seen.UnionWith(Coins()); }
        Assert.Equal(GuestRoomAddGoldControl.FlyCount, seen.Count);
        Assert.Empty(Popups());
        Assert.Equal(start + earning, GameBean.playerGolds);

        // The next cycle pays once more; its popup goes by itself after three seconds.
        rig.host.RunUntil(() => Popups().Count == 1, GuestRoomItemControl.earningTime + 2f, "the second earning's popup");
        Assert.Equal(start + 2 * earning, GameBean.playerGolds);
        rig.host.RunFor(GuestRoomAddGoldControl.StayTime + 0.5f);
        Assert.Empty(Popups());
        Assert.Equal(start + 2 * earning, GameBean.playerGolds);
    }

    [Fact]
    public void AClosedFloorEarnsNothing()
    {
        using var rig = Rig();
        int start = GameBean.playerGolds;
        // Two whole cycles and a margin, long enough for an open floor to have paid twice.
        rig.host.RunFor(GuestRoomItemControl.earningTime * 2 + 2f);
        Assert.Equal(start, GameBean.playerGolds);
        Assert.True(Floor(0).view_lock!.activeInHierarchy);
        Assert.False(Floor(0).view_unlock!.activeSelf);
    }

    /// <summary>
    /// Floor 1 is tried one gold short and at its exact price of 20000, which leaves 0. The first
    /// case has plenty of gold, so only the level can refuse it. Floor 0 is free and opens with an
    /// empty purse.
    /// </summary>
    public static readonly TheoryData<int, int, int, string?, int> UnlockCases = new()
    {
        // floor, internal player level, gold; the toast key (null: unlocked), gold left
        { 1, 5, 100000, "k_dengjibuzu", 100000 },
        { 1, 10, 19999, "k_tongqianbuzu", 19999 },
        { 1, 10, 20000, null, 0 },
        { 0, 5, 0, null, 0 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void UnlockingNeedsTheLevelAndTheGoldAndChargesOnce(int id, int lv, int gold, string? toast, int left)
    {
        using var rig = Rig(() => { GameBean.playerLv = lv; GameBean.playerGolds = gold; });
        var floor = Floor(id);
        // The row's unlockLv is compared with the internal level plus one, so internal level 10
        // counts as 11.
        Assert.Equal(GameBean.playerLv + 1 >= Row(id).unlockLv, floor.bt_unlock!.interactable);
        Assert.Equal(Row(id).unlockCost == 0 ? LanguageMananger.getText("k_free") : MyTools.getSimpleValue(Row(id).unlockCost), floor.t_unlockCost!.text);

        // Calling the handler directly passes by the button's interactable flag, so the handler's
        // own level check is reached. A refusal must leave two toasts, while after a success the
        // second call must neither charge nor complain.
        floor.click_unlock();
        floor.click_unlock();
        rig.host.Step();
        Assert.Equal(left, GameBean.playerGolds);
        Assert.Equal(toast == null ? 1 : 0, GuestRoomManager.guestRoomBeanList[id].state);
        Assert.Equal(toast == null ? 1 : 0, rig.host.store.TryGet("grb_state_" + id, out var s) ? s.intValue : 0);
        if (toast == null)
        {
            Assert.Empty(Toasts());
            Assert.True(floor.view_unlock!.activeSelf);
            Assert.False(floor.view_lock!.activeSelf);
        }
        else
        {
            Assert.Equal(new[] { LanguageMananger.getText(toast), LanguageMananger.getText(toast) }, Toasts());
            Assert.True(floor.view_lock!.activeSelf);
        }
    }

    [Fact]
    public void AFloorUpgradesToItsTopLevelAndNoFurther()
    {
        using var rig = Rig(() => { Open(0, 0); GameBean.playerGolds = 1_000_000; });
        var floor = Floor(0);
        var row = Row(0);
        // A floor starts at level 0 and tops out at lvMax - 1, so it pays for lvMax - 1 upgrades,
        // at the costs of levels 0 to lvMax - 2. With an lvMax of 10 that makes nine payments.
        int expected = 1_000_000 - Enumerable.Range(0, row.lvMax - 1).Sum(row.GetUpgradeCost);

        floor.click_showUpgrade();
        Assert.True(floor.view_upgrade!.activeSelf);
        Assert.Equal(MyTools.getSimpleValue(row.GetUpgradeCost(0)), floor.t_upgradeCost!.text);
        floor.click_upgrade();
        Assert.False(floor.view_upgrade.activeSelf);
        Assert.Equal(1, GuestRoomManager.guestRoomBeanList[0].lv);
        Assert.Equal("Lv.2", floor.t_lv!.text);
        Assert.Equal(row.GetEarning(1) + "/" + LanguageMananger.getText("k_mins"), floor.t_earnings!.text);

        // One upgrade is already done and lvMax - 2 remain, so the last five calls land on a floor
        // at its top and must cost nothing.
        for (int i = 0; i < row.lvMax + 3; i++) floor.click_upgrade();
        rig.host.Step();
        Assert.Equal(row.lvMax - 1, GuestRoomManager.guestRoomBeanList[0].lv);
        Assert.Equal(expected, GameBean.playerGolds);
        Assert.Equal(row.lvMax - 1, rig.host.store.TryGet("grb_lv_0", out var v) ? v.intValue : -1);
        Assert.True(floor.view_lvMax!.activeSelf);
        Assert.False(floor.view_canBeUpgrade!.activeSelf);
        Assert.Equal(LanguageMananger.getText("k_shouyijiacheng") + GuestRoomManager.BonusPercent(row.lvMax - 1) + "%", floor.t_jiaChengMax!.text);
    }

    [Fact]
    public void AnUpgradeWithoutEnoughGoldSaysSoAndChangesNothing()
    {
        using var rig = Rig(() => { Open(0, 2); GameBean.playerGolds = 10; });
        Floor(0).click_upgrade();
        rig.host.Step();
        Assert.Equal(10, GameBean.playerGolds);
        Assert.Equal(2, GuestRoomManager.guestRoomBeanList[0].lv);
        Assert.Equal(new[] { LanguageMananger.getText("k_tongqianbuzu") }, Toasts());
    }

    /// <summary>
    /// The time paid is whole minutes, rounded down and capped at 120: 30.9 minutes count as 30,
    /// and 180 as 120.
    /// </summary>
    public static readonly TheoryData<bool, double, int> OfflineCases = new()
    {
        // first floor open, minutes away; minutes the rooms pay for
        { true, 180, 120 },
        { true, 30.9, 30 },
        { false, 180, 0 },
    };

    [Theory]
    [MemberData(nameof(OfflineCases))]
    public void TheOfflinePopupPaysTheRoomsForTheTimeAwayUpToTwoHours(bool open, double minutes, int paid)
    {
        using var rig = Rig(() => { if (open) { Open(0, 3); Open(1, 0); } });
        var tips = TipsControl.instance!;
        // The combined earning of both open floors for one minute, so 180 minutes away pay 120
        // times this sum.
        int rate = Row(0).GetEarning(3) + Row(1).GetEarning(0);
        Assert.Equal(open ? rate : 0, GuestRoomManager.GetOffLineEarning());

        tips.showOffline(0, TimeSpan.FromMinutes(minutes));
        Assert.Equal(open, tips.t_Infor3.activeSelf);
        int rooms = open ? paid * rate : 0;
        if (open) Assert.Equal("+" + rooms, tips.t_guestRoomEarningsNum.text);
        // Read after the popup is shown, so the difference measures only what collecting pays. The
        // second call must add nothing.
        int start = GameBean.playerGolds;
        tips.click_getOfflineEarnings();
        tips.click_getOfflineEarnings();
        rig.host.Step();
        Assert.Equal(start + tips.offlineEarnings + rooms, GameBean.playerGolds);
    }

    [Fact]
    public void ARestartKeepsTheFloorsAndTheirLevels()
    {
        var store = new MemoryPreferencesStore();
        using (var rig = Rig(() => { GameBean.playerLv = 10; GameBean.playerGolds = 100000; }, store))
        {
            Floor(0).click_unlock();
            Floor(0).click_upgrade();
            Floor(0).click_upgrade();
            Floor(1).click_unlock();
            rig.host.Step();
        }
        // No arrange callback here: the floors can only come from the store. Floor 0 was free and
        // upgraded twice, giving (1, 2), and floor 1 was only unlocked, giving (1, 0).
        using var again = Rig(store: store);
        Assert.Equal(new[] { (1, 2), (1, 0), (0, 0), (0, 0), (0, 0) }, GuestRoomManager.guestRoomBeanList.Select(b => (b.state, b.lv)));
        Assert.Equal("Lv.3", Floor(0).t_lv!.text);
        Assert.True(Floor(1).view_unlock!.activeSelf);
        Assert.True(Floor(2).view_lock!.activeSelf);
    }

    [Fact]
    public void TheDecorationEntryShowsItsFloorAndActsThroughIt()
    {
        using var rig = Rig(() => { GameBean.playerGolds = 100000; GameBean.playerLv = 5; });
        var entry = ZhuangXiuKefangLayout.Build(rig.host.Find("Canvas"), 0);
        rig.host.Step();
        Assert.True(entry.view_lock!.activeSelf);
        Assert.Equal(LanguageMananger.getText("k_free"), entry.t_unlockCost!.text);

        entry.Click_unlock();
        Assert.True(entry.view_unlock!.activeSelf);
        Assert.Equal("Lv.1", entry.t_lv!.text);
        // The entry keeps no level of its own to drift apart: one click moves both its label and
        // the floor's to Lv.2. The unlock was free, so the gold falls by the level 0 upgrade cost
        // alone.
        entry.Click_zhuangxiu();
        Assert.Equal("Lv.2", entry.t_lv.text);
        Assert.Equal("Lv.2", Floor(0).t_lv!.text);
        Assert.Equal(GuestRoomManager.jiachengText(1), entry.t_shouyiJiaCheng!.text);
        Assert.Equal(100000 - Row(0).GetUpgradeCost(0), GameBean.playerGolds);
    }
}
