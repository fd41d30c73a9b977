using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The free upgrade offer, the dish level rewards and the locked-dish panel.
public sealed partial class GameManager
{
    /// <summary>The 0-based levels the free upgrade offers: 4 to 8 (shown 5 to 9).</summary>
    public const int FreeUpgradeLvMin = 4, FreeUpgradeLvEnd = 9;
    /// <summary>Dish levels up to this 0-based one are recorded without a reward.</summary>
    public const int FoodRewardFreeLv = 3;

    public Node? p_upgradeFood;
    public FoodPicture? i_freeUpgradeIcon1, i_freeUpgradeIconx;
    public Text? t_freeUpgradeInfor, t_freeUpgradex, t_freeUpgrade1;
    /// <summary>The 0-based level offered.</summary>
    public int rand_lv;
    private FoodData? _upgradeFoodData;
    // Taken by the gem or video upgrade, or by declining (which makes the dish as usual).
    private readonly PanelOffer _upgradeOffer = new();

    public Node? p_foodLvup;
    public Text? t_foodNameLvup, t_rewardeFoodLvup, t_rewardeFoodLv;
    public FoodPicture? i_foodLvupIcon;
    // The waiting reward the panel shows (the first of the list) and its golds.
    private FoodLvRewardeBean? _foodLvShown;
    private int _fItemReward;
    private readonly PanelOffer _foodLvUpOffer = new();

    public Node? p_foodLockInfor;
    public FoodPicture? i_foodLockIcon;
    public Image? i_foodChip, i_chipProgress;
    public Text? t_foodLockName, t_foodLockInfor, t_foodUnlockLv, t_progressSuipian;
    public Node? view_lockFoodInfor, view_lockFoodChipInfor, bt_tansuo, t_unlockLvTansuo;

    /// <summary>The dish the free upgrade offer is open for, until it is answered.</summary>
    public FoodData? upgradeFoodOffer => _upgradeFoodData;

    /// <summary>Base name of the keys of each dish's best 0-based level, the dish id appended.</summary>
    public const string FoodRewardKeyBase = "foodLvRewarde_";

    public static string FoodRewardKey(int foodId) => FoodRewardKeyBase + foodId.ToString(CultureInfo.InvariantCulture);

    // ---------------- free upgrade ----------------

    /// <summary>Offers to make the dish at a random higher level, for gems or a video.</summary>
    public void showUpgradeFood(FoodData fData)
    {
        _upgradeFoodData = fData;
        rand_lv = Rand.Range(FreeUpgradeLvMin, FreeUpgradeLvEnd);
        string shown = (rand_lv + 1).ToString(CultureInfo.InvariantCulture);
        i_freeUpgradeIcon1?.setFood(fData.id, 1);
        i_freeUpgradeIconx?.setFood(fData.id, rand_lv + 1);
        if (t_freeUpgradex != null) t_freeUpgradex.SetLocalized(() => LanguageMananger.getText("k_lvDot") + shown);
        if (t_freeUpgrade1 != null) t_freeUpgrade1.SetLocalized(() => LanguageMananger.getText("k_lvDot") + "1");
        if (t_freeUpgradeInfor != null)
            t_freeUpgradeInfor.SetLocalized(() => LanguageMananger.getText("key_freeUpgrade").Replace("~", fData.getFoodName()).Replace("#", shown));
        if (p_upgradeFood != null && !_upgradeOffer.isOpen) OpenPanel(p_upgradeFood, click_closeFreeUpgrade, _upgradeOffer);
        ZephPlatform.gt_ad_button_click("免费升级菜品", "免费升级菜品", true);
    }

