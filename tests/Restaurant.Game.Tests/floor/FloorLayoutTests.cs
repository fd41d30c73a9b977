/*
 * Checks the dining floor's geometry by building the real scene, filling the places with guests
 * and comparing world rectangles with the screen, the HUD, the top edge of the kitchen and one
 * another. Most tests start from SeatEveryone, which leaves guest i at place i, and use ScrollUp
 * to bring the back row into view. The walker test needs no scene: it samples the paths given by
 * FloorLayout and tests a figure-sized rectangle at each point. Rectangles are snapshots, so they
 * are read again after a scroll, and after a step when a bubble changes.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.floor;
using Restaurant.Game.kitchen;

namespace Restaurant.Game.Tests.floor;

/// <summary>
/// The dining floor read at a glance: bubbles stay on screen and clear of the HUD, the dish stand and each
/// other; walkers keep to aisles that pass no seated guest and stay on screen; the back row can be found.
/// Rectangles are in the screen's world space (y up from the bottom, 750 × 1334).
/// </summary>
public class FloorLayoutTests
{
    /// <summary>
    /// Screen rectangles run from 0 to W, but floor paths have x = 0 in the middle, so paths are
    /// bounded by ±W / 2 and need W / 2 added before the two are compared.
    /// </summary>
    private const float W = 750f, H = 1334f;
    private static readonly Rect ScreenRect = new(0, 0, W, H);

    /// <summary>
    /// Besides opening the extra tables this empties the stock, so no order can be served and
    /// guests stay waiting with their bubbles until a test adds dishes.
    /// </summary>
    private static void AllTablesBought()
    {
        for (int t = 0; t < GameBean.OtherTableState.Length; t++) GameBean.OtherTableState[t] = 1;
        foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0;
    }

    private static Rect[] HudRects(FloorRig rig) => new[]
    {
        rig.host.Find("Canvas/view_hud/p_status/i_back").worldRect,
        rig.host.Find("Canvas/view_hud/p_services/i_back").worldRect,
        rig.host.Find("Canvas/view_hud/p_servicesMid/i_back").worldRect,
        rig.host.Find("Canvas/view_hud").FindDeep("i_caiTan")!.worldRect,
    };

    // Every place taken, each guest seated (the walk in done), money held until tapped.
    private static GuestsControl[] SeatEveryone(FloorRig rig)
    {
        // The first step lets the spawner send its own first guest. That guest is then removed and
        // its place freed, so that each place can be filled in order.
        rig.host.Step();
        rig.StopSpawning();
        // The loop walks a copy because it removes entries from the list itself.
        foreach (var g in rig.spawner.guestsControlList.ToList()) { rig.spawner.guestsControlList.Remove(g); Objects.Destroy(g.node); }
        rig.host.Step();
        // One guest per entry of waiterList, in its order; the other tests rely on guests[i] being
        // at place i.
        var guests = rig.spawner.waiterList.Select(p => rig.spawner.newGuests(p)!).ToArray();
        rig.host.Step();
        // Without this the money would collect itself after a few seconds and the money bubbles
        // would be gone before they are measured or tapped.
        foreach (var g in guests) g.waitForMoneyTime = float.MaxValue;
        rig.host.RunUntil(() => guests.All(g => g.stepId >= 1), 60f, "every guest seated and its order taken");
        return guests;
    }

    /// <summary>
    /// Gives different dishes with ids 0 to dishes - 1, two portions each, so the number of icons
    /// equals the argument.
    /// </summary>
    private static FoodRepertoryBean[] Order(int dishes) =>
        Enumerable.Range(0, dishes).Select(i => new FoodRepertoryBean(i, 2)).ToArray();

    private static void ScrollUp(FloorRig rig)
    {
        // Setting the position starts the kitchen's slide, and the half second lets it finish
        // before anything is measured.
        rig.host.Get<ScrollRect>("Canvas/view_restaurant").verticalNormalizedPosition = FloorLayout.FloorInView;
        rig.host.RunFor(0.5f);
    }

    /// <summary>
    /// The lowest height at which the floor is visible. It moves as the kitchen slides, so a value
    /// read before a scroll is stale after it.
    /// </summary>
    private static float KitchenTop(FloorRig rig) => rig.host.Find("Canvas/rect_view_control/view_kitchenArea/i_kitchenFloor").worldRect.yMax;

    [Fact]
    public void EveryGuestSitsOnItsStoolBesideItsTableAndWalksTheLayoutsPath()
    {
        using var rig = new FloorRig(AllTablesBought);
        var guests = SeatEveryone(rig);
        for (int i = 0; i < guests.Length; i++)
        {
            var place = rig.spawner.waiterList[i];
            Assert.Equal(FloorLayout.GuestPath(i), place.guestWays);
            Assert.Equal(FloorLayout.WaiterPath(i), place.waiterWays);
            var seat = FloorLayout.Seat(i);
            // Seats are given with y pointing down, anchored positions with y pointing up, hence
            // the changed sign.
            Assert.Equal(new Vector2(seat.X, -seat.Y), guests[i].node.anchoredPosition);
            // Beside the table, not over it: the guest's rectangle leaves the table's number free.
            var number = rig.host.FindAll("view_furniture/**/t_tableId").Single(t => t.GetComponent<Text>()!.text == place.tableId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var look = guests[i].currLook!.node;
            // The tested rectangle is the figure's own GuestWidth by GuestHeight, centred on the
            // node and standing on its bottom edge, whatever size the node's rectangle has.
            var body = Rect.MinMax(guests[i].node.worldRect.center.X - FloorLayout.GuestWidth / 2, guests[i].node.worldRect.yMin,
                guests[i].node.worldRect.center.X + FloorLayout.GuestWidth / 2, guests[i].node.worldRect.yMin + FloorLayout.GuestHeight);
            Assert.False(body.Overlaps(number.worldRect), $"the guest at place {i} hides table {place.tableId}'s number");
            Assert.True(look.activeInHierarchy);
        }
    }

    [Fact]
    public void OrderAndMoneyBubblesAtEverySeatStayOnScreenClearOfTheHudTheDishStandAndEachOther()
    {
        using var rig = new FloorRig(AllTablesBought);
        var guests = SeatEveryone(rig);
        var hud = HudRects(rig);

        // Each row is checked in the view that shows it: the front row with the kitchen up, the back row
        // scrolled up with the kitchen slid down.
        foreach (bool back in new[] { false, true })
        {
            // The back row has to come second, because nothing scrolls the view down again within
            // the loop.
            if (back) ScrollUp(rig);
            float kitchenTop = KitchenTop(rig);
            var rects = new Dictionary<int, List<Rect>>();
            for (int i = 0; i < guests.Length; i++)
            {
                if (FloorLayout.IsBackRow(i) != back) continue;
                var g = guests[i];
                // Collects five rectangles per place, the money bubble and the order bubble at one
                // to four dishes, so that places can be compared at each combination of sizes.
                rects[i] = new List<Rect> { g.view_gold!.worldRect };
                for (int n = 1; n <= 4; n++)
                {
                    g.showOrder(Order(n));
                    // The new order changes the bubble's size, and the step lets the layout settle
                    // before the rectangle is read.
                    rig.host.Step();
                    var r = g.view_needFood!.worldRect;
                    rects[i].Add(r);
                    Assert.True(Inside(r, ScreenRect), $"place {i}, {n} dishes: the bubble {r} leaves the screen");
                    Assert.True(r.yMin >= kitchenTop, $"place {i}, {n} dishes: the bubble {r} sinks under the kitchen (top {kitchenTop})");
                    foreach (var h in hud) Assert.False(r.Overlaps(h), $"place {i}, {n} dishes: the bubble {r} falls under the HUD at {h}");
                }
                var money = g.view_gold.worldRect;
                Assert.True(Inside(money, ScreenRect) && money.yMin >= kitchenTop, $"place {i}: the money bubble {money} is not in view");
                foreach (var h in hud) Assert.False(money.Overlaps(h), $"place {i}: the money bubble {money} falls under the HUD at {h}");
            }
            // With i < j each pair is compared once and no place with itself; the bubbles of one
            // place may cover each other. Only places of the same row are in the dictionary at a
            // time.
            foreach (var (i, mine) in rects)
                foreach (var (j, theirs) in rects)
                    if (i < j && mine.Any(a => theirs.Any(b => a.Overlaps(b))))
                        Assert.Fail($"the bubbles of places {i} and {j} overlap");
        }
    }

    [Fact]
    public void MoneyBubblesAtTheExtraTablesCanBeTappedOnceTheyAreInView()
    {
        using var rig = new FloorRig(AllTablesBought);
        var guests = SeatEveryone(rig);
        // Enough of each dish for all the guests together, so none is left waiting at step 1.
        foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 99;
        rig.host.RunUntil(() => guests.All(g => g.stepId >= 2), 10f, "every order taken from the stock");
        ScrollUp(rig);
        // Places from BasePlaces on belong to the extra tables, which the scroll has just brought
        // into view.
        for (int i = GuestsMananger.BasePlaces; i < guests.Length; i++)
        {
            // A tap through the automation goes to the screen as a player's would, whereas calling
            // the click method directly would not show whether the bubble can be reached.
            Restaurant.Engine.Automation.Automation.Tap(rig.host.runtime, guests[i].view_gold!);
            rig.host.Step(2);
            // Step 3 means paid, so the tap arrived at this guest's bubble.
            Assert.Equal(3, guests[i].stepId);
        }
    }

    [Fact]
    public void TheExperienceAndPrestigePopupsOfEverySeatStayInsideTheScreen()
    {
        using var rig = new FloorRig(AllTablesBought);
        var guests = SeatEveryone(rig);
        foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 99;
        rig.host.RunUntil(() => guests.All(g => g.stepId >= 2), 10f, "every order taken from the stock");
        for (int i = 0; i < GuestsMananger.BasePlaces; i++)
        {
            var g = guests[i];
            Restaurant.Engine.Automation.Automation.Tap(rig.host.runtime, g.view_gold!);
            // The tap yields the experience popup, but prestige is given only after the meal, so
            // its popup is created by hand at the bubble's position.
            g.CreatePrestinge(g.view_gold!.position, true, 1);
            rig.host.Step();
            // Popups are looked for among the guest's siblings, since they are added beside the
            // guest and not under it.
            var popups = g.node.parent!.children
                .Where(n => n.activeSelf && (n.GetComponent<ExpControl>() != null || n.GetComponent<GuestPrestigeControl>() != null)).ToList();
            // Without this check the loop below would pass when no popup had appeared at all.
            Assert.NotEmpty(popups);
            foreach (var p in popups)
            {
                var r = p.worldRect;
                // Only the left and right edges are tested, with half a unit of tolerance.
                Assert.True(r.xMin >= -0.5f && r.xMax <= W + 0.5f, $"seat {i}: {p.name} {r} leaves the screen");
            }
        }
    }

    // ---------------- walkers ----------------

    private static IEnumerable<Vector2> Walk(Vector2[] points)
    {
        // The walk as the path tween draws it; points are anchored positions (y up), turned to floor y down.
        var path = new PathSampler(points, PathType.CatmullRom, 10);
        // Takes 401 samples from 0 to 1 inclusive, so both ends of the walk are tested as well as
        // the curve between the given points, which can swing wider than straight lines would.
        for (int k = 0; k <= 400; k++)
        {
            var p = path.Evaluate(k / 400f);
            yield return new Vector2(p.X, -p.Y);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap. Both must
    /// use the same y direction, here downwards, with (x, y) as the top left corner.
    /// </summary>
    private static bool Overlaps((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
        a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    public static IEnumerable<object[]> Places() => Enumerable.Range(0, 16).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Places))]
    public void WalkersKeepToAislesThatPassNoSeatedGuestAndStayOnScreen(int place)
    {
        // The seats whose guests a walker's body may touch. Clearing and setting the lowest bit
        // gives the two places of one table: places 4 and 5 both yield 4 and 5.
        var walkers = new (string who, Vector2[] path, float w, float h, int[] ownSeats)[]
        {
            ("guest", FloorLayout.GuestPath(place), FloorLayout.GuestWidth, FloorLayout.GuestHeight, new[] { place }),
            // The waiter stands behind its table between the two guests there.
            ("waiter", FloorLayout.WaiterPath(place), FloorLayout.WaiterWidth, FloorLayout.WaiterHeight, new[] { place & ~1, place | 1 }),
        };
        foreach (var (who, path, w, h, own) in walkers)
        {
            foreach (var feet in Walk(path))
            {
                // The path gives the position of the feet, the middle of the bottom edge; as y
                // points down, the top of the figure is at feet.Y - h.
                var body = (feet.X - w / 2, feet.Y - h, w, h);
                Assert.True(feet.X - w / 2 >= -W / 2 && feet.X + w / 2 <= W / 2 && feet.Y - h >= -FloorLayout.RestingFloorTop,
                    $"the {who} of place {place} leaves the screen at {feet}");
                for (int other = 0; other < 16; other++)
                {
                    var seat = FloorLayout.SeatRect(other);
                    // Two rules of different strictness apply. The feet may not enter the
                    // rectangle of any other place's guest, while the whole body must also clear
                    // each seat outside the walker's own. So a waiter may pass in front of the
                    // second guest at its table but not walk through it.
                    bool inside = feet.X > seat.x && feet.X < seat.x + seat.w && feet.Y > seat.y && feet.Y < seat.y + seat.h;
                    if (other != place) Assert.False(inside, $"the {who} of place {place} walks through the guest at place {other} at {feet}");
                    if (!own.Contains(other)) Assert.False(Overlaps(body, seat), $"the {who} of place {place} passes over the guest at place {other} at {feet}");
                }
            }
        }
    }

    [Fact]
    public void GuestsComeThroughADoorAndWaitersThroughAHatchBothInViewBetweenTheHudPanels()
    {
        using var rig = new FloorRig();
        rig.host.Step();
        var hud = HudRects(rig);
        float kitchenTop = KitchenTop(rig);
        // Place 0 stands for all places here, as the loop at the end proves that the paths of each
        // kind share one starting point.
        foreach (var (name, first) in new[] { ("i_door", FloorLayout.GuestPath(0)[0]), ("i_hatch", FloorLayout.WaiterPath(0)[0]) })
        {
            var r = rig.host.Find("view_floor/" + name).worldRect;
            Assert.True(Inside(r, ScreenRect) && r.yMin >= kitchenTop, $"{name} {r} is not in view");
            foreach (var h in hud) Assert.False(r.Overlaps(h), $"{name} {r} is behind the HUD at {h}");
            // Every walk starts in the opening, not at the screen's side.
            float x = first.X + W / 2;
            // The path's x counts from the middle of the floor; after adding 375 it can be
            // compared with the opening's screen edges.
            Assert.InRange(x, r.xMin, r.xMax);
        }
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(FloorLayout.GuestPath(0)[0], FloorLayout.GuestPath(i)[0]);
            Assert.Equal(FloorLayout.WaiterPath(0)[0], FloorLayout.WaiterPath(i)[0]);
        }
    }

    // ---------------- a new guest, the back row, the banner ----------------

    [Fact]
    public void ANewGuestShowsNoBubbleUntilItsOrderIsTakenAndThenOneIconPerDish()
    {
        using var rig = new FloorRig(AllTablesBought);
        rig.host.Step();
        rig.StopSpawning();
        var g = rig.spawner.newGuests(rig.spawner.candidates().First(p => p.isEmpty()))!;
        bool shown = false;
        // Once true, shown stays true, so a bubble that flashes up in a single frame is still
        // caught.
        void Look() => shown |= g.view_needFood!.activeInHierarchy || g.view_gold!.activeInHierarchy;
        Look();
        // The step in which the order is taken is not looked at, since the bubble may rightly
        // appear from then on.
        while (g.stepId == 0) { rig.host.Step(); if (g.stepId == 0) Look(); }
        Assert.False(shown);
        rig.host.Step(2);
        Assert.True(g.view_needFood!.activeSelf);
        // Counts active children only, so unused icons that are kept hidden do not matter.
        Assert.Equal(g.needFood.Length, g.trans_foodNeedParent!.node.children.Count(c => c.activeSelf));
    }

    [Fact]
    public void TheBackRowTabShowsOnceATableIsBoughtAndATapBringsTheTablesIntoView()
    {
        // No extra table is open at the start, and the empty stock will keep the later guest
        // waiting so that it can be counted.
        using var rig = new FloorRig(() => { foreach (var b in GameBean.foodRepertoryBeanList.Values) b.foodCount = 0; });
        rig.host.Step();
        var hint = rig.host.Find("view_moreTables").GetComponent<ExtraTablesHint>()!;
        var gm = GameManager.instance!;
        Assert.False(hint.shown);

        // Bought while playing: the view scrolls to the new table by itself.
        GameBean.OtherTableState[2] = 1;
        // Writing to the array notifies nobody, so the HUD update is called for the floor to
        // notice the new table.
        FrameworkInit.FuncUpdateHUD();
        rig.host.RunFor(0.5f);
        Assert.True(gm.moveDown);
        Assert.True(rig.host.Find("view_otherTable2").activeInHierarchy);
        Assert.True(rig.host.Find("view_otherTable2").worldRect.yMin >= KitchenTop(rig));
        Assert.False(hint.shown);

        // Back at the kitchen the tab points at the table, counting the guests that wait there.
        rig.host.Get<ScrollRect>("Canvas/view_restaurant").verticalNormalizedPosition = 0f;
        rig.host.RunFor(0.5f);
        Assert.False(gm.moveDown);
        Assert.True(hint.shown);
        rig.StopSpawning();
        // Only guests at extra tables count for the badge, so a guest already sitting in the front
        // does not change the expected 1.
        var g = rig.spawner.newGuests(rig.spawner.waiterList[12])!;
        rig.host.RunUntil(() => g.view_needFood!.activeSelf, 30f, "the guest at the extra table waiting");
        rig.host.Step();
        Assert.Equal("1", rig.host.Find("b_moreTables/i_badge/t_count").GetComponent<Text>()!.text);
        rig.host.Tap("b_moreTables");
        rig.host.RunFor(0.5f);
        Assert.True(gm.moveDown);
        Assert.True(g.view_needFood!.worldRect.yMin >= KitchenTop(rig));
    }

    [Fact]
    public void TheHurryUpBannerCoversNoDiningTableNoBubbleAndNoBoardCellWithTheKitchenUpOrDown()
    {
        using var rig = new FloorRig(AllTablesBought);
        var guests = SeatEveryone(rig);
        // Four dishes, the largest order these tests use for a bubble, make the strictest case.
        foreach (var g in guests) g.showOrder(Order(4));
        var gm = GameManager.instance!;
        gm.showCuidan(3, 0, 2, "x");
        foreach (bool down in new[] { false, true })
        {
            if (down) ScrollUp(rig);
            else rig.host.RunFor(1f);
            // Confirms that the kitchen really is in the position this pass is meant to test
            // before any rectangle is compared.
            Assert.Equal(down, gm.moveDown);
            var banner = new[] { gm.trans_cuidan.FindDeep("i_back")!.worldRect, gm.view_cuidanInfor.worldRect };
            Assert.True(gm.view_cuidanInfor.activeInHierarchy);
            // Gathers tables, board cells and order bubbles with their paths, then keeps those in
            // view: on screen and, except for the cells, wholly above the kitchen's edge. The
            // query runs only when the loop below enumerates it, so it reads the positions of the
            // current pass.
            var covered = rig.host.FindAll("view_furniture/view_table*").Concat(rig.host.FindAll("view_furniture/view_otherTable?"))
                .Concat(rig.host.FindAll("view_cells/cell:*"))
                .Select(n => (what: n.path, rect: n.worldRect))
                .Concat(guests.Select((g, i) => (what: $"the bubble of place {i}", rect: g.view_needFood!.worldRect)))
                .Where(t => t.rect.Overlaps(ScreenRect) && t.rect.yMin >= (t.what.Contains("cell:") ? 0 : KitchenTop(rig)));
            foreach (var (what, r) in covered)
                foreach (var b in banner)
                    Assert.False(b.Overlaps(r), $"kitchen {(down ? "down" : "up")}: the banner {b} covers {what} {r}");
        }
    }

    /// <summary>
    /// Edges may coincide: a rectangle that exactly touches the screen's border still counts as
    /// inside.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin && r.xMax <= outer.xMax && r.yMin >= outer.yMin && r.yMax <= outer.yMax;
}
