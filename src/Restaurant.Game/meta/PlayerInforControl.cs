using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.meta;

/// <summary>
/// The keeper's information, opened from the HUD's level disc: total earnings, the prestige rate with the
/// earning bonus it gives, the dishes unlocked and the task stages completed.
/// </summary>
public sealed class PlayerInforControl : SingletonBehaviour<PlayerInforControl>
{
    public Node p_playerInfor = null!;
    public Text t_totalEarn = null!, t_unlockFood = null!, t_completedTask = null!, t_prestige = null!, t_shouyijiacheng = null!;
    /// <summary>The good and bad prestige counters, and the keeper's level.</summary>
    public Text? t_prestigeCounts, t_playerLv;
    public Color c_green = Color.Hex("#2E8B2E"), c_red = Color.Hex("#C0392B");

    // "80%", not the invariant culture's "80 %".
    private static readonly NumberFormatInfo Percent = new() { PercentPositivePattern = 1, PercentNegativePattern = 1 };

    private Routine? _closeRoutine;

    protected override void Awake()
    {
        base.Awake();
        p_playerInfor.SetActive(false);
    }

    private static void PlayClick() => MusicControl.instance?.playSound(SoundName.ui_click);

    public void Show()
    {
        if (GuideManange.guideIndexPrestige == 1) GuideManange.NextStepPrestigeGuide();
        PlayClick();
        StopCoroutine(_closeRoutine);
        p_playerInfor.SetActive(true);
        p_playerInfor.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        FrameworkInit.removeClose(p_playerInfor);
        FrameworkInit.closeList.Add(new CloseFunc(p_playerInfor, Close));
        Refresh();
    }

    /// <summary>Rewrites every value from the player state.</summary>
    public void Refresh()
    {
        int earned = GameBean.playerTotalEarn;
        t_totalEarn.SetLocalized(() => MyTools.getSimpleValue(earned));
        int good = GameBean.playerPrestigeGood, bad = GameBean.playerPrestigeNegative;
        t_prestige.text = prestigeRate(good, bad).ToString("P0", Percent);
        t_prestigeCounts?.SetLocalized(() => LanguageMananger.getText("k_ui_info_counts")
            .Replace("~", good.ToString(CultureInfo.InvariantCulture)).Replace("&", bad.ToString(CultureInfo.InvariantCulture)));
        float factor = GameBean.GetPrestigeEarning();
        var bonus = (factor > 0 ? "+" : "") + factor.ToString("P0", Percent);
        t_shouyijiacheng.SetLocalized(() => LanguageMananger.getText("k_shengji_shouyi") + bonus);
        t_shouyijiacheng.node.SetActive(true);
        t_shouyijiacheng.color = factor >= 0 ? c_green : c_red;
        t_unlockFood.text = Fraction(unlockedFoodCount(), allFoodCount());
        t_completedTask.text = Fraction(completedTaskStages(), allTaskStages());
        int lv = GameBean.playerLv + 1;
        t_playerLv?.SetLocalized(() => LanguageMananger.getText("k_lvShort").Replace("~", lv.ToString(CultureInfo.InvariantCulture)));
    }

    public void Close()
    {
        PlayClick();
        FrameworkInit.removeClose(p_playerInfor);
        if (!p_playerInfor.activeSelf) return;
        var anim = p_playerInfor.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null)
        {
            p_playerInfor.SetActive(false);
            return;
        }
        anim.Play(UIClips.Close);
        _closeRoutine = StartCoroutine(MyTools.CloseView(p_playerInfor));
    }

    private static string Fraction(int part, int whole) =>
        part.ToString(CultureInfo.InvariantCulture) + "/" + whole.ToString(CultureInfo.InvariantCulture);

    // ---------------- values ----------------

    /// <summary>The share of good prestige; none at all counts as none good.</summary>
    public static float prestigeRate(int good, int bad) => good + bad <= 0 ? 0f : good / (float)(good + bad);

    /// <summary>Dishes of both tables the player has: a recipe learnt (type 1) or the level reached (type 0).</summary>
    public static int unlockedFoodCount()
    {
        int shownLv = GameBean.playerLv + 1;
        return AllFoods().Count(f => f.unlockType switch
        {
            1 => GameBean.getUnlockFoodState(f.id),
            0 => shownLv >= f.unlockNum,
            _ => false,
        });
    }

    public static int allFoodCount() => AllFoods().Count();

    private static IEnumerable<FoodData> AllFoods() => GameData.instance.foodLowDataList.Concat(GameData.instance.foodHighDataList);

    /// <summary>Stages claimed over all tasks.</summary>
    public static int completedTaskStages()
    {
        TaskManager.getTaskFinishNum(); // reads the table and the records when nothing has yet
        return TaskManager.taskBeanList.Values.Sum(b => b.taskProgress);
    }

    /// <summary>Stages of all task rows.</summary>
    public static int allTaskStages()
    {
        TaskManager.getTaskFinishNum();
        return TaskManager.taskDataList.Values.Sum(d => d.needValue.Length);
    }
}
