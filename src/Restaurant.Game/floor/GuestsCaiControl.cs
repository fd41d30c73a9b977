using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>
/// A counter customer: walks in along the counter line, waits its turn, buys one kind of backyard crop
/// from the yard stock, pays for it (more in a finer restaurant) and walks off to the left; with nothing
/// in stock it grows angry and at last leaves without buying.
/// </summary>
public sealed class GuestsCaiControl : MonoBehaviour
{
    public const int Queued = -1, Walking = 0, AtCounter = 1, Taken = 2, Paid = 3, LeftAngry = 4;
    /// <summary>Seconds between seeing the crop in stock and taking it.</summary>
    public const float TakeDelay = 0.85f;

    public int stepID;
    public float speed = 12f;
    public readonly List<Character> npcList = new();
    public Character? currLook;
    public float waitForMoneyTime = 3f, waitForAnger = 30f, waitForAngerGoOut = 45f;
    public Node? view_needFood;
    public FoodNeedControl? needFoodIcon;
    public Node? view_gold;
    public Text? t_price;
    public FoodRepertoryBean? needFood;
    public bool isOut;
    public int angerState;
    public Node? pre_exp, pre_prestige;

    /// <summary>The waiting time w of the Part: at the counter, then towards the payment.</summary>
    public float waitTime { get; private set; }
    /// <summary>The gold owed for the crops taken (kept in the store until paid), 0 before.</summary>
    public int owedGold { get; private set; }

    public sealed class Settings
    {
        public float speed = 12f, waitForMoneyTime = 3f, waitForAnger = 30f, waitForAngerGoOut = 45f;
    }

    private Routine? _logic;

    protected override void Awake()
    {
        view_needFood?.SetActive(false);
        view_gold?.SetActive(false);
        var s = GameSettings.current.Section<Settings>(nameof(GuestsCaiControl));
        speed = s.speed;
        waitForMoneyTime = s.waitForMoneyTime;
        waitForAnger = s.waitForAnger;
        waitForAngerGoOut = s.waitForAngerGoOut;
    }

    protected override void Start()
    {
        view_needFood?.SetActive(false);
        view_gold?.GetComponent<Button>()?.onClick.AddListener(click_shouqian);
        npcList.Clear();
        npcList.AddRange(node.GetComponentsInChildren<Character>(includeInactive: true));
        foreach (var l in npcList) l.node.SetActive(false);
        if (npcList.Count > 0)
        {
            currLook = npcList[Rand.Range(0, npcList.Count)];
            currLook.node.SetActive(true);
        }
        Play("jinchang");
        _logic = StartCoroutine(logic());
    }

    /// <summary>The queue moved on: a waiting customer walks to its new slot.</summary>
    public void SetFinish()
    {
        if (stepID >= 0) return;
        stepID = Walking;
        Play("jinchang");
    }

    public int queueIndex => GuestsCaiManager.gccList.IndexOf(this);

    private IEnumerator logic()
    {
        waitTime = 0;
        while (true)
        {
            yield return Wait.EndOfFrame;
            float dt = Time.deltaTime;
            switch (stepID)
            {
                case Walking:
                    Walk(dt);
                    break;
                case AtCounter:
                    if (CheckStock())
                    {
                        yield return Wait.Seconds(TakeDelay);
                        // Taken only if the stock still holds it; otherwise the customer waits on for it.
                        if (stepID == AtCounter && !TakeCrop()) CheckStock();
                        break;
                    }
                    if (!GuideManange.isDoGuide) waitTime += dt;
                    if (angerState == 1 && waitTime >= waitForAngerGoOut) LeaveAngry();
                    else if (angerState == 0 && waitTime >= waitForAnger)
                    {
                        angerState = 1;
                        Play("fapiqi");
                        waitTime = 0;
                        GuestsMananger.instance?.logicGuestsNeed();
                    }
                    break;
                case Taken:
                    waitTime += dt;
                    if (waitTime >= waitForMoneyTime) jiaoqian();
                    break;
                case Paid:
                case LeftAngry:
                    var p = node.anchoredPosition;
                    node.anchoredPosition = new Vector2(p.X - speed * dt, p.Y);
                    if (node.anchoredPosition.X < -(GuestsCaiManager.instance?.initX ?? 550f))
                    {
                        Objects.Destroy(node);
                        yield break;
                    }
                    break;
            }
        }
    }

    private void Walk(float dt)
    {
        int k = queueIndex;
        if (k < 0) return;
        float target = GuestsCaiManager.SlotX(k);
        var p = node.anchoredPosition;
        float x = p.X - speed * dt;
        if (x > target)
        {
            node.anchoredPosition = new Vector2(x, p.Y);
            return;
        }
        node.anchoredPosition = new Vector2(target, p.Y);
        if (k != 0) stepID = Queued;
        else
        {
            stepID = AtCounter;
            setNeedFood();
        }
        Play("daiji");
    }

    // ---------------- the crop ----------------

    /// <summary>The wanted crop: one of the open fields' crops (crop 0 when none is open), the level's count.</summary>
    public void setNeedFood()
    {
        var candidates = BackYardManager.backYardBeanList.Where(b => b.state == 1).Select(b => b.id).ToList();
        if (candidates.Count == 0) candidates.Add(0);
        int id = candidates[Rand.Range(0, candidates.Count)];
        needFood = new FoodRepertoryBean(id, GameBean.getCurrLvNeedCaiValue());
        needFoodIcon?.setFoodIcon2(needFood);
    }

