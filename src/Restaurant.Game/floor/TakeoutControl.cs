/*
 * Runs the takeout order cycle as a small state machine around takeoutState. Update counts up the
 * idle time, draws an order and sends the messenger in; the end of his walk enables the button,
 * and ShowTakeout turns the waiting order into an accepted one. From there either ClickGive
 * completes it or Countdown marks it missed and Miss settles it, and both hand over to the Leave
 * coroutine, whose walk out brings OnComplete back to the idle state. The steps share needFood,
 * whose entries match needFoodIcons by index, and they write each change of state to the store so
 * that Load can pick the order up again. State is set before a walk starts, because OnComplete
 * reads it to tell which walk has ended.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>
/// Takeout orders: every three minutes of play a messenger comes to the door with a large order of low
/// dishes; a tap accepts it and starts a three-minute deadline on the wall clock (it runs on while the
/// game is closed). Dishes go from the stock in as many deliveries as needed; a full order pays golds and
/// good prestige, a missed one costs prestige and gives the delivered dishes back. The whole order lives
/// in the store, so an accepted one survives a restart.
/// </summary>
public sealed class TakeoutControl : SingletonBehaviour<TakeoutControl>
{
    /// <summary>
    /// FoodIdKey and FoodCountKey are prefixes: the entry's index is appended, so the first dish is
    /// stored under foodId0 and foodCount0. Changing any of these strings makes orders already
    /// saved unreadable.
    /// </summary>
    public const string StateKey = "takeoutState", PriceKey = "rewardePrice", LookKey = "guestsIndex",
        DeadlineKey = "time_guestsFinish", CountMaxKey = "takeoutNeedfoodCountMax", CountKey = "takeoutNeedfoodCount",
        FoodIdKey = "foodId", FoodCountKey = "foodCount";

    /// <summary>No messenger; walking in or waiting for a tap; accepted; deadline missed; leaving.</summary>
    public const int StateNone = 0, StateWaiting = 1, StateAccepted = 2, StateMissed = 4, StateLeaving = 5;
    /// <summary>
    /// The two prestige values change the player's score; GoldIcons and DishIcons only set how many
    /// pictures fly and have no effect on the amounts paid or delivered.
    /// </summary>
    public const int GoodPrestige = 5, BadPrestige = 3, GoldIcons = 10, DishIcons = 5;
    public const float IconInterval = 0.05f, IconTime = 0.2f;

    public int takeoutState;
    public int rewardePrice;
    public int guestsIndex;
    /// <summary>
    /// Wall-clock time at which an accepted order runs out; it has no meaning for the order until
    /// ShowTakeout sets it.
    /// </summary>
    public DateTime time_guestsFinish;
    /// <summary>
    /// The foodCount of an entry is what is still missing, not what was ordered: it starts at
    /// takeoutNeedfoodCountMax and falls to 0 as dishes are delivered.
    /// </summary>
    public FoodRepertoryBean[] needFood = Array.Empty<FoodRepertoryBean>();
    /// <summary>
    /// The count ordered of each dish, the same for the whole order. Miss subtracts the missing
    /// count from it to find what was delivered.
    /// </summary>
    public int takeoutNeedfoodCountMax;
    public float timeProgressMax = 180f;
    /// <summary>
    /// Seconds of idle time between two messengers, compared with time_countDown.
    /// </summary>
    public int enterTime_takeout = 180;
    public float time_countDown;
    /// <summary>
    /// True from the drawing of an order until the messenger has walked out; while it is true the
    /// countdown to the next one stands still.
    /// </summary>
    public bool isActivate;
    public float moveSpeed = 120f;

    public readonly List<Character> looks = new();
    public Node? guestsPos;
    public Button? guestsButton;
    public Node? trans_way;
    public Node? view_guests;
    public Vector2[] wayIn = Array.Empty<Vector2>(), wayOut = Array.Empty<Vector2>();
    public Node? obj_mark;
    public Text? t_cutTime;
    public Node? view_balabala;
    public Text? t_dunangInfor;
    public Node? p_takeout;
    public Image? i_spx;
    public Text? t_guestName, t_infor, t_price, t_time;
    public Node? view_time;
    public Image? i_progress;
    public Node? transNeedFoodParent;
    public Node? pre_needFood;
    public readonly List<FoodNeedControl> needFoodIcons = new();
    public Node? pre_prestige;
    public Node? pos_prestige;
    public string[] spx_guestsList = Array.Empty<string>();

    /// <summary>
    /// The walk in progress, kept so that a new walk or the destruction of this object can kill it.
    /// </summary>
    private Tweener? _walk;
    /// <summary>
    /// _closeRoutine lets ShowTakeout cancel a closing panel. _leaving is set once an order is
    /// settled and cleared when the walk out ends, which keeps the order from being settled a
    /// second time.
    /// </summary>
    private Routine? _closeRoutine, _leaving;

    public sealed class Settings
    {
        public float moveSpeed = 120f;
        public float timeProgressMax = 180f;
        public int enterTime_takeout = 180;
    }

    protected override void Awake()
    {
        base.Awake();
        var s = GameSettings.current.Section<Settings>(nameof(TakeoutControl));
        moveSpeed = s.moveSpeed;
        timeProgressMax = s.timeProgressMax;
        enterTime_takeout = s.enterTime_takeout;
    }

    // ---------------- set-up ----------------

    protected override void Start()
    {
        p_takeout?.SetActive(false);
        view_balabala?.SetActive(false);
        var points = new List<Vector2>();
        // The children are copied to a list first because SetParent takes them out of the
        // collection being walked. Positions are read after the move, so they are those the points
        // have under view_guests, if it is set.
        if (trans_way != null)
            foreach (var p in trans_way.children.ToList())
            {
                if (view_guests != null) p.SetParent(view_guests);
                points.Add(p.anchoredPosition);
            }
        wayIn = points.ToArray();
        // AsEnumerable selects the LINQ Reverse, which yields a new sequence; the list's own
        // Reverse would turn the points round in place and return nothing.
        wayOut = points.AsEnumerable().Reverse().ToArray();
        looks.Clear();
        if (guestsPos != null) looks.AddRange(guestsPos.GetComponentsInChildren<Character>(includeInactive: true));
        foreach (var l in looks) l.node.SetActive(false);
        // Comes last because Load clamps the saved look to the looks found above and puts a
        // returning messenger on the last point of wayIn.
        Load();
    }

    private void Load()
    {
        takeoutState = GameBean.LoadInt(StateKey, StateNone);
        // A messenger that was walking is dropped; a state the game never writes is no order.
        if (takeoutState is StateWaiting or StateLeaving || takeoutState is not (StateNone or StateAccepted or StateMissed))
        {
            takeoutState = StateNone;
            PlayerPrefs.SetInt(StateKey, takeoutState);
        }
        // The inner Max keeps the upper bound from falling below the lower one, on which Clamp
        // would throw: with no looks the range is 0 to 0 and the index becomes 0.
        guestsIndex = Math.Clamp(GameBean.LoadInt(LookKey, 0), 0, Math.Max(0, looks.Count - 1));
        rewardePrice = GameBean.LoadInt(PriceKey, 0);
        var deadline = GameBean.GetDate(DeadlineKey);
        // Without a stored deadline the order counts as due now, so an accepted one is marked
        // missed by Countdown instead of running without an end.
        time_guestsFinish = deadline == DateTime.MinValue ? Clock.Now : deadline;
        // Must be read before LoadOrder, which uses it as the upper limit of the missing counts.
        takeoutNeedfoodCountMax = GameBean.LoadInt(CountMaxKey, 0);
        needFood = LoadOrder();
        // After the check above only 0, 2 and 4 are left, so this is true for accepted and missed
        // orders. A missed one is then settled by Miss from Update.
        bool running = takeoutState >= StateAccepted;
        if (running && needFood.Length == 0)
        {
            // Nothing left to ask for (a table without those dishes any more): the order is dropped.
            takeoutState = StateNone;
            PlayerPrefs.SetInt(StateKey, takeoutState);
            running = false;
        }
        isActivate = running;
        if (guestsButton != null) guestsButton.interactable = running;
        obj_mark?.SetActive(false);
        t_cutTime?.node.SetActive(takeoutState == StateAccepted);
        guestsPos?.SetActive(running);
        if (!running) return;
        ShowLook();
        PlayAll("daiji", true);
        // A resumed order skips the walk in: he stands at the end of the path at once.
        if (guestsPos != null && wayIn.Length > 0) guestsPos.anchoredPosition = wayIn[^1];
        if (guestsButton != null) guestsButton.interactable = true;
        BuildIcons();
    }

    // Entries of dishes the tables still have, their missing counts kept between 0 and the count ordered.
    private FoodRepertoryBean[] LoadOrder()
    {
        // Caps a stored count at the number of low dishes, since an order holds each dish at most
        // once; a negative count gives an empty order.
        int n = Math.Min(GameBean.LoadInt(CountKey, 0), GameData.instance.foodLowDataList.Count);
        var list = new List<FoodRepertoryBean>();
        for (int i = 0; i < n; i++)
        {
            int id = GameBean.LoadInt(FoodIdKey + i, -1);
            // With 6 ordered, a stored 9 becomes 6 and a stored -1 becomes 0. An entry without a
            // stored count also reads as 0, which means fully delivered.
            int missing = Math.Clamp(GameBean.LoadInt(FoodCountKey + i, 0), 0, Math.Max(0, takeoutNeedfoodCountMax));
            // A skipped entry leaves no gap, so later dishes move down an index until WriteEntries
            // stores the shorter list.
            if (id < 0 || id >= GameData.HighFoodIdBase || !GameBean.foodRepertoryBeanList.ContainsKey(id)) continue;
            list.Add(new FoodRepertoryBean(id, missing));
        }
        return list.ToArray();
    }

    // ---------------- the cycle ----------------

    protected override void Update()
    {
        if (!isActivate)
        {
            // The idle time stands still during the guide, but an order already under way goes on.
            if (!GuideManange.isDoGuide) time_countDown += Time.deltaTime;
            if (time_countDown < enterTime_takeout) return;
            time_countDown = 0;
            // The timer is already back at 0, so when no low dish is unlocked the next try comes
            // only after another full wait.
            if (!SetTakeoutNeedFood()) return;
            isActivate = true;
        }
        // The first pass after a draw still finds StateNone and sends the messenger in the same
        // frame. Waiting and leaving need no work here: a tap or the end of a walk moves them on.
        switch (takeoutState)
        {
            case StateNone: NewMessenger(); break;
            case StateAccepted: Countdown(); break;
            case StateMissed: if (_leaving == null) Miss(); break;
        }
    }

    private void NewMessenger()
    {
        // Undoes the flip that Leave gives the looks for the walk out.
        foreach (var l in looks) { l.node.SetActive(false); l.skeleton.flipX = false; }
        view_balabala?.SetActive(false);
        MusicControl.instance?.playSound(SoundName.show_teshu);
        GameManager.instance?.rect_teshuLight?.SetActive(true);
        guestsIndex = looks.Count == 0 ? 0 : Rand.Range(0, looks.Count);
        ShowLook();
        PlayAll("jinchang", true);
        int subsidy = PlayerLvData.getBuzhu();
        // The price is drawn within a fifth of the subsidy either way and the cast cuts the
        // fraction: a subsidy of 100 gives about 80 to 120.
        rewardePrice = (int)Rand.Range(0.8f * subsidy, 1.2f * subsidy);
        takeoutState = StateWaiting;
        SaveOrder();
        obj_mark?.SetActive(false);
        t_cutTime?.node.SetActive(false);
        // StateWaiting already holds during the walk in, and ShowTakeout would accept an order in
        // that state, so the button stays off until OnComplete.
        if (guestsButton != null) guestsButton.interactable = false;
        guestsPos?.SetActive(true);
        Walk(wayIn);
    }

    private void Countdown()
    {
        var remaining = time_guestsFinish - Clock.Now;
        if (remaining > TimeSpan.Zero)
        {
            var text = FormatRemaining(remaining);
            if (t_time != null) t_time.text = text;
            if (t_cutTime != null) t_cutTime.text = text;
            // The bar shows the time used, not the time left: with 180 seconds in all and 45
            // remaining it is filled to 0.75. It is only kept up to date while the panel is open.
            if (i_progress != null && p_takeout is { activeSelf: true })
                i_progress.fillAmount = Math.Clamp((timeProgressMax - (float)remaining.TotalSeconds) / timeProgressMax, 0f, 1f);
            return;
        }
        if (t_time != null) t_time.text = "00:00:00";
        view_time?.SetActive(false);
        t_cutTime?.node.SetActive(false);
        // Only marks the miss; the next Update calls Miss. As the state is stored here, a restart
        // in between still leads to the settlement.
        takeoutState = StateMissed;
        PlayerPrefs.SetInt(StateKey, takeoutState);
    }

    /// <summary>Hours, minutes and seconds, two digits each.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        // Rounding up shows 0.4 seconds as one second, so zero appears only when the time is
        // really over.
        long s = Math.Max(0L, (long)Math.Ceiling(remaining.TotalSeconds));
        // 3725 seconds give 01:02:05.
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600:00}:{s / 60 % 60:00}:{s % 60:00}");
    }

    /// <summary>
    /// Draws a new order: as many distinct low dishes as a seated guest's draw asks for (fewer when fewer
    /// are unlocked), each the level's takeout count. False when no low dish is unlocked.
    /// </summary>
    public bool SetTakeoutNeedFood()
    {
        var low = GameData.getUnlockFoodIdList().Where(id => id < GameData.HighFoodIdBase).ToList();
        if (low.Count == 0) return false;
        // Capping at the number of unlocked low dishes is what lets the loop below end: it draws
        // until it has n different ids.
        int n = Math.Min(GameData.instance.getNeedCount(), low.Count);
        var ids = new List<int>();
        while (ids.Count < n)
        {
            int id = low[Rand.Range(0, low.Count)];
            if (!ids.Contains(id)) ids.Add(id);
        }
        // At least 1, since an order of zero dishes would count as complete from the start.
        takeoutNeedfoodCountMax = Math.Max(1, GameBean.GetCurrLvTakeoutNeedFoodValue());
        needFood = ids.Select(id => new FoodRepertoryBean(id, takeoutNeedfoodCountMax)).ToArray();
        BuildIcons();
        // Called from Update, this stores the new dishes while the state is still StateNone;
        // NewMessenger saves again once look, price and state are set.
        SaveOrder();
        return true;
    }

    // The whole order with its state, without a flush: the frame's end (or the caller's flush) commits it.
    private void SaveOrder()
    {
        PlayerPrefs.SetInt(LookKey, guestsIndex);
        PlayerPrefs.SetInt(PriceKey, rewardePrice);
        GameBean.SetDate(DeadlineKey, time_guestsFinish);
        PlayerPrefs.SetInt(CountMaxKey, takeoutNeedfoodCountMax);
        WriteEntries();
        PlayerPrefs.SetInt(StateKey, takeoutState);
    }

    private void WriteEntries()
    {
        // Entries left from a longer earlier order are not erased; LoadOrder ignores them because
        // it stops at this count.
        PlayerPrefs.SetInt(CountKey, needFood.Length);
        for (int i = 0; i < needFood.Length; i++)
        {
            PlayerPrefs.SetInt(FoodIdKey + i, needFood[i].foodId);
            PlayerPrefs.SetInt(FoodCountKey + i, needFood[i].foodCount);
        }
    }

    private void Walk(Vector2[] way)
    {
        _walk?.Kill();
        // Without a path the walk counts as finished at once, otherwise the cycle would wait for a
        // callback that never comes.
        if (guestsPos == null || way.Length == 0) { OnComplete(); return; }
        guestsPos.anchoredPosition = way[0];
        if (way.Length == 1) { OnComplete(); return; }
        // The path leaves out the first point because he has just been placed on it. The walk is
        // speed-based, so a longer path takes longer.
        _walk = guestsPos.DOLocalPath(way[1..], moveSpeed, PathType.CatmullRom, resolution: 10)
            .SetSpeedBased().SetEase(Ease.Linear).OnComplete(OnComplete);
    }

    /// <summary>The end of a walk: at the door he waits for a tap; walked out, the cycle starts again.</summary>
    public void OnComplete()
    {
        if (takeoutState == StateWaiting)
        {
            if (guestsButton != null) guestsButton.interactable = true;
            PlayAll("daiji", true);
            obj_mark?.SetActive(true);
        }
        else if (takeoutState == StateLeaving)
        {
            takeoutState = StateNone;
            PlayerPrefs.SetInt(StateKey, takeoutState);
            // Lets Update count towards the next messenger again.
            isActivate = false;
            time_countDown = 0;
            _leaving = null;
            guestsPos?.SetActive(false);
        }
    }

    // ---------------- the order panel ----------------

    /// <summary>The messenger's button: accepts a waiting order and opens the panel.</summary>
    public void ShowTakeout()
    {
        // A close still running from the last tap is stopped before the panel is opened again.
        StopCoroutine(_closeRoutine);
        _closeRoutine = null;
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (takeoutState == StateWaiting)
        {
            // The time starts with the tap, so however long he waited at the door costs the player
            // nothing.
            time_guestsFinish = Clock.Now.AddSeconds(timeProgressMax);
            takeoutState = StateAccepted;
            obj_mark?.SetActive(false);
            GameBean.SetDate(DeadlineKey, time_guestsFinish);
            PlayerPrefs.SetInt(StateKey, takeoutState);
            // Flushed at once, so that the accepted order and its deadline are stored even if the
            // game stops right after the tap.
            PlayerPrefs.Save();
        }
        // Further taps reopen the panel of a running order; once he is leaving, the panel stays
        // shut.
        if (takeoutState is not (StateAccepted or StateMissed) || p_takeout == null) return;
        GameManager.OpenPanel(p_takeout, Click_close);
        if (t_price != null) t_price.text = "+" + rewardePrice.ToString(CultureInfo.InvariantCulture);
        string look = guestsIndex.ToString(CultureInfo.InvariantCulture);
        if (t_guestName != null) t_guestName.text = LanguageMananger.getText("key_specName_" + look);
        if (t_infor != null) t_infor.text = LanguageMananger.getText("key_specInfo_" + look);
        if (i_spx != null && guestsIndex < spx_guestsList.Length) i_spx.sprite = Resources.GetSprite(spx_guestsList[guestsIndex]);
        t_cutTime?.node.SetActive(takeoutState == StateAccepted);
        if (takeoutState == StateAccepted)
        {
            var remaining = time_guestsFinish - Clock.Now;
            bool left = remaining > TimeSpan.Zero;
            view_time?.SetActive(left);
            if (t_time != null) t_time.text = left ? FormatRemaining(remaining) : "00:00:00";
            if (i_progress != null) i_progress.fillAmount = left ? Math.Clamp((timeProgressMax - (float)remaining.TotalSeconds) / timeProgressMax, 0f, 1f) : 1f;
            RefreshIcons();
        }
        else view_time?.SetActive(false);
    }

    /// <summary>
    /// The deliver button: each dish the order still misses is taken from the stock, as much as there is.
    /// The stock and the order are saved in one commit, and a full order pays in that same commit.
    /// </summary>
    public void ClickGive()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (takeoutState != StateAccepted || _leaving != null) return;
        // The deadline may have passed since the last Countdown, with the state still accepted;
        // such a tap must not deliver or pay.
        if (time_guestsFinish <= Clock.Now) return;
        bool gave = false;
        for (int i = 0; i < needFood.Length; i++)
        {
            var e = needFood[i];
            if (e.foodCount <= 0) continue;
            if (!GameBean.foodRepertoryBeanList.TryGetValue(e.foodId, out var stock)) continue;
            // With 4 in stock and 6 missing, 4 are taken: the stock falls to 0 and 2 stay missing
            // for a later delivery.
            int take = Math.Min(stock.foodCount, e.foodCount);
            if (take <= 0) continue;
            stock.foodCount -= take;
            e.foodCount -= take;
            gave = true;
            if (i < needFoodIcons.Count) StartCoroutine(FlyDishes(e.foodId, needFoodIcons[i].node, DishIcons));
        }
        bool complete = needFood.All(e => e.foodCount <= 0);
        for (int i = 0; i < needFood.Length; i++)
        {
            var e = needFood[i];
            if (e.foodCount > 0) GameManager.instance?.setCreateFoodStateLack(true, e.foodId);
        }
        RefreshIcons();
        // An order that has nothing missing although this tap gave nothing, as can happen after
        // loading, goes on and is paid.
        if (!gave && !complete)
        {
            TipsControl.instance?.showTipsInforKey("k_takeout_noFood");
            return;
        }
        // Written before the stock is saved below, so that the lower stock goes with the lower
        // missing counts.
        WriteEntries();
        if (!complete)
        {
            GameBean.saveFoodData();
            return;
        }
        // Paid with the dishes it took: stock, order, golds, state and prestige reach the store together.
        GameBean.writeFoodData();
        // Leaving the accepted state blocks a second payment on another tap, and Load drops a
        // leaving messenger, so a restart does not pay again either.
        takeoutState = StateLeaving;
        PlayerPrefs.SetInt(StateKey, takeoutState);
        GameBean.addPlayerGolds(rewardePrice, "外卖", false);
        GameBean.playerPrestigeGood += GoodPrestige;
        FrameworkInit.FuncUpdateHUD();
        _leaving = StartCoroutine(Leave(false, Array.Empty<(int, int)>()));
    }

    // A missed deadline: the delivered dishes go back and prestige falls, in one commit, before the walk out.
    private void Miss()
    {
        var back = new List<(int id, int count)>();
        foreach (var e in needFood)
        {
            // With 6 ordered and 2 still missing, 4 were delivered and go back.
            int delivered = Math.Max(0, takeoutNeedfoodCountMax - e.foodCount);
            // Reset before the check below, so every entry is full again and the same dishes would
            // not be returned twice.
            e.foodCount = takeoutNeedfoodCountMax;
            if (delivered <= 0 || !GameBean.foodRepertoryBeanList.TryGetValue(e.foodId, out var stock)) continue;
            stock.foodCount = GameBean.ClampedSum(stock.foodCount, delivered);
            back.Add((e.foodId, delivered));
        }
        WriteEntries();
        GameBean.writeFoodData();
        takeoutState = StateLeaving;
        PlayerPrefs.SetInt(StateKey, takeoutState);
        GameBean.playerPrestigeNegative += BadPrestige;
        _leaving = StartCoroutine(Leave(true, back.ToArray()));
    }

    /// <summary>The messenger leaves, happy or angry; what he pays or gives back was settled before.</summary>
    private IEnumerator Leave(bool isAnger, (int id, int count)[] back)
    {
        if (guestsButton != null) guestsButton.interactable = false;
        obj_mark?.SetActive(false);
        // Taken before he starts to walk, so the golds and the popup appear where he stood.
        var at = (pos_prestige ?? obj_mark ?? guestsPos)?.position ?? Vector2.Zero;
        if (!isAnger)
        {
            yield return Wait.Seconds(0.2f);
            ClosePanel();
            GameManager.instance?.createIconFly(-1, at, GoldIcons);
            t_cutTime?.node.SetActive(false);
            ShowPrestige(at, true, GoodPrestige);
            yield return Wait.Seconds(0.6f);
            PlayAll("chuchang_happy", true);
        }
        else
        {
            // The angry exit hides the panel without its closing clip, so it does not cover the
            // scene that follows.
            ClosePanel(now: true);
            t_cutTime?.node.SetActive(false);
            PlayAll("fapiqi", true);
            if (view_balabala != null)
            {
                view_balabala.SetActive(true);
                view_balabala.GetComponent<ClipAnimation>()?.Play(UIClips.ShowTips);
                if (t_dunangInfor != null) t_dunangInfor.text = LanguageMananger.getText("k_sqlc_" + guestsIndex.ToString(CultureInfo.InvariantCulture));
            }
            yield return Wait.Seconds(1f);
            ShowPrestige(at, false, BadPrestige);
            var from = guestsPos?.position ?? at;
            // One picture stands for up to ten dishes, rounded up: 10 give one, 11 give two. The
            // stock itself was already raised in Miss.
            foreach (var (id, count) in back)
                GameManager.instance?.createIconFly3(id, from, (count + 9) / 10);
            yield return Wait.Seconds(0.2f);
            PlayAll("chuchang_shengqi", true);
        }
        foreach (var l in looks) l.skeleton.flipX = true;
        // The state is StateLeaving by now, so the end of this walk resets the cycle, while this
        // coroutine goes on to put the speech bubble away.
        Walk(wayOut);
        t_cutTime?.node.SetActive(false);
        yield return Wait.Seconds(1f);
        if (view_balabala is { activeSelf: true } bubble)
        {
            var anim = bubble.GetComponent<ClipAnimation>();
            if (anim?.GetClip(UIClips.CloseTips) != null)
            {
                anim.Play(UIClips.CloseTips);
                // The bubble is hidden only after its closing clip has played out.
                yield return Wait.Until(() => !anim.isPlaying);
            }
            bubble.SetActive(false);
        }
    }

    private void ShowPrestige(Vector2 at, bool isGood, int count)
    {
        if (pre_prestige?.parent == null) return;
        var popup = Objects.Instantiate(pre_prestige, pre_prestige.parent);
        popup.SetActive(true);
        popup.position = at;
        popup.GetComponent<GuestPrestigeControl>()?.SetData(isGood, count);
    }

    /// <summary>The panel's close button.</summary>
    public void Click_close()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        ClosePanel();
    }

    private void ClosePanel(bool now = false)
    {
        if (p_takeout is not { activeSelf: true } p) return;
        var anim = p.GetComponent<ClipAnimation>();
        // Without a closing clip, or when asked to hide at once, the panel is taken off here;
        // otherwise CloseView is started along with the clip.
        if (now || anim?.GetClip(UIClips.Close) == null)
        {
            FrameworkInit.removeClose(p);
            p.SetActive(false);
            return;
        }
        // A second tap while the clip plays is ignored, so it neither restarts the clip nor starts
        // a second routine.
        if (anim.IsPlaying(UIClips.Close)) return;
        anim.Play(UIClips.Close);
        _closeRoutine = StartCoroutine(MyTools.CloseView(p));
    }

    // ---------------- dish icons ----------------

    private void BuildIcons()
    {
        // Cleared even when the parent or template is missing, so the list is then shorter than
        // needFood and its users check the length.
        needFoodIcons.Clear();
        if (transNeedFoodParent == null || pre_needFood == null) return;
        MyTools.cleanChilds(transNeedFoodParent);
        foreach (var e in needFood)
        {
            var icon = Objects.Instantiate(pre_needFood, transNeedFoodParent);
            icon.name = pre_needFood.name + ":" + e.foodId.ToString(CultureInfo.InvariantCulture);
            icon.localScale = Vector2.One;
            icon.SetActive(true);
            var c = icon.GetComponent<FoodNeedControl>()!;
            c.setFoodIcon(e);
            c.setDone(e.foodCount <= 0);
            // Added in the order of needFood, since ClickGive and RefreshIcons find a dish's icon
            // by the same index.
            needFoodIcons.Add(c);
        }
    }

    // Each icon shows what is still missing, and the tick once nothing is.
    private void RefreshIcons()
    {
        for (int i = 0; i < needFood.Length && i < needFoodIcons.Count; i++)
        {
            var c = needFoodIcons[i];
            if (c.t_num != null) c.t_num.text = needFood[i].foodCount.ToString(CultureInfo.InvariantCulture);
            c.setDone(needFood[i].foodCount <= 0);
        }
    }

    // The takeout's own flight: dish pictures from the collect hand into the order's icon.
    private IEnumerator FlyDishes(int id, Node target, int count)
    {
        // Only the picture of a delivery: ClickGive has already moved the counts, so leaving early
        // here loses no dishes.
        var gm = GameManager.instance;
        if (gm?.pre_foodFly == null || gm.pos_hand == null || p_takeout?.parent == null) yield break;
        for (int i = 0; i < count; i++)
        {
            var icon = Objects.Instantiate(gm.pre_foodFly, p_takeout.parent);
            icon.position = gm.pos_hand.position;
            icon.localScale = Vector2.One;
            icon.SetActive(true);
            icon.GetComponent<IconFlyControl>()?.setKind(id, gm.getFoodPreviewSprite(id));
            var group = icon.GetComponent<CanvasGroup>() ?? icon.AddComponent<CanvasGroup>();
            // Keeps the flying pictures from catching taps meant for the panel below them.
            group.blocksRaycasts = false;
            // The routine pauses between pictures, so the target icon may have been destroyed
            // meanwhile.
            if (!target.isDestroyed) icon.DOMove(target.position, IconTime).SetEase(Ease.OutQuart);
            // The fade starts at 0.05 and lasts 0.15 seconds, so it ends at 0.2 together with the
            // move, when the picture is destroyed.
            group.DOFade(0f, 0.15f).SetDelay(0.05f);
            Tween.DelayedCall(IconTime, () => { if (!icon.isDestroyed) Objects.Destroy(icon); });
            yield return Wait.Seconds(IconInterval);
        }
    }

    // ---------------- looks ----------------

    private void ShowLook()
    {
        for (int i = 0; i < looks.Count; i++) looks[i].node.SetActive(i == guestsIndex);
    }

    private void PlayAll(string animation, bool loop)
    {
        // Hidden looks get the animation too; those not yet built are passed over.
        foreach (var l in looks)
            if (l.isBuilt) l.state.SetAnimation(0, animation, loop);
    }

    /// <summary>The animation the messenger plays now.</summary>
    public string? currentAnimation => guestsIndex < looks.Count ? looks[guestsIndex].state.GetCurrent(0)?.animationName : null;

    protected override void OnDestroy()
    {
        // Stops the walk so that its callback does not run on a destroyed object.
        _walk?.Kill();
        base.OnDestroy();
    }
}
