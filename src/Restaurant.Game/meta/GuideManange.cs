using System.Collections;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.backyard;
using Restaurant.Game.data;
using Restaurant.Game.floor;

namespace Restaurant.Game.meta;

/// <summary>
/// The tutorial: seven lessons, each with its own saved step. A running lesson dims the restaurant with a
/// mask that takes every tap, lifts the one control the player must use above it, points at it with the
/// finger and talks in the bubble; the feature that owns the control tells the lesson when the player did
/// it (the static advance operations), or the lesson takes a tap to go on. A lesson whose control is gone
/// ends at once at a rest step instead of waiting for ever.
/// </summary>
public sealed partial class GuideManange : MonoBehaviour
{
    /// <summary>A lesson's step when it is done or skipped.</summary>
    public const int Done = 100;
    public const float DimAlpha = 0.47f;
    /// <summary>What a saved step may hold.</summary>
    public static readonly GameBean.IntRange StepRange = new(0, Done);
    public const float ScrollTime = 0.25f, ScrollSettle = 0.45f;
    /// <summary>How long the backyard lesson takes to pan the farm down to its first field.</summary>
    public const float YardPanSeconds = 2.5f;

    public const string KeyMain = "guideIndex", KeyGuestRoom = "guideIndexGuestRoom", KeyUnlockDrag = "guideIndexUnlockDrag",
        KeyBackYard = "guideIndexBackYard", KeyHighFood = "guideIndexHighFood", KeyPrestige = "guideIndexPrestige", KeyZhuoyi = "guideIndexZhuoyi";

    /// <summary>The seven saved steps, in lesson-kind order.</summary>
    public static readonly string[] SaveKeys = { KeyMain, KeyGuestRoom, KeyUnlockDrag, KeyBackYard, KeyHighFood, KeyPrestige, KeyZhuoyi };

    /// <summary>Lesson kinds of the running step routine.</summary>
    public const int KindMain = 0, KindGuestRoom = 1, KindUnlockDrag = 2, KindBackYard = 3, KindHighFood = 4, KindPrestige = 5, KindZhuoyi = 6;

    public static GuideManange? instance { get; private set; }

    /// <summary>Whether a lesson is running (the floor's timers stand still while it is).</summary>
    public static bool isDoGuide { get; set; }

    // The saved steps. Before the restaurant reads them they hold Done, so nothing outside a lesson
    // mistakes a rig or a menu scene for a lesson in progress.
    public static int guideIndex { get; set; } = Done;
    public static int guideIndexGuestRoom { get; set; } = Done;
    public static int guideIndexUnlockDrag { get; set; } = Done;
    public static int guideIndexBackYard { get; set; } = Done;
    public static int guideIndexHighFood { get; set; } = Done;
    public static int guideIndexPrestige { get; set; } = Done;
    public static int guideIndexZhuoyi { get; set; } = Done;

    /// <summary>The money bubble the lesson points at (the first one shown while it runs).</summary>
    public static Node? guide_shouqian { get; set; }
    /// <summary>The board item of the first high dish, handed over when it is created.</summary>
    public static Node? guide_foodHigh { get; set; }

    /// <summary>Whether lessons may run at all: the start-up flag of the settings record, unless a host chose.</summary>
    public static bool isShowGuide => switchOverride ?? core.FrameworkInit.instance?.isShowGuide ?? GameSettings.current.frameworkInit.isShowGuide;

    /// <summary>A host's own choice over the settings record's flag (test rigs play with the lessons off unless they teach them).</summary>
    public static bool? switchOverride { get; set; }

    // ---------------- overlay (set by the layout) ----------------

    public Node p_guide = null!;
    public Image click_Mask = null!;
    public Node click_Mask_front = null!;
    public Node i_talkBack = null!;
    public Text t_talk = null!;
    public Node i_finger = null!;
    public GuideFinger fingerAnim = null!;
    public Node currCanvas = null!;
    /// <summary>The restaurant's vertical scroll content.</summary>
    public Node? guestRoomContent;
    public Node? prestigeMaskback, guide_newzhuoyiRing;

