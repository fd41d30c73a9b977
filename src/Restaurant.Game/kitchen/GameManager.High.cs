using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The high dishes' two panels: making a bought dish with its ingredients, and the producing panel
// with its level-up by ingredients and its fill-up for gems.
public sealed partial class GameManager
{
    public const string FirstShowMakingHighFoodKey = "FirstShowMakingHighFood";
    public const string HighCailiaoAdPlace = "市场";
    public const string HighCailiaoAdName = "广告补充高级菜材料";

    // ---------------- making panel ----------------
    public Node p_makingReadyFood_high = null!;
    public Text t_makingReadyFoodName_high = null!;
    public FoodPicture? i_makingReadyFoodIcon_high;
    public List<FoodHighMakeControl> fhmcList = new();
    public Node b_zhizuo = null!;
    public Node b_buqicailiao = null!;
    public Node b_sousuocailiao = null!;
    /// <summary>Opens the ingredient market (set by the market once it exists).</summary>
    public static Action? openCailiaoMarket;

    // ---------------- producing panel ----------------
    public Node p_makingFood_high = null!;
    public FoodPicture? i_makingFoodIcon_high;
    public Image i_makingFoodProgress_high = null!;
    public Text t_makingFoodName_high = null!;
    public Text t_makingFoodLv_high = null!;
    public Text t_makingFoodInfor_high = null!;
    public Text t_makingFoodCount_high = null!;
    public List<Image> i_foodCailiaoIcon_list = new();
    public List<Text> t_foodCailiaoNum_list = new();
    public Node view_upgrade_high = null!;
    public Node view_done_high = null!;
    public Node b_shengji = null!;
    public Node b_bumankucun = null!;
    public Text? t_bumankucunGems;
    /// <summary>The producing panel's background, taller with the level-up part.</summary>
    public Node mMakingFoodHighBack = null!;
    public float heightMakingFoodHighL = 566.5f;
    public float heightMakingFoodHighM = 420f;

    private Routine? _highMakingRoutine, _closeHighReadyRoutine, _closeHighMakingRoutine;
    // Making spends the ingredients once per showing; on the producing panel a level-up or a fill ends the
    // showing, and a level-up shows the panel again (popping in, so a quick second tap cannot fill at once).
    private readonly PanelOffer _highMakeOffer = new(), _highMakingOffer = new();
    // The video fill of the making panel: a late video must not fill the next dish's panel.
    private readonly PanelOffer _highSupplyOffer = new();

    private FoodItemHighControl? currHighReady => currMakingReadyFood as FoodItemHighControl;
    private FoodItemHighControl? currHighMaking => currMakingFood as FoodItemHighControl;

    // ---------------- making ----------------

    private void showMakingReadyFood_high(FoodItemControl item)
    {
        PlayClick();
        currMakingReadyFood = item;
        if (!GuideManange.isDoGuide && GameBean.LoadInt(FirstShowMakingHighFoodKey, 0) == 0)
        {
            PlayerPrefs.SetInt(FirstShowMakingHighFoodKey, 1);
            PlayerPrefs.Save();
            showHighFoodHelp();
        }
        StopCoroutine(_closeHighReadyRoutine);
        OpenPanel(p_makingReadyFood_high, click_closeMakingReadyFood_High, _highMakeOffer);
        _highSupplyOffer.Open(p_makingReadyFood_high);
        readMakingReadyHigh();
    }

    // Name, slots and buttons of the making panel from the current item.
    private void readMakingReadyHigh()
    {
        var item = currHighReady;
        if (IsGone(item)) return;
        b_zhizuo.SetActive(false);
        b_buqicailiao.SetActive(false);
        b_sousuocailiao.SetActive(false);
        var readyData = item!.foodData;
        t_makingReadyFoodName_high.SetLocalized(() => readyData.getFoodName());
        i_makingReadyFoodIcon_high?.setFood(item.foodData.id, item.getFoodLv());
        foreach (var slot in fhmcList)
        {
            slot.node.SetActive(true);
            slot.setData(item.foodData, item.foodBean);
        }
        if (item.isFirstMakeOfTwo)
            foreach (var slot in fhmcList.Where(s => s.index is 0 or 1)) slot.node.SetActive(false);
        if (item.IsEnoughCailiao()) b_zhizuo.SetActive(true);
        else
        {
            b_buqicailiao.SetActive(true);
            b_sousuocailiao.SetActive(true);
            ZephPlatform.gt_ad_button_click(HighCailiaoAdPlace, HighCailiaoAdName, true);
        }
    }

    /// <summary>Re-reads the making panel while it is open (the ingredient market calls it when it closes).</summary>
    public void RefreshMarkingHighFoodUI()
    {
        if (p_makingReadyFood_high == null || !p_makingReadyFood_high.activeSelf) return;
        readMakingReadyHigh();
    }

