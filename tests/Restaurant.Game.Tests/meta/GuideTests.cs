/*
 * Tests the restaurant's guided lessons: how a saved step resumes, what the mask lets through,
 * what happens when a taught control disappears, when side lessons start, and where the speech
 * bubble goes. Apart from the bubble tests, each case builds a GuideRig, whose arrange callback
 * writes the save that the scene's start check then reads. Progress lives twice, as a step under a
 * key in the preferences and as a static index on GuideManange, and many tests check both. Passing
 * one store to two rigs in turn plays a quit and a restart.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.meta;
using Restaurant.Game.scenes;
using Restaurant.Game.Tests.core;
using Auto = Restaurant.Engine.Automation.Automation;

namespace Restaurant.Game.Tests.meta;

/// <summary>The restaurant with its lessons switched on, from a save arranged by the test.</summary>
public sealed class GuideRig : IDisposable
{
    public readonly HeadlessHost host;

    public GuideRig(Action? arrange = null, IPreferencesStore? store = null, bool lessons = true)
    {
        // Set before the scene is built, because the start check decides during the build and the
        // first frame whether a lesson runs.
        GuideManange.switchOverride = lessons;
        host = RigSetUp.Scene("Game", GameScene.Build, arrange, store);
        host.Step();
    }

    public GuideManange guide => GuideManange.instance!;
    public GameManager gm => GameManager.instance!;

    /// <summary>Saves every lesson as done but the one a test names (a new save would start the main lesson first).</summary>
    public static void AllDone()
    {
        foreach (var key in GuideManange.SaveKeys) PlayerPrefs.SetInt(key, GuideManange.Done);
    }

    /// <summary>What the pointer would hit at the middle of <paramref name="n"/>: the topmost node there.</summary>
    public Node? TopAt(Node n)
    {
        var hits = TreeRenderer.Raycast(host.runtime, n.worldRect.center);
        return hits.Count > 0 ? hits[0].node : null;
    }

    /// <summary>
    /// A lifted control also counts as being on the overlay, because lifting moves it under the
    /// guide's node. Where the two must be told apart, check for the control itself, as the first
    /// mask test does.
    /// </summary>
    public bool OnOverlay(Node? n) => n != null && n.IsChildOf(guide.node);

    /// <summary>Taps a node as a player would (refused when it is covered), then runs two frames.</summary>
    public void Tap(Node n)
    {
        Auto.Tap(host.runtime, n);
        host.Step(2);
    }

    public void Drag(Node from, Node to)
    {
        // Each move of the gesture gets its own frame, so the game sees a drag in progress and not
        // a jump; the two frames after the drop let its result settle.
        var g = Auto.Drag(host.runtime, from, to);
        while (g.Step()) host.Step();
        host.Step(2);
    }

    public void Dispose()
    {
        RigSetUp.TearDown(host);
        // Both fields are static and outlive the scene. Left set, they would carry lessons, or a
        // lesson seemingly in progress, into the next test.
        GuideManange.switchOverride = false;
        GuideManange.isDoGuide = false;
    }
}

public sealed class GuideResumeTests
{
    // Saved main step and stored level → the step after the restart's resume rules, and whether a chapter starts.
    [Theory]
    [InlineData(0, 0, 1, true)]        // a new save: the lesson starts and moves to its first action at once
    [InlineData(1, 0, 6, false)]       // quit in chapter 1: rests at 6, where no chapter starts (6, not 7)
    [InlineData(4, 0, 6, false)]
    [InlineData(6, 3, 6, false)]
    [InlineData(7, 4, 7, true)]        // chapter 2 waits for stored level 4 exactly
    [InlineData(7, 3, 7, false)]
    [InlineData(7, 5, 7, false)]       // a level jump past 4 never starts it
    [InlineData(8, 4, 9, false)]       // quit in chapter 2: rests at chapter 3's start, which waits for level 6
    [InlineData(9, 6, 9, true)]
    [InlineData(10, 6, 11, false)]     // quit in chapter 3: 11, not 14
    [InlineData(11, 12, 11, false)]
    [InlineData(12, 12, 14, true)]
    [InlineData(13, 11, 14, false)]
    [InlineData(14, 12, 14, true)]
    [InlineData(15, 12, 100, false)]   // quit in chapter 4: done
    [InlineData(17, 12, 100, false)]
    [InlineData(18, 14, 18, true)]
    [InlineData(18, 13, 18, false)]
    [InlineData(19, 14, 19, false)]
    [InlineData(100, 0, 100, false)]
    public void TheMainLessonResumesAtItsRestStepAndAChapterStartsOnlyAtItsLevel(int saved, int storedLv, int after, bool runs)
    {
        using var rig = new GuideRig(() =>
        {
            // The order matters: AllDone writes each key, the main one included, so the step under
            // test must be written after it. With the side lessons done, only the main lesson can
            // start.
            GuideRig.AllDone();
            PlayerPrefs.SetInt(GuideManange.KeyMain, saved);
            GameBean.playerLv = storedLv;
        });
        Assert.Equal(runs, GuideManange.isDoGuide);
        // The kind is held to KindMain only in rows where a chapter runs; the other rows ask
        // nothing of it.
        Assert.Equal(runs ? GuideManange.KindMain : rig.guide.type, rig.guide.type);
        Assert.Equal(after, GuideManange.guideIndex);
        // The rested step is what the store holds now, whatever happens next.
        Assert.Equal(runs && saved == 0 ? 1 : after, GameBean.LoadInt(GuideManange.KeyMain, -1));
    }

    // Saved guest-room and side steps → after the restart.
    [Theory]
    [InlineData(GuideManange.KeyGuestRoom, 0, 0)]
    [InlineData(GuideManange.KeyGuestRoom, 1, 9)]
    [InlineData(GuideManange.KeyGuestRoom, 8, 9)]
    [InlineData(GuideManange.KeyGuestRoom, 9, 9)]
    [InlineData(GuideManange.KeyGuestRoom, 10, 100)]
    [InlineData(GuideManange.KeyGuestRoom, 11, 11)]
    [InlineData(GuideManange.KeyUnlockDrag, 1, 100)]
    [InlineData(GuideManange.KeyBackYard, 4, 100)]
    [InlineData(GuideManange.KeyHighFood, 3, 100)]
    [InlineData(GuideManange.KeyPrestige, 2, 100)]
    [InlineData(GuideManange.KeyZhuoyi, 1, 100)]
    [InlineData(GuideManange.KeyZhuoyi, 0, 0)]
    public void AnInterruptedSideLessonRestsAndIsNeverResumedInTheMiddle(string key, int saved, int after)
    {
        using var rig = new GuideRig(() =>
        {
            GuideRig.AllDone();
            PlayerPrefs.SetInt(key, saved);
        });
        Assert.False(GuideManange.isDoGuide);
        // The default of -1 tells a key that was never written from a stored step 0.
        Assert.Equal(after, GameBean.LoadInt(key, -1));
    }

    [Fact]
    public void WithTheLessonsSwitchedOffEveryStepIsDoneAndNothingStarts()
    {
        // A main step of 0 would start the first chapter if lessons were on, so only the switch
        // can explain the result. All keys are then stored as Done.
        using var rig = new GuideRig(() => PlayerPrefs.SetInt(GuideManange.KeyMain, 0), lessons: false);
        Assert.False(GuideManange.isDoGuide);
        Assert.All(GuideManange.SaveKeys, k => Assert.Equal(GuideManange.Done, GameBean.LoadInt(k, -1)));
        Assert.False(rig.guide.p_guide.activeInHierarchy);
    }

    /// <summary>
    /// No lesson key is written here, so the start check has only the player's progress to go by.
    /// Either a level or some experience marks the save as already played: level 0 with 40
    /// experience gets no lesson.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]    // a new save takes the lesson
    [InlineData(3, 0, false)]   // a save that played before lessons existed has nothing left to learn
    [InlineData(0, 40, false)]
    public void ASaveWithoutStepsTakesTheLessonOnlyWhenItIsNew(int storedLv, int exp, bool runs)
    {
        using var rig = new GuideRig(() =>
        {
            GameBean.playerLv = storedLv;
            GameBean.playerExp = exp;
        });
        Assert.Equal(runs, GuideManange.isDoGuide);
        if (!runs) Assert.All(GuideManange.SaveKeys, k => Assert.Equal(GuideManange.Done, GameBean.LoadInt(k, -1)));
    }

    [Fact]
    public void AQuitInTheMiddleOfChapterOneComesBackWithTheRestaurantFree()
    {
        // The store outlives the first rig and is all that the second one receives, just as a save
        // survives a quit. The lesson is left at step 2, and the resume rule moves it to 6, where
        // no chapter starts.
        var store = new MemoryPreferencesStore();
        using (var first = new GuideRig(store: store))
        {
            first.host.Tap("**/pre_createFoodLow:0");
            Assert.Equal(2, GuideManange.guideIndex);
        }
        using var again = new GuideRig(store: store);
        Assert.False(GuideManange.isDoGuide);
        Assert.Equal(6, GuideManange.guideIndex);
        Assert.False(again.guide.p_guide.activeInHierarchy);
    }
}