    // Scene controls found once the scene is built (the rest are looked up when a step needs them).
    public Node? guide_shouqu, guide_kucun, guide_desktop, guide_head;

    // ---------------- instance state ----------------

    /// <summary>The lesson kind of the running step routine.</summary>
    public int type;
    /// <summary>A tap on the overlay may move the step on.</summary>
    public bool canClick;

    private Lifted? _tag, _tag2;
    private readonly List<Routine> _routines = new();
    private Tween? _fingerMove;
    // The spoken key of the bubble (kept to redraw it in the other script).
    private string _talkKey = "";

    protected override void Awake()
    {
        instance = this;
        readGuideSave();
    }

    protected override void Start()
    {
        // The restaurant's start check may already have begun a lesson (its controller starts first).
        if (!isDoGuide)
        {
            t_talk.text = "";
            if (guideIndex >= Done && guideIndexGuestRoom >= Done)
            {
                click_Mask.node.SetActive(false);
                click_Mask_front.SetActive(false);
            }
            p_guide.SetActive(false);
        }
        core.FrameworkInit.updateText.Add(refreshTalk);
    }

    protected override void OnDestroy()
    {
        core.FrameworkInit.updateText.Remove(refreshTalk);
        if (instance == this)
        {
            instance = null;
            // The scene goes: whatever ran is over, and the money bubble it held goes with the guest.
            isDoGuide = false;
            guide_shouqian = null;
            guide_foodHigh = null;
        }
    }

    // ---------------- persistence ----------------

    /// <summary>Writes the seven steps.</summary>
    public static void saveGuideData()
    {
        PlayerPrefs.SetInt(KeyMain, guideIndex);
        PlayerPrefs.SetInt(KeyGuestRoom, guideIndexGuestRoom);
        PlayerPrefs.SetInt(KeyUnlockDrag, guideIndexUnlockDrag);
        PlayerPrefs.SetInt(KeyBackYard, guideIndexBackYard);
        PlayerPrefs.SetInt(KeyHighFood, guideIndexHighFood);
        PlayerPrefs.SetInt(KeyPrestige, guideIndexPrestige);
        PlayerPrefs.SetInt(KeyZhuoyi, guideIndexZhuoyi);
        PlayerPrefs.Save();
        Log.Info("Guide Save !!");
    }

    /// <summary>Reads the seven steps and moves an interrupted lesson to where it rests.</summary>
    public static void readGuideSave()
    {
        // A save that played before lessons existed has progress but no steps: it has nothing left to learn.
        bool older = !PlayerPrefs.HasKey(KeyMain) && (GameBean.playerLv > 0 || GameBean.playerExp > 0 || GameBean.foodBeanList.Count > 0);
        guideIndex = GameBean.LoadInt(KeyMain, 0);
        guideIndexGuestRoom = GameBean.LoadInt(KeyGuestRoom, 0);
        guideIndexUnlockDrag = GameBean.LoadInt(KeyUnlockDrag, 0);
        guideIndexBackYard = GameBean.LoadInt(KeyBackYard, 0);
        guideIndexHighFood = GameBean.LoadInt(KeyHighFood, 0);
        guideIndexPrestige = GameBean.LoadInt(KeyPrestige, 0);
        guideIndexZhuoyi = GameBean.LoadInt(KeyZhuoyi, 0);
        if (!isShowGuide || older)
            guideIndex = guideIndexGuestRoom = guideIndexUnlockDrag = guideIndexBackYard = guideIndexHighFood = guideIndexPrestige = guideIndexZhuoyi = Done;
        guideIndex = ResumeMain(guideIndex);
        guideIndexGuestRoom = ResumeGuestRoom(guideIndexGuestRoom);
        guideIndexUnlockDrag = ResumeSide(guideIndexUnlockDrag);
        guideIndexBackYard = ResumeSide(guideIndexBackYard);
        guideIndexHighFood = ResumeSide(guideIndexHighFood);
        guideIndexPrestige = ResumeSide(guideIndexPrestige);
        guideIndexZhuoyi = ResumeSide(guideIndexZhuoyi);
        saveGuideData();
    }