    /// <summary>Swaps in the make button once the ingredients are enough.</summary>
    public void updateMakeReadyHigh()
    {
        var item = currHighReady;
        if (IsGone(item) || !item!.IsEnoughCailiao()) return;
        b_buqicailiao.SetActive(false);
        b_sousuocailiao.SetActive(false);
        b_zhizuo.SetActive(true);
    }

    public void click_ads_supplement_highFood_cailiao()
    {
        PlayClick();
        if (!_highSupplyOffer.isOpen) return;
        watchOfferVideo(HighCailiaoAdPlace, HighCailiaoAdName, ADPlatform.PAGE_3, AdsPage.material, _highSupplyOffer, supplement_CaiLiao);
    }

    /// <summary>The video's reward: every slot, the hidden ones too, up to its need.</summary>
    public void supplement_CaiLiao()
    {
        // The video flow has already reported the end of the show.
        if (IsGone(currHighReady)) return;
        foreach (var slot in fhmcList) slot.Supplement();
        GameBean.saveFoodData();
        updateMakeReadyHigh();
    }

    public void click_sousuocailiao()
    {
        // The market plays its own click.
        if (openCailiaoMarket != null)
        {
            openCailiaoMarket();
            return;
        }
        PlayClick();
        TipsControl.instance?.showTipsInforKey("k_ui_high_marketSoon");
    }

    public void click_make_highFood()
    {
        var item = currHighReady;
        if (IsGone(item) || !item!.IsEnoughCailiao() || !_highMakeOffer.TryTake()) return;
        foreach (var slot in fhmcList)
            if (slot.node.activeSelf) slot.reduce();
        MuraManager.Evnet_UserAdd(UserAdd.total_top_dishes, 1);
        // The buffer keeps counting from the purchase, so a dish made long after starts full.
        item.foodBean.makeState = 1;
        item.setViewState();
        item.updateTime();
        // Saved at once: the spent ingredients and the made dish belong together.
        GameBean.saveFood();
        click_closeMakingReadyFood_High();
        if (GuideManange.guideIndexHighFood == 7) GuideManange.nextStepHighFoodGuide();
    }

    public void click_closeMakingReadyFood_High()
    {
        PlayClick();
        currMakingReadyFood = null;
        _closeHighReadyRoutine = ClosePanel(p_makingReadyFood_high);
    }

    // ---------------- producing ----------------

    /// <summary>Opens a made high dish's producing panel.</summary>
    public void showMakingFood_high(FoodItemHighControl item)
    {
        PlayClick();
        currMakingFood = item;
        StopCoroutine(_closeHighMakingRoutine);
        if (!p_makingFood_high.activeSelf) OpenPanel(p_makingFood_high, click_closeMakingFood_high, _highMakingOffer);
        else
        {
            p_makingFood_high.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
            _highMakingOffer.Open(p_makingFood_high);
        }
        RefreshHighFoodMakingState();
        StopCoroutine(_highMakingRoutine);
        _highMakingRoutine = StartCoroutine(HighMakingRoutine());
    }

    /// <summary>Reads the producing panel from the current item (the market calls it when a purchase is cancelled).</summary>
    public void RefreshHighFoodMakingState()
    {
        var item = currHighMaking;
        if (IsGone(item)) return;
        var data = item!.foodData;
        t_makingFoodName_high.SetLocalized(() => data.getFoodName());
        var lv = item.getFoodLv().ToString(CultureInfo.InvariantCulture);
        var seconds = item.getFoodMakingTime().ToString(CultureInfo.InvariantCulture);
        t_makingFoodLv_high.SetLocalized(() => LanguageMananger.getText("key_foodLv").Replace("~", lv));
        t_makingFoodInfor_high.SetLocalized(() => LanguageMananger.getText("key_makingFoodInfor").Replace("~", seconds).Replace("&", data.getFoodName()));
        i_makingFoodIcon_high?.setFood(data.id, item.getFoodLv());
        if (t_bumankucunGems != null) t_bumankucunGems.text = gameSetting.gemsFillUp.ToString(CultureInfo.InvariantCulture);
        p_makingFood_high.SetActive(true);
        setMakingFoodCailiong();

        b_shengji.SetActive(false);
        b_bumankucun.SetActive(false);
        b_shengji.parent?.SetActive(false);
        view_done_high.SetActive(false);
        view_upgrade_high.SetActive(false);
        if (item.isMaxLv())
        {
            b_bumankucun.SetActive(true);
            SetBackHeight(heightMakingFoodHighM);
            return;
        }
        SetBackHeight(heightMakingFoodHighL);
        view_upgrade_high.SetActive(true);
        (item.IsEnoughCailiao() ? b_shengji : b_bumankucun).SetActive(true);
        b_shengji.parent?.SetActive(true);
    }