public sealed class GuideMaskTests
{
    /// <summary>
    /// Controls that the first step does not teach. The second create button is among them because
    /// it is the same kind of control as the lifted one, so the mask must go by the exact node and
    /// not by its type.
    /// </summary>
    private static readonly string[] OtherControls =
    {
        "**/b_kucun", "**/b_getAllFood", "**/b_setting", "**/b_task", "**/pre_createFoodLow:1", "**/b_level", "**/view_restaurant",
    };

    [Fact]
    public void TheMaskTakesEveryTapButTheLiftedControl()
    {
        using var rig = new GuideRig();
        // The step is set at once, but the control is lifted in the frames that follow.
        rig.host.Step(2);
        Assert.Equal(1, GuideManange.guideIndex);
        var lifted = rig.guide.liftedTarget!;
        Assert.Same(rig.host.Find("**/pre_createFoodLow:0"), lifted);
        // The ray may hit a child of the button, so the check climbs to the owning
        // CreateFoodControl before comparing nodes.
        Assert.Same(lifted, rig.TopAt(lifted)?.GetComponentInParent<CreateFoodControl>()?.node);

        int golds = GameBean.playerGolds;
        foreach (var path in OtherControls)
        {
            var n = rig.host.Find(path);
            Assert.True(rig.OnOverlay(rig.TopAt(n)), path + " is under the mask");
            // A raw tap goes to the position whatever lies there. The checked tap of the rig
            // refuses a covered node and would never try the mask.
            Taps.RawTap(n.worldRect.center);
            rig.host.Step(2);
            Assert.Equal(1, GuideManange.guideIndex);
        }
        Assert.False(rig.gm.isShowKucun);
        Assert.Equal(golds, GameBean.playerGolds);
        Assert.Empty(GameManager.foodItemList);

        rig.host.Tap("**/pre_createFoodLow:0");
        Assert.Equal(2, GameManager.foodItemList.Count);
        // The lesson's items must be ready at once, since its next step drags them and the mask
        // leaves the player nothing else to do.
        Assert.All(GameManager.foodItemList, f => Assert.True(f.isReady()));
        Assert.Equal(2, GuideManange.guideIndex);
    }

