using System.Collections;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>
/// A seated guest: walks to its seat, orders, waits for the whole order to be in the dish stock (getting
/// angry when it waits too long), takes the dishes, pays, is served, eats and walks out, changing the
/// restaurant's prestige as it leaves.
/// </summary>
public sealed class GuestsControl : MonoBehaviour
{
    public int stepId;
    public WaiterControl? place;
    public readonly List<Character> npcListAnim = new();
    public Character? currLook;
    public float waitForMoneyTime = 3f;
    public float waitForAnger = 30f;
    public float waitForAngerGoOut = 45f;
    public float moveSpeed = 1.2f;
    public Node? view_needFood;
    public Node? pre_foodNeed;
    public GridLayoutGroup? trans_foodNeedParent;
    public Node? view_gold;
    public Text? t_price;
    public FoodRepertoryBean[] needFood = Array.Empty<FoodRepertoryBean>();
    public readonly List<FoodNeedControl> needFoodIconList = new();
    public bool isOnLeft;
    public bool isOut;
    public Node? pre_exp;
    public Node? pre_prestige;
    public int chifanAnimationCount;
    public int angerState;
    public bool isAngers;

    private Tweener? _path;
    private Routine? _logic;
    private bool _seated;
    // The golds owed since the dishes were taken (kept in the store until paid), -1 before.
    private int _owed = -1;

    /// <summary>The golds this guest owes for the dishes it took and has not paid yet (0 when it owes nothing).</summary>
    public int owedGold => Math.Max(0, _owed);

    /// <summary>The waiting time of the current step (seconds that counted).</summary>
    public float waitTime { get; private set; }

    public sealed class Settings
    {
        public float moveSpeed = 1.2f;
        public float waitForMoneyTime = 3f;
        public float waitForAnger = 30f;
        public float waitForAngerGoOut = 45f;
    }

    protected override void Awake()
    {
        // A fresh copy never shows a bubble before its order is made.
        view_needFood?.SetActive(false);
        view_gold?.SetActive(false);
        var s = GameSettings.current.Section<Settings>(nameof(GuestsControl));
        moveSpeed = s.moveSpeed;
        waitForMoneyTime = s.waitForMoneyTime;
        waitForAnger = s.waitForAnger;
        waitForAngerGoOut = s.waitForAngerGoOut;
    }

    protected override void Start()
    {
        view_needFood?.SetActive(false);
        view_gold?.SetActive(false);
        view_gold?.GetComponent<Button>()?.onClick.AddListener(click_shouqian);
        npcListAnim.Clear();
        npcListAnim.AddRange(node.GetComponentsInChildren<Character>(includeInactive: true));
        foreach (var l in npcListAnim) l.node.SetActive(false);
        if (npcListAnim.Count > 0)
        {
            currLook = npcListAnim[Rand.Range(0, npcListAnim.Count)];
            currLook.node.SetActive(true);
            currLook.state.Complete += e => OnAnimationComplete(e.animationName);
        }
        Play("jinchang", true);
        PlaceBubbles();
        setNeedFood();
        _logic = StartCoroutine(logic());
    }