    private void SetBackHeight(float h) => mMakingFoodHighBack.sizeDelta = new Vector2(mMakingFoodHighBack.sizeDelta.X, h);

    /// <summary>The ingredient rows: picture, stock and the need of the current level.</summary>
    public void setMakingFoodCailiong()
    {
        var item = currHighMaking;
        if (IsGone(item)) return;
        var ids = item!.foodData.upgradeItemId;
        int need = item.getNeedCailiao();
        for (int k = 0; k < i_foodCailiaoIcon_list.Count; k++)
        {
            bool shown = k < ids.Count;
            i_foodCailiaoIcon_list[k].node.parent?.SetActive(shown);
            if (!shown) continue;
            i_foodCailiaoIcon_list[k].sprite = getCailiaoSprite(ids[k]);
            if (k < t_foodCailiaoNum_list.Count)
            {
                int have = FoodItemHighControl.getCailiaoCount(ids[k]);
                t_foodCailiaoNum_list[k].text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
                t_foodCailiaoNum_list[k].color = have >= need ? Color.Hex("#2E7D32") : Color.Hex("#B3261E");
            }
        }
    }

    private IEnumerator HighMakingRoutine()
    {
        while (true)
        {
            var item = currHighMaking;
            if (IsGone(item)) yield break;
            updateMakingFoodHighPanel(!item!.isFull());
            i_makingFoodProgress_high.fillAmount = item.getFoodProgress();
            t_makingFoodCount_high.text = item.getFoodProgressText();
            yield return Wait.Seconds(panelRefresh);
        }
    }

    /// <summary>The fill-up button while the buffer fills (and the ingredients fall short); the top-level note once full.</summary>
    public void updateMakingFoodHighPanel(bool isMaking)
    {
        var item = currHighMaking;
        if (IsGone(item)) return;
        if (isMaking)
        {
            if (!b_bumankucun.activeSelf && !item!.IsEnoughCailiao())
            {
                b_bumankucun.SetActive(true);
                b_shengji.parent?.SetActive(true);
                // The buffer was emptied since it was filled: it can be filled again.
                if (!_highMakingOffer.isOpen && p_makingFood_high.activeSelf) _highMakingOffer.Open(p_makingFood_high);
            }
            if (view_done_high.activeSelf) view_done_high.SetActive(false);
        }
        else
        {
            if (b_bumankucun.activeSelf)
            {
                b_bumankucun.SetActive(false);
                b_shengji.parent?.SetActive(false);
            }
            if (!view_done_high.activeSelf && item!.isMaxLv()) view_done_high.SetActive(true);
        }
    }

    public void click_upgradeFoodHigh()
    {
        PlayClick();
        var item = currHighMaking;
        // The button only shows when allowed; a stale tap must not spend what is not there.
        if (IsGone(item) || item!.isMaxLv() || !item.IsEnoughCailiao() || !_highMakingOffer.TryTake()) return;
        item.reduceCailiao();
        GameBean.saveFood();
        StopCoroutine(_highMakingRoutine);
        showMakingFood_high(item);
        MuraManager.Evnet_UserSet(UserSet.last_top_dishes_5, GameBean.GetLv5FoodCount(false));
    }

    /// <summary>Fills the buffer now for gems, reported and saved.</summary>
    public void click_makingHighRightNowDone() => fillHighNow(report: true);

    /// <summary>The same fill without the report (saved too: the gems are already saved as spent).</summary>
    public void click_makingRightNowDone_high() => fillHighNow(report: false);

    private void fillHighNow(bool report)
    {
        PlayClick();
        var item = currHighMaking;
        if (IsGone(item) || !_highMakingOffer.isOpen) return;
        int price = gameSetting.gemsFillUp;
        if (GameBean.playerGems < price)
        {
            showLack(true, price);
            return;
        }
        if (!_highMakingOffer.TryTake()) return;
        if (report) MuraManager.Event_resuse(0, price, ResUseSource.菜品补满);
        GameBean.addPlayerGems(-price, "补满菜品");
        item!.setMakingDone();
        GameBean.saveFood();
    }

    public void click_closeMakingFood_high()
    {
        PlayClick();
        StopCoroutine(_highMakingRoutine);
        currMakingFood = null;
        _closeHighMakingRoutine = ClosePanel(p_makingFood_high);
    }

    // ---------------- help ----------------

    /// <summary>The high dishes explained, shown the first time one is opened.</summary>
    public void showHighFoodHelp() => HelpControl.instance?.ShowHigh();
}
