/*
 * Tests the daily sign-in by starting the game at chosen moments on one shared save and claiming
 * through the panel. MetaRig starts the game at a given time, and Restart returns a new rig that
 * replaces the old one, so tests reassign the variable and dispose of the last one. signDay holds
 * the cycle day claimed last and isSignToDay whether today's claim is made; both are checked in
 * memory or in the save. Claim expects the panel to be showing and leaves it closed.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.meta;

namespace Restaurant.Game.Tests.meta;

/// <summary>The daily sign-in: one claim a calendar day along the fifteen-day cycle, missed days skipped over, each reward paid once.</summary>
public class SignTests
{
    /// <summary>
    /// Days run from 1 while the list starts at 0, so day 15 is index 14.
    /// </summary>
    private static SignData Row(int day) => GameData.instance.signData[day - 1];

    /// <summary>
    /// Type -1 marks gold in a reward row. Use it only for days that pay gold: without such an
    /// entry IndexOf gives -1 and the indexer throws.
    /// </summary>
    private static int Gold(int day) => Row(day).resNum[Row(day).resType.IndexOf(-1)];

    // Claims the sign-in the start showed, and lets the scene go.
    private static void Claim(MetaRig rig)
    {
        Assert.True(rig.signShowing);
        // The panel needs its opening time before its button is tapped.
        rig.host.RunFor(MetaRig.PanelOpens);
        rig.host.Tap("p_sign/**/b_getReward");
        rig.host.RunFor(0.5f);
        Assert.False(rig.signShowing);
    }

    [Fact]
    public void ClaimsOnCalendarDaysOneTwoAndFiveTakeCycleDaysOneTwoAndThree()
    {
        var rig = new MetaRig();
        try
        {
            var day1 = MetaRig.Day1;
            // Pairs of days since the first start and the cycle day expected. The gap from
            // calendar day 1 to 4 still leads to cycle day 3: missed days neither advance nor
            // reset the cycle.
            foreach (var (calendar, cycleDay) in new[] { (0, 1), (1, 2), (4, 3) })
            {
                if (calendar > 0) rig = MetaRig.Restart(rig, day1.AddDays(calendar));
                // Read after the restart, so only the claim itself can change the difference.
                int golds = GameBean.playerGolds;
                var day = rig.host.Find("pre_signDay_" + cycleDay).GetComponent<SignControl>()!;
                Assert.True(day.obj_light!.activeSelf);
                Assert.False(day.view_noSign!.activeSelf);
                // The mark on the day before shows that the earlier claim was loaded from the
                // save.
                if (cycleDay > 1) Assert.True(rig.host.Find("pre_signDay_" + (cycleDay - 1)).GetComponent<SignControl>()!.view_noSign!.activeSelf);
                Claim(rig);
                Assert.Equal(golds + Gold(cycleDay), GameBean.playerGolds);
                Assert.Equal((cycleDay, 1), (rig.Saved("signDay"), rig.Saved("isSignToDay")));
            }
            // A second start the same day offers nothing.
            rig = MetaRig.Restart(rig, day1.AddDays(4).AddHours(5));
            Assert.False(rig.signShowing);
        }
        finally { rig.Dispose(); }
    }

    [Fact]
    public void TheFifteenthClaimEndsTheCycleAndTheNextCalendarDayStartsAgainAtDayOne()
    {
        var store = new MemoryPreferencesStore();
        // Fourteen claims are already in the save, so the first claim here is the fifteenth.
        var rig = new MetaRig(store, arrange: s => s.Set("signDay", PrefValue.Int(14)));
        try
        {
            // A copy, because the claim changes the live values that are compared with it.
            var props = GameBean.playerProp.ToArray();
            int golds = GameBean.playerGolds;
            Claim(rig);
            Assert.Equal(golds + Gold(15), GameBean.playerGolds);
            var last = Row(15);
            // Types of 0 and above are indexes into playerProp, each saved under its own key; the
            // gold entry is skipped because it was checked above.
            for (int i = 0; i < last.resType.Count; i++)
                if (last.resType[i] >= 0) Assert.Equal(props[last.resType[i]] + last.resNum[i], rig.Saved("playerProp" + last.resType[i]));

            // Six hours later is still the same calendar day, so the finished cycle must stay at
            // 15 and offer nothing.
            rig = MetaRig.Restart(rig, MetaRig.Day1.AddHours(6));
            Assert.Equal((15, 1), (GameBean.signDay, GameBean.isSignToDay));
            Assert.False(rig.signShowing);

            // The next date turns 15 back to 0 at the start, before any claim, and clears the
            // marks of all fifteen days.
            rig = MetaRig.Restart(rig, MetaRig.Day1.AddDays(1));
            Assert.Equal((0, 0), (GameBean.signDay, GameBean.isSignToDay));
            Assert.True(rig.host.Find("pre_signDay_1").GetComponent<SignControl>()!.obj_light!.activeSelf);
            Assert.All(Enumerable.Range(1, 15), d => Assert.False(rig.host.Find("pre_signDay_" + d).GetComponent<SignControl>()!.view_noSign!.activeSelf));
            golds = GameBean.playerGolds;
            Claim(rig);
            Assert.Equal(golds + Gold(1), GameBean.playerGolds);
            Assert.Equal(1, rig.Saved("signDay"));
        }
        finally { rig.Dispose(); }
    }

    [Fact]
    public void ADoubleTapClaimsOnceAndTheDoubledClaimPaysTwiceEveryEntry()
    {
        // Day 3 holds gold and a keepsake.
        using var rig = new MetaRig(arrange: s => s.Set("signDay", PrefValue.Int(2)));
        rig.host.RunFor(MetaRig.PanelOpens);
        var sign = SignManager.instance!;
        int golds = GameBean.playerGolds;
        // The first entry that is not gold, found from the table so that the test does not depend
        // on which item it is.
        int kind = Row(3).resType.First(k => k >= 0);
        int props = GameBean.playerProp[kind];

        // With the native layer off, the doubled claim pays within the call, as the checks below
        // run before any further frame.
        FrameworkInit.instance!.isUseSdk = false;
        // Three claims in one frame, two doubled and one plain. Only the first may pay, so the
        // total is twice the row and not four or five times.
        sign.click_getAdsReward();
        sign.click_getAdsReward();
        sign.click_getReward(false);
        Assert.Equal(golds + 2 * Gold(3), GameBean.playerGolds);
        Assert.Equal(props + 2 * Row(3).resNum[Row(3).resType.IndexOf(kind)], GameBean.playerProp[kind]);
        Assert.Equal(3, GameBean.signDay);
        rig.host.RunFor(0.5f);
        Assert.False(rig.signShowing);
        Assert.Equal(golds + 2 * Gold(3), rig.Saved("playerGolds"));
    }

    [Fact]
    public void TheBackKeyClosesTheSignInUnclaimedAndTheNextStartOffersItAgain()
    {
        var rig = new MetaRig();
        try
        {
            rig.host.RunFor(MetaRig.PanelOpens);
            int golds = GameBean.playerGolds;
            rig.host.Key(KeyCode.Escape);
            rig.host.RunFor(0.5f);
            Assert.False(rig.signShowing);
            // Closing without a claim must leave the counters and the gold untouched, which is why
            // an hour later the panel is offered again.
            Assert.Equal((0, 0, golds), (GameBean.signDay, GameBean.isSignToDay, GameBean.playerGolds));
            rig = MetaRig.Restart(rig, MetaRig.Day1.AddHours(1));
            Assert.True(rig.signShowing);
        }
        finally { rig.Dispose(); }
    }

    [Fact]
    public void AfterTimeAwayTheSignInWaitsUntilTheOfflineGoldIsCollected()
    {
        var first = new MetaRig();
        // Day one is claimed first, so the claim after the time away has to pay day two.
        Claim(first);
        var store = first.store;
        first.Dispose();
        // Starts a plain host on the first rig's store one day later. There is no rig to clean up
        // the static board state, so the finally block resets it.
        using var host = new HeadlessHost(GameStartup.Boot, start: MetaRig.Day1.AddDays(1), store: store);
        try
        {
            host.RunUntil(() => host.Exists("p_offlineEarnings"), 10, "the offline popup");
            host.RunFor(1f);
            // A full second after the popup appears the Sign scene must still be absent: it waits
            // for the collection, not for a delay.
            Assert.Null(host.runtime.scenes.GetSceneByName(nameof(SceneName.Sign)));

            host.RunFor(MetaRig.PanelOpens);
            host.Tap("p_offlineEarnings/**/b_getOffline");
            host.RunUntil(() => SignManager.instance != null, 2, "the sign-in after the offline gold");
            host.RunFor(MetaRig.PanelOpens);
            int golds = GameBean.playerGolds;
            host.Tap("p_sign/**/b_getReward");
            Assert.Equal(golds + Gold(2), GameBean.playerGolds);
        }
        finally { Restaurant.Game.kitchen.GameManager.ResetBoardState(); }
    }

    [Fact]
    public void ALessonStartingPutsTheSignInAwayAndItsEndOffersItAgain()
    {
        var rig = new MetaRig();
        // Every lesson learnt but the first angry guest's.
        GuideManange.switchOverride = true;
        // Makes this the one lesson still open, so that the next negative rating starts it.
        GuideManange.guideIndexPrestige = 0;
        try
        {
            rig.host.RunFor(MetaRig.PanelOpens);
            Assert.True(rig.signShowing);

            // The assignment itself starts the lesson, as isDoGuide is already true on the next
            // line with no frame run between.
            GameBean.playerPrestigeNegative += 1;
            Assert.True(GuideManange.isDoGuide);
            rig.host.RunFor(0.5f);
            Assert.False(rig.signShowing);
            Assert.Equal((0, 0), (GameBean.signDay, GameBean.isSignToDay));

            // Marked as learnt before endGuide, so that the lesson is not still open when it ends.
            // The sign-in put away unclaimed must then return and pay day one in full.
            GuideManange.guideIndexPrestige = GuideManange.Done;
            GuideManange.instance!.endGuide();
            rig.host.RunFor(MetaRig.PanelOpens);
            int golds = GameBean.playerGolds;
            Claim(rig);
            Assert.Equal(golds + Gold(1), GameBean.playerGolds);
        }
        finally
        {
            // Lesson switches are static and outlive the rig, so they are put back even when an
            // assertion fails.
            GuideManange.switchOverride = false;
            GuideManange.isDoGuide = false;
            rig.Dispose();
        }
    }
}
