using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The two timed kitchen boosts: auto-merge (equal producing items merge by themselves and the board is
/// packed toward its first cells) and the chef (new low dishes start one level up). Each is bought with
/// gems or a video, the first use free; their end times live in the player state.
/// </summary>
public sealed partial class GameManager
{
    public const string CombinePlace = "一键合成";
    public const string CombineName = "激活一键合成";
    public const string ChefPlace = "精英大厨";
    public const string ChefName = "激活精英大厨";

    // ---------------- auto-merge panel ----------------
    public Node p_combine = null!;
    /// <summary>The gem and video buttons (every use after the first).</summary>
    public Node view_combine_button_buy = null!;
    /// <summary>The free button (the first use).</summary>
    public Node view_combine_button_free = null!;
    /// <summary>First-time hint in the panel and its finger.</summary>
    public Node? guide_combine, guide_finger_combine;
    public Text t_combineInforTime = null!;
    public Text? t_combineGems;
    /// <summary>The boost's countdown, shown while it runs.</summary>
    public Text t_combineCutTime = null!;

    // ---------------- chef panel ----------------
    public Node p_chef = null!;
    /// <summary>The video and gem buttons.</summary>
    public Node view_adsChef = null!;
    /// <summary>The free button (first opening only).</summary>
    public Node view_freeChef = null!;
    public Node? guide_chef, guide_finger_chef;
    public Text? t_chefGems;
    /// <summary>How long the chef stays.</summary>
    public Text? t_chefInforTime;
    /// <summary>The chef's countdown, shown while it runs.</summary>
    public Text t_chefTime = null!;

    /// <summary>
    /// A video asked for by one of the kitchen's offers is showing: set when the video starts, cleared when
    /// it finishes (granted or not) or fails. No video ready, or none needed, never sets it.
    /// </summary>
    public bool isAdsFinish;

    // Every video button of the kitchen's offers. A video that fails leaves the offer open (the failure
    // toast says why); one that ends after its offer was left says that nothing came; a grant refused at the
    // end (canGrant says why) leaves the offer open too.
    private void watchOfferVideo(string place, string name, string page, AdsPage adsPage, PanelOffer offer, Action grant,
        Func<bool>? canGrant = null)
    {
        var reward = offer.Video(grant, canGrant, () => TipsControl.instance?.showRewardGoneTips());
        isAdsFinish = ZephPlatform.WatchVideo(place, name, page, adsPage, () =>
        {
            isAdsFinish = false;
            reward();
        }, failed: () => isAdsFinish = false);
    }

    private Routine? _closeCombineRoutine, _closeChefRoutine;
    // One boost per showing of its panel, whichever of its buttons (free, gems, video) takes it.
    private readonly PanelOffer _combineOffer = new(), _chefOffer = new();

    // ---------------- auto-merge ----------------

    /// <summary>The merge button: merges at once while the boost runs, else opens the panel.</summary>
    public void click_AutoCombineFood()
    {
        PlayClick();
        if (GameBean.isCombineActivate()) logic_combineFood();
        else showCombine();
    }

    public void showCombine()
    {
        view_combine_button_buy.SetActive(false);
        view_combine_button_free.SetActive(false);
        if (GuideManange.guideIndexGuestRoom == 7) GuideManange.nextStepGuestRoomGuide();
        if (GameBean.LoadInt("guide_combine", 0) != 0)
        {
            guide_combine?.SetActive(false);
            guide_finger_combine?.SetActive(false);
        }
        else
        {
            guide_combine?.SetActive(true);
            guide_finger_combine?.SetActive(true);
            finger_hecheng?.SetActive(false);
            PlayerPrefs.SetInt("guide_combine", 1);
        }
        int minutes;
        if (GameBean.today_combineFoodCount != 0)
        {
            minutes = gameSetting.combineTime10;
            view_combine_button_buy.SetActive(true);
            ZephPlatform.gt_ad_button_click(CombinePlace, CombineName, true);
        }
        else
        {
            minutes = gameSetting.combineTimeFree;
            view_combine_button_free.SetActive(true);
        }
        if (t_combineGems != null) t_combineGems.text = gameSetting.gemsCombine.ToString(CultureInfo.InvariantCulture);
        t_combineInforTime.SetLocalized(() => LanguageMananger.getText("k_autoMergeInfor").Replace("~", minutes.ToString(CultureInfo.InvariantCulture)));
        StopCoroutine(_closeCombineRoutine);
        OpenPanel(p_combine, click_closeCombine, _combineOffer);
    }

    public void click_closeCombine()
    {
        PlayClick();
        _closeCombineRoutine = ClosePanel(p_combine);
    }

    public void click_activateCombineFree()
    {
        PlayClick();
        if (GuideManange.guideIndexGuestRoom == 8) GuideManange.nextStepGuestRoomGuide();
        if (!_combineOffer.TryTake()) return;
        guide_combine?.SetActive(false);
        guide_finger_combine?.SetActive(false);
        activate_combine(true, false);
    }

    public void click_activateCombineGems()
    {
        PlayClick();
        if (!_combineOffer.isOpen) return;
        int price = gameSetting.gemsCombine;
        if (GameBean.playerGems < price)
        {
            showLack(true, price);
            return;
        }
        if (!_combineOffer.TryTake()) return;
        MuraManager.Event_resuse(0, price, ResUseSource.一键合成);
        GameBean.addPlayerGems(-price, CombineName);
        activate_combine(false, false);
    }

    public void click_activateCombineAds()
    {
        PlayClick();
        if (!_combineOffer.isOpen) return;
        // The video flow reports the end of the show itself before granting.
        watchOfferVideo(CombinePlace, CombineName, ADPlatform.PAGE_6, AdsPage.synthesis, _combineOffer, () => activate_combine(false, true));
    }

    /// <summary>Starts a new auto-merge period from now (it replaces what is left of a running one).</summary>
    public void activate_combine(bool isFirst, bool isAds)
    {
        int minutes = GameBean.today_combineFoodCount != 0 ? gameSetting.combineTime10 : gameSetting.combineTimeFree;
        if (isAds || isFirst) GameBean.today_combineFoodCount += 1;
        GameBean.dateTime_combineFood = Clock.Now.AddMinutes(minutes);
        if (t_combineCutTime != null) t_combineCutTime.text = getTimeText((GameBean.dateTime_combineFood - Clock.Now).TotalSeconds);
        AutoCombine();
        GameBean.saveGameSomethingTime();
        if (p_combine is { activeSelf: true })
        {
            StopCoroutine(_closeCombineRoutine);
            _closeCombineRoutine = ClosePanel(p_combine);
        }
    }

    /// <summary>The auto-merge countdown (every frame).</summary>
    public void updateCombineTime() => updateBoostTime(t_combineCutTime, GameBean.dateTime_combineFood);

    /// <summary>Merges now while the boost runs (an item became ready, or the boost just started).</summary>
    public void AutoCombine()
    {
        if (GameBean.isCombineActivate()) logic_combineFood();
    }

    // An item the player holds stays where the finger is: merging it away or packing it would leave its
    // record pointing at one cell while its drop puts it back in another.
    private static bool IsHeld(FoodItemControl f) => f.isTouchDown || f.isDrag;

    private static bool OnCounter(FoodItemControl f) => f.foodBean.tableType != 0;

    /// <summary>
    /// One automatic merge run: the first equal producing pair merges (the earlier item rises), then the
    /// whole run starts again; afterwards the board is packed toward its first cells and saved.
    /// </summary>
    public void logic_combineFood()
    {
        for (int i = 0; i < foodItemList.Count; i++)
        {
            var a = foodItemList[i];
            if (OnCounter(a) || IsHeld(a)) continue;
            for (int j = 0; j < foodItemList.Count; j++)
            {
                if (j == i) continue;
                var b = foodItemList[j];
                if (OnCounter(b) || IsHeld(b)) continue;
                if (a.foodBean.makeState != 1 || b.foodBean.makeState != 1) continue;
                if (a.foodBean.id != b.foodBean.id || a.foodBean.foodLv != b.foodBean.foodLv || a.isMaxLv()) continue;
                showMergeFlight(b, a);
                a.CombineFood();
                b.getFood();
                b.removeThis();
                logic_combineFood();
                break;
            }
        }
        packFood();
        logicHaveGet();
        GameBean.saveFood();
    }

    // The packing pass: each low item on the board moves into the first empty bought cell the cursor
    // finds; an occupied or unbought cell only moves the cursor on by one.
    private void packFood()
    {
        int p = 0;
        for (int i = 0; i < foodItemList.Count; i++)
        {
            var item = foodItemList[i];
            if (OnCounter(item) || IsHeld(item)) continue;
            for (int k = p; k < dragTableList.Count; k++)
            {
                var cell = dragTableList[k];
                if (isCellTaken(cell.tableId) || !cell.isUnlock())
                {
                    p++;
                    break;
                }
                if (item.isHigh) continue;
                item.foodBean.tableId = cell.tableId;
                item.setPositionParent(cell.trans_foodParent);
                p = 0;
                break;
            }
        }
    }

    // Read from the items' records: the node of an item merged away this frame still sits in its cell
    // until the end of the frame.
    private static bool isCellTaken(int tableId)
    {
        int w = BoardColumns;
        foreach (var f in foodItemList)
        {
            if (OnCounter(f)) continue;
            int t = f.foodBean.tableId;
            if (t == tableId) return true;
            if (f.isHigh && (tableId == t + 1 || tableId == t + w || tableId == t + w + 1)) return true;
        }
        return false;
    }

    /// <summary>Seconds the picture of a merged-away item takes to fly into the item that rises.</summary>
    public const float MergeFlightSeconds = 0.3f;

    // A picture of the merged-away item flies into the one that rises, so the player sees the pair join.
    private void showMergeFlight(FoodItemControl from, FoodItemControl to)
    {
        var layer = mCanvas;
        if (layer == null || from.node.isDestroyed || to.node.isDestroyed) return;
        var ghost = layer.Add(new Node("mergeFlight") { Size = (from.node.rect.width * 0.7f, from.node.rect.height * 0.7f) });
        ghost.AddComponent(new Image(getFoodPreviewSprite(from.foodData.id)) { preserveAspect = true, raycastTarget = false });
        var group = ghost.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        ghost.position = from.node.position;
        var target = to.node.position;
        ghost.DOMove(target, MergeFlightSeconds).SetEase(Ease.InQuad).OnComplete(() => Objects.Destroy(ghost));
        ghost.DOScale(0.6f, MergeFlightSeconds).SetEase(Ease.InQuad);
    }

    // ---------------- chef ----------------

    public void showChef()
    {
        if (GameBean.isChefActivate())
        {
            TipsControl.instance?.showTipsInforKey("key_xiaoguoshengxiaozhong");
            return;
        }
        PlayClick();
        view_adsChef.SetActive(false);
        view_freeChef.SetActive(false);
        bool offerVideo = GameBean.LoadInt("guide_chef", 0) != 0;
        if (offerVideo)
        {
            guide_chef?.SetActive(false);
            guide_finger_chef?.SetActive(false);
            view_adsChef.SetActive(true);
        }
        else
        {
            view_freeChef.SetActive(true);
            guide_chef?.SetActive(true);
            guide_finger_chef?.SetActive(true);
            finger_dachu?.SetActive(false);
            PlayerPrefs.SetInt("guide_chef", 1);
        }
        if (GuideManange.guideIndexGuestRoom == 9) GuideManange.nextStepGuestRoomGuide();
        // Reported only when the video button is on the panel.
        if (offerVideo) ZephPlatform.gt_ad_button_click(ChefPlace, ChefName, true);
        if (t_chefGems != null) t_chefGems.text = gameSetting.gemsChef.ToString(CultureInfo.InvariantCulture);
        if (t_chefInforTime != null)
            t_chefInforTime.SetLocalized(() => LanguageMananger.getText("k_ui_chef_time").Replace("~", gameSetting.chefLvTime.ToString(CultureInfo.InvariantCulture)));
        StopCoroutine(_closeChefRoutine);
        OpenPanel(p_chef, click_closeChef, _chefOffer);
    }

    public void click_closeChef()
    {
        PlayClick();
        _closeChefRoutine = ClosePanel(p_chef);
    }

    public void click_freeActivateChef()
    {
        PlayClick();
        if (GuideManange.guideIndexGuestRoom == 10) GuideManange.nextStepGuestRoomGuide();
        if (!_chefOffer.TryTake()) return;
        guide_chef?.SetActive(false);
        guide_finger_chef?.SetActive(false);
        activate_chef();
    }

    public void click_chefGems()
    {
        PlayClick();
        if (!_chefOffer.isOpen) return;
        int price = gameSetting.gemsChef;
        if (GameBean.playerGems < price)
        {
            showLack(true, price);
            return;
        }
        if (!_chefOffer.TryTake()) return;
        MuraManager.Event_resuse(0, price, ResUseSource.二级制作);
        GameBean.addPlayerGems(-price, ChefName);
        activate_chef();
    }

    public void click_chefFree()
    {
        PlayClick();
        if (!_chefOffer.isOpen) return;
        watchOfferVideo(ChefPlace, ChefName, ADPlatform.PAGE_4, AdsPage.secondary_production, _chefOffer, activate_chef);
    }

    /// <summary>Starts the chef period from now.</summary>
    public void activate_chef()
    {
        // A video's end was reported by the video flow, which also cleared the mark.
        GameBean.dateTime_chef = Clock.Now.AddMinutes(gameSetting.chefLvTime);
        if (t_chefTime != null) t_chefTime.text = getTimeText((GameBean.dateTime_chef - Clock.Now).TotalSeconds);
        GameBean.saveGameSomethingTime();
        if (p_chef is { activeSelf: true }) click_closeChef();
    }

    /// <summary>The chef countdown (every frame).</summary>
    public void updateChefTime() => updateBoostTime(t_chefTime, GameBean.dateTime_chef);

    // A boost's countdown: counts down while shown and hides at the end; shows again once the boost runs.
    private static void updateBoostTime(Text? text, DateTime end)
    {
        if (text == null) return;
        if (text.node.activeSelf)
        {
            double left = (end - Clock.Now).TotalSeconds;
            if (left > 0) text.text = getTimeText(left);
            else
            {
                text.text = "00:00";
                text.node.SetActive(false);
            }
        }
        else if (Clock.Now < end)
        {
            text.text = getTimeText((end - Clock.Now).TotalSeconds);
            text.node.SetActive(true);
        }
    }
}
