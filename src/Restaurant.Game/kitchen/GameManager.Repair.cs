using System.Collections;
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// Two notices about guests waiting for dishes: the food-repair offer (fill the missing dishes at once)
// and the hurry-up banner that slides in from the left.
public sealed partial class GameManager
{
    /// <summary>An offer comes at most once per so many seconds, counted from the last close and the scene start.</summary>
    public const float FoodRepairInterval = 60f;
    public const string FoodRepairAdName = "补满缺少菜品";

    // ---------------- food repair ----------------
    public Node p_foodRepair = null!;
    /// <summary>The slots' pictures; each slot is the picture's parent.</summary>
    public List<Image> i_foodNeed = new();
    public List<Text> t_foodNeedNum = new();
    public Text t_foodNeedRepairInfor = null!;
    public Text? t_foodRepairGems;
    /// <summary>The offered (dish id, count) pairs.</summary>
    public List<FoodRepertoryBean> foodReperList = new();
    /// <summary>Seconds since the offer was last closed (0 at scene start); grows every frame.</summary>
    public float showFoodRepairTime;

    private readonly PanelOffer _repairOffer = new();

    /// <summary>The per-frame part of the offer's throttle.</summary>
    public void updateFoodRepairTime(float deltaTime) => showFoodRepairTime += deltaTime;

    /// <summary>Offers to fill what the angry guests lack; dropped while shown or within a minute of the last one.</summary>
    public void showFoodRepair(List<FoodRepertoryBean> list, int guestsCount)
    {
        if (p_foodRepair == null || p_foodRepair.activeSelf || showFoodRepairTime < FoodRepairInterval) return;
        // A copy: the caller's list may change while the offer waits.
        foodReperList = list.Select(p => new FoodRepertoryBean(p.foodId, p.foodCount)).ToList();
        p_foodRepair.SetActive(true);
        p_foodRepair.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        for (int k = 0; k < i_foodNeed.Count; k++)
        {
            var slot = i_foodNeed[k].node.parent ?? i_foodNeed[k].node;
            bool shown = k < foodReperList.Count;
            slot.SetActive(shown);
            if (!shown) continue;
            i_foodNeed[k].sprite = getFoodPreviewSprite(foodReperList[k].foodId);
            if (k < t_foodNeedNum.Count) t_foodNeedNum[k].text = "x" + foodReperList[k].foodCount.ToString(CultureInfo.InvariantCulture);
        }
        t_foodNeedRepairInfor.SetLocalized(() => LanguageMananger.getText("key_foodRepairInfor").Replace("~", guestsCount.ToString(CultureInfo.InvariantCulture)));
        if (t_foodRepairGems != null) t_foodRepairGems.text = gameSetting.gemsChef.ToString(CultureInfo.InvariantCulture);
        ZephPlatform.gt_ad_button_click(FoodRepairAdName, FoodRepairAdName, true);
        FrameworkInit.closeList.Add(new CloseFunc(p_foodRepair, click_closeFoodRepair));
        _repairOffer.Open(p_foodRepair);
    }

    public void click_repairFoodFree()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_repairOffer.isOpen) return;
        watchOfferVideo(FoodRepairAdName, FoodRepairAdName, ADPlatform.PAGE_8, AdsPage.food, _repairOffer, repairFood);
    }

    public void click_repairFoodGems()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_repairOffer.isOpen) return;
        int price = gameSetting.gemsChef;
        if (GameBean.playerGems < price)
        {
            TipsControl.instance?.showTipsInforKey("key_tipsGems");
            showMarket(true);
            return;
        }
        if (!_repairOffer.TryTake()) return;
        MuraManager.Event_resuse(0, price, ResUseSource.客官要发飙了);
        GameBean.addPlayerGems(-price, FoodRepairAdName);
        repairFood();
    }

    /// <summary>Adds every offered count to its dish's stock and closes the offer, once per offer.</summary>
    public void finishRepairFood()
    {
        if (_repairOffer.TryTake()) repairFood();
    }

    private void repairFood()
    {
        // A video's end was reported by the video flow.
        foreach (var pair in foodReperList)
        {
            if (!GameBean.foodRepertoryBeanList.TryGetValue(pair.foodId, out var stock))
                GameBean.foodRepertoryBeanList[pair.foodId] = stock = new FoodRepertoryBean(pair.foodId, 0);
            stock.foodCount = GameBean.ClampedSum(stock.foodCount, pair.foodCount);
        }
        foodReperList = new();
        GameBean.saveFood();
        KucunControl.RefreshKuCunHUD();
        closeFoodRepair();
    }

    public void click_closeFoodRepair()
    {
        closeFoodRepair();
        MusicControl.instance?.playSound(SoundName.ui_click);
    }

    private void closeFoodRepair()
    {
        _repairOffer.Close();
        showFoodRepairTime = 0;
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_foodRepair);
        var anim = p_foodRepair.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null) { p_foodRepair.SetActive(false); return; }
        anim.Play(UIClips.Close);
        StartCoroutine(MyTools.CloseView(p_foodRepair));
    }

    // ---------------- hurry-up banner ----------------
    public Node trans_cuidan = null!;
    public Node view_cuidanInfor = null!;
    public Image i_cuidanFoodIcon = null!;
    public Text t_cuidanInfor = null!;
    public float closeCuidanTime = 5f;
    public float resetCuidanShow = 35f;
    public bool isShowCuidan;
    /// <summary>The banner's resting x off screen and its shown x.</summary>
    public const float CuidanHiddenX = -200f, CuidanShownX = 0f, CuidanSlideTime = 0.5f;

    private Routine? _cuidanCloseRoutine, _cuidanResetRoutine;

    /// <summary>Tells that table <paramref name="tableId"/> still waits for <paramref name="foodValue"/> of a dish; one banner per reset time.</summary>
    public void showCuidan(int tableId, int foodId, int foodValue, string foodName)
    {
        if (isShowCuidan || trans_cuidan == null) return;
        isShowCuidan = true;
        trans_cuidan.SetActive(true);
        view_cuidanInfor.SetActive(false);
        i_cuidanFoodIcon.sprite = getFoodPreviewSprite(foodId);
        // The dish is named by its id (the name passed in is in the script of the moment), so the banner
        // follows a language switch.
        var table = tableId.ToString(CultureInfo.InvariantCulture);
        var count = foodValue.ToString(CultureInfo.InvariantCulture);
        t_cuidanInfor.SetLocalized(() => LanguageMananger.getText("key_cuidan").Replace("~", table).Replace("&", count)
            .Replace("@", GameData.getFoodData(foodId).getFoodName()));
        Tween.Kill(trans_cuidan);
        trans_cuidan.DOAnchorPosX(CuidanShownX, CuidanSlideTime).OnComplete(() => view_cuidanInfor.SetActive(true));
        StopCoroutine(_cuidanCloseRoutine);
        StopCoroutine(_cuidanResetRoutine);
        _cuidanCloseRoutine = StartCoroutine(After(closeCuidanTime, closeCuidan));
        _cuidanResetRoutine = StartCoroutine(After(resetCuidanShow, () => isShowCuidan = false));
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    public void click_closeCuidan()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        closeCuidan();
    }

    private void closeCuidan()
    {
        Tween.Kill(trans_cuidan);
        view_cuidanInfor.SetActive(false);
        StopCoroutine(_cuidanCloseRoutine);
        _cuidanCloseRoutine = null;
        trans_cuidan.DOAnchorPosX(CuidanHiddenX, CuidanSlideTime).OnComplete(() => trans_cuidan.SetActive(false));
    }
}
