using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

// The card deal of a claimed expedition: the cards, the flips (three, two more once per deal for gems or
// a video, which also shows every unflipped card for a moment) and their rewards.
//
// The deal is saved when it is dealt, in the frame that sets the expedition idle, and each flip saves its
// reward together with the card's flipped state and the flip count; so a game that stops at any moment
// shows the same deal again at its next start, with the same cards in the same slots and the same flips
// left, and no reward is given twice or lost. Closing the panel ends the deal; its keys are cleared then.
public sealed partial class ExploreManager
{
    public const int StartFlips = 3, ExtraFlips = 2;
    public const string AdPlace = "探索";
    public const string AdName = "增加翻牌奖励次数";
    public const string ExtraFlipsReason = "探索奖励次数";
    /// <summary>Seconds between a flip and the recipe-learnt panel, so the card is seen turning first.</summary>
    public const float UnlockPanelDelay = 0.5f;

    public Node p_choujiang = null!;
    public Text t_shengyucishu = null!;
    public Text t_gemsJiangliCishu = null!;
    public Node bt_jiangliCishu = null!, bt_adsJiangliChishu = null!;
    public Node p_exploreUnlcok = null!;
    public Text t_unlockName = null!, t_unlcokInfor = null!;
    public FoodPicture? img_unlockIcon;

    /// <summary>The cards, in panel order.</summary>
    public readonly List<FanPaiItemControl> paiItemList = new();
    /// <summary>The slots the cards are dealt to (as many as the cards, at least).</summary>
    public readonly List<Vector2> itemPosList = new();
    /// <summary>Where the cards are gathered before they are dealt out.</summary>
    public Vector2 pos_xipai;

    public ExploreData? eData;
    public int getRewardedNum;
    public int getRewardedMax;

    // The extra flips are sold once per deal, by gems or by a video that may finish after the panel closed.
    private readonly PanelOffer _extraOffer = new();
    private Routine? _closeChoujiangRoutine, _closeUnlockRoutine;
    private Tween? _unlockDelay;

    private static int extraPrice => (FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting).gemsGetFanPaiCishu;

    public bool CanFanPai => getRewardedNum < getRewardedMax;

    /// <summary>Whether the deal's extra flips were bought.</summary>
    public bool isExtraBought => getRewardedMax > StartFlips;

    /// <summary>Whether the card panel shows and takes taps (not closing).</summary>
    public bool isChoujiangOpen => p_choujiang.activeSelf && !IsClosing(p_choujiang) && GameBean.fanpaiDeal != null;

    /// <summary>Deals the cards of a region and shows them; the deal is saved at once.</summary>
    public void showChoujiang(int exploreId)
    {
        closeTansuo();
        eData = GameData.instance.exploreDataList[exploreId];
        getRewardedNum = 0;
        getRewardedMax = StartFlips;
        var cards = FanPaiDeal.Draw(eData, paiItemList.Count, Math.Max(itemPosList.Count, paiItemList.Count), Rand.Source);
        GameBean.fanpaiDeal = new FanPaiDealState { exploreId = exploreId, getRewardedNum = 0, getRewardedMax = StartFlips, cards = cards };
        GameBean.saveFanpaiDeal();
        openChoujiang(deal: true);
    }

    /// <summary>Shows the saved deal again as it was left: flipped cards face up, the others face down in their slots.</summary>
    public void showSavedDeal()
    {
        var d = GameBean.fanpaiDeal;
        if (d == null) return;
        eData = GameData.instance.exploreDataList[d.exploreId];
        getRewardedMax = Math.Max(StartFlips, d.getRewardedMax);
        getRewardedNum = Math.Clamp(d.getRewardedNum, 0, getRewardedMax);
        if (isChoujiangOpen) return;
        openChoujiang(deal: false);
    }

    private void openChoujiang(bool deal)
    {
        var d = GameBean.fanpaiDeal!;
        StopCoroutine(_closeChoujiangRoutine);
        GameManager.OpenPanel(p_choujiang, click_closeChoujiang, _extraOffer);
        t_gemsJiangliCishu.text = "x" + extraPrice.ToString(CultureInfo.InvariantCulture);
        SetImageTextGray(bt_jiangliCishu, isExtraBought);
        SetImageTextGray(bt_adsJiangliChishu, isExtraBought);
        refreshCishu();
        for (int i = 0; i < paiItemList.Count; i++)
        {
            var card = paiItemList[i];
            bool has = i < d.cards.Count;
            card.node.SetActive(has);
            if (!has) continue;
            var bean = d.cards[i];
            card.index = i;
            card.origianlPos = SlotPos(i);
            card.setData(bean.foodId, bean.type, bean.num, SlotPos(bean.slot), deal);
            if (bean.state == 1) card.setFlipped();
        }
        ZephPlatform.gt_ad_button_click(AdPlace, AdName, true);
    }

    private Vector2 SlotPos(int slot) => slot >= 0 && slot < itemPosList.Count ? itemPosList[slot] : pos_xipai;

    private void refreshCishu() =>
        t_shengyucishu.text = LanguageMananger.getText("k_exploreChoujiang") + (getRewardedMax - getRewardedNum).ToString(CultureInfo.InvariantCulture)
            + "/" + getRewardedMax.ToString(CultureInfo.InvariantCulture);

    /// <summary>Counts one flip.</summary>
    public void SetClickFanPai()
    {
        getRewardedNum++;
        refreshCishu();
    }

    /// <summary>Flips a card and gives what it shows, once.</summary>
    public void FanPai(FanPaiItemControl card)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        var d = GameBean.fanpaiDeal;
        if (!isChoujiangOpen || d == null || card.state == 1 || !card.isReady || card.index >= d.cards.Count) return;
        if (!CanFanPai)
        {
            TipsControl.instance?.showTipsInforKey("k_fanpaiCishuBuzu");
            return;
        }
        SetClickFanPai();
        card.state = 1;
        card.SetEnableButton(false);
        var bean = d.cards[card.index];
        bean.state = 1;
        d.getRewardedNum = getRewardedNum;