    [Fact]
    public void ChapterOneRunsToItsEndByTheLiftedControlsAlone()
    {
        using var rig = new GuideRig();
        rig.host.Step(2);
        rig.host.Tap("**/pre_createFoodLow:0");
        rig.host.Step(2);
        // The newest bun is the one to drop onto: picking it up does nothing.
        var second = GameManager.foodItemList[1].node;
        var first = GameManager.foodItemList[0].node;
        // Only one direction counts: the older item has to be dropped onto the newer one. The
        // reversed drag leaves the step at 2, which shows that the lesson cannot be passed by the
        // wrong move.
        rig.Drag(second, first);
        Assert.Equal(2, GuideManange.guideIndex);
        rig.Drag(first, second);
        Assert.Equal(3, GuideManange.guideIndex);
        // Still two items: the merge leaves one, in the node that was dropped onto, and the lesson
        // adds another, which is last in the list. That is why the next drag can start from the
        // same node.
        Assert.Equal(2, GameManager.foodItemList.Count);
        rig.host.Step(2);
        var gift = GameManager.foodItemList.Last().node;
        rig.Drag(second, gift);
        Assert.Equal(4, GuideManange.guideIndex);
        // Merging with the gift leaves a single item, full and at level 3, which the next step
        // then collects.
        var top = GameManager.foodItemList.Single();
        Assert.Equal(3, top.getFoodLv());
        Assert.True(top.isFull());
        rig.host.Tap("**/b_getAllFood");
        Assert.Equal(5, GuideManange.guideIndex);
        rig.host.Tap("**/b_kucun");
        Assert.Equal(6, GuideManange.guideIndex);
        // The mask is down while the first guest eats; her money bubble is then the lesson's.
        Assert.False(rig.guide.click_Mask.node.activeInHierarchy);
        // The bubble appears only after a guest has been served and has eaten, in simulated time,
        // hence the long limit of 120 seconds.
        rig.host.RunUntil(() => rig.guide.liftedTarget != null, 120, "the money bubble");
        Assert.Same(GuideManange.guide_shouqian, rig.guide.liftedTarget);
        rig.Tap(rig.guide.liftedTarget!);
        Assert.Equal(7, GuideManange.guideIndex);
        // Step 7 is where chapter 2 begins, but it waits for stored level 4, so the lesson rests
        // there and gives the restaurant back.
        Assert.False(GuideManange.isDoGuide);
        Assert.False(rig.guide.p_guide.activeInHierarchy);
        Assert.Equal(7, GameBean.LoadInt(GuideManange.KeyMain, -1));
    }
}

