/*
 * Runs six one-time lessons, each a small state machine over its own saved step index. A start
 * method checks the level or event and calls runStep; the matching Step coroutine then plays the
 * step for the current index, usually by waiting for motion to settle, lifting a control with
 * setTagParent, and showing the finger and the bubble. The matching nextStep method cleans up,
 * raises the index, runs the next step or ends the lesson, and saves. isDoGuide is shared by the
 * lessons and keeps a second one from starting over a running one. The backyard lesson ends
 * halfway and is picked up later at its saved index.
 */
using System.Collections;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.meta;

// The six side lessons: each teaches one feature when it opens, once.
public sealed partial class GuideManange
{
    /// <summary>The board cell the cell-unlock lesson teaches (the first one a level opens).</summary>
    public const int TaughtCell = 8;
    /// <summary>
    /// Handed out in step 3 of the high dish lesson, before the finger points at the market's buy
    /// buttons.
    /// </summary>
    public const int HighFoodGiftGolds = 1200;

    // ---------------- starts ----------------

    private void startSideLessons()
    {
        // playerLv counts from zero, so a stored 8 is shown as 9 and opens the backyard lesson.
        // The tests below run in order of priority and each reads isDoGuide again, because a
        // lesson's first step sets it ahead of its first wait and so holds back the ones after it.
        int shown = GameBean.playerLv + 1;
        // Index 0 starts the lesson from shown level 6; index 9 is a second entry point that goes
        // straight to step 9 from shown level 8.
        if (!isDoGuide && ((guideIndexGuestRoom == 0 && shown > 5) || (guideIndexGuestRoom == 9 && shown >= 8)))
        {
            OpenLesson();
            runStep(KindGuestRoom);
        }
        if (!isDoGuide && guideIndexUnlockDrag == 0 && shown >= 2)
        {
            // A player who has already opened the cell has nothing to learn, so the lesson is
            // marked done and saved without being played.
            if (TaughtCellControl is { } cell && cell.tableBean != null && cell.tableBean.tableState != 0)
            {
                guideIndexUnlockDrag = Done;
                saveGuideData();
            }
            else
            {
                OpenLesson();
                runStep(KindUnlockDrag);
            }
        }
        if (!isDoGuide && guideIndexBackYard == 0 && shown >= 9)
        {
            OpenLesson();
            runStep(KindBackYard);
        }
        if (!isDoGuide && guideIndexHighFood == 0 && shown >= 10)
        {
            OpenLesson();
            runStep(KindHighFood);
        }
    }

    /// <summary>The backyard lesson's second part, when the field's upgrade dialog closes.</summary>
    public static void StartbackyardStep2()
    {
        // Index 4 is what nextStepYard leaves after step 3, so this does nothing before the first
        // part is finished or after the second part is.
        if (instance is not { } g || isDoGuide || !isShowGuide || guideIndexBackYard != 4) return;
        // Comparing with true also covers a missing manager, which counts as not showing.
        if (BackYardManager.instance?.isShowing() != true) return;
        g.showGuide();
        g.runStep(KindBackYard);
    }

    /// <summary>The prestige lesson, the first time a guest leaves angry.</summary>
    public static void StarPrestigeGuide()
    {
        // Index 0 means not yet taught; the first nextStepPrestige raises it, so later angry
        // guests pass by.
        if (instance is not { } g || isDoGuide || !isShowGuide || guideIndexPrestige != 0) return;
        g.OpenLesson();
        g.runStep(KindPrestige);
    }

    /// <summary>The furniture lesson, once the first decoration step is owned.</summary>
    public static void StartZhuoyiGuide()
    {
        if (instance is not { } g || isDoGuide || !isShowGuide || guideIndexZhuoyi != 0) return;
        // The length is checked first because the array may have no entry 1 yet; the lesson waits
        // until that entry is 1.
        if (GameBean.zhuangxiuBean.Length < 2 || GameBean.zhuangxiuBean[1] != 1) return;
        g.OpenLesson();
        g.runStep(KindZhuoyi);
    }

    // ---------------- targets ----------------

    // The floor the lesson opens: the first locked one when it starts, the same one through its later steps.
    private GuestRoomItemControl? _taughtFloor;
    /// <summary>
    /// The found floor is remembered because its lock goes away during the lesson, and a fresh
    /// search would then jump to the next locked floor. A destroyed floor or a null result is
    /// looked up again on the next read; with no locked floor the first one is used.
    /// </summary>
    private GuestRoomItemControl? TaughtFloor => _taughtFloor is { isDestroyed: false } f ? f : _taughtFloor =
        GuestRoomManager.instance?.floors.FirstOrDefault(f => f.view_lock is { activeSelf: true }) ?? GuestRoomManager.instance?.floors.FirstOrDefault();

