using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>
/// One slot of the ingredient market: its offer (the ingredient and its units, and the gold or the board
/// dishes it asks), whether the player has what it asks, and its state (locked, open, taken).
/// </summary>
public sealed class ShopItemControl : MonoBehaviour
{
    /// <summary>Gold per unit of a gold offer.</summary>
    public const int goldPrice = 600;
    /// <summary>Board levels (0-based) of the dishes an exchange asks: shown levels 4 and 5.</summary>
    public const int Food1Lv = 3, Food2Lv = 4;

    /// <summary>The slot (0–5), as the scene places it.</summary>
    public int index;
    public ShopItemBean? bean;
    /// <summary>The gold the current offer asks.</summary>
    public int price;
    /// <summary>Gems to open the slot.</summary>
    public int unlockCost;

    public Node view_lock = null!, view_unlock = null!, view_buy = null!, view_done = null!;
    public Node obj_gold = null!;
    public Text t_gold = null!;
    public Node obj_food1 = null!, obj_food2 = null!;
    public FoodPicture? i_food1, i_food2;
    public Text t_food1 = null!, t_food2 = null!;
    public Image i_cailiao = null!;
    public Text t_cailiao = null!;
    public Text? t_cailiaoName;
    public Node obj_ok_0 = null!, obj_ok_1 = null!, obj_ok_2 = null!;
    public Button b_buy = null!, b_buyNotEnough = null!;
    public Text t_unlockCost = null!;
    /// <summary>The buy button's label: "buy" for gold, "exchange" for dishes.</summary>
    public MyText? t_buyLabel;

    private static ShopManager? shop => ShopManager.instance;

    public bool isUnlocked => ShopManager.isSlotUnlocked(index);

    /// <summary>Shows an offer and the slot's opening cost.</summary>
    public void setData(ShopItemBean? offer, int cost)
    {
        bean = offer;
        unlockCost = cost;
        t_unlockCost.text = "x" + cost.ToString(CultureInfo.InvariantCulture);
        obj_gold.SetActive(false);
        obj_food1.SetActive(false);
        obj_food2.SetActive(false);
        view_lock.SetActive(false);
        view_unlock.SetActive(false);
        view_buy.SetActive(false);
        view_done.SetActive(false);
        obj_ok_0.SetActive(false);
        obj_ok_1.SetActive(false);
        obj_ok_2.SetActive(false);
        if (offer == null)
        {
            updateState();
            return;
        }
        var gm = GameManager.instance;
        i_cailiao.sprite = gm?.getCailiaoSprite(offer.cailiiaoID);
        t_cailiao.text = "x" + offer.cailiiaoNum.ToString(CultureInfo.InvariantCulture);
        if (t_cailiaoName != null) t_cailiaoName.text = cailiaoName(offer.cailiiaoID);
        if (offer.type == 1)
        {
            obj_food1.SetActive(true);
            obj_food2.SetActive(offer.cailiiaoNum >= 2);
            i_food1?.setFood(offer.foodItem.foodId[0], Food1Lv + 1);
            i_food2?.setFood(offer.foodItem.foodId[1], Food2Lv + 1);
            t_food1.text = LanguageMananger.getText("key_foodLv").Replace("~", (Food1Lv + 1).ToString(CultureInfo.InvariantCulture));
            t_food2.text = LanguageMananger.getText("key_foodLv").Replace("~", (Food2Lv + 1).ToString(CultureInfo.InvariantCulture));
            obj_ok_1.SetActive(findOnBoard(offer.foodItem.foodId[0], Food1Lv) != null);
            obj_ok_2.SetActive(findOnBoard(offer.foodItem.foodId[1], Food2Lv) != null);
            setBuyLabel("k_ui_shop_exchange");
        }
        else
        {
            obj_gold.SetActive(true);
            price = goldPrice * offer.cailiiaoNum;
            t_gold.text = "x" + price.ToString(CultureInfo.InvariantCulture);
            obj_ok_0.SetActive(GameBean.playerGolds >= price);
            setBuyLabel("k_ui_buy");
        }
        updateState();
    }

    private void setBuyLabel(string key)
    {
        if (t_buyLabel == null || t_buyLabel.key_language == key) return;
        t_buyLabel.key_language = key;
        t_buyLabel.RefreshText();
    }

