using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// One ingredient slot of the high-dish making panel: the ingredient at <see cref="index"/> of the dish,
/// its stock against the need, and a purchase that fills it for a fixed gem price.
/// </summary>
public sealed class FoodHighMakeControl : MonoBehaviour
{
    /// <summary>Gems for filling one slot, whatever is missing.</summary>
    public const int BuyGems = 4;

    public int index;
    public int id;
    public Node? view_done;
    public Node? view_buy;
    public Image? i_icon;
    public Text? t_num;
    public Text? t_name;
    public Text? t_price;
    public FoodData? foodData;
    public FoodBean? foodBean;

    public int need => foodData == null || foodBean == null ? 0 : FoodItemHighControl.getNeedCailiao(foodData, foodBean.foodLv);
    public int stock => FoodItemHighControl.getCailiaoCount(id);
    public bool isEnough => stock >= need;

    public void setData(FoodData data, FoodBean bean)
    {
        foodData = data;
        foodBean = bean;
        id = index < data.upgradeItemId.Count ? data.upgradeItemId[index] : -1;
        if (i_icon != null) i_icon.sprite = GameManager.instance?.getCailiaoSprite(id);
        if (t_name != null) t_name.SetLocalized(() => LanguageMananger.getText("k_cailiaoName_" + id.ToString(CultureInfo.InvariantCulture)));
        if (t_price != null) t_price.text = BuyGems.ToString(CultureInfo.InvariantCulture);
        updateState();
    }

    public void updateState()
    {
        view_done?.SetActive(false);
        view_buy?.SetActive(false);
        if (t_num != null) t_num.text = stock.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        (isEnough ? view_done : view_buy)?.SetActive(true);
    }

    public void click_buyItem()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (foodData == null || isEnough) return;
        var gm = GameManager.instance;
        if (GameBean.playerGems < BuyGems)
        {
            gm?.showLack(true, BuyGems);
            return;
        }
        MuraManager.Event_resuse(0, BuyGems, ResUseSource.高级菜品补齐材料);
        GameBean.addPlayerGems(-BuyGems, "补齐高级菜食材");
        // Exactly the need, not added to: the price is for filling the slot.
        FoodItemHighControl.setCailiaoCount(id, need);
        GameBean.saveFoodData(); // the gems are already saved as spent
        updateState();
        gm?.updateMakeReadyHigh();
    }

    /// <summary>Raises the stock to the need when below it (the video fill).</summary>
    public void Supplement()
    {
        if (foodData == null || stock >= need) return;
        FoodItemHighControl.setCailiaoCount(id, need);
        updateState();
    }

    /// <summary>Spends the need (the make).</summary>
    public void reduce()
    {
        if (foodData == null) return;
        FoodItemHighControl.setCailiaoCount(id, stock - need);
    }
}
