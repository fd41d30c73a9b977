using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>One dish of the atlas: its top-level look, its name and the best level the player reached.</summary>
public sealed class AtlasControl : MonoBehaviour
{
    public FoodPicture? i_foodIcon;
    public Text? t_foodName;
    public Text? t_foodLv;
    /// <summary>The colour of a locked dish's name (its picture takes the darkened look).</summary>
    public Color c_an = Color.gray;
    public Color c_name = Color.black;
    public Node? view_lock;
    public Node? view_unlock;
    public FoodData fData = null!;

    // Each copy wires its own button, so a clone never calls back into its template.
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(click_showInfor);

    /// <summary>The best 0-based level reached, as the dish level rewards record it.</summary>
    public static int getBestLv(int foodId) => GameBean.LoadInt(GameManager.FoodRewardKey(foodId), 0);

    /// <summary>The shown level of the atlas picture: the settings' top level, or the dish's own top when lower.</summary>
    public static int pictureLv(FoodData d)
    {
        var s = FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting;
        int top = d.id >= GameData.HighFoodIdBase ? s.foodHighLvMax : s.foodLvMax;
        return Math.Min(s.foodLvMax, top);
    }

    public static string lvText(int bestLv) =>
        LanguageMananger.getText("key_foodLv").Replace("~", (bestLv + 1).ToString(CultureInfo.InvariantCulture));

    public void setData(FoodData data)
    {
        fData = data;
        if (t_foodName != null) t_foodName.SetLocalized(() => data.getFoodName());
        updateState();
    }

    public void updateState()
    {
        if (fData == null) return;
        bool unlocked = fData.getIsUnlock();
        view_lock?.SetActive(!unlocked);
        view_unlock?.SetActive(unlocked);
        i_foodIcon?.setFood(fData.id, pictureLv(fData), !unlocked);
        if (t_foodName != null) t_foodName.color = unlocked ? c_name : c_an;
        if (t_foodLv != null) t_foodLv.text = lvText(getBestLv(fData.id));
    }

    public void click_showInfor()
    {
        if (fData != null) GameManager.instance?.showFoodAtlasInfor(fData);
    }
}

/// <summary>The atlas detail of one dish: its look, its story, and one small picture per level, lit up to the best level.</summary>
public sealed class AtlasInforControl : MonoBehaviour
{
    public FoodPicture? i_foodIcon;
    public Text? t_foodName;
    public Text? t_foodInfor;
    public Text? t_foodLv;
    public Text? t_foodLvUnlock;
    /// <summary>One small picture per level: 12 for low dishes, the last two hidden for high ones.</summary>
    public List<FoodPicture> i_foodIconMiniList = new();
    public Node? view_lock;
    public Node? view_unlock;
    public Node? t_unlockChip;
    public Color c_an = Color.gray;
    public GridLayoutGroup? glg;
    public FoodData? fData { get; private set; }

    public void setState(FoodData data)
    {
        fData = data;
        view_lock?.SetActive(false);
        view_unlock?.SetActive(false);
        bool high = data.id >= GameData.HighFoodIdBase;
        int top = AtlasControl.pictureLv(data);
        if (t_foodName != null) t_foodName.SetLocalized(() => data.getFoodName());
        if (t_foodInfor != null) t_foodInfor.SetLocalized(() => data.getFoodInfo());

        if (!data.getIsUnlock())
        {
            if (t_foodInfor != null) t_foodInfor.text = "???";
            t_unlockChip?.SetActive(data.unlockType == 1);
            if (t_foodLvUnlock != null)
            {
                t_foodLvUnlock.node.SetActive(data.unlockType == 0);
                t_foodLvUnlock.SetLocalized(() => LanguageMananger.getText("key_foodLockLv").Replace("~", data.unlockNum.ToString(CultureInfo.InvariantCulture)));
            }
            i_foodIcon?.setFood(data.id, top, true);
            view_lock?.SetActive(true);
            return;
        }

        int a = AtlasControl.getBestLv(data.id);
        for (int k = 0; k < i_foodIconMiniList.Count; k++)
        {
            var mini = i_foodIconMiniList[k];
            // High dishes have 10 levels against 12.
            mini.node.SetActive(!high || k < i_foodIconMiniList.Count - 2);
            mini.setFood(data.id, k + 1, k > a);
        }
        if (t_foodLv != null) t_foodLv.text = AtlasControl.lvText(a);
        i_foodIcon?.setFood(data.id, top, false);
        view_unlock?.SetActive(true);
        if (glg != null) { glg.constraint = GridLayoutGroup.Constraint.FixedColumnCount; glg.constraintCount = high ? 5 : 6; }
    }

    /// <summary>How many of the shown small pictures are lit.</summary>
    public int lightCount => i_foodIconMiniList.Count(m => m.node.activeSelf && !m.dark);
}