    /// <summary>Starts the walk in along the place's guest path (out again later, the same way back).</summary>
    public void setPath(Vector2[] points)
    {
        _path?.Kill();
        if (points.Length == 0) return;
        node.anchoredPosition = points[0];
        if (points.Length == 1) { Seat(); return; }
        _path = node.DOLocalPath(points[1..], moveSpeed * WaiterControl.UnitPixels, PathType.CatmullRom, resolution: 10)
            .SetSpeedBased().SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => { if (!isOut) Seat(); })
            .OnComplete(Leave);
    }

    private void Seat()
    {
        if (_seated) return;
        _seated = true;
        _path?.Pause();
        // The frame that ends the walk may carry the tween a little past the seat: sit exactly on it.
        if (place is { guestWays.Length: > 0 } p) node.anchoredPosition = p.guestWays[^1];
        if (isOnLeft) SetScale(-1);
        Play("hecha", true);
        place?.activate(false);
    }

    // ---------------- the order ----------------

    /// <summary>Draws the order (distinct dishes, counts by the level's odds) and fills the bubble.</summary>
    public void setNeedFood() => showOrder(DrawOrder());

    /// <summary>Takes an order and fills the bubble with one dish icon per entry.</summary>
    public void showOrder(FoodRepertoryBean[] order)
    {
        needFood = order;
        foreach (var old in needFoodIconList) Objects.Destroy(old.node);
        needFoodIconList.Clear();
        if (needFood.Length > 0 && currLook is { isBuilt: true } look)
            look.skeleton.SetAttachment(FloorCharacters.MealPart, FoodPicture.DishPicture(needFood[0].foodId));
        if (pre_foodNeed == null || trans_foodNeedParent == null) return;
        foreach (var entry in needFood)
        {
            var icon = Objects.Instantiate(pre_foodNeed, trans_foodNeedParent.node);
            icon.localScale = Vector2.One;
            icon.SetActive(true);
            var c = icon.GetComponent<FoodNeedControl>()!;
            c.setFoodIcon(entry);
            needFoodIconList.Add(c);
        }
        if (needFood.Length > 4) trans_foodNeedParent.constraintCount = 2;
        FitBubble();
    }

    /// <summary>
    /// The order: n distinct dishes among the unlocked ones. With fewer unlocked dishes than the draw asks
    /// for, the guest orders each unlocked dish once in a random order instead of waiting for a dish that
    /// does not exist.
    /// </summary>
    public static FoodRepertoryBean[] DrawOrder()
    {
        int n = GameData.instance.getNeedCount();
        var candidates = GameData.getUnlockFoodIdList();
        n = Math.Min(n, candidates.Count);
        var ids = new int[n];
        for (int i = 0; i < n; i++)
        {
            int id;
            do id = candidates[Rand.Range(0, candidates.Count)];
            while (Array.IndexOf(ids, id, 0, i) >= 0);
            ids[i] = id;
        }
        var order = new FoodRepertoryBean[n];
        for (int i = 0; i < n; i++)
        {
            int limit = ids[i] < GameData.HighFoodIdBase ? GameBean.getCurrLvNeedFoodValue() : GameBean.getCurrLvNeedFoodHighValue();
            order[i] = new FoodRepertoryBean(ids[i], limit <= 2 ? 1 : Rand.Range(1, limit));
        }
        return order;
    }

    private void FitBubble()
    {
        if (view_needFood == null || trans_foodNeedParent == null) return;
        // Two dishes a row at most: each seat has a column of its own, narrower than two rows of three.
        int rows = Math.Max(1, (needFood.Length + 1) / 2);
        trans_foodNeedParent.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        trans_foodNeedParent.constraintCount = rows;
        var size = FloorLayout.BubbleSize(needFood.Length);
        view_needFood.sizeDelta = new Vector2(size.X, size.Y);
    }

    // Both bubbles stand over the guest, shifted where the layout keeps them on screen.
    private void PlaceBubbles()
    {
        float x = place?.bubbleX ?? 0f;
        foreach (var b in new[] { view_needFood, view_gold })
            if (b != null) b.anchoredPosition = new Vector2(x, b.anchoredPosition.Y);
    }

    /// <summary>The entries whose stock count is below the ordered count (with the ordered counts).</summary>
    public List<FoodRepertoryBean> getFoodLackList() =>
        needFood.Where(e => StockOf(e.foodId) < e.foodCount).ToList();

    private static int StockOf(int id) => GameBean.foodRepertoryBeanList.TryGetValue(id, out var b) ? b.foodCount : 0;

    // ---------------- the guest's routine ----------------

    private IEnumerator logic()
    {
        while (stepId == 0) yield return null;

        waitTime = 0;
        while (stepId == 1)
        {
            yield return Wait.EndOfFrame;
            if (stepId != 1) break;
            if (CheckOrder()) break;
            if (view_needFood is { activeSelf: false } bubble) bubble.SetActive(true);
            if (!GuideManange.isDoGuide) waitTime += Time.deltaTime;
            if (angerState == 1 && waitTime >= waitForAngerGoOut) { LeaveAngry(); yield break; }
            if (angerState == 0 && waitTime >= waitForAnger)
            {
                angerState = 1;
                Play("fapiqi", true);
                waitTime = 0;
                GuestsMananger.instance?.logicGuestsNeed();
            }
        }

        // The dishes are taken: the money shows.
        Play("hecha", true);
        foreach (var e in needFood) GameManager.instance?.setCreateFoodStateLack(false, e.foodId);
        view_gold?.SetActive(true);
        if (GuideManange.isDoGuide && GuideManange.guide_shouqian == null) GuideManange.guide_shouqian = view_gold;
        if (t_price != null) t_price.text = _owed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        waitTime = 0;
        while (stepId == 2)
        {
            yield return Wait.EndOfFrame;
            if (stepId != 2) break;
            if (place != null && !place.node.activeSelf && !GuideManange.isDoGuide) waitTime += Time.deltaTime;
            if (waitTime >= waitForMoneyTime)
            {
                stepId = 3;
                view_gold?.SetActive(false);
            }
        }

        Pay();
        while (place != null && place.node.activeSelf) yield return null;
        place?.activate(true);
        while (stepId == 3) yield return null;
        Play("cailailehappy", true);
    }

    // One pass over the order; true when the whole order was in stock and has been taken.
    private bool CheckOrder()
    {
        bool all = true;
        for (int i = 0; i < needFood.Length; i++)
        {
            var e = needFood[i];
            var icon = i < needFoodIconList.Count ? needFoodIconList[i] : null;
            if (StockOf(e.foodId) < e.foodCount)
            {
                all = false;
                icon?.setDone(false);
                GameManager.instance?.setCreateFoodStateLack(true, e.foodId);
                if (angerState == 1 && waitTime > 5f)
                {
                    isAngers = true;
                    FloorHooks.showCuidan?.Invoke(place?.tableId ?? 0, e.foodId, e.foodCount, GameData.getFoodData(e.foodId).getFoodName());
                }
            }
            else icon?.setDone(true);
        }
        if (!all) return false;
        foreach (var e in needFood)
            if (GameBean.foodRepertoryBeanList.TryGetValue(e.foodId, out var b) && b.foodCount >= e.foodCount)
                b.foodCount -= e.foodCount;
        // The price is owed from now on and reaches the store with the stock it took (the save below
        // commits both), so a stop before the payment pays it at the next start instead of losing it.
        _owed = getGold();
        GameBean.oweGuestGold(_owed);
        GameBean.saveFoodData();
        stepId = 2;
        view_needFood?.SetActive(false);
        return true;
    }

    /// <summary>The money bubble's button: collect at once.</summary>
    public void click_shouqian()
    {
        if (stepId != 2) return;
        stepId = 3;
        view_gold?.SetActive(false);
        if (GuideManange.guideIndex == 6) GuideManange.nextStepGuide();
    }

    private void Pay()
    {
        MusicControl.instance?.playSound(SoundName.ui_gukejiesuan);
        var at = MoneyPosition();
        GameManager.instance?.createIconFly(-1, at, 5);
        // The price shown in the bubble is what is paid, once.
        int gold = owedGold;
        _owed = 0;
        GameBean.payGuestGold(gold);
        if (pre_exp != null && node.parent != null)
        {
            var exp = Objects.Instantiate(pre_exp, node.parent);
            exp.SetActive(true);
            exp.position = at;
            KeepOnScreen(exp);
        }
        TaskManager.updateTask("1", 1, false);
    }

    /// <summary>
    /// The payment: per dish count × (2 + its management bonus), plus the decoration and furniture steps
    /// in use at 0.2 each, truncated, then scaled by the prestige factor.
    /// </summary>
    public int getGold()
    {
        // Long and clamped: a huge order or management level must not wrap the payment negative.
        long sum = 0;
        foreach (var e in needFood)
        {
            int lv = GameBean.upgradeFoodBeanList.TryGetValue(e.foodId, out var u) ? u.lv : 0;
            float v = lv * 0.04f;
            v += v;
            long bonus = v <= 0f ? 0 : v < 1f ? 1 : (long)Math.Min(v, int.MaxValue);
            sum += Math.Max(0, e.foodCount) * (2 + bonus);
        }
        int d = HighestStep(GameBean.zhuangxiuBean), f = HighestStep(GameBean.zhuoyiBean);
        // Single precision and truncation, as the price always was; only the range is guarded.
        float baseGold = MathF.Floor(d * 0.2f + sum + f * 0.2f);
        float p = GameBean.GetPrestigeEarning();
        float amount = baseGold * p + baseGold;
        return amount >= int.MaxValue ? int.MaxValue : amount <= 0 ? 0 : (int)amount;
    }

    private static int HighestStep(int[] steps)
    {
        int k = 0;
        for (int i = 1; i <= 5 && i < steps.Length; i++) if (steps[i] == 1) k = i;
        return k;
    }

    // ---------------- eating and leaving ----------------

    private void OnAnimationComplete(string animation)
    {
        switch (animation)
        {
            case "cailailehappy" when Current == "cailailehappy":
                Play("chifan", true);
                break;
            case "chifan" when Current == "chifan":
                if (++chifanAnimationCount == 3) Play("qili", false);
                break;
            case "qili" when Current == "qili":
                Play("chuchang_happy", true);
                if (!isOnLeft) SetScale(-1);
                isOut = true;
                _path?.Play();
                stepId = 4;
                CreatePrestinge(MoneyPosition(), angerState == 0, 1);
                break;
        }
    }

    private void LeaveAngry()
    {
        view_needFood?.SetActive(false);
        angerState = 2;
        Play("chuchang_shengqi", true);
        waitTime = 0;
        if (!isOnLeft) SetScale(-1);
        isOut = true;
        _path?.Play();
        CreatePrestinge(MoneyPosition(), false, 2);
        CameraShakeEffect.instance?.Trigger(StormOutShake);
    }

    /// <summary>How hard the floor shakes when a guest leaves angry (a gentle nudge, not the default jolt).</summary>
    public const float StormOutShake = 0.35f;

    private void Leave()
    {
        GuestsMananger.instance?.guestsControlList.Remove(this);
        Objects.Destroy(node);
    }

    /// <summary>Adds prestige and shows the popup at a point.</summary>
    public void CreatePrestinge(Vector2 position, bool isGood, int count)
    {
        if (isGood) GameBean.playerPrestigeGood += count;
        else GameBean.playerPrestigeNegative += count;
        if (pre_prestige == null || node.parent == null) return;
        var popup = Objects.Instantiate(pre_prestige, node.parent);
        popup.SetActive(true);
        popup.position = position;
        KeepOnScreen(popup);
        popup.GetComponent<GuestPrestigeControl>()?.SetData(isGood, count);
    }

    /// <summary>
    /// Slides a popup sideways until it lies inside the screen: centred on an outer seat's bubble it would
    /// poke past the edge. (Called before the popup's own rise starts, which moves it from where it is.)
    /// </summary>
    internal static void KeepOnScreen(Node popup)
    {
        var root = popup;
        while (root.parent != null) root = root.parent;
        Rect screen = root.worldRect, r = popup.worldRect;
        float dx = r.xMin < screen.xMin ? screen.xMin - r.xMin : r.xMax > screen.xMax ? screen.xMax - r.xMax : 0f;
        if (dx != 0f) popup.position += new Vector2(dx, 0f);
    }

    private Vector2 MoneyPosition() => view_gold?.position ?? node.position;

    private string? Current => currLook?.state.GetCurrent(0)?.animationName;

    /// <summary>The animation the guest plays now.</summary>
    public string? currentAnimation => Current;

    private void Play(string animation, bool loop)
    {
        if (currLook is { isBuilt: true } l) l.state.SetAnimation(0, animation, loop);
    }

    private void SetScale(float x)
    {
        if (currLook is { isBuilt: true } l) l.skeleton.flipX = x < 0;
    }

    protected override void OnDestroy()
    {
        _path?.Kill();
        if (_logic != null) StopCoroutine(_logic);
        // However the guest goes, neither the spawner's list nor the place keeps the destroyed guest alive.
        GuestsMananger.instance?.guestsControlList.Remove(this);
        place?.release(this);
    }
}