    public void click_upgradeFoodGems()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_upgradeOffer.isOpen || !canCreateOffer()) return;
        int price = gameSetting.gemsBox;
        if (GameBean.playerGems < price)
        {
            TipsControl.instance?.showTipsInforKey("key_tipsGems");
            showMarket(true);
            return;
        }
        if (!_upgradeOffer.TryTake()) return;
        MuraManager.Event_resuse(0, price, ResUseSource.单个菜品免费升级);
        GameBean.addPlayerGems(-price, "免费升级菜品");
        makeUpgraded();
    }

    public void click_upgradeFoodAds()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_upgradeOffer.isOpen || !canCreateOffer()) return;
        // Checked again when the video ends: the gold or the free cell may have gone meanwhile.
        watchOfferVideo("免费升级菜品", "免费升级菜品", ADPlatform.PAGE_9, AdsPage.upgrade_dishes, _upgradeOffer, makeUpgraded, canCreateOffer);
    }

    // Gems or a video are only taken when the creation that follows can happen: the dish's gold price is
    // there and a cell is free. Otherwise the player is told why and the offer stays open.
    private bool canCreateOffer()
    {
        var dish = _upgradeFoodData;
        if (dish == null) return false;
        if (GameBean.playerGolds < dish.buyPrice)
        {
            TipsControl.instance?.showTipsInforKey("k_tongqianbuzu");
            showMarket(false);
            return false;
        }
        return !IsTableFull(dish);
    }

    /// <summary>Makes the offered dish at the offered level, paying its gold price as any creation; once per offer.</summary>
    public void upgradeFood()
    {
        if (_upgradeFoodData != null && _upgradeOffer.TryTake()) makeUpgraded();
    }

    private void makeUpgraded()
    {
        var dish = _upgradeFoodData;
        if (dish == null) return;
        if (p_upgradeFood != null) ClosePanel(p_upgradeFood);
        // A video's end was reported by the video flow.
        _upgradeFoodData = null;
        createFood(dish, rand_lv, true);
    }

    /// <summary>Declines: the dish is made as usual.</summary>
    public void click_closeFreeUpgrade()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        var dish = _upgradeFoodData;
        if (dish == null || !_upgradeOffer.TryTake()) return;
        if (p_upgradeFood != null) ClosePanel(p_upgradeFood);
        _upgradeFoodData = null;
        createFood(dish);
    }

    // ---------------- dish level rewards ----------------

    /// <summary>
    /// After a merge: the first item of a dish to reach a level from shown 5 up earns that level's reward;
    /// lower levels are only recorded. Rewards reached while one is still shown wait their turn.
    /// </summary>
    public void showFoodLvUpRewarde(FoodItemControl fItem)
    {
        var data = fItem.getFoodData();
        int lv = fItem.getFoodBean().foodLv;
        var key = FoodRewardKey(data.id);
        int best = GameBean.LoadInt(key, 0);
        if (lv > FoodRewardFreeLv && best < lv)
        {
            // That level (or a higher one of the dish) already waits: it is paid once.
            if (GameBean.foodLvRewardeList.Any(r => r.foodId == data.id && r.foodLv >= lv)) return;
            MuraManager.Evnet_UserSet(UserSet.last_dishes_5, GameBean.GetLv5FoodCount(true));
            MusicControl.instance?.playSound(SoundName.ui_caipinshengjijiangli);
            // Kept in the store in the merge's frame (its save commits both), so a stop before the confirm keeps it.
            GameBean.foodLvRewardeList.Add(new FoodLvRewardeBean(data.id, lv));
            GameBean.saveFoodLvRewardeList();
            showNextFoodLvUpRewarde();
            return;
        }
        if (best > FoodRewardFreeLv) return;
        // Never lowered: the atlas shows the best level reached.
        if (lv > best)
        {
            PlayerPrefs.SetInt(key, lv);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Shows the first waiting dish reward, unless the panel already shows one (at scene start, after a
    /// merge, after each confirm). A reward whose level is already recorded was paid and is dropped.
    /// </summary>
    public void showNextFoodLvUpRewarde()
    {
        if (_foodLvUpOffer.isOpen) return;
        var list = GameBean.foodLvRewardeList;
        int paid = list.RemoveAll(r => GameBean.LoadInt(FoodRewardKey(r.foodId), 0) >= r.foodLv);
        if (paid > 0) GameBean.saveFoodLvRewardeList();
        if (list.Count == 0) return;
        var next = list[0];
        var data = GameData.getFoodData(next.foodId);
        _foodLvShown = next;
        _fItemReward = data.getLvrewarde(next.foodLv);
        i_foodLvupIcon?.setFood(data.id, next.foodLv + 1);
        if (t_foodNameLvup != null) t_foodNameLvup.SetLocalized(() => data.getFoodName());
        if (t_rewardeFoodLvup != null) t_rewardeFoodLvup.text = "+" + _fItemReward.ToString(CultureInfo.InvariantCulture);
        if (t_rewardeFoodLv != null)
            t_rewardeFoodLv.SetLocalized(() => LanguageMananger.getText("key_foodLv").Replace("~", (next.foodLv + 1).ToString(CultureInfo.InvariantCulture)));
        // Shown again even while closing from the last confirm: the show cancels that close.
        if (p_foodLvup != null) OpenPanel(p_foodLvup, click_confirmFoodLvUpRewarde, _foodLvUpOffer);
        else _foodLvUpOffer.Open(null);
    }

    /// <summary>Pays the shown dish level reward, records the level, then shows the next waiting one or closes.</summary>
    public void click_confirmFoodLvUpRewarde()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        var shown = _foodLvShown;
        if (shown == null || !_foodLvUpOffer.TryTake()) return;
        _foodLvShown = null;
        int reward = _fItemReward;
        MuraManager.Event_resget(reward, 0, ResGetSource.菜品合成);
        var key = FoodRewardKey(shown.foodId);
        GameBean.foodLvRewardeList.Remove(shown);
        GameBean.saveFoodLvRewardeList();
        PlayerPrefs.SetInt(key, Math.Max(GameBean.LoadInt(key, 0), shown.foodLv));
        GameBean.addPlayerGolds(reward, "食物升级奖励", false);
        // One commit: the reward leaves the list, its level is recorded and its golds are added together.
        PlayerPrefs.Save();
        FrameworkInit.FuncUpdateHUD();
        if (GameBean.foodLvRewardeList.Count > 0) showNextFoodLvUpRewarde();
        else if (p_foodLvup != null) ClosePanel(p_foodLvup);
    }

    // ---------------- locked dish ----------------

    /// <summary>What a locked dish needs: a player level, or recipe chips from exploration.</summary>
    public void showFoodLockInfor(FoodData fData)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        bool high = fData.id >= GameData.HighFoodIdBase;
        int top = high ? gameSetting.foodHighLvMax : gameSetting.foodLvMax;
        i_foodLockIcon?.setFood(fData.id, Math.Max(1, Math.Min(gameSetting.foodLvMax, top)));
        if (i_foodChip != null) i_foodChip.sprite = getFoodPreviewSprite(fData.id);
        if (t_foodLockName != null) t_foodLockName.text = "???";
        if (t_foodLockInfor != null) t_foodLockInfor.text = "???";
        view_lockFoodInfor?.SetActive(fData.unlockType == 0);
        view_lockFoodChipInfor?.SetActive(fData.unlockType == 1);
        if (fData.unlockType != 1)
        {
            if (t_foodUnlockLv != null)
                t_foodUnlockLv.SetLocalized(() => LanguageMananger.getText("key_foodLockLv").Replace("~", fData.unlockNum.ToString(CultureInfo.InvariantCulture)));
        }
        else
        {
            bool canExplore = shownLv >= TansuoUnlockLv;
            bt_tansuo?.SetActive(canExplore);
            t_unlockLvTansuo?.SetActive(!canExplore);
            int chips = GameBean.LoadInt("foodChip_" + fData.id.ToString(CultureInfo.InvariantCulture), 0);
            if (i_chipProgress != null) i_chipProgress.fillAmount = fData.unlockNum <= 0 ? 1f : chips / (float)fData.unlockNum;
            if (t_progressSuipian != null)
                t_progressSuipian.text = chips.ToString(CultureInfo.InvariantCulture) + "/" + fData.unlockNum.ToString(CultureInfo.InvariantCulture);
        }
        if (p_foodLockInfor != null && (!p_foodLockInfor.activeSelf || IsClosing(p_foodLockInfor))) OpenPanel(p_foodLockInfor, click_closeLockFoodInfor);
    }

    public void click_closeLockFoodInfor()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (p_foodLockInfor != null) ClosePanel(p_foodLockInfor);
    }

    /// <summary>Closes the panel and opens exploration, where the chips are found.</summary>
    public void click_tansuo()
    {
        if (p_foodLockInfor != null) ClosePanel(p_foodLockInfor);
        showTansuo();
    }
}
