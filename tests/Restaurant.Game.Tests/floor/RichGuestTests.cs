/*
 * Plays the rich guest's visit through taps, keys and simulated time, and reads the outcome from
 * SpecialGuestsMananger and GameBean.playerGolds. Tests get their restaurant from Rig, and M then
 * gives them the manager. BringHimIn skips the two-minute wait; the bag tests go on from there
 * until the bag drops, open it, and finish a video with WatchToTheEnd where one is played. The
 * last test uses a FloorRig instead and compares screen rectangles along his path.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.floor;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.floor;

/// <summary>
/// The rich guest in the whole restaurant: his two-minute countdown and its pauses, the golds of a tap, the
/// bag's sum and its video triple paid once, the first explanation, the bag left lying; the shopkeeper.
/// </summary>
public sealed class RichGuestTests
{
    /// <summary>
    /// Takes the level as shown to the player, which is one above the stored playerLv: 5 becomes 4.
    /// The guide key has to be in the store before the rig is built with it; without it his first
    /// visit stops for the explanation, which would upset the timing of the other tests.
    /// </summary>
    private static CreateFoodRig Rig(int shownLv = 5, bool explained = true)
    {
        var store = new MemoryPreferencesStore();
        if (explained) store.Set(SpecialGuestsMananger.GuideKey, PrefValue.Int(1));
        var rig = new CreateFoodRig(playerLv: shownLv - 1, store: store);
        // The takeout messenger keeps away: these cases are the rich guest's.
        TakeoutControl.instance!.enabled = false;
        return rig;
    }

    /// <summary>
    /// A property rather than a field, so each use reads the current instance and not one kept from
    /// an earlier test's rig.
    /// </summary>
    private static SpecialGuestsMananger M => SpecialGuestsMananger.instance!;

    /// <summary>
    /// Panel sums may carry a leading plus sign, which is cut off before parsing. Any other text
    /// that is not a number throws and fails the test.
    /// </summary>
    private static int Number(Text? t) => int.Parse(t!.text.TrimStart('+'), CultureInfo.InvariantCulture);

    /// <summary>
    /// Delivers the platform's message that a video has finished, whether or not one is playing.
    /// </summary>
    private static void Finish() => NativeBridge.SendMessage(ZephPlatform.ObjectName, "onFinishWatchVideo", "");

    /// <summary>
    /// Columns are the shown level, a lesson running, the level-up panel open, and whether he
    /// comes. Level 3 is too low and 4 is the first that suffices; at level 4 a lesson or the panel
    /// alone keeps him away.
    /// </summary>
    public static IEnumerable<object[]> Gates() => new[]
    {
        new object[] { 3, false, false, false },
        new object[] { 4, false, false, true },
        new object[] { 10, false, false, true },
        new object[] { 4, true, false, false },
        new object[] { 4, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void TheRichGuestComesAfterTwoMinutesOfCountedPlayFromLevelFourOutsideLessonsAndTheLevelUpPanel(int shownLv, bool lesson, bool lvUp, bool comes)
    {
        using var rig = Rig(shownLv);
        // This flag is static and outlives the rig, so the finally block clears it; otherwise
        // later tests would run as if in a lesson.
        GuideManange.isDoGuide = lesson;
        if (lvUp) rig.gm.p_lvUp!.SetActive(true);
        try
        {
            // The two runs straddle the limit: one second before it he must not be there, half a
            // second after it he must.
            rig.host.RunFor(M.enterTime_money - 1f);
            Assert.False(M.isActivateMoney);
            rig.host.RunFor(1.5f);
            Assert.Equal(comes, M.isActivateMoney);
            Assert.Equal(comes, M.moneyPos!.activeInHierarchy);
            Assert.Equal(comes, rig.gm.rect_teshuLight!.activeSelf);
            if (!comes) return;
            // He walks out by himself; the next one comes two counted minutes after.
            rig.host.RunUntil(() => !M.isActivateMoney, 30f, "the walk's end");
            Assert.False(rig.gm.rect_teshuLight.activeSelf);
            // The new wait is measured from the end of his walk, not from his arrival, so he is
            // still away one second short of the full time.
            rig.host.RunFor(M.enterTime_money - 1f);
            Assert.False(M.isActivateMoney);
            rig.host.RunFor(1.5f);
            Assert.True(M.isActivateMoney);
        }
        finally
        {
            GuideManange.isDoGuide = false;
        }
    }

    // He is out and past his first steps; the bag has not dropped yet.
    private static void BringHimIn(CreateFoodRig rig)
    {
        // The counter runs up towards enterTime_money, so setting it to the limit brings him out
        // at once instead of after two minutes.
        M.time_countDown_1 = M.enterTime_money;
        rig.host.RunUntil(() => M.isActivateMoney, 1f, "the rich guest out");
        rig.host.RunFor(1.2f);
    }

    // The desktop stand-in's video plays to its end, and then its finish arrives once more.
    private static void WatchToTheEnd(CreateFoodRig rig)
    {
        rig.host.Step();
        Assert.True(rig.host.Exists("p_simVideo"));
        rig.host.RunUntil(() => !rig.host.Exists("p_simVideo"), 10f, "the video's end");
        // This second finish must pay nothing, so callers compare the golds afterwards with a
        // single reward.
        Finish();
    }

    /// <summary>
    /// The bag holds the larger of 200 and 20 a tap, and the video triples that result: 0 taps give
    /// 200 or 600, 15 taps give 300 or 900.
    /// </summary>
    [Theory]
    [InlineData(0, false, 200)]
    [InlineData(0, true, 600)]
    [InlineData(15, false, 300)]
    [InlineData(15, true, 900)]
    public void EachTapPaysTenGoldsAndTheBagHoldsTwentyATapAtLeastTwoHundredTripledByAVideo(int taps, bool video, int bag)
    {
        using var rig = Rig();
        BringHimIn(rig);
        int golds = GameBean.playerGolds;
        for (int i = 0; i < taps; i++)
        {
            rig.host.Tap("moneyPos");
            rig.host.Step();
            // Each tap must find him in this animation, and the message names the first tap that
            // did not.
            Assert.True(M.currentAnimation == "saqian", $"tap {i}: {M.currentAnimation}, {M.clickMoneyCount} taps");
        }
        Assert.Equal(golds + SpecialGuestsMananger.TapGold * taps, GameBean.playerGolds);
        Assert.Equal(taps, M.clickMoneyCount);

        rig.host.RunUntil(() => M.obj_moneyBag!.activeSelf, 10f, "the bag dropped");
        rig.host.Tap("obj_moneyBag");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        // The first panel shows the sum before tripling, so an expected 600 reads 200 here.
        Assert.Equal(bag / (video ? 3 : 1), Number(M.t_moneyBagNum2));
        // Read again after the taps, so that the checks below measure the bag alone.
        golds = GameBean.playerGolds;
        rig.host.Tap(video ? "p_moneyBag/**/b_openBoxAds" : "p_moneyBag/**/b_openBox");
        if (video)
        {
            rig.host.Step();
            // Starting the video pays nothing yet; the golds come when it finishes.
            Assert.Equal(golds, GameBean.playerGolds);
            WatchToTheEnd(rig);
        }
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.Equal(bag, Number(M.t_moneyBagNum));
        // The golds are already booked when the result panel shows. Its button only closes the
        // panel, which is why the same total is checked again after the tap.
        Assert.Equal(golds + bag, GameBean.playerGolds);
        rig.host.Tap("p_moneyBagGet/**/b_getMoneyBag");
        rig.host.RunFor(1f);
        Assert.False(M.p_moneyBagGet!.activeSelf);
        Assert.Equal(golds + bag, GameBean.playerGolds);
    }

    /// <summary>
    /// Each name picks a case of the switch below: two double payments to be held to one, and three
    /// ways of leaving the panel that must pay nothing.
    /// </summary>
    public static IEnumerable<object[]> Repeats() => new[] { new object[] { "take twice" }, new object[] { "video finishes twice" },
        new object[] { "video after leaving" }, new object[] { "take while closing" }, new object[] { "back key then take" } };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void TheBagPaysOnceWhateverIsTappedWhileItsPanelsShowOrClose(string how)
    {
        using var rig = Rig();
        BringHimIn(rig);
        rig.host.RunUntil(() => M.obj_moneyBag!.activeSelf, 10f, "the bag dropped");
        rig.host.Tap("obj_moneyBag");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        int golds = GameBean.playerGolds, sum = Number(M.t_moneyBagNum2);
        // Stands for a plain take; the cases below change it to three times the sum for a video,
        // or to 0 when the bag was given up.
        int paid = sum;
        switch (how)
        {
            case "take twice":
                // Both calls come with no frame between them, so the first must block the second
                // at once and not only when the panel has closed.
                M.click_openBoxAds(false);
                M.click_openBoxAds(false);
                break;
            case "video finishes twice":
                M.click_openBoxAds(true);
                M.click_openBoxAds(true);
                // Two requests and two finishes still give one triple reward: a sum of 200 pays
                // 600.
                WatchToTheEnd(rig);
                paid = 3 * sum;
                break;
            case "video after leaving":
                M.click_openBoxAds(true);
                // Leaving the panel gives the bag up, so the finish of the video already running
                // must pay nothing.
                M.click_closeMoneyBag();
                WatchToTheEnd(rig);
                paid = 0;
                break;
            case "take while closing":
                M.click_closeMoneyBag();
                // One frame starts the closing without ending it, so the take arrives while the
                // panel is on its way out.
                rig.host.Step();
                M.click_openBoxAds(false);
                paid = 0;
                break;
            case "back key then take":
                // The back key must give the bag up just as the close button does.
                rig.host.Key(KeyCode.Escape);
                rig.host.Step();
                M.click_openBoxAds(false);
                paid = 0;
                break;
        }
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        // The result panel opens only after a payment, so there is nothing to take or close in the
        // other cases.
        if (paid > 0)
        {
            // The result's take button, tapped twice, and the back key: the golds came once, with the result.
            M.click_getMoneyBag();
            M.click_getMoneyBag();
            rig.host.Key(KeyCode.Escape);
        }
        rig.host.RunFor(1f);
        Assert.Equal(golds + paid, GameBean.playerGolds);
        Assert.False(M.p_moneyBag!.activeSelf);
        Assert.False(M.p_moneyBagGet!.activeSelf);
        Assert.False(M.obj_moneyBag!.activeSelf);
    }

    [Fact]
    public void AnUnopenedBagIsGoneTwentySecondsAfterItDropped()
    {
        using var rig = Rig();
        BringHimIn(rig);
        rig.host.RunUntil(() => M.obj_moneyBag!.activeSelf, 10f, "the bag dropped");
        // The two waits straddle BagSeconds: the bag still lies there half a second before the
        // limit and is gone half a second after it.
        rig.host.RunFor(SpecialGuestsMananger.BagSeconds - 0.5f);
        Assert.True(M.obj_moneyBag!.activeSelf);
        rig.host.RunFor(1f);
        Assert.False(M.obj_moneyBag.activeSelf);
        Assert.False(M.p_moneyBag!.activeSelf);
    }

    [Fact]
    public void TheFirstRichGuestEverPausesForTheExplanationAndThenWalksFromTheStartAgain()
    {
        using var rig = Rig(explained: false);
        M.time_countDown_1 = M.enterTime_money;
        // Two frames bring him out at the start of his path, and that position is the reference
        // for showing below that he had moved before the pause.
        rig.host.Step(2);
        var start = M.moneyPos!.anchoredPosition;
        rig.host.RunFor(SpecialGuestsMananger.GuideDelay + 0.1f);
        Assert.True(M.p_moneyGuide!.activeSelf);
        // The key is stored as soon as the explanation shows, before the player has confirmed it.
        Assert.Equal(1, GameBean.LoadInt(SpecialGuestsMananger.GuideKey, 0));
        var paused = M.moneyPos.anchoredPosition;
        Assert.NotEqual(start, paused);
        rig.host.RunFor(1f);
        // An unchanged position after a full second shows that the walk stands still while the
        // panel is open.
        Assert.Equal(paused, M.moneyPos.anchoredPosition);
        rig.host.Tap("p_moneyGuide/**/b_yesMoney");
        rig.host.Step();
        // One frame after the tap he is back within 10 units of the first waypoint, so the walk
        // starts over instead of going on from where it paused.
        Assert.True(Math.Abs(M.moneyPos.anchoredPosition.X - M.moneyWay[0].X) < 10f, $"restarted at {M.moneyPos.anchoredPosition}");
        rig.host.RunFor(1f);
        Assert.False(M.p_moneyGuide.activeSelf);
        // Told once: the walk goes on to its end and the bag drops on the way.
        rig.host.RunUntil(() => M.obj_moneyBag!.activeSelf, 10f, "the bag dropped");
        rig.host.RunUntil(() => !M.isActivateMoney, 20f, "the walk's end");
        Assert.False(M.p_moneyGuide.activeSelf);
    }

    [Fact]
    public void TheShopkeeperSwitchesBetweenHisTwoIdleAnimationsEveryTenToTwentySeconds()
    {
        using var rig = Rig();
        var keeper = rig.host.Find("view_zhanggui").GetComponent<ZhangguiControl>()!;
        var seen = new HashSet<string>();
        for (int draw = 0; draw < 12; draw++)
        {
            Assert.InRange(keeper.timer, keeper.timeMin - 0.1f, keeper.timeMax);
            // The timer counts down, so the first run stops 0.2 seconds before it ends and the
            // second goes 0.2 seconds past it, where a freshly drawn time must stand.
            float next = keeper.timer;
            rig.host.RunFor(next - 0.2f);
            Assert.True(keeper.timer > 0f);
            rig.host.RunFor(0.4f);
            Assert.True(keeper.timer > keeper.timeMin - 0.5f, "a new time drawn");
            seen.Add(keeper.currentAnimation!);
        }
        // The set must hold exactly the two idle animations, so twelve draws have to show both and
        // nothing else.
        Assert.Equal(new[] { keeper.anim_idle, keeper.anim_kanshu }.OrderBy(s => s), seen.OrderBy(s => s));
    }

    [Fact]
    public void TheRichGuestTheBagAndTheMessengerStayOnScreenClearOfTheHudAndTheSeatedGuests()
    {
        using var rig = new FloorRig();
        rig.host.Step();
        var hud = new[]
        {
            rig.host.Find("Canvas/view_hud/p_status/i_back").worldRect, rig.host.Find("Canvas/view_hud/p_services/i_back").worldRect,
            rig.host.Find("Canvas/view_hud/p_servicesMid/i_back").worldRect, rig.host.Find("Canvas/view_hud").FindDeep("i_caiTan")!.worldRect,
        };
        var screen = new Rect(0, 0, 750, 1334);
        float kitchenTop = rig.host.Find("Canvas/rect_view_control/view_kitchenArea/i_kitchenFloor").worldRect.yMax;
        var m = M;
        Assert.Equal(VisitorsLayout.RichPath(), m.moneyWay);
        // At least one waypoint must follow the one where the bag drops, so that he walks on after
        // dropping it.
        Assert.True(m.moneyWay.Length > SpecialGuestsMananger.BagWaypoint + 1);
        // Half-way: the bag drops in the middle of his walk.
        Assert.Equal(0f, m.moneyWay[SpecialGuestsMananger.BagWaypoint].X, 1);
        // The curve can swing out beyond its waypoints, so the walk is sampled at 201 points
        // instead of being checked at the waypoints alone.
        var path = new Restaurant.Engine.Tweening.PathSampler(m.moneyWay, Restaurant.Engine.Tweening.PathType.CatmullRom, 10);
        m.moneyPos!.SetActive(true);
        for (int k = 0; k <= 200; k++)
        {
            var p = path.Evaluate(k / 200f);
            m.moneyPos.anchoredPosition = p;
            var body = m.moneyPos.worldRect;
            // Points where he is wholly beyond the left or right edge are skipped, since nothing
            // can be covered there.
            if (body.xMax < 0 || body.xMin > 750) continue;
            Assert.True(body.yMin >= kitchenTop, $"at {p} he sinks under the kitchen");
            foreach (var h in hud) Assert.False(body.Overlaps(h), $"at {p} he walks under the HUD at {h}");
            // His anchored Y grows upwards while seat rectangles measure downwards, so the sign is
            // turned. His body then reaches from feet.Y - RichHeight down to feet.Y.
            var feet = new System.Numerics.Vector2(p.X, -p.Y);
            for (int place = 0; place < 16; place++)
            {
                var seat = FloorLayout.SeatRect(place);
                // Two rectangles overlap only when they do so on both axes. The comparisons are
                // strict, so touching a seat's edge is allowed.
                Assert.False(feet.X + VisitorsLayout.RichWidth / 2 > seat.x && feet.X - VisitorsLayout.RichWidth / 2 < seat.x + seat.w
                    && feet.Y > seat.y && feet.Y - VisitorsLayout.RichHeight < seat.y + seat.h, $"at {p} he walks over the guest of place {place}");
            }
            m.obj_moneyBag!.SetActive(true);
            // The bag is tried at each sampled point on the screen, not only where it drops, so
            // moving the drop waypoint along this path keeps the check valid.
            m.obj_moneyBag.position = m.moneyPos.position;
            Assert.True(m.obj_moneyBag.worldRect.yMin >= kitchenTop);
            foreach (var h in hud) Assert.False(m.obj_moneyBag.worldRect.Overlaps(h), $"the bag at {p} lies under the HUD");
        }

        var t = TakeoutControl.instance!;
        t.guestsPos!.SetActive(true);
        // Places the messenger at the last point of his way in and shows his mark, countdown and
        // speech together, so each piece is checked at that spot.
        t.guestsPos.anchoredPosition = t.wayIn[^1];
        t.obj_mark!.SetActive(true);
        t.t_cutTime!.node.SetActive(true);
        t.view_balabala!.SetActive(true);
        rig.host.Step();
        var door = rig.host.Find("view_floor/i_door").worldRect;
        Assert.InRange(t.guestsPos.worldRect.center.X, door.xMin, door.xMax);
        foreach (var piece in new[] { t.guestsPos, t.obj_mark, t.t_cutTime.node.parent!, t.view_balabala, t.pos_prestige! })
        {
            var r = piece.worldRect;
            // The lower bound is the top of the kitchen, not the screen's bottom edge, because the
            // kitchen would cover whatever lies beneath it.
            Assert.True(r.xMin >= screen.xMin && r.xMax <= screen.xMax && r.yMin >= kitchenTop && r.yMax <= screen.yMax, $"{piece.name} {r} is not in view");
            foreach (var h in hud) Assert.False(r.Overlaps(h), $"{piece.name} {r} is under the HUD at {h}");
        }
    }
}