    /// <summary>Where a main lesson stopped at <paramref name="i"/> rests after a restart (never in the middle of a chapter).</summary>
    public static int ResumeMain(int i) => i switch
    {
        >= 1 and <= 6 => 6,
        8 => 9,
        10 => 11,
        12 or 13 => 14,
        >= 15 and <= 17 => Done,
        _ => i,
    };

    public static int ResumeGuestRoom(int i) => i switch
    {
        >= 1 and <= 8 => 9,
        10 => Done,
        _ => i,
    };

    /// <summary>The shorter side lessons are never resumed: begun is as good as done.</summary>
    public static int ResumeSide(int i) => i > 0 ? Done : i;

    // Where a lesson rests when a step finds its control gone: the next chapter's start, or done.
    private static int RestMain(int i) => i switch
    {
        <= 6 => 6,
        7 or 8 => 9,
        9 or 10 => 11,
        _ => Done,
    };

    // ---------------- start check ----------------

    /// <summary>Starts every lesson whose moment has come (scene start, and after a level-up is confirmed).</summary>
    public void startGuide()
    {
        if (isDoGuide || !isShowGuide) return;
        int lv = GameBean.playerLv;
        if (guideIndex == 0 || (guideIndex == 7 && lv == 4) || (guideIndex == 9 && lv == 6)
            || (guideIndex == 14 && lv == 12) || (guideIndex == 18 && lv == 14))
        {
            OpenLesson();
            runStep(KindMain);
        }
        startSideLessons();
    }

    // Every start closes the restaurant's panels first, so nothing half-open waits under the mask.
    private void OpenLesson()
    {
        kitchen.GameManager.instance?.closeAllPanel();
        SignManager.putAway();
        showGuide();
    }

    public void showGuide()
    {
        p_guide.SetActive(true);
        click_Mask.node.SetActive(true);
    }

    // ---------------- step routines ----------------

    private void runStep(int kind)
    {
        type = kind;
        hideFinger();
        canClick = false;
        IEnumerator? step = kind switch
        {
            KindMain => MainStep(guideIndex),
            KindGuestRoom => GuestRoomStep(guideIndexGuestRoom),
            KindUnlockDrag => UnlockDragStep(guideIndexUnlockDrag),
            KindBackYard => BackYardStep(guideIndexBackYard),
            KindHighFood => HighFoodStep(guideIndexHighFood),
            KindPrestige => PrestigeStep(guideIndexPrestige),
            KindZhuoyi => ZhuoyiStep(guideIndexZhuoyi),
            _ => null,
        };
        if (step != null) _routines.Add(StartCoroutine(step));
    }

    private void stopRoutines()
    {
        foreach (var r in _routines) StopCoroutine(r);
        _routines.Clear();
    }

    // A step that waits for the player checks every frame that what it lifted is still there to use.
    protected override void LateUpdate()
    {
        if (!isDoGuide) return;
        var lost = Gone(_tag) ?? Gone(_tag2);
        if (lost != null) abandon(lost);
    }

    private static string? Gone(Lifted? l)
    {
        if (l == null) return null;
        if (l.node.isDestroyed) return l.node.name + " was removed";
        if (!l.node.activeSelf) return l.node.name + " was hidden";
        if (l.parent.isDestroyed || !l.parent.activeInHierarchy) return l.node.name + "'s place was closed";
        return null;
    }

    /// <summary>
    /// The control a step needs is missing or hidden: the lesson ends at its rest step rather than leave the
    /// player under a mask with nothing to tap.
    /// </summary>
    private void abandon(string why)
    {
        Log.Warning($"Guide: lesson {type} at step {CurrentIndex()} ends, {why}");
        stopRoutines();
        stopFingerMove();
        resetTagParent();
        resetTagParent2();
        switch (type)
        {
            case KindMain: guideIndex = RestMain(guideIndex); break;
            case KindGuestRoom: guideIndexGuestRoom = guideIndexGuestRoom < 9 ? 9 : Done; break;
            case KindUnlockDrag: guideIndexUnlockDrag = Done; break;
            case KindBackYard: guideIndexBackYard = Done; break;
            case KindHighFood: guideIndexHighFood = Done; break;
            case KindPrestige: guideIndexPrestige = Done; break;
            case KindZhuoyi: guideIndexZhuoyi = Done; break;
        }
        endGuide();
    }