        var gm = GameManager.instance;
        var from = card.node.position;
        int icons = (card.num + 9) / 10;
        int unlocked = -1;
        switch (card.type)
        {
            case FanPaiDeal.KindChip:
            {
                gm?.createSuipianIconFly(card.foodId, from, Math.Max(1, icons));
                var food = GameData.getFoodData(card.foodId);
                bool wasUnlocked = GameBean.getUnlockFoodState(card.foodId);
                int n = GameBean.setFoodPickNum(card.foodId);
                if (n >= food.unlockNum && !wasUnlocked)
                {
                    GameBean.setUnlockFoodState(card.foodId);
                    unlocked = card.foodId;
                }
                break;
            }
            case FanPaiDeal.KindCailiao:
                FoodItemHighControl.setCailiaoCount(card.foodId, FoodItemHighControl.getCailiaoCount(card.foodId) + card.num);
                gm?.createCailiaoIconFly(card.foodId, from, icons);
                break;
            case FanPaiDeal.KindDish:
                if (!GameBean.foodRepertoryBeanList.TryGetValue(card.foodId, out var stock))
                    GameBean.foodRepertoryBeanList[card.foodId] = stock = new FoodRepertoryBean(card.foodId, 0);
                stock.foodCount += card.num;
                gm?.createIconFly3(card.foodId, from, icons);
                break;
        }
        // The reward, the card's flipped state and the flip count are committed together.
        GameBean.saveFanpaiDeal();
        GameBean.saveFoodData();
        card.turn(true);
        if (unlocked < 0) return;
        FrameworkInit.FuncUpdateHUD();
        gm?.SortCreateFood();
        foreach (var item in itemList) item.refreshTicks();
        _unlockDelay?.Kill();
        _unlockDelay = Tween.DelayedCall(UnlockPanelDelay, () =>
        {
            _unlockDelay = null;
            if (!node.isDestroyed) click_showUnlock(unlocked);
        });
    }

    /// <summary>Buys the deal's two extra flips: for gems (<paramref name="isAds"/> false) or a video.</summary>
    public void click_jianlgiCishu(bool isAds)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!isChoujiangOpen || isExtraBought || !_extraOffer.isOpen) return;
        if (!isAds)
        {
            int price = extraPrice;
            if (GameBean.playerGems < price)
            {
                GameManager.instance?.showLack(true, price);
                return;
            }
            if (!_extraOffer.TryTake()) return;
            MuraManager.Event_resuse(0, price, ResUseSource.探索增加翻牌次数);
            GameBean.addPlayerGems(-price, ExtraFlipsReason, true);
            jiangliCishu();
            return;
        }
        var reward = _extraOffer.Video(jiangliCishu, () => !isExtraBought, () => TipsControl.instance?.showRewardGoneTips());
        ZephPlatform.WatchVideo(AdPlace, AdName, ADPlatform.PAGE_7, AdsPage.explore_reward, reward);
    }

    /// <summary>The two extra flips, and a look at every card not yet flipped.</summary>
    private void jiangliCishu()
    {
        getRewardedMax += ExtraFlips;
        if (GameBean.fanpaiDeal is { } d)
        {
            d.getRewardedMax = getRewardedMax;
            // In the frame of the charge: a restart keeps the flips that were paid for.
            GameBean.saveFanpaiDeal();
            PlayerPrefs.Save();
        }
        refreshCishu();
        SetImageTextGray(bt_jiangliCishu, true);
        SetImageTextGray(bt_adsJiangliChishu, true);
        foreach (var card in paiItemList)
            if (card.node.activeSelf) card.SetAdsShowRewarde();
    }

    /// <summary>Closes the card panel; it needs one flip first. Flips not taken are given up.</summary>
    public void click_closeChoujiang()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!p_choujiang.activeSelf || IsClosing(p_choujiang)) return;
        if (getRewardedNum <= 0)
        {
            TipsControl.instance?.showTipsInforKey("k_qingxianchoujiang");
            // The back key took the panel off its stack; it stays open, so it goes back on.
            if (!FrameworkInit.closeList.Any(c => c.obj == p_choujiang))
                FrameworkInit.closeList.Add(new CloseFunc(p_choujiang, click_closeChoujiang));
            return;
        }
        _extraOffer.Close();
        GameBean.fanpaiDeal = null;
        GameBean.saveFanpaiDeal();
        PlayerPrefs.Save();
        foreach (var card in paiItemList) card.stopMoving();
        _closeChoujiangRoutine = ClosePanel(p_choujiang);
    }

    /// <summary>The recipe-learnt panel: the dish at its finest, its name and its story.</summary>
    public void click_showUnlock(int foodId)
    {
        MusicControl.instance?.playSound(SoundName.ui_caipinshengjijiangli);
        var food = GameData.getFoodData(foodId);
        t_unlockName.text = food.getFoodName();
        t_unlcokInfor.text = food.getFoodInfo();
        int top = (FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting).foodLvMax;
        img_unlockIcon?.setFood(foodId, Math.Max(1, top));
        StopCoroutine(_closeUnlockRoutine);
        GameManager.OpenPanel(p_exploreUnlcok, click_closeUnlock);
        img_unlockIcon?.node.DOKill();
        if (img_unlockIcon != null)
        {
            img_unlockIcon.node.localScale = new Vector2(0.4f);
            img_unlockIcon.node.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
    }

    public void click_closeUnlock()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        _closeUnlockRoutine = ClosePanel(p_exploreUnlcok);
    }
}