    private static string cailiaoName(int id) => LanguageMananger.getText("k_cailiaoName_" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The first board item of the dish at the level (0-based), if any.</summary>
    public static FoodItemControl? findOnBoard(int foodId, int foodLv) =>
        GameManager.foodItemList.FirstOrDefault(f => !f.isDestroyed && f.foodBean.id == foodId && f.foodBean.foodLv == foodLv);

    /// <summary>Whether the player holds what the offer asks (the dishes on the board, or the gold).</summary>
    public bool isAvailable()
    {
        if (bean == null) return false;
        if (bean.type == 1)
            return findOnBoard(bean.foodItem.foodId[0], Food1Lv) != null
                && (bean.cailiiaoNum < 2 || findOnBoard(bean.foodItem.foodId[1], Food2Lv) != null);
        return GameBean.playerGolds >= goldPrice * bean.cailiiaoNum;
    }

    /// <summary>Locked, open with its buttons, or taken; an offer that can be taken moves to the front, a taken one to the back.</summary>
    public void updateState()
    {
        bool open = isUnlocked;
        view_lock.SetActive(!open);
        view_unlock.SetActive(open && bean != null);
        if (bean == null) return;
        if (bean.isBuy)
        {
            view_done.SetActive(true);
            obj_ok_0.SetActive(false);
            obj_ok_1.SetActive(false);
            obj_ok_2.SetActive(false);
            view_buy.SetActive(false);
            node.SetAsLastSibling();
            return;
        }
        view_done.SetActive(false);
        if (!open) return;
        view_buy.SetActive(true);
        bool available = isAvailable();
        b_buy.node.SetActive(available);
        b_buyNotEnough.node.SetActive(!available);
        if (available) node.SetAsFirstSibling();
    }

    /// <summary>The buy button: says what the offer gives and takes and asks to confirm.</summary>
    public void click_buy()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (bean == null || bean.isBuy || !isUnlocked || shop is not { isOpen: true } m) return;
        if (!isAvailable())
        {
            Click_NotEnough();
            return;
        }
        string paid;
        if (bean.type == 1)
        {
            paid = GameData.getFoodData(bean.foodItem.foodId[0]).getFoodName();
            if (bean.cailiiaoNum >= 2)
                paid += LanguageMananger.getText("k_he") + GameData.getFoodData(bean.foodItem.foodId[1]).getFoodName();
        }
        else
        {
            paid = (goldPrice * bean.cailiiaoNum).ToString(CultureInfo.InvariantCulture) + LanguageMananger.getText("key_golds");
        }
        // The ingredient's shown name, in the player's script.
        var text = string.Format(CultureInfo.InvariantCulture, LanguageMananger.getText("k_shopBuy"), bean.cailiiaoNum, cailiaoName(bean.cailiiaoID))
            .Replace("~", paid);
        if (GuideManange.isDoGuide)
        {
            confirmBuy();
            if (GuideManange.guideIndexHighFood is 3 or 4) GuideManange.nextStepHighFoodGuide();
            return;
        }
        m.showConfirmBuy(text, this);
    }

    /// <summary>Takes the offer, once: the dishes or the gold go, the units come. False when nothing was taken.</summary>
    public bool confirmBuy()
    {
        if (bean == null || bean.isBuy || !isUnlocked) return false;
        if (!isAvailable())
        {
            // The dish left the board, or the gold was spent, while the question was open.
            Click_NotEnough();
            return false;
        }
        MusicControl.instance?.playSound(SoundName.ui_click);
        var gm = GameManager.instance;
        if (bean.type == 1)
        {
            take(findOnBoard(bean.foodItem.foodId[0], Food1Lv)!, gm);
            if (bean.cailiiaoNum >= 2) take(findOnBoard(bean.foodItem.foodId[1], Food2Lv)!, gm);
            gm?.desktopControl?.sortDesktop();
        }
        else
        {
            int cost = goldPrice * bean.cailiiaoNum;
            MuraManager.Event_resuse(cost, 0, ResUseSource.市场兑换);
            GameBean.addPlayerGolds(-cost, ShopManager.BuyReason, true);
        }
        TaskManager.updateTask("3", 1, false);
        FoodItemHighControl.setCailiaoCount(bean.cailiiaoID, FoodItemHighControl.getCailiaoCount(bean.cailiiaoID) + bean.cailiiaoNum);
        bean.isBuy = true;
        updateState();
        // The offer taken, what it took and what it gave are committed together.
        shop?.save();
        GameBean.saveFood();
        // The other slots may ask for the gold or a dish that just went.
        foreach (var other in shop?.itemList ?? new List<ShopItemControl>())
            if (other != this) other.setData(other.bean, other.unlockCost);
        return true;
    }

    // The dish leaves the board; the units it had made go to the stock first, as they would in the bin.
    private static void take(FoodItemControl item, GameManager? gm)
    {
        item.getFood();
        if (gm != null && gm.currMakingFood == item) gm.closeMakingFood();
        item.removeThis();
    }

    /// <summary>Opens the slot for its gems.</summary>
    public void click_unlock()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (isUnlocked || shop is not { isOpen: true } m) return;
        if (GameBean.playerGems < unlockCost)
        {
            GameManager.instance?.showLack(true, unlockCost);
            return;
        }
        // Opened before the charge returns, in the same frame: a second tap finds it open.
        PlayerPrefs.SetInt(GameBean.ShopItemUnlockKey + index, 1);
        MuraManager.Event_resuse(0, unlockCost, ResUseSource.市场解锁栏位);
        GameBean.addPlayerGems(-unlockCost, ShopManager.UnlockReason, true);
        TipsControl.instance?.showTipsInforKey("k_unlockSuccess");
        m.save();
        setData(bean, unlockCost);
    }

    /// <summary>The greyed buy button: says what is missing.</summary>
    public void Click_NotEnough()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (bean == null) return;
        if (bean.type == 1)
        {
            TipsControl.instance?.showTipsInforKey("k_buyCailiaoBuzu");
            return;
        }
        GameManager.instance?.showMarket(false);
        TipsControl.instance?.showTipsInforKey("key_nogold");
    }
}