    private int CurrentIndex() => type switch
    {
        KindMain => guideIndex,
        KindGuestRoom => guideIndexGuestRoom,
        KindUnlockDrag => guideIndexUnlockDrag,
        KindBackYard => guideIndexBackYard,
        KindHighFood => guideIndexHighFood,
        KindPrestige => guideIndexPrestige,
        _ => guideIndexZhuoyi,
    };

    /// <summary>Ends the running lesson: the restaurant is the player's again.</summary>
    public void endGuide()
    {
        isDoGuide = false;
        // The next lesson takes the next bubble; a guest or dish that goes must not be held here.
        guide_shouqian = null;
        guide_foodHigh = null;
        stopFingerMove();
        resetTagParent();
        resetTagParent2();
        hideBubble();
        hideFinger();
        click_Mask_front.SetActive(false);
        guide_newzhuoyiRing?.SetActive(false);
        p_guide.SetActive(false);
        prestigeMaskback?.SetActive(false);
        canClick = false;
        saveGuideData();
        SignManager.showIfDue();
    }

    // ---------------- static advances ----------------

    public static void nextStepGuide()
    {
        if (isDoGuide && instance is { type: KindMain } g) g.nextStep();
    }

    public static void nextStepGuestRoomGuide()
    {
        if (isDoGuide && instance is { type: KindGuestRoom } g) g.nextStepGuestRoom();
    }

    public static void nextStepUnlockDragGuide()
    {
        if (isDoGuide && instance is { type: KindUnlockDrag } g) g.nextStepUnlockDrag();
    }

    public static void nextStepYardGuide()
    {
        if (isDoGuide && instance is { type: KindBackYard } g) g.nextStepYard();
    }

    public static void nextStepHighFoodGuide()
    {
        if (isDoGuide && instance is { type: KindHighFood } g) g.nextStepHighFood();
    }

    public static void NextStepPrestigeGuide()
    {
        if (isDoGuide && instance is { type: KindPrestige } g) g.nextStepPrestige();
    }

    // ---------------- taps ----------------

    /// <summary>A tap on the overlay: moves on only in a step that takes taps.</summary>
    public void clickBack()
    {
        if (!canClick || !isDoGuide) return;
        switch (type)
        {
            case KindMain when guideIndex is 9 or 10 or 15 or 17: nextStep(); break;
            case KindGuestRoom when guideIndexGuestRoom is 0 or 2 or 5: nextStepGuestRoom(); break;
            case KindPrestige when guideIndexPrestige <= 4 && guideIndexPrestige != 1: nextStepPrestige(); break;
            case KindZhuoyi when guideIndexZhuoyi <= 2: nextStepZhuoyi(); break;
        }
    }

    /// <summary>Runs the main lesson's current step again (one step back first).</summary>
    public void backStep()
    {
        if (!isDoGuide || type != KindMain) return;
        stopRoutines();
        if (guideIndex == 3) { resetTagParent(); resetTagParent2(); }
        guideIndex -= 1;
        runStep(KindMain);
    }

    // ---------------- main lesson ----------------

    private static readonly int[] MainEnds = { 7, 9, 11, 14, 18, 19 };

    /// <summary>The main lesson's advance: leave the step, then the next one or the chapter's end.</summary>
    public void nextStep()
    {
        if (type != KindMain) return;
        stopRoutines();
        leaveMain(guideIndex);
        guideIndex += 1;
        if (Array.IndexOf(MainEnds, guideIndex) >= 0)
        {
            if (guideIndex == 11) guideIndex = 14;
            endGuide();
        }
        else runStep(KindMain);
        saveGuideData();
    }

    private kitchen.GameManager? gm => kitchen.GameManager.instance;

    // A board cell's dish place (the dishes lie on their own layer above the cells).
    private Node? Cell(int i) => gm is { } m && i < m.dragTableList.Count ? m.dragTableList[i].trans_foodParent : null;
    private Node? CreateButton(int id) => gm?.createFoodList.FirstOrDefault(b => b.getFoodId() == id)?.node;
    private ExploreItemControl? TaughtRegion => ExploreManager.instance?.itemList.FirstOrDefault();

