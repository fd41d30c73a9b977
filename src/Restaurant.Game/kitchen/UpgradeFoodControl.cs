using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// One row of the dish-management list: a low dish's management level, raised for gold one step at a
/// time up to the number of price rows. Each level adds <see cref="PercentPerLv"/> % to the dish's earnings.
/// </summary>
public sealed class UpgradeFoodControl : MonoBehaviour
{
    public const int PercentPerLv = 4;
    /// <summary>The name of the upgrade animation's clip.</summary>
    public const string UpgradeClip = "animation";

    public Node view_lock = null!;
    public Node view_unlock = null!;
    public Node view_max = null!;
    public Node? i_lvBack;
    public Text t_lv = null!;
    public Text t_perLeft = null!;
    public Text t_perRight = null!;
    public Text t_lockLv = null!;
    public Text t_price = null!;
    public Text? t_name;
    public Button? b_upgrade;
    public Image? i_foodIcon;
    /// <summary>Where the tutorial's finger points on this row.</summary>
    public Node? trans_guideFinger;
    /// <summary>Played after each upgrade; hidden until then.</summary>
    public ClipAnimation? sk_upgrade;

    public int price;
    public UpgradeFoodBean foodBean = null!;
    public FoodData foodData = null!;

    protected override void Awake()
    {
        FrameworkInit.updateHUD.Add(updateState);
        // Wired here, so every clone of the row template calls its own row.
        b_upgrade?.onClick.AddListener(click_upgrade);
        sk_upgrade?.node.SetActive(false);
    }

    protected override void OnDestroy() => FrameworkInit.updateHUD.Remove(updateState);

    /// <summary>The number of management levels (one per price row).</summary>
    public static int topLv => GameData.instance.upgradeFoodDataList.Count;

    /// <summary>
    /// The gold price of raising <paramref name="data"/> from management level <paramref name="lv"/>: the
    /// dish's price factor times the row's base price, truncated; −1 past the top.
    /// </summary>
    public static int getUpgradePrice(FoodData data, int lv)
    {
        var rows = GameData.instance.upgradeFoodDataList;
        if (lv < 0 || lv >= rows.Count) return -1;
        // Through decimal, so a factor such as 1.3 (a float just under it) times 350 costs 455, not 454.
        return (int)decimal.Truncate((decimal)data.upgradePricePercent * rows[lv].price);
    }

    /// <summary>Binds the row to a dish; a dish without a management record gets one.</summary>
    public void setData(FoodData data)
    {
        foodData = data;
        if (!GameBean.upgradeFoodBeanList.TryGetValue(data.id, out var bean))
            GameBean.upgradeFoodBeanList[data.id] = bean = new UpgradeFoodBean(data.id, 0);
        foodBean = bean;
        if (i_foodIcon != null) i_foodIcon.sprite = GameManager.instance?.getFoodPreviewSprite(data.id);
        if (t_name != null) t_name.SetLocalized(() => data.getFoodName());
        updateState();
    }

    public void updateState()
    {
        if (foodBean == null || node.isDestroyed) return;
        view_lock.SetActive(false);
        view_unlock.SetActive(false);
        view_max.SetActive(false);
        if (foodData.getIsUnlock())
        {
            i_lvBack?.SetActive(true);
            t_lv.SetLocalized(() => LanguageMananger.getText("key_lvneed").Replace("~", (foodBean.lv + 1).ToString(CultureInfo.InvariantCulture)));
            if (foodBean.lv >= topLv)
            {
                view_max.SetActive(true);
                return;
            }
            price = getUpgradePrice(foodData, foodBean.lv);
            view_unlock.SetActive(true);
            t_price.SetLocalized(() => MyTools.getSimpleValue(price));
            t_perLeft.text = "+" + (foodBean.lv * PercentPerLv).ToString(CultureInfo.InvariantCulture) + "%";
            t_perRight.text = "+" + (foodBean.lv * PercentPerLv + PercentPerLv).ToString(CultureInfo.InvariantCulture) + "%";
            return;
        }
        view_lock.SetActive(true);
        i_lvBack?.SetActive(false);
        if (foodData.unlockType == 1)
            t_lockLv.SetLocalized(() => LanguageMananger.getText("k_suipian") + foodData.unlockNum.ToString(CultureInfo.InvariantCulture));
        else if (foodData.unlockType == 0)
            t_lockLv.SetLocalized(() => LanguageMananger.getText("key_foodLv").Replace("~", foodData.unlockNum.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The row's upgrade button.</summary>
    public void click_upgrade()
    {
        if (foodData == null || !foodData.getIsUnlock()) return;
        MusicControl.instance?.playSound(SoundName.ui_click);
        // The button shows only below the top; a second tap in the same frame must not pass it.
        if (foodBean.lv >= topLv) return;
        price = getUpgradePrice(foodData, foodBean.lv);
        if (GameBean.playerGolds < price)
        {
            GameManager.instance?.showLack(false, price);
            if (GuideManange.guideIndex == 8) GuideManange.nextStepGuide();
            return;
        }
        MuraManager.Event_resuse(price, 0, ResUseSource.菜品收益升级);
        MuraManager.Evnet_UserAdd(UserAdd.total_up_dishes, 1);
        GameBean.addPlayerGolds(-price, "经营食物升级");
        foodBean.lv += 1;
        GameBean.saveFood();
        updateState();
        if (sk_upgrade != null)
        {
            sk_upgrade.node.SetActive(true);
            sk_upgrade.Play(UpgradeClip);
        }
        MusicControl.instance?.playSound(SoundName.ui_boxShow);
        if (GuideManange.guideIndex == 8) GuideManange.nextStepGuide();
    }
}