public sealed class GuideMissingControlTests
{
    // A chapter whose control is gone when its step comes: the lesson ends, rests, and frees the restaurant.
    [Theory]
    [InlineData(7, 4, "b_jingying", 9)]
    [InlineData(9, 6, "view_desktopArea", 11)]
    [InlineData(14, 12, "b_tansuo", 100)]
    [InlineData(18, 14, "b_zhuangxiu", 100)]
    public void AStepWhoseControlIsHiddenEndsTheLessonAtItsRest(int chapter, int storedLv, string control, int rest)
    {
        // Each row starts at the first step of a chapter, with the stored level that the chapter
        // needs. The rests agree with the resume rules: chapter 2 goes to 9, chapter 3 to 11, and
        // the last two to 100.
        using var rig = new GuideRig(() =>
        {
            GuideRig.AllDone();
            PlayerPrefs.SetInt(GuideManange.KeyMain, chapter);
            GameBean.playerLv = storedLv;
        });
        // Checked before hiding the control, as otherwise a lesson that never started would pass
        // the test as one that ended.
        Assert.True(GuideManange.isDoGuide);
        rig.host.Find("**/" + control).SetActive(false);
        rig.host.RunFor(1.5f);
        Assert.False(GuideManange.isDoGuide);
        Assert.Equal(rest, GuideManange.guideIndex);
        Assert.Equal(rest, GameBean.LoadInt(GuideManange.KeyMain, -1));
        Assert.False(rig.guide.p_guide.activeInHierarchy);
        Assert.Null(rig.guide.liftedTarget);
    }

    [Fact]
    public void ClosingThePanelUnderALiftedRowEndsTheLessonAndPutsTheRowBack()
    {
        using var rig = new GuideRig(() =>
        {
            GuideRig.AllDone();
            PlayerPrefs.SetInt(GuideManange.KeyMain, 7);
            GameBean.playerLv = 4;
        });
        rig.host.RunUntil(() => rig.guide.liftedTarget != null, 5, "the management button");
        rig.Tap(rig.guide.liftedTarget!);
        Assert.Equal(8, GuideManange.guideIndex);
        rig.host.RunUntil(() => rig.guide.liftedTarget != null, 5, "the first row");
        // The row is kept now, while it is lifted, because liftedTarget is cleared when the lesson
        // ends. Its list is kept too, to check where the row returns.
        var row = rig.guide.liftedTarget!;
        var list = rig.gm.trans_upgradeContent;
        // Hiding the panel takes away the place that the lifted row belongs to. The lesson must
        // notice this by itself within two frames, end at chapter 3's start and hand the row back.
        rig.gm.p_jingying.SetActive(false);
        rig.host.Step(2);
        Assert.False(GuideManange.isDoGuide);
        Assert.Equal(9, GuideManange.guideIndex);
        Assert.Same(list, row.parent);
        // Back at the head of its list, before every other dish's row.
        Assert.Same(row, list.children.First(c => c.activeSelf && c.GetComponent<UpgradeFoodControl>() != null));
    }
}