    /// <summary>
    /// Null when there is no game manager or the board has eight cells or fewer, so callers have to
    /// allow for a missing cell.
    /// </summary>
    private DragItemControl? TaughtCellControl => gm is { } m && TaughtCell < m.dragTableList.Count ? m.dragTableList[TaughtCell] : null;

    /// <summary>
    /// Prefers the remembered dish node while it is alive, otherwise searches the board for a
    /// living dish with the base id. Null means there is no such dish, and nextStepHighFood relies
    /// on that to end early.
    /// </summary>
    private static Node? TaughtHighItem => guide_foodHigh is { isDestroyed: false } n ? n
        : GameManager.foodItemList.FirstOrDefault(f => !f.isDestroyed && f.foodBean.id == GameData.HighFoodIdBase)?.node;

    private static Node? YardScreen => BackYardManager.instance?.p_backYardNew;
    private static FieldItemControl? TaughtField => BackYardManager.ficList.FirstOrDefault();

    /// <summary>
    /// Gives null when the market is missing or has too few items, so the step stops at
    /// setTagParent instead of failing on the index.
    /// </summary>
    private static Node? BuyButton(int slot) =>
        expansion.ShopManager.instance is { } s && slot < s.itemList.Count ? s.itemList[slot].b_buy.node : null;

    // ---------------- guest room (kind 1) ----------------