    private static int StockOf(int id) => GameBean.yardRepertoryBeanList.TryGetValue(id, out var b) ? b.foodCount : 0;

    // Marks the icon and shows the bubble; true when the stock holds the wanted count.
    private bool CheckStock()
    {
        if (needFood == null) return false;
        bool enough = StockOf(needFood.foodId) >= needFood.foodCount;
        needFoodIcon?.setDone(enough);
        if (view_needFood is { activeSelf: false } bubble) bubble.SetActive(true);
        return enough;
    }

    /// <summary>
    /// Takes the crops out of the yard stock and owes their price, in one commit (a stop before the payment
    /// pays it at the next start); false, with nothing taken, when the stock no longer holds them.
    /// </summary>
    public bool TakeCrop()
    {
        if (needFood == null || stepID != AtCounter) return false;
        if (!GameBean.yardRepertoryBeanList.TryGetValue(needFood.foodId, out var stock) || stock.foodCount < needFood.foodCount) return false;
        stock.foodCount -= needFood.foodCount;
        owedGold = getGold();
        GameBean.oweGuestGold(owedGold);
        GameBean.saveCaiData();
        BackYardManager.RefreshKuCunHUD();
        stepID = Taken;
        view_needFood?.SetActive(false);
        view_gold?.SetActive(true);
        if (t_price != null) t_price.text = owedGold.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// The price: the crop's unit price at its field's level × the count, plus 20 % per decoration and per
    /// furniture step in use (no prestige factor), truncated.
    /// </summary>
    public int getGold()
    {
        if (needFood == null) return 0;
        var rows = GameData.instance.backYardDataList;
        int id = needFood.foodId;
        if (id < 0 || id >= rows.Count) return 0;
        int lv = BackYardManager.Bean(id)?.lv ?? 0;
        long baseGold = (long)rows[id].GetSellPrice(lv) * Math.Max(0, needFood.foodCount);
        int d = GameManager.instance?.getSelectIndex(ZhuangXiuType.zhuangxiu) ?? HighestStep(GameBean.zhuangxiuBean);
        int f = GameManager.instance?.getSelectIndex(ZhuangXiuType.zhuoyi) ?? HighestStep(GameBean.zhuoyiBean);
        float amount = (d * 0.2f + f * 0.2f) * baseGold + baseGold;
        return amount >= int.MaxValue ? int.MaxValue : amount <= 0 ? 0 : (int)amount;
    }

    private static int HighestStep(int[] steps)
    {
        int k = 0;
        for (int i = 1; i <= 5 && i < steps.Length; i++) if (steps[i] == 1) k = i;
        return k;
    }

    // ---------------- paying and leaving ----------------

    /// <summary>The money bubble: pays at once.</summary>
    public void click_shouqian() => jiaoqian();

    /// <summary>Pays what was owed, once, and walks off.</summary>
    public void jiaoqian()
    {
        if (stepID != Taken) return;
        stepID = Paid;
        var at = MoneyPosition();
        view_gold?.SetActive(false);
        MusicControl.instance?.playSound(SoundName.ui_gukejiesuan);
        GameManager.instance?.createIconFly(-1, at, 5);
        int gold = owedGold;
        owedGold = 0;
        GameBean.payGuestGold(gold);
        if (pre_exp != null && node.parent != null)
        {
            var exp = Objects.Instantiate(pre_exp, node.parent);
            exp.SetActive(true);
            exp.position = at;
        }
        Play("chuchang_happy");
        CreatePrestinge(at + new Vector2(0, 0.05f), true, 1);
        LeaveQueue();
    }

    private void LeaveAngry()
    {
        view_needFood?.SetActive(false);
        angerState = 2;
        Play("chuchang_shengqi");
        waitTime = 0;
        isOut = true;
        stepID = LeftAngry;
        LeaveQueue();
        CreatePrestinge(MoneyPosition() + new Vector2(0, 0.05f), false, 2);
    }

    private void LeaveQueue()
    {
        GuestsCaiManager.gccList.Remove(this);
        GuestsCaiManager.instance?.guestsOut();
    }

    private void CreatePrestinge(Vector2 position, bool isGood, int count)
    {
        if (isGood) GameBean.playerPrestigeGood += count;
        else GameBean.playerPrestigeNegative += count;
        if (pre_prestige == null || node.parent == null) return;
        var popup = Objects.Instantiate(pre_prestige, node.parent);
        popup.SetActive(true);
        popup.position = position;
        popup.GetComponent<GuestPrestigeControl>()?.SetData(isGood, count);
    }

    private Vector2 MoneyPosition() => view_gold?.position ?? node.position;

    /// <summary>The animation the customer plays now.</summary>
    public string? currentAnimation => currLook?.state.GetCurrent(0)?.animationName;

    private void Play(string animation)
    {
        if (currLook is { isBuilt: true } l) l.state.SetAnimation(0, animation, true);
    }

    protected override void OnDestroy()
    {
        if (_logic != null) StopCoroutine(_logic);
        // However it goes, the queue never keeps a destroyed customer.
        if (GuestsCaiManager.gccList.Remove(this)) GuestsCaiManager.instance?.guestsOut();
    }
}