public sealed class SideLessonStartTests
{
    /// <summary>
    /// The key picks the lesson; the second value only describes the trigger, for the message of a
    /// failed check.
    /// </summary>
    public static TheoryData<string, string> Lessons => new()
    {
        { GuideManange.KeyGuestRoom, "level 6" },
        { GuideManange.KeyUnlockDrag, "level 2" },
        { GuideManange.KeyBackYard, "level 9" },
        { GuideManange.KeyHighFood, "level 10" },
        { GuideManange.KeyPrestige, "an angry guest" },
        { GuideManange.KeyZhuoyi, "the first decoration" },
    };

    /// <summary>
    /// A lesson's kind is the position of its key in SaveKeys, so reordering that array changes
    /// what these tests expect of guide.type.
    /// </summary>
    private static int KindOf(string key) => Array.IndexOf(GuideManange.SaveKeys, key);

    private static void Arrange(string key)
    {
        GuideRig.AllDone();
        PlayerPrefs.SetInt(key, 0);
        // Stored levels run one below those named in the table: "level 6" is a stored 5. The last
        // two lessons do not wait for a level and are started by Trigger, so they share one value.
        GameBean.playerLv = key switch
        {
            GuideManange.KeyGuestRoom => 5,
            GuideManange.KeyUnlockDrag => 1,
            GuideManange.KeyBackYard => 8,
            GuideManange.KeyHighFood => 9,
            _ => 3,
        };
    }

