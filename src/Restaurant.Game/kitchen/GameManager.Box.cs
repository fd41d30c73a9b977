using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The mystery box: now and then it falls into the dining room and waits to be tapped; opened with gems or
// a video it gives the golds drawn for the player's level.
public sealed partial class GameManager
{
    /// <summary>Seconds the box takes to fall.</summary>
    public const float BoxFallTime = 5f;

    public Node? trans_box, pos_boxLeft, pos_boxRight, pos_boxDown;
    public Node? p_box;
    public Text? t_boxGold;

    private readonly PanelOffer _boxOffer = new();
    private int _boxGold;

    /// <summary>The box's appearance on its timer: not while a lesson runs or a box is already out.</summary>
    public void dropBox()
    {
        if (GuideManange.isDoGuide || trans_box == null || trans_box.activeSelf) return;
        if (pos_boxLeft == null || pos_boxRight == null || pos_boxDown == null) return;
        MusicControl.instance?.playSound(SoundName.ui_boxShow, 1f);
        trans_box.SetActive(true);
        float x = Rand.Range(pos_boxLeft.position.X, pos_boxRight.position.X);
        trans_box.position = new Vector2(x, pos_boxRight.position.Y);
        Tween.Kill(trans_box);
        trans_box.DOMoveY(pos_boxDown.position.Y, BoxFallTime);
    }

    /// <summary>The tapped box opens its panel with a fresh draw of golds.</summary>
    public void showBox()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        _boxGold = PlayerLvData.getRewardGold();
        if (t_boxGold != null) t_boxGold.text = _boxGold.ToString(CultureInfo.InvariantCulture);
        if (trans_box != null)
        {
            Tween.Kill(trans_box);
            trans_box.SetActive(false);
        }
        if (p_box != null) OpenPanel(p_box, click_closeBox, _boxOffer);
        ZephPlatform.gt_ad_button_click("神秘宝箱", "神秘宝箱", true);
    }

    public void click_openBoxGems()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_boxOffer.isOpen) return;
        int price = gameSetting.gemsBox;
        if (GameBean.playerGems < price)
        {
            TipsControl.instance?.showTipsInforKey("key_tipsGems");
            showMarket(true);
            return;
        }
        if (!_boxOffer.TryTake()) return;
        MuraManager.Event_resuse(0, price, ResUseSource.神秘宝箱);
        GameBean.addPlayerGems(-price, "神秘宝箱");
        payBox();
    }

    public void click_openBoxAds()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!_boxOffer.isOpen) return;
        watchOfferVideo("神秘宝箱", "神秘宝箱", ADPlatform.PAGE_5, AdsPage.mystery_chest, _boxOffer, payBox);
    }

    /// <summary>Pays the golds the panel shows and closes it, once per box.</summary>
    public void getBoxRewarde()
    {
        if (_boxOffer.TryTake()) payBox();
    }

    private void payBox()
    {
        // A video's end was reported by the video flow.
        int gold = _boxGold;
        MuraManager.Event_resget(gold, 0, ResGetSource.神秘宝箱);
        GameBean.addPlayerGolds(gold, "神秘宝箱");
        var from = t_boxGold?.node.parent ?? t_boxGold?.node;
        if (from != null) createIconFly(-1, from.position, view_flyTop ?? view_fly, 5);
        if (p_box != null) ClosePanel(p_box);
    }

    /// <summary>Leaves the box: its golds are lost, the next box draws again.</summary>
    public void click_closeBox()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        _boxOffer.Close();
        if (p_box != null) ClosePanel(p_box);
    }
}