    private IEnumerator MainStep(int i)
    {
        switch (i)
        {
            case 0:
                isDoGuide = true;
                showGuide();
                hideBubble();
                yield return Wait.EndOfFrame;
                nextStep();
                yield break;
            case 1:
                click_Mask.node.SetActive(true);
                dim();
                showBubble("key_guide_1", 200);
                if (!setTagParent(CreateButton(0))) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 2:
                yield return Wait.EndOfFrame;
                if (!setTagParent(Cell(0)) || !setTagParent2(Cell(1))) yield break;
                showBubble("key_guide_2", 170);
                fingerPlay(GuideFinger.Idle);
                moveFingerBetween(_tag!.node, _tag2!.node);
                break;
            case 3:
                yield return Wait.EndOfFrame;
                if (!setTagParent(Cell(1)) || !setTagParent2(Cell(2))) yield break;
                showBubble("key_guide_3", null);
                fingerPlay(GuideFinger.Idle);
                moveFingerBetween(_tag!.node, _tag2!.node);
                break;
            case 4:
                showBubble("key_guide_4", 170);
                if (!setTagParent(guide_shouqu)) yield break;
                fingerPlay(GuideFinger.Tap);
                break;
            case 5:
                dim();
                if (!setTagParent(guide_kucun)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_new_1", 740);
                break;
            case 6:
                click_Mask.node.SetActive(false);
                hideBubble();
                yield return Wait.Until(() => guide_shouqian is { isDestroyed: false, activeInHierarchy: true });
                gm?.closeAllPanel();
                gm?.CloseKucun();
                click_Mask.node.SetActive(true);
                dim();
                if (RestaurantScrolledUp()) { scrollContent(0); yield return Wait.Seconds(ScrollSettle); }
                if (!setTagParent(guide_shouqian)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_5", 555);
                break;
            case 7:
                isDoGuide = true;
                showGuide();
                hideBubble();
                yield return Wait.EndOfFrame;
                dim();
                scrollContent(0);
                yield return Wait.Seconds(ScrollSettle);
                if (!setTagParent(gm?.b_jingying?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_6", 435);
                break;
            case 8:
                yield return Wait.Seconds(0.5f);
                var row = gm?.guide_zengchan;
                if (!setTagParent(row, false)) yield break;
                placeFinger(row!.GetComponent<kitchen.UpgradeFoodControl>()?.trans_guideFinger ?? row);
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_7", 435);
                break;
            case 9:
            case 10:
                isDoGuide = true;
                showGuide();
                if (i == 9)
                {
                    hideBubble();
                    scrollContent(0);
                    yield return Wait.Seconds(ScrollSettle);
                    dim();
                }
                if (!setTagParent(guide_desktop, false)) yield break;
                showBubble(i == 9 ? "key_guide_8" : "key_guide_new_6", 640);
                frontMask(inFront: true);
                yield return Wait.Seconds(0.3f);
                canClick = true;
                break;
            case 14:
                isDoGuide = true;
                showGuide();
                dim();
                yield return Wait.EndOfFrame;
                scrollContent(0);
                yield return Wait.Seconds(ScrollSettle);
                if (!setTagParent(gm?.bt_tansuo_hud?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_tansuo_0", 754);
                break;
            case 15:
                yield return Wait.Seconds(0.6f);
                var region = TaughtRegion;
                if (region != null) region.bt_chufa.interactable = false;
                if (!setTagParent(region?.node, false)) yield break;
                showBubble("key_guide_tansuo_1", 368);
                frontMask(inFront: false);
                canClick = true;
                break;
            case 16:
                yield return Wait.Seconds(0.3f);
                var start = TaughtRegion?.bt_chufa;
                if (start != null) start.interactable = true;
                if (!setTagParent(start?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_tansuo_2", null);
                break;
            case 17:
                yield return Wait.Seconds(0.3f);
                // Once the expedition is under way its row shows the road in place of the start button.
                var road = TaughtRegion;
                var shown = road == null ? null : road.bt_chufa.node.activeInHierarchy ? road.bt_chufa.node
                    : road.view_jindu.activeInHierarchy ? road.view_jindu : road.node;
                if (!setTagParent(shown, false)) yield break;
                showBubble("key_guide_tansuo_3", null);
                frontMask(inFront: true);
                canClick = true;
                break;
            case 18:
                isDoGuide = true;
                yield return Wait.EndOfFrame;
                showGuide();
                dim();
                scrollContent(0);
                yield return Wait.Seconds(ScrollSettle);
                if (!setTagParent(gm?.b_zhuangxiu?.node)) yield break;
                fingerPlay(GuideFinger.Tap);
                showBubble("key_guide_13", 336);
                break;
            default:
                // No step lives here (11 to 13 are never entered): rest where the next chapter starts.
                abandon("no step " + i);
                break;
        }
    }

    private void leaveMain(int i)
    {
        switch (i)
        {
            case 1:
                resetTagParent();
                CreateButton(0)?.SetAsFirstSibling();
                platform.ZephPlatform.gt_guide("购买包子");
                break;
            case 2:
            case 3:
                stopFingerMove();
                var a = _tag?.node;
                var b = _tag2?.node;
                resetTagParent();
                resetTagParent2();
                a?.SetSiblingIndex(i - 2);
                b?.SetSiblingIndex(i - 1);
                if (i == 2) gm?.gudieCreateFood();
                break;
            case 4:
                resetTagParent();
                hideBubble();
                hideFinger();
                clear();
                platform.ZephPlatform.gt_guide("收获菜品");
                break;
            case 5:
                resetTagParent();
                hideBubble();
                hideFinger();
                platform.ZephPlatform.gt_guide("仓库引导");
                break;
            case 6:
                resetTagParent();
                hideBubble();
                hideFinger();
                clear();
                platform.ZephPlatform.gt_guide("结账");
                break;
            case 7:
                hideFinger();
                resetTagParent();
                platform.ZephPlatform.gt_guide("经营引导");
                break;
            case 8:
                var row = _tag?.node;
                resetTagParent();
                hideBubble();
                row?.SetAsFirstSibling();
                break;
            case 9:
            case 10:
            case 17:
                click_Mask_front.SetActive(false);
                hideFinger();
                hideBubble();
                resetTagParent();
                break;
            case 15:
                hideFinger();
                hideBubble();
                resetTagParent();
                click_Mask_front.SetActive(false);
                break;
            default:
                hideFinger();
                hideBubble();
                resetTagParent();
                break;
        }
    }

    // ---------------- overlay operations ----------------

    /// <summary>What a lifted control was before it moved onto the tutorial canvas.</summary>
    private sealed class Lifted
    {
        public Node node = null!, parent = null!;
        public int index;
        public Vector2 anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, localScale;
        public LayoutGroup? layout;
    }

    /// <summary>
    /// Lifts a control above the mask, where it looks and sits exactly as before; with the finger on it
    /// unless told not to. Answers false, ending the lesson, when the control is missing or hidden.
    /// </summary>
    public bool setTagParent(Node? trans, bool isSetFinger = true)
    {
        resetTagParent();
        if (!Liftable(trans, out var why)) { abandon(why); return false; }
        _tag = Lift(trans!);
        if (isSetFinger) placeFinger(trans!);
        if (i_talkBack.activeSelf) placeBubble();
        return true;
    }

    public bool setTagParent2(Node? trans)
    {
        resetTagParent2();
        if (!Liftable(trans, out var why)) { abandon(why); return false; }
        _tag2 = Lift(trans!);
        if (i_talkBack.activeSelf) placeBubble();
        return true;
    }

    public void resetTagParent()
    {
        if (_tag == null) return;
        hideFinger();
        Drop(_tag);
        _tag = null;
    }

    public void resetTagParent2()
    {
        if (_tag2 == null) return;
        Drop(_tag2);
        _tag2 = null;
    }

    /// <summary>The control lifted now (null when none).</summary>
    public Node? liftedTarget => _tag?.node;
    public Node? liftedTarget2 => _tag2?.node;

    private static bool Liftable(Node? n, out string why)
    {
        why = n == null ? "its control does not exist" : n.isDestroyed ? n.name + " was removed" : !n.activeInHierarchy ? n.name + " is hidden" : "";
        return why.Length == 0;
    }

    private Lifted Lift(Node n)
    {
        var l = new Lifted
        {
            node = n, parent = n.parent!, index = n.GetSiblingIndex(), anchorMin = n.anchorMin, anchorMax = n.anchorMax,
            pivot = n.pivot, anchoredPosition = n.anchoredPosition, sizeDelta = n.sizeDelta, localScale = n.localScale,
        };
        // The layout the control leaves would close the gap; it holds still while the control is away.
        if (l.parent.GetComponent<LayoutGroup>() is { enabled: true } layout)
        {
            layout.enabled = false;
            l.layout = layout;
        }
        var world = n.position;
        var size = n.rect.size;
        var scale = n.lossyScale / currCanvas.lossyScale;
        n.SetParent(currCanvas);
        n.anchorMin = n.anchorMax = Vector2.Zero;
        n.sizeDelta = size;
        n.localScale = scale;
        n.position = world;
        i_talkBack.SetAsLastSibling();
        i_finger.SetAsLastSibling();
        return l;
    }

    private static void Drop(Lifted l)
    {
        var n = l.node;
        if (n.isDestroyed) { if (l.layout != null) l.layout.enabled = true; return; }
        if (!l.parent.isDestroyed)
        {
            n.SetParent(l.parent);
            n.SetSiblingIndex(l.index);
        }
        n.anchorMin = l.anchorMin;
        n.anchorMax = l.anchorMax;
        n.pivot = l.pivot;
        n.sizeDelta = l.sizeDelta;
        n.localScale = l.localScale;
        n.anchoredPosition = l.anchoredPosition;
        if (l.layout is { isDestroyed: false }) l.layout.enabled = true;
    }

    private void dim()
    {
        click_Mask.node.SetActive(true);
        click_Mask.DOKill();
        click_Mask.color = new Color(0, 0, 0, DimAlpha);
    }

    private void clear()
    {
        click_Mask.DOKill();
        click_Mask.color = new Color(0, 0, 0, 0);
    }

    /// <summary>The front blocker: over the lifted controls (tap anywhere to go on), or under them.</summary>
    private void frontMask(bool inFront)
    {
        click_Mask_front.SetActive(true);
        if (inFront) click_Mask_front.SetAsLastSibling();
        else click_Mask_front.SetAsFirstSibling();
        i_talkBack.SetAsLastSibling();
        i_finger.SetAsLastSibling();
    }

    // The bubble sits at its step's height (from the screen's bottom) unless that would cover what the
    // step lifted; then it goes above or below it, whichever side has room. null keeps the last height.
    private float _bubbleY = 600;

    public void showBubble(string key, float? y)
    {
        _talkKey = key;
        refreshTalk();
        if (y != null) _bubbleY = y.Value;
        i_talkBack.SetActive(true);
        i_talkBack.SetAsLastSibling();
        i_finger.SetAsLastSibling();
        placeBubble();
    }

    private void refreshTalk()
    {
        if (_talkKey.Length > 0) t_talk.text = LanguageMananger.getText(_talkKey);
    }

    public void hideBubble() => i_talkBack.SetActive(false);

    /// <summary>The bubble's height over the screen's bottom for its step, moved off the lifted controls.</summary>
    public static float BubbleCentre(float wanted, IReadOnlyList<Rect> avoid, float screenHeight = 1334)
    {
        const float half = GuideLayout.BubbleHeight / 2, gap = 24, margin = 20;
        float lo = half + margin, hi = screenHeight - half - margin;
        bool Clear(float y) => avoid.All(r => y + half + gap <= r.yMin || y - half - gap >= r.yMax);
        // The step's own height when it is clear, else the nearest place just above or below something shown.
        var candidates = new List<float> { Math.Clamp(wanted, lo, hi) };
        foreach (var r in avoid) { candidates.Add(r.yMax + gap + half); candidates.Add(r.yMin - gap - half); }
        var best = candidates.Where(y => y >= lo && y <= hi && Clear(y)).OrderBy(y => Math.Abs(y - wanted)).ToList();
        return best.Count > 0 ? best[0] : candidates[0];
    }

    private void placeBubble()
    {
        var avoid = new List<Rect>();
        foreach (var l in new[] { _tag, _tag2 }) if (l != null && !l.node.isDestroyed) avoid.Add(l.node.worldRect);
        // The hand hangs below and right of its tip; the words stay clear of it, along its whole slide.
        if (i_finger.activeSelf) avoid.Add(HandRect(i_finger.position));
        if (_fingerMove != null) avoid.Add(HandRect(_fingerTo));
        float y = BubbleCentre(_bubbleY, avoid);
        i_talkBack.anchoredPosition = new Vector2(0, y);
    }

    // ---------------- the finger ----------------

    private Vector2 _fingerTo;

    /// <summary>
    /// The hand hangs below and right of its tip; near the screen's bottom or right edge it is mirrored to
    /// hang above or to the left, so it never leaves the screen.
    /// </summary>
    public static Vector2 HandFlip(Vector2 tip, float screenWidth = 750) =>
        new(tip.X > screenWidth - 130 ? -1 : 1, tip.Y < 190 ? -1 : 1);

    public static Rect HandRect(Vector2 tip)
    {
        var f = HandFlip(tip);
        float x0 = f.X > 0 ? tip.X - 40 : tip.X - 115, x1 = f.X > 0 ? tip.X + 115 : tip.X + 40;
        float y0 = f.Y > 0 ? tip.Y - 175 : tip.Y - 15, y1 = f.Y > 0 ? tip.Y + 15 : tip.Y + 175;
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private void placeFinger(Node at)
    {
        stopFingerMove();
        i_finger.SetActive(true);
        i_finger.SetAsLastSibling();
        i_finger.position = FingerPoint(at);
        i_finger.localScale = HandFlip(i_finger.position);
    }

    // The tip goes to the middle of the control, a little low, so the hand points into it.
    private static Vector2 FingerPoint(Node n)
    {
        var r = n.worldRect;
        return new Vector2(r.center.X, r.center.Y - Math.Min(r.height * 0.15f, 20f));
    }

    /// <summary>Shows the finger playing "dianji" (tapping, looping) or "idle".</summary>
    public void fingerPlay(string clip)
    {
        i_finger.SetActive(true);
        i_finger.SetAsLastSibling();
        fingerAnim.Play(clip);
        if (i_talkBack.activeSelf) placeBubble();
    }

    public void hideFinger()
    {
        if (i_finger == null) return;
        i_finger.SetActive(false);
    }

    /// <summary>Shows the finger again where the current step points (after a dragged dish is put down).</summary>
    public void showFinger()
    {
        if (!isDoGuide || _tag == null) return;
        i_finger.SetActive(true);
        i_finger.SetAsLastSibling();
    }

    // A drag step's finger slides from the first control to the second again and again.
    private void moveFingerBetween(Node from, Node to)
    {
        placeFinger(from);
        _fingerTo = FingerPoint(to);
        _fingerMove = i_finger.DOMove(_fingerTo, 2f).SetLoops(-1, LoopType.Restart);
    }

    private void stopFingerMove()
    {
        _fingerMove?.Kill();
        _fingerMove = null;
    }

    // ---------------- the restaurant's scroll ----------------

    // The lesson's heights count from the restaurant's resting view (0) upwards into the building
    // (negative); the scroll content's own rest is at the top of its range.
    private bool RestaurantScrolledUp() => guestRoomContent != null && guestRoomContent.anchoredPosition.Y < FloorLayout.ScrollRange - 10;

    private Tween? scrollContent(float lessonY)
    {
        if (guestRoomContent == null) return null;
        float y = Math.Clamp(FloorLayout.ScrollRange + lessonY, 0, FloorLayout.ScrollRange);
        guestRoomContent.GetComponentInParent<ScrollRect>()?.StopMovement();
        guestRoomContent.DOKill();
        return guestRoomContent.DOAnchorPosY(y, ScrollTime);
    }
}