    // The triggers that are not the scene's start check.
    private static void Trigger(string key)
    {
        // Raising the value is enough, with no call to the guide: the lesson starts as a result of
        // the write. The decoration lesson below needs its own start call.
        if (key == GuideManange.KeyPrestige) GameBean.playerPrestigeNegative += 1;
        if (key == GuideManange.KeyZhuoyi)
        {
            GameBean.zhuangxiuBean[1] = 1;
            GuideManange.StartZhuoyiGuide();
        }
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void EachSideLessonStartsOnceAtItsTriggerAndNeverAgainWhenDone(string key, string trigger)
    {
        var store = new MemoryPreferencesStore();
        using (var rig = new GuideRig(() => Arrange(key), store))
        {
            Trigger(key);
            Assert.True(GuideManange.isDoGuide, trigger + " starts it");
            Assert.Equal(KindOf(key), rig.guide.type);
            // A second trigger while it runs starts nothing more.
            Trigger(key);
            // The start check is also asked again directly, since a running lesson must hold off
            // both ways in.
            rig.guide.startGuide();
            Assert.Equal(KindOf(key), rig.guide.type);

            PlayerPrefs.SetInt(key, GuideManange.Done);
            rig.host.Step();
            // The step is held in the save and in a static index. Both are set to Done before
            // endGuide, so neither can bring the lesson back when it is triggered again.
            ForceDone(key);
            rig.guide.endGuide();
            Trigger(key);
            rig.guide.startGuide();
            Assert.False(GuideManange.isDoGuide, "done is done");
        }
        // No arrange is passed, so this rig knows only what the first one saved. It shows that
        // Done survives a restart and not just the session.
        using var again = new GuideRig(store: store);
        Trigger(key);
        Assert.False(GuideManange.isDoGuide);
        Assert.Equal(GuideManange.Done, GameBean.LoadInt(key, -1));
    }

    private static void ForceDone(string key)
    {
        // Each lesson keeps its index in a field of its own, so a new side lesson needs a case
        // here as well as a row in Lessons and a level in Arrange.
        switch (key)
        {
            case GuideManange.KeyGuestRoom: GuideManange.guideIndexGuestRoom = GuideManange.Done; break;
            case GuideManange.KeyUnlockDrag: GuideManange.guideIndexUnlockDrag = GuideManange.Done; break;
            case GuideManange.KeyBackYard: GuideManange.guideIndexBackYard = GuideManange.Done; break;
            case GuideManange.KeyHighFood: GuideManange.guideIndexHighFood = GuideManange.Done; break;
            case GuideManange.KeyPrestige: GuideManange.guideIndexPrestige = GuideManange.Done; break;
            case GuideManange.KeyZhuoyi: GuideManange.guideIndexZhuoyi = GuideManange.Done; break;
        }
    }

    [Fact]
    public void TheBackyardLessonPansTheFarmToTheFieldItTeachesAndLiftsItsUnlockButtonOnScreen()
    {
        using var rig = new GuideRig(() => Arrange(GuideManange.KeyBackYard));
        Assert.Equal(0, GuideManange.guideIndexBackYard);
        rig.host.RunFor(1f);
        rig.Tap(rig.gm.bt_houyuan!.node);
        Assert.Equal(1, GuideManange.guideIndexBackYard);
        // The farm has to finish its pan before the button's place means anything; the extra 1.5
        // seconds leave time for the lift.
        rig.host.RunFor(GuideManange.YardPanSeconds + 1.5f);
        var unlock = Restaurant.Game.backyard.BackYardManager.ficList[0].i_btlock!;
        var r = unlock.worldRect;
        // The bounds are those of the 750 by 1334 screen. The whole button must lie inside, or the
        // player could not find the one control that the mask leaves open.
        Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= 750 && r.yMax <= 1334, $"the unlock button at {r} is on screen");
        Assert.True(rig.OnOverlay(unlock), "lifted above the mask");
        rig.Tap(unlock);
        Assert.Equal(2, GuideManange.guideIndexBackYard);
    }

    // Below its moment nothing starts.
    [Theory]
    [InlineData(GuideManange.KeyGuestRoom, 4)]
    [InlineData(GuideManange.KeyUnlockDrag, 0)]
    [InlineData(GuideManange.KeyBackYard, 7)]
    [InlineData(GuideManange.KeyHighFood, 8)]
    public void ASideLessonWaitsForItsLevel(string key, int storedLv)
    {
        // Each stored level is one below the value that Arrange uses to start the same lesson, so
        // the pairs pin the exact threshold.
        using var rig = new GuideRig(() =>
        {
            GuideRig.AllDone();
            PlayerPrefs.SetInt(key, 0);
            GameBean.playerLv = storedLv;
        });
        Assert.False(GuideManange.isDoGuide);
        // The step stays 0 and is not marked as done, so the lesson can still start when the level
        // comes.
        Assert.Equal(0, GameBean.LoadInt(key, -1));
    }

