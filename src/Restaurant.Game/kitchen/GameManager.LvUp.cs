using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The level-up: a short celebration, then the panel with the new level's golds, gems and new dish.
public sealed partial class GameManager
{
    /// <summary>The celebration's clip name.</summary>
    public const string LvUpAnimation = "animation";

    public Node? p_lvUp;
    /// <summary>The celebration played before the panel opens.</summary>
    public ClipAnimation? sk_lvUpAnim;
    public Text? t_lvup, t_golds, t_gems;
    public Node? view_golds, view_gems, view_newUnlock, view_empty;
    public Image? i_unlockFoodIcon;
    public Text? t_unlockFoodName;
    public ParticleEffect? eff_huaLeft, eff_huaRight;
    public Node? recttrans_lvupBack;
    public Vector2 vec_lvupBackMin = new(600, 560), vec_lvupBackMax = new(600, 760);

    private bool _lvUpHooked;
    private readonly PanelOffer _lvUpOffer = new();
    // The amounts the panel shows: those of the reward waiting in the store, which confirming grants.
    private int _lvUpGold, _lvUpGem;

    /// <summary>
    /// At scene start: a level-up whose reward was never confirmed (the game stopped with the panel open)
    /// opens its panel again.
    /// </summary>
    public void showPendingLvUp()
    {
        if (GameBean.pendingLvUpReward >= 0 && !_lvUpOffer.isOpen) showLvUp();
    }

    /// <summary>Celebrates the level just reached, then opens the level-up panel (once for several levels).</summary>
    public void showLvUp()
    {
        MusicControl.instance?.playSound(SoundName.sfx_lvup);
        if (t_lvup != null) t_lvup.text = shownLv.ToString(CultureInfo.InvariantCulture);
        if (sk_lvUpAnim == null || sk_lvUpAnim.GetClip(LvUpAnimation) == null)
        {
            onLvUpAnimationDone();
            return;
        }
        if (!_lvUpHooked)
        {
            sk_lvUpAnim.clipFinished += name => { if (name == LvUpAnimation) onLvUpAnimationDone(); };
            _lvUpHooked = true;
        }
        sk_lvUpAnim.node.SetActive(true);
        sk_lvUpAnim.Play(LvUpAnimation);
    }

    private void onLvUpAnimationDone()
    {
        sk_lvUpAnim?.node.SetActive(false);
        FrameworkInit.FuncUpdateHUD();
        LvUp();
    }

    /// <summary>Fills the level-up panel with the current level's rewards and shows it.</summary>
    public void LvUp()
    {
        MusicControl.instance?.playSound(SoundName.ui_shengji);
        eff_huaLeft?.Play();
        eff_huaRight?.Play();
        (_lvUpGold, _lvUpGem) = GameBean.pendingLvUpAmounts();
        view_golds?.SetActive(_lvUpGold > 0);
        view_gems?.SetActive(_lvUpGem > 0);
        if (t_golds != null) t_golds.text = _lvUpGold.ToString(CultureInfo.InvariantCulture);
        if (t_gems != null) t_gems.text = _lvUpGem.ToString(CultureInfo.InvariantCulture);
        view_newUnlock?.SetActive(false);
        if (recttrans_lvupBack != null) recttrans_lvupBack.sizeDelta = vec_lvupBackMin;

        int lv = GameBean.pendingLvUpReward;
        int foodId = lv >= 0 ? GameData.playerlvData.unlockFoodId[lv] : PlayerLvData.getUnlockFoodId();
        bool hasNew = foodId > 0;
        SortCreateFood();
        if (hasNew)
        {
            if (recttrans_lvupBack != null) recttrans_lvupBack.sizeDelta = vec_lvupBackMax;
            view_newUnlock?.SetActive(true);
            if (i_unlockFoodIcon != null) i_unlockFoodIcon.sprite = getFoodPreviewSprite(foodId);
            if (t_unlockFoodName != null) t_unlockFoodName.SetLocalized(() => GameData.getFoodData(foodId).getFoodName());
            var button = createFoodList.FirstOrDefault(b => b.getFoodId() == foodId);
            var view = foodId < GameData.HighFoodIdBase ? view_createLow : view_createHigh;
            if (button != null && view?.GetComponent<ScrollRect>() is { } scroll) StartCoroutine(centreNewDish(button.node, scroll));
        }
        view_empty?.SetActive(!hasNew);

        if (p_lvUp != null && !_lvUpOffer.isOpen) OpenPanel(p_lvUp, click_confirmLvUp, _lvUpOffer);
        updateTask0State();
        UpdateZhuangXiuHUD();
    }

    // Centred once the bar has laid out its new order.
    private static IEnumerator centreNewDish(Node button, ScrollRect scroll)
    {
        yield return null;
        if (!button.isDestroyed) MyTools.CenterOnItem(button, scroll, false, 0.5f);
    }

    /// <summary>Grants the shown rewards and closes the panel.</summary>
    public void click_confirmLvUp()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_lvUpOffer.TryTake()) return;
        // The reward is granted from the store's record of it, so it is paid once whatever is tapped.
        GameBean.claimLvUpReward();
        var layer = view_flyTop ?? view_fly;
        if (view_golds != null) createIconFly(-1, view_golds.position, layer, 5);
        if (view_gems != null) createIconFly(-2, view_gems.position, layer, 2);
        if (p_lvUp != null) ClosePanel(p_lvUp);
        startGuide();
        eff_huaLeft?.Stop();
        eff_huaRight?.Stop();
    }
}
