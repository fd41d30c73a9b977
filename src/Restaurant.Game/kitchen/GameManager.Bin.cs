using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The rubbish bin: a dish thrown away brings back part of its price in gold, and its buffered units
// still go to the stock.
public sealed partial class GameManager
{
    public Node p_destoryFood = null!;
    public Text t_destroyInfor = null!;
    /// <summary>The dish at its level, and the line about its made units going to the stock.</summary>
    public FoodPicture? i_destroyFoodIcon;
    public Text? t_destroyUnits;
    /// <summary>The item the open confirmation is about.</summary>
    public FoodItemControl? currFoodDestroyItem;
    private readonly PanelOffer _binOffer = new();

    /// <summary>Asks whether to throw the item away, showing what it brings back.</summary>
    public void showDestroyFood(FoodItemControl item)
    {
        if (item.isHigh) return; // high dishes never go into the bin
        currFoodDestroyItem = item;
        var price = item.getFoodPrice().ToString(CultureInfo.InvariantCulture);
        t_destroyInfor.SetLocalized(() => LanguageMananger.getText("key_destroyInfor").Replace("~", price));
        i_destroyFoodIcon?.setFood(item.foodData.id, item.getFoodLv());
        int units = item.foodBean.makeState == 0 ? 0 : item.getFoodCount();
        if (t_destroyUnits != null)
        {
            t_destroyUnits.node.SetActive(units > 0);
            t_destroyUnits.SetLocalized(() => LanguageMananger.getText("k_ui_destroy_units").Replace("~", units.ToString(CultureInfo.InvariantCulture)));
        }
        p_destoryFood.SetActive(true);
        p_destoryFood.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        // The back key keeps the dish, as the cancel button does, and closes only this question.
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_destoryFood);
        FrameworkInit.closeList.Add(new CloseFunc(p_destoryFood, click_cancelDestoryFood));
        _binOffer.Open(p_destoryFood);
    }

    public void click_confirmDestoryFood()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        isEnterRubbish = false;
        var item = currFoodDestroyItem;
        currFoodDestroyItem = null;
        if (item != null && !item.isDestroyed && _binOffer.TryTake())
        {
            GameBean.addPlayerGolds(item.getFoodPrice(), "出售食物");
            item.getFood();
            item.removeThis();
            closeMakingFood();
            closeMakingReadyFood();
            if (!foodItemList.Any(f => !f.isDestroyed)) setHandAction(action_hand_daiji);
            MusicControl.instance?.playSound(SoundName.ui_gukejiesuan);
            desktopControl?.sortDesktop();
            GameBean.saveGameData();
        }
        CloseDestroy();
    }

    public void click_cancelDestoryFood()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        currFoodDestroyItem = null;
        CloseDestroy();
        isEnterRubbish = false;
    }

    private void CloseDestroy()
    {
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_destoryFood);
        p_destoryFood.GetComponent<ClipAnimation>()?.Play(UIClips.Close);
        StartCoroutine(MyTools.CloseView(p_destoryFood));
    }
}