    [Fact]
    public void TheCellLessonIsSkippedWhenItsCellWasBoughtBefore()
    {
        using var rig = new GuideRig(() =>
        {
            GuideRig.AllDone();
            PlayerPrefs.SetInt(GuideManange.KeyUnlockDrag, 0);
            GameBean.playerLv = 1;
            // The stored level is the one that starts this lesson, so only the bought cell can
            // hold it back. The lesson is then stored as Done, since there is nothing left to buy.
            GameBean.tableBeanList[GuideManange.TaughtCell].tableState = 1;
        });
        Assert.False(GuideManange.isDoGuide);
        Assert.Equal(GuideManange.Done, GameBean.LoadInt(GuideManange.KeyUnlockDrag, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHighDishLessonEndsBeforeItsItemStepWhenTheDishIsMadeAlready(bool made)
    {
        using var rig = new GuideRig(() => Arrange(GuideManange.KeyHighFood));
        Assert.Equal(KindOf(GuideManange.KeyHighFood), rig.guide.type);
        var cell = rig.gm.dragTableList.First(c => c.isEmpty() && c.isUnlock());
        var item = rig.gm.createFoodItem(cell.trans_foodHighParent, GameData.getFoodData(GameData.HighFoodIdBase), cell.tableId, 0, true);
        // Setting the state alone changes only the data; setViewState brings the item's look in
        // line with it.
        if (made) { item.foodBean.makeState = 1; item.setViewState(); }

        // The market closed: the lesson moves to the item.
        GuideManange.guideIndexHighFood = 5;
        // Moving on from 5 reaches the step that lifts the item, and tapping the item then gives
        // 7. For a dish already made, that step has nothing to show, so the lesson ends and is
        // stored as Done.
        GuideManange.nextStepHighFoodGuide();
        rig.host.RunFor(1f);

        if (made)
        {
            Assert.False(GuideManange.isDoGuide, "nothing left to teach");
            Assert.Equal(GuideManange.Done, GameBean.LoadInt(GuideManange.KeyHighFood, -1));
        }
        else
        {
            Assert.True(GuideManange.isDoGuide);
            Assert.Same(item.node, rig.guide.liftedTarget);
            rig.Tap(item.node);
            Assert.Equal(7, GuideManange.guideIndexHighFood);
        }
    }

    [Fact]
    public void ThePrestigeLessonTakesNoTapUntilThePlayerPanelOpens()
    {
        using var rig = new GuideRig(() => Arrange(GuideManange.KeyPrestige));
        Trigger(GuideManange.KeyPrestige);
        rig.host.RunFor(1f);
        rig.guide.clickBack();
        Assert.Equal(1, GuideManange.guideIndexPrestige);
        rig.host.RunFor(0.5f);
        // clickBack is called directly, as a tap beside the taught control would. The step stays
        // at 1 even after a further wait; only the lifted control moves it to 2.
        rig.guide.clickBack();
        Assert.Equal(1, GuideManange.guideIndexPrestige);
        rig.Tap(rig.guide.liftedTarget!);
        Assert.Equal(2, GuideManange.guideIndexPrestige);
    }
}

public sealed class GuideBubbleTests
{
    /// <summary>
    /// Rectangles are given as left, bottom, right and top, with heights counted upwards from the
    /// bottom of the screen.
    /// </summary>
    private static readonly Rect Counter = Rect.MinMax(100, 780, 740, 920);
    private static readonly Rect Hud = Rect.MinMax(560, 1150, 750, 1334);

    // Wanted height, what to keep clear of → where the bubble's middle goes (screen 1334 high, bubble 190).
    [Theory]
    [InlineData(640f, false, false, 640f)]    // nothing in the way: where the step wants it
    [InlineData(850f, true, false, 1039f)]    // over the counter: above it, the nearer side
    [InlineData(800f, true, false, 661f)]     // below it is nearer
    [InlineData(1300f, false, false, 1219f)]  // never past the screen's top
    [InlineData(10f, false, false, 115f)]     // nor its bottom
    [InlineData(1100f, true, true, 661f)]     // off the HUD it would land on the counter: below both
    public void TheBubbleKeepsClearOfWhatTheStepShows(float wanted, bool counter, bool hud, float expected)
    {
        // Half a bubble is 95 and the rows imply a gap of 24, so above the counter means 920 + 95
        // + 24 = 1039 and below it 780 - 95 - 24 = 661. From 850 both are 189 away, and above wins
        // the tie. In the last row, clearing the HUD gives 1150 - 119 = 1031, short of the 1039
        // needed above the counter, so the bubble drops to 661. The screen's edges keep 20 clear:
        // 1334 - 95 - 20 = 1219, and 95 + 20 = 115.
        var avoid = new List<Rect>();
        if (counter) avoid.Add(Counter);
        if (hud) avoid.Add(Hud);
        float y = GuideManange.BubbleCentre(wanted, avoid);
        Assert.Equal(expected, y, 0.5f);
        // Checks heights only, whatever the horizontal position, and an edge that just touches
        // does not count as an overlap.
        foreach (var r in avoid) Assert.False(y + GuideLayout.BubbleHeight / 2 > r.yMin && y - GuideLayout.BubbleHeight / 2 < r.yMax);
    }
}
