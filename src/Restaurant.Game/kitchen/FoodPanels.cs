using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The panels of one item (preparing, producing) with their countdowns, and collect-all with its popups.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How often the open panel refreshes its countdown.</summary>
    public const float panelRefresh = 0.1f;

    // ---------------- preparation panel ----------------
    public Node p_makingReadyFood = null!;
    public Image i_makingReadyFoodIcon = null!;
    public Text t_makingReadyFoodName = null!;
    public Text t_makingReadyFoodTime = null!;
    public Text? t_makingReadyFoodGems;

    // ---------------- producing panel ----------------
    public Node p_makingFood = null!;
    public Node view_making = null!;
    public Node view_done = null!;
    public Image i_makingFoodIcon = null!;
    public Image i_makingFoodProgress = null!;
    public Text t_makingFoodName = null!;
    public Text t_makingFoodTime = null!;
    public Text t_makingFoodLv = null!;
    public Text t_makingFoodInfor = null!;
    public Text t_makingFoodCount = null!;
    public Text? t_makingFoodGems;

    /// <summary>The collect popup template; clones stack in its parent.</summary>
    public Node pre_getFood = null!;

    public FoodItemControl? currMakingReadyFood;
    public FoodItemControl? currMakingFood;
    private Routine? _makingReadyRoutine, _makingRoutine, _closeReadyRoutine, _closeMakingRoutine;
    // "Finish now" and "fill now" are bought once per showing of their panel.
    private readonly PanelOffer _readyNowOffer = new(), _fillNowOffer = new();

    /// <summary>
    /// What remains: minutes (two digits) and seconds under an hour, hours, minutes and seconds from an
    /// hour on (a long boost reads 1:15:00, not 75:00); "00:00" when nothing does.
    /// </summary>
    public static string getTimeText(double remainingSeconds)
    {
        if (!(remainingSeconds > 0)) return "00:00";
        // Rounded up: "00:00" means done, never "less than a second to go".
        long total = (long)Math.Ceiling(remainingSeconds);
        string mmss = (total / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (total % 60).ToString("00", CultureInfo.InvariantCulture);
        return total < 3600 ? mmss : (total / 3600).ToString(CultureInfo.InvariantCulture) + ":" + mmss;
    }

    private static bool IsGone(FoodItemControl? item) => item == null || item.isDestroyed || item.node.isDestroyed;

    private static void PlayClick() => MusicControl.instance?.playSound(SoundName.ui_click);

    // ---------------- preparation panel ----------------

    public void showMakingReadyFood(FoodItemControl item, bool isHighFood = false)
    {
        // High dishes wait for ingredients instead of time.
        if (isHighFood) { showMakingReadyFood_high(item); return; }
        PlayClick();
        currMakingReadyFood = item;
        var data = item.getFoodData();
        t_makingReadyFoodName.SetLocalized(() => data.getFoodName());
        i_makingReadyFoodIcon.sprite = getFoodPreviewSprite(data.id);
        if (t_makingReadyFoodGems != null) t_makingReadyFoodGems.text = gameSetting.gemsReadyNow.ToString(CultureInfo.InvariantCulture);
        StopCoroutine(_closeReadyRoutine);
        StopCoroutine(_makingReadyRoutine);
        OpenPanel(p_makingReadyFood, click_closeMakingReadyFood, _readyNowOffer);
        t_makingReadyFoodTime.text = getTimeText((item.getFoodBean().readyTime - Clock.Now).TotalSeconds);
        _makingReadyRoutine = StartCoroutine(MakingReadyRoutine());
    }

    private IEnumerator MakingReadyRoutine()
    {
        while (true)
        {
            var item = currMakingReadyFood;
            if (IsGone(item)) yield break;
            double left = (item!.getFoodBean().readyTime - Clock.Now).TotalSeconds;
            if (left > 0) t_makingReadyFoodTime.text = getTimeText(left);
            else
            {
                t_makingReadyFoodTime.text = "00:00";
                showMakingFood(item);
                click_closeMakingReadyFood();
                yield break;
            }
            yield return Wait.Seconds(panelRefresh);
        }
    }

    public void click_makingReadyRightNowDone()
    {
        PlayClick();
        var item = currMakingReadyFood;
        if (IsGone(item) || !_readyNowOffer.isOpen) return;
        int price = gameSetting.gemsReadyNow;
        if (GameBean.playerGems < price)
        {
            showLack(true, price);
            return;
        }
        if (!_readyNowOffer.TryTake()) return;
        MuraManager.Event_resuse(0, price, ResUseSource.一级立即制作);
        GameBean.addPlayerGems(-price, "制作食物立即完成");
        item!.setReadyDone();
    }

    public void click_destoryMakingReadyFood()
    {
        PlayClick();
        if (!IsGone(currMakingReadyFood)) showDestroyFood(currMakingReadyFood!);
    }

    public void click_closeMakingReadyFood()
    {
        PlayClick();
        StopCoroutine(_makingReadyRoutine);
        currMakingReadyFood = null;
        _closeReadyRoutine = ClosePanel(p_makingReadyFood);
    }

    /// <summary>Hides the preparation panel at once (after its item was thrown away).</summary>
    public void closeMakingReadyFood()
    {
        StopCoroutine(_makingReadyRoutine);
        StopCoroutine(_closeReadyRoutine);
        currMakingReadyFood = null;
        p_makingReadyFood.SetActive(false);
    }

    // ---------------- producing panel ----------------

    public void showMakingFood(FoodItemControl item)
    {
        PlayClick();
        currMakingFood = item;
        updateMakingFoodPanel(true);
        var data = item.getFoodData();
        t_makingFoodName.SetLocalized(() => data.getFoodName());
        var lv = item.getFoodLv().ToString(CultureInfo.InvariantCulture);
        var seconds = item.getFoodMakingTime().ToString(CultureInfo.InvariantCulture);
        t_makingFoodLv.SetLocalized(() => LanguageMananger.getText("key_foodLv").Replace("~", lv));
        t_makingFoodInfor.SetLocalized(() => LanguageMananger.getText("key_makingFoodInfor").Replace("~", seconds).Replace("&", data.getFoodName()));
        i_makingFoodIcon.sprite = getFoodSprite(data.id, item.getFoodBean().foodLv);
        if (t_makingFoodGems != null) t_makingFoodGems.text = gameSetting.gemsFillUp.ToString(CultureInfo.InvariantCulture);
        StopCoroutine(_closeMakingRoutine);
        StopCoroutine(_makingRoutine);
        OpenPanel(p_makingFood, click_closeMakingFood, _fillNowOffer);
        RefreshMaking(item);
        _makingRoutine = StartCoroutine(MakingRoutine());
    }

    private IEnumerator MakingRoutine()
    {
        while (true)
        {
            var item = currMakingFood;
            if (IsGone(item)) yield break;
            RefreshMaking(item!);
            yield return Wait.Seconds(panelRefresh);
        }
    }

    private void RefreshMaking(FoodItemControl item)
    {
        double left = (item.getFoodBean().completTime - Clock.Now).TotalSeconds;
        if (left > 0)
        {
            // A full buffer that was emptied meanwhile can be filled again: a new offer on the same showing.
            if (view_done.activeSelf && p_makingFood.activeSelf) _fillNowOffer.Open(p_makingFood);
            t_makingFoodTime.text = getTimeText(left);
            updateMakingFoodPanel(true);
        }
        else
        {
            t_makingFoodTime.text = "00:00";
            updateMakingFoodPanel(false);
        }
        i_makingFoodProgress.fillAmount = item.getFoodProgress();
        t_makingFoodCount.text = item.getFoodProgressText();
    }

    /// <summary>Shows the filling view while the buffer fills, the full view once it is full.</summary>
    public void updateMakingFoodPanel(bool isMaking)
    {
        view_making.SetActive(isMaking);
        view_done.SetActive(!isMaking);
    }

    public void click_makingRightNowDone()
    {
        PlayClick();
        var item = currMakingFood;
        if (IsGone(item) || !_fillNowOffer.isOpen) return;
        int price = gameSetting.gemsFillUp;
        if (GameBean.playerGems < price)
        {
            showLack(true, price);
            return;
        }
        if (!_fillNowOffer.TryTake()) return;
        MuraManager.Event_resuse(0, price, ResUseSource.菜品补满);
        GameBean.addPlayerGems(-price, "制作菜品");
        item!.setMakingDone();
    }

    public void click_destoryMakingFood()
    {
        PlayClick();
        if (!IsGone(currMakingFood)) showDestroyFood(currMakingFood!);
    }

    public void click_closeMakingFood()
    {
        PlayClick();
        StopCoroutine(_makingRoutine);
        currMakingFood = null;
        _closeMakingRoutine = ClosePanel(p_makingFood);
    }

    /// <summary>Hides the producing panel at once (after its item was thrown away).</summary>
    public void closeMakingFood()
    {
        StopCoroutine(_makingRoutine);
        StopCoroutine(_closeMakingRoutine);
        currMakingFood = null;
        p_makingFood.SetActive(false);
    }

    private static FrameworkSettings gameSetting => FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting;

    /// <summary>Shows a panel with its pop-in, puts it on the back-key stack and opens its offer, if it has one.</summary>
    internal static void OpenPanel(Node panel, Action close, PanelOffer? offer = null)
    {
        panel.SetActive(true);
        panel.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        // Shown again while closing, it keeps one back-key entry: the new one.
        FrameworkInit.closeList.RemoveAll(c => c.obj == panel);
        FrameworkInit.closeList.Add(new CloseFunc(panel, close));
        offer?.Open(panel);
    }

    // Still showing its "UI Close": a show now must open it again rather than leave it to vanish.
    private static bool IsClosing(Node panel) => MyTools.IsClosing(panel);

    private Routine? ClosePanel(Node panel) => MyTools.ClosePanel(this, panel);

    // ---------------- collect-all ----------------

    /// <summary>Collects every item's buffered units into the stock and shows one popup per dish.</summary>
    public void click_getAllFood()
    {
        getFoodList.Clear();
        if (GuideManange.guideIndex == 4) GuideManange.nextStepGuide();
        MusicControl.instance?.playSound(SoundName.ui_shoujicaipin);
        CloseKucun();
        foreach (var item in foodItemList.ToList())
            if (!IsGone(item)) item.getFood();
        if (isGetFood) TaskManager.updateTask("2", 1);
        isGetFood = false;
        setHandAction(action_hand_daiji);
        showGetFood();
        GameBean.saveFood();
    }

    /// <summary>One popup per low dish collected, in table order, with the dish's management bonus.</summary>
    public void showGetFood()
    {
        foreach (var row in GameData.instance.foodLowDataList)
        {
            int a = getFoodList.Where(p => p.foodId == row.id).Sum(p => p.foodCount);
            if (a <= 0) continue;
            var copy = Objects.Instantiate(pre_getFood, pre_getFood.parent);
            var key = row.id.ToString(CultureInfo.InvariantCulture);
            copy.name = pre_getFood.name + ":" + key;
            copy.boundKey = key;
            copy.localScale = Vector2.One;
            copy.SetActive(true);
            int lv = GameBean.upgradeFoodBeanList.TryGetValue(row.id, out var up) ? up.lv : 0;
            // The stock received a: the popup shows what arrived, the bonus is on earnings.
            copy.GetComponent<GetFoodValueControl>()!.setData(getFoodPreviewSprite(row.id), a, lv * 4);
        }
    }
}
