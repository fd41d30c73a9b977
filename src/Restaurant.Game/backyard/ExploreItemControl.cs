using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>
/// One region of the exploration panel: what an expedition there costs and takes, the recipes and
/// ingredients it brings back, and its state (idle with the start button, running with its countdown
/// and the walking runner, done with the claim button). Its timer runs on the wall clock.
/// </summary>
public sealed class ExploreItemControl : MonoBehaviour
{
    public const string StartReason = "探索";

    /// <summary>The region (its row in the region table).</summary>
    public int exploreId;
    public ExploreData data = null!;
    public ExploreBean bean = null!;

    public Text? t_price, t_time, t_timeCount;
    public List<Image> list_foodIcon = new();
    public List<Image> list_cailiaoIcon = new();
    public List<Node> list_duihao = new();
    /// <summary>Shown in place of the recipes when the region has none.</summary>
    public Node? t_noRecipe;
    public Button bt_chufa = null!, bt_lingqu = null!;
    public Node view_jindu = null!;
    public Image img_progress = null!;
    public Node? rect_ren;
    /// <summary>How far the runner walks along the bar at a full bar.</summary>
    public float barWidth = 247f;

    private List<FoodData> _recipes = new();

    private static GameManager? gm => GameManager.instance;

    /// <summary>Binds the region's row and record and fills the view.</summary>
    public void init()
    {
        data = GameData.instance.exploreDataList[exploreId];
        bean = GameBean.exploreBeanList.FirstOrDefault(b => b.id == exploreId) ?? AddBean();
        if (t_price != null) t_price.text = data.priceGold.ToString(CultureInfo.InvariantCulture);
        if (t_time != null) t_time.text = TimeText(TimeSpan.FromMinutes(data.exploreTime));

        _recipes = FanPaiDeal.RegionRecipes(exploreId);
        for (int i = 0; i < list_foodIcon.Count; i++)
        {
            bool shown = i < _recipes.Count;
            list_foodIcon[i].node.parent?.SetActive(shown);
            if (shown) list_foodIcon[i].sprite = gm?.getFoodPreviewSprite(_recipes[i].id);
        }
        t_noRecipe?.SetActive(_recipes.Count == 0);
        refreshTicks();
        for (int i = 0; i < list_cailiaoIcon.Count; i++)
        {
            bool shown = i < data.cailiaoId.Count;
            list_cailiaoIcon[i].node.SetActive(shown);
            if (shown) list_cailiaoIcon[i].sprite = gm?.getCailiaoSprite(data.cailiaoId[i]);
        }
        updateTime();
    }

    // A region added to the table after the save was read gets its idle record.
    private ExploreBean AddBean()
    {
        var b = new ExploreBean { id = exploreId, state = 0 };
        GameBean.exploreBeanList.Add(b);
        return b;
    }

    /// <summary>A recipe's tick shows once the recipe is learnt.</summary>
    public void refreshTicks()
    {
        for (int i = 0; i < list_duihao.Count; i++)
            list_duihao[i].SetActive(i < _recipes.Count && _recipes[i].getIsUnlock());
    }

    /// <summary>Hours, minutes and seconds, two digits each (whole days are not shown).</summary>
    public static string TimeText(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        return t.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("00", CultureInfo.InvariantCulture)
            + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The bar, the runner and the countdown of a running expedition; a finished one turns done. Runs every second.</summary>
    public void updateTime()
    {
        if (bean == null) return;
        if (bean.state == 1)
        {
            var remaining = bean.datetime_finish - Clock.Now;
            double total = Math.Max(1, data.exploreTime * 60.0);
            float fill = (float)Math.Clamp((total - remaining.TotalSeconds) / total, 0, 1);
            img_progress.fillAmount = fill;
            if (rect_ren != null) rect_ren.anchoredPosition = new Vector2(fill * barWidth, rect_ren.anchoredPosition.Y);
            if (t_timeCount != null) t_timeCount.text = TimeText(remaining);
            if (remaining <= TimeSpan.Zero)
            {
                if (t_timeCount != null) t_timeCount.text = "00:00:00";
                bean.state = 2;
                GameBean.saveExploreData();
                ExploreManager.instance?.RefreshAlertState();
            }
        }
        bt_chufa.node.SetActive(bean.state == 0);
        view_jindu.SetActive(bean.state == 1);
        bt_lingqu.node.SetActive(bean.state == 2);
    }

    /// <summary>Sends an expedition: the gold is taken once, and the record runs from now.</summary>
    public void click_chufa()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (bean.state != 0) return;
        if (GuideManange.isDoGuide && GuideManange.guideIndex == ExploreManager.GuideFreeStartIndex)
        {
            // The lesson's first expedition is on the house.
            GuideManange.nextStepGuide();
        }
        else
        {
            if (GameBean.playerGolds < data.priceGold)
            {
                gm?.showLack(false, data.priceGold);
                return;
            }
            MuraManager.Event_resuse(data.priceGold, 0, ResUseSource.探索出发);
            GameBean.addPlayerGolds(-data.priceGold, StartReason, true);
        }
        bean.state = 1;
        bean.datetime_finish = Clock.Now.AddMinutes(data.exploreTime);
        updateTime();
        // The gold and the running record are committed together at the frame's end.
        GameBean.saveExploreData();
    }

    /// <summary>Claims a finished expedition: its cards are dealt, and the record is idle again in the same frame.</summary>
    public void click_lingqu()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (bean.state != 2 || ExploreManager.instance is not { } m) return;
        // A deal still waiting for its flips comes first; this expedition stays done meanwhile.
        if (GameBean.fanpaiDeal != null)
        {
            m.showSavedDeal();
            return;
        }
        bean.state = 0;
        m.showChoujiang(exploreId);
        m.RefreshAlertState();
        updateTime();
        GameBean.saveExploreData();
        PlayerPrefs.Save();
    }
}