    private IEnumerator GuestRoomStep(int i)
    {
        // Here, as in the other lessons, a false from setTagParent ends the step before the finger
        // or bubble is shown for a target that could not be lifted.
        switch (i)
        {
            case 0:
                isDoGuide = true;
                showGuide();
                hideBubble();
                yield return Wait.NextFrame;
                click_Mask.node.SetActive(true);
                clear();
                click_Mask.DOFade(DimAlpha, 0.3f);
                showBubble("key_guideRoom_0", 600);
                // Taps count only after 0.5 seconds, when the 0.3 second fade is over, so a stray
                // tap cannot skip the first text.
                yield return Wait.Seconds(0.5f);
                canClick = true;
                break;
            case 1:
                // This step needs no tap: it waits for the scroll, if there is one, and then moves
                // the lesson on itself.
                var t = scrollContent(-1400);
                if (t != null) yield return t.WaitForCompletion();
                nextStepGuestRoom();
                break;
            case 2:
                var area = TaughtFloor?.node;
                if (!setTagParent(area, false)) yield break;
                showBubble("key_guideRoom_1", 825);
                // The floor is lifted only to be looked at; the front mask lies over it and takes
                // the tap, which moves the lesson on instead of working the floor.
                frontMask(inFront: true);
                yield return Wait.Seconds(0.2f);
                canClick = true;
                break;
            case 3:
                if (!setTagParent(TaughtFloor?.bt_unlock?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guideRoom_1", null);
                break;
            case 4:
                // Nothing to show: the lesson rests here until nextStepGuestRoom is called. The
                // empty case is needed, since the default would abandon the lesson.
                break;
            case 5:
                showBubble("key_guideRoom_2", 600);
                canClick = true;
                break;
            case 6:
                if (!setTagParent(TaughtFloor?.node.FindDeep("b_showUpgrade"))) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guideRoom_3", 680);
                break;
            case 9:
                // Sets the flag and shows the overlay again, because this step can start a lesson
                // on its own, without step 0 before it.
                isDoGuide = true;
                showGuide();
                hideBubble();
                scrollContent(0);
                yield return Wait.Seconds(ScrollSettle);
                dim();
                if (!setTagParent(gm?.bt_dachu?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_new_7", 435);
                break;
            case 10:
                click_Mask.node.SetActive(true);
                yield return Wait.Seconds(0.3f);
                if (!setTagParent(gm?.view_freeChef.GetComponentInChildren<Button>()?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_new_8", 190);
                break;
            default:
                abandon("no step " + i);
                break;
        }
    }

    private void nextStepGuestRoom()
    {
        // Comes first, so a step still in one of its waits cannot wake up later and lift or point
        // at a target the lesson has left behind.
        stopRoutines();
        int i = guideIndexGuestRoom;
        switch (i)
        {
            case 0: hideBubble(); break;
            case 1: hideBubble(); resetTagParent(); break;
            case 2:
            case 3:
                // The node is taken before the reset because it is still needed afterwards:
                // sibling order counts under the current parent, so the floor must be back in its
                // list before it can be made first.
                var area = _tag?.node;
                resetTagParent();
                if (i == 2) area?.SetAsFirstSibling();
                hideBubble();
                click_Mask_front.SetActive(false);
                break;
            case 6:
                hideBubble();
                click_Mask.node.SetActive(false);
                resetTagParent();
                // Jumps over steps 9 and 10: the increment below makes it 11, which ends the
                // lesson.
                guideIndexGuestRoom = 10;
                break;
            case 9:
            case 10:
                hideBubble();
                click_Mask.node.SetActive(false);
                resetTagParent();
                break;
        }
        guideIndexGuestRoom += 1;
        // Both values close the overlay, but 9 still matches a start test in startSideLessons,
        // while 11 matches none and is final.
        if (guideIndexGuestRoom is 9 or 11) endGuide();
        else runStep(KindGuestRoom);
        saveGuideData();
    }

    // ---------------- cell unlock (kind 2) ----------------

    private IEnumerator UnlockDragStep(int i)
    {
        switch (i)
        {
            case 0:
                isDoGuide = true;
                showGuide();
                hideBubble();
                scrollContent(0);
                // Lifting the cell before the scroll has settled would catch it at a passing
                // position.
                yield return Wait.Seconds(ScrollSettle);
                dim();
                if (!setTagParent(TaughtCellControl?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_new_2", 460);
                break;
            case 1:
                // The same cell is lifted a second time, because nextStepUnlockDrag put it back
                // after step 0.
                if (!setTagParent(TaughtCellControl?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_new_3", 460);
                break;
            default:
                abandon("no step " + i);
                break;
        }
    }

    private void nextStepUnlockDrag()
    {
        stopRoutines();
        int i = guideIndexUnlockDrag;
        var cell = _tag?.node;
        hideBubble();
        resetTagParent();
        if (i == 1)
        {
            // Returns the cell to child place 8, the same number as its index in dragTableList. It
            // has to follow resetTagParent, as the place counts among the siblings of the current
            // parent; after step 0 it is skipped, since step 1 lifts the cell again at once.
            cell?.SetSiblingIndex(TaughtCell);
            platform.ZephPlatform.gt_guide("格子解锁");
        }
        guideIndexUnlockDrag += 1;
        if (guideIndexUnlockDrag >= 2) endGuide();
        else runStep(KindUnlockDrag);
        saveGuideData();
    }

    // ---------------- backyard (kind 3) ----------------

    private IEnumerator BackYardStep(int i)
    {
        // Steps 0 to 3 lead from the yard button to the field's upgrade button; step 4 is the
        // separate second part, about the yard manager.
        switch (i)
        {
            case 0:
                isDoGuide = true;
                showGuide();
                hideBubble();
                scrollContent(-1000);
                yield return Wait.Seconds(0.25f);
                yield return Wait.EndOfFrame;
                dim();
                if (!setTagParent(gm?.bt_houyuan?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_yard_1", 430);
                break;
            case 1:
                clear();
                var yard = BackYardManager.instance?.sr_backyard;
                if (yard?.content is { } content && TaughtField is { } taught)
                {
                    // The farm scrolls up and down: the pan shows it from its top down to the taught field.
                    content.DOKill();
                    content.anchoredPosition = Vector2.Zero;
                    yield return Wait.Seconds(0.3f);
                    MyTools.CenterOnItem(taught.node, yard, false, YardPanSeconds);
                    // Waits 0.3 seconds longer than the pan, so the field is at rest when its
                    // button is lifted and the bubble is placed by it.
                    yield return Wait.Seconds(YardPanSeconds + 0.3f);
                }
                dim();
                var unlock = TaughtField?.i_btlock;
                if (!setTagParent(unlock)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_yard_2", null);
                // Follows showBubble, which got no height here. The null-forgiving mark relies on
                // setTagParent returning false for a missing button.
                placeBubbleNear(unlock!);
                break;
            case 2:
                yield return Wait.Seconds(0.45f);
                // The button is searched by name through the roots of the scene, as it need not
                // lie under the yard screen; renaming that node would break this step.
                if (!setTagParent(YardScreen?.scene?.roots.Select(r => r.FindDeep("bt_unlockYard")).FirstOrDefault(n => n != null))) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 3:
                click_Mask.node.SetActive(false);
                yield return Wait.Seconds(0.45f);
                click_Mask.node.SetActive(true);
                if (!setTagParent(TaughtField?.node.FindDeep("b_upgradeField"))) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_yard_3", 370);
                break;
            case 4:
                // The first part ended through endGuide, so the second sets up the lesson state
                // anew.
                isDoGuide = true;
                showGuide();
                hideBubble();
                yield return Wait.Seconds(0.25f);
                dim();
                if (!setTagParent(YardScreen?.FindDeep("b_yardManager"))) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("k_guide_backyard_guanli", 740);
                break;
            default:
                abandon("no step " + i);
                break;
        }
    }

    private void nextStepYard()
    {
        stopRoutines();
        hideBubble();
        resetTagParent();
        guideIndexBackYard += 1;
        // After step 3 the index is 4 and the lesson pauses until StartbackyardStep2; after step 4
        // it is 5 and the lesson is over.
        if (guideIndexBackYard is 4 or 5) endGuide();
        else runStep(KindBackYard);
        saveGuideData();
    }

    // The field's unlock button lies anywhere along the pan: the bubble goes to its height.
    private void placeBubbleNear(Node target)
    {
        // Puts the bubble 160 above the button's centre: a button centred at 400 gives 560.
        _bubbleY = target.worldRect.center.Y + 160;
        placeBubble();
    }

    // ---------------- high dish (kind 4) ----------------

    private IEnumerator HighFoodStep(int i)
    {
        switch (i)
        {
            case 0:
                isDoGuide = true;
                yield return Wait.EndOfFrame;
                showGuide();
                hideBubble();
                dim();
                scrollContent(0);
                yield return Wait.Seconds(ScrollSettle);
                // With the high dish view already open there is no toggle to teach, so the step
                // moves on by itself; the break keeps it from lifting the toggle after the next
                // step has begun.
                if (gm?.view_createHigh is { activeSelf: true })
                {
                    nextStepHighFood();
                    yield break;
                }
                if (!setTagParent(gm?.toggle_foodHigh?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_high_0", 185);
                break;
            case 1:
                yield return Wait.EndOfFrame;
                if (!setTagParent(CreateButton(GameData.HighFoodIdBase))) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_high_1", 185);
                break;
            case 2:
                yield return Wait.EndOfFrame;
                if (!setTagParent(gm?.b_shop?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_high_2", 730);
                break;
            case 3:
                // The gift comes before the wait and the buy button, so the gold is there when the
                // player is told to spend it.
                GameBean.addPlayerGolds(HighFoodGiftGolds, "引导高级菜", true);
                yield return Wait.Seconds(0.55f);
                if (!setTagParent(BuyButton(1))) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 4:
                yield return Wait.Seconds(0.1f);
                // The purchases go through the market in the order slot 1, then slot 0; each is
                // its own step, so the finger moves on after the first.
                if (!setTagParent(BuyButton(0))) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 5:
                yield return Wait.Seconds(0.1f);
                var shop = expansion.ShopManager.instance?.p_shop;
                if (!setTagParent(shop?.FindDeep("b_closeCaiLiaoShop"))) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 6:
                yield return Wait.Seconds(0.3f);
                // Made already (bought ready, or made while the market was open): its making panel has no make
                // button to teach, and a tap on it would not move the lesson on.
                if (TaughtHighItem?.GetComponent<FoodItemHighControl>() is { foodBean.makeState: 1 })
                {
                    // Sets the index to Done directly instead of going through nextStepHighFood,
                    // which would lead on to step 7 and its make button.
                    guideIndexHighFood = Done;
                    endGuide();
                    yield break;
                }
                if (!setTagParent(TaughtHighItem)) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 7:
                yield return Wait.Seconds(0.55f);
                if (!setTagParent(gm?.b_zhizuo)) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            default:
                abandon("no step " + i);
                break;
        }
    }

    private void nextStepHighFood()
    {
        stopRoutines();
        int i = guideIndexHighFood;
        hideFinger();
        hideBubble();
        // Taken before the reset, because the create button from step 1 is moved to the front of
        // its siblings once it is back under its own parent.
        var lifted = _tag?.node;
        resetTagParent();
        if (i == 1) lifted?.SetAsFirstSibling();
        guideIndexHighFood += 1;
        // Step 6 points at the finished dish, so when step 5 ends and no such dish is on the
        // board, the lesson stops there. The saved 6 is no longer 0, so it does not start over.
        bool noItem = guideIndexHighFood == 6 && TaughtHighItem == null;
        if (guideIndexHighFood >= 8 || noItem) endGuide();
        else runStep(KindHighFood);
        saveGuideData();
    }

    // ---------------- prestige (kind 5) ----------------

    private IEnumerator PrestigeStep(int i)
    {
        switch (i)
        {
            case 0:
                isDoGuide = true;
                // Lets the current frame finish before the overlay opens, since this lesson starts
                // from a guest leaving and not from a tap on a menu.
                yield return Wait.EndOfFrame;
                showGuide();
                hideBubble();
                dim();
                yield return Wait.Seconds(ScrollSettle);
                showBubble("k_pj_guide_0", 460);
                canClick = true;
                break;
            case 1:
                yield return Wait.EndOfFrame;
                if (!setTagParent(guide_head)) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 2:
                yield return Wait.Seconds(0.55f);
                var view = PlayerInforControl.instance?.p_playerInfor.FindDeep("p_prestige");
                // The ring is drawn only when the prestige view is really on screen; otherwise the
                // step still shows its text and can be tapped on.
                if (prestigeMaskback != null && view is { activeInHierarchy: true })
                {
                    var r = view.worldRect;
                    prestigeMaskback.SetActive(true);
                    // With both anchors in one corner, sizeDelta is the full size and does not add
                    // to the parent's. The ring gets 8 units of room on each side: a view of 284
                    // by 104 gives 300 by 120.
                    prestigeMaskback.anchorMin = prestigeMaskback.anchorMax = Vector2.Zero;
                    prestigeMaskback.sizeDelta = r.size + new Vector2(16, 16);
                    prestigeMaskback.position = r.center;
                }
                showBubble("k_pj_guide_1", 530);
                canClick = true;
                break;
            case 3:
            case 4:
                yield return Wait.EndOfFrame;
                // Steps 3 and 4 differ only in their text, so they share this code.
                showBubble(i == 3 ? "k_pj_guide_2" : "k_pj_guide_3", null);
                canClick = true;
                break;
            default:
                abandon("no step " + i);
                break;
        }
    }

    private void nextStepPrestige()
    {
        stopRoutines();
        int i = guideIndexPrestige;
        // Steps 2 and 3 clean up nothing here: the bubble stays open and the following step
        // changes its text. Step 4 is the last one and clears it.
        if (i <= 1) { hideFinger(); hideBubble(); resetTagParent(); }
        if (i == 4) { hideBubble(); resetTagParent(); }
        guideIndexPrestige += 1;
        if (guideIndexPrestige >= 5) endGuide();
        else runStep(KindPrestige);
        saveGuideData();
    }

    // ---------------- furniture (kind 6) ----------------

    private IEnumerator ZhuoyiStep(int i)
    {
        switch (i)
        {
            case 0:
                isDoGuide = true;
                yield return Wait.EndOfFrame;
                showGuide();
                hideBubble();
                click_Mask.node.SetActive(true);
                clear();
                yield return Wait.Seconds(0.15f);
                // Brings the dining room into view and moves on without a tap; step 1 measures the
                // table, so the scroll has to be over by then.
                var t = scrollContent(-310);
                if (t != null) yield return t.WaitForCompletion();
                nextStepZhuoyi();
                break;
            case 1:
                // The ring goes round the first dining table, where the new furniture stands.
                var table = guestRoomContent?.FindDeep("view_furniture");
                // An empty or missing furniture view skips the ring, not the text, so the lesson
                // can still be finished.
                if (guide_newzhuoyiRing != null && table != null && table.childCount > 0)
                {
                    // Round the table, kept inside the screen (the first table stands at its edge).
                    var at = table.GetChild(0).worldRect;
                    // Adds 12 units around the table but stays 4 inside the left and right screen
                    // edges. On a screen 720 wide, a table from -20 to 200 gives a ring from 4 to
                    // 212: 208 wide, centred on 108.
                    var r = Rect.MinMax(Math.Max(at.xMin - 12, 4), at.yMin - 12, Math.Min(at.xMax + 12, Screen.width - 4), at.yMax + 12);
                    guide_newzhuoyiRing.anchorMin = guide_newzhuoyiRing.anchorMax = Vector2.Zero;
                    guide_newzhuoyiRing.sizeDelta = r.size;
                    guide_newzhuoyiRing.position = r.center;
                    guide_newzhuoyiRing.SetActive(true);
                }
                showBubble("k_zy_guide_0", 520);
                canClick = true;
                break;
            default:
                abandon("no step " + i);
                break;
        }
    }

    private void nextStepZhuoyi()
    {
        stopRoutines();
        // Step 0 shows no bubble and no ring, so there is something to clear only after step 1.
        if (guideIndexZhuoyi == 1)
        {
            hideBubble();
            resetTagParent();
            guide_newzhuoyiRing?.SetActive(false);
        }
        guideIndexZhuoyi += 1;
        if (guideIndexZhuoyi >= 2) endGuide();
        else runStep(KindZhuoyi);
        saveGuideData();
    }
}
